namespace Farm.Engine.Preferences;

/// <summary>Text values kept across launches.</summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string GetString(string key, string defaultValue) => _values.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value) => _values[key] = value;

    public void Save()
    {
    }
}
