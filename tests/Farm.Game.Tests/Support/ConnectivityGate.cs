using Farm.Engine;
using Farm.Game.Cloud;

namespace Farm.Game.Tests.Support;

/// <summary>
/// A scene built without a database has no address to check, so its connectivity gate keeps the game
/// paused behind the no-internet window. Tests of the scene's other parts let it through here, as a
/// successful check would.
/// </summary>
internal static class ConnectivityGate
{
    /// <summary>Steps until the first check has ended, then resumes the game and hides the window.</summary>
    public static void Pass(World world)
    {
        var gate = NetworkMonitor.Instance ?? throw new InvalidOperationException("The scene has no connectivity gate.");
        for (var frame = 0; frame < 100 && (gate.isChecking || !gate.wasOffline); frame++)
            world.Step(0f);
        gate.TriggerOnlineStateCustom();
    }
}
