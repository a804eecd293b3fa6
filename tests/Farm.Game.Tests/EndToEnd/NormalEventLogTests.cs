using System.Numerics;
using Farm.Engine.Logging;
using Farm.Game.Common;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// What a new farm's first steps write to the log are info lines, kept in the log file: the terminal shows
/// warnings and errors, and a new forest, a new coop or a level-up is neither.
/// </summary>
public class NormalEventLogTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_new_farm_a_freshly_built_coop_and_a_level_up_write_no_warning()
    {
        var player = db.NewPlayerId();
        db.ServerTime = Start;
        using var launch = new FarmLaunch(player, Start, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
        Assert.True(launch.NameFarm("Журнал"));
        launch.Settle();

        // The first forest stands where it fell: the coop goes to the first spot its preview finds free.
        Assert.True(BuildCoop(launch), "a coop could be built somewhere inside the fence");
        launch.Levels.AddXp(10_000);
        launch.Settle();

        var log = launch.World.Log.Snapshot();
        Assert.Contains(log, e => e.Level == LogLevel.Info && e.Message.Contains("Новий гравець виявлений"));
        Assert.Contains(log, e => e.Level == LogLevel.Info && e.Message.Contains("Курей всередині курника НЕМАЄ"));
        Assert.Contains(log, e => e.Level == LogLevel.Info && e.Message.StartsWith("[LEVEL UP]", StringComparison.Ordinal));
        Assert.Empty(log.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }

    private static bool BuildCoop(FarmLaunch launch)
    {
        for (var x = -6; x <= 6; x += 3)
            for (var z = -6; z <= 6; z += 3)
            {
                var at = new Vector3(x, 0, z);
                launch.Tool.StartPlacementCustom((int)GridObjectType.ChickenCoop);
                launch.Tap(at);
                launch.Tap(at);
                launch.Settle();
                if (launch.World.FindFirst<Farm.Game.Production.AnimalCoop>() is not null)
                    return true;
                launch.Tool.CancelPlacement();
            }
        return false;
    }
}
