using System.Globalization;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

/// <summary>
/// Fills the seed menu with one button per row of the seed catalogue: name, price, growing time, locked
/// below the seed's level and coloured by whether the player can pay. The buttons are built afresh at each
/// opening, with the level, gold and day length of that moment.
/// </summary>
public class SeedMenuGenerator : Script
{
    public const string MenuName = "SeedMenu";
    public const string CloseButtonName = "CloseButton";
    public const string DeleteButtonName = "DeleteButton";
    public const string ButtonNamePrefix = "seed_square_button_";
    public const string NameLabel = "PlantNameText";
    public const string InfoLabel = "InfoText";
    public const string PriceLabel = "PriceText";
    public const string IconChild = "Image";

    /// <summary>The price line of a seed above the player's level, {0} the level it needs; also the reason a tap on it is refused.</summary>
    public const string LockedFormat = "Закрито: {0} лвл";

    /// <summary>Where the seed buttons are created.</summary>
    public SceneObject? contentContainer;

    /// <summary>The seed button: a button and image on its root, the three labels below, the icon child "Image".</summary>
    public Template? seedItemPrefab;

    /// <summary>The seed menu's generator; a later copy replaces an earlier one.</summary>
    public static SeedMenuGenerator? Instance { get; private set; }

    static SeedMenuGenerator() => GameStatics.RegisterReset(() => Instance = null);

    protected override void OnCreate()
    {
        Instance = this;
        GameStatics.HookWorld(World);
    }

    /// <summary>Rebuilds the seed buttons; leaves the menu as it was without a catalogue, container or template.</summary>
    public void OpenAndGenerateSeedMenuCustom()
    {
        var shop = ShopManager.Instance.InWorld(World);
        if (shop?.seedCatalog is not { } catalog || contentContainer is null || contentContainer.IsDestroyed || seedItemPrefab is null)
            return;

        MenuCards.Clear(World, contentContainer);

        var level = LevelManager.Instance.InWorld(World)?.CurrentLevelPublic ?? 1;
        var ledger = ResourceManager.Instance.InWorld(World);
        var dayLength = NatureDay.Seconds(World, NatureDay.SeedMenuFallbackSeconds);
        foreach (var seed in catalog)
            if (seed is not null)
                CreateButton(seed, level, ledger, dayLength);
    }

    private void CreateButton(SeedItem seed, int level, ResourceManager? ledger, float dayLength)
    {
        var card = World.Instantiate(seedItemPrefab!, contentContainer);
        card.Name = ButtonNamePrefix + seed.seedID;
        var nameText = MenuCards.LastLabel(card, NameLabel);
        var infoText = MenuCards.LastLabel(card, InfoLabel);
        var priceText = MenuCards.LastLabel(card, PriceLabel);
        var icon = card.FindChild(IconChild)?.GetComponent<Image>();

        if (icon is not null)
            icon.Color = new Color(1f, 1f, 1f, 0f);
        if (nameText is not null)
            nameText.Text = seed.seedName;
        if (priceText is not null)
            priceText.Text = string.Format(CultureInfo.InvariantCulture, "{0} Монет", seed.buyPrice);
        if (infoText is not null)
        {
            infoText.Text = GrowTimeText(dayLength * seed.growthDays);
            infoText.SceneObject.SetActive(true);
        }
        if (icon is not null && World.Resources.Load<Sprite>(ResourceKeys.Normalize(seed.seedID)) is { } sprite)
        {
            icon.Sprite = sprite;
            icon.Color = Color.White;
        }

        var button = card.GetComponent<Button>();
        var image = card.GetComponent<Image>();
        button?.OnClick.RemoveAllListeners();
        button?.OnRefused.RemoveAllListeners();
        var locked = string.Format(CultureInfo.InvariantCulture, LockedFormat, seed.requiredLevel);
        if (level < seed.requiredLevel)
        {
            if (button is not null)
            {
                button.Interactable = false;
                button.OnRefused.AddListener(() => Refusal.Tell(World, locked));
            }
            if (image is not null)
                image.Color = MenuColors.Locked;
            if (icon is not null)
                icon.Color = MenuColors.Locked;
            if (priceText is not null)
                priceText.Text = locked;
            return;
        }
        if (button is not null)
            button.Interactable = true;
        if (image is not null)
            image.Color = ledger is not null && ledger.HasEnoughResource(ResourceKeys.Gold, seed.buyPrice) ? MenuColors.CanAct : MenuColors.CannotAct;
        var seedId = seed.seedID;
        button?.OnClick.AddListener(() => Plot.PlantOnSelectedPlotGlobalCustom(seedId));
    }

    /// <summary>
    /// The growing time of <paramref name="seconds"/>: whole seconds (rounded up) below a minute, else whole
    /// minutes and the whole seconds left over, the seconds left out when there are none.
    /// </summary>
    public static string GrowTimeText(float seconds)
    {
        if (seconds < 60f)
            return string.Format(CultureInfo.InvariantCulture, "Виростає : {0} сек", (int)MathF.Ceiling(seconds));
        var minutes = (int)MathF.Floor(seconds / 60f);
        var rest = (int)MathF.Floor(seconds % 60f);
        return rest <= 0
            ? string.Format(CultureInfo.InvariantCulture, "Виростає : {0} хв", minutes)
            : string.Format(CultureInfo.InvariantCulture, "Виростає : {0} хв {1} сек", minutes, rest);
    }
}
