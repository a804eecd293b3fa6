using System.Collections;
using Farm.Engine;
using Farm.Engine.Routines;
using Farm.Engine.Web;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Fields;

// The tree's record under "fruit_trees_data": read once when the plot is created, written on every change.
public partial class FruitTreeGrowth
{
    /// <summary>What a key that the record does not hold reads as.</summary>
    internal const string MissingValue = "Empty";

    // The read of the record has not answered yet, or it failed: a planting now would write over a stored
    // tree that the plot does not know of.
    private bool _recordReadPending;
    private bool _recordReadFailed;

    /// <summary>
    /// Reads the tree's record and takes it on: kind, stage and stage times, and the growth days of the
    /// kind's catalogue row. A stored "null" or a failed read leaves the plot empty; nothing is written back.
    /// </summary>
    public IEnumerator LoadTreeAutomationRoutine()
    {
        if (Cloud is not { } cloud)
            yield break;
        var request = World.Web.Get(RecordUrl(cloud));
        _recordReadPending = true;
        try
        {
            yield return request.Send();
            var body = request.Result == WebResult.Success ? (request.Text ?? "").Trim() : null;
            var stored = body is not null && !CloudNode.IsNullReply(body);
            var readable = stored && CloudNode.Parse(body).IsObject;
            if (stored && !readable)
                World.Log.Warning("[Сад] Запис дерева " + treeId + " у хмарі не є JSON-об'єктом; грядка вважається порожньою.");
            if (readable)
            {
                ApplyRecord(body!);
            }
            else
            {
                currentState = FruitTreeState.Empty;
                plantedAtTime = TimeText.None;
                fruitStageStartedAt = TimeText.None;
                if (body is null)
                {
                    _recordReadFailed = true;
                    World.Log.Warning("[Сад] Не вдалося прочитати дерево " + treeId + " з хмари: посадку на цій грядці вимкнено до наступного запуску.");
                }
            }
            UpdateVisualsImmediate();
        }
        finally
        {
            _recordReadPending = false;
            request.Dispose();
        }
    }

    private void ApplyRecord(string body)
    {
        var kind = ParseJsonStringCustom(body, "buildingType");
        if (!FruitTreeState.IsEmpty(kind))
            buildingType = ResourceKeys.Normalize(kind);
        currentState = ParseJsonStringCustom(body, "currentState");
        plantedAtTime = ParseJsonStringCustom(body, "plantedAtTime");
        fruitStageStartedAt = ParseJsonStringCustom(body, "fruitStageStartedAt");
        if (FindRow(buildingType) is { } row)
        {
            treeGrowthDays = row.treeGrowthDays;
            fruitGrowthDays = row.fruitGrowthDays;
        }
    }

    /// <summary>
    /// The text value of a top-level key of a record, unescaped and trimmed; "Empty" when the key is absent,
    /// holds no text, or the record is no JSON object.
    /// </summary>
    public string ParseJsonStringCustom(string json, string key)
    {
        var value = CloudNode.Parse(json).Child(key);
        return value.Exists && value.RawText.StartsWith('"') ? value.AsText(MissingValue) : MissingValue;
    }

    /// <summary>
    /// Writes the tree's record as it stands now, not awaiting the answer; nothing without a cloud store.
    /// The cloud store sends writes of one document in the order they were made, so the last change stays.
    /// </summary>
    public void SaveFruitTreeStateToFirebase()
    {
        if (Cloud is not { } cloud)
            return;
        var json = new FruitTreeRecord(buildingType, currentState, plantedAtTime, fruitStageStartedAt).ToJson();
        StartRoutine(cloud.PutWebRequest(RecordUrl(cloud), json));
    }

    /// <summary>
    /// The planting menu's Delete: removes both of the plot's records and the plot itself at once, without
    /// waiting for the writes. Refused, with the menu closed and a warning line, while the plot's stored tree
    /// is unread or its read failed: the plot looks empty then, and its records may hold a tree.
    /// </summary>
    public void ButtonClick_FullDeletePlotCylinderCustom()
    {
        var menu = World.Find(FruitTreeMenuGenerator.CanvasName)?.FindChild(FruitTreeMenuGenerator.MenuName);
        menu?.SetActive(false);
        if (RefusedWhileTreeUnknown("видалення"))
            return;
        World.Log.Info("[Сад] Повне знесення циліндра-грядки з хмари та сцени: " + treeId);
        if (Cloud is { } cloud)
        {
            cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Child(PlayerTree.FruitPlots, treeId)), "null"));
            cloud.StartRoutine(cloud.PutWebRequest(RecordUrl(cloud), "null"));
        }
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
        if (currentlySelectedTree == this)
            currentlySelectedTree = null;
    }

    private string RecordUrl(FirebaseManager cloud) =>
        cloud.PlayerDocumentUrl(PlayerTree.Child(PlayerTree.FruitTreesData, treeId));
}
