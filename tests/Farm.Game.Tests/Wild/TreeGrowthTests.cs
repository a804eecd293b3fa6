using System.Numerics;
using System.Text.Json;
using Farm.Engine;
using Farm.Game.Common;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Wild;

/// <summary>A wild tree's growth in real time, its stored grown state and its timer line in the shared chop menu.</summary>
public class TreeGrowthTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Key = "tree_12345";

    private static int TreePuts(LoopbackHttpServer proxy) =>
        proxy.Received.Count(r => r.Method == "PUT" && r.Path.EndsWith("/trees/" + Key + ".json", StringComparison.Ordinal));

    [Fact]
    public void A_tree_grows_from_its_planting_time_and_stores_its_grown_state_once()
    {
        var player = db.NewPlayerId();
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        // No shop: the template's 60 s stand.
        using var farm = new WildWorld(player, proxy.BaseUrl, db.Documents, catalogue: []);
        var planted = TimeText.From(farm.Now.AddSeconds(-30));
        var tree = farm.PlaceTree(Key, "0|3|" + planted, kind: 3, x: 2, z: -4);

        Assert.Equal(Key, tree.treeId);
        Assert.Equal("3", tree.treeType);
        Assert.True(tree.isTimerActive);
        Assert.Equal("0.50", tree.currentState);
        Assert.Equal(0.6f, tree.Transform.LocalScale.X, 3);

        farm.Pass(15);
        Assert.Equal("0.75", tree.currentState);
        Assert.Equal(0.8f, tree.Transform.LocalScale.Y, 3);
        farm.Settle();
        Assert.Equal(0, TreePuts(proxy));

        farm.Pass(15);
        Assert.Equal(WildTreeState.Grown, tree.currentState);
        Assert.False(tree.isTimerActive);
        Assert.Equal(Vector3.One, tree.Transform.LocalScale);
        farm.Pass(600);
        farm.Settle();
        Assert.Equal(1, TreePuts(proxy));
        var stored = JsonDocument.Parse(db.Documents.Get(player, "trees/" + Key)).RootElement;
        Assert.Equal("1", stored.GetProperty("currentState").GetString());
        Assert.Equal("3", stored.GetProperty("treeTypeIndex").GetString());
        Assert.Equal(planted, stored.GetProperty("plantedAt").GetString());
        Assert.Equal(2f, stored.GetProperty("posX").GetSingle());
        Assert.Equal(-4f, stored.GetProperty("posZ").GetSingle());
    }

    [Theory]
    [InlineData("1|0|2026-12-26T07:59:00.0000000Z", false)] // stored as grown
    [InlineData("0|0|not a time", false)]                    // a time that does not read: grown in memory only
    [InlineData("0|0|2026-12-20T08:00:00.0000000Z", true)]   // grown while the game was closed
    [InlineData("0|0|2026-12-25 08:00:00", true)]            // read leniently
    public void A_tree_synchronised_grown_shows_at_full_size_and_is_stored_only_when_it_grew_while_away(string record, bool stored)
    {
        var player = db.NewPlayerId();
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        using var farm = new WildWorld(player, proxy.BaseUrl, db.Documents);
        var tree = farm.PlaceTree(Key, record);
        farm.Pass(120);
        farm.Settle();

        Assert.Equal(WildTreeState.Grown, tree.currentState);
        Assert.False(tree.isTimerActive);
        Assert.Equal(tree.targetMaxScale, tree.Transform.LocalScale);
        Assert.Equal(stored ? 1 : 0, TreePuts(proxy));
    }

    [Theory]
    [InlineData("")]
    [InlineData("none")]
    [InlineData("0|2")]
    public void A_record_that_cannot_be_read_leaves_the_tree_as_created(string record)
    {
        using var farm = new WildWorld("badrecord", null);
        var tree = farm.PlaceTree(Key, record);
        farm.Pass(600);
        Assert.Equal((WildTreeState.Planted, "none", false), (tree.currentState, tree.treeType, tree.isTimerActive));
        Assert.Equal(Vector3.One, tree.Transform.LocalScale);
    }

    [Fact]
    public void The_growth_time_comes_from_the_catalogue_row_of_the_kind_and_the_game_day()
    {
        List<ShopItem> catalogue =
        [
            new() { cropID = "oak", cropName = "Дуб", gridID = 1, growthDays = 5f },
            new() { cropID = "pine", cropName = "Сосна", gridID = 3, growthDays = 0.5f },
            new() { cropID = "pine_again", cropName = "Друга", gridID = 3, growthDays = 9f },
            new() { cropID = "spruce", cropName = "Ялина", gridID = 4, growthDays = 0f },
        ];
        using var farm = new WildWorld("catalogue", null, catalogue: catalogue, day: 60f);
        var pine = farm.PlantedTree("tree_1", 0, kind: 2);
        var spruce = farm.PlantedTree("tree_2", 0, kind: 3);
        var birch = farm.PlantedTree("tree_3", 0, kind: 1);
        Assert.Equal((30f, 60f, 60f), (pine.fullGrowthDurationInSeconds, spruce.fullGrowthDurationInSeconds, birch.fullGrowthDurationInSeconds));
        farm.Pass(29);
        Assert.True(pine.isTimerActive);
        farm.Pass(1);
        Assert.Equal(WildTreeState.Grown, pine.currentState);
        Assert.True(spruce.isTimerActive);
    }

    [Theory]
    [InlineData(90 * 60, "90:00", "01:30:00")]
    [InlineData(25 * 3600, "1500:00", "25:00:00")]
    [InlineData(59.9996, "01:00", "00:01:00")] // rounded to the millisecond
    public void The_timer_line_shows_minutes_when_the_menu_opens_and_hours_from_the_next_frame(double left, string opened, string running)
    {
        var day = 60f;
        var days = (float)((left + 10) / day);
        using var farm = new WildWorld("timer", null, catalogue: [new() { cropID = "oak", cropName = "Дуб", gridID = 1, growthDays = days }], day: day);
        var tree = farm.PlantedTree(Key, 0);
        farm.Now = farm.Now.AddSeconds(10);
        tree.OnDoubleTap();
        Assert.Equal("Дуб", farm.Title);
        Assert.Equal(TreeGrowth.RemainingPrefix + opened, farm.Timer);
        farm.Step();
        Assert.Equal(TreeGrowth.RemainingPrefix + running, farm.Timer);
    }

    [Fact]
    public void A_double_tap_opens_the_menu_for_the_tree_and_a_closed_or_foreign_menu_is_left_alone()
    {
        using var farm = new WildWorld("taps", null, catalogue: []);
        var tree = farm.PlantedTree(Key, 10);
        farm.Game.Step(1f);
        farm.Tap(tree.SceneObject);
        Assert.False(farm.ChopMenu.ActiveSelf);
        farm.Tap(tree.SceneObject, gap: 0.1f);
        Assert.True(farm.ChopMenu.ActiveSelf);
        Assert.Same(tree, TreeGrowth.currentlySelectedTree);
        Assert.Contains("[Дерево] Подвійний тап! Відкриваємо меню для: " + Key, farm.Game.LogLines());
        // Without a catalogue row the title is the object's name.
        Assert.Equal(Key, farm.Title);
        foreach (var name in new[] { ChopMenuPanel.HarvestButtonName, ChopMenuPanel.WaterButtonName, ChopMenuPanel.FertilizeButtonName })
            Assert.False(farm.ChopMenu.FindChild(name)!.ActiveSelf);

        Assert.True(farm.Ui.Click(farm.Buttons.Close!));
        Assert.False(farm.ChopMenu.ActiveSelf);
        Assert.Same(tree, TreeGrowth.currentlySelectedTree);

        // Another tree's menu (here: a fruit tree's title) shows only its own timer line.
        farm.ChopMenu.SetActive(true);
        ChopMenuPanel.WriteChild(farm.ChopMenu, ChopMenuPanel.TitleName, "Яблуня");
        ChopMenuPanel.WriteChild(farm.ChopMenu, ChopMenuPanel.TimerName, "До наступного врожаю: 00:05:00");
        farm.Pass(5);
        Assert.Equal("До наступного врожаю: 00:05:00", farm.Timer);
    }

    [Fact]
    public void A_grown_tree_shows_its_full_size_line()
    {
        using var farm = new WildWorld("grown", null);
        var tree = farm.PlaceTree(Key, "1|0|2026-12-25T08:00:00.0000000Z");
        tree.OnDoubleTap();
        Assert.Equal("Дуб", farm.Title);
        Assert.Equal(TreeGrowth.GrownText, farm.Timer);
        ChopMenuPanel.WriteChild(farm.ChopMenu, ChopMenuPanel.TimerName, "");
        farm.Step();
        Assert.Equal("Дерево виросло, максимальний розмір", farm.Timer);
    }
}
