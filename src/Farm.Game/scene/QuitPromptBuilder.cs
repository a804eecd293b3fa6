using System.Numerics;
using Farm.Engine.UI;
using Farm.Game.Presentation;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The quit question "QuitPrompt" under "Canvas", over everything else (the launch screens and the gates
/// too, since Escape asks it on any of them), with a backdrop that keeps taps from what lies below; handed
/// to the Escape key built with the windows.
/// </summary>
public static class QuitPromptBuilder
{
    public const string WindowName = "QuitPrompt";
    public const string QuitButtonName = "QuitButton";
    public const string StayButtonName = "StayButton";

    private static readonly Vector2 ActionSize = new(340, 96);

    public static void Build(SceneContext context)
    {
        var window = UiKit.Element(context.Canvas, WindowName).SceneObject;
        window.AddComponent<Farm.Engine.UI.Panel>().Color = Backdrop with { A = 0.6f };
        var dialog = Panel(window, "Dialog", Centre, Vector2.Zero, new Vector2(820, 400), WindowBackground, corner: 32);
        var prompt = window.AddComponent<QuitPrompt>();
        prompt.window = window;
        prompt.titleText = Text<Label>(dialog, "TitleText", QuitPrompt.Title.Ukrainian, 46, TopCentre, new Vector2(0, -36), new Vector2(740, 70),
            HorizontalAlignment.Center, bold: true);
        prompt.messageText = Text<Label>(dialog, "MessageText", QuitPrompt.Message.Ukrainian, 30, Centre, new Vector2(0, 30), new Vector2(740, 90),
            HorizontalAlignment.Center);
        var stay = Button(dialog, StayButtonName, QuitPrompt.StayCaption.Ukrainian, BottomCentre, new Vector2(-190, 36), ActionSize, ButtonGreen, prompt.Stay, fontSize: 34);
        var quit = Button(dialog, QuitButtonName, QuitPrompt.QuitCaption.Ukrainian, BottomCentre, new Vector2(190, 36), ActionSize, ButtonRed, prompt.Quit, fontSize: 34);
        prompt.stayText = stay.SceneObject.FindChild("Text")?.GetComponent<TextLabel>();
        prompt.quitText = quit.SceneObject.FindChild("Text")?.GetComponent<TextLabel>();
        window.SetActive(false);

        if (context.World.Find(WindowsBuilder.EscapeKeyName)?.GetComponent<EscapeKey>() is { } escape)
            escape.quitPrompt = prompt;
    }
}
