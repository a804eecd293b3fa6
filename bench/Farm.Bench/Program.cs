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
                new("--scene", "bench|forest|buildings", "one scene only (default all three)"),
                new("--png", "DIR", "save each run's last frame there"),
            ],
            RenderBench.Run),
        new("render-one",
            "One measured run of the render benchmark in this process (the render command starts these); prints a RESULT line.",
            [],
            RenderBench.RunOne) { Arguments = "SCENE SCALE MSAA FRAMES [PNG]" },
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
