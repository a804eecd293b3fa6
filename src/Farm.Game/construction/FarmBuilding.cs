using Farm.Engine;
using Farm.Engine.Components;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Construction;

/// <summary>
/// A building on the farm's grid whose menu opens on a double tap (<see cref="DoubleTapWindow"/>), with
/// the game's managers of its own world at hand. A tap that begins or ends on the interface is meant for
/// a menu over the building, not for the building.
/// </summary>
public abstract class FarmBuilding : Script
{
    /// <summary>Game time of the previous tap.</summary>
    public float lastClickTimeCustom;

    /// <summary>The second tap of a double tap on the building.</summary>
    protected abstract void OnDoubleTap();

    protected override void OnPointerClick()
    {
        if (World.Ui.PressBeganOnInterface || World.Ui.PointerOverInterface || GridPlacement.UnderWay(World))
            return;
        if (DoubleTapWindow.Tap(ref lastClickTimeCustom, World.Time.GameSeconds, DoubleTapWindow.BuildingSeconds))
            OnDoubleTap();
    }

    /// <summary>The fields of a record text ("|"-separated); null when the text is empty or has fewer than <paramref name="atLeast"/>.</summary>
    protected static string[]? RecordFields(string? rawCloudData, int atLeast)
    {
        if (string.IsNullOrEmpty(rawCloudData))
            return null;
        var fields = rawCloudData.Split(SyncRecord.Separator);
        return fields.Length >= atLeast ? fields : null;
    }

    /// <summary>The building's cloud key from its object name: "(Clone)" removed, trimmed.</summary>
    protected string KeyFromName() => SceneObjectId.FromName(SceneObject.Name);

    protected ResourceManager? Ledger =>
        ResourceManager.Instance.InWorld(World);

    protected InventoryUI? Storage =>
        InventoryUI.Instance.InWorld(World);

    protected FirebaseManager? Cloud => FirebaseManager.InstanceFor(World);

    /// <summary>
    /// Removes the building's record: a PUT of "null" to "buildings/&lt;key&gt;", sent at once, its answer
    /// not read, the routine run on <paramref name="runner"/>. A key that is blank or holds a character of
    /// the database's path syntax would address another node (a blank one the whole building list), so it
    /// is refused with an error line and nothing is written.
    /// </summary>
    protected static void RemoveRecord(FirebaseManager cloud, Script runner, string key, string tag)
    {
        if (!PlayerTree.IsPlainKey(key))
        {
            runner.World.Log.Error($"{tag} Ключ будівлі \"{key}\" непридатний для хмари: її запис не видалено.");
            return;
        }
        runner.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Child(PlayerTree.Buildings, key)), "null"));
    }

    /// <summary>A key that names exactly one child node (see <see cref="PlayerTree.IsPlainKey"/>).</summary>
    public static bool IsPlainKey(string? key) => PlayerTree.IsPlainKey(key);
}
