using BenchmarkDotNet.Running;

namespace Farm.Bench;

internal static class Program
{
    /// <summary>
    /// Commands that are measured loops of their own; everything else goes to BenchmarkDotNet. Each command's
    /// options live in its list here, which both its <c>--help</c> and the check of its arguments read.
    /// </summary>
    private static readonly BenchCommand[] Commands =
    [
        new("clouddb",
            "Concurrent load on the cloud database over loopback, against a bare endpoint that does no work, then a large tree.",
            [
                new("--seconds", "S", "seconds measured per case (default 3)"),
                new("--players", "N", "players in the large tree; 0 leaves that part out (default 10000)"),
                new("--docs", "N", "documents per player in the large tree (default 100)"),
                new("--puts-only", null, "measure writes only, not reads nor the bare endpoint"),
            ],
            args =>
            {
                CloudDbLoadBenchmark.RunAsync(args[1..]).GetAwaiter().GetResult();
                return 0;
            }),
        new("cloudwrites",
            "The cloud store's write line against the embedded database: deltas to one balance, then absolute writes spread over documents; requests sent and wall time.",
            [
                new("--deltas", "N", "deltas of +1 to one balance (default 1000)"),
                new("--writes", "N", "absolute writes (default 1000)"),
                new("--docs", "N", "documents the writes are spread over (default 100)"),
            ],
            args => CloudWriteBench.Run(args[1..])),
        new("render",
            "Frames per second of the desktop window at 1280x720 for each render setting and the automatic mode; needs a display (xvfb-run).",
            [
                new("--frames", "N", "frames measured per run (default 600)"),
                new("--rounds", "R", "times every setting is run, interleaved; lines give the median (default 1)"),
                new("--scene", "A,B,...", "these scenes only, from bench, forest, buildings and lateN, a late farm of N stored objects " +
                    "(default bench,forest,buildings,late300,late1200,late3000)"),
                new("--render-scale", "S|auto", "this render scale only (auto: the automatic mode)"),
                new("--msaa", "on|off|auto", "this MSAA setting only (with --render-scale, one setting; neither in the list runs that one)"),
                new("--fps-cap", "N", "cap fixed settings at N frames a second as the game does (default uncapped; the automatic mode is capped at 60)"),
                new("--moving-camera", null, "move the camera a little every measured frame, as while the player pans"),
                new("--png", "DIR", "save each run's last frame there"),
            ],
            RenderBench.Run),
        new("render-one",
            "One measured run of the render benchmark in this process (the render command starts these); prints a RESULT line.",
            [],
            RenderBench.RunOne) { Arguments = "SCENE SCALE MSAA FRAMES [PNG [CAP [moving|still]]]" },
        new("logic",
            "The game's logic a frame, headless, and the launch to a loaded farm, for a new farm and late farms stored in an embedded database.",
            [
                new("--frames", "N", "frames measured per run (default 1200)"),
                new("--rounds", "R", "times every scene is run, interleaved; lines give the median (default 3)"),
                new("--scene", "A,B,...", "these scenes only, from forest and lateN (default forest,late300,late1200,late3000)"),
                new("--language", "en|uk", "the device's language; in English the translator works every frame (default en)"),
            ],
            LogicBench.Run),
        new("logic-one",
            "One measured run of the logic benchmark in this process (the logic command starts these); prints a RESULT line.",
            [],
            LogicBench.RunOne) { Arguments = "SCENE FRAMES [LANGUAGE]" },
        new("logic-memory",
            "Memory over a long run: the farm played headless at 60 frames a second of real time, sampled every half minute.",
            [],
            LogicBench.RunMemory) { Arguments = "SCENE MINUTES [LANGUAGE]" },
    ];

    private static int Main(string[] args)
    {
        if (args.Length > 0 && Commands.FirstOrDefault(c => c.Name == args[0]) is { } command)
        {
            return command.Invoke(args);
        }
        if (args.Length > 0 && args[0] is "--help" or "-h" or "-?")
        {
            Console.Out.WriteLine("Commands: " + string.Join(", ", Commands.Select(c => c.Name)) + " (each lists its options with --help);");
            Console.Out.WriteLine("anything else goes to BenchmarkDotNet, whose options follow.");
            Console.Out.WriteLine();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
