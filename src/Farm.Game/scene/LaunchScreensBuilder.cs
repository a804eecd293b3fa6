using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Economy;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// What covers the game while the farm loads: the loading screen "LoadingScreen", shown from the start,
/// and the first-time farm-name panel "FirstTimeNamePanel" above it, hidden until a farm without a name
/// has loaded. Both are the last children of "Canvas", so they lie over the HUD and every window; this
/// builder runs after the builders that put their panels there.
/// </summary>
public static class LaunchScreensBuilder
{
    public const string LoadingScreenName = ResourceManager.LoadingScreenName;
    public const string LoadingTextName = "LoadingText";
    public const string LoadingText = "ЗАВАНТАЖЕННЯ ФЕРМИ...";
    public const string FirstTimeNamePanelName = "FirstTimeNamePanel";
    public const string NameInputName = "FarmNameInput";
    public const string ConfirmButtonName = "ConfirmButton";

    /// <summary>The longest farm name the panel takes.</summary>
    public const int FarmNameCharacterLimit = 24;

    private static readonly Color LoadingBackground = new(0.27f, 0.45f, 0.22f, 1f);
    private static readonly Color InputBackground = new(0.98f, 0.96f, 0.90f, 1f);

    public static void Build(SceneContext context)
    {
        var canvas = context.Canvas;

        var loading = UiKit.Element(canvas, LoadingScreenName).SceneObject;
        loading.AddComponent<Farm.Engine.UI.Panel>().Color = LoadingBackground;
        Text<Label>(loading, LoadingTextName, LoadingText, 64, Centre, Vector2.Zero, new Vector2(1200, 120), HorizontalAlignment.Center, bold: true);

        var panel = UiKit.Element(canvas, FirstTimeNamePanelName).SceneObject;
        // It opens over the loading screen and hides its text, so the farm is still covered while it is named.
        panel.AddComponent<Farm.Engine.UI.Panel>().Color = LoadingBackground;
        var dialog = Panel(panel, "Dialog", Centre, Vector2.Zero, new Vector2(900, 480), WindowBackground, corner: 32);
        Text<Label>(dialog, "TitleText", "Як назвемо вашу ферму?", 44, TopCentre, new Vector2(0, -36), new Vector2(820, 70),
            HorizontalAlignment.Center, bold: true);
        var input = NameInput(dialog);
        var resources = context.World.Find(EconomyBuilder.ResourceManagerName)?.GetComponent<ResourceManager>();
        // Enter in the field confirms, as "ГОТОВО" does.
        input.SubmitButton = Button(dialog, ConfirmButtonName, "ГОТОВО", BottomCentre, new Vector2(0, 40), new Vector2(320, 90), ButtonGreen,
            () => resources?.ButtonClick_ConfirmFirstTimeNameCustom(), fontSize: 38);
        panel.SetActive(false);

        if (resources is not null)
        {
            resources.firstTimeNamePanel = panel;
            resources.firstTimeNameInputField = input;
        }
    }

    private static InputField NameInput(SceneObject dialog)
    {
        var box = Panel(dialog, NameInputName, Centre, new Vector2(0, 10), new Vector2(760, 96), InputBackground, corner: 14);
        var input = box.AddComponent<InputField>();
        input.FontSize = 40;
        input.CharacterLimit = FarmNameCharacterLimit;
        var placeholder = Text<Label>(box, "Placeholder", "Назва ферми", 40, Centre, Vector2.Zero, new Vector2(720, 80));
        placeholder.Color = EconomyUi.Placeholder;
        input.PlaceholderLabel = placeholder;
        return input;
    }
}
