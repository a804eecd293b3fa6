using Farm.Engine.Components;

namespace Farm.Engine.UI;

/// <summary>
/// Marks the root of a screen-space interface (the scene's object named "Canvas"). Its rect is the whole
/// screen; offsets and sizes below it are in reference units that scale with the screen, so the interface
/// reads the same at any window size.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen width the layout was designed for, in reference units.</summary>
    public float ReferenceWidth { get; set; } = 1920;

    /// <summary>The screen height the layout was designed for, in reference units.</summary>
    public float ReferenceHeight { get; set; } = 1080;

    /// <summary>0 scales with the screen width only, 1 with the height only; between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in ascending order (later on top); equal orders keep creation order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit on a screen of the given size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceWidth <= 0 || ReferenceHeight <= 0)
            return 1f;
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logW = MathF.Log(screenWidth / ReferenceWidth);
        var logH = MathF.Log(screenHeight / ReferenceHeight);
        return MathF.Exp(logW + (logH - logW) * match);
    }

    /// <summary>Screen pixels per reference unit on the current screen.</summary>
    public float ScaleFactor => ScaleFactorFor(World.Ui.ScreenWidth, World.Ui.ScreenHeight);

    protected internal override void OnEnterScene() => World.Ui.Register(this);

    protected internal override void OnLeaveScene() => World.Ui.Unregister(this);
}
