using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.FruitTrees;

/// <summary>The planting menu of an empty fruit plot: its rows, level locks, planting and removing the plot.</summary>
public class PlantingMenuTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Key = "fruit_plot_3001";

    private static List<SceneObject> Rows(OrchardWorld farm) =>
        [.. farm.Generator.contentContainer!.Children.Where(c => !c.IsDestroyRequested)];

    private static TextLabel Label(SceneObject row, string name) =>
        row.GetComponentsInChildren<TextLabel>(true).Single(l => l.Name == name);

    [Fact]
    public void Each_opening_builds_one_row_per_catalogue_tree()
    {
        using var farm = new OrchardWorld("rows", null);
        var plot = farm.PlacePlot(Key);
        farm.Step();
        farm.Open(plot);
        farm.Open(plot);
        var rows = Rows(farm);
        Assert.Equal(["tree_square_button_apple_tree", "tree_square_button_pear_tree", "tree_square_button_orange_tree", "tree_square_button_avocado_tree"],
            rows.Select(r => r.Name));
        Assert.Equal("Яблуня", Label(rows[0], "PlantNameText").Text);
        Assert.Equal("100 Монет", Label(rows[0], "PriceText").Text);
        Assert.Same(farm.World.Resources.Load<Sprite>("apple_tree"), rows[0].FindChild("Image")!.GetComponent<Image>()!.Sprite);
    }

    [Theory]
    [InlineData(60f, "До плодів: 00:48")]
    [InlineData(86400f, "До плодів: 19:12:00")]
    [InlineData(null, "До плодів: 00:01")] // no crop bed: a day of 1 s, 0.8 s rounded up
    public void The_time_to_the_first_fruit_counts_both_stages_on_the_game_day(float? day, string expected)
    {
        using var farm = new OrchardWorld("times", null, day: day, catalogue: [Catalogues.Row("apple_tree", "Яблуня", "apple", 0.5f, 0.3f)]);
        var plot = farm.PlacePlot(Key);
        farm.Step();
        farm.Open(plot);
        var info = Label(Rows(farm).Single(), "InfoText");
        Assert.Equal(expected, info.Text);
        Assert.True(info.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_row_above_the_players_level_is_locked_and_an_open_row_plants_for_free()
    {
        var player = db.NewPlayerId();
        using var farm = new OrchardWorld(player, db.BaseUrl, level: 3, catalogue:
        [
            Catalogues.Row("apple_tree", "Яблуня", "apple", 2, 1, level: 3),
            Catalogues.Row("pear_tree", "Груша", "pear", 2, 1, level: 5),
        ]);
        var gold = farm.Ledger.GetResourceBalanceCustom("gold");
        var plot = farm.PlacePlot(Key);
        farm.Settle();
        farm.Open(plot);
        var (open, locked) = (Rows(farm)[0], Rows(farm)[1]);

        Assert.False(locked.GetComponent<Button>()!.Interactable);
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1f), locked.GetComponent<Image>()!.Color);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), locked.FindChild("Image")!.GetComponent<Image>()!.Color);
        Assert.Equal("Закрито: 5 лвл", Label(locked, "PriceText").Text);
        Assert.Equal(new Color(0.65f, 0.05f, 0.05f, 1f), Label(locked, "PriceText").Color);
        Assert.False(farm.Ui.Click(locked.GetComponent<Button>()!));
        Assert.Equal(FruitTreeState.Empty, plot.currentState);

        Assert.Equal(Color.White, open.GetComponent<Image>()!.Color);
        Assert.Equal(new Color(0.12f, 0.12f, 0.12f, 1f), Label(open, "PriceText").Color);
        Assert.True(farm.Ui.Click(open.GetComponent<Button>()!));
        Assert.Equal(FruitTreeState.Growing, plot.currentState);
        Assert.Equal("apple_tree", plot.buildingType);
        Assert.False(farm.PlantingMenu.ActiveSelf);
        Assert.Equal(gold, farm.Ledger.GetResourceBalanceCustom("gold"));
        farm.Settle();
        Assert.Contains("\"currentState\":\"Growing\"", db.Documents.Get(player, "fruit_trees_data/" + Key));
    }

    [Fact]
    public void Delete_removes_the_selected_plot_from_the_farm_at_once_and_both_of_its_records()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "fruit_plots/" + Key, "{\"currentState\":\"Empty\",\"treeType\":\"none\",\"posX\":0,\"posY\":0.5,\"posZ\":0}");
        db.Documents.Put(player, "fruit_trees_data/" + Key, "{\"buildingType\":\"apple_tree\",\"currentState\":\"Empty\",\"plantedAtTime\":\"none\",\"fruitStageStartedAt\":\"none\"}");
        using var farm = new OrchardWorld(player, db.BaseUrl);
        var plot = farm.PlacePlot(Key);
        farm.Settle();
        farm.Open(plot);

        Assert.True(farm.Ui.Click(FruitTreeMenuGenerator.DeleteButtonName, farm.PlantingMenu));
        Assert.False(plot.SceneObject.ActiveSelf);
        Assert.False(plot.IsAlive());
        Assert.False(farm.PlantingMenu.ActiveSelf);
        Assert.Null(FruitTreeGrowth.currentlySelectedTree);
        Assert.Contains("[Сад] Повне знесення циліндра-грядки з хмари та сцени: " + Key, farm.Game.LogLines());
        farm.Settle();
        Assert.Equal("null", db.Documents.Get(player, "fruit_plots/" + Key));
        Assert.Equal("null", db.Documents.Get(player, "fruit_trees_data/" + Key));
    }

    [Theory]
    [InlineData(false)] // the read has not answered yet
    [InlineData(true)] // the read failed
    public void While_the_stored_tree_is_unknown_delete_and_planting_are_refused_and_the_player_is_told_why(bool fails)
    {
        var player = db.NewPlayerId();
        const string plotRecord = "{\"currentState\":\"Empty\",\"posX\":0,\"posY\":0.5,\"posZ\":0,\"treeType\":\"none\"}";
        const string treeRecord = "{\"buildingType\":\"pear_tree\",\"currentState\":\"Growing\",\"fruitStageStartedAt\":\"none\",\"plantedAtTime\":\"2026-12-26T07:00:00.0000000Z\"}";
        db.Documents.Put(player, "fruit_plots/" + Key, plotRecord);
        db.Documents.Put(player, "fruit_trees_data/" + Key, treeRecord);
        using var gate = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(r =>
        {
            if (r.Method != "GET" || !r.Path.Contains("/fruit_trees_data/", StringComparison.Ordinal))
                return LoopbackHttpServer.Forward(r, db.BaseUrl);
            if (fails)
                return LoopbackHttpServer.Reply.Status(503, "{\"error\":\"down\"}");
            gate.Wait(TimeSpan.FromSeconds(30));
            return LoopbackHttpServer.Forward(r, db.BaseUrl);
        });
        using var farm = new OrchardWorld(player, server.BaseUrl);
        var warning = (fails ? FruitTreeGrowth.TreeUnread : FruitTreeGrowth.TreeLoading).In(farm.World);
        var plot = farm.PlacePlot(Key);
        if (fails)
            farm.Settle();
        else
            farm.Step();

        // The plot looks empty, so its planting menu opens.
        farm.Open(plot);
        Assert.True(farm.PlantingMenu.ActiveSelf);
        Assert.True(farm.Ui.Click(FruitTreeMenuGenerator.DeleteButtonName, farm.PlantingMenu));
        Assert.True(plot.IsAlive());
        Assert.False(farm.PlantingMenu.ActiveSelf);
        Assert.True(farm.WarningText.SceneObject.ActiveSelf);
        Assert.Equal(warning, farm.WarningText.Text);
        Assert.Contains("[Сад] Грядка " + Key + " ще не знає свого дерева з хмари: видалення скасовано.", farm.Game.LogLines());

        farm.Game.Step(InventoryUI.WarningSeconds + 0.5f);
        Assert.False(farm.WarningText.SceneObject.ActiveSelf);
        farm.Open(plot);
        Assert.True(farm.Ui.Click(Rows(farm)[0].GetComponent<Button>()!));
        Assert.Equal(FruitTreeState.Empty, plot.currentState);
        Assert.True(farm.WarningText.SceneObject.ActiveSelf);
        Assert.Equal(warning, farm.WarningText.Text);

        gate.Set();
        farm.Settle();
        // The stored tree is still there (once read, the plot grows it on and saves it).
        Assert.Equal(plotRecord, db.Documents.Get(player, "fruit_plots/" + Key));
        Assert.Contains("\"buildingType\":\"pear_tree\"", db.Documents.Get(player, "fruit_trees_data/" + Key));
        Assert.DoesNotContain(server.Received, r => r.Method == "PUT" && (r.Body == "null" || r.Path.Contains("/fruit_plots/", StringComparison.Ordinal)));
    }

    [Fact]
    public void Close_and_a_delete_with_no_plot_selected_only_hide_the_menu()
    {
        using var farm = new OrchardWorld("close", null);
        var plot = farm.PlacePlot(Key);
        farm.Step();
        farm.Open(plot);
        Assert.True(farm.Ui.Click(FruitTreeMenuGenerator.CloseButtonName, farm.PlantingMenu));
        Assert.False(farm.PlantingMenu.ActiveSelf);

        farm.Open(plot);
        FruitTreeGrowth.currentlySelectedTree = null;
        Assert.True(farm.Ui.Click(FruitTreeMenuGenerator.DeleteButtonName, farm.PlantingMenu));
        Assert.False(farm.PlantingMenu.ActiveSelf);
        Assert.True(plot.IsAlive());
        Assert.Contains("[Сад UI] Клик по видаленню грядки, але FruitTreeGrowth не зафіксовано на сцені!", farm.Game.LogLines());
    }

    [Fact]
    public void A_tree_without_an_icon_shows_none_and_says_so()
    {
        using var farm = new OrchardWorld("icons", null, catalogue: [Catalogues.Row("Plum_Tree", "Слива", "plum", 1, 1)]);
        var plot = farm.PlacePlot(Key);
        farm.Step();
        farm.Open(plot);
        var row = Rows(farm).Single();
        Assert.Equal("tree_square_button_Plum_Tree", row.Name);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), row.FindChild("Image")!.GetComponent<Image>()!.Color);
        Assert.Contains(farm.Game.LogLines(), l => l.StartsWith("[Сад UI] Автомат не зміг знайти файл '", StringComparison.Ordinal) && l.Contains("Plum_Tree", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_catalogue_the_menu_keeps_what_it_had()
    {
        using var farm = new OrchardWorld("nocatalogue", null);
        var plot = farm.PlacePlot(Key);
        farm.Step();
        farm.Open(plot);
        farm.Shop.fruitTreeCatalog = null!;
        farm.Open(plot);
        Assert.Equal(4, Rows(farm).Count);
    }
}
