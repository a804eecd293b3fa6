using System.Globalization;
using Farm.Game.Cloud;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// The game's timers run on real time, not on the frames: a headless run that outpaces the wall clock moves
/// no timer, and a window that stalls between two frames finds its timers moved on by the stall.
/// </summary>
public class RealTimeTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    private static string EnergyRecord(int energy, DateTime stamp) =>
        $"{{\"currentEnergy\":{energy},\"lastRegenTime\":\"{stamp.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture)}\"}}";

    private static double CountdownSeconds(string text) =>
        text.Split(':').Aggregate(0.0, (total, field) => total * 60 + int.Parse(field, CultureInfo.InvariantCulture));

    [Fact]
    public void Fast_frames_credit_no_energy_and_a_stall_moves_the_countdown_and_the_tick_by_its_length()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/farmName", "\"Годинник\"");
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        db.Documents.Put(player, "buildings",
            """{"building_house_1":{"buildingId":"building_house_1","level":"1","type":"house","posX":-6,"posY":0.5,"posZ":6,"rotY":0}}""");
        db.Documents.Put(player, "resources/energy", EnergyRecord(50, Start));
        db.ServerTime = Start;
        using var launch = new FarmLaunch(player, Start, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
        var clock = NetworkTimeManager.Instance!;
        Assert.True(clock.IsTimeSynchronized);
        Assert.Equal(50, launch.Ledger.currentEnergy);

        // Over half an hour of frames of a headless run that took a moment of real time.
        launch.Game.RealClock.FollowsFrames = false;
        var trustedBefore = clock.GetCurrentUtcTime();
        launch.Run(2000);
        launch.Settle();
        Assert.Equal(trustedBefore, clock.GetCurrentUtcTime());
        Assert.Equal(50, launch.Ledger.currentEnergy);
        Assert.Equal(EnergyRecord(50, Start), db.Documents.Get(player, "resources/energy"));
        var countdown = CountdownSeconds(launch.Ledger.hudEnergyTimerText!.Text);

        // The window stalls for five minutes between two frames.
        launch.Game.RealClock.Advance(300);
        launch.Run(2);
        Assert.Equal(trustedBefore.AddSeconds(300), clock.GetCurrentUtcTime());
        Assert.InRange(countdown - CountdownSeconds(launch.Ledger.hudEnergyTimerText.Text), 299, 301);

        // Past the interval: the tick adds one unit and moves the stamp by exactly one interval.
        launch.Game.RealClock.Advance(900);
        launch.Run(20);
        launch.Settle();
        Assert.Equal(51, launch.Ledger.currentEnergy);
        Assert.Equal(EnergyRecord(51, Start.AddSeconds(900)), db.Documents.Get(player, "resources/energy"));
    }
}
