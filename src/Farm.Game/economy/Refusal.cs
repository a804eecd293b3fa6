using Farm.Engine;
using Farm.Game.Common;

namespace Farm.Game.Economy;

/// <summary>
/// Tells the player why an action was refused: the reason shows on the red warning line for its 2 s and goes
/// to the log. Every refusal of the game goes through here, so none is silent.
/// </summary>
public static class Refusal
{
    /// <summary>A reason in the game's own Ukrainian words, which the translator shows in English where it knows them.</summary>
    public static void Tell(World world, string reason)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(reason);
        world.Log.Info("[Відмова] " + reason);
        InventoryUI.Instance.InWorld(world)?.ShowCustomWarningMessageCustom(reason);
    }

    /// <summary>A reason of ours, in the device's language.</summary>
    public static void Tell(World world, PlayerText reason) => Tell(world, reason.In(world));
}
