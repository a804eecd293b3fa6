namespace Farm.Game.Cloud;

/// <summary>
/// A fruit plot's document at "fruit_plots/&lt;plot key&gt;", written once when the plot is placed. It has no
/// planting time: the tree's own state lives in its fruit-tree record.
/// </summary>
public readonly record struct FruitPlotRecord(string currentState, string treeType, float posX, float posY, float posZ)
{
    public string ToJson() => new CloudRecordWriter()
        .Text(nameof(currentState), currentState)
        .Text(nameof(treeType), treeType)
        .Number(nameof(posX), posX)
        .Number(nameof(posY), posY)
        .Number(nameof(posZ), posZ)
        .ToPretty();
}
