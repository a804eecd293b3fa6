namespace Farm.Game.Cloud;

/// <summary>A grass tuft's document at "grass_data/&lt;grass key&gt;".</summary>
public readonly record struct GrassRecord(string currentState, string grassTypeIndex, float posX, float posY, float posZ)
{
    public string ToJson() => new CloudRecordWriter()
        .Text(nameof(currentState), currentState)
        .Text(nameof(grassTypeIndex), grassTypeIndex)
        .Number(nameof(posX), posX)
        .Number(nameof(posY), posY)
        .Number(nameof(posZ), posZ)
        .ToPretty();
}
