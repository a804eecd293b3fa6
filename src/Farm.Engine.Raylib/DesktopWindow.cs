using Farm.Engine.Raylib.Audio;
using Farm.Engine.Raylib.Input;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Raylib.Text;
using Farm.Engine.Raylib.Ui;
using Raylib_cs;

namespace Farm.Engine.Raylib;

/// <summary>
/// The native window and everything that lives with it: GL resources (shader, meshes, fonts, textures)
/// loaded after the window opens and released in reverse order, and the audio device, closed before the
/// window. One per process; call only where <see cref="DisplayCheck.HasDisplay"/> holds.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly WindowOptions _options;
    private readonly bool _audioOpened;
    private readonly FontSet _fonts = null!;
    private readonly SceneRenderer _scene = null!;
    private readonly SpriteTextures _sprites = null!;
    private readonly RaylibUiPainter _painter = null!;
    private readonly FontTextMeasurer _measurer = null!;
    private readonly RaylibInput _input;
    private readonly RaylibAudioOutput? _audio;
    private readonly SceneTarget _target = null!;
    private readonly StaticLayer _layer = new();
    private readonly double _frameBudget;
    private QualityGovernor _governor = null!;
    private long _frameStart;
    private long _nextFrame;
    private long _lastShowing;
    private RenderQuality? _loggedQuality;
    private bool _refusalLogged;
    private bool _disposed;

    public DesktopWindow(WindowOptions options)
    {
        _options = options;
        if (options.RenderScale is { } scale && scale is < RenderQuality.MinScale or > RenderQuality.MaxScale)
            throw new ArgumentOutOfRangeException(nameof(options), $"The render scale {scale} is outside {RenderQuality.MinScale} to {RenderQuality.MaxScale}.");
        _input = new RaylibInput(options.MouseCamera);
        // Held until the window is up (see DisplayCheck.Connect); the window call crashes where no display answers.
        var display = DisplayCheck.Connect(null, out var noDisplay);
        if (noDisplay is not null)
            throw new InvalidOperationException(noDisplay);
        // Raylib's own warnings (glyph sizes, a missing sound card) are noise to a player; errors still show.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        // Single-sampled: MSAA belongs to the scene's own target (see SceneTarget), so it can go off while the game runs.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        display?.Dispose();
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (no usable OpenGL 3.3 display).");
        // Escape belongs to the game (it leaves a text field first); closing is the game's call.
        Rl.SetExitKey(KeyboardKey.Null);
        // Borderless over the whole monitor: unlike exclusive full screen it leaves the monitor's mode alone.
        if (options.Fullscreen)
            Rl.ToggleBorderlessWindowed();
        // Frames are paced here rather than by raylib, so the time each frame's work took is known apart from its wait.
        Rl.SetTargetFPS(0);
        _frameBudget = options.TargetFps > 0 ? 1.0 / options.TargetFps : 0;
        _input.Attach();
        if (options.Audio)
        {
            AlsaQuiet.Install();
            Rl.InitAudioDevice();
            _audioOpened = true;
        }
        try
        {
            _audio = _audioOpened ? new RaylibAudioOutput() : null;
            _scene = new SceneRenderer();
            _fonts = new FontSet(FontSet.DefaultDirectory);
            _sprites = new SpriteTextures();
            _painter = new RaylibUiPainter(_fonts, _sprites);
            _measurer = new FontTextMeasurer(_fonts);
            Gl.Load();
            Renderer = Gl.GetString(Gl.Renderer);
            SoftwareRenderer = RenderQuality.IsSoftwareRenderer(Renderer);
            WindowSamples = Gl.GetInteger(Gl.Samples);
            _target = new SceneTarget(WindowSamples);
            _governor = new QualityGovernor(RenderQuality.Ladder(options.RenderScale, options.Msaa, SoftwareRenderer), 1.0 / 60,
                options.QualityWaitsForScene);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Whatever did load goes again, and the window closes, before the failure is reported.
            Dispose();
            throw new InvalidOperationException($"The game's window could not be set up: {e.Message}", e);
        }
        _frameStart = _nextFrame = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>The GL driver's name for its renderer, e.g. "llvmpipe (LLVM 15.0.6, 256 bits)".</summary>
    public string Renderer { get; } = "";

    /// <summary>True where the renderer rasterises on the CPU, so the automatic mode may trade quality for frames.</summary>
    public bool SoftwareRenderer { get; }

    /// <summary>How the 3D scene is drawn now: fixed by the options, or the automatic mode's current choice.</summary>
    public RenderQuality Quality => _governor.Current;

    /// <summary>Samples per pixel of the window itself, as GL reports it (0 for none).</summary>
    public int WindowSamples { get; }

    /// <summary>Samples per pixel of what the last frame's 3D scene was drawn into, as GL reports it (0 for none).</summary>
    public int SceneSamples => _target.Samples;

    /// <summary>The pixel size of the last frame's 3D scene before it was scaled to the window.</summary>
    public (int Width, int Height) SceneSize => _target.Size;

    /// <summary>
    /// Tells the automatic quality that the scene the player will see is drawn (for the game: the farm is
    /// loaded and shown), so it starts judging frames; needed only with <see cref="WindowOptions.QualityWaitsForScene"/>.
    /// </summary>
    public void SceneShown() => _governor.SceneShown();

    /// <summary>Fixes the quality from now on, ending the automatic mode.</summary>
    internal void FixQuality(RenderQuality quality) => _governor = new QualityGovernor([quality], 1.0 / 60);

    /// <summary>True once the player closed the window.</summary>
    public bool CloseRequested => Rl.WindowShouldClose();

    public int Width => Rl.GetScreenWidth();

    public int Height => Rl.GetScreenHeight();

    /// <summary>Whether sound can be heard: the audio device opened and is ready.</summary>
    public bool AudioReady => _audioOpened && Rl.IsAudioDeviceReady();

    internal SceneRenderer Scene => _scene;

    /// <summary>The still meshes' picture, copied into frames while the camera rests.</summary>
    internal StaticLayer Layer => _layer;

    /// <summary>The framebuffer this frame's scene is drawn into; 0 for the window.</summary>
    internal uint SceneFramebuffer => _target.Framebuffer;

    internal FontSet Fonts => _fonts;

    internal RaylibUiPainter Painter => _painter;

    internal SpriteTextures Sprites => _sprites;

    /// <summary>Seconds the last frame took, as the frame clock measured it.</summary>
    public float FrameTime => Rl.GetFrameTime();

    /// <summary>
    /// Reports this frame's screen and input to the world; call once per frame, just before its step,
    /// when the step is given <see cref="FrameTime"/>.
    /// </summary>
    public void BeginFrame(World world) => BeginFrame(world, FrameTime);

    /// <summary>
    /// Reports this frame's screen and input to the world; call once per frame, just before the step that
    /// will be given <paramref name="frameSeconds"/> (the mouse's camera moves are scaled by it).
    /// </summary>
    public void BeginFrame(World world, float frameSeconds)
    {
        LogQuality(world);
        // The game's own full-screen request at launch is a phone's immersive mode; on the desktop the
        // player chooses (--fullscreen), so the window keeps the size it was given.
        var (width, height) = (Width, Height);
        var scale = Rl.GetWindowScaleDPI();
        world.Device.SetScreen(width, height, 96f * (scale.X > 0 ? scale.X : 1f));
        var (left, top, right, bottom) = _options.SafeAreaInsets;
        if ((left, top, right, bottom) != default)
            world.Device.SetSafeArea(new Rect(left, bottom, Math.Max(1, width - left - right), Math.Max(1, height - top - bottom)));
        // Widths for wrapping and alignment come from the fonts that draw the text.
        if (!ReferenceEquals(world.Ui.TextMeasurer, _measurer))
            world.Ui.TextMeasurer = _measurer;
        if (_audio is not null && !ReferenceEquals(world.Audio.Output, _audio))
            world.Audio.Output = _audio;
        _audio?.Update();
        _input.Report(world, height, world.Ui.FocusedField is not null, frameSeconds);
    }

    private void LogQuality(World world)
    {
        if (_loggedQuality is not { } before)
            world.Log.Info($"[Window] {Renderer}: {Quality}{(_governor.Adaptive ? ", adjusted to the frame rate" : "")}");
        else if (before != Quality)
            world.Log.Info($"[Window] Frames ran {(Quality.Scale < before.Scale || (before.Msaa && !Quality.Msaa) ? "long" : "short")}: now {Quality}");
        _loggedQuality = Quality;
        if (_target.Refused && !_refusalLogged)
        {
            world.Log.Warning("[Window] The GPU driver refused a framebuffer: the 3D scene is drawn at full size without MSAA.");
            _refusalLogged = true;
        }
    }

    /// <summary>Draws the world as it stands (after its step) and shows the frame, saving it first when asked.</summary>
    public void Draw(World world, string? screenshotPath = null) => Draw(world, screenshotPath, out _);

    /// <summary>As <see cref="Draw(World, string?)"/>, also giving the stopwatch ticks our drawing code took before the frame went to the driver.</summary>
    public void Draw(World world, string? screenshotPath, out long drawingTicks)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        var (width, height) = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var throughLayer = _layer.Wanted(Quality);
        _target.Begin(width, height, Quality, ownTarget: throughLayer);
        WorldDrawing.DrawScene(world, this, throughLayer && _target.Framebuffer != 0);
        _target.End(width, height);
        WorldDrawing.DrawInterface(world, this);
        // Raylib batches 2D drawing until the frame ends; sending it here counts it as ours.
        Rlgl.DrawRenderBatchActive();
        drawingTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        if (screenshotPath is not null)
            Screenshot.Save(screenshotPath);
        PaceAndShow();
    }

    /// <summary>
    /// Tells the automatic mode what this frame's work took, waits, under a frame cap, for the frame's place
    /// in a steady schedule, and shows it. The wait comes before showing, as raylib's own pacing puts it
    /// before reading the input, so what the player does next is read fresh. A frame that ran long starts
    /// the schedule afresh rather than being made up by a burst.
    /// </summary>
    private void PaceAndShow()
    {
        var frequency = (double)System.Diagnostics.Stopwatch.Frequency;
        // A software renderer draws the pixels now rather than while showing the frame, so they count as
        // this frame's work; showing it costs about what it did last time.
        if (_governor.Adaptive)
            Gl.Finish();
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        _governor.Report((now - _frameStart + _lastShowing) / frequency);
        if (_frameBudget > 0)
        {
            _nextFrame += (long)(_frameBudget * frequency);
            if (_nextFrame <= now)
                _nextFrame = now;
            else
                Rl.WaitTime((_nextFrame - now) / frequency);
        }
        var showing = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _lastShowing = _frameStart - showing;
    }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawnMeshes => _scene.LastDrawCount;

    /// <summary>Triangles and vertices of the 3D scene sent by the last drawing pass (with the static layer in use, only what was drawn afresh).</summary>
    public (long Triangles, long Vertices) DrawnGeometry => _scene.LastGeometry;

    /// <summary>Stopwatch ticks of the last frame's walk of the renderers, part of its drawing code's time.</summary>
    public long SceneWalkTicks => WorldDrawing.LastWalkTicks;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _layer.Dispose();
        _target?.Dispose();
        _input.Detach();
        _sprites?.Dispose();
        _fonts?.Dispose();
        _scene?.Dispose();
        // The audio device goes first: closing it after the window has crashed the process at exit.
        _audio?.Dispose();
        if (_audioOpened && Rl.IsAudioDeviceReady())
            Rl.CloseAudioDevice();
        Rl.CloseWindow();
    }
}
