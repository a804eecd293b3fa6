using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;

namespace Farm.Game.Construction;

/// <summary>
/// The silo: holds the farm's wheat. The farm's wheat capacity is the sum of the silos' capacities. A double
/// tap opens the silo menu, which shows the wheat against that capacity and demolishes the silo; wheat
/// that no longer fits is not cut, and new wheat is refused until it fits again.
/// </summary>
public class SiloBuilding : FarmBuilding
{
    public const string MenuName = "SiloMenu";
    public const string ShortMenuName = "SMenu";
    public const string TitleLabelName = "SiloTitleText";

    /// <summary>The silo's cloud key.</summary>
    public string siloId = "";

    public string currentLevel = "1";
    public string buildingType = "silo";

    /// <summary>Wheat capacity of this silo; the template may set another value.</summary>
    public int siloStorageLimit = 500;

    /// <summary>The shared silo menu; found by name when the scene data leaves it empty.</summary>
    public SceneObject? siloMenuObject;

    public TextLabel? siloTitleText;

    /// <summary>Set on the first frame and by the record.</summary>
    public bool isInitialized;

    /// <summary>The silo whose menu was opened last; none after its demolition.</summary>
    public static SiloBuilding? currentlySelectedSilo;

    static SiloBuilding() => GameStatics.RegisterReset(() => currentlySelectedSilo = null);

    public int NewStorageLimitPublic => siloStorageLimit;

    /// <summary>
    /// The wheat capacity of the farm: the sum over the silos on active objects whose name does not hold
    /// "Preview" (exact case); 0 without one. A silo being demolished is deactivated at once and drops out at once.
    /// </summary>
    public static int GetTotalSiloCapacityCustom(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var total = 0;
        foreach (var silo in world.Components.Active<SiloBuilding>())
            if (!silo.Name.Contains("Preview", StringComparison.Ordinal))
                total += silo.siloStorageLimit;
        return total;
    }

    protected override void OnCreate() => GameStatics.HookWorld(World);

    protected override void OnFirstFrame()
    {
        if (DuplicateGhostCheck.RemoveIfGhost(this, DuplicateGhostCheck.SiloLine))
            return;
        siloId = KeyFromName();
        siloMenuObject ??= FindMenu(World);
        if (siloMenuObject is not null && siloTitleText is null)
        {
            siloTitleText = siloMenuObject.GetComponentInChildren<TextLabel>(includeInactive: false);
            if ((siloTitleText is null || siloTitleText.Name != TitleLabelName) && MenuPanels.Label(siloMenuObject, TitleLabelName) is { } named)
                siloTitleText = named;
        }
        isInitialized = true;
    }

    /// <summary>The silo menu: the child "SiloMenu" of "Canvas", else any object named "SMenu" or "SiloMenu".</summary>
    public static SceneObject? FindMenu(World world) => MenuPanels.Find(world, MenuName, ShortMenuName, MenuName);

    /// <summary>
    /// The record: level, type and a third field, which is the key when it holds one ("none" or empty
    /// fall back to the object's key). The first frame, which follows, takes the key from the name again.
    /// </summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        if (RecordFields(rawCloudData, 3) is not { } fields)
            return;
        currentLevel = fields[0].Trim();
        buildingType = fields[1].Trim();
        var third = fields[2].Trim();
        siloId = third.Length == 0 || third == TimeText.None
            ? KeyFromName()
            : third.Replace("\"", string.Empty, StringComparison.Ordinal).Trim();
        isInitialized = true;
    }

    protected override void OnDoubleTap()
    {
        World.Log.Info("[Силос] Подвійний тап! Відкриваємо зерносховище: " + siloId + "!");
        currentlySelectedSilo = this;
        if (siloMenuObject is null || siloMenuObject.IsDestroyed)
            return;
        siloMenuObject.SetActive(true);
        UpdateSiloMenuVisualsCustom();
    }

    /// <summary>The title with the wheat against the farm's wheat capacity, and the menu's buttons bound to this silo.</summary>
    public void UpdateSiloMenuVisualsCustom()
    {
        if (siloTitleText is null || Ledger is not { } ledger)
            return;
        siloTitleText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Зерносховище\n({0} / {1})",
            ledger.GetResourceBalanceCustom("wheat"), GetTotalSiloCapacityCustom(World));
        var menu = siloMenuObject;
        MenuPanels.Rebind(MenuPanels.Button(menu, MenuPanels.CloseButton), () => MenuPanels.Hide(menu));
        MenuPanels.Rebind(MenuPanels.Button(menu, MenuPanels.DeleteButton), ButtonClick_DeleteSiloCustom);
    }

    /// <summary>
    /// Demolishes this silo at once, from the cloud and the scene, with no confirmation and no refund. It
    /// leaves the capacity sum in the same frame; the wheat it held is not cut.
    /// </summary>
    public void ButtonClick_DeleteSiloCustom()
    {
        if (SceneObject.IsDestroyRequested)
            return;
        World.Log.Info("[Силос] Запущено миттєвий демонтаж споруди: " + siloId);
        MenuPanels.Hide(siloMenuObject);
        if (Cloud is { } cloud)
            RemoveRecord(cloud, this, siloId, "[Силос]");
        SceneObject.SetActive(false);
        SceneObject.SetParent(null);
        World.Destroy(SceneObject);
        if (currentlySelectedSilo == this)
            currentlySelectedSilo = null;
        foreach (var other in World.Components.Active<SiloBuilding>())
            if (other != this && MenuPanels.IsShown(other.siloMenuObject))
                other.UpdateSiloMenuVisualsCustom();
    }
}
