namespace Farm.Game.Cloud;

/// <summary>
/// The children of the player's node "/players/&lt;localPlayerId&gt;/": one JSON document per object or value,
/// an object's key being its scene name. Paths here are relative to the player's node, without ".json".
/// </summary>
public static class PlayerTree
{
    public const string Plots = "plots";
    public const string Trees = "trees";
    public const string Buildings = "buildings";
    public const string BuildingsData = "buildings_data";
    public const string GrassData = "grass_data";
    public const string FruitPlots = "fruit_plots";
    public const string FruitTreesData = "fruit_trees_data";
    public const string ChickensData = "animals/chickens_data";
    public const string CowsData = "animals/cows_data";
    public const string Resources = "resources";
    public const string Quests = "quests";
    public const string WholesaleQuests = "wholesale_quests";

    /// <summary>The document of one key under <see cref="Resources"/>: "resources/" + key.</summary>
    public static string Resource(string key) => Resources + "/" + key;

    /// <summary>The document of one child: parent + "/" + key.</summary>
    public static string Child(string parent, string key) => parent + "/" + key;

    /// <summary>
    /// A key that names exactly one child node: not blank, and none of the database's path characters
    /// (. $ # [ ] /) nor a control character. A key read from a stored value must pass before it goes into
    /// an address: "../resources" would address another node, a blank key the whole parent.
    /// </summary>
    public static bool IsPlainKey(string? key)
    {
        if (string.IsNullOrWhiteSpace(key))
            return false;
        foreach (var c in key)
            if (c is '.' or '$' or '#' or '[' or ']' or '/' || char.IsControl(c))
                return false;
        return true;
    }
}
