using BenchmarkDotNet.Running;

namespace Farm.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // "clouddb" runs the concurrent-load table, "render" the window's frame rate and "logic" the headless
        // frame and launch of late farms, each a measured loop of its own; everything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "clouddb")
        {
            CloudDbLoadBenchmark.RunAsync(args[1..]).GetAwaiter().GetResult();
            return 0;
        }
        if (args.Length > 0 && args[0] == "render" && args.Contains("--help"))
        {
            Console.WriteLine("render: the window's frame rate for each render setting and scene. Options:");
            foreach (var (name, help) in RenderBench.Options)
                Console.WriteLine($"  {name,-22} {help}");
            return 0;
        }
        if (args.Length > 0 && args[0] == "render")
            return RenderBench.Run(args);
        if (args.Length > 0 && args[0] == "render-one")
            return RenderBench.RunOne(args);
        if (args.Length > 0 && args[0] == "logic")
            return LogicBench.Run(args);
        if (args.Length > 0 && args[0] == "logic-one")
            return LogicBench.RunOne(args);
        if (args.Length > 0 && args[0] == "logic-memory")
            return LogicBench.RunMemory(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
