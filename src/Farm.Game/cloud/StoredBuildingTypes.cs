using Farm.Game.Common;

namespace Farm.Game.Cloud;

/// <summary>
/// Which of the cloud store's building templates a stored building's <c>type</c> is made from, and what
/// the rebuild says when the template list is too short for it.
/// </summary>
public static class StoredBuildingTypes
{
    /// <summary>The type word under which a stored fruit plot would name its template (index 10).</summary>
    public const string FruitPlot = "apple_tree";

    /// <summary>The template index of a type word: the building types in their order, then the fruit plot; -1 for any other word.</summary>
    public static int TemplateIndex(string type)
    {
        var index = IndexOf(type);
        return index >= 0 ? index : type == FruitPlot ? SceneObjectId.BuildingTypes.Count : -1;
    }

    /// <summary>Types whose templates may be scaled for the scene and are brought back to their true size when rebuilt.</summary>
    public static bool RestoresUnitScale(string type) => type is "coop" or "barn" or "pump" or "cistern" or "toilet";

    /// <summary>The error of a type whose index the template list does not reach; null for the types that have none of their own.</summary>
    public static string? ListTooShortMessage(string type) => type switch
    {
        "house" or "windmill" or "silo" => "[Firebase] Не вдалося знайти префаб для будівлі типу '" + type + "' у масиве buildingPrefabs!",
        "pump" => "[Firebase] Не вдалося знайти префаб для будівлі типу 'pump' (індекс 6) у масиве buildingPrefabs!",
        "cistern" => "[Firebase] Не вдалося знайти префаб для будівлі типу 'cistern' (індекс 7) у масиве buildingPrefabs!",
        "toilet" => "[Firebase] У масиві buildingPrefabs менше 9 елементів! Не вдалося дістати Туалет з індексу 8.",
        "garage" => "[Firebase] У масиві buildingPrefabs менше 10 елементів! Не вдалося дістати Гараж з індексу 9.",
        FruitPlot => "[Firebase] У масиві buildingPrefabs менше 11 елементів! Не вдалося дістати Яблуню з індексу 10.",
        _ => null,
    };

    /// <summary>The error that follows whenever no template results.</summary>
    public static string NoTemplateMessage(string type) =>
        "[Firebase] Не вдалося знайти префаб для будівлі типу '" + type + "' у масиве buildingPrefabs!";

    private static int IndexOf(string type)
    {
        for (var i = 0; i < SceneObjectId.BuildingTypes.Count; i++)
            if (SceneObjectId.BuildingTypes[i] == type)
                return i;
        return -1;
    }
}
