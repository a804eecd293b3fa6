namespace Farm.Game.Cloud;

/// <summary>A crop bed's document at "plots/&lt;bed key&gt;".</summary>
public readonly record struct PlotRecord(string currentState, string cropType, string plantedAt, float posX, float posY, float posZ)
{
    public string ToJson() => new CloudRecordWriter()
        .Text(nameof(currentState), currentState)
        .Text(nameof(cropType), cropType)
        .Text(nameof(plantedAt), plantedAt)
        .Number(nameof(posX), posX)
        .Number(nameof(posY), posY)
        .Number(nameof(posZ), posZ)
        .ToPretty();
}
