using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Production;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The animal buildings' shared menus under "Canvas", hidden until a building's double tap opens one:
/// "AnimalCoopMenu" and "CowBarnMenu", each with the buy button, one button per animal slot, and the
/// close and delete buttons. The building writes the captions; these are the ones shown before it does.
/// </summary>
public static class AnimalMenusBuilder
{
    private const int Slots = 3;
    private static readonly Vector2 WindowSize = new(760, 600);
    private static readonly Vector2 SlotSize = new(220, 170);
    private static readonly Vector2 BuySize = new(420, 100);
    private static readonly Vector2 DeleteSize = new(320, 84);

    // A refused button shows greyed, so a free slot or a full building reads at a glance.
    private static readonly Farm.Engine.Color Refused = new(0.55f, 0.55f, 0.55f, 1f);

    public static void Build(SceneContext context) => BuildPanels(context.Canvas);

    /// <summary>Builds both menus under <paramref name="canvas"/>.</summary>
    public static void BuildPanels(SceneObject canvas)
    {
        Menu(canvas, AnimalTexts.Coop, "Курник", "Знести курник", 150);
        Menu(canvas, AnimalTexts.Barn, "Корівник", "Знести корівник", 300);
    }

    private static SceneObject Menu(SceneObject canvas, AnimalTexts texts, string title, string deleteCaption, int price)
    {
        var panel = ProductionBuilder.Window(canvas, texts.PanelNames[0], title, WindowSize);
        Greyed(SeedMenuBuilder.MenuButton(panel, texts.BuyButton, string.Format(CultureInfo.InvariantCulture, texts.BuyLabelFormat, price),
            TopCentre, new Vector2(0, -100), BuySize, ButtonGreen, 32));
        for (var slot = 1; slot <= Slots; slot++)
        {
            var x = (slot - 2) * (SlotSize.X + 20);
            Greyed(SeedMenuBuilder.MenuButton(panel, string.Format(CultureInfo.InvariantCulture, texts.SlotButtonFormat, slot), texts.FreeLabel,
                Centre, new Vector2(x, 0), SlotSize, ButtonWood, 26));
        }
        SeedMenuBuilder.MenuButton(panel, "DeleteButton", deleteCaption, BottomCentre, new Vector2(0, 28), DeleteSize, ButtonRed, 30);
        panel.SetActive(false);
        return panel;
    }

    private static void Greyed(Button button) => button.DisabledColor = Refused;
}
