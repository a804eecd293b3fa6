using Farm.Engine;
using System.Numerics;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Production;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Production;

/// <summary>The water pump against the embedded database: the time away, the tick, its panel and its demolition.</summary>
public class WaterPumpTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Pump = "building_pump_4100";
    private static readonly DateTime Now = ProductionWorld.Start;

    private static string Stored(DateTime stamp) => "{\"lastRegenTime\":\"" + TimeText.From(stamp) + "\"}";

    private static string Written(DateTime stamp) => "{\n  \"lastRegenTime\": \"" + TimeText.From(stamp) + "\"\n}";

    private static bool IsRecordPut(ReceivedRequest r) =>
        r.Method == "PUT" && r.Path.EndsWith("/buildings_data/" + Pump + ".json", StringComparison.Ordinal);

    private (ProductionWorld Farm, LoopbackHttpServer Proxy, WindmillPumpBuilding Pump) Launch(string player, int water, string? record,
        Func<ReceivedRequest, Reply>? handler = null)
    {
        if (record is not null)
            db.Documents.Put(player, "buildings_data/" + Pump, record);
        var proxy = new LoopbackHttpServer(handler ?? (r => Forward(r, db.BaseUrl)));
        var farm = new ProductionWorld(player, proxy.BaseUrl, db.Documents, ("water", water));
        var pump = farm.Place<WindmillPumpBuilding>(ProductionWorld.PumpTemplate, Pump);
        farm.Settle();
        return (farm, proxy, pump);
    }

    [Theory]
    [InlineData(3, 1500, 5)]  // two whole intervals, both fit
    [InlineData(9, 1500, 10)] // only one fits, the stamp still moves on by both
    [InlineData(10, 1500, 10)] // full: nothing credited, the stamp moves on all the same
    [InlineData(3, 500, 3)]   // less than an interval: the stamp is written back as it was
    public void The_time_away_credits_whole_intervals_as_far_as_the_tank_has_room(int water, int secondsAgo, int expected)
    {
        var player = db.NewPlayerId();
        var (farm, proxy, pump) = Launch(player, water, Stored(Now.AddSeconds(-secondsAgo)));
        using (farm)
        using (proxy)
        {
            var movedOn = Now.AddSeconds(-secondsAgo + secondsAgo / 600 * 600);
            Assert.True(pump.isInitialized);
            Assert.Equal(expected, farm.Balance("water"));
            Assert.Equal(expected.ToString(), db.Documents.Get(player, "resources/water"));
            Assert.Equal(TimeText.From(movedOn), pump.lastWaterRegenTime);
            Assert.Equal(Written(movedOn), Assert.Single(proxy.Received, IsRecordPut).Body);
        }
    }

    [Theory]
    [InlineData(null)] // no record yet
    [InlineData("{\"currentWater\":0,\"lastRegenTime\":\"none\"}")]
    [InlineData("{\"lastRegenTime\":\"вчора\"}")] // a stamp nothing reads
    [InlineData("{\"lastRegenTime\":17}")]
    public void A_pump_without_a_stamp_starts_counting_now_and_writes_a_record_of_its_own(string? record)
    {
        var player = db.NewPlayerId();
        var (farm, proxy, pump) = Launch(player, 2, record);
        using (farm)
        using (proxy)
        {
            Assert.Equal(2, farm.Balance("water"));
            Assert.Equal(Written(Now), Assert.Single(proxy.Received, IsRecordPut).Body);
            Assert.Equal(Stored(Now), db.Documents.Get(player, "buildings_data/" + Pump));
        }
    }

    [Fact]
    public void A_stamp_in_the_future_changes_and_writes_nothing()
    {
        var player = db.NewPlayerId();
        var stored = Stored(Now.AddMinutes(5));
        var (farm, proxy, pump) = Launch(player, 3, stored);
        using (farm)
        using (proxy)
        {
            Assert.True(pump.isInitialized);
            Assert.Equal(3, farm.Balance("water"));
            Assert.DoesNotContain(proxy.Received, IsRecordPut);
            Assert.Equal(stored, db.Documents.Get(player, "buildings_data/" + Pump));
        }
    }

    [Fact]
    public void A_failed_read_leaves_the_pump_idle_and_the_stored_record_and_water_as_they_were()
    {
        var player = db.NewPlayerId();
        var stored = Stored(Now.AddHours(-5));
        var (farm, proxy, pump) = Launch(player, 3, stored, r =>
            r.Method == "GET" && r.Path.Contains("/buildings_data/", StringComparison.Ordinal)
                ? Reply.Status(500, "{\"error\":\"down\"}")
                : Forward(r, db.BaseUrl));
        using (farm)
        using (proxy)
        {
            var blades = pump.windmillBladesTransform!.LocalRotation;
            farm.Run(30);
            farm.Settle();
            Assert.False(pump.isInitialized);
            Assert.Equal(blades, pump.windmillBladesTransform.LocalRotation);
            Assert.Equal(3, farm.Balance("water"));
            Assert.DoesNotContain(proxy.Received, r => r.Method == "PUT" && r.Path.Contains("/buildings_data/", StringComparison.Ordinal));
            Assert.Equal(stored, db.Documents.Get(player, "buildings_data/" + Pump));
            Assert.Equal("3", db.Documents.Get(player, "resources/water"));
            Assert.Contains(farm.Game.LogLines(), l => l.StartsWith("[Помпа] Не вдалося прочитати стан " + Pump, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_tick_adds_one_unit_per_interval_and_while_full_keeps_the_stamp_at_now_in_memory()
    {
        var player = db.NewPlayerId();
        var (farm, proxy, pump) = Launch(player, 9, Stored(Now.AddSeconds(-595)));
        using (farm)
        using (proxy)
        {
            farm.Run(11); // the first tick comes 10 s after the load, 605 s after the stamp
            farm.Settle();
            Assert.Equal(10, farm.Balance("water"));
            Assert.Equal("10", db.Documents.Get(player, "resources/water"));
            Assert.Equal(Stored(Now.AddSeconds(-595 + 600)), db.Documents.Get(player, "buildings_data/" + Pump));
            var puts = proxy.Received.Count(IsRecordPut);

            farm.Run(30); // full: each tick takes now as the stamp, and writes nothing
            farm.Settle();
            Assert.True(TimeText.TryParseExact(pump.lastWaterRegenTime, out var lastFullTick));
            Assert.Equal(Now.AddSeconds(40), lastFullTick);
            Assert.Equal(puts, proxy.Received.Count(IsRecordPut));

            // One spent: the next unit is due a whole interval after the last tick that found the tank full.
            Assert.True(WindmillPumpBuilding.SpendWaterGlobalCustom(1));
            farm.Run(590);
            Assert.Equal(9, farm.Balance("water"));
            farm.Run(12);
            Assert.Equal(10, farm.Balance("water"));
            Assert.Equal(TimeText.From(lastFullTick.AddSeconds(600)), pump.lastWaterRegenTime);
        }
    }

    [Fact]
    public void After_a_long_pause_water_comes_one_unit_per_tick_until_the_stamp_has_caught_up()
    {
        var player = db.NewPlayerId();
        var (farm, proxy, pump) = Launch(player, 0, Stored(Now.AddSeconds(-100)));
        using (farm)
        using (proxy)
        {
            farm.Now = farm.Now.AddSeconds(3 * 600); // the game paused: real time passes, game time does not
            farm.World.Time.TimeScale = 0;
            farm.Game.Step(1);
            farm.World.Time.TimeScale = 1;
            farm.Run(10);
            Assert.Equal(1, farm.Balance("water"));
            farm.Run(10);
            Assert.Equal(2, farm.Balance("water"));
            farm.Run(10);
            Assert.Equal(3, farm.Balance("water"));
            farm.Run(30);
            Assert.Equal(3, farm.Balance("water"));
        }
    }

    [Fact]
    public void The_panel_shows_the_tank_and_the_countdown_and_the_pump_turns_and_sounds_while_below_the_cap()
    {
        var player = db.NewPlayerId();
        var (farm, proxy, pump) = Launch(player, 4, Stored(Now.AddSeconds(-90)));
        using (farm)
        using (proxy)
        {
            var menu = farm.World.FindIncludingInactive(WindmillPumpBuilding.MenuName)!;
            var rotation = pump.windmillBladesTransform!.LocalRotation;
            farm.Game.Step();
            Assert.NotEqual(rotation, pump.windmillBladesTransform.LocalRotation);
            Assert.True(pump.audioSource!.IsPlaying);
            Assert.True(pump.audioSource.Loop);
            Assert.Equal(0.02f, pump.audioSource.Volume);
            Assert.False(menu.ActiveSelf);

            farm.DoubleTap(new Vector3(0, 1, 0));
            Assert.True(menu.ActiveSelf);
            Assert.Same(pump, WindmillPumpBuilding.currentlySelectedPump);
            Assert.Equal(1f, pump.audioSource.Volume);
            var status = MenuPanels.Label(menu, WindmillPumpBuilding.StatusTextName)!;
            Assert.Equal("Резервуар ферми\nВода: 4 / 10\nНова вода через: 8 хв 30 сек (15%)", status.Text);

            farm.Ledger.AddResourceLocally("water", 6);
            farm.Game.Step();
            Assert.Equal("Резервуар ферми\nВода: 10 / 10\n<color=green>Резервуар повний</color>", status.Text);
            Assert.False(pump.audioSource.IsPlaying);
            rotation = pump.windmillBladesTransform.LocalRotation;
            farm.Game.Step();
            Assert.Equal(rotation, pump.windmillBladesTransform.LocalRotation);

            Assert.True(farm.Ui.Click(MenuPanels.Button(menu, MenuPanels.CloseButton)!));
            Assert.False(menu.ActiveSelf);
        }
    }

    [Fact]
    public void With_two_pumps_the_shared_status_line_counts_down_on_the_selected_pumps_stamp()
    {
        var player = db.NewPlayerId();
        const string second = "building_pump_4200";
        db.Documents.Put(player, "buildings_data/" + second, Stored(Now.AddSeconds(-400)));
        var (farm, proxy, _) = Launch(player, 0, Stored(Now.AddSeconds(-90)));
        using (farm)
        using (proxy)
        {
            var other = farm.Place<WindmillPumpBuilding>(ProductionWorld.PumpTemplate, second, x: 5);
            farm.Settle();
            var menu = farm.World.FindIncludingInactive(WindmillPumpBuilding.MenuName)!;
            var status = MenuPanels.Label(menu, WindmillPumpBuilding.StatusTextName)!;

            // Each pump runs its frame with the panel shown; only the selected one may write its countdown.
            foreach (var (x, countdown) in new[] { (0, "8 хв 30 сек (15%)"), (5, "3 хв 20 сек (67%)"), (0, "8 хв 30 сек (15%)") })
            {
                farm.DoubleTap(new Vector3(x, 1, 0));
                farm.Game.Step();
                farm.Game.Step();
                Assert.Equal(x == 5, WindmillPumpBuilding.currentlySelectedPump == other);
                Assert.Equal("Резервуар ферми\nВода: 0 / 10\nНова вода через: " + countdown, status.Text);
                Assert.True(farm.Ui.Click(MenuPanels.Button(menu, MenuPanels.CloseButton)!));
            }
        }
    }

    [Theory]
    [InlineData(false, 0)] // the only pump, no cistern: the capacity is gone and the water with it
    [InlineData(true, 7)]  // a second pump keeps the capacity
    public void Demolishing_a_pump_removes_its_documents_and_cuts_the_water_to_what_the_farm_still_holds(bool secondPump, int waterAfter)
    {
        var player = db.NewPlayerId();
        var (farm, proxy, pump) = Launch(player, 7, Stored(Now));
        using (farm)
        using (proxy)
        {
            if (secondPump)
                farm.Place<WindmillPumpBuilding>(ProductionWorld.PumpTemplate, "building_pump_4200", x: 5);
            farm.Settle();
            farm.DoubleTap(new Vector3(0, 1, 0));
            var menu = farm.World.FindIncludingInactive(WindmillPumpBuilding.MenuName)!;
            Assert.True(farm.Ui.Click(MenuPanels.Button(menu, MenuPanels.DeleteButton)!));
            farm.Settle();

            Assert.False(pump.SceneObject.IsAlive());
            Assert.False(menu.ActiveSelf);
            Assert.Null(WindmillPumpBuilding.currentlySelectedPump);
            Assert.Equal(waterAfter, farm.Balance("water"));
            Assert.Equal(waterAfter.ToString(), db.Documents.Get(player, "resources/water"));
            Assert.Equal("null", db.Documents.Get(player, "buildings_data/" + Pump));
            Assert.Contains(proxy.Received, r => r.Method == "PUT" && r.Body == "null" && r.Path.EndsWith("/buildings/" + Pump + ".json", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Two_pumps_each_add_water_on_their_own_stamp_and_the_capacity_counts_one_base()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "buildings_data/building_pump_4200", Stored(Now.AddSeconds(-1250)));
        var (farm, proxy, _) = Launch(player, 0, Stored(Now.AddSeconds(-650)));
        using (farm)
        using (proxy)
        {
            farm.Place<WindmillPumpBuilding>(ProductionWorld.PumpTemplate, "building_pump_4200", x: 5);
            farm.Settle();
            Assert.Equal(3, farm.Balance("water"));
            Assert.Equal("3", db.Documents.Get(player, "resources/water"));
            Assert.Equal(10, farm.Ledger.GetMaxWaterCapacityCustom());
        }
    }

    [Fact]
    public void The_launch_s_second_copy_of_a_pump_goes_on_its_first_frame()
    {
        var player = db.NewPlayerId();
        var (farm, proxy, pump) = Launch(player, 0, Stored(Now));
        using (farm)
        using (proxy)
        {
            var ghost = farm.Place<WindmillPumpBuilding>(ProductionWorld.PumpTemplate, Pump, x: 3);
            farm.Game.Step();
            farm.Game.Step();
            Assert.False(ghost.SceneObject.IsAlive());
            Assert.True(pump.SceneObject.IsAlive());
        }
    }

    [Fact]
    public void Without_a_cloud_store_the_pump_works_at_once_and_writes_nothing()
    {
        using var farm = new ProductionWorld("offline-pump", null, null, ("water", 2));
        var pump = farm.Place<WindmillPumpBuilding>(ProductionWorld.PumpTemplate, Pump);
        Assert.True(pump.isInitialized);
        farm.Run(60);
        Assert.Equal(2, farm.Balance("water"));
        Assert.Equal("none", pump.lastWaterRegenTime);
        Assert.Equal(0, farm.World.Web.InFlight);
    }
}
