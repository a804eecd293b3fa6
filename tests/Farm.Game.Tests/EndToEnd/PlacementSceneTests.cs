using System.Numerics;
using Farm.Engine.Input;
using Farm.Engine.Physics;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;
using Farm.Game.Presentation;
using Farm.Game.Scene;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// Placing through the whole scene with the mouse: the shop's cards start it, a hint at the top says what
/// to do, the HUD's buttons stay the interface's and a window they open ends the placement, the preview
/// stands where the pointer is and Escape abandons it; the gold and the stored records tell what was built.
/// </summary>
public class PlacementSceneTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>A named new farm on open land (its first forest taken as planted and felled).</summary>
    private FarmLaunch NewFarm(string player)
    {
        var launch = FarmLaunch.OnOpenLand(db, player, Start);
        Assert.True(launch.NameFarm("Поле"));
        launch.Settle();
        return launch;
    }

    /// <summary>Clicks a HUD button that stands over the lawn (so a tap there could reach the ground), then closes what it opened.</summary>
    private static void ClickOverTheGround(FarmLaunch launch, string button, string? windowToClose)
    {
        var at = CentreOf(launch, launch.Ui.FindButton(button));
        var ray = launch.World.Rendering.MainCamera!.ScreenPointToRay(at);
        Assert.True(launch.World.Physics.Raycast(ray, 100f, launch.World.Layers.GetMask(SceneLayers.DefaultName), out _),
            $"{button} does not stand over the ground: the test would prove nothing");
        Assert.True(launch.Ui.Click(button));
        if (windowToClose is not null)
            Assert.True(launch.Ui.Click("CloseButton", launch.World.Find(windowToClose)));
    }

    private static Vector2 CentreOf(FarmLaunch launch, Button button)
    {
        var r = launch.World.Ui.GetScreenRect(button.SceneObject);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void A_window_opened_while_placing_ends_the_placement_with_nothing_charged_and_the_hint_says_what_to_do()
    {
        var player = db.NewPlayerId();
        using var launch = NewFarm(player);
        var gold = launch.Balance("gold");
        var hint = launch.World.FindIncludingInactive(HudBuilder.PlacementHintName)!;
        string HintText() => hint.GetComponent<TextLabel>()!.Text;
        Assert.False(hint.ActiveInHierarchy);

        // Waiting for the first tap: the hint says to tap the ground. The order board's button stands over the
        // lawn, yet its click opens the board and places nothing; the open board ends the placement.
        launch.ChooseInShop("bed");
        Assert.Equal(PlacementMode.WaitingForFirstTap, launch.Tool.Mode);
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(GridPlacement.WaitingHint.In(launch.World), HintText());
        ClickOverTheGround(launch, OrderBoardBuilder.HudButtonName, windowToClose: null);
        // Ended in the frame the board opened, hint and all.
        Assert.Equal(PlacementMode.Idle, launch.Tool.Mode);
        Assert.False(hint.ActiveInHierarchy);
        Assert.True(launch.Ui.Click("CloseButton", launch.World.Find(OrderBoardBuilder.BoardName)));
        Assert.Null(launch.Tool.currentPreview);
        Assert.False(hint.ActiveInHierarchy);
        // A later tap on the ground is only a tap: no preview of a placement the player has left behind.
        launch.Tap(new Vector3(3, 0, -2));
        Assert.Null(launch.Tool.currentPreview);

        // Dragging: the hint says to drag onto green; a window opened now takes the preview away, unbuilt.
        launch.ChooseInShop("bed");
        launch.Tap(new Vector3(3, 0, -2));
        var preview = launch.Tool.currentPreview!;
        Assert.Equal(PlacementMode.Dragging, launch.Tool.Mode);
        Assert.Equal(GridPlacement.DraggingHint.In(launch.World), HintText());
        ClickOverTheGround(launch, LeaderboardBuilder.HudButtonName, LeaderboardBuilder.WindowName);
        Assert.Equal(PlacementMode.Idle, launch.Tool.Mode);
        Assert.True(preview.IsDestroyed || preview.IsDestroyRequested);
        Assert.False(hint.ActiveInHierarchy);
        launch.Settle();
        Assert.Equal(gold, launch.Balance("gold"));
        Assert.Equal("null", db.Documents.Get(player, "plots"));

        // Picked again, a bed goes where the player's own taps put it, and the hint goes with the placement.
        launch.ChooseInShop("bed");
        launch.Tap(new Vector3(-4, 0, 1));
        launch.Tap(new Vector3(-4, 0, 1));
        launch.Settle();
        var bed = Assert.Single(launch.Beds);
        Assert.Equal(new Vector3(-4, 0.5f, 1), bed.Transform.Position);
        Assert.Equal(gold - 20, launch.Balance("gold"));
        Assert.False(hint.ActiveInHierarchy);
        var stored = CloudNode.Parse(db.Documents.Get(player, "plots/" + bed.Name));
        Assert.Equal((-4f, 1f), (stored.Number("posX", float.NaN), stored.Number("posZ", float.NaN)));
    }

    [Fact]
    public void The_preview_stands_under_the_pointer_cell_by_cell_and_is_built_where_the_finger_lifts()
    {
        var player = db.NewPlayerId();
        using var launch = NewFarm(player);
        launch.ChooseInShop("bed");
        launch.Tap(new Vector3(3.3f, 0, -2.2f));
        var preview = launch.Tool.currentPreview!;
        Assert.Equal(new Vector3(3, 0.5f, -2), preview.Transform.Position);

        // A drag: every held frame, the preview is on the cell under the pointer.
        foreach (var at in new[] { new Vector3(3.1f, 0, -2), new Vector3(3.8f, 0, -1.6f), new Vector3(4.6f, 0, -0.7f), new Vector3(5.4f, 0, 0.4f) })
        {
            launch.Pointer(at, held: true);
            Assert.Equal(new Vector3(MathF.Round(at.X), 0.5f, MathF.Round(at.Z)), preview.Transform.Position);
        }
        // The pointer moves on between the last held frame and the release (a slow frame): built where it lifted.
        launch.Pointer(new Vector3(7.2f, 0, 2.1f), held: false);
        launch.Settle();
        Assert.Equal(new Vector3(7, 0.5f, 2), Assert.Single(launch.Beds).Transform.Position);
        var stored = CloudNode.Parse(db.Documents.Get(player, "plots/" + preview.Name));
        Assert.Equal((7f, 2f), (stored.Number("posX", float.NaN), stored.Number("posZ", float.NaN)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_abandons_a_placement_waiting_or_dragging_with_nothing_charged(bool dragging)
    {
        var player = db.NewPlayerId();
        using var launch = NewFarm(player);
        var gold = launch.Balance("gold");
        launch.ChooseInShop("bed");
        if (dragging)
            launch.Tap(new Vector3(2, 0, 2));
        var preview = launch.Tool.currentPreview;
        launch.Ui.PressKey(InputKey.Escape);
        Assert.Equal(PlacementMode.Idle, launch.Tool.Mode);
        Assert.True(preview is null || preview.IsDestroyed);
        Assert.False(launch.World.Device.QuitRequested);

        // Taps on the lawn after it build nothing.
        launch.Tap(new Vector3(2, 0, 2));
        launch.Tap(new Vector3(2, 0, 2));
        launch.Settle();
        Assert.Empty(launch.Beds);
        Assert.Equal(gold, launch.Balance("gold"));
        Assert.Equal("null", db.Documents.Get(player, "plots"));
    }

    [Fact]
    public void While_placing_the_farms_objects_leave_the_pointer_to_the_placement()
    {
        // A ripe bed and an empty one, stored: a preview dragged over the ripe one harvests nothing, and a
        // first tap on the empty one opens no seed menu (whose window would end the placement).
        var player = db.NewPlayerId();
        var planted = TimeText.From(Start.AddDays(-1));
        db.Documents.Put(player, "plots/plot_1001", new PlotRecord(CropState.Ripe, "carrot", planted, 2, 0.5f, 2).ToJson());
        db.Documents.Put(player, "plots/plot_1002", new PlotRecord(CropState.Empty, "none", planted, -2, 0.5f, 2).ToJson());
        db.Documents.Put(player, "resources/gold", "100");
        using var launch = FarmLaunch.OnOpenLand(db, player, Start, farmName: "Поле");
        var ripe = launch.World.Find("plot_1001")!.GetComponent<Plot>()!;

        launch.ChooseInShop("bed");
        launch.Tap(new Vector3(-2, 0, 2));
        Assert.Equal(PlacementMode.Dragging, launch.Tool.Mode);
        Assert.False(WindowStack.IsShown(launch.World.FindIncludingInactive(SeedMenuGenerator.MenuName)!), "the first tap opened the bed's seed menu");

        foreach (var at in new[] { new Vector3(0, 0, 2), new Vector3(2, 0, 2), new Vector3(2, 0, 0), new Vector3(0, 0, -2) })
            launch.Pointer(at, held: true);
        launch.Pointer(new Vector3(0, 0, -2), held: false);
        launch.Settle();
        Assert.Equal(CropState.Ripe, ripe.currentState);
        Assert.Equal(0, launch.Balance("carrot"));
        Assert.Equal(3, launch.Beds.Count());
    }
}
