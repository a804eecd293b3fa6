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
    /// True once the world load's read of the buildings has succeeded and every stored building is in the
    /// scene. A failed read does not set it: the launch loading waits for it before it cuts water back to a
    /// capacity the buildings make up.
    /// </summary>
    public bool WorldLoadBuildingsDone { get; private set; }

    /// <summary>True once the world load has read all its documents and built what they hold.</summary>
    public bool WorldLoadDone => WorldLoadState == StoredLoadState.Read;

    /// <summary>Where the world load stands: <see cref="StoredLoadState.Failed"/> while a read of it waits to be tried again.</summary>
    public StoredLoadState WorldLoadState { get; private set; }

    /// <summary>
    /// True when the world load ran to its end with a read that failed and will not be tried again, which
    /// only a cloud store with no database address does: nothing more will come, and nothing was read.
    /// </summary>
    public bool WorldLoadGaveUp { get; private set; }

    /// <summary>
    /// Whether what stands on the farm is known: no cloud store, or its world load has read everything (or
    /// given up, having no database). Until then a cell that looks free may hold a stored building or bed,
    /// so nothing grows by itself onto one.
    /// </summary>
    public static bool StoredFarmKnown(Farm.Engine.World world) =>
        InstanceFor(world) is not { } cloud || cloud.WorldLoadDone || cloud.WorldLoadGaveUp;

    /// <summary>
    /// The world load, started on the first frame: beds, wild trees (a player with none may be new), the
    /// buildings, grass and fruit plots, one read after another. A read that fails is tried again until it
    /// is read, so no later step, and nothing that waits for the load, runs on a farm that only looks empty;
    /// an entry that cannot be read is skipped and the rest are built. It neither waits for the connectivity
    /// gate nor stands still while the game is paused.
    /// </summary>
    public IEnumerator LoadWorldFromServer()
    {
        WorldLoadState = StoredLoadState.Reading;
        var read = 0;
        yield return ReadWorldStep(PlayerTree.Plots, () => read++, reply =>
        {
            if (!CloudNode.IsNullReply(reply))
                ParseAndSpawnObjects(reply);
        });

        yield return ReadWorldStep(PlayerTree.Trees, () => read++, reply =>
        {
            if (CloudNode.IsNullReply(reply))
                StartRoutine(CheckIfNewPlayerRoutineCustom());
            else
                ParseAndSpawnObjects(reply);
        });

        yield return LoadBuildingsFromServer(_ => WorldLoadState = StoredLoadState.Failed, () =>
        {
            read++;
            WorldLoadState = StoredLoadState.Reading;
            WorldLoadBuildingsDone = true;
        });

        yield return ReadWorldStep(PlayerTree.GrassData, () => read++, reply =>
        {
            if (!CloudNode.IsNullReply(reply))
                ParseAndSpawnGrassCustom(reply);
        });

        yield return ReadWorldStep(PlayerTree.FruitPlots, () => read++, reply =>
        {
            if (!CloudNode.IsNullReply(reply))
                ParseAndSpawnFruitPlotsCustom(reply);
        });
        // Only a store with no database address gets here with a step unread.
        WorldLoadState = read == WorldLoadSteps ? StoredLoadState.Read : StoredLoadState.Failed;
        WorldLoadGaveUp = WorldLoadState != StoredLoadState.Read;
    }

    /// <summary>Beds, wild trees, buildings, grass and fruit plots.</summary>
    private const int WorldLoadSteps = 5;

    private IEnumerator ReadWorldStep(string path, Action counted, Action<string> onRead)
    {
        yield return ReadUntilRead(path, reply =>
        {
            counted();
            WorldLoadState = StoredLoadState.Reading;
            onRead(reply);
        }, _ => WorldLoadState = StoredLoadState.Failed);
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
        // The first forest goes on cells the rest of the farm leaves free, so the rest is read first.
        while (!WorldLoadDone && !WorldLoadGaveUp)
            yield return null;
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
