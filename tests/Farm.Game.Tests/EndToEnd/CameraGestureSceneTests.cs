using System.Numerics;
using Farm.Game.Presentation;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;
using Farm.Game.Scene;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// The fingers the desktop's mouse makes for the camera (a right-button pan, the wheel's pinch, the middle
/// button's or R's third finger) steer the camera and nothing else, through the whole scene: they build no
/// preview, press no button and harvest no bed under them, while the camera still moves.
/// </summary>
public class CameraGestureSceneTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>A pan as the desktop reports it: two fingers down around a point, moved together, lifted.</summary>
    private static void Pan(FarmLaunch launch, Vector2 from, Vector2 by, bool thirdFinger = false)
    {
        const int steps = 5;
        var spread = new Vector2(40, 0);
        for (var i = 0; i <= steps; i++)
        {
            var centre = from + by * i / steps;
            if (thirdFinger)
                launch.World.Input.SetGestureTouches((1, centre - spread), (2, centre + spread), (3, centre + new Vector2(0, 60)));
            else
                launch.World.Input.SetGestureTouches((1, centre - spread), (2, centre + spread));
            launch.Game.Step(FarmLaunch.FrameSeconds);
        }
        launch.World.Input.SetTouches();
        launch.Game.Step(FarmLaunch.FrameSeconds);
    }

    private static Vector2 CentreOf(FarmLaunch launch, string button)
    {
        var r = launch.World.Ui.GetScreenRect(launch.Ui.FindButton(button).SceneObject);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void A_pan_while_placing_moves_the_camera_and_neither_drags_nor_builds_the_preview()
    {
        var player = db.NewPlayerId();
        using var launch = FarmLaunch.OnOpenLand(db, player, Start, farmName: "Поле");
        launch.World.Input.TouchscreenPresent = true;
        var gold = launch.Balance("gold");
        launch.ChooseInShop("bed");
        launch.World.Input.SetTouches((0, launch.ScreenOf(new Vector3(-3, 0, 2))));
        launch.Game.Step(FarmLaunch.FrameSeconds);
        launch.World.Input.SetTouches();
        launch.Game.Step(FarmLaunch.FrameSeconds);
        var preview = launch.Tool.currentPreview!;
        Assert.Equal(PlacementMode.Dragging, launch.Tool.Mode);
        var camera = launch.World.Rendering.MainCamera!.Transform.Position;

        // Two fingers put down on the preview's own cell and moved off it, then lifted over green ground.
        Pan(launch, launch.ScreenOf(new Vector3(-3, 0, 2)) + new Vector2(40, 0), new Vector2(160, -60));
        launch.Settle();

        Assert.NotEqual(camera, launch.World.Rendering.MainCamera!.Transform.Position);
        Assert.Equal(PlacementMode.Dragging, launch.Tool.Mode);
        Assert.Equal(new Vector3(-3, 0.5f, 2), preview.Transform.Position);
        Assert.Same(preview, Assert.Single(launch.Beds).SceneObject);
        Assert.Equal(gold, launch.Balance("gold"));
        Assert.Equal("null", db.Documents.Get(player, "plots"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Camera_fingers_put_down_and_lifted_on_a_button_or_a_ripe_bed_press_nothing(bool thirdFinger)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "plots/plot_1001",
            new PlotRecord(CropState.Ripe, "carrot", TimeText.From(Start.AddDays(-1)), 2, 0.5f, 2).ToJson());
        using var launch = FarmLaunch.OnOpenLand(db, player, Start, farmName: "Поле");
        launch.World.Input.TouchscreenPresent = true;
        var ripe = launch.World.Find("plot_1001")!.GetComponent<Plot>()!;

        // The shop's button under the first finger of a still pair: a click of it, were it a finger of the player's.
        var shop = CentreOf(launch, HudBuilder.ShopButtonName);
        Pan(launch, shop + new Vector2(40, 0), Vector2.Zero, thirdFinger);
        Pan(launch, launch.ScreenOf(ripe.Transform.Position) + new Vector2(40, 0), Vector2.Zero, thirdFinger);
        launch.Settle();

        Assert.False(WindowStack.IsShown(launch.World.FindIncludingInactive(EconomyWindowsBuilder.ShopPanelName)!), "the pair opened the shop");
        Assert.Equal(CropState.Ripe, ripe.currentState);
        Assert.Equal(0, launch.Balance("carrot"));

        // The player's own finger still does both.
        launch.World.Input.SetTouches((0, launch.ScreenOf(ripe.Transform.Position)));
        launch.Game.Step(FarmLaunch.FrameSeconds);
        launch.World.Input.SetTouches();
        launch.Game.Step(FarmLaunch.FrameSeconds);
        launch.Settle();
        Assert.Equal(1, launch.Balance("carrot"));
        Assert.True(launch.Ui.Click(HudBuilder.ShopButtonName));
        Assert.True(WindowStack.IsShown(launch.World.FindIncludingInactive(EconomyWindowsBuilder.ShopPanelName)!));
    }
}
