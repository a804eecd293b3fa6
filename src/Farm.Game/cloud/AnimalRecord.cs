namespace Farm.Game.Cloud;

/// <summary>One animal's document at "animals/chickens_data/&lt;coop&gt;/&lt;chicken&gt;" or "animals/cows_data/&lt;barn&gt;/&lt;cow&gt;".</summary>
public readonly record struct AnimalRecord(string state, string fedAtTime)
{
    public string ToJson() => new CloudRecordWriter()
        .Text(nameof(state), state)
        .Text(nameof(fedAtTime), fedAtTime)
        .ToPretty();
}
