using System.Globalization;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Construction;

/// <summary>
/// The farmer's house. Its presence alone speeds up energy (the ledger looks for an object named
/// "building_house..."). A double tap opens the house menu, where the farm is renamed (three renames free,
/// then one gem each), the land is enlarged and the house is demolished.
/// </summary>
public class HouseBuilding : FarmBuilding
{
    public const string MenuName = "HouseMenu";
    public const string RenamePriceLabelName = "RenamePriceText";
    public const string RenameButtonName = "RenameButton";
    public const string ExpandLandButtonName = "ExpandLandButton";
    public const string InfoLabelName = "InfoText";
    public const string TitleLabelName = "TitleText";

    public const string InfoText = "Регенерація енергії пришвидшена до +1 кожні 15 хвилин завдяки затишному даху!";
    public const string TitleText = "Будинок фермера";

    /// <summary>Renames that cost nothing; every later one costs <see cref="RenameGemPrice"/>.</summary>
    public const int FreeRenames = 3;
    public const int RenameGemPrice = 1;

    public static readonly Color PaidPriceColor = new(0, 1, 1, 1);
    public static readonly Color FreePriceColor = new(0, 1, 0, 1);

    /// <summary>The house's cloud key: its object name without "(Clone)", trimmed.</summary>
    public string buildingId = "";

    /// <summary>Level from the record; memory only.</summary>
    public string currentLevel = "1";

    /// <summary>Type word from the record; memory only.</summary>
    public string buildingType = "house";

    /// <summary>The shared house menu; found by name when the scene data leaves it empty.</summary>
    public SceneObject? houseMenuObject;

    public InputField? farmNameInputField;
    public Button? renameButton;
    public TextLabel? renamePriceText;

    /// <summary>Buys a land expansion; its first active label shows the price.</summary>
    public Button? expandLandButton;

    /// <summary>The house whose menu was opened last; none after its demolition.</summary>
    public static HouseBuilding? currentlySelectedHouse;

    static HouseBuilding() => GameStatics.RegisterReset(() => currentlySelectedHouse = null);

    protected override void OnCreate() => GameStatics.HookWorld(World);

    protected override void OnFirstFrame()
    {
        if (DuplicateGhostCheck.RemoveIfGhost(this, DuplicateGhostCheck.HouseLine))
            return;
        buildingId = KeyFromName();
        houseMenuObject ??= FindMenu(World);
        if (houseMenuObject is null)
            return;
        farmNameInputField = houseMenuObject.GetComponentInChildren<InputField>(includeInactive: true);
        renamePriceText = MenuPanels.Label(houseMenuObject, RenamePriceLabelName);
        renameButton = MenuPanels.Button(houseMenuObject, RenameButtonName);
        expandLandButton = MenuPanels.Button(houseMenuObject, ExpandLandButtonName);
    }

    /// <summary>The house menu: the child "HouseMenu" of "Canvas", else any object of that name.</summary>
    public static SceneObject? FindMenu(World world) => MenuPanels.Find(world, MenuName, MenuName);

    /// <summary>The record sent at placement and at the launch rebuild: level and type; the third field is not read.</summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        if (string.IsNullOrEmpty(rawCloudData))
            return;
        if (RecordFields(rawCloudData, 2) is { } fields)
        {
            currentLevel = fields[0].Trim();
            buildingType = fields[1].Trim();
        }
        buildingId = KeyFromName();
    }

    protected override void OnDoubleTap()
    {
        World.Log.Info("[Будинок] Подвійний тап! Відкриваємо будинок: " + buildingId + "!");
        currentlySelectedHouse = this;
        if (houseMenuObject is null || houseMenuObject.IsDestroyed)
            return;
        houseMenuObject.SetActive(true);
        SetupHouseMenuButtonsCustom();
    }

    /// <summary>Fills in the open menu for this house and binds its buttons; only for the selected house.</summary>
    public void SetupHouseMenuButtonsCustom()
    {
        var menu = houseMenuObject;
        if (menu is null || menu.IsDestroyed || currentlySelectedHouse != this)
            return;
        farmNameInputField ??= menu.GetComponentInChildren<InputField>(includeInactive: true);
        renamePriceText ??= MenuPanels.Label(menu, RenamePriceLabelName);
        renameButton ??= MenuPanels.Button(menu, RenameButtonName);
        expandLandButton ??= MenuPanels.Button(menu, ExpandLandButtonName);
        if (MenuPanels.Label(menu, InfoLabelName) is { } info)
            info.Text = InfoText;
        if (MenuPanels.Label(menu, TitleLabelName) is { } title)
            title.Text = TitleText;

        if (Ledger is { } ledger)
        {
            if (farmNameInputField is not null)
                farmNameInputField.Text = ledger.myFarmName;
            UpdateRenamePriceLabelCustom();
            UpdateExpansionPriceLabelCustom();
            MenuPanels.Rebind(renameButton, ButtonClick_ConfirmRenameCustom);
            MenuPanels.Rebind(expandLandButton, ledger.BuyLandExpansionLocallyCustom);
        }
        MenuPanels.Rebind(MenuPanels.Button(menu, MenuPanels.CloseButton), () => MenuPanels.Hide(menu));
        MenuPanels.Rebind(MenuPanels.Button(menu, MenuPanels.DeleteButton), () =>
        {
            if (currentlySelectedHouse is { } selected && selected.IsAlive())
                selected.ButtonClick_DeleteHouseCustom();
        });
    }

    /// <summary>"Ціна: 1 Алмаз" once the free renames are used, else the free attempts left.</summary>
    public void UpdateRenamePriceLabelCustom()
    {
        if (renamePriceText is null || Ledger is not { } ledger)
            return;
        var done = ledger.farmNameChangesCount;
        if (done > FreeRenames - 1)
        {
            renamePriceText.Text = "Ціна: 1 Алмаз";
            renamePriceText.Color = PaidPriceColor;
        }
        else
        {
            renamePriceText.Text = string.Format(CultureInfo.InvariantCulture, "Ціна: БЕЗКОШТОВНО (Залишилось спроб: {0})", FreeRenames - done);
            renamePriceText.Color = FreePriceColor;
        }
    }

    /// <summary>The expansion button's label: the radius now, the radius after, and the gems it costs.</summary>
    public void UpdateExpansionPriceLabelCustom()
    {
        if (expandLandButton is null || expandLandButton.IsDestroyed || Ledger is not { } ledger)
            return;
        if (expandLandButton.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: false) is not { } label)
            return;
        var radius = ledger.currentGridRadiusCustom;
        label.Text = string.Format(CultureInfo.InvariantCulture, "Радіус ділянки: {0}м -> {1}м за\n {2} Алмазів",
            radius, radius + 1, ledger.LandExpansionPrice);
    }

    /// <summary>
    /// Renames the farm to the trimmed input: free for the first three renames, then one gem each (without
    /// the gem it is refused, saying so). Refused while the rename count is unread, since the next count would be
    /// written over one never seen.
    /// </summary>
    public void ButtonClick_ConfirmRenameCustom()
    {
        if (farmNameInputField is null || Ledger is not { } ledger)
            return;
        if (!ledger.FarmNameChangesLoaded)
        {
            Refusal.Tell(World, RefusalTexts.NotLoaded);
            return;
        }
        var name = farmNameInputField.Text.Trim();
        if (name.Length == 0)
        {
            Refusal.Tell(World, RefusalTexts.EmptyFarmName);
            World.Ui.Focus(farmNameInputField);
            return;
        }
        if (ledger.farmNameChangesCount > FreeRenames - 1)
        {
            if (!ledger.HasEnoughResource("gems", RenameGemPrice))
            {
                Refusal.Tell(World, RefusalTexts.NotEnoughGems.With(RenameGemPrice));
                return;
            }
            ledger.SpendResource("gems", RenameGemPrice);
        }
        SaveFarmNameWithChangesCustom(name);
        UpdateRenamePriceLabelCustom();
    }

    /// <summary>The new name and the rename count in memory and in the cloud, each sent at once and not awaited.</summary>
    public void SaveFarmNameWithChangesCustom(string newName)
    {
        if (Ledger is not { } ledger || Cloud is not { } cloud)
            return;
        ledger.myFarmName = (newName ?? string.Empty).Trim();
        ledger.farmNameChangesCount = StoredRange.Next(ledger.farmNameChangesCount);
        StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Resource("farmName")), CloudRecordWriter.Quote(ledger.myFarmName)));
        StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Resource(Economy.ResourceManager.FarmNameChangesKey)),
            CloudRecordWriter.FormatWhole(ledger.farmNameChangesCount)));
    }

    /// <summary>
    /// Demolishes the selected house at once, from the cloud and the scene, with no confirmation and no
    /// refund; the farm name and the land stay.
    /// </summary>
    public void ButtonClick_DeleteHouseCustom()
    {
        if (currentlySelectedHouse is not { } selected || !selected.IsAlive())
        {
            currentlySelectedHouse = null;
            return;
        }
        World.Log.Info("[Будинок] Миттєве знесення будинку з хмари та сцени: " + selected.buildingId);
        MenuPanels.Hide(houseMenuObject);
        if (Cloud is { } cloud)
            RemoveRecord(cloud, selected, selected.buildingId, "[Будинок]");
        World.Destroy(selected.SceneObject);
        currentlySelectedHouse = null;
    }
}
