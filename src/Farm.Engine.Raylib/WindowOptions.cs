using Farm.Engine.Raylib.Input;

namespace Farm.Engine.Raylib;

/// <summary>How the desktop window is opened.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Farm";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>
    /// The 3D scene's size against the window's, 0.5 to 1; null lets the automatic mode choose (the
    /// interface is drawn at full size either way).
    /// </summary>
    public float? RenderScale { get; init; }

    /// <summary>4× multisampling of the 3D scene (drivers that lack it draw without); null lets the automatic mode choose.</summary>
    public bool? Msaa { get; init; }

    /// <summary>The frame-rate cap; 0 for none (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Opens the audio device (sound plays only where one is ready).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Insets of the safe area from the window's edges in pixels (left, top, right, bottom), to try the
    /// interface as on a phone with a notch; none by default.
    /// </summary>
    public (int Left, int Top, int Right, int Bottom) SafeAreaInsets { get; init; }

    /// <summary>
    /// The automatic quality judges no frame until <see cref="DesktopWindow.SceneShown"/> says the scene is
    /// drawn (the game: once the farm is loaded), rather than from the first frame.
    /// </summary>
    public bool QualityWaitsForScene { get; init; }

    /// <summary>The game camera's touch rule, so the mouse can steer it; the rule's defaults when not set.</summary>
    public MouseCamera MouseCamera { get; init; } = new();
}
