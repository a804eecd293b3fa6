using BenchmarkDotNet.Attributes;
using Farm.Engine;
using Farm.Engine.Components;

namespace Farm.Bench;

/// <summary>One frame of a world of 5,000 scene objects, each with one script that updates every frame.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineFrameBench
{
    private World _world = null!;

    private sealed class Spinner : Script
    {
        public float Angle;

        protected internal override void OnFrame() => Angle += 90f * World.Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < 5_000; i++)
            _world.CreateObject($"object_{i}").AddComponent<Spinner>();
        // Past the first frames: every script has started.
        for (var i = 0; i < 3; i++)
            _world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Step() => _world.Step(1 / 60f);
}
