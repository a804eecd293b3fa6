using Farm.Game.Cloud;

namespace Farm.Game.Production;

/// <summary>
/// The windmill's working state at "buildings_data/&lt;windmillId&gt;": whether a plan runs, the bags still to
/// grind (the one in progress included), when the bag in progress started, and the finished bags waiting
/// for collection. Missing until the mill's first change.
/// </summary>
public readonly record struct WindmillRecord(string IsActive, int TargetAmount, string StartedAt, int RipeFlour)
{
    public const string IsActiveKey = "isActive";
    public const string TargetAmountKey = "targetAmount";
    public const string StartedAtKey = "startedAt";
    public const string RipeFlourKey = "ripeFlour";

    /// <summary>The six lines of the record: the braces and one line per key, in this order.</summary>
    public string ToJson() => new CloudRecordWriter()
        .Text(IsActiveKey, IsActive)
        .Whole(TargetAmountKey, TargetAmount)
        .Text(StartedAtKey, StartedAt)
        .Whole(RipeFlourKey, RipeFlour)
        .ToPretty();

    /// <summary>The stored values over <paramref name="current"/>: a key that is absent keeps its value; a number that does not parse reads 0.</summary>
    public static WindmillRecord Read(CloudNode node, WindmillRecord current) => new(
        node.Text(IsActiveKey, current.IsActive),
        node.Whole(TargetAmountKey, current.TargetAmount),
        node.Text(StartedAtKey, current.StartedAt),
        node.Whole(RipeFlourKey, current.RipeFlour));
}
