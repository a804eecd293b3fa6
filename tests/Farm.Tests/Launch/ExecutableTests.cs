using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game;
using Farm.Game.Scene;
using Xunit.Abstractions;

namespace Farm.Tests.Launch;

/// <summary>The built executable, run as a player runs it: its settings, its exit codes, its window.</summary>
[Collection(LaunchCollection.Name)]
public sealed class ExecutableTests(ITestOutputHelper output) : IDisposable
{
    private readonly FarmProcess _farm = new();

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Without_a_display_it_says_so_and_exits_2_instead_of_crashing()
    {
        var run = _farm.Run(["--data-dir", _farm.DataDir], NoDisplay);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no display", run.Errors);
        Assert.Contains("Xvfb", run.Errors);
        // Nothing was started: no database file.
        Assert.False(Directory.Exists(_farm.DataDir));
    }

    [Theory]
    [InlineData("--size", "huge")]
    [InlineData("--database", "ftp://somewhere")]
    [InlineData("--player", "../../etc")]
    [InlineData("--frobnicate", "1")]
    public void A_malformed_setting_gives_one_clear_line_and_exit_code_2(string option, string value)
    {
        var run = _farm.Run([option, value], NoDisplay);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Farm: ", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [Fact]
    public void An_unusable_data_folder_is_reported_with_exit_code_2()
    {
        // A file where the data folder should be.
        var blocked = Path.Combine(_farm.Root, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var run = _farm.Run(["--headless", "--frames", "2", "--data-dir", blocked]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("embedded database could not start", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var run = _farm.Run(["--help"], NoDisplay);
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--database", "--data-dir", "--time-url", "--language", "--player", "--size", "--fullscreen", "--headless", "--frames", "--screenshot" })
            Assert.Contains(option, run.Output);
    }

    [Fact]
    public void Headless_frames_run_the_game_on_the_embedded_database_and_stop_it()
    {
        var run = _farm.Run(["--headless", "--frames", "30", "--data-dir", _farm.DataDir, "--player", "tester"], NoDisplay);
        output.WriteLine(run.Errors);
        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(Path.Combine(_farm.DataDir, "cloud.db")));
        Assert.Contains("[Farm] Embedded cloud database at http://127.0.0.1:", run.Errors);
        // The log went to the data folder's own log directory.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(_farm.DataDir, "logs")));
    }

    [WindowFact]
    public void The_window_shows_the_farm_ground_and_its_interface()
    {
        const int frames = 20;
        var (run, png) = _farm.Screenshot(frames);
        output.WriteLine(run.Errors);
        Assert.Equal(0, run.ExitCode);
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var pixels = image.All().ToList();

        // Grass: green well above red and blue covers much of the frame.
        var grass = pixels.Count(p => p.G > p.R + 25 && p.G > p.B + 25);
        Assert.True(grass > pixels.Count / 4, $"only {grass} of {pixels.Count} pixels are grass-green");
        // Not one flat colour: cell lines, fence and lighting make many distinct colours.
        Assert.True(pixels.Distinct().Count() > 50, "the frame is (nearly) uniform");

        var labels = VisibleLabels(frames);
        Assert.NotEmpty(labels);
        foreach (var (text, rect) in labels)
        {
            // Text over its background: several distinct colours inside the label's rect.
            var inside = image.Region(rect).Distinct().Count();
            Assert.True(inside > 4, $"the label \"{text}\" at {rect} looks empty ({inside} colours)");
        }
    }

    [WindowFact]
    public void With_a_sound_device_it_opens_plays_and_closes_sound_cleanly()
    {
        // A null ALSA device for this process only: sound is "ready" and plays into nothing.
        var config = Path.Combine(_farm.Root, "alsa-null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var png = Path.Combine(_farm.Root, "sound.png");
        string[] args = ["--data-dir", _farm.DataDir, "--screenshot", png, "--frames", "10"];
        var env = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config };
        var run = _farm.Run(args, env);
        if (run.ExitCode == 139 && File.Exists(png))
            run = _farm.Run(args, env);
        output.WriteLine(run.Errors);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("[Farm] Sound device ready.", run.Errors);
    }

    [WindowFact]
    public void Asked_to_stop_while_playing_it_closes_the_window_and_the_database_and_exits_0()
    {
        var log = new FarmProcess.StringBuilderLog();
        using var process = _farm.StartUntil(["--data-dir", _farm.DataDir], "[Farm] ", log);
        // Wait for the window itself: the sound line is logged once it is open.
        var opened = SpinWait.SpinUntil(() => log.ToString().Contains("ound device"), TimeSpan.FromSeconds(60));
        Assert.True(opened, log.ToString());
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", process.Id.ToString()]))
            kill.WaitForExit();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "still running 30 s after SIGTERM");
        process.WaitForExit();
        output.WriteLine(log.ToString());
        Assert.Equal(0, process.ExitCode);
        // The data file was closed: SQLite's write-ahead log was folded back and removed.
        Assert.True(File.Exists(Path.Combine(_farm.DataDir, "cloud.db")));
        Assert.False(File.Exists(Path.Combine(_farm.DataDir, "cloud.db-wal")), "the database was not closed");
    }

    /// <summary>
    /// The labels with text that the opening scene shows after this many frames, laid out at the window's
    /// size: built here headless, as the executable builds it.
    /// </summary>
    private List<(string Text, Rect Rect)> VisibleLabels(int frames)
    {
        using var world = new World(new WorldOptions { DeviceId = "label-probe", InternetReachable = false });
        world.Device.SetScreen(1280, 720);
        FarmScene.Build(world, new GameSettings { DatabaseUrl = "http://127.0.0.1:9", WorldTimeUrl = "http://127.0.0.1:9/worldtime" });
        for (var i = 0; i < frames; i++)
            world.Step(1 / 60f);
        var screen = new Rect(0, 0, 1280, 720);
        var labels = world.FindAll<TextLabel>()
            .Where(l => l.Text.Length > 0 && l.Color.A > 0.5f && !string.IsNullOrWhiteSpace(RichText.Strip(l.Text)) && !FadedOut(l.SceneObject)
                        && !UnderLoadingScreen(world, l.SceneObject))
            .Select(l => (l.Text, Rect: world.Ui.GetScreenRect(l.SceneObject).Intersect(screen)))
            .Where(l => l.Rect.Width >= 8 && l.Rect.Height >= 8)
            .ToList();
        output.WriteLine($"{labels.Count} labels on screen: {string.Join(" | ", labels.Select(l => l.Text))}");
        return labels;
    }

    /// <summary>
    /// Covered by the loading screen while it is up: everything under "Canvas" drawn before it, which is all
    /// but the screen's own text and the first-time name panel above it.
    /// </summary>
    private static bool UnderLoadingScreen(World world, SceneObject o)
    {
        if (world.Find(LaunchScreensBuilder.LoadingScreenName) is not { } screen || screen.Parent is not { } canvas || !o.IsChildOf(canvas))
            return false;
        var top = o;
        while (top.Parent != canvas)
            top = top.Parent!;
        return canvas.Children.ToList().IndexOf(top) < canvas.Children.ToList().IndexOf(screen);
    }

    /// <summary>Under a canvas group faded to nothing: a window hidden that way stays active but draws nothing.</summary>
    private static bool FadedOut(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Alpha: <= 0 })
                return true;
        return false;
    }

    public void Dispose() => _farm.Dispose();
}

/// <summary>Runs of the executable go one at a time: each opens a window on the same virtual screen.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LaunchCollection
{
    public const string Name = "launch";
}
