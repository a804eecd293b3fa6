using System.Numerics;
using Farm.Engine;
using Farm.Game.Common;
using Farm.Game.Fields;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.FruitTrees;

/// <summary>The chop menu of a fruit tree: what it shows, felling, harvesting, watering, fertilising and closing.</summary>
public class ChopMenuTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Key = "fruit_plot_4001";
    private const string Toilet = "building_toilet_5001";

    /// <summary>A plot whose tree has grown through its trunk stage and one fruit stage (apples: 10 days, then 5).</summary>
    private static FruitTreeGrowth RipePlot(OrchardWorld farm, string tree = "apple_tree")
    {
        var plot = farm.PlantedPlot(Key, tree);
        farm.Pass(plot.treeGrowthDays * 60);
        farm.Pass(plot.fruitGrowthDays * 60);
        Assert.Equal(FruitTreeState.Ripe, plot.currentState);
        return plot;
    }

    [Theory]
    [InlineData(0.25f, 2, 5, 2)] // 10 × 0.25 = 2.5 rounds to even
    [InlineData(0.15f, 2, 3, 2)]
    [InlineData(0.1f, 1, 2, 1)] // right after planting
    public void The_chop_label_of_a_growing_tree_follows_the_trunk_but_felling_is_fixed(float share, int energy, int xp, int wood)
    {
        var player = db.NewPlayerId();
        using var farm = new OrchardWorld(player, db.BaseUrl);
        var plot = farm.PlantedPlot(Key);
        plot.treeTrunkTransform!.Transform.LocalScale = plot.maxTrunkScale * share;
        plot.OnDoubleTap();
        var chop = farm.Buttons.Chop!;
        Assert.Equal(ChopMenuBuilderName, chop.Name);
        Assert.Equal($"Зрубати (-{energy} Енергія | +{xp} XP, +{wood} Деревина)", OrchardWorld.Label(chop));
        Assert.Equal(ChopMenuPanel.Green, OrchardWorld.Face(chop));

        Assert.True(farm.Ui.Click(chop));
        Assert.Equal(95, farm.Ledger.currentEnergy);
        Assert.Equal(5, farm.Ledger.GetResourceBalanceCustom("wood"));
        Assert.Equal(10, farm.Levels.currentXp);
        Assert.Equal(FruitTreeState.Empty, plot.currentState);
        Assert.Equal("apple_tree", plot.buildingType);
        Assert.False(plot.treeTrunkTransform.ActiveSelf);
        Assert.False(farm.ChopMenu.ActiveSelf);
        Assert.Null(FruitTreeGrowth.currentlySelectedTree);
        farm.Settle();
        Assert.Equal("5", db.Documents.Get(player, "resources/wood"));
        var stored = System.Text.Json.JsonDocument.Parse(db.Documents.Get(player, "fruit_trees_data/" + Key)).RootElement;
        Assert.Equal("Empty", stored.GetProperty("currentState").GetString());
        Assert.Equal("none", stored.GetProperty("plantedAtTime").GetString());
        Assert.Equal("apple_tree", stored.GetProperty("buildingType").GetString());
    }

    private const string ChopMenuBuilderName = Farm.Game.Scene.ChopMenuBuilder.ChopButtonName;

    [Fact]
    public void A_growing_tree_without_a_trunk_model_shows_half_of_the_full_felling()
    {
        using var farm = new OrchardWorld("nomodel", null, catalogue: [Catalogues.Row("apple_tree", "Яблуня", "apple", 2, 1)]);
        var plot = farm.PlantedPlot(Key, "APPLE_TREE");
        plot.fruitTreeVisuals.Clear();
        plot.UpdateVisualsImmediate();
        plot.OnDoubleTap();
        Assert.Equal("Зрубати (-5 Енергія | +10 XP, +5 Деревина)", OrchardWorld.Label(farm.Buttons.Chop!));
    }

    [Fact]
    public void A_fruiting_tree_is_felled_for_ten_and_refused_without_the_energy_or_the_room()
    {
        using var farm = new OrchardWorld("fell", null);
        var plot = farm.PlantedPlot(Key);
        farm.Pass(600);
        Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
        farm.Ledger.currentEnergy = 9;
        plot.OnDoubleTap();
        var chop = farm.Buttons.Chop!;
        Assert.Equal("Зрубати (-10 Енергія | +20 XP, +10 Деревина)", OrchardWorld.Label(chop));
        Assert.Equal(ChopMenuPanel.Red, OrchardWorld.Face(chop));
        Assert.True(farm.Ui.Click(chop)); // the button stays clickable; the felling refuses
        Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
        Assert.True(farm.ChopMenu.ActiveSelf);

        farm.Ledger.currentEnergy = 50;
        farm.Ledger.AddResourceLocally("egg", 21); // 21 + 10 wood > 30
        Assert.True(farm.Ui.Click(chop));
        Assert.Equal(FruitTreeState.Fruiting, plot.currentState);

        farm.Ledger.AddResourceLocally("egg", -1);
        Assert.True(farm.Ui.Click(chop));
        Assert.Equal(FruitTreeState.Empty, plot.currentState);
        Assert.Equal((40, 10, 20), (farm.Ledger.currentEnergy, farm.Ledger.GetResourceBalanceCustom("wood"), farm.Levels.currentXp));
    }

    [Fact]
    public void A_harvest_takes_the_fruit_into_storage_and_starts_the_next_fruit_stage()
    {
        var player = db.NewPlayerId();
        using var farm = new OrchardWorld(player, db.BaseUrl);
        var plot = RipePlot(farm);
        plot.OnDoubleTap();
        farm.Step();
        Assert.Equal("Врожай повністю дозрів!", farm.Timer);
        var harvest = farm.Buttons.Harvest!;
        Assert.True(harvest.SceneObject.ActiveSelf);
        Assert.False(farm.Buttons.Water!.SceneObject.ActiveSelf);
        Assert.False(farm.Buttons.Fertilize!.SceneObject.ActiveSelf);
        Assert.Equal("Зібрати врожай (-2 Енергія | +15 XP, +3 Ящик яблук)", OrchardWorld.Label(harvest));
        Assert.Equal(ChopMenuPanel.Green, OrchardWorld.Face(harvest));

        Assert.True(farm.Ui.Click(harvest));
        Assert.Equal(3, farm.Ledger.GetResourceBalanceCustom("apple"));
        Assert.Equal(15, farm.Levels.currentXp);
        Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
        Assert.Equal(TimeText.From(farm.Now), plot.fruitStageStartedAt);
        Assert.False(plot.fruitsContainerObject!.ActiveSelf);
        // The menu stays open, filled in again for the fruiting tree.
        Assert.True(farm.ChopMenu.ActiveSelf);
        Assert.False(harvest.SceneObject.ActiveSelf);
        Assert.True(farm.Buttons.Water!.SceneObject.ActiveSelf);
        farm.Step();
        Assert.Equal("До стиглих плодів: 00:05:00", farm.Timer);
        farm.Settle();
        Assert.Equal("3", db.Documents.Get(player, "resources/apple"));
        Assert.Contains("\"currentState\":\"Fruiting\"", db.Documents.Get(player, "fruit_trees_data/" + Key));
    }

    [Fact]
    public void A_harvest_with_full_storage_shows_the_warning_and_leaves_the_tree_ripe()
    {
        using var farm = new OrchardWorld("full", null);
        var plot = RipePlot(farm, "pear_tree");
        farm.Ledger.AddResourceLocally("egg", 28);
        plot.OnDoubleTap();
        var harvest = farm.Buttons.Harvest!;
        Assert.Equal("Зібрати врожай (-2 Енергія | +18 XP, +3 Ящик яблук)", OrchardWorld.Label(harvest)); // apples, whatever the fruit
        Assert.Equal(ChopMenuPanel.Red, OrchardWorld.Face(harvest));
        Assert.True(farm.Ui.Click(harvest));
        Assert.Equal(FruitTreeState.Ripe, plot.currentState);
        Assert.Equal(FruitTreeGrowth.StorageFull.In(farm.World), farm.WarningText.Text);
        Assert.True(farm.WarningText.SceneObject.ActiveSelf);
        Assert.Equal(0, farm.Ledger.GetResourceBalanceCustom("pear"));

        // Without the energy the harvest is refused without a word.
        farm.Ledger.AddResourceLocally("egg", -28);
        farm.Ledger.currentEnergy = 1;
        Assert.True(farm.Ui.Click(harvest));
        Assert.Equal(FruitTreeState.Ripe, plot.currentState);
    }

    [Fact]
    public void Watering_moves_the_stage_start_back_by_a_fifth_and_waits_out_a_quarter()
    {
        var player = db.NewPlayerId();
        using var farm = new OrchardWorld(player, db.BaseUrl, catalogue: Catalogues.AppleAndPear());
        var plot = farm.PlantedPlot(Key, "pear_tree"); // trunk stage 100 s, fruit stages 50 s
        farm.Ledger.AddResourceLocally("water", 2);
        plot.OnDoubleTap();
        var water = farm.Buttons.Water!;
        Assert.Equal("Полити дерево (-1 Вода)", OrchardWorld.Label(water));
        Assert.Equal(ChopMenuPanel.WaterBlue, OrchardWorld.Face(water));

        Assert.True(farm.Ui.Click(water));
        Assert.Equal(TimeText.From(OrchardWorld.Start.AddSeconds(-20)), plot.plantedAtTime);
        Assert.Equal(1, farm.Ledger.GetResourceBalanceCustom("water"));
        Assert.Equal(0.1f + 0.9f * 0.2f, OrchardWorld.TrunkShare(plot), 3);
        Assert.Equal("Земля ще волога", OrchardWorld.Label(water));
        Assert.False(water.Interactable);
        Assert.Equal(ChopMenuPanel.Red, OrchardWorld.Face(water));
        farm.Settle();
        Assert.Contains(plot.plantedAtTime, db.Documents.Get(player, "fruit_trees_data/" + Key));

        farm.Pass(24.9);
        plot.OnDoubleTap();
        Assert.False(farm.Ui.Click(water));
        farm.Pass(0.2);
        plot.OnDoubleTap();
        Assert.True(water.Interactable);

        // The fruit stage begins by growth with the watering allowed at once; it moves by a fifth of 50 s.
        farm.Pass(60);
        Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
        plot.OnDoubleTap();
        var started = TimeText.TryParse(plot.fruitStageStartedAt, out var s) ? s : default;
        Assert.True(farm.Ui.Click(water));
        Assert.Equal(TimeText.From(started.AddSeconds(-10)), plot.fruitStageStartedAt);

        farm.Pass(20);
        plot.OnDoubleTap();
        Assert.Equal("Немає води!", OrchardWorld.Label(water)); // cooled, but no water is left
        Assert.False(water.Interactable);
    }

    [Fact]
    public void Fertilising_takes_one_unit_of_the_toilet_and_writes_only_its_count()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "buildings_data/" + Toilet, "{\"currentFertilizer\":3,\"lastRegenTime\":\"2026-12-26T07:00:00.0000000Z\"}");
        using var farm = new OrchardWorld(player, db.BaseUrl);
        var toilet = farm.PlaceToilet(Toilet, 3);
        var plot = farm.PlantedPlot(Key);
        plot.OnDoubleTap();
        var fertilize = farm.Buttons.Fertilize!;
        Assert.Equal("Внести добрива (-1 Добриво | Миттєво)", OrchardWorld.Label(fertilize));
        Assert.Equal(ChopMenuPanel.FertilizerViolet, OrchardWorld.Face(fertilize));

        farm.Pass(5);
        Assert.True(farm.Ui.Click(fertilize)); // a growing tree bears fruit from the click on
        Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
        Assert.Equal(TimeText.From(farm.Now), plot.fruitStageStartedAt);
        Assert.Equal(plot.maxTrunkScale, plot.treeTrunkTransform!.Transform.LocalScale);
        Assert.Equal(2, toilet.currentFertilizer);

        Assert.True(farm.Ui.Click(fertilize)); // a fruiting one is ripe at once
        Assert.Equal(FruitTreeState.Ripe, plot.currentState);
        Assert.True(plot.fruitsContainerObject!.ActiveSelf);
        Assert.Equal(1, toilet.currentFertilizer);
        Assert.False(fertilize.SceneObject.ActiveSelf);
        farm.Settle();
        Assert.Equal("{\"currentFertilizer\":1,\"lastRegenTime\":\"2026-12-26T07:00:00.0000000Z\"}", db.Documents.Get(player, "buildings_data/" + Toilet));
        Assert.Contains("\"currentState\":\"Ripe\"", db.Documents.Get(player, "fruit_trees_data/" + Key));
    }

    [Fact]
    public void Fertilising_does_nothing_once_the_toilet_is_empty_and_cannot_start_without_one()
    {
        using var farm = new OrchardWorld("notoilet", null);
        var plot = farm.PlantedPlot(Key);
        plot.OnDoubleTap();
        var fertilize = farm.Buttons.Fertilize!;
        Assert.True(fertilize.SceneObject.ActiveSelf);
        Assert.False(fertilize.Interactable);
        Assert.Equal(ChopMenuPanel.Red, OrchardWorld.Face(fertilize));

        var toilet = farm.PlaceToilet(Toilet, 1);
        farm.Step();
        plot.OnDoubleTap();
        Assert.True(fertilize.Interactable);
        toilet.currentFertilizer = 0; // a bed took the last unit while the menu was open
        Assert.True(farm.Ui.Click(fertilize));
        Assert.Equal(FruitTreeState.Growing, plot.currentState);
        Assert.Equal(0, toilet.currentFertilizer);
    }

    [Fact]
    public void The_timer_line_is_written_only_while_the_menu_is_the_trees_own()
    {
        using var farm = new OrchardWorld("timer", null, catalogue: Catalogues.AppleAndPear());
        var plot = farm.PlantedPlot(Key, "pear_tree");
        plot.OnDoubleTap();
        farm.Step();
        Assert.Equal("Груша", ChopMenuPanel.ReadChild(farm.ChopMenu, ChopMenuPanel.TitleName));
        Assert.Equal("До виростання дерева: 00:01:40", farm.Timer);
        farm.Pass(40);
        Assert.Equal("До виростання дерева: 00:01:00", farm.Timer);

        // A wild tree filled the shared menu in: this tree leaves its line alone.
        ChopMenuPanel.WriteChild(farm.ChopMenu, ChopMenuPanel.TitleName, "Дуб");
        ChopMenuPanel.WriteChild(farm.ChopMenu, ChopMenuPanel.TimerName, "wild");
        farm.Pass(10);
        Assert.Equal("wild", farm.Timer);

        plot.OnDoubleTap();
        Assert.True(farm.Ui.Click(farm.Buttons.Close!));
        Assert.Equal("", farm.Timer);
        Assert.False(farm.ChopMenu.ActiveSelf);
        Assert.Null(FruitTreeGrowth.currentlySelectedTree);
        farm.Pass(10);
        Assert.Equal("", farm.Timer);
    }

    [Fact]
    public void Felling_and_replanting_starts_the_new_trunk_at_a_tenth_of_the_same_full_size()
    {
        using var farm = new OrchardWorld("replant", null);
        var plot = farm.PlantedPlot(Key);
        var full = plot.maxTrunkScale;
        farm.Pass(300);
        plot.OnDoubleTap();
        plot.ButtonClick_DeleteFruitTreeCustom();
        Assert.Equal(FruitTreeState.Empty, plot.currentState);
        plot.PlantTreeFromMenuCustom("apple_tree");
        Assert.Equal(full, plot.maxTrunkScale);
        Assert.Equal(full * 0.1f, plot.treeTrunkTransform!.Transform.LocalScale);
        Assert.NotEqual(Vector3.Zero, full);
    }

    [Fact]
    public void A_tree_is_not_planted_over_and_an_empty_plot_gives_nothing_for_felling_or_harvest()
    {
        using var farm = new OrchardWorld("guards", null);
        var tree = farm.PlantedPlot(Key, "pear_tree");
        tree.PlantTreeFromMenuCustom("apple_tree");
        Assert.Equal("pear_tree", tree.buildingType);

        var empty = farm.PlacePlot("fruit_plot_4002", x: 3);
        farm.Step();
        FruitTreeGrowth.currentlySelectedTree = empty;
        empty.ButtonClick_DeleteFruitTreeCustom();
        empty.ExecuteHarvestProcess();
        Assert.Equal(FruitTreeState.Empty, empty.currentState);
        Assert.Equal((100, 0, 0), (farm.Ledger.currentEnergy, farm.Ledger.GetResourceBalanceCustom("wood"), farm.Levels.currentXp));
    }
}
