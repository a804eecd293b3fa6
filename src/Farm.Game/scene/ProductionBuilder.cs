using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Production;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The production buildings' shared panels under "Canvas", each hidden until a building's double tap opens
/// it: "PumpMenu" and "ToiletMenu" with their status lines and close and delete buttons, and "WindmillMenu"
/// with the plan's input field and the start/stop and collect buttons besides.
/// </summary>
public static class ProductionBuilder
{
    private static readonly Vector2 WindowSize = new(640, 420);
    private static readonly Vector2 DeleteSize = new(320, 84);

    public static void Build(SceneContext context) => BuildPanels(context.Canvas);

    /// <summary>Builds every panel under <paramref name="canvas"/>.</summary>
    public static void BuildPanels(SceneObject canvas)
    {
        StatusPanel(canvas, WindmillPumpBuilding.MenuName, "Вітряна помпа", WindmillPumpBuilding.StatusTextName, "Знести помпу");
        StatusPanel(canvas, ToiletBuilding.MenuName, "Туалет", ToiletBuilding.StatusTextName, "Знести туалет");
        WindmillPanel(canvas);
    }

    /// <summary>
    /// "WindmillMenu": the plan's input field, the status line, the start/stop and collect buttons side by
    /// side and the delete button below them; hidden.
    /// </summary>
    internal static SceneObject WindmillPanel(SceneObject canvas)
    {
        var panel = Window(canvas, WindmillBuilding.MenuName, "Вітряний млин", new Vector2(700, 640));
        var status = Text<RichLabel>(panel, WindmillBuilding.StatusTextName, "", 30, TopCentre, new Vector2(0, -96), new Vector2(640, 170), HorizontalAlignment.Center);
        status.Wrap = true;

        var box = Panel(panel, "FlourAmountInput", TopCentre, new Vector2(0, -286), new Vector2(560, 84), new Farm.Engine.Color(0.97f, 0.95f, 0.88f, 1f), corner: 14);
        var input = box.AddComponent<InputField>();
        input.FontSize = 34;
        input.CharacterLimit = 6;
        var placeholder = Text<Label>(box, "Placeholder", "", 30, Centre, Vector2.Zero, new Vector2(530, 72), HorizontalAlignment.Center);
        placeholder.Color = EconomyUi.Placeholder;
        input.PlaceholderLabel = placeholder;

        var action = new Vector2(300, 110);
        // The mill tints this face white when it may be pressed and grey when not, so its colour is in the picture.
        var toggle = SeedMenuBuilder.MenuButton(panel, WindmillBuilding.ToggleButtonName, "Запустити млин", BottomCentre, new Vector2(-160, 134), action, Farm.Engine.Color.White, 30);
        toggle.GetComponent<Image>()!.Sprite = TintedFace(canvas.World, ButtonWood);
        // Green when there is flour, grey when not: the caption stands on a plate that reads on both.
        PlatedButton(panel, WindmillBuilding.CollectButtonName, BottomCentre, new Vector2(160, 134), action, ButtonGreen, TextPlate, 26, "Немає борошна\nдля збору");
        SeedMenuBuilder.MenuButton(panel, "DeleteButton", "Знести млин", BottomCentre, new Vector2(0, 26), DeleteSize, ButtonRed, 30);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A window with a title, a rich status line and the close and delete buttons; hidden.</summary>
    internal static SceneObject StatusPanel(SceneObject canvas, string name, string title, string statusName, string deleteCaption)
    {
        var panel = Window(canvas, name, title, WindowSize);
        var status = Text<RichLabel>(panel, statusName, "", 32, TopCentre, new Vector2(0, -100), new Vector2(580, 190), HorizontalAlignment.Center);
        status.Wrap = true;
        SeedMenuBuilder.MenuButton(panel, "DeleteButton", deleteCaption, BottomCentre, new Vector2(0, 28), DeleteSize, ButtonRed, 30);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The rounded button face painted in one colour, made once per world.</summary>
    private static Sprite TintedFace(Farm.Engine.World world, Farm.Engine.Color color)
    {
        const string name = "ui_rounded_face_wood";
        if (world.Resources.Load<Sprite>(name) is { } made)
            return made;
        var white = SeedMenuBuilder.RoundedSprite(world);
        var sprite = Sprite.Generate(name, white.Width, white.Height, (x, y) =>
        {
            var p = white.GetPixel(x, y);
            return new Farm.Engine.Color(p.R * color.R, p.G * color.G, p.B * color.B, p.A * color.A);
        });
        world.Resources.Add(name, sprite);
        return sprite;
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
