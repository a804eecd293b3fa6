using System.Globalization;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Construction;

/// <summary>
/// The shop window's build tab: one card per catalogue row with its name, icon, description, price, level
/// lock and the number built against the limit, coloured by whether the player can pay. The cards are built
/// afresh each time the shop is shown, so they show that moment's level, balances and buildings; a tap on a
/// card starts the placement tool for the row's kind and closes the shop.
/// </summary>
public partial class BuildMenuGenerator : Script
{
    /// <summary>The lock line of a card above the player's level, {0} the level it needs.</summary>
    public const string LockedFormat = "Доступно з {0} лвл";

    /// <summary>The lock line of a card whose limit is reached.</summary>
    public const string LimitReachedText = "Максимум побудовано!";

    public const string CardNamePrefix = "build_square_button_";
    public const string IconChild = "Image";
    public const string NameLabel = "BuildingNameText";
    public const string PriceLabel = "PriceText";
    public const string LockLabel = "LockText";
    public const string InfoLabel = "InfoText";

    public const string DefaultDescription = "Особлива споруда ферми";

    public static readonly Color IconHidden = new(1, 1, 1, 0);
    public static readonly Color LockedBackground = new(0.4f, 0.4f, 0.4f, 1);
    public static readonly Color LockedIcon = new(0.3f, 0.3f, 0.3f, 1);
    public static readonly Color LockedText = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color LockedPrice = new(0, 0.75f, 1, 1);
    public static readonly Color CountText = new(0.8f, 1, 0.8f, 0.8f);
    public static readonly Color Affordable = new(0.2f, 0.8f, 0.2f, 1);
    public static readonly Color Unaffordable = new(0.9f, 0.2f, 0.2f, 1);
    public static readonly Color LimitBackground = new(0.5f, 0.2f, 0.2f, 1);
    public static readonly Color LimitIcon = new(0.4f, 0.4f, 0.4f, 1);
    public static readonly Color LimitText = new(1, 0, 0, 1);

    /// <summary>Where the cards are created.</summary>
    public SceneObject? contentContainer;

    /// <summary>The card: a button and background image on its root, the icon child "Image" and four labels below.</summary>
    public Template? buildingItemPrefab;

    static BuildMenuGenerator() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The build menu; a later copy replaces an earlier one.</summary>
    public static BuildMenuGenerator? Instance { get; private set; }

    /// <summary>The registered build menu when it lives in <paramref name="world"/>; null otherwise.</summary>
    public static BuildMenuGenerator? InstanceFor(World world) =>
        Instance is { } menu && menu.IsAlive() && menu.World == world ? menu : null;

    protected override void OnCreate()
    {
        Instance = this;
        GameStatics.HookWorld(World);
    }

    /// <summary>Removes the old cards and builds one per catalogue row; does nothing without the shop, its catalogue, the container or the card.</summary>
    public void OpenAndGenerateBuildMenuCustom()
    {
        var shop = ShopManager.Instance.InWorld(World);
        if (shop?.availableItems is not { } rows || contentContainer is null || contentContainer.IsDestroyed || buildingItemPrefab is null)
            return;

        MenuCards.Clear(World, contentContainer);

        var level = LevelManager.Instance.InWorld(World)?.CurrentLevelPublic ?? 1;
        var ledger = ResourceManager.Instance.InWorld(World);
        foreach (var row in rows)
            if (row is not null)
                CreateCard(shop, row, level, ledger);
    }

    private void CreateCard(ShopManager shop, ShopItem row, int level, ResourceManager? ledger)
    {
        var card = World.Instantiate(buildingItemPrefab!, contentContainer);
        card.Name = CardNamePrefix + row.cropID;
        var button = card.GetComponent<Button>();
        var background = card.GetComponent<Image>();
        var icon = card.FindChild(IconChild)?.GetComponent<Image>();
        var nameText = MenuCards.LastLabel(card, NameLabel);
        var priceText = MenuCards.LastLabel(card, PriceLabel);
        var lockText = MenuCards.LastLabel(card, LockLabel);
        var infoText = MenuCards.LastLabel(card, InfoLabel);

        if (icon is not null)
            icon.Color = IconHidden;
        if (nameText is not null)
            nameText.Text = row.cropName;
        if (infoText is not null)
        {
            var description = DescriptionText(row);
            infoText.SceneObject.SetActive(true);
            infoText.Color = Color.White;
            infoText.Text = string.IsNullOrEmpty(description) ? DefaultDescription : description;
        }
        if (icon is not null && World.Resources.Load<Sprite>(ResourceKeys.Normalize(row.cropID)) is { } sprite)
        {
            icon.Sprite = sprite;
            icon.Color = Color.White;
        }
        var built = shop.GetCurrentBuiltCount(row.gridID, null);
        if (button is null)
            return;

        button.OnClick.RemoveAllListeners();
        button.OnRefused.RemoveAllListeners();
        if (level < row.requiredLevel)
        {
            button.Interactable = false;
            // A locked card says what it waits for; so does one whose limit is reached.
            var locked = string.Format(CultureInfo.InvariantCulture, LockedFormat, row.requiredLevel);
            button.OnRefused.AddListener(() => Refusal.Tell(World, locked));
            SetColor(background, LockedBackground);
            SetColor(icon, LockedIcon);
            if (lockText is not null)
            {
                lockText.Text = locked;
                lockText.Color = LockedText;
            }
            ShowPrice(priceText, row, LockedPrice);
            return;
        }

        if (lockText is not null)
        {
            var counted = !GridObjectTypes.IsWildTree(row.gridID) && row.gridID != (int)GridObjectType.CropBed;
            lockText.SceneObject.SetActive(counted);
            if (counted)
            {
                lockText.Text = string.Format(CultureInfo.InvariantCulture, "Кількість: {0} / {1}", built, row.maxBuildLimit);
                lockText.Color = CountText;
            }
        }
        ShowPrice(priceText, row, Color.White);
        if (built < row.maxBuildLimit)
        {
            button.Interactable = true;
            var canPay = ledger is not null && ledger.HasEnoughResource(row.isPremium ? ResourceKeys.Gems : ResourceKeys.Gold, row.price);
            SetColor(background, canPay ? Affordable : Unaffordable);
            var kind = row.gridID;
            button.OnClick.AddListener(() => OnCardClicked(kind));
            return;
        }
        button.Interactable = false;
        button.OnRefused.AddListener(() => Refusal.Tell(World, LimitReachedText));
        SetColor(background, LimitBackground);
        SetColor(icon, LimitIcon);
        if (lockText is not null)
        {
            lockText.Text = LimitReachedText;
            lockText.Color = LimitText;
        }
    }

    /// <summary>Starts the placement of the kind and closes the shop; without a placement tool the shop stays open.</summary>
    private void OnCardClicked(int kind)
    {
        if (GridPlacement.InstanceFor(World) is not { } tool)
            return;
        tool.StartPlacementCustom(kind);
        if (ShopManager.Instance.InWorld(World) is { } shop)
            shop.ToggleShopWindow(false);
    }

    /// <summary>"{price} Алмазів" for a gem price, "{price} Монет" for gold.</summary>
    public static string PriceText(ShopItem row) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", row.price, row.isPremium ? "Алмазів" : "Монет");

    private static void ShowPrice(TextLabel? label, ShopItem row, Color color)
    {
        if (label is null)
            return;
        label.SceneObject.SetActive(true);
        label.Text = PriceText(row);
        label.Color = color;
    }

    private static void SetColor(Graphic? graphic, Color color)
    {
        if (graphic is not null)
            graphic.Color = color;
    }
}
