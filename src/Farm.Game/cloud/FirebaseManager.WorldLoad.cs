using System.Collections;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Web;
using Farm.Game.Common;
using Farm.Game.Fields;

namespace Farm.Game.Cloud;

// The rebuild of the farm at launch: every stored bed, wild tree, building, tuft of grass and fruit plot
// is created again from its template, named with its cloud key and handed its SyncRecord before its own
// first frame. Nothing read here is written back, apart from a new player's first forest and its flag.
public sealed partial class FirebaseManager
{
    /// <summary>The flag document written once a new player's first forest was planted.</summary>
    public const string WorldCreatedKey = "worldCreated";

    /// <summary>What a record field that is not stored stands as in a SyncRecord.</summary>
    private const string NoneField = "none";

    /// <summary>
    /// True once the world load has passed its building step (the building load ended, read or failed).
    /// The launch loading waits for it before it cuts water back to a capacity the buildings make up.
    /// </summary>
    public bool WorldLoadBuildingsDone { get; private set; }

    /// <summary>True once the world load has run all its steps.</summary>
    public bool WorldLoadDone { get; private set; }

    /// <summary>
    /// The world load, started on the first frame: beds, wild trees (a player with none may be new), the
    /// buildings, grass and fruit plots, one read after another. A failed read skips its step; an entry
    /// that cannot be read is skipped and the rest are built. It neither waits for the connectivity gate nor
    /// stands still while the game is paused.
    /// </summary>
    public IEnumerator LoadWorldFromServer()
    {
        string? reply = null;
        yield return ReadPlayerDocument(PlayerTree.Plots, text => reply = text);
        if (reply is not null && !CloudNode.IsNullReply(reply))
            ParseAndSpawnObjects(reply);

        reply = null;
        yield return ReadPlayerDocument(PlayerTree.Trees, text => reply = text);
        if (reply is not null)
        {
            if (CloudNode.IsNullReply(reply))
                StartRoutine(CheckIfNewPlayerRoutineCustom());
            else
                ParseAndSpawnObjects(reply);
        }

        try
        {
            yield return LoadBuildingsFromServer();
        }
        finally
        {
            WorldLoadBuildingsDone = true;
        }

        reply = null;
        yield return ReadPlayerDocument(PlayerTree.GrassData, text => reply = text);
        if (reply is not null && !CloudNode.IsNullReply(reply))
            ParseAndSpawnGrassCustom(reply);

        reply = null;
        yield return ReadPlayerDocument(PlayerTree.FruitPlots, text => reply = text);
        if (reply is not null && !CloudNode.IsNullReply(reply))
            ParseAndSpawnFruitPlotsCustom(reply);
        WorldLoadDone = true;
    }

    /// <summary>
    /// A player with no wild trees is new unless the flag says the first forest was already planted: then
    /// the forest is planted (when the forest is part of the scene) and the flag written, also when no tree
    /// could be planted. A failed read, or any stored flag, does nothing.
    /// </summary>
    public IEnumerator CheckIfNewPlayerRoutineCustom()
    {
        string? reply = null;
        yield return ReadPlayerDocument(PlayerTree.Resource(WorldCreatedKey), text => reply = text);
        if (reply is null || !CloudNode.IsNullReply(reply))
            yield break;
        World.Log.Info("[Firebase] Новий гравець виявлений! Створюємо початковий ліс...");
        PlantFirstForest();
        StartRoutine(PutWebRequest(PlayerDocumentUrl(PlayerTree.Resource(WorldCreatedKey)), "\"true\""));
    }

    // The forest plants and saves a new player's first trees; without it a new player starts on open land
    // and the flag is written all the same.
    private void PlantFirstForest() => ForestRegenerator.InstanceFor(World)?.GenerateInitialWildForestCustom();

    /// <summary>
    /// Beds ("plot_") and wild trees ("tree_") from the reply of "plots" or "trees". A bed takes the bed
    /// template; a tree the template of its kind index, and is skipped when that kind has no template.
    /// </summary>
    public void ParseAndSpawnObjects(string jsonResult)
    {
        foreach (var (key, record) in ReadReply(jsonResult).Records(SceneObjectId.PlotPrefix, SceneObjectId.TreePrefix))
        {
            var state = record.Text("currentState", NoneField);
            var kind = record.Has("cropType") ? record.Text("cropType", NoneField)
                : record.Has("treeTypeIndex") ? record.Text("treeTypeIndex", NoneField)
                : NoneField;
            var plantedAt = record.Text("plantedAt", NoneField);
            var template = key.StartsWith(SceneObjectId.TreePrefix, StringComparison.Ordinal)
                ? TreeTemplate(kind)
                : plotPrefab;
            if (template is null || !IsSyncField(state) || !IsSyncField(kind) || !IsSyncField(plantedAt))
                continue;
            Spawn(template, key, Position(record, 0f), Quaternion.Identity, new SyncRecord(state, kind, plantedAt));
        }
    }

    /// <summary>The template of a wild tree's kind ("none" and anything else that is no whole number is kind 0); null when there is none.</summary>
    private Template? TreeTemplate(string kind)
    {
        var index = int.TryParse(kind, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        return index >= 0 && index < treePrefabs.Count ? treePrefabs[index] : null;
    }

    /// <summary>Creates a stored object at its place, names it with its key and hands it its record before its first frame.</summary>
    private SceneObject Spawn(Template template, string key, Vector3 position, Quaternion rotation, SyncRecord record)
    {
        var created = World.Instantiate(template, position, rotation);
        created.Name = key;
        record.SendTo(created);
        return created;
    }

    /// <summary>(posX, posY, posZ) of a record; a missing coordinate is 0, a missing height <paramref name="defaultY"/>.</summary>
    private static Vector3 Position(CloudNode record, float defaultY) =>
        new(record.Number("posX", 0f), record.Number("posY", defaultY), record.Number("posZ", 0f));

    /// <summary>
    /// A list reply as a node. One that is no JSON at all holds no entry that can be read; it is said so,
    /// rather than the whole list vanishing without a word.
    /// </summary>
    private CloudNode ReadReply(string reply)
    {
        if (CloudNode.TryParse(reply, out var root, out var error))
            return root;
        World.Log.Warning("[Firebase] Мікро-помилка парсингу: " + error);
        return CloudNode.Missing;
    }

    /// <summary>The fields of a record are never escaped, so a stored value holding the separator cannot travel in one.</summary>
    private static bool IsSyncField(string value) => !value.Contains(SyncRecord.Separator);

    /// <summary>
    /// A GET of a document of the player; <paramref name="onRead"/> gets the reply after a successful read
    /// only. The request is disposed before the routine ends.
    /// </summary>
    private IEnumerator ReadPlayerDocument(string path, Action<string> onRead)
    {
        var request = World.Web.Get(PlayerDocumentUrl(path));
        try
        {
            yield return request.Send();
            if (request.Result == WebResult.Success)
                onRead(request.Text);
        }
        finally
        {
            request.Dispose();
        }
    }
}
