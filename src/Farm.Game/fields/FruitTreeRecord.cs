using Farm.Game.Cloud;

namespace Farm.Game.Fields;

/// <summary>
/// <c>FruitTreeRecord</c>: the tree of a fruit plot, at "fruit_trees_data/&lt;plot key&gt;", written whole on
/// every change and set to "null" when the plot is removed. The plot's position lives apart, in its
/// <see cref="FruitPlotRecord"/>. The watering time, the harvest values and the growth days are not stored.
/// </summary>
public readonly record struct FruitTreeRecord(string buildingType, string currentState, string plantedAtTime, string fruitStageStartedAt)
{
    /// <summary>The record's text: four text fields, one per line.</summary>
    public string ToJson() => new CloudRecordWriter()
        .Text(nameof(buildingType), buildingType)
        .Text(nameof(currentState), currentState)
        .Text(nameof(plantedAtTime), plantedAtTime)
        .Text(nameof(fruitStageStartedAt), fruitStageStartedAt)
        .ToPretty();
}
