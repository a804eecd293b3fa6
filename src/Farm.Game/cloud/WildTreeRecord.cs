namespace Farm.Game.Cloud;

/// <summary>A wild tree's document at "trees/&lt;tree key&gt;"; the state "0" is growing, "1" grown.</summary>
public readonly record struct WildTreeRecord(string currentState, string treeTypeIndex, string plantedAt, float posX, float posY, float posZ)
{
    public string ToJson() => new CloudRecordWriter()
        .Text(nameof(currentState), currentState)
        .Text(nameof(treeTypeIndex), treeTypeIndex)
        .Text(nameof(plantedAt), plantedAt)
        .Number(nameof(posX), posX)
        .Number(nameof(posY), posY)
        .Number(nameof(posZ), posZ)
        .ToPretty();
}
