using Farm.Engine.Logging;
using Farm.Game.Economy;

namespace Farm.Game.Tests.Support;

/// <summary>
/// The version gate's pass starts a second run of the loading of player values beside the first frame's.
/// Both write the balances they read into the ledger, so a test that spends or earns must let the second
/// run answer first, or its late reply puts the stored value back over the change in memory.
/// </summary>
internal static class VersionGate
{
    public const string PassedLine = "[Оновлення] Перевірку пройдено успішно. Запускаємо завантаження даних ферми...";

    /// <summary>Runs until the gate has passed, its run has waited its game second, and every request has been answered.</summary>
    public static void WaitForItsLoadingRun(GameWorld game, float frameSeconds, int maxFrames = 20_000)
    {
        game.RunUntil(() => game.LogLines(LogLevel.Info).Contains(PassedLine), maxFrames, frameSeconds, "the version gate's pass");
        var passedAt = game.World.Time.GameSeconds;
        game.RunUntil(() => game.World.Time.GameSeconds - passedAt > ResourceManager.LoadingDelaySeconds + frameSeconds, maxFrames, frameSeconds,
            "the second run's wait");
        var quiet = 0;
        game.RunUntil(() => (quiet = game.World.Web.InFlight == 0 ? quiet + 1 : 0) >= 4, maxFrames, frameSeconds, "the second run's answers");
    }
}
