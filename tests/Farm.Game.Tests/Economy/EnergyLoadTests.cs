using Farm.Engine.UI;
using Farm.Game.Construction;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Economy;

/// <summary>Energy at launch against the embedded database: the time away credited from the stored stamp.</summary>
public class EnergyLoadTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Now = EconomyScene.Start;

    private static string Text(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'");

    private static string Record(int energy, DateTime stamp) => $"{{\"currentEnergy\":{energy},\"lastRegenTime\":\"{Text(stamp)}\"}}";

    /// <summary>A launch whose requests pass through a recording proxy, run until the energy tick has started.</summary>
    private (EconomyScene Scene, LoopbackHttpServer Proxy) Launch(string player, string? storedEnergy, bool house = false,
        Func<ReceivedRequest, Reply>? handler = null)
    {
        if (storedEnergy is not null)
            db.Documents.Put(player, "resources/energy", storedEnergy);
        var proxy = new LoopbackHttpServer(handler ?? (r => Forward(r, db.BaseUrl)));
        var scene = new EconomyScene(player, proxy.BaseUrl);
        if (house)
            scene.Place<HouseBuilding>("building_house_2211");
        scene.Resources.hudEnergyTimerText = scene.NewLabel<Label>();
        scene.Game.RunUntil(() => scene.Resources.EnergyTickStarted && scene.World.Web.InFlight == 0, frameSeconds: 0, what: "the energy load");
        return (scene, proxy);
    }

    private static int EnergyPuts(LoopbackHttpServer proxy) =>
        proxy.Received.Count(r => r.Method == "PUT" && r.Path.EndsWith("/resources/energy.json", StringComparison.Ordinal));

    [Fact]
    public void Two_hours_ten_minutes_away_without_a_house_give_two_units_and_the_countdown_then_shows_fifty_minutes()
    {
        var player = db.NewPlayerId();
        var (scene, proxy) = Launch(player, Record(97, Now.AddMinutes(-130)));
        using (scene)
        using (proxy)
        {
            Assert.Equal(99, scene.Resources.currentEnergy);
            Assert.Equal(Text(Now.AddMinutes(-10)), scene.Resources.lastServerRegenTime);
            Assert.Equal(Record(99, Now.AddMinutes(-10)), db.Documents.Get(player, "resources/energy"));
            scene.Run(1, 0.25f);
            Assert.Equal("50:00", scene.Resources.hudEnergyTimerText!.Text);
        }
    }

    [Fact]
    public void Five_hours_away_with_a_house_fill_to_the_cap_and_move_the_stamp_by_all_twenty_intervals()
    {
        var player = db.NewPlayerId();
        var (scene, proxy) = Launch(player, Record(99, Now.AddHours(-5)), house: true);
        using (scene)
        using (proxy)
        {
            Assert.Equal(100, scene.Resources.currentEnergy);
            Assert.Equal(Record(100, Now), db.Documents.Get(player, "resources/energy"));
        }
    }

    [Theory]
    [InlineData(100, -24 * 60)] // at the cap since yesterday: the stored stamp is kept
    [InlineData(60, 30)]        // a stamp in the future credits nothing
    public void Nothing_is_credited_at_the_cap_or_from_a_future_stamp_and_the_record_is_still_saved_unchanged(int energy, int minutes)
    {
        var player = db.NewPlayerId();
        var stored = Record(energy, Now.AddMinutes(minutes));
        var (scene, proxy) = Launch(player, stored);
        using (scene)
        using (proxy)
        {
            Assert.Equal(energy, scene.Resources.currentEnergy);
            Assert.Equal(1, EnergyPuts(proxy));
            Assert.Equal(stored, db.Documents.Get(player, "resources/energy"));
        }
    }

    [Fact]
    public void At_the_cap_the_first_tick_moves_the_stamp_to_now_in_memory_only()
    {
        var player = db.NewPlayerId();
        var stored = Record(100, Now.AddDays(-1));
        var (scene, proxy) = Launch(player, stored);
        using (scene)
        using (proxy)
        {
            scene.Now = Now.AddMinutes(3);
            scene.Run(15);
            scene.Settle();
            Assert.Equal(Text(Now.AddMinutes(3)), scene.Resources.lastServerRegenTime);
            Assert.Equal(stored, db.Documents.Get(player, "resources/energy"));
        }
    }

    [Fact]
    public void A_player_with_no_energy_record_starts_full_stamped_now_and_it_is_stored()
    {
        var player = db.NewPlayerId();
        var (scene, proxy) = Launch(player, storedEnergy: null);
        using (scene)
        using (proxy)
        {
            Assert.Equal(100, scene.Resources.currentEnergy);
            Assert.Equal(Record(100, Now), db.Documents.Get(player, "resources/energy"));
        }
    }

    [Theory]
    [InlineData(503)]
    [InlineData(200)] // a body cut short
    public void After_a_failed_read_no_energy_record_is_written_for_the_rest_of_the_launch(int status)
    {
        var player = db.NewPlayerId();
        var stored = Record(40, Now.AddHours(-1));
        var failure = status == 200 ? Reply.Ok("{\"currentEnergy\":40,") : Reply.Status(status, "{\"error\":\"unavailable\"}");
        var (scene, proxy) = Launch(player, stored, handler: r =>
            r.Method == "GET" && r.Path.EndsWith("/resources/energy.json", StringComparison.Ordinal) ? failure : Forward(r, db.BaseUrl));
        using (scene)
        using (proxy)
        {
            Assert.Equal(100, scene.Resources.currentEnergy);
            Assert.Equal(Text(Now), scene.Resources.lastServerRegenTime);
            scene.Resources.SpendEnergy(10);
            scene.Levels.AddXp(100);
            scene.Settle();
            Assert.Equal(0, EnergyPuts(proxy));
            Assert.Equal(stored, db.Documents.Get(player, "resources/energy"));
        }
    }

    [Fact]
    public void Spending_and_a_level_gained_save_the_whole_record()
    {
        var player = db.NewPlayerId();
        var (scene, proxy) = Launch(player, Record(100, Now.AddHours(-2)));
        using (scene)
        using (proxy)
        {
            scene.Now = Now.AddMinutes(1);
            scene.Resources.SpendEnergy(30);
            scene.Settle();
            Assert.Equal(Record(70, Now.AddMinutes(1)), db.Documents.Get(player, "resources/energy"));
            scene.Levels.AddXp(100);
            scene.Settle();
            Assert.Equal(Record(80, Now.AddMinutes(1)), db.Documents.Get(player, "resources/energy"));
        }
    }

    [Fact]
    public void A_stored_energy_below_zero_is_read_as_zero_with_a_warning_and_credited_from_there()
    {
        var player = db.NewPlayerId();
        var (scene, proxy) = Launch(player, Record(-5, Now.AddMinutes(-130)));
        using (scene)
        using (proxy)
        {
            Assert.Equal(2, scene.Resources.currentEnergy);
            Assert.Equal(Record(2, Now.AddMinutes(-10)), db.Documents.Get(player, "resources/energy"));
            Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                Farm.Game.Common.StoredRange.OutOfRangeFormat, "resources/energy currentEnergy", -5, 0), scene.Game.LogLines(Farm.Engine.Logging.LogLevel.Warning));
        }
    }
}
