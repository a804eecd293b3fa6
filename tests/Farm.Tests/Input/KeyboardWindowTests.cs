using Farm.Engine;
using Farm.Engine.Raylib;
using Farm.Engine.Raylib.Tests.Window;
using Farm.Engine.UI;
using Farm.Game;
using Farm.Game.Scene;
using Farm.Tests.Scene;

namespace Farm.Tests.Input;

/// <summary>
/// The game's keys in its window, with real X key events: on the first-time name panel Ctrl+A selects the
/// name typed so far, typing replaces it and Enter confirms it as "ГОТОВО" would; then, with nothing
/// open, Escape asks before quitting, and a second Escape quits. The window is alone on a screen of its own.
/// </summary>
[Collection(PrivateScreenCollection.Name)]
public sealed class KeyboardWindowTests : SceneWindowTest
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Title = "Farm keyboard test";
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    [XdotoolWindowFact]
    public void Enter_confirms_the_name_and_Escape_with_nothing_open_asks_before_quitting()
    {
        var url = DatabaseUrl;
        SeedOpenLand("keys");
        using var screen = PrivateScreen.Start();
        using var onScreen = screen.ForWindows();
        using var game = WindowFrames.Open(url, "keys", Title, Width, Height, Bound);
        var (world, frames) = (game.World, game);
        frames.Until(() => world.Find(LaunchScreensBuilder.FirstTimeNamePanelName) is { ActiveInHierarchy: true }, "the name panel never opened");
        var panel = world.Find(LaunchScreensBuilder.FirstTimeNamePanelName)!;
        var input = panel.GetComponentInChildren<InputField>()!;
        var xdotool = screen.Xdotool;
        var id = xdotool.Window(Title);

        // A click in the field, a first try, Ctrl+A and the name over it, then Enter.
        var box = world.Ui.GetScreenRect(input.SceneObject);
        xdotool.Run("mousemove", "--window", id, $"{box.X + box.Width / 2:0}", $"{Height - (box.Y + box.Height / 2):0}", "click", "1");
        frames.Until(() => input.IsFocused, "the field never took the focus");
        xdotool.Run("type", "--window", id, "first");
        frames.Until(() => input.Text == "first", "the first try never arrived");
        xdotool.Run("key", "--window", id, "ctrl+a");
        frames.Until(() => input.SelectionLength == 5, "Ctrl+A never selected the text");
        xdotool.Run("type", "--window", id, "Keys");
        frames.Until(() => input.Text == "Keys", "the name never replaced the selection");
        xdotool.Run("key", "--window", id, "Return");
        frames.Until(() => !panel.ActiveInHierarchy, "Enter never confirmed the name");
        Assert.False(world.Device.QuitRequested);

        // Nothing open: Escape asks, and the game goes on; Escape again quits.
        var prompt = world.FindIncludingInactive(QuitPromptBuilder.WindowName)!;
        xdotool.Run("key", "--window", id, "Escape");
        frames.Until(() => prompt.ActiveInHierarchy, "Escape never asked");
        frames.Run(10);
        Assert.False(world.Device.QuitRequested);
        xdotool.Run("key", "--window", id, "Escape");
        frames.Until(() => world.Device.QuitRequested, "the second Escape never quit");
    }
}
