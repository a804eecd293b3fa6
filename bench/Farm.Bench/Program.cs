using BenchmarkDotNet.Running;

namespace Farm.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The window benchmark is a measured loop of its own; everything else goes through BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "render")
            return RenderBench.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
