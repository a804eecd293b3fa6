using System.Text.Json;
using Farm.Game.Common;
using Farm.Game.Fields;
using Farm.Game.Production;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Fields;

/// <summary>The watering popup: its countdown, the watering with its cooldown, and fertilising.</summary>
public class WateringTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Bed = "plot_4001";

    [Theory]
    [InlineData(200)] // the record write answered
    [InlineData(400)] // or refused for good: either way it has ended
    public void A_late_watering_ripens_at_once_and_writes_the_watering_time_only_after_the_record(int recordStatus)
    {
        var player = db.NewPlayerId();
        using var gate = new ManualResetEventSlim(false);
        using var server = new LoopbackHttpServer(r =>
        {
            if (r.Method == "PUT" && r.Path.EndsWith("/plots/" + Bed + ".json", StringComparison.Ordinal))
            {
                gate.Wait(TimeSpan.FromSeconds(10));
                return recordStatus == 200 ? Forward(r, db.BaseUrl) : Reply.Status(recordStatus, "{\"error\":\"down\"}");
            }
            return Forward(r, db.BaseUrl);
        });
        using var farm = new FieldWorld(player, server.BaseUrl);
        farm.Ledger.AddResourceLocally("water", 1);
        var planted = FieldWorld.Start.AddSeconds(-50); // wheat: E = 50 s of D = 60 s, past 0.8 D
        var bed = farm.PlaceBed(Bed, CropState.Planted, "wheat", TimeText.From(planted));
        farm.Step();
        farm.Popup.OpenWaterMenuForPlotCustom(bed);
        farm.Step();

        // Watered before the read of the last watering time has come back: that read must not undo it.
        Assert.True(farm.Ui.Click(farm.Popup.waterButton!));
        Assert.Equal(CropState.Ripe, bed.currentState);
        Assert.Equal(TimeText.From(planted.AddSeconds(-12)), bed.plantedAtTime);
        Assert.Equal(TimeText.From(farm.Now), bed.lastWateredAtTime);
        Assert.False(farm.Popup.SceneObject.ActiveSelf); // the refresh after the watering found no time left
        Assert.Equal(0, farm.Ledger.GetResourceBalanceCustom("water"));
        Assert.Contains("[Грядка plot_4001] Рослину полито. Зсув часу посадки: -12 сек. Затримка поливу активована.", farm.Game.LogLines());

        for (var i = 0; i < 20; i++)
        {
            Thread.Sleep(2);
            farm.Step();
        }
        Assert.DoesNotContain(server.Received, r => r.Method == "PUT" && r.Path.Contains("lastWateredAt", StringComparison.Ordinal));
        gate.Set();
        farm.Settle();

        var puts = server.Received.Where(r => r.Method == "PUT" && r.Path.Contains("/plots/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["/players/player_" + player + "/plots/" + Bed + ".json", "/players/player_" + player + "/plots/" + Bed + "/lastWateredAt.json"],
            puts.Select(r => r.Path));
        Assert.Contains("\"currentState\": \"Ripe\"", puts[0].Body);
        Assert.Contains(bed.plantedAtTime, puts[0].Body);
        Assert.Equal("\"" + bed.lastWateredAtTime + "\"", puts[1].Body);
        if (recordStatus == 200)
            Assert.Equal("\"" + bed.lastWateredAtTime + "\"", db.Documents.Get(player, "plots/" + Bed + "/lastWateredAt"));
    }

    [Fact]
    public void A_watering_keeps_the_crop_ahead_and_its_cooldown_across_a_relaunch()
    {
        var player = db.NewPlayerId();
        DateTime plantedAfterWatering;
        using (var first = new FieldWorld(player, db.BaseUrl, gold: 10))
        {
            first.Ledger.AddResourceLocally("water", 3);
            var bed = first.PlaceBed(Bed);
            first.Step();
            Plot.currentlySelectedPlot = bed;
            Plot.PlantOnSelectedPlotGlobalCustom("carrot"); // D = 90 s
            first.Settle();
            first.Pass(10);
            first.Popup.OpenWaterMenuForPlotCustom(bed);
            first.Step();
            Assert.True(first.Ui.Click(first.Popup.waterButton!));
            Assert.Equal(2, first.Ledger.GetResourceBalanceCustom("water"));
            Assert.Equal(CropState.Planted, bed.currentState);
            plantedAfterWatering = bed.cachedPlantedDateTime;
            Assert.Equal(FieldWorld.Start.AddSeconds(-18), plantedAfterWatering);
            first.Settle();
        }

        using var second = new FieldWorld(player, db.BaseUrl, now: FieldWorld.Start.AddSeconds(15));
        var loaded = Rebuild(second, player, Bed);
        second.Settle(); // the watering time comes back from the cloud
        Assert.Equal(plantedAfterWatering, loaded.cachedPlantedDateTime);
        Assert.Equal(TimeText.From(FieldWorld.Start.AddSeconds(10)), loaded.lastWateredAtTime);

        second.Popup.OpenWaterMenuForPlotCustom(loaded);
        // 5 s of the 22.5 s cooldown have passed; 33 s of 90 s grown.
        Assert.Equal("Земля волога (Затримка: 18 сек)", second.Popup.wateringCooldownText!.Text);
        Assert.True(second.Popup.wateringCooldownText.SceneObject.ActiveSelf);
        Assert.Equal("Дозріє через: 57 sec", second.Popup.growthStatusText!.Text);
    }

    [Fact]
    public void The_cooldown_shows_for_a_quarter_of_the_crop_time_and_keeps_the_water_button_red()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null, gold: 5);
        farm.Ledger.AddResourceLocally("water", 5);
        var bed = farm.PlaceBed(Bed);
        bed.oneNatureDayInGameSeconds = 100f; // wheat: D = 100 s
        farm.Step();
        Plot.currentlySelectedPlot = bed;
        Plot.PlantOnSelectedPlotGlobalCustom("wheat");
        farm.Pass(10);
        var popup = farm.Popup;
        popup.OpenWaterMenuForPlotCustom(bed);
        farm.Step();
        Assert.Equal("Пшениця", popup.cropTitleText!.Text);
        Assert.Equal("Дозріє через: 1 хв 30 sec", popup.growthStatusText!.Text);
        Assert.False(popup.wateringCooldownText!.SceneObject.ActiveSelf);
        AssertButton(popup.waterButton!, "Полити\n (1 води)", canAct: true);
        AssertButton(popup.fertilizerButton!, "Удобрити\n (1 добрива)", canAct: false); // no compost toilet

        farm.Ui.Click(popup.waterButton!);
        Assert.Equal("Земля волога (Затримка: 25 сек)", popup.wateringCooldownText.Text);
        Assert.True(popup.wateringCooldownText.SceneObject.ActiveSelf);
        Assert.Equal("Дозріє через: 1 хв 10 sec", popup.growthStatusText.Text);
        AssertButton(popup.waterButton!, "Полити\n (1 води)", canAct: false);
        Assert.Equal(4, farm.Ledger.GetResourceBalanceCustom("water"));

        farm.Pass(24.5);
        Assert.Equal("Земля волога (Затримка: 1 сек)", popup.wateringCooldownText.Text);
        farm.Pass(0.5);
        Assert.False(popup.wateringCooldownText.SceneObject.ActiveSelf);
        AssertButton(popup.waterButton!, "Полити\n (1 води)", canAct: true);

        farm.Ledger.SpendResource("water", 4);
        farm.Step();
        AssertButton(popup.waterButton!, "Полити\n (1 води)", canAct: false);
    }

    [Theory]
    [InlineData(60.0, "Дозріє через: 60 sec")]
    [InlineData(60.4, "Дозріє через: 1 хв 0 sec")]
    [InlineData(0.3, "Дозріє через: 1 sec")]
    [InlineData(3725.9, "Дозріє через: 62 хв 5 sec")]
    public void The_countdown_text(double secondsLeft, string expected) =>
        Assert.Equal(expected, WaterPlotMenuUI.RemainingText(secondsLeft));

    [Fact]
    public void The_popup_closes_when_its_bed_stops_growing_and_follows_the_last_bed_tapped()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        var now = TimeText.From(FieldWorld.Start);
        var wheat = farm.PlaceBed("plot_4101", CropState.Planted, "wheat", now);
        var carrot = farm.PlaceBed("plot_4102", CropState.Planted, "carrot", now, x: 1);
        farm.Step();
        farm.Popup.OpenWaterMenuForPlotCustom(wheat);
        farm.Popup.OpenWaterMenuForPlotCustom(carrot);
        Assert.Same(carrot, farm.Popup.targetPlot);
        Assert.Equal("Mорква", farm.Popup.cropTitleText!.Text);
        farm.Step();
        Assert.True(farm.Popup.SceneObject.ActiveSelf);
        farm.Pass(90); // the carrots ripen in this frame's bed update
        farm.Step();
        Assert.False(farm.Popup.SceneObject.ActiveSelf);
        Assert.Null(farm.Popup.targetPlot);

        farm.Popup.OpenWaterMenuForPlotCustom(null);
        Assert.False(farm.Popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fertiliser_from_the_compost_toilet_ripens_the_crop_at_once()
    {
        var player = db.NewPlayerId();
        using var farm = new FieldWorld(player, db.BaseUrl);
        var toilet = farm.World.CreateObject("building_toilet_1001").AddComponent<ToiletBuilding>();
        toilet.currentFertilizer = 1;
        var bed = farm.PlaceBed(Bed, CropState.Planted, "pumpkin", TimeText.From(FieldWorld.Start));
        farm.Step();
        farm.Popup.OpenWaterMenuForPlotCustom(bed);
        farm.Step();
        AssertButton(farm.Popup.fertilizerButton!, "Удобрити\n (1 добрива)", canAct: true);

        Assert.True(farm.Ui.Click(farm.Popup.fertilizerButton!));
        Assert.Equal(CropState.Ripe, bed.currentState);
        Assert.Equal("", bed.plantedAtTime);
        Assert.Equal("none", bed.lastWateredAtTime);
        Assert.False(bed.isTimeCached);
        Assert.True(FieldWorld.Entry(bed).ripeModel!.ActiveSelf);
        Assert.Equal(0, toilet.currentFertilizer);
        Assert.False(farm.Popup.SceneObject.ActiveSelf);
        Assert.Contains("[Грядка plot_4001] Використано читерське добриво! Рослина миттєво виросла.", farm.Game.LogLines());
        Assert.False(ToiletBuilding.SpendFertilizerGlobalCustom(1, farm.World));

        farm.Settle();
        var record = db.Documents.Get(player, "plots/" + Bed);
        Assert.Contains("\"currentState\":\"Ripe\"", record);
        Assert.Contains("\"plantedAt\":\"" + TimeText.From(farm.Now) + "\"", record);
        Assert.DoesNotContain("lastWateredAt\":\"20", record);
    }

    [Fact]
    public void Water_and_fertiliser_are_spent_only_when_held()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        Assert.False(WindmillPumpBuilding.SpendWaterGlobalCustom(1));
        farm.Ledger.AddResourceLocally("water", 1);
        Assert.True(WindmillPumpBuilding.HasEnoughWaterGlobalCustom(1));
        Assert.True(WindmillPumpBuilding.SpendWaterGlobalCustom(1));
        Assert.False(WindmillPumpBuilding.HasEnoughWaterGlobalCustom(1));

        Assert.False(ToiletBuilding.HasEnoughFertilizerGlobalCustom(1, farm.World));
        var toilet = farm.World.CreateObject("building_toilet_1").AddComponent<ToiletBuilding>();
        Assert.False(ToiletBuilding.SpendFertilizerGlobalCustom(1, farm.World));
        toilet.currentFertilizer = 2;
        Assert.True(ToiletBuilding.SpendFertilizerGlobalCustom(1, farm.World));
        Assert.Equal(1, toilet.currentFertilizer);
    }

    [Fact]
    public void The_bed_applies_any_watering_it_is_handed_but_only_to_a_growing_crop()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        var start = FieldWorld.Start;
        var bed = farm.PlaceBed(Bed, CropState.Planted, "carrot", TimeText.From(start));
        var empty = farm.PlaceBed("plot_4201", x: 1);
        farm.Step();
        bed.ExecuteWateringProcessCustom();
        bed.ExecuteWateringProcessCustom(); // inside the cooldown: only the popup refuses it
        Assert.Equal(start.AddSeconds(-36), bed.cachedPlantedDateTime);
        empty.ExecuteWateringProcessCustom();
        empty.ExecuteInstantFertilizerGrowthCustom();
        Assert.Equal(CropState.Empty, empty.currentState);
        Assert.Equal("none", empty.lastWateredAtTime);
    }

    /// <summary>A bed made from its stored record, as the launch rebuild makes it.</summary>
    private Plot Rebuild(FieldWorld farm, string player, string key)
    {
        using var record = JsonDocument.Parse(db.Documents.Get(player, "plots/" + key));
        var root = record.RootElement;
        string Field(string name) => root.TryGetProperty(name, out var v) ? v.GetString() ?? "none" : "none";
        return farm.PlaceBed(key, Field("currentState"), Field("cropType"), Field("plantedAt"));
    }

    private static void AssertButton(Engine.UI.Button button, string label, bool canAct)
    {
        Assert.Equal(label, button.SceneObject.GetComponentInChildren<Engine.UI.TextLabel>(true)!.Text);
        Assert.Equal(canAct, button.Interactable);
        Assert.Equal(canAct ? MenuColors.CanAct : MenuColors.CannotAct, button.GetComponent<Engine.UI.Image>()!.Color);
    }
}
