using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Input;
using Farm.Game.Construction;

namespace Farm.Game.Presentation;

/// <summary>
/// What Escape does on the desktop, one step per press, the first that applies: leave the text field being
/// typed in (the field itself takes the key), cancel a placement under way, close the top window, and only
/// with nothing of these left, quit the game.
/// </summary>
public sealed class EscapeKey : Script
{
    /// <summary>The windows whose top one Escape closes (scene data).</summary>
    public WindowStack? windows;

    protected override void OnFrame()
    {
        if (!World.Input.KeysThisFrame.Contains(InputKey.Escape) || World.Ui.KeyboardTakenThisFrame)
            return;
        // A placement gives up without building or charging anything.
        if (GridPlacement.InstanceFor(World)?.CancelPlacement() == true)
            return;
        if (windows is not null && windows.IsAlive() && windows.CloseTop())
            return;
        World.Log.Info("[Гра] Escape: нічого не відкрито, гра завершується.");
        World.Device.Quit();
    }
}
