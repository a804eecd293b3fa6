using System.Numerics;
using Farm.Engine;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Production;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Production;

/// <summary>The compost toilet against the embedded database: its count over the time away, the tick, spending, the one-toilet rule.</summary>
public class CompostToiletTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Toilet = "building_toilet_5100";
    private static readonly DateTime Now = ProductionWorld.Start;

    private static string Stored(int count, DateTime stamp) => Stored(count, TimeText.From(stamp));

    private static string Stored(int count, string stamp) => "{\"currentFertilizer\":" + count + ",\"lastRegenTime\":\"" + stamp + "\"}";

    private static string Written(int count, DateTime stamp) =>
        "{\n  \"currentFertilizer\": " + count + ",\n  \"lastRegenTime\": \"" + TimeText.From(stamp) + "\"\n}";

    private static bool IsRecordPut(ReceivedRequest r) =>
        r.Method == "PUT" && r.Path.EndsWith("/buildings_data/" + Toilet + ".json", StringComparison.Ordinal);

    private (ProductionWorld Farm, LoopbackHttpServer Proxy, ToiletBuilding Toilet) Launch(string player, string? record,
        Func<ReceivedRequest, Reply>? handler = null)
    {
        if (record is not null)
            db.Documents.Put(player, "buildings_data/" + Toilet, record);
        var proxy = new LoopbackHttpServer(handler ?? (r => Forward(r, db.BaseUrl)));
        var farm = new ProductionWorld(player, proxy.BaseUrl, db.Documents);
        var toilet = farm.Place<ToiletBuilding>(ProductionWorld.ToiletTemplate, Toilet);
        farm.Settle();
        return (farm, proxy, toilet);
    }

    [Theory]
    [InlineData(8, 4 * 3600 + 100, 10, 4 * 3600)] // four intervals, two fit: capped at the limit, the stamp moves on by all four
    [InlineData(2, 3 * 3600 + 5, 5, 3 * 3600)]
    [InlineData(12, 3600, 10, 3600)]              // a stored count above the limit comes down to it once an interval has passed
    [InlineData(12, 600, 12, 0)]                  // with no whole interval it stays
    public void The_time_away_fills_the_counter_up_to_its_limit(int count, int secondsAgo, int expected, int movedBy)
    {
        var player = db.NewPlayerId();
        var stamp = Now.AddSeconds(-secondsAgo);
        var (farm, proxy, toilet) = Launch(player, Stored(count, stamp));
        using (farm)
        using (proxy)
        {
            Assert.True(toilet.isInitialized);
            Assert.Equal(expected, toilet.currentFertilizer);
            Assert.Equal(Written(expected, stamp.AddSeconds(movedBy)), Assert.Single(proxy.Received, IsRecordPut).Body);
            Assert.Contains($"[Компост Офлайн] Синхронізація успішна. Добриво: {expected}.", farm.Game.LogLines());
        }
    }

    [Theory]
    [InlineData(null, 0)]                          // no record yet
    [InlineData("{\"currentFertilizer\":3,\"lastRegenTime\":\"ніколи\"}", 3)] // a stamp nothing reads
    public void A_toilet_without_a_readable_stamp_starts_counting_now(string? record, int count)
    {
        var player = db.NewPlayerId();
        var (farm, proxy, toilet) = Launch(player, record);
        using (farm)
        using (proxy)
        {
            Assert.Equal(count, toilet.currentFertilizer);
            Assert.Equal(Written(count, Now), Assert.Single(proxy.Received, IsRecordPut).Body);
        }
    }

    [Fact]
    public void A_failed_read_leaves_the_toilet_idle_and_its_record_untouched()
    {
        var player = db.NewPlayerId();
        var stored = Stored(4, Now.AddHours(-9));
        var (farm, proxy, toilet) = Launch(player, stored, r =>
            r.Method == "GET" && r.Path.Contains("/buildings_data/", StringComparison.Ordinal) ? Reply.Status(503) : Forward(r, db.BaseUrl));
        using (farm)
        using (proxy)
        {
            farm.Run(30);
            Assert.False(toilet.isInitialized);
            Assert.Equal(0, toilet.currentFertilizer);
            Assert.False(ToiletBuilding.HasEnoughFertilizerGlobalCustom(1, farm.World));
            farm.Settle();
            Assert.DoesNotContain(proxy.Received, IsRecordPut);
            Assert.Equal(stored, db.Documents.Get(player, "buildings_data/" + Toilet));
        }
    }

    [Fact]
    public void Spending_fertiliser_saves_the_count_with_the_old_stamp_and_refuses_what_is_not_held()
    {
        var player = db.NewPlayerId();
        var stamp = Now.AddMinutes(-10);
        var (farm, proxy, toilet) = Launch(player, Stored(1, stamp));
        using (farm)
        using (proxy)
        {
            Assert.True(ToiletBuilding.HasEnoughFertilizerGlobalCustom(1, farm.World));
            Assert.True(ToiletBuilding.SpendFertilizerGlobalCustom(1, farm.World));
            Assert.Equal(0, toilet.currentFertilizer);
            farm.Settle();
            Assert.Equal(Stored(0, stamp), db.Documents.Get(player, "buildings_data/" + Toilet));

            var puts = proxy.Received.Count(IsRecordPut);
            Assert.False(ToiletBuilding.SpendFertilizerGlobalCustom(1, farm.World));
            farm.Settle();
            Assert.Equal(puts, proxy.Received.Count(IsRecordPut));
        }
    }

    [Fact]
    public void The_tick_adds_a_unit_each_interval_and_the_panel_counts_down_to_it()
    {
        var player = db.NewPlayerId();
        var (farm, proxy, toilet) = Launch(player, Stored(9, Now.AddSeconds(-3580)));
        using (farm)
        using (proxy)
        {
            farm.DoubleTap(new Vector3(0, 1, 0));
            var menu = farm.World.FindIncludingInactive(ToiletBuilding.MenuName)!;
            Assert.True(menu.ActiveSelf);
            Assert.Same(toilet, ToiletBuilding.currentlySelectedToilet);
            Assert.Contains("[Туалет] Подвійний тап! Активовано компост: " + Toilet, farm.Game.LogLines());
            var status = MenuPanels.Label(menu, ToiletBuilding.StatusTextName)!;
            Assert.Equal("Компост ферми\nДобриво: 9 / 10\nНове добриво через: 20 сек (99%)", status.Text);
            Assert.Equal(0.2f, Assert.Single(farm.World.Audio.Events, e => e.Clip?.Name == "toiletFliesSound").Volume);

            farm.Run(30);
            Assert.Equal(10, toilet.currentFertilizer);
            Assert.Equal("Компост ферми\nДобриво: 10 / 10\nСховище заповнене", status.Text);
            Assert.Equal(2, farm.World.Audio.Events.Count(e => e.Clip?.Name == "toiletFliesSound"));
            farm.Settle();
            Assert.Equal(Stored(10, Now.AddSeconds(20)), db.Documents.Get(player, "buildings_data/" + Toilet));
        }
    }

    [Fact]
    public void Only_one_toilet_stands_and_its_demolition_removes_both_documents()
    {
        var player = db.NewPlayerId();
        var (farm, proxy, toilet) = Launch(player, Stored(6, Now));
        using (farm)
        using (proxy)
        {
            var second = farm.Place<ToiletBuilding>(ProductionWorld.ToiletTemplate, "building_toilet_5200", x: 4);
            farm.Game.Step();
            Assert.False(second.SceneObject.IsAlive());
            Assert.Same(toilet, ToiletBuilding.Instance);
            Assert.Equal(6, toilet.currentFertilizer);
            farm.Settle();
            Assert.DoesNotContain(proxy.Received, r => r.Path.Contains("building_toilet_5200", StringComparison.Ordinal));

            farm.DoubleTap(new Vector3(0, 1, 0));
            var menu = farm.World.FindIncludingInactive(ToiletBuilding.MenuName)!;
            Assert.True(farm.Ui.Click(MenuPanels.Button(menu, MenuPanels.DeleteButton)!));
            farm.Settle();
            Assert.False(toilet.SceneObject.IsAlive());
            Assert.Null(ToiletBuilding.Instance);
            Assert.False(menu.ActiveSelf);
            Assert.Equal("null", db.Documents.Get(player, "buildings_data/" + Toilet));
            Assert.Contains(proxy.Received, r => r.Method == "PUT" && r.Body == "null" && r.Path.EndsWith("/buildings/" + Toilet + ".json", StringComparison.Ordinal));
            Assert.False(ToiletBuilding.HasEnoughFertilizerGlobalCustom(1, farm.World));
        }
    }
}
