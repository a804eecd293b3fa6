using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Presentation;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The always-shown economy HUD inside the safe area: level and experience, gold, gems and energy with its
/// countdown along the top; the red warning line and the tooltip line below them; the storage and shop
/// buttons in the bottom-right corner. The two lines sit on a canvas of their own, drawn over every window. The buttons are bound to the managers' public operations.
/// </summary>
public static class HudBuilder
{
    public const string TopBarName = "TopBar";
    public const string WarningLineName = "WarningLine";
    public const string TooltipLineName = "TooltipLine";
    public const string PlacementHintName = "PlacementHint";
    public const string StorageButtonName = "InventoryButton";
    public const string ShopButtonName = "ShopButton";
    public const string OverlayCanvasName = "OverlayCanvas";

    /// <summary>Above the scene's "Canvas" and anything a later builder puts there.</summary>
    public const int OverlaySortOrder = 100;

    private const float PillHeight = 84;
    private const float Gap = 16;

    /// <summary>Builds the HUD; <paramref name="openStorage"/> and <paramref name="openShop"/> are what its two buttons do.</summary>
    public static EconomyHud Build(SceneContext context, Action openStorage, Action openShop)
    {
        var world = context.World;
        var hud = context.HudRoot;
        var bar = UiKit.Element(hud, TopBarName).SceneObject;

        var x = 24f;
        var level = Pill(bar, "LevelPill", ref x, 330);
        Icon(world, level, "Icon", "level", TopLeft, new Vector2(10, -10), new Vector2(64, 64));
        var levelText = Text<Label>(level, "LevelText", "Рівень: 1", 30, TopLeft, new Vector2(84, -6), new Vector2(236, 40), bold: true);
        var xpText = Text<Label>(level, "XpText", "Досвід: 0/100", 24, TopLeft, new Vector2(84, -44), new Vector2(236, 34));

        var goldPill = Pill(bar, "GoldPill", ref x, 230);
        Icon(world, goldPill, "Icon", "gold", TopLeft, new Vector2(10, -10), new Vector2(64, 64));
        var gold = Text<Label>(goldPill, "GoldText", "0", 36, TopLeft, new Vector2(84, -10), new Vector2(136, 64), bold: true);

        var gemsPill = Pill(bar, "GemsPill", ref x, 200);
        Icon(world, gemsPill, "Icon", "gems", TopLeft, new Vector2(10, -10), new Vector2(64, 64));
        var gems = Text<Label>(gemsPill, "GemsText", "0", 36, TopLeft, new Vector2(84, -10), new Vector2(106, 64), bold: true);

        var energyPill = Pill(bar, "EnergyPill", ref x, 300);
        Icon(world, energyPill, "Icon", "energy", TopLeft, new Vector2(10, -10), new Vector2(64, 64));
        var energy = Text<Label>(energyPill, "EnergyText", "100 / 100", 30, TopLeft, new Vector2(84, -6), new Vector2(206, 40), bold: true);
        var timer = Text<Label>(energyPill, "EnergyTimerText", "МАКСИМУМ", 24, TopLeft, new Vector2(84, -44), new Vector2(206, 34));

        var overlay = Overlay(context);
        var warning = Line(overlay, WarningLineName, 36, new Vector2(0, -128), new Vector2(1000, 64), bold: true);
        warning.Color = EconomyUi.Warning;
        var tooltip = Line(overlay, TooltipLineName, 28, new Vector2(0, -200), new Vector2(900, 54), bold: false);
        // What to do while a placement is under way; the placement tool shows it (the tooltip line above it is never used).
        var hint = Line(overlay, PlacementHintName, 30, new Vector2(0, -200), new Vector2(1100, 56), bold: false);

        var shop = CornerButton(world, hud, ShopButtonName, "shop", "Магазин", new Vector2(-24, 24), openShop);
        var storage = CornerButton(world, hud, StorageButtonName, "backpack", "Рюкзак", new Vector2(-24 - 168, 24), openStorage);

        return new EconomyHud
        {
            GoldText = gold,
            GemsText = gems,
            EnergyText = energy,
            EnergyTimerText = timer,
            LevelText = levelText,
            XpText = xpText,
            WarningText = warning,
            TooltipText = tooltip,
            PlacementHintText = hint,
            StorageButton = storage,
            StorageButtonLabel = storage.SceneObject.FindChild("Text")!.GetComponent<Label>()!,
            ShopButton = shop,
        };
    }

    /// <summary>
    /// A canvas drawn over every window and menu, so a warning shown while one is open is still read; inside
    /// the safe area like the HUD. It catches no pointer.
    /// </summary>
    private static SceneObject Overlay(SceneContext context)
    {
        var root = context.World.CreateObject(OverlayCanvasName);
        root.Layer = SceneLayers.Ui;
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceWidth = SceneDesign.UiReferenceWidth;
        canvas.ReferenceHeight = SceneDesign.UiReferenceHeight;
        canvas.SortOrder = OverlaySortOrder;
        var area = UiKit.Element(root, "SafeArea").SceneObject;
        area.AddComponent<SafeAreaFilter>();
        return area;
    }

    /// <summary>A one-line message on a dark rounded backing (drawn first, on the same object), hidden until shown.</summary>
    private static Label Line(SceneObject overlay, string name, float fontSize, Vector2 position, Vector2 size, bool bold)
    {
        var layout = UiKit.Element(overlay, name).SetFixed(TopCentre, position, size);
        var backing = layout.SceneObject.AddComponent<Farm.Engine.UI.Panel>();
        backing.Color = PillBackground with { A = 0.94f };
        backing.CornerRadius = size.Y / 2;
        backing.RaycastTarget = false;
        var label = layout.SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = bold;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Color = SceneDesign.TextLight;
        label.RaycastTarget = false;
        label.ShrinkToFit = true;
        label.Wrap = false;
        layout.SceneObject.SetActive(false);
        return label;
    }

    private static SceneObject Pill(SceneObject bar, string name, ref float x, float width)
    {
        var pill = Panel(bar, name, TopLeft, new Vector2(x, -24), new Vector2(width, PillHeight), PillBackground, corner: PillHeight / 2);
        x += width + Gap;
        return pill;
    }

    /// <summary>A square button in the bottom-right corner: an icon over its caption.</summary>
    private static Button CornerButton(Farm.Engine.World world, SceneObject hud, string name, string icon, string caption, Vector2 position, Action onClick)
    {
        var button = EconomyUi.Button(hud, name, caption, BottomRight, position, new Vector2(152, 152), ButtonWood, onClick, fontSize: 26);
        var label = button.SceneObject.FindChild("Text")!.GetComponent<RectLayout>()!;
        label.SetFixed(BottomCentre, new Vector2(0, 8), new Vector2(144, 36));
        Icon(world, button.SceneObject, "Icon", icon, TopCentre, new Vector2(0, -10), new Vector2(96, 96));
        return button;
    }
}
