using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Farm.Engine;
using Farm.Engine.Raylib;
using Farm.Engine.Raylib.Rendering;

namespace Farm.Bench;

/// <summary>
/// Frames per second of the desktop window at 1280×720 for each render setting (scale and MSAA), uncapped,
/// and the automatic mode's settled choice under the game's 60 FPS cap, over three scenes: the synthetic
/// <see cref="RenderScene"/>, a new farm's forest and a farm with every building (<see cref="RenderFarm"/>).
/// Each run is a process of its own, so its window has exactly the samples it reports (GL_SAMPLES is
/// read back and printed). Settings are interleaved and repeated for <c>--rounds</c>; a line gives the
/// median. Also the CPU time of our drawing code per frame, the world's step and managed bytes per frame.
/// A plain measured loop: a window does not fit BenchmarkDotNet's model. Run under a display:
/// <c>xvfb-run -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Farm.Bench -- render
/// [--frames N] [--rounds R] [--scene bench,forest,buildings,late300,late1200,late3000] [--render-scale S|auto]
/// [--msaa on|off|auto] [--fps-cap N] [--moving-camera] [--png DIR] [--bare-raylib]</c>; with DIR each run's last
/// frame is saved there to look at. With <c>--bare-raylib</c> each farm scene's meshes are also drawn through plain
/// Raylib-cs calls (<see cref="BareRaylibBench"/>), interleaved with the engine's runs. A "lateN" scene is a late
/// farm of N stored objects (<see cref="LateFarmSeed"/>) launched from the database; a table of frame cost against
/// stored objects closes the run.
/// </summary>
internal static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 600;
    private const double SettledSeconds = 8;
    private const double MaxSettleSeconds = 60;

    private static readonly string[] Scenes = ["bench", "forest", "buildings", "late300", "late1200", "late3000"];


    /// <summary>Scale and MSAA as the executable takes them; "auto" for the automatic mode.</summary>
    private static readonly (string Scale, string Msaa)[] Settings =
    [
        ("1", "on"), ("1", "off"), ("0.875", "off"), ("0.75", "on"), ("0.75", "off"), ("0.5", "off"), ("auto", "auto"),
    ];

    internal sealed record Result(
        string Scene, string Scale, string Msaa, string Renderer, int Renderers, int SceneWidth, int SceneHeight,
        int SceneSamples, int WindowSamples, double Fps, double DrawMs, double StepMs, int Meshes, long BytesPerFrame,
        int Gcs, string? Settled, double SettleSeconds, int Changes, double LateShare, int Objects, double FrameMs, long PeakRssMb,
        double LaunchSeconds, double WalkMs, long Triangles = 0, long Vertices = 0, long RssStartMb = 0, long RssEndMb = 0);

    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine($"render benchmark: {DisplayCheck.NoDisplayMessage}");
            return 2;
        }
        var frames = IntOption(args, "--frames", MeasuredFrames);
        var rounds = IntOption(args, "--rounds", 1);
        var cap = IntOption(args, "--fps-cap", 0);
        var moving = args.Contains("--moving-camera");
        var scenes = Option(args, "--scene") is { } only ? only.Split(',', StringSplitOptions.RemoveEmptyEntries) : Scenes;
        var settings = Settings.Where(s => (Option(args, "--render-scale") ?? s.Scale) == s.Scale && (Option(args, "--msaa") ?? s.Msaa) == s.Msaa).ToArray();
        if (settings.Length == 0)
            settings = [(Option(args, "--render-scale") ?? "1", Option(args, "--msaa") ?? "on")];
        var png = Option(args, "--png") is { } dir ? Path.GetFullPath(dir) : null;
        if (png is not null)
            Directory.CreateDirectory(png);
        Console.WriteLine($"Render benchmark at {Width}x{Height}, {frames} frames a run, {rounds} round(s), each run a process of its own; " +
            $"{Environment.ProcessorCount} cores, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}, load {Load()}");
        var bare = args.Contains("--bare-raylib");
        var results = new List<Result>();
        var bareResults = new List<BareRaylibBench.Result>();
        for (var round = 0; round < rounds; round++)
        {
            if (bare)
                foreach (var scene in scenes.Where(s => s != "bench"))
                    if (RunChild<BareRaylibBench.Result>(["render-bare-one", scene, frames.ToString(CultureInfo.InvariantCulture), moving ? "moving" : "still",
                            png is null ? "" : Path.Combine(png, $"{scene}-bare.png")], $"{scene}, bare Raylib-cs") is { } result)
                        bareResults.Add(result);
            foreach (var setting in settings)
                foreach (var scene in scenes)
                {
                    var shot = png is null ? null : Path.Combine(png, $"{scene}-{setting.Scale}-{setting.Msaa}.png");
                    string[] child = ["render-one", scene, setting.Scale, setting.Msaa, frames.ToString(CultureInfo.InvariantCulture), shot ?? "",
                        cap.ToString(CultureInfo.InvariantCulture), moving ? "moving" : "still"];
                    if (RunChild<Result>(child, $"{scene}, scale {setting.Scale}, MSAA {setting.Msaa}") is { } result)
                        results.Add(result);
                }
        }
        foreach (var scene in scenes)
            Print(scene, results.Where(r => r.Scene == scene).ToList(), cap);
        PrintByObjects(settings, scenes, results);
        PrintBare(scenes, bareResults);
        Console.WriteLine($"Load at the end: {Load()}");
        return 0;
    }

    private static void Print(string scene, List<Result> results, int cap)
    {
        if (results.Count == 0)
            return;
        var first = results[0];
        Console.WriteLine();
        Console.WriteLine($"{SceneTitle(scene)}: {first.Renderers} renderers; {first.Renderer}");
        foreach (var (scale, msaa) in Settings)
        {
            var runs = results.Where(r => r.Scale == scale && r.Msaa == msaa).ToList();
            if (runs.Count == 0)
                continue;
            var median = runs.OrderBy(r => r.Fps).ElementAt(runs.Count / 2);
            var spread = runs.Count > 1 ? $" (runs {string.Join(", ", runs.Select(r => r.Fps.ToString("F1", CultureInfo.InvariantCulture)))})" : "";
            var picture = $"scene {median.SceneWidth}x{median.SceneHeight}, GL_SAMPLES {median.SceneSamples} (window {median.WindowSamples})";
            if (median.Settled is null)
                Console.WriteLine(
                    $"  scale {scale,-5} MSAA {msaa,-3}: {median.Fps,6:F1} FPS{(cap > 0 ? $" capped at {cap}" : " uncapped")}{spread}; {picture}; " +
                    $"drawing code {median.DrawMs:F2} ms (walk of the renderers {median.WalkMs:F2} ms, the rest draw calls and the interface), step {median.StepMs:F2} ms a frame, {median.Meshes} meshes, " +
                    $"{median.BytesPerFrame} B allocated a frame, {median.Gcs} gen-0 GCs");
            else
                Console.WriteLine(
                    $"  automatic      : {median.Fps,6:F1} FPS capped at 60{spread}, settled on {median.Settled} after {median.SettleSeconds:F0} s; " +
                    $"{median.Changes} changes while measured, {median.LateShare:P1} of frames over 1/60 s + 1 ms; {picture}; " +
                    $"settled on: {string.Join(", ", runs.Select(r => r.Settled))}");
        }
    }

    /// <summary>Frame cost against the farm's stored objects, one block per setting, scenes in the order run.</summary>
    private static void PrintByObjects((string Scale, string Msaa)[] settings, string[] scenes, List<Result> results)
    {
        Console.WriteLine();
        Console.WriteLine("| setting | scene | stored objects | FPS | frame | drawing code | of it the walk | step | meshes drawn / renderers | triangles / vertices a frame | peak RSS | RSS measured, first → last frame | launch to a drawn farm |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (scale, msaa) in settings)
            foreach (var scene in scenes)
            {
                var runs = results.Where(r => r.Scene == scene && r.Scale == scale && r.Msaa == msaa).OrderBy(r => r.Fps).ToList();
                if (runs.Count == 0)
                    continue;
                var m = runs[runs.Count / 2];
                Console.WriteLine(FormattableString.Invariant(
                    $"| {scale}/{msaa} | {scene} | {m.Objects} | {m.Fps:F1} | {m.FrameMs:F1} ms | {m.DrawMs:F2} ms | {m.WalkMs:F2} ms | {m.StepMs:F2} ms | {m.Meshes} / {m.Renderers} | {m.Triangles} / {m.Vertices} | {m.PeakRssMb} MB | {m.RssStartMb} → {m.RssEndMb} MB | {LogicBench.Median(runs.Select(r => r.LaunchSeconds)):F2} s |"));
            }
    }

    /// <summary>The bare Raylib-cs baseline, a row a scene (median of its runs), uncapped.</summary>
    private static void PrintBare(string[] scenes, List<BareRaylibBench.Result> results)
    {
        if (results.Count == 0)
            return;
        Console.WriteLine();
        Console.WriteLine("Bare Raylib-cs baseline (the same meshes, one DrawMesh each, unlit, fine builds, nothing culled, no interface; uncapped):");
        Console.WriteLine("| scene | stored objects | FPS | frame | meshes drawn | triangles a frame |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var scene in scenes)
        {
            var runs = results.Where(r => r.Scene == scene).OrderBy(r => r.Fps).ToList();
            if (runs.Count == 0)
                continue;
            var m = runs[runs.Count / 2];
            var spread = runs.Count > 1 ? $" (runs {string.Join(", ", runs.Select(r => r.Fps.ToString("F1", CultureInfo.InvariantCulture)))})" : "";
            Console.WriteLine(FormattableString.Invariant($"| {scene} | {m.Objects} | {m.Fps:F1}{spread} | {m.FrameMs:F1} ms | {m.Meshes} | {m.Triangles} |"));
        }
    }

    private static string SceneTitle(string scene) => scene switch
    {
        "bench" => $"Benchmark scene ({RenderScene.Objects} composed objects, {RenderScene.Labels} labels)",
        "forest" => "A new farm's forest",
        "buildings" => "A farm with every building",
        _ => $"A late farm of {RenderFarm.LateObjects(scene)} stored objects",
    };

    /// <summary>Runs this program again with <paramref name="args"/> and reads its RESULT line; null, after saying so, when it failed.</summary>
    internal static T? RunChild<T>(string[] args, string label) where T : class
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as "dotnet Farm.Bench.dll", the child needs the assembly named too.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        Console.Error.WriteLine($"  running {label}...");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        if (process.ExitCode == 0 && line is not null)
            return JsonSerializer.Deserialize<T>(line["RESULT ".Length..]);
        Console.WriteLine($"  {label}: failed (exit {process.ExitCode}) {errors.Result.Trim()}");
        return null;
    }

    /// <summary>One measured run in this process: <c>render-one SCENE SCALE MSAA FRAMES [PNG [CAP]]</c>; prints a RESULT line.</summary>
    public static int RunOne(string[] args)
    {
        var (scene, scale, msaa) = (args[1], args[2], args[3]);
        var frames = int.Parse(args[4], CultureInfo.InvariantCulture);
        var png = args.Length > 5 && args[5].Length > 0 ? args[5] : null;
        var cap = args.Length > 6 ? int.Parse(args[6], CultureInfo.InvariantCulture) : 0;
        var moving = args.Length > 7 && args[7] == "moving";
        var automatic = scale == "auto" && msaa == "auto";
        var launch = Stopwatch.StartNew();
        var farm = scene == "bench" ? null : RenderFarm.ForScene(scene, Width, Height) ?? throw new ArgumentException($"No scene '{scene}'.");
        var world = farm?.World ?? RenderScene.Build(Width, Height);
        using var window = new DesktopWindow(new WindowOptions
        {
            Width = Width,
            Height = Height,
            RenderScale = scale == "auto" ? null : float.Parse(scale, CultureInfo.InvariantCulture),
            Msaa = msaa switch { "on" => true, "off" => false, _ => null },
            // The automatic mode is measured as the game runs it, capped; a fixed setting flat out.
            TargetFps = automatic ? 60 : cap,
            Audio = false,
            Title = "Farm render benchmark",
            // As in the game: the automatic mode judges the frames from the moment the farm is drawn.
            QualityWaitsForScene = true,
        });
        window.BeginFrame(world);
        window.Draw(world);
        // The game opens its window first and loads meanwhile; here the farm loads first: the sum is the same.
        var launchSeconds = launch.Elapsed.TotalSeconds;
        window.SceneShown();
        var settle = automatic ? Settle(world, window) : WarmUp(world, window);

        var drawTicks = 0L;
        var stepTicks = 0L;
        var walkTicks = 0L;
        var (triangles, vertices) = (0L, 0L);
        var late = 0;
        var changes = 0;
        var settled = window.Quality;
        GC.Collect();
        var rssStart = LogicBench.RssMb();
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        var last = wall.Elapsed;
        for (var i = 0; i < frames; i++)
        {
            // A camera that never rests, as while the player pans: every frame is drawn afresh.
            if (moving && world.Rendering.MainCamera is { } eye)
                eye.Transform.Position += new Vector3(MathF.Sin(i * 0.2f) * 0.02f, 0, 0);
            Frame(world, window, out var step, out var draw);
            stepTicks += step;
            drawTicks += draw;
            walkTicks += window.SceneWalkTicks;
            triangles += window.DrawnGeometry.Triangles;
            vertices += window.DrawnGeometry.Vertices;
            var now = wall.Elapsed;
            if ((now - last).TotalSeconds > 1.0 / 60 + 0.001)
                late++;
            last = now;
            if (window.Quality != settled)
            {
                changes++;
                settled = window.Quality;
            }
        }
        wall.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var gcs = GC.CollectionCount(0) - gcBefore;
        GC.Collect();
        var rssEnd = LogicBench.RssMb();
        var result = new Result(scene, scale, msaa, window.Renderer, world.Rendering.Renderers.Count(r => r.IsVisible),
            window.SceneSize.Width, window.SceneSize.Height, window.SceneSamples, window.WindowSamples,
            frames / wall.Elapsed.TotalSeconds, Ms(drawTicks, frames), Ms(stepTicks, frames), window.DrawnMeshes, bytes / frames,
            gcs, automatic ? window.Quality.ToString() : null, settle, changes, late / (double)frames,
            LogicBench.StoredObjects(world), wall.Elapsed.TotalMilliseconds / frames, LogicBench.PeakRssMb(), launchSeconds, Ms(walkTicks, frames), triangles / frames, vertices / frames, rssStart, rssEnd);
        if (png is not null)
            window.Draw(world, png);
        Console.WriteLine("RESULT " + JsonSerializer.Serialize(result));
        if (farm is null)
            world.Dispose();
        else
            farm.Dispose();
        return 0;
    }

    private static double WarmUp(World world, DesktopWindow window)
    {
        for (var i = 0; i < WarmUpFrames; i++)
            Frame(world, window, out _, out _);
        return 0;
    }

    /// <summary>Runs until the automatic mode has kept its choice for a while; the seconds that took.</summary>
    private static double Settle(World world, DesktopWindow window)
    {
        var clock = Stopwatch.StartNew();
        var since = TimeSpan.Zero;
        var quality = window.Quality;
        while (clock.Elapsed - since < TimeSpan.FromSeconds(SettledSeconds) && clock.Elapsed < TimeSpan.FromSeconds(MaxSettleSeconds))
        {
            Frame(world, window, out _, out _);
            if (window.Quality != quality)
                (quality, since) = (window.Quality, clock.Elapsed);
        }
        return since.TotalSeconds;
    }

    private static void Frame(World world, DesktopWindow window, out long stepTicks, out long drawTicks)
    {
        var t0 = Stopwatch.GetTimestamp();
        window.BeginFrame(world);
        world.Step(1f / 60);
        var t1 = Stopwatch.GetTimestamp();
        window.Draw(world, null, out drawTicks);
        stepTicks = t1 - t0;
    }

    private static double Ms(long ticks, int frames) => ticks * 1000.0 / Stopwatch.Frequency / frames;

    internal static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    internal static int IntOption(string[] args, string name, int fallback) =>
        Option(args, name) is { } v && int.TryParse(v, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    internal static string Load() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
