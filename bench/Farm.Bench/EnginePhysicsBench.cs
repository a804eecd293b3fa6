using System.Numerics;
using BenchmarkDotNet.Attributes;
using Farm.Engine;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Bench;

/// <summary>A ray cast, a sphere overlap and a box check against 2,000 box colliders spread over a field.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EnginePhysicsBench
{
    private World _world = null!;
    private Ray _ray;
    private readonly List<BoxCollider> _results = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var random = new Random(7);
        // 2,000 turned and scaled crates, trees and beds on a 90 × 90 field, all on the obstacle layer.
        for (var i = 0; i < 2_000; i++)
        {
            var o = _world.CreateObject($"obstacle_{i}");
            o.Layer = 8;
            o.Transform.Position = new Vector3(random.NextSingle() * 90 - 45, 0.5f, random.NextSingle() * 90 - 45);
            o.Transform.Rotation = Angles.FromYaw(random.NextSingle() * 360);
            o.Transform.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle() * 2, 0.5f + random.NextSingle());
            o.AddComponent<BoxCollider>();
        }
        var camera = _world.CreateObject("Main Camera");
        camera.Transform.SetPositionAndRotation(new Vector3(0, 15, -40), Angles.FromEuler(new Vector3(35, 0, 0)));
        var cam = camera.AddComponent<Camera>();
        _ray = cam.ScreenPointToRay(new Vector2(700, 300));
        _world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public bool Raycast() => _world.Physics.Raycast(_ray, 100f, PhysicsWorld.AllLayers, out _);

    [Benchmark]
    public int OverlapSphere() => _world.Physics.OverlapSphere(new Vector3(3, 0.5f, 4), 0.45f, 1 << 8, _results);

    [Benchmark]
    public int OverlapSphereNewList() => _world.Physics.OverlapSphere(new Vector3(3, 0.5f, 4), 0.45f, 1 << 8).Count;

    [Benchmark]
    public bool CheckBox() => _world.Physics.CheckBox(new Vector3(3, 0.5f, 4), new Vector3(0.45f, 0.5f, 0.45f), Quaternion.Identity, 1 << 8);
}
