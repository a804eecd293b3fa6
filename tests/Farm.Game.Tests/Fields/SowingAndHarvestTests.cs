using System.Numerics;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Fields;

/// <summary>Sowing from the seed menu and harvesting into storage, with what each writes to the cloud.</summary>
public class SowingAndHarvestTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Bed = "plot_2001";

    [Theory]
    [InlineData(20, true)] // tomato costs exactly 20
    [InlineData(19, false)]
    public void Sowing_pays_the_seed_price_and_one_gold_short_sows_nothing(int gold, bool sown)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/gold", gold.ToString());
        using var farm = new FieldWorld(player, db.BaseUrl, gold: gold, level: 3);
        var bed = farm.PlaceBed(Bed);
        farm.Step();

        TapBed(farm, bed);
        Assert.True(farm.SeedMenu.ActiveSelf);
        Assert.Same(bed, Plot.currentlySelectedPlot);
        Assert.True(farm.Ui.Click("seed_square_button_tomato"));
        farm.Settle();

        Assert.False(farm.SeedMenu.ActiveSelf);
        var record = db.Documents.Get(player, "plots/" + Bed);
        if (sown)
        {
            Assert.Equal(CropState.Planted, bed.currentState);
            Assert.Equal("tomato", bed.cropType);
            Assert.Equal(TimeText.From(farm.Now), bed.plantedAtTime);
            Assert.Equal(0, farm.Ledger.GetResourceBalanceCustom("gold"));
            Assert.Equal("0", db.Documents.Get(player, "resources/gold"));
            Assert.Contains("\"currentState\":\"Planted\"", record);
            Assert.Contains("\"cropType\":\"tomato\"", record);
            Assert.Contains("\"plantedAt\":\"" + bed.plantedAtTime + "\"", record);
        }
        else
        {
            Assert.Equal(CropState.Empty, bed.currentState);
            Assert.Equal(gold, farm.Ledger.GetResourceBalanceCustom("gold"));
            Assert.Equal(gold.ToString(), db.Documents.Get(player, "resources/gold"));
            Assert.Equal("null", record);
        }
    }

    [Theory]
    [InlineData(2, "radish", true)] // radish needs level 2
    [InlineData(1, "radish", false)]
    public void Sowing_waits_for_the_seed_level(int level, string seed, bool sown)
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null, gold: 100, level: level);
        var bed = farm.PlaceBed(Bed);
        farm.Step();
        Plot.currentlySelectedPlot = bed;
        farm.SeedMenu.SetActive(true);
        Plot.PlantOnSelectedPlotGlobalCustom(seed);
        Assert.Equal(sown ? CropState.Planted : CropState.Empty, bed.currentState);
        Assert.False(farm.SeedMenu.ActiveSelf);
    }

    [Fact]
    public void A_seed_missing_from_the_catalogue_is_logged_and_closes_the_menu()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null, gold: 100);
        var bed = farm.PlaceBed(Bed);
        farm.Step();
        farm.SeedMenu.SetActive(true);
        bed.PlantSeed("  Mandrake ");
        Assert.Equal(CropState.Empty, bed.currentState);
        Assert.False(farm.SeedMenu.ActiveSelf);
        Assert.Contains("[Грядка] Рослину з ID 'mandrake' не знайдено!", farm.Game.LogLines(Engine.Logging.LogLevel.Error));
    }

    public static TheoryData<string, int, int, int, int, string?> HarvestCases() => new()
    {
        // crop, silos, warehouses, wheat held, other items held, the warning (null: harvested)
        { "wheat", 0, 0, 0, 0, Plot.NoSiloWarning },
        { "wheat", 1, 0, 500, 0, Plot.SiloFullWarning },
        { "wheat", 1, 0, 499, 30, null }, // wheat takes no room in general storage
        { "carrot", 0, 0, 0, 30, Plot.StorageFullWarning },
        { "carrot", 0, 0, 0, 29, null },
        { "carrot", 0, 1, 0, 530, Plot.StorageFullWarning },
        { "carrot", 0, 1, 0, 529, null },
    };

    [Theory]
    [MemberData(nameof(HarvestCases))]
    public void A_harvest_needs_room_for_its_crop(string crop, int silos, int warehouses, int wheatHeld, int itemsHeld, string? warning)
    {
        var player = db.NewPlayerId();
        using var farm = new FieldWorld(player, db.BaseUrl);
        for (var i = 0; i < silos; i++)
            farm.World.CreateObject("building_silo_" + (1000 + i)).AddComponent<SiloBuilding>();
        for (var i = 0; i < warehouses; i++)
            farm.World.CreateObject("building_warehouse_" + (1000 + i)).AddComponent<WarehouseBuilding>();
        farm.Ledger.AddResourceLocally("wheat", wheatHeld);
        farm.Ledger.AddResourceLocally("wood", itemsHeld);
        var bed = farm.PlaceBed(Bed, CropState.Ripe, crop, TimeText.From(FieldWorld.Start.AddDays(-1)));
        farm.Step();
        var xpBefore = farm.Levels.currentXp;

        bed.ExecuteHarvestingViaSwipeCustom();
        farm.Settle();

        if (warning is not null)
        {
            Assert.Equal(warning, farm.WarningText.Text);
            Assert.Equal(CropState.Ripe, bed.currentState);
            Assert.Equal("null", db.Documents.Get(player, "plots/" + Bed));
            Assert.Equal("null", db.Documents.Get(player, "resources/" + crop));
            return;
        }
        Assert.Equal(CropState.Empty, bed.currentState);
        Assert.Equal("none", bed.cropType);
        Assert.Equal("", bed.plantedAtTime);
        Assert.All(bed.cropVisuals, v => Assert.False(v.sproutModel!.ActiveSelf || v.ripeModel!.ActiveSelf));
        Assert.Equal(xpBefore + 15, farm.Levels.currentXp);
        Assert.Equal((crop == "wheat" ? wheatHeld : 0) + 1, farm.Ledger.GetResourceBalanceCustom(crop));
        Assert.Equal("1", db.Documents.Get(player, "resources/" + crop));
        var record = db.Documents.Get(player, "plots/" + Bed);
        Assert.Contains("\"currentState\":\"Empty\"", record);
        Assert.Contains("\"cropType\":\"none\"", record);
        Assert.Contains("\"plantedAt\":\"" + TimeText.From(farm.Now) + "\"", record); // the saver stamps an empty time
        Assert.Contains("[Свайп-Збір plot_2001] Успішно зібрано: " + crop + "!", farm.Game.LogLines());
        Assert.Contains(farm.World.Audio.Events, e => e.Clip == bed.harvestSound);
    }

    [Fact]
    public void A_finger_dragged_across_a_row_harvests_each_ripe_bed_and_leaves_the_growing_one()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        farm.World.Input.TouchscreenPresent = true;
        var planted = TimeText.From(FieldWorld.Start.AddDays(-1));
        var beds = new[]
        {
            farm.PlaceBed("plot_3001", CropState.Ripe, "carrot", planted, x: -2),
            farm.PlaceBed("plot_3002", CropState.Ripe, "carrot", planted, x: -1),
            farm.PlaceBed("plot_3003", CropState.Planted, "pumpkin", TimeText.From(FieldWorld.Start), x: 0),
            farm.PlaceBed("plot_3004", CropState.Ripe, "carrot", planted, x: 1),
        };
        farm.Step();

        for (var x = -2.4f; x <= 1.4f; x += 0.2f)
        {
            farm.World.Input.SetTouches((1, farm.ScreenOf(new Vector3(x, 0.1f, 0))));
            farm.Step();
        }
        farm.World.Input.SetTouches();
        farm.Step();

        Assert.Equal([CropState.Empty, CropState.Empty, CropState.Planted, CropState.Empty], beds.Select(b => b.currentState));
        Assert.Equal(3, farm.Ledger.GetResourceBalanceCustom("carrot"));
    }

    [Fact]
    public void A_mouse_moved_over_a_ripe_bed_harvests_it_only_while_the_button_is_held()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        var bed = farm.PlaceBed("plot_3101", CropState.Ripe, "carrot", TimeText.From(FieldWorld.Start.AddDays(-1)));
        farm.Step();
        var off = farm.ScreenOf(new Vector3(3, 0, 0));
        var on = farm.ScreenOf(Vector3.Zero);

        farm.World.Input.SetMouse(off, leftHeld: false);
        farm.Step();
        farm.World.Input.SetMouse(on, leftHeld: false);
        farm.Step();
        Assert.Equal(CropState.Ripe, bed.currentState);

        farm.World.Input.SetMouse(off, leftHeld: true);
        farm.Step();
        farm.World.Input.SetMouse(on, leftHeld: true);
        farm.Step();
        Assert.Equal(CropState.Empty, bed.currentState);
    }

    [Fact]
    public void A_tap_on_a_ripe_bed_harvests_on_the_press_and_opens_the_seed_menu_on_the_release()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        var bed = farm.PlaceBed(Bed, CropState.Ripe, "carrot", TimeText.From(FieldWorld.Start.AddDays(-1)));
        farm.Step();
        var at = farm.ScreenOf(Vector3.Zero);
        farm.World.Input.SetMouse(at, leftHeld: true);
        farm.Step();
        Assert.Equal(CropState.Empty, bed.currentState);
        Assert.False(farm.SeedMenu.ActiveSelf);
        farm.World.Input.SetMouse(at, leftHeld: false);
        farm.Step();
        Assert.True(farm.SeedMenu.ActiveSelf);
        Assert.Same(bed, Plot.currentlySelectedPlot);
    }

    [Fact]
    public void A_loaded_ripe_bed_harvested_and_sown_with_another_crop_shows_only_the_new_sprout()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null, gold: 20, level: 3);
        var bed = farm.PlaceBed(Bed, CropState.Ripe, "carrot", TimeText.From(FieldWorld.Start.AddDays(-1)));
        farm.Step();
        var carrot = bed.cropVisuals.Single(v => v.cropID == "carrot");
        Assert.True(carrot.ripeModel!.ActiveSelf);

        TapBed(farm, bed);
        Assert.True(farm.Ui.Click("seed_square_button_tomato"));
        farm.Step();

        Assert.Equal("tomato", bed.cropType);
        var tomato = FieldWorld.Entry(bed);
        Assert.True(tomato.sproutModel!.ActiveSelf);
        Assert.False(tomato.ripeModel!.ActiveSelf);
        Assert.False(carrot.sproutModel!.ActiveSelf || carrot.ripeModel.ActiveSelf);
        Assert.Equal(1, bed.cropVisuals.Count(v => v.sproutModel!.ActiveSelf || v.ripeModel!.ActiveSelf));
    }

    [Fact]
    public void A_press_on_a_menu_button_does_not_reach_the_bed_behind_it()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null, gold: 50);
        var selected = farm.PlaceBed("plot_3201", x: 3);
        var ripeBehind = farm.PlaceBed("plot_3202", CropState.Ripe, "carrot", TimeText.From(FieldWorld.Start.AddDays(-1)));
        var emptyBehind = farm.PlaceBed("plot_3203", x: 1);
        farm.Step();
        TapBed(farm, selected);

        // Under the close button lies a ripe bed, under the wheat card an empty one.
        var close = farm.Ui.FindButton(SeedMenuGenerator.CloseButtonName, farm.SeedMenu);
        var card = farm.Ui.FindButton("seed_square_button_wheat", farm.SeedMenu);
        ripeBehind.SceneObject.Transform.Position = ScreenToGround(farm, Centre(close));
        emptyBehind.SceneObject.Transform.Position = ScreenToGround(farm, Centre(card));

        farm.Ui.ClickAt(Centre(card));
        Assert.Equal("wheat", selected.cropType);
        Assert.False(farm.SeedMenu.ActiveSelf);
        Assert.Same(selected, Plot.currentlySelectedPlot);

        TapBed(farm, farm.PlaceBed("plot_3204", x: -3));
        farm.Ui.ClickAt(Centre(close));
        Assert.Equal(CropState.Ripe, ripeBehind.currentState);
        Assert.False(farm.SeedMenu.ActiveSelf);
    }

    private static Vector2 Centre(Engine.UI.Button button)
    {
        var rect = button.SceneObject.GetComponent<Engine.UI.RectLayout>()!.GetScreenRect();
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    [Fact]
    public void A_ripe_bed_tapped_twice_while_its_record_write_is_held_back_is_harvested_once()
    {
        var player = db.NewPlayerId();
        using var gate = new ManualResetEventSlim();
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (r.Method == "PUT" && r.Path.EndsWith("/plots/" + Bed + ".json", StringComparison.Ordinal))
                gate.Wait(TimeSpan.FromSeconds(60));
            return LoopbackHttpServer.Forward(r, db.BaseUrl);
        });
        using var farm = new FieldWorld(player, proxy.BaseUrl);
        var bed = farm.PlaceBed(Bed, CropState.Ripe, "carrot", TimeText.From(FieldWorld.Start.AddDays(-1)));
        farm.Step();
        var xp = farm.Levels.currentXp;

        TapBed(farm, bed);
        TapBed(farm, bed);
        farm.Game.StepThrough(() => proxy.Received.Any(r => r.Method == "PUT" && r.Path.EndsWith("/plots/" + Bed + ".json", StringComparison.Ordinal)),
            what: "the bed's record write to reach the database");
        Assert.Equal(1, farm.Ledger.GetResourceBalanceCustom("carrot"));
        Assert.Equal(xp + 15, farm.Levels.currentXp);

        gate.Set();
        farm.Settle();
        Assert.Equal("1", db.Documents.Get(player, "resources/carrot"));
        Assert.Single(proxy.Received, r => r.Method == "PUT" && r.Path.EndsWith("/plots/" + Bed + ".json", StringComparison.Ordinal));
    }

    private static void TapBed(FieldWorld farm, Plot bed)
    {
        var at = farm.ScreenOf(bed.Transform.Position);
        farm.World.Input.SetMouse(at, leftHeld: true);
        farm.Step();
        farm.World.Input.SetMouse(at, leftHeld: false);
        farm.Step();
    }

    private static Vector3 ScreenToGround(FieldWorld farm, Vector2 screen)
    {
        var ray = farm.Camera.ScreenPointToRay(screen);
        var t = -ray.Origin.Y / ray.Direction.Y;
        var hit = ray.Origin + ray.Direction * t;
        return hit with { Y = 0 };
    }
}
