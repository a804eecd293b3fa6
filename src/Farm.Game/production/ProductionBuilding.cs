using System.Collections;
using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Web;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Production;

/// <summary>
/// A building that produces over real time and keeps its working state in a record of its own under
/// "buildings_data", read once when it is created. A record whose read failed is never written over for the
/// rest of the launch: the building then stays idle, and its stored state is read again at the next launch.
/// </summary>
public abstract class ProductionBuilding : FarmBuilding
{
    /// <summary>Game seconds between two looks for the ledger while the load waits for it.</summary>
    internal const float LedgerPollSeconds = 0.1f;

    /// <summary>Set once the record has been read at this launch (answered, or found missing); only then is it written.</summary>
    private protected bool recordRead;

    /// <summary>The address of this building's working-state record; empty without a cloud store.</summary>
    protected string RecordUrl(string id) =>
        Cloud is { } cloud ? cloud.PlayerDocumentUrl(PlayerTree.Child(PlayerTree.BuildingsData, id)) : string.Empty;

    protected DateTime TrustedNow => NetworkTimeManager.TrustedUtcNow(World);

    /// <summary>
    /// The load of the record: waits for the ledger, GETs the address and hands the trimmed body to
    /// <paramref name="onRead"/> (a missing record comes as "null"). A failed read logs why and ends here.
    /// </summary>
    protected IEnumerator LoadRecord(string url, string tag, Action<string> onRead)
    {
        while (Ledger is null)
            yield return Wait.Seconds(LedgerPollSeconds);
        var request = World.Web.Get(url);
        try
        {
            yield return request.Send();
            if (request.Result != WebResult.Success)
            {
                World.Log.Warning($"{tag} Не вдалося прочитати стан {SceneObject.Name} (код {request.ResponseCode}): {request.Error}. Споруда чекає наступного запуску.");
                yield break;
            }
            recordRead = true;
            onRead(request.Text.Trim());
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>The reply as a record; a reply that is no JSON at all is logged and read as an empty record.</summary>
    protected CloudNode ParseRecord(string body, string tag)
    {
        if (CloudNode.IsNullReply(body))
            return CloudNode.Missing;
        if (CloudNode.TryParse(body, out var node, out var error))
            return node;
        World.Log.Warning($"{tag} Запис {SceneObject.Name} не читається: {error}");
        return CloudNode.Missing;
    }

    /// <summary>
    /// PUTs the record, without waiting, on this building's object; only once it has been read. The cloud
    /// store sends writes of one document in the order they were made, so the stored record is always the
    /// newest state rather than whichever request happened to arrive last.
    /// </summary>
    protected void PutRecord(string id, string json)
    {
        if (!recordRead || Cloud is not { } cloud || !IsPlainKey(id))
            return;
        StartRoutine(cloud.PutWebRequest(RecordUrl(id), json));
    }

    /// <summary>
    /// Removes both documents of a demolished building, "buildings/&lt;id&gt;" and "buildings_data/&lt;id&gt;",
    /// by PUTs of "null" run on the cloud store's object, so they outlive the building.
    /// </summary>
    protected static void RemoveDocuments(FirebaseManager cloud, string id, string tag)
    {
        RemoveRecord(cloud, cloud, id, tag);
        if (IsPlainKey(id))
            cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Child(PlayerTree.BuildingsData, id)), "null"));
    }

    /// <summary>The object's audio source, or a new one; it never plays on creation.</summary>
    protected AudioSource OwnAudioSource(bool loop)
    {
        var source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        source.PlayOnCreate = false;
        if (loop)
            source.Loop = true;
        return source;
    }

    /// <summary>The shared panel of that name, switched-off objects included.</summary>
    protected SceneObject? FindPanel(string name) => MenuPanels.Find(World, name, name);

    /// <summary>Shows the panel (when there is one).</summary>
    protected static void Show(SceneObject? panel)
    {
        if (panel is not null && !panel.IsDestroyed)
            panel.SetActive(true);
    }

    /// <summary>A text value of a compact record: the key's text, trimmed; "none" when it is absent.</summary>
    public static string ParseJsonStringCustom(string json, string key) => CloudNode.Parse(json).Text(key, "none");

    /// <summary>A whole-number value of a record, bare or quoted; 0 when it is absent or holds no whole number.</summary>
    public static int ParseJsonIntCustom(string json, string key) => CloudNode.Parse(json).Whole(key, 0);

    /// <summary>Progress through an interval, 0 to 1.</summary>
    protected static float Progress(double elapsed, double interval) =>
        interval > 0 ? (float)Math.Clamp(elapsed / interval, 0, 1) : 1f;
}
