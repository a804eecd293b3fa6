using BenchmarkDotNet.Running;

namespace Farm.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // "clouddb" runs the concurrent-load table and "render" the window's frame rate, each a measured
        // loop of its own; everything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "clouddb")
        {
            CloudDbLoadBenchmark.RunAsync(args[1..]).GetAwaiter().GetResult();
            return 0;
        }
        if (args.Length > 0 && args[0] == "cloudwrites")
            return CloudWriteBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "render")
            return RenderBench.Run(args);
        if (args.Length > 0 && args[0] == "render-one")
            return RenderBench.RunOne(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
