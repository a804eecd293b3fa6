using Farm.Engine.UI;
using Farm.Game.Presentation;

namespace Farm.Game.Scene;

/// <summary>
/// The UI root "Canvas" and, under it, the "HUD" panel that keeps the always-shown interface (balances,
/// energy, the menu buttons) inside the screen's safe area. Windows and menus are further children of
/// "Canvas", found there by name; a panel that must clear notches carries its own <see cref="SafeAreaFilter"/>.
/// </summary>
public static class CanvasBuilder
{
    public const string CanvasName = "Canvas";
    public const string HudName = "HUD";

    public static void Build(SceneContext context)
    {
        var canvasObject = context.World.CreateObject(CanvasName);
        canvasObject.Layer = SceneLayers.Ui;
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceWidth = SceneDesign.UiReferenceWidth;
        canvas.ReferenceHeight = SceneDesign.UiReferenceHeight;
        context.Canvas = canvasObject;

        var hud = UiKit.Element(canvasObject, HudName);
        hud.SceneObject.AddComponent<SafeAreaFilter>();
        context.HudRoot = hud.SceneObject;
    }
}
