using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Production;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The production buildings' shared panels under "Canvas", each hidden until a building's double tap opens
/// it: "PumpMenu" and "ToiletMenu" with their status lines and close and delete buttons.
/// </summary>
public static class ProductionBuilder
{
    private static readonly Vector2 WindowSize = new(640, 420);
    private static readonly Vector2 DeleteSize = new(260, 84);

    public static void Build(SceneContext context) => BuildPanels(context.Canvas);

    /// <summary>Builds every panel under <paramref name="canvas"/>.</summary>
    public static void BuildPanels(SceneObject canvas)
    {
        StatusPanel(canvas, WindmillPumpBuilding.MenuName, "Вітряна помпа", WindmillPumpBuilding.StatusTextName);
        StatusPanel(canvas, ToiletBuilding.MenuName, "Туалет", ToiletBuilding.StatusTextName);
    }

    /// <summary>A window with a title, a rich status line and the close and delete buttons; hidden.</summary>
    internal static SceneObject StatusPanel(SceneObject canvas, string name, string title, string statusName)
    {
        var panel = Window(canvas, name, title, WindowSize);
        var status = Text<RichLabel>(panel, statusName, "", 32, TopCentre, new Vector2(0, -100), new Vector2(580, 190), HorizontalAlignment.Center);
        status.Wrap = true;
        SeedMenuBuilder.MenuButton(panel, "DeleteButton", "Знести", BottomCentre, new Vector2(0, 28), DeleteSize, ButtonWood, 30);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The window itself: centred on the right half, its title and the close button "X".</summary>
    internal static SceneObject Window(SceneObject canvas, string name, string title, Vector2 size)
    {
        var panel = Panel(canvas, name, new Vector2(0.72f, 0.5f), Vector2.Zero, size, WindowBackground, corner: 28);
        Text<Label>(panel, "TitleText", title, 42, TopCentre, new Vector2(0, -22), new Vector2(size.X - 180, 60), HorizontalAlignment.Center, bold: true);
        SeedMenuBuilder.MenuButton(panel, "CloseButton", "X", TopRight, new Vector2(-14, -14), new Vector2(64, 64), ButtonRed, 32);
        return panel;
    }
}
