namespace Farm.Game.Cloud;

/// <summary>A building's document at "buildings/&lt;building key&gt;"; <c>lastRegenTime</c> is read by nothing.</summary>
public readonly record struct BuildingRecord(
    string buildingId, string level, string type, float posX, float posY, float posZ, float rotY, string lastRegenTime)
{
    public string ToJson() => new CloudRecordWriter()
        .Text(nameof(buildingId), buildingId)
        .Text(nameof(level), level)
        .Text(nameof(type), type)
        .Number(nameof(posX), posX)
        .Number(nameof(posY), posY)
        .Number(nameof(posZ), posZ)
        .Number(nameof(rotY), rotY)
        .Text(nameof(lastRegenTime), lastRegenTime)
        .ToPretty();
}
