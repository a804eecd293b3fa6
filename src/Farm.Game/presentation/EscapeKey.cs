using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Input;
using Farm.Game.Construction;

namespace Farm.Game.Presentation;

/// <summary>
/// What Escape does on the desktop, one step per press, the first that applies: leave the text field being
/// typed in (the field itself takes the key), close the top window, cancel a placement under way, and with
/// nothing of these left, ask whether to quit. While that question shows, a second Escape or Enter quits.
/// A window goes before a placement because it is drawn over it: a placement left waiting under a window
/// that opened later is out of sight, and Escape must close what the player sees.
/// </summary>
public sealed class EscapeKey : Script
{
    /// <summary>The windows whose top one Escape closes (scene data).</summary>
    public WindowStack? windows;

    /// <summary>The quit question (scene data); without one, Escape with nothing open quits at once.</summary>
    public QuitPrompt? quitPrompt;

    protected override void OnFrame()
    {
        var keys = World.Input.KeysThisFrame;
        if (World.Ui.KeyboardTakenThisFrame)
            return;
        if (quitPrompt.IsAlive() && quitPrompt.IsOpen)
        {
            if (keys.Contains(InputKey.Escape) || keys.Contains(InputKey.Enter))
                quitPrompt.Quit();
            return;
        }
        if (!keys.Contains(InputKey.Escape))
            return;
        if (windows is not null && windows.IsAlive() && windows.CloseTop())
            return;
        // A placement gives up without building or charging anything.
        if (GridPlacement.InstanceFor(World)?.CancelPlacement() == true)
            return;
        if (quitPrompt.IsAlive())
        {
            quitPrompt.Ask();
            return;
        }
        World.Log.Info("[Гра] Escape: нічого не відкрито, гра завершується.");
        World.Device.Quit();
    }
}
