using System.Globalization;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

/// <summary>
/// The planting menu "FruitTreeMenu" of an empty fruit plot: one row per fruit tree of the catalogue with
/// its name, price, time to the first fruit and icon, locked below the tree's level; an open row plants
/// that tree on the selected plot (planting takes no gold). Close hides the menu, Delete removes the plot.
/// The rows are built afresh at each opening.
/// </summary>
public class FruitTreeMenuGenerator : Script
{
    public const string CanvasName = "Canvas";
    public const string MenuName = "FruitTreeMenu";
    public const string CloseButtonName = "CloseButton";
    public const string DeleteButtonName = "DeleteButton";
    public const string RowNamePrefix = "tree_square_button_";
    public const string InfoLabel = "InfoText";
    public const string PriceLabel = "PriceText";
    public const string IconChild = "Image";

    /// <summary>The labels a row's name may be written in; the last found in hierarchy order is used.</summary>
    public static readonly string[] NameLabels = ["PlantNameText", "SeedNameText", "BuildingNameText"];

    internal const string PriceText = "{0} Монет";
    internal const string LockedText = "Закрито: {0} лвл";
    internal const string TimePrefix = "До плодів: ";
    internal const string NoPlotWarning = "[Сад UI] Клик по видаленню грядки, але FruitTreeGrowth не зафіксовано на сцені!";

    /// <summary>Where the icons are looked up; named in the warning for a missing one.</summary>
    internal const string IconFolder = "Resources/Icons";

    public static readonly Color LockedRow = new(0.4f, 0.4f, 0.4f, 1f);
    public static readonly Color LockedIcon = new(0.3f, 0.3f, 0.3f, 1f);
    public static readonly Color LockedPrice = new(0.65f, 0.05f, 0.05f, 1f);
    public static readonly Color OpenPrice = new(0.12f, 0.12f, 0.12f, 1f);
    public static readonly Color MissingIcon = new(1f, 1f, 1f, 0f);

    /// <summary>The parent of the rows.</summary>
    public SceneObject? contentContainer;

    /// <summary>One row: a button and image on its root, the labels below, the icon child "Image".</summary>
    public Template? treeItemPrefab;

    /// <summary>The planting menu's generator; a later copy replaces an earlier one.</summary>
    public static FruitTreeMenuGenerator? Instance { get; private set; }

    static FruitTreeMenuGenerator() => GameStatics.RegisterReset(() => Instance = null);

    protected override void OnCreate()
    {
        Instance = this;
        GameStatics.HookWorld(World);
    }

    /// <summary>Rebuilds the rows and binds Close and Delete; leaves the menu as it was without a catalogue, container or template.</summary>
    public void OpenAndGenerateFruitMenuCustom()
    {
        var shop = ShopManager.Instance.InWorld(World);
        if (shop?.fruitTreeCatalog is not { } catalog || contentContainer is null || contentContainer.IsDestroyed || treeItemPrefab is null)
            return;

        var children = contentContainer.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--)
            World.Destroy(children[i]);
        BindMenuButtons();

        var level = LevelManager.Instance.InWorld(World)?.CurrentLevelPublic ?? 1;
        var day = NatureDay.Seconds(World);
        foreach (var row in catalog)
            if (row is not null)
                CreateRow(row, level, day);
    }

    private void BindMenuButtons()
    {
        Button? close = null;
        Button? delete = null;
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (close is null && button.Name == CloseButtonName)
                close = button;
            else if (delete is null && button.Name == DeleteButtonName)
                delete = button;
        }
        ChopMenuPanel.Rebind(close, HideMenu);
        ChopMenuPanel.Rebind(delete, DeleteSelectedPlot);
    }

    private void CreateRow(FruitTreeItem tree, int level, float day)
    {
        var card = World.Instantiate(treeItemPrefab!, contentContainer);
        card.Name = RowNamePrefix + tree.treeID;
        var nameText = LastLabel(card, NameLabels);
        var infoText = LastLabel(card, InfoLabel);
        var priceText = LastLabel(card, PriceLabel);
        var icon = card.FindChild(IconChild)?.GetComponent<Image>();

        if (nameText is not null)
            nameText.Text = tree.treeName;
        if (priceText is not null)
            priceText.Text = string.Format(CultureInfo.InvariantCulture, PriceText, tree.buyPrice);
        if (infoText is not null)
        {
            infoText.Text = TimeToFruitText((tree.treeGrowthDays + tree.fruitGrowthDays) * day);
            infoText.SceneObject.SetActive(true);
        }
        var hasIcon = icon is not null && SetIcon(icon, tree.treeID);

        if (card.GetComponent<Button>() is not { } button)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnRefused.RemoveAllListeners();
        var face = card.GetComponent<Image>();
        if (level < tree.requiredLevel)
        {
            button.Interactable = false;
            var locked = string.Format(CultureInfo.InvariantCulture, LockedText, tree.requiredLevel);
            button.OnRefused.AddListener(() => Refusal.Tell(World, locked));
            if (face is not null)
                face.Color = LockedRow;
            if (hasIcon)
                icon!.Color = LockedIcon;
            if (priceText is not null)
            {
                priceText.Text = string.Format(CultureInfo.InvariantCulture, LockedText, tree.requiredLevel);
                priceText.Color = LockedPrice;
            }
            return;
        }
        button.Interactable = true;
        if (face is not null)
            face.Color = Color.White;
        if (hasIcon)
            icon!.Color = Color.White;
        if (priceText is not null)
        {
            priceText.Text = string.Format(CultureInfo.InvariantCulture, PriceText, tree.buyPrice);
            priceText.Color = OpenPrice;
        }
        button.OnClick.AddListener(() => PlantRow(tree));
    }

    /// <summary>Puts the tree's icon on the row; false, with the icon invisible and a warning, when there is none.</summary>
    private bool SetIcon(Image icon, string treeId)
    {
        if (World.Resources.Load<Sprite>(ResourceKeys.Normalize(treeId)) is { } sprite)
        {
            icon.Sprite = sprite;
            icon.Color = Color.White;
            return true;
        }
        icon.Color = MissingIcon;
        World.Log.Warning("[Сад UI] Автомат не зміг знайти файл '" + treeId + "' у папці " + IconFolder + "!");
        return false;
    }

    /// <summary>
    /// The time to the first fruit, rounded up to whole seconds: "До плодів: " and HH:MM:SS from an hour on,
    /// MM:SS below it.
    /// </summary>
    public static string TimeToFruitText(float seconds) => TimePrefix + TreeTimerText.Short(MathF.Ceiling(seconds));

    /// <summary>An open row: plants its tree on the selected plot, then hides the menu (also with no plot selected).</summary>
    private void PlantRow(FruitTreeItem tree)
    {
        if (FruitTreeGrowth.currentlySelectedTree is { } plot && plot.IsAlive())
        {
            // A plot that refuses the planting keeps the growth days of the tree it holds.
            if (plot.AcceptsPlanting && FruitTreeState.IsEmpty(plot.currentState))
            {
                plot.treeGrowthDays = tree.treeGrowthDays;
                plot.fruitGrowthDays = tree.fruitGrowthDays;
            }
            plot.PlantTreeFromMenuCustom(tree.treeID);
        }
        HideMenu();
    }

    private void DeleteSelectedPlot()
    {
        if (FruitTreeGrowth.currentlySelectedTree is { } plot && plot.IsAlive())
        {
            plot.ButtonClick_FullDeletePlotCylinderCustom();
            return;
        }
        World.Log.Warning(NoPlotWarning);
        HideMenu();
    }

    private void HideMenu() => SceneObject.SetActive(false);

    /// <summary>The last text label below the row whose name is one of <paramref name="names"/>, inactive ones included.</summary>
    private static TextLabel? LastLabel(SceneObject card, params string[] names)
    {
        TextLabel? found = null;
        foreach (var label in card.GetComponentsInChildren<TextLabel>(includeInactive: true))
            if (Array.IndexOf(names, label.Name) >= 0)
                found = label;
        return found;
    }
}
