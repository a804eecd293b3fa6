using System.Globalization;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;

namespace Farm.Game.Construction;

/// <summary>
/// A water cistern: adds to the farm's water capacity. A double tap opens the cistern menu, which shows
/// the water against capacity and demolishes the cistern; water above the smaller capacity is then cut.
/// </summary>
public class WaterCisternBuilding : FarmBuilding
{
    public const string MenuName = "CisternMenu";
    public const string TitleLabelName = "CisternTitleText";
    public const string StatusLabelName = "CisternStatusText";

    /// <summary>The cistern's cloud key.</summary>
    public string cisternId = "";

    public string currentLevel = "1";
    public string buildingType = "cistern";

    /// <summary>Water capacity this cistern adds; the template may set another value.</summary>
    public int cisternStorageLimitBonus = 90;

    /// <summary>The shared cistern menu; found by name when the scene data leaves it empty.</summary>
    public SceneObject? cisternMenuObject;

    public TextLabel? cisternTitleText;
    public TextLabel? cisternStatusText;

    /// <summary>Set by the record.</summary>
    public bool isInitialized;

    /// <summary>The cistern whose menu was opened last; none after its demolition.</summary>
    public static WaterCisternBuilding? currentlySelectedCistern;

    static WaterCisternBuilding() => GameStatics.RegisterReset(() => currentlySelectedCistern = null);

    public int NewStorageLimitPublic => cisternStorageLimitBonus;

    protected override void OnCreate() => GameStatics.HookWorld(World);

    protected override void OnFirstFrame()
    {
        if (DuplicateGhostCheck.RemoveIfGhost(this, null))
            return;
        cisternId = KeyFromName();
        cisternMenuObject ??= FindMenu(World);
    }

    /// <summary>The cistern menu: any object named "CisternMenu".</summary>
    public static SceneObject? FindMenu(World world) => MenuPanels.Find(world, null, MenuName);

    /// <summary>The record: level and type; the key comes from the object's name.</summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        if (RecordFields(rawCloudData, 2) is not { } fields)
            return;
        currentLevel = fields[0].Trim();
        buildingType = fields[1].Trim();
        cisternId = KeyFromName();
        isInitialized = true;
    }

    protected override void OnDoubleTap()
    {
        currentlySelectedCistern = this;
        if (cisternMenuObject is null || cisternMenuObject.IsDestroyed)
            return;
        cisternMenuObject.SetActive(true);
        UpdateCisternMenuVisualsCustom();
    }

    /// <summary>The water against the farm's water capacity, what this cistern adds, and the menu's buttons.</summary>
    public void UpdateCisternMenuVisualsCustom()
    {
        var menu = cisternMenuObject;
        if (menu is null || menu.IsDestroyed || Ledger is not { } ledger)
            return;
        cisternTitleText ??= MenuPanels.Label(menu, TitleLabelName);
        cisternStatusText ??= MenuPanels.Label(menu, StatusLabelName);
        if (cisternTitleText is not null)
            cisternTitleText.Text = string.Format(CultureInfo.InvariantCulture, "Цистерна ({0} / {1})",
                ledger.GetResourceBalanceCustom("water"), ledger.GetMaxWaterCapacityCustom());
        if (cisternStatusText is not null)
            cisternStatusText.Text = string.Format(CultureInfo.InvariantCulture, "Додає місткість:\n +{0} води", cisternStorageLimitBonus);
        MenuPanels.Rebind(MenuPanels.Button(menu, MenuPanels.CloseButton), () => MenuPanels.Hide(menu));
        MenuPanels.Rebind(MenuPanels.Button(menu, MenuPanels.DeleteButton), () => currentlySelectedCistern?.ButtonClick_DeleteCisternCustom());
    }

    /// <summary>
    /// Demolishes the selected cistern, from the cloud and the scene, with no confirmation and no refund;
    /// it leaves the capacity sum at once, and water above the smaller capacity is cut.
    /// </summary>
    public void ButtonClick_DeleteCisternCustom()
    {
        if (currentlySelectedCistern is not { } selected || !selected.IsAlive())
        {
            currentlySelectedCistern = null;
            return;
        }
        if (Cloud is { } cloud)
            RemoveRecord(cloud, cloud, selected.cisternId, "[Цистерна]");
        var root = selected.SceneObject.Root;
        root.SetActive(false);
        World.Destroy(root);
        MenuPanels.Hide(cisternMenuObject);
        currentlySelectedCistern = null;
        Ledger?.CapWaterToCurrentLimitCustom();
    }
}
