using Farm.Game.Cloud;

namespace Farm.Game.Production;

/// <summary>
/// The compost toilet's working state at "buildings_data/&lt;toiletId&gt;": the fertiliser it holds and the
/// stamp from which its next unit is counted. The fruit trees' fertilising writes the child
/// "currentFertilizer" on its own, so the count is read by its key alone.
/// </summary>
public readonly record struct ToiletRecord(int CurrentFertilizer, string LastRegenTime)
{
    public const string CountKey = "currentFertilizer";
    public const string StampKey = "lastRegenTime";

    /// <summary>"{\n  \"currentFertilizer\": n,\n  \"lastRegenTime\": \"…\"\n}".</summary>
    public string ToJson() => new CloudRecordWriter().Whole(CountKey, CurrentFertilizer).Text(StampKey, LastRegenTime).ToPretty();

    /// <summary>The stored record; a missing or unreadable count reads 0, a missing stamp "none".</summary>
    public static ToiletRecord Read(CloudNode node) => new(node.Whole(CountKey, 0), node.Text(StampKey, "none"));
}
