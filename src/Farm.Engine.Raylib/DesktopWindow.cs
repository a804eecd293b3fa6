using System.Numerics;
using Farm.Engine.Raylib.Input;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Raylib.Text;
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
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    private readonly RaylibInput _input = new();
    private bool _disposed;

    public DesktopWindow(WindowOptions options)
    {
        _options = options;
        if (!DisplayCheck.HasDisplay())
            throw new InvalidOperationException(DisplayCheck.NoDisplayMessage);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa)
            flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (no usable OpenGL 3.3 display).");
        // Escape belongs to the game (it leaves a text field first); closing is the game's call.
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
            Rl.ToggleFullscreen();
        Rl.SetTargetFPS(options.TargetFps);
        if (options.Audio)
        {
            Rl.InitAudioDevice();
            _audioOpened = true;
        }
        _scene = new SceneRenderer();
        _fonts = new FontSet(FontSet.DefaultDirectory);
    }

    /// <summary>True once the player closed the window.</summary>
    public bool CloseRequested => Rl.WindowShouldClose();

    public int Width => Rl.GetScreenWidth();

    public int Height => Rl.GetScreenHeight();

    /// <summary>Whether sound can be heard: the audio device opened and is ready.</summary>
    public bool AudioReady => _audioOpened && Rl.IsAudioDeviceReady();

    internal SceneRenderer Scene => _scene;

    internal FontSet Fonts => _fonts;

    /// <summary>Seconds the last frame took, as the frame clock measured it.</summary>
    public float FrameTime => Rl.GetFrameTime();

    /// <summary>True when the player pressed Escape this frame.</summary>
    public bool EscapePressed => _input.EscapePressed;

    /// <summary>
    /// Reports this frame's screen and input to the world; call once per frame, just before its step.
    /// </summary>
    public void BeginFrame(World world)
    {
        var (width, height) = (Width, Height);
        var scale = Rl.GetWindowScaleDPI();
        world.Device.SetScreen(width, height, 96f * (scale.X > 0 ? scale.X : 1f));
        var (left, top, right, bottom) = _options.SafeAreaInsets;
        if ((left, top, right, bottom) != default)
            world.Device.SetSafeArea(new Rect(left, bottom, Math.Max(1, width - left - right), Math.Max(1, height - top - bottom)));
        _input.Report(world, height, typingIntoField: false);
    }

    /// <summary>Draws the world as it stands (after its step) and shows the frame, saving it first when asked.</summary>
    public void Draw(World world, string? screenshotPath = null)
    {
        Rl.BeginDrawing();
        WorldDrawing.DrawScene(world, this);
        WorldDrawing.DrawInterface(world, this);
        if (screenshotPath is not null)
            Screenshot.Save(screenshotPath);
        Rl.EndDrawing();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _fonts.Dispose();
        _scene.Dispose();
        // The audio device goes first: closing it after the window has crashed the process at exit.
        if (_audioOpened)
            Rl.CloseAudioDevice();
        Rl.CloseWindow();
    }
}
