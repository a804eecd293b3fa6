namespace Farm.Game.Cloud;

/// <summary>The energy state at "resources/energy": the energy and the time from which the next point counts.</summary>
public readonly record struct EnergyRecord(int currentEnergy, string lastRegenTime)
{
    /// <summary>The energy of a record that has none.</summary>
    public const int DefaultEnergy = 100;

    public string ToJson() => new CloudRecordWriter()
        .Whole(nameof(currentEnergy), currentEnergy)
        .Text(nameof(lastRegenTime), lastRegenTime)
        .ToPretty();

    /// <summary>
    /// The record in a stored energy document (not "null"): <c>currentEnergy</c> absent gives 100, present but
    /// no whole number 0 (a quoted number is read without its quotes); <c>lastRegenTime</c> absent gives the
    /// empty text. False, with the parser's message, when the reply is no JSON at all.
    /// </summary>
    public static bool TryRead(string reply, out EnergyRecord record, out string error)
    {
        record = default;
        if (!CloudNode.TryParse(reply, out var node, out error))
            return false;
        record = new EnergyRecord(
            node.Whole(nameof(currentEnergy), DefaultEnergy),
            node.Text(nameof(lastRegenTime), string.Empty));
        return true;
    }
}
