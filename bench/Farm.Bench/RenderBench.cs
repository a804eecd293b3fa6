using System.Diagnostics;
using Farm.Engine;
using Farm.Engine.Raylib;

namespace Farm.Bench;

/// <summary>
/// Frames per second of the desktop window at 1280×720 over <see cref="RenderScene"/>, with and without 4×
/// MSAA, uncapped; and the CPU time of our drawing code per frame (collecting and issuing the draws,
/// before the frame is handed to the driver), the world's step, and managed bytes allocated per frame.
/// A plain measured loop: a window does not fit BenchmarkDotNet's model. Run under a display:
/// <c>xvfb-run -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Farm.Bench -- render [FRAMES] [PNG]</c>;
/// with PNG, the last MSAA frame is saved there to look at.
/// </summary>
internal static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine($"render benchmark: {DisplayCheck.NoDisplayMessage}");
            return 2;
        }
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : MeasuredFrames;
        Console.WriteLine($"Render benchmark: {RenderScene.Objects} composed objects and {RenderScene.Labels} labels at {Width}x{Height}, {frames} frames, {Environment.ProcessorCount} cores, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}");
        var png = args.Length > 2 ? Path.GetFullPath(args[2]) : null;
        foreach (var msaa in new[] { true, false })
            Measure(msaa, frames, msaa ? png : null);
        return 0;
    }

    private static void Measure(bool msaa, int frames, string? png)
    {
        using var world = RenderScene.Build(Width, Height);
        using var window = new DesktopWindow(new WindowOptions
        {
            Width = Width,
            Height = Height,
            Msaa = msaa,
            TargetFps = 0,
            Audio = false,
            Title = "Farm render benchmark",
        });
        for (var i = 0; i < WarmUpFrames; i++)
            Frame(world, window, out _, out _);

        var drawTicks = 0L;
        var stepTicks = 0L;
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Frame(world, window, out var step, out var draw);
            stepTicks += step;
            drawTicks += draw;
        }
        wall.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var perFrameMs = wall.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine(
            $"  MSAA {(msaa ? "4x" : "off"),-3}: {1000 / perFrameMs,6:F1} FPS ({perFrameMs:F2} ms/frame); " +
            $"drawing code {Ms(drawTicks, frames):F2} ms/frame (CPU), step {Ms(stepTicks, frames):F2} ms/frame, " +
            $"{window.DrawnMeshes} meshes, {bytes / frames} B allocated/frame, {GC.CollectionCount(0) - gcBefore} gen-0 GCs");
        if (png is not null)
        {
            window.Draw(world, png);
            Console.WriteLine($"  last frame saved to {png}");
        }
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
}
