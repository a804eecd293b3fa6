using System.Diagnostics;
using System.Numerics;
using Farm.Engine.Input;

namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>
/// Real X events reach the world however short they are: xdotool's clicks and key taps put press and
/// release between the same two frames, which reading the state once a frame never sees.
/// </summary>
[Collection(PrivateScreenCollection.Name)]
public sealed class InputEventsWindowTests(InputEventsWindowTests.ScreenAndWindow fixture) : IClassFixture<InputEventsWindowTests.ScreenAndWindow>, IDisposable
{
    private const string Title = "Farm input window tests";
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly World _world = NewWorld();

    private static World NewWorld()
    {
        var world = new World();
        world.Device.SetScreen(WindowFixture.Width, WindowFixture.Height);
        return world;
    }

    private string Window()
    {
        _ = fixture.Window;
        var id = fixture.Xdotool.Window(Title);
        // Whatever an earlier test left queued is taken first.
        RunFrames(10);
        return id;
    }

    /// <summary>Frames, each drawn (that is when the window's events are read), until the condition or the bound.</summary>
    private void RunFramesUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < Bound, "the events never arrived");
            Frame();
        }
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    private void Frame()
    {
        fixture.Window.BeginFrame(_world);
        _world.Step(1 / 60f);
        fixture.Window.Draw(_world);
    }

    [XdotoolWindowFact]
    public void Two_instant_clicks_are_two_presses_and_two_releases_in_order_where_they_happened()
    {
        var window = Window();
        fixture.Xdotool.Run("mousemove", "--window", window, "200", "150", "click", "--repeat", "2", "--delay", "0", "1");
        var edges = new List<string>();
        RunFramesUntil(() =>
        {
            var p = _world.Input.Pointer;
            if (p.PressedThisFrame)
                edges.Add($"down {p.Position}");
            if (p.ReleasedThisFrame)
                edges.Add($"up {p.Position}");
            return edges.Count >= 4;
        });
        RunFrames(5);
        var at = new Vector2(200, WindowFixture.Height - 150);
        Assert.Equal([$"down {at}", $"up {at}", $"down {at}", $"up {at}"], edges);
    }

    [XdotoolWindowFact]
    public void A_quick_escape_is_pressed_once_and_a_quick_r_adds_the_third_finger()
    {
        var window = Window();
        fixture.Xdotool.Run("windowfocus", window);
        fixture.Xdotool.Run("mousemove", "--window", window, "300", "200", "key", "Escape", "r");
        var escapes = 0;
        var thirdFinger = false;
        RunFramesUntil(() =>
        {
            escapes += _world.Input.KeysThisFrame.Count(k => k == InputKey.Escape);
            thirdFinger |= _world.Input.TouchCount == 3;
            return escapes > 0 && thirdFinger;
        });
        RunFrames(5);
        escapes += _world.Input.KeysThisFrame.Count(k => k == InputKey.Escape);
        // What Escape does (leave a field, close a window, quit) is the game's to decide, once per press.
        Assert.Equal(1, escapes);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>The tests' window, alone on a screen of its own, opened at the first test that runs.</summary>
    public sealed class ScreenAndWindow : IDisposable
    {
        private PrivateScreen? _screen;
        private IDisposable? _display;
        private DesktopWindow? _window;

        public Xdotool Xdotool => Screen.Xdotool;

        public DesktopWindow Window => _window ??= Open();

        private PrivateScreen Screen => _screen ??= PrivateScreen.Start();

        private DesktopWindow Open()
        {
            _display = Screen.ForWindows();
            return new DesktopWindow(new WindowOptions
            {
                Width = WindowFixture.Width,
                Height = WindowFixture.Height,
                Audio = false,
                TargetFps = 0,
                Title = Title,
            });
        }

        public void Dispose()
        {
            _window?.Dispose();
            _display?.Dispose();
            _screen?.Dispose();
        }
    }
}
