using BenchmarkDotNet.Running;

namespace Farm.Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        // "clouddb" runs the concurrent-load table; everything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "clouddb")
        {
            CloudDbLoadBenchmark.RunAsync(args[1..]).GetAwaiter().GetResult();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
