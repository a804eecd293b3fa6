using Farm.Game.Cloud;

namespace Farm.Game.Economy;

/// <summary>
/// An order list as stored in "quests" (the order board) and "wholesale_quests" (the garage's board): one
/// compact JSON array of orders, each object holding id, resourceName, requiredAmount, goldReward, xpReward,
/// clientName and isCompleted in that order. Read with a JSON parser, so a client name holding quotes,
/// braces or commas is only a text.
/// </summary>
public static class QuestListRecord
{
    /// <summary>The list as one compact JSON array ("[]" when empty).</summary>
    public static string Write(IEnumerable<QuestOrder> orders) =>
        CloudRecordWriter.CompactArray(orders.Select(WriteOrder));

    /// <summary>One order as a compact JSON object, its keys in the stored order.</summary>
    public static string WriteOrder(QuestOrder order) =>
        new CloudRecordWriter()
            .Text("id", order.id)
            .Text("resourceName", order.resourceName)
            .Whole("requiredAmount", order.requiredAmount)
            .Whole("goldReward", order.goldReward)
            .Whole("xpReward", order.xpReward)
            .Text("clientName", order.clientName)
            .Raw("isCompleted", order.isCompleted ? "true" : "false")
            .ToCompact();

    /// <summary>
    /// The stored orders of a list, in list order; the database may hand back an array with gaps as an
    /// object keyed by index, which is read the same way. An entry that is no object is passed over.
    /// False, with the parser's message, when the text is no JSON at all.
    /// </summary>
    public static bool TryRead(string json, out List<CloudNode> entries, out string error)
    {
        entries = [];
        if (!CloudNode.TryParse(json, out var root, out error))
            return false;
        if (root.IsArray)
            entries.AddRange(root.Items().Where(i => i.IsObject));
        else if (root.IsObject)
            entries.AddRange(root.Records().Select(r => r.Value));
        else if (!root.IsNull)
        {
            error = "The order list is neither an array nor an object.";
            return false;
        }
        return true;
    }

    /// <summary>An order read from one stored entry; the caller drops one without an id or marked completed.</summary>
    public static QuestOrder ReadOrder(CloudNode entry) => new()
    {
        id = entry.Text("id", ""),
        resourceName = entry.Text("resourceName", ""),
        requiredAmount = entry.Whole("requiredAmount", 0),
        goldReward = entry.Whole("goldReward", 0),
        clientName = entry.Text("clientName", ""),
        isCompleted = entry.Text("isCompleted", "").Contains("true", StringComparison.OrdinalIgnoreCase),
        xpReward = entry.Whole("xpReward", 0),
    };
}
