using System.Globalization;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Economy;

// Making orders and reading a stored list.
public sealed partial class OrderBoardManager
{
    /// <summary>The order made when there is no order catalogue, the same on both boards.</summary>
    public const string FallbackOrderId = "order_fallback";

    /// <summary>A fresh board of <see cref="totalOrdersCount"/> orders; called by name by the advert reward.</summary>
    public void GenerateInitialOrdersLocal() => GenerateInitialOrdersLocal(totalOrdersCount);

    /// <summary>A fresh board of <paramref name="count"/> random orders; neither saved nor drawn here.</summary>
    public void GenerateInitialOrdersLocal(int count)
    {
        currentOrders.Clear();
        processingOrderIds.Clear();
        for (var i = 0; i < count; i++)
            currentOrders.Add(CreateRandomOrder());
    }

    /// <summary>
    /// One new order for the board in force, drawn from a random catalogue row (row, amount, client and id
    /// drawn in that order). The wholesale board asks ten times the amount and pays eight times the gold and
    /// twelve times the experience, from chain-store clients.
    /// </summary>
    public QuestOrder CreateRandomOrder()
    {
        var random = World.Device.Random;
        if (Shop?.orderCatalog is not { Count: > 0 } catalog || catalog[random.Range(0, catalog.Count)] is not { } row)
            return FallbackOrder();

        var amount = random.Range(row.minAmount, row.maxAmount + 1);
        var gold = amount * row.goldRewardPerUnit;
        var xp = amount * row.xpRewardPerUnit;
        string client;
        if (isWholesaleModeActive)
        {
            client = Pick(wholesaleBrands);
            gold = (int)MathF.Round((float)(gold * 10) * 0.8f, MidpointRounding.ToEven);
            xp = (int)MathF.Round((float)xp * 12f, MidpointRounding.ToEven);
            amount *= 10;
        }
        else
        {
            client = Pick(possibleClients);
        }
        return new QuestOrder
        {
            id = "order_" + random.Range(10000, 99999).ToString(CultureInfo.InvariantCulture),
            resourceName = ResourceKeys.Normalize(row.resourceID),
            requiredAmount = amount,
            goldReward = gold,
            clientName = client,
            isCompleted = false,
            xpReward = xp,
        };
    }

    private static QuestOrder FallbackOrder() => new()
    {
        id = FallbackOrderId,
        resourceName = ResourceKeys.Wheat,
        requiredAmount = 5,
        goldReward = 50,
        clientName = "Староста Боб",
        xpReward = 30,
    };

    // An empty client list (a scene data mistake) gives an order without a client rather than no board.
    private string Pick(List<string>? clients) =>
        clients is { Count: > 0 } ? clients[World.Device.Random.Range(0, clients.Count)] ?? "" : "";

    /// <summary>
    /// Replaces the orders with those of a stored list: an order without an id or marked completed is
    /// dropped, and random orders top the list up to <see cref="totalOrdersCount"/> (they are written with
    /// the next save). A longer list stays whole. A list that is no JSON keeps none of its orders.
    /// </summary>
    public void ParseServerQuests(string json)
    {
        currentOrders.Clear();
        processingOrderIds.Clear();
        if (!QuestListRecord.TryRead(json, out var entries, out var error))
            World.Log.Warning("[Парсер Квестів] Помилка: " + error);
        foreach (var entry in entries)
        {
            var order = QuestListRecord.ReadOrder(entry);
            if (order.id.Length == 0 || order.isCompleted)
                continue;
            KeepInRange(order);
            currentOrders.Add(order);
        }
        while (currentOrders.Count < totalOrdersCount)
            currentOrders.Add(CreateRandomOrder());
    }

    /// <summary>
    /// A stored order asks at least one unit and pays nothing below 0: a negative amount would hand the
    /// resource to the player on delivery, a negative reward take gold or experience away.
    /// </summary>
    private void KeepInRange(QuestOrder order)
    {
        var document = ListPath + " (" + order.id + ") ";
        order.requiredAmount = StoredRange.AtLeast(World.Log, document + "requiredAmount", order.requiredAmount, 1);
        order.goldReward = StoredRange.AtLeast(World.Log, document + "goldReward", order.goldReward, 0);
        order.xpReward = StoredRange.AtLeast(World.Log, document + "xpReward", order.xpReward, 0);
    }

    /// <summary>The value of a key of one stored order, as a text: a JSON text unescaped, a bare value as written; empty when absent.</summary>
    public string ExtractValue(string jsonBlock, string key) => CloudNode.Parse(jsonBlock).Text(key, "");
}
