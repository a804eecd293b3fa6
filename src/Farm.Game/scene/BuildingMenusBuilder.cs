using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Construction;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The menus of the house, the silo and the water cistern, each a hidden child of "Canvas" that the
/// buildings find by name on their first frame and fill in when a double tap opens them. The warehouse
/// opens the storage window instead, and the garage the order board.
/// </summary>
public static class BuildingMenusBuilder
{
    public const string SiloMenuName = "SiloMenu";
    public const string SiloTitleName = "SiloTitleText";
    public const string CisternMenuName = "CisternMenu";
    public const string CisternTitleName = "CisternTitleText";
    public const string CisternStatusName = "CisternStatusText";
    public const string FarmNameInputName = "FarmNameInput";

    private static readonly Vector2 CloseSize = new(68, 68);
    private static readonly Color InputBackground = new(0.98f, 0.96f, 0.90f, 1f);
    private static readonly Color Hint = new(0.82f, 0.90f, 0.74f, 1f);

    // Menus stand right of the middle, between the HUD's rows and clear of its advert column, so most of
    // the farm stays in view.
    private static readonly Vector2 MenuPosition = new(220, 0);

    public static void Build(SceneContext context) => BuildMenus(context.Canvas);

    /// <summary>Adds the three menus under <paramref name="canvas"/>, each switched off.</summary>
    public static void BuildMenus(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        HouseMenu(canvas);
        StorageMenu(canvas, SiloMenuName, SiloTitleName, null, "Знести силос");
        StorageMenu(canvas, CisternMenuName, CisternTitleName, CisternStatusName, "Знести цистерну");
    }

    private static void HouseMenu(SceneObject canvas)
    {
        var menu = Panel(canvas, HouseBuilding.MenuName, Centre, MenuPosition, new Vector2(700, 660), WindowBackground, corner: 28);
        Text<Label>(menu, HouseBuilding.TitleLabelName, HouseBuilding.TitleText, 44, TopCentre, new Vector2(0, -22), new Vector2(540, 64),
            HorizontalAlignment.Center, bold: true);
        var info = Text<Label>(menu, HouseBuilding.InfoLabelName, HouseBuilding.InfoText, 26, TopCentre, new Vector2(0, -94), new Vector2(620, 80),
            HorizontalAlignment.Center);
        info.Color = Hint;
        CloseButton(menu);

        var input = Panel(menu, FarmNameInputName, TopCentre, new Vector2(0, -196), new Vector2(620, 84), InputBackground, corner: 14)
            .AddComponent<InputField>();
        input.FontSize = 36;
        input.CharacterLimit = LaunchScreensBuilder.FarmNameCharacterLimit;
        var placeholder = Text<Label>(input.SceneObject, "Placeholder", "Назва ферми", 36, Centre, Vector2.Zero, new Vector2(580, 70));
        placeholder.Color = EconomyUi.Placeholder;
        input.PlaceholderLabel = placeholder;
        Text<Label>(menu, HouseBuilding.RenamePriceLabelName, "", 26, TopCentre, new Vector2(0, -290), new Vector2(620, 40),
            HorizontalAlignment.Center);
        // Enter in the field renames, as the button does.
        input.SubmitButton = Button(menu, HouseBuilding.RenameButtonName, "Перейменувати ферму", TopCentre, new Vector2(0, -336), new Vector2(460, 76), ButtonGreen, fontSize: 30);

        var expand = Button(menu, HouseBuilding.ExpandLandButtonName, "", TopCentre, new Vector2(0, -432), new Vector2(560, 110), ButtonWood, fontSize: 30);
        expand.GetComponentInChildren<TextLabel>()!.Wrap = true;
        Button(menu, MenuPanels.DeleteButton, "Знести будинок", BottomCentre, new Vector2(0, 26), new Vector2(360, 72), ButtonRed, fontSize: 28);
        menu.SetActive(false);
    }

    private static void StorageMenu(SceneObject canvas, string name, string titleName, string? statusName, string deleteCaption)
    {
        var menu = Panel(canvas, name, Centre, MenuPosition, new Vector2(620, statusName is null ? 300 : 400), WindowBackground, corner: 28);
        var title = Text<Label>(menu, titleName, "", 40, TopCentre, new Vector2(0, -28), new Vector2(480, 120), HorizontalAlignment.Center, bold: true);
        title.Wrap = true;
        if (statusName is not null)
        {
            var status = Text<Label>(menu, statusName, "", 30, TopCentre, new Vector2(0, -160), new Vector2(540, 100), HorizontalAlignment.Center);
            status.Wrap = true;
            status.Color = Hint;
        }
        CloseButton(menu);
        Button(menu, MenuPanels.DeleteButton, deleteCaption, BottomCentre, new Vector2(0, 32), new Vector2(380, 80), ButtonRed, fontSize: 30);
        menu.SetActive(false);
    }

    private static void CloseButton(SceneObject menu) =>
        Button(menu, MenuPanels.CloseButton, "X", TopRight, new Vector2(-14, -14), CloseSize, ButtonRed);
}
