using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Fields;

namespace Farm.Game.Cloud;

// Stored grass and fruit plots, the last two steps of the world load.
public sealed partial class FirebaseManager
{
    /// <summary>Where a stored tuft or fruit plot stands when its record has no height.</summary>
    private const float GroundObjectHeight = 0.5f;

    /// <summary>
    /// Every stored tuft of grass ("grass_"), from the grass template of its kind index. Without the grass
    /// templates, or for a kind they do not hold, the tuft is skipped. An empty reply, "null" or "{}" does nothing.
    /// </summary>
    public void ParseAndSpawnGrassCustom(string jsonResult)
    {
        if (IsEmptyList(jsonResult))
            return;
        foreach (var (key, record) in ReadReply(jsonResult).Records(SceneObjectId.GrassPrefix))
        {
            var state = record.Text("currentState", "Ripe");
            var kindText = record.Text("grassTypeIndex", "0");
            var templates = GrassTemplates();
            if (templates is null || templates.Count == 0 || !IsSyncField(state))
                continue;
            var kind = int.TryParse(kindText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) ? k : 0;
            if (kind < 0 || kind >= templates.Count || templates[kind] is not { } template)
                continue;
            var kindDigits = kind.ToString(CultureInfo.InvariantCulture);
            var tuft = World.Instantiate(template, Position(record, GroundObjectHeight), Quaternion.Identity);
            tuft.Name = key;
            MarkGrassTuft(tuft, key, kind);
            new SyncRecord(state, kindDigits, NoneField).SendTo(tuft);
        }
        World.Log.Info("[Firebase] Парсер успішно відтворив усю дику траву з бази даних на карту!");
    }

    /// <summary>
    /// Every stored fruit plot ("fruit_plot_"), from the building template at index 10; skipped when there
    /// is none. An empty reply, "null" or "{}" does nothing.
    /// </summary>
    public void ParseAndSpawnFruitPlotsCustom(string jsonResult)
    {
        if (IsEmptyList(jsonResult))
            return;
        var fruitPlotIndex = StoredBuildingTypes.TemplateIndex(StoredBuildingTypes.FruitPlot);
        foreach (var (key, record) in ReadReply(jsonResult).Records(SceneObjectId.FruitPlotPrefix))
        {
            var state = record.Text("currentState", "Empty");
            var treeType = record.Text("treeType", NoneField);
            var plantedAt = record.Text("plantedAt", NoneField);
            if (buildingPrefabs.Count <= fruitPlotIndex || buildingPrefabs[fruitPlotIndex] is not { } template)
                continue;
            if (!IsSyncField(state) || !IsSyncField(treeType) || !IsSyncField(plantedAt))
                continue;
            Spawn(template, key, Position(record, GroundObjectHeight), Quaternion.Identity, new SyncRecord(state, treeType, plantedAt));
        }
        World.Log.Info("[Firebase] Садові круглі грядки успішно відновлено на карті!");
    }

    private static bool IsEmptyList(string reply)
    {
        var trimmed = reply.Trim();
        return trimmed.Length == 0 || trimmed == "{}" || CloudNode.IsNullReply(trimmed);
    }

    // The grass templates by kind index belong to the grass spawner; without it every stored tuft is
    // skipped and stays stored.
    private IReadOnlyList<Template?>? GrassTemplates() => GrassSpawner.InstanceFor(World)?.grassPrefabs;

    // The tuft component takes its key and kind index here (added when the template lacks it).
    private static void MarkGrassTuft(SceneObject tuft, string key, int kind)
    {
        var grass = tuft.GetComponent<GrassResource>() ?? tuft.AddComponent<GrassResource>();
        grass.grassId = key;
        grass.grassTypeIndex = kind;
    }
}
