using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Game.Common;

namespace Farm.Game.Cloud;

/// <summary>
/// The cloud store: holds the database address and the player's key, and offers the request wrappers
/// through which every part of the game writes, deletes and reads its JSON documents and changes a stored
/// balance by a delta. The cloud node is the authoritative copy of the farm; every change is written at once.
/// Split by concern: addressing here, requests, deltas, savers, deleters and loaders in the other parts.
/// </summary>
public sealed partial class FirebaseManager : Script
{
    /// <summary>The player's key; from creation on "player_" + the device's unique identifier.</summary>
    public string localPlayerId = "player_mobile_real";

    /// <summary>The crop-bed template for beds loaded from the cloud.</summary>
    public Template? plotPrefab;

    /// <summary>Wild-tree templates, indexed by the tree kind index.</summary>
    public List<Template?> treePrefabs = [];

    /// <summary>Building templates, indexed by the building template index (11 entries, 10 the fruit plot).</summary>
    public List<Template?> buildingPrefabs = [];

    /// <summary>A warehouse template that nothing reads.</summary>
    public Template? warehousePrefab;

    /// <summary>The base address of the cloud database, no trailing slash (a setting; empty reaches no database).</summary>
    public string databaseUrl = string.Empty;

    /// <summary>
    /// A player chosen in the settings, standing in for the device's unique identifier (so several players
    /// can share one machine); empty takes the device's. Either is refused when it holds a character that a
    /// database key may not hold.
    /// </summary>
    public string playerIdOverride = string.Empty;

    /// <summary>
    /// How long a write, or a delta's read, may go unanswered before it counts as a lost connection and is
    /// made again once the database answers (a setting): well under the transport's own 100 s, so one
    /// stalled request does not hold back every later write of its document for long.
    /// </summary>
    public int writeGiveUpSeconds = 15;

    static FirebaseManager() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The registered cloud store; callers skip their cloud step when it is null.</summary>
    public static FirebaseManager? Instance { get; private set; }

    /// <summary>The registered cloud store when it lives in <paramref name="world"/>; null otherwise.</summary>
    public static FirebaseManager? InstanceFor(World world) =>
        Instance is { } cloud && cloud.IsAlive() && cloud.World == world ? cloud : null;

    /// <summary>
    /// Creation: a second cloud store removes itself. The first one derives the player's key here, before
    /// any component can build a player address on its first frame, and only then registers; with a
    /// refused identifier it stays unregistered, so nothing goes to a wrong player's node.
    /// </summary>
    protected override void OnCreate()
    {
        if (Singletons.RemoveIfLaterCopy(Instance, this))
            return;
        var identifier = string.IsNullOrWhiteSpace(playerIdOverride) ? World.Device.UniqueIdentifier : playerIdOverride;
        if (!PlayerKey.TryCreate(identifier, out var key, out var problem))
        {
            World.Log.Error("[Firebase] " + problem + " The cloud store is off for this launch: nothing is read or written.");
            return;
        }
        localPlayerId = key;
        Instance = this;
        GameStatics.HookWorld(World);
        // On the desktop the internet the game needs is its database: the device tells whether it answers.
        World.Device.Reachability.Watch(databaseUrl);
    }

    /// <summary>The address of a document of the player: databaseUrl + "/players/" + localPlayerId + "/" + path + ".json".</summary>
    public string PlayerDocumentUrl(string path) => BaseUrl + "/players/" + localPlayerId + "/" + path + ".json";

    /// <summary>The address of a document at the database root: databaseUrl + "/" + path + ".json".</summary>
    public string RootDocumentUrl(string path) => BaseUrl + "/" + path + ".json";

    /// <summary>
    /// The value of a top-level key of a record's JSON text, as a text: a JSON text unescaped and trimmed, a
    /// bare value as written; empty when the key is absent or the text is no JSON. Keys inside other values
    /// or inside texts are never taken for it.
    /// </summary>
    public static string ExtractJsonValue(string json, string key) => CloudNode.Parse(json).Text(key, string.Empty);

    private string BaseUrl => (databaseUrl ?? string.Empty).TrimEnd('/');
}
