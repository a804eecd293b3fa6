using Farm.Game.Cloud;

namespace Farm.Game.Production;

/// <summary>
/// The pump's working state at "buildings_data/&lt;pumpId&gt;": the stamp from which its next unit of water is
/// counted. The pump keeps no count of its own (its water is the player's balance), so a "currentWater"
/// key left by the first document is never read and is dropped by the pump's first own write.
/// </summary>
public readonly record struct PumpRecord(string LastRegenTime)
{
    public const string StampKey = "lastRegenTime";

    /// <summary>"{\n  \"lastRegenTime\": \"…\"\n}".</summary>
    public string ToJson() => new CloudRecordWriter().Text(StampKey, LastRegenTime).ToPretty();

    /// <summary>The stored record; a missing stamp reads "none".</summary>
    public static PumpRecord Read(CloudNode node) => new(node.Text(StampKey, "none"));
}
