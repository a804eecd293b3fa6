namespace Farm.Settings;

/// <summary>A secret setting: its text is read where it is used, and it prints as a placeholder, never as itself.</summary>
internal sealed class SecretText(string value)
{
    public string Value { get; } = value;

    public override string ToString() => "(secret)";
}
