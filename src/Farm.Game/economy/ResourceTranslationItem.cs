namespace Farm.Game.Economy;

/// <summary>The name a resource key's storage card shows.</summary>
public sealed class ResourceTranslationItem
{
    /// <summary>A resource key, compared lower-cased and trimmed.</summary>
    public string resourceID = "";

    public string UkrainianName = "";
}
