using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Farm.Engine;
using Farm.Engine.Device;
using Farm.Game.Common;

namespace Farm.Bench;

/// <summary>
/// The game's logic a frame, headless, and the launch, for a new farm and late farms of growing size: each
/// farm stored, then launched and rebuilt by the game against an embedded database, then stepped at 60
/// frames a second of game time flat out. Each run is a process of its own; scenes are interleaved and
/// repeated for <c>--rounds</c>, and a line gives the medians. Also managed bytes a frame and the process's
/// peak resident memory. <c>dotnet run -c Release --project bench/Farm.Bench -- logic [--frames N]
/// [--rounds R] [--scene forest,late300,late1200,late3000] [--language en|uk]</c>; in English (the default)
/// the translator rewrites the interface every frame, as on any device not set to Ukrainian.
/// </summary>
internal static class LogicBench
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 1200;

    internal static readonly string[] Scenes = ["forest", "late300", "late1200", "late3000"];

    internal sealed record Result(string Scene, int Objects, double LaunchSeconds, double StepMs, double MedianStepMs,
        double P95StepMs, long BytesPerFrame, long PeakRssMb);

    public static int Run(string[] args)
    {
        var frames = RenderBench.IntOption(args, "--frames", MeasuredFrames);
        var rounds = RenderBench.IntOption(args, "--rounds", 3);
        var scenes = RenderBench.Option(args, "--scene") is { } only ? only.Split(',', StringSplitOptions.RemoveEmptyEntries) : Scenes;
        var language = RenderBench.Option(args, "--language") ?? "en";
        Console.WriteLine($"Headless logic benchmark: {frames} frames a run, {rounds} round(s), language {language}, each run a process of its own; " +
            $"{Environment.ProcessorCount} cores, load {RenderBench.Load()}");
        var results = new List<Result>();
        for (var round = 0; round < rounds; round++)
            foreach (var scene in scenes)
                if (RenderBench.RunChild<Result>(["logic-one", scene, frames.ToString(CultureInfo.InvariantCulture), language], scene) is { } r)
                    results.Add(r);
        Console.WriteLine();
        Console.WriteLine("| farm | stored objects | launch to a loaded farm | logic a frame (mean) | median | 95th | B a frame | peak RSS |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var newFarm = Median(results.Where(r => r.Scene == "forest").Select(r => r.StepMs));
        var newLaunch = Median(results.Where(r => r.Scene == "forest").Select(r => r.LaunchSeconds));
        foreach (var scene in scenes)
        {
            var runs = results.Where(r => r.Scene == scene).ToList();
            if (runs.Count == 0)
                continue;
            var step = Median(runs.Select(r => r.StepMs));
            var launch = Median(runs.Select(r => r.LaunchSeconds));
            var ratio = newFarm > 0 && scene != "forest" ? $" ({step / newFarm:F1}x new)" : "";
            var launchRatio = newLaunch > 0 && scene != "forest" ? $" ({launch / newLaunch:F2}x new)" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {runs[0].Objects} | {launch:F2} s{launchRatio} | {step:F3} ms{ratio} | {Median(runs.Select(r => r.MedianStepMs)):F3} ms | {Median(runs.Select(r => r.P95StepMs)):F3} ms | {Median(runs.Select(r => (double)r.BytesPerFrame)):F0} | {Median(runs.Select(r => (double)r.PeakRssMb)):F0} MB |"));
        }
        Console.WriteLine($"Load at the end: {RenderBench.Load()}");
        return 0;
    }

    /// <summary>One measured run in this process: <c>logic-one SCENE FRAMES [LANGUAGE]</c>; prints a RESULT line.</summary>
    public static int RunOne(string[] args)
    {
        var scene = args[1];
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        var language = args.Length > 3 && args[3] == "uk" ? LanguageCode.Ukrainian : "en";
        using var farm = RenderFarm.ForScene(scene, 1280, 720, language) ?? throw new ArgumentException($"No farm scene '{scene}'.");
        var world = farm.World;
        for (var i = 0; i < WarmUpFrames; i++)
            world.Step(1 / 60f);
        var times = new double[frames];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            world.Step(1 / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var sorted = times.Order().ToArray();
        var result = new Result(scene, StoredObjects(world), farm.LaunchSeconds, times.Average(), sorted[frames / 2],
            sorted[(int)(frames * 0.95)], bytes / frames, PeakRssMb());
        Console.WriteLine("RESULT " + JsonSerializer.Serialize(result));
        return 0;
    }

    /// <summary>
    /// Memory over a long run: <c>logic-memory SCENE MINUTES [LANGUAGE]</c> plays the farm headless at 60
    /// frames a second of real time (the forest regrows, the pumps and the clock tick as in play) and prints
    /// the resident set, the managed heap and the stored objects every half minute, then the growth from
    /// the first sample after the farm was loaded to the last.
    /// </summary>
    public static int RunMemory(string[] args)
    {
        var scene = args[1];
        var minutes = double.Parse(args[2], CultureInfo.InvariantCulture);
        var language = args.Length > 3 && args[3] == "uk" ? LanguageCode.Ukrainian : "en";
        using var farm = RenderFarm.ForScene(scene, 1280, 720, language) ?? throw new ArgumentException($"No farm scene '{scene}'.");
        var world = farm.World;
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        var sample = TimeSpan.Zero;
        (double Minutes, long Rss, long Managed)? first = null;
        (double Minutes, long Rss, long Managed) last = default;
        Console.WriteLine($"Memory of {scene} over {minutes} min, load {RenderBench.Load()}; loaded in {farm.LaunchSeconds:F2} s");
        Console.WriteLine("| minutes | RSS | managed heap | stored objects |");
        Console.WriteLine("|---|---|---|---|");
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            world.Step(1 / 60f);
            next += TimeSpan.FromSeconds(1 / 60.0);
            if (next > clock.Elapsed)
                Thread.Sleep(next - clock.Elapsed);
            if (clock.Elapsed < sample)
                continue;
            sample += TimeSpan.FromSeconds(30);
            last = (clock.Elapsed.TotalMinutes, RssMb(), GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024));
            first ??= last;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {last.Minutes:F1} | {last.Rss} MB | {last.Managed} MB | {StoredObjects(world)} |"));
        }
        Console.WriteLine($"Peak RSS {PeakRssMb()} MB; from the first sample to the last: RSS {last.Rss - first!.Value.Rss:+0;-0} MB, " +
            $"managed heap {last.Managed - first.Value.Managed:+0;-0} MB; load {RenderBench.Load()}");
        return 0;
    }

    /// <summary>The farm's stored objects standing in the scene: beds, wild trees and buildings.</summary>
    internal static int StoredObjects(World world) =>
        world.Roots.Count(r => r.Name.StartsWith(SceneObjectId.TreePrefix, StringComparison.Ordinal)
                               || r.Name.StartsWith(SceneObjectId.PlotPrefix, StringComparison.Ordinal)
                               || r.Name.StartsWith(SceneObjectId.BuildingPrefix, StringComparison.Ordinal));

    /// <summary>The process's peak resident set in MB (VmHWM); 0 where /proc does not tell.</summary>
    internal static long PeakRssMb() => ProcStatus("VmHWM:");

    /// <summary>The process's resident set now in MB (VmRSS); 0 where /proc does not tell.</summary>
    internal static long RssMb() => ProcStatus("VmRSS:");

    private static long ProcStatus(string field)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
            return 0;
        foreach (var line in File.ReadLines(status))
            if (line.StartsWith(field, StringComparison.Ordinal)
                && long.TryParse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture, out var kb))
                return kb / 1024;
        return 0;
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
