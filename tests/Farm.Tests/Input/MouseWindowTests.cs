using System.Diagnostics;
using System.Numerics;
using Farm.Engine;
using Farm.Engine.Raylib;
using Farm.Engine.Raylib.Tests.Window;
using Farm.Engine.Rendering;
using Farm.Engine.UI;
using Farm.Game;
using Farm.Game.Scene;
using Farm.Tests.Launch;
using Farm.Tests.Scene;

namespace Farm.Tests.Input;

/// <summary>
/// The game in its window, played with real X events: xdotool's instant click (no time between press and
/// release) on the HUD's shop button opens the shop, a right-drag of 100 pixels carries the ground 100
/// pixels, and the wheel's notches in and out come back to the same height. The window is alone on a screen
/// of its own, so no other test's window takes the clicks.
/// </summary>
[Collection(PrivateScreenCollection.Name)]
public sealed class MouseWindowTests : SceneWindowTest
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Title = "Farm mouse test";
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    [XdotoolWindowFact]
    public void Instant_clicks_drags_and_notches_reach_the_game_through_its_window()
    {
        var url = DatabaseUrl;
        SeedOpenLand("mouse");
        using var screen = PrivateScreen.Start();
        using var onScreen = screen.ForWindows();
        using var game = WindowFrames.Open(url, "mouse", Title, Width, Height, Bound);
        var (world, frames) = (game.World, game);
        frames.Until(() => world.Find(LaunchScreensBuilder.FirstTimeNamePanelName) is { ActiveInHierarchy: true });
        NameTheFarm(world, frames);
        var id = screen.Xdotool.Window(Title);

        // The shop button, clicked where it is drawn.
        var shop = world.Find(EconomyWindowsBuilder.ShopPanelName)!.GetComponent<CanvasGroup>()!;
        Assert.Equal(0, shop.Alpha);
        var button = world.Ui.GetScreenRect(world.Find(HudBuilder.ShopButtonName)!);
        var (x, y) = (button.X + button.Width / 2, Height - (button.Y + button.Height / 2));
        screen.Xdotool.Run("mousemove", "--window", id, $"{x:0}", $"{y:0}", "click", "1");
        frames.Until(() => shop.Alpha == 1);
        Assert.True(new UiTestDriver(world).Click("CloseButton", shop.SceneObject));
        frames.Run(2);

        // A right-drag of 100 pixels from the middle: the ground that was under the pointer is under it again.
        var camera = world.Rendering.MainCamera!;
        var from = new Vector2(640, 400);
        var held = GroundUnder(camera, from);
        var start = camera.Transform.Position;
        screen.Xdotool.Run("mousemove", "--window", id, "640", "400", "mousedown", "3",
            "mousemove", "--window", id, "690", "400", "mousemove", "--window", id, "740", "400", "mouseup", "3");
        frames.Until(() => camera.Transform.Position != start);
        frames.Run(10);
        var seen = camera.WorldToScreenPoint(held);
        Assert.True(Vector2.Distance(new Vector2(seen.X, Height - seen.Y), from + new Vector2(100, 0)) < 3f,
            $"the ground held at {from} is seen at ({seen.X}, {Height - seen.Y}), not 100 pixels to the right");

        // And back.
        screen.Xdotool.Run("mousemove", "--window", id, "740", "400", "mousedown", "3", "mousemove", "--window", id, "640", "400", "mouseup", "3");
        frames.Until(() => Vector3.Distance(camera.Transform.Position, start) < 0.01f);

        // Ten notches in (the wheel's button 4), then ten out (5).
        var height = camera.Transform.Position.Y;
        screen.Xdotool.Run("mousemove", "--window", id, "640", "400", "click", "--repeat", "10", "--delay", "30", "4");
        frames.Until(() => camera.Transform.Position.Y < height - 8f);
        screen.Xdotool.Run("click", "--repeat", "10", "--delay", "30", "5");
        frames.Until(() => MathF.Abs(camera.Transform.Position.Y - height) < 0.01f);
    }

    private static Vector3 GroundUnder(Camera camera, Vector2 window)
    {
        var ray = camera.ScreenPointToRay(new Vector2(window.X, Height - window.Y));
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
    }

    private static void NameTheFarm(World world, WindowFrames frames)
    {
        var ui = new UiTestDriver(world);
        var input = world.Find(LaunchScreensBuilder.FirstTimeNamePanelName)!.GetComponentInChildren<InputField>()!;
        ui.Type(input, "Миша");
        Assert.True(ui.Click(LaunchScreensBuilder.ConfirmButtonName));
        frames.Until(() => world.Find(LaunchScreensBuilder.FirstTimeNamePanelName) is not { ActiveInHierarchy: true });
    }
}
