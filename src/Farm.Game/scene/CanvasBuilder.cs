namespace Farm.Game.Scene;

/// <summary>The UI root "Canvas" and the HUD panel that keeps the always-shown interface inside the safe area.</summary>
public static class CanvasBuilder
{
    public const string CanvasName = "Canvas";
    public const string HudName = "HUD";

    public static void Build(SceneContext context)
    {
        var canvas = context.World.CreateObject(CanvasName);
        canvas.Layer = SceneLayers.Ui;
        context.Canvas = canvas;
        var hud = canvas.CreateChild(HudName);
        hud.Layer = SceneLayers.Ui;
        context.HudRoot = hud;
    }
}
