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

    public static TheoryData<string?, string?> MissingDisplays => new()
    {
        { null, null },
        // Named, but no X server there: the window call would crash the process.
        { ":399", null },
        { null, "wayland-0" },
    };

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void Without_a_display_it_says_so_and_exits_2_before_starting_anything(string? display, string? wayland)
    {
        var run = _farm.Run(["--data-dir", _farm.DataDir], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Farm: no display: ", run.Errors);
        Assert.Contains("Xvfb", run.Errors);
        // Nothing was started: no database file to leave open.
        Assert.False(Directory.Exists(_farm.DataDir));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_where_the_farm_and_its_log_are_and_only_warnings_unless_verbose(bool verbose)
    {
        var run = _farm.Run(["--headless", "--frames", "30", "--data-dir", _farm.DataDir, .. verbose ? ["--verbose"] : Array.Empty<string>()],
            new Dictionary<string, string?> { ["FARM_VERBOSE"] = null });
        Assert.Equal(0, run.ExitCode);
        var logFile = Assert.Single(Directory.GetFiles(Path.Combine(_farm.DataDir, "logs")));
        Assert.Equal($"Farm: the farm is kept in {_farm.DataDir}; the log is {logFile}", run.Output.Trim());
        // The file has every line, the terminal only what a player must see.
        Assert.Contains("INFO  [CloudDb] listening on http://127.0.0.1:", File.ReadAllText(logFile));
        var infoLines = run.Errors.Split('\n').Where(l => l.StartsWith("INFO ", StringComparison.Ordinal)).ToList();
        if (verbose)
            Assert.Contains(infoLines, l => l.StartsWith("INFO  [CloudDb] listening on", StringComparison.Ordinal));
        else
            Assert.Empty(infoLines);
        Assert.DoesNotContain("Android", run.Errors);
    }

    [Theory]
    [InlineData("--size", "huge")]
    [InlineData("--database", "ftp://somewhere")]
    [InlineData("--player", "../../etc")]
    [InlineData("--frobnicate", "1")]
    [InlineData("--verbose=maybe", null)]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    public void A_malformed_setting_gives_one_clear_line_and_exit_code_2(string option, string? value)
    {
        var run = _farm.Run(value is null ? [option] : [option, value], NoDisplay);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Farm: ", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("--database")]
    [InlineData("--time-url")]
    public void A_server_address_where_nothing_answers_is_reported_with_exit_code_2(string option)
    {
        // Port 9 (discard) on loopback: nothing listens there.
        var run = _farm.Run(["--headless", "--frames", "2", "--data-dir", _farm.DataDir, option, "http://127.0.0.1:9"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"Farm: {option}: nothing answers at http://127.0.0.1:9/", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [Fact]
    public void An_unusable_data_folder_is_reported_with_exit_code_2()
    {
        // A file where the data folder should be.
        var blocked = Path.Combine(_farm.Root, "blocked");
        File.WriteAllText(blocked, "not a folder");
        foreach (var folder in new[] { blocked, Path.Combine(blocked, "inside") })
        {
            var run = _farm.Run(["--headless", "--frames", "2", "--data-dir", folder]);
            Assert.Equal(2, run.ExitCode);
            Assert.StartsWith($"Farm: --data-dir: \"{folder}\" cannot hold the farm", run.Errors);
            Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public async Task A_data_folder_in_use_by_another_database_is_refused_with_exit_code_2_and_leaves_no_log_file()
    {
        Directory.CreateDirectory(_farm.DataDir);
        var other = await Farm.CloudDb.CloudDbServer.StartAsync(new Farm.CloudDb.CloudDbOptions { DataPath = Path.Combine(_farm.DataDir, "cloud.db") });
        try
        {
            var run = _farm.Run(["--headless", "--frames", "2", "--data-dir", _farm.DataDir]);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("embedded database could not start", run.Errors);
            var logs = Path.Combine(_farm.DataDir, "logs");
            Assert.Empty(Directory.Exists(logs) ? Directory.GetFiles(logs) : []);
        }
        finally
        {
            await other.StopAsync();
        }
    }

    [Fact]
    public void A_damaged_device_identifier_stops_the_launch_with_exit_code_2_and_is_left_as_it_is()
    {
        Directory.CreateDirectory(_farm.DataDir);
        var idFile = Path.Combine(_farm.DataDir, "device-id");
        File.WriteAllText(idFile, "not/an id");
        var run = _farm.Run(["--headless", "--frames", "2", "--data-dir", _farm.DataDir]);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"Farm: {idFile} holds no device identifier", run.Errors);
        Assert.Equal("not/an id", File.ReadAllText(idFile));
        Assert.False(File.Exists(Path.Combine(_farm.DataDir, "cloud.db")));
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var run = _farm.Run(["--help"], NoDisplay);
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--database", "--data-dir", "--time-url", "--language", "--player", "--size", "--fullscreen", "--render-scale", "--msaa", "--headless", "--frames", "--screenshot", "--verbose" })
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

    /// <summary>Frames after which a named farm's launch is past its loading screen (about 1 s of it at 60 FPS).</summary>
    private const int FramesToTheFarm = 180;

    [WindowTheory]
    // The default: the automatic mode, which may change the scene's quality while the farm runs.
    [InlineData("adjusted to the frame rate")]
    [InlineData("render scale 0.75, MSAA off", "--render-scale", "0.75", "--msaa", "off")]
    public void The_window_shows_the_farm_ground_and_its_interface_in_a_screenshot_that_waits_for_it(string qualityLogged, params string[] quality)
    {
        using var database = new NamedFarmServer(_farm.Root);
        // No frame count: the shot is taken once the loading screen has closed.
        var (run, png) = _farm.Screenshot(null, [.. database.LaunchArguments, .. quality]);
        output.WriteLine(run.Errors);
        Assert.Equal(0, run.ExitCode);
        var log = string.Concat(Directory.GetFiles(Path.Combine(_farm.DataDir, "logs")).Select(File.ReadAllText));
        Assert.Contains(qualityLogged, log);
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var pixels = image.All().ToList();

        // Grass: green well above red and blue covers much of the frame.
        var grass = pixels.Count(p => p.G > p.R + 25 && p.G > p.B + 25);
        Assert.True(grass > pixels.Count / 4, $"only {grass} of {pixels.Count} pixels are grass-green");
        // Not one flat colour (as a loading screen would be): cells, fence and lighting make many.
        var commonest = pixels.GroupBy(p => p).Max(g => g.Count());
        Assert.True(commonest < pixels.Count * 0.8, $"one colour covers {commonest} of {pixels.Count} pixels");
        Assert.True(pixels.Distinct().Count() > 50, "the frame is (nearly) uniform");

        var labels = VisibleLabels(database);
        Assert.NotEmpty(labels);
        foreach (var (text, rect) in labels)
        {
            // Text over its background: several distinct colours inside the label's rect.
            var inside = image.Region(rect).Distinct().Count();
            Assert.True(inside > 4, $"the label \"{text}\" at {rect} looks empty ({inside} colours)");
        }
    }

    [WindowFact]
    public void A_narrower_safe_area_moves_the_always_shown_interface_inside_it()
    {
        static int DarkPixels(PngImage image, int fromRow, int toRow)
        {
            var n = 0;
            for (var y = fromRow; y < toRow; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var (r, g, b) = image[x, y];
                    n += r + g + b < 200 ? 1 : 0;
                }
            return n;
        }

        using var database = new NamedFarmServer(_farm.Root);
        var (plain, plainPng) = _farm.Screenshot(FramesToTheFarm, database.LaunchArguments);
        var (narrow, narrowPng) = _farm.Screenshot(FramesToTheFarm, [.. database.LaunchArguments, "--safe-area", "0,120,0,0"]);
        Assert.Equal(0, plain.ExitCode);
        Assert.Equal(0, narrow.ExitCode);
        var before = PngImage.Load(plainPng);
        var after = PngImage.Load(narrowPng);
        // The HUD's dark pills sit in the top rows; with 120 pixels taken off the top they move below them.
        Assert.True(DarkPixels(before, 0, 110) > 2000, "the HUD is not at the top to begin with");
        Assert.True(DarkPixels(after, 0, 110) < DarkPixels(before, 0, 110) / 10, "the HUD stayed under the notch");
        Assert.True(DarkPixels(after, 120, 230) > 2000, "the HUD did not reappear inside the safe area");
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

    [WindowFact]
    public void The_windows_close_button_quits_at_once_without_asking_and_closes_the_database()
    {
        Assert.Null(Farm.Engine.Raylib.Tests.Window.Xdotool.Missing);
        var log = new FarmProcess.StringBuilderLog();
        using var process = _farm.StartUntil(["--data-dir", _farm.DataDir], "[Farm] ", log);
        var opened = SpinWait.SpinUntil(() => log.ToString().Contains("ound device"), TimeSpan.FromSeconds(60));
        Assert.True(opened, log.ToString());
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        var window = new Farm.Engine.Raylib.Tests.Window.Xdotool(display).Run("search", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

        WindowCloseRequest.Send(display, ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "still running 30 s after the close button");
        process.WaitForExit();
        output.WriteLine(log.ToString());
        Assert.Equal(0, process.ExitCode);
        Assert.DoesNotContain("питає, чи вийти", log.ToString());
        Assert.False(File.Exists(Path.Combine(_farm.DataDir, "cloud.db-wal")), "the database was not closed");
    }

    /// <summary>
    /// The labels with text the same player's farm shows once loaded, laid out at the window's size: the
    /// scene built here headless against the same database, as the executable builds it.
    /// </summary>
    private List<(string Text, Rect Rect)> VisibleLabels(NamedFarmServer database)
    {
        using var world = new World(new WorldOptions { DeviceId = NamedFarmServer.Player });
        world.Device.SetScreen(1280, 720);
        FarmScene.Build(world, new GameSettings { DatabaseUrl = database.Url, WorldTimeUrl = database.Url + "/worldtime" });
        // Loopback replies arrive in real time, so the wait is bounded in real time too.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        var frames = 0;
        do
        {
            world.Step(1 / 60f);
            frames++;
        }
        while ((frames < FramesToTheFarm || world.Find(LaunchScreensBuilder.LoadingScreenName) is not null) && DateTime.UtcNow < deadline);
        Assert.Null(world.Find(LaunchScreensBuilder.LoadingScreenName));
        var screen = new Rect(0, 0, 1280, 720);
        var labels = world.FindAll<TextLabel>()
            .Where(l => l.Text.Length > 0 && l.Color.A > 0.5f && !string.IsNullOrWhiteSpace(RichText.Strip(l.Text)) && !FadedOut(l.SceneObject))
            .Select(l => (l.Text, Rect: world.Ui.GetScreenRect(l.SceneObject).Intersect(screen)))
            .Where(l => l.Rect.Width >= 8 && l.Rect.Height >= 8)
            .ToList();
        output.WriteLine($"{labels.Count} labels on screen: {string.Join(" | ", labels.Select(l => l.Text))}");
        return labels;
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
