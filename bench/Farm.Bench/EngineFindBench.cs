using BenchmarkDotNet.Attributes;
using Farm.Engine;
using Farm.Engine.Scene;

namespace Farm.Bench;

/// <summary>Find-by-name over 5,000 scene objects: the last one in depth-first order, and a name that is absent.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineFindBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        // 50 groups of 99 children, the way beds and trees hang under their managers.
        var n = 0;
        for (var g = 0; g < 50; g++)
        {
            var group = _world.CreateObject($"group_{g}");
            n++;
            for (var c = 0; c < 99; c++, n++)
                group.CreateChild($"object_{n}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public SceneObject? FindLast() => _world.Find("object_4999");

    [Benchmark]
    public SceneObject? FindMissing() => _world.Find("CameraCenterTarget");
}
