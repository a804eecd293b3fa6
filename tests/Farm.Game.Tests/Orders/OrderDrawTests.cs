using Farm.Game.Economy;

namespace Farm.Game.Tests.Orders;

/// <summary>How orders are drawn from the catalogue, written and read back, without a cloud store.</summary>
public class OrderDrawTests
{
    [Theory]
    [InlineData(false, 3, 45, 30)]
    [InlineData(true, 30, 360, 360)]
    public void An_order_is_drawn_from_the_catalogue_row_and_the_wholesale_board_scales_it(bool wholesale, int amount, int gold, int xp)
    {
        using var scene = new BoardScene();
        scene.Board.isWholesaleModeActive = wholesale;

        var order = scene.Board.CreateRandomOrder();

        Assert.Equal((amount, gold, xp), (order.requiredAmount, order.goldReward, order.xpReward));
        Assert.Equal("carrot", order.resourceName);
        Assert.Contains(order.clientName, wholesale ? scene.Board.wholesaleBrands : scene.Board.possibleClients);
        Assert.Matches("^order_[0-9]{5}$", order.id);
        Assert.False(order.isCompleted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_an_order_catalogue_every_order_is_the_fallback_order_on_both_boards(bool wholesale)
    {
        using var scene = new BoardScene(catalogue: false);
        scene.Board.isWholesaleModeActive = wholesale;

        scene.Board.GenerateInitialOrdersLocal();

        Assert.Equal(5, scene.Board.currentOrders.Count);
        Assert.All(scene.Board.currentOrders, o =>
            Assert.Equal(("order_fallback", "wheat", 5, 50, 30, "Староста Боб"), (o.id, o.resourceName, o.requiredAmount, o.goldReward, o.xpReward, o.clientName)));
    }

    [Fact]
    public void A_list_is_written_compact_in_the_stored_key_order_and_a_client_full_of_quotes_and_braces_reads_back_whole()
    {
        var order = new QuestOrder { id = "order_12345", resourceName = "egg", requiredAmount = 4, goldReward = 60, xpReward = 40, clientName = "Бобів \"Дім\" {},\\" };

        var json = QuestListRecord.Write([order]);

        Assert.Equal("[{\"id\":\"order_12345\",\"resourceName\":\"egg\",\"requiredAmount\":4,\"goldReward\":60,\"xpReward\":40," +
                     "\"clientName\":\"Бобів \\\"Дім\\\" {},\\\\\",\"isCompleted\":false}]", json);
        Assert.Equal("[]", QuestListRecord.Write([]));

        using var scene = new BoardScene();
        scene.Board.totalOrdersCount = 1;
        scene.Board.ParseServerQuests(json);
        var read = Assert.Single(scene.Board.currentOrders);
        Assert.Equal(order.clientName, read.clientName);
        Assert.Equal((4, 60, 40), (read.requiredAmount, read.goldReward, read.xpReward));
    }

    [Fact]
    public void Reading_drops_completed_orders_and_orders_without_an_id_tops_up_to_the_board_size_and_keeps_a_longer_list_whole()
    {
        using var scene = new BoardScene();
        var stored = "[" + string.Join(",",
            Order("order_1"), Order("order_2"), Order("order_3"),
            Order("order_4").Replace("false", "true"), Order("")) + "]";

        scene.Board.ParseServerQuests(stored);
        Assert.Equal(["order_1", "order_2", "order_3"], scene.Board.currentOrders.Take(3).Select(o => o.id));
        Assert.Equal(5, scene.Board.currentOrders.Count);
        Assert.All(scene.Board.currentOrders.Skip(3), o => Assert.Equal("carrot", o.resourceName));

        scene.Board.ParseServerQuests("[" + string.Join(",", Enumerable.Range(1, 7).Select(i => Order("order_" + i))) + "]");
        Assert.Equal(7, scene.Board.currentOrders.Count);

        // The database hands an array with a gap back as an object keyed by index.
        scene.Board.ParseServerQuests("{\"0\":" + Order("order_a") + ",\"2\":" + Order("order_b") + "}");
        Assert.Equal(["order_a", "order_b"], scene.Board.currentOrders.Take(2).Select(o => o.id));
    }

    [Fact]
    public void A_stored_list_that_is_no_json_is_reported_and_replaced_by_a_fresh_board()
    {
        using var scene = new BoardScene();
        scene.Board.ParseServerQuests("[{\"id\":\"order_1\",");
        Assert.Equal(5, scene.Board.currentOrders.Count);
        Assert.StartsWith("[Парсер Квестів] Помилка: ", Assert.Single(scene.Economy.Game.LogLines(Farm.Engine.Logging.LogLevel.Warning)));
    }

    [Theory]
    [InlineData("{\"id\":\"order_7\",\"requiredAmount\":12}", "id", "order_7")]
    [InlineData("{\"id\":\"order_7\",\"requiredAmount\":12}", "requiredAmount", "12")]
    [InlineData("{\"id\":\"order_7\",\"isCompleted\":true}", "isCompleted", "true")]
    [InlineData("{\"clientName\":\"a\\\"b\"}", "clientName", "a\"b")]
    [InlineData("{\"id\":\"order_7\"}", "goldReward", "")]
    public void A_value_is_read_by_its_key(string block, string key, string expected)
    {
        using var scene = new BoardScene();
        Assert.Equal(expected, scene.Board.ExtractValue(block, key));
    }

    internal static string Order(string id, string resource = "carrot", int amount = 3) =>
        QuestListRecord.WriteOrder(new QuestOrder { id = id, resourceName = resource, requiredAmount = amount, goldReward = 45, xpReward = 30, clientName = "Кухар Мері" });
}
