using System.Numerics;
using BenchmarkDotNet.Attributes;
using Farm.Engine;
using Farm.Game;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Scene;

namespace Farm.Bench;

/// <summary>
/// The placement tool while the finger is held: the farm's scene with 133 beds on the back of the land, a house
/// preview (35 probes, the most of any kind) dragged over the free front, so every probe runs. <c>OverlapTest</c> is the probe alone; <c>HeldFrame</c>
/// a whole frame of the scene with the drag in it.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PlacementDragBench
{
    private World _world = null!;
    private GridPlacement _tool = null!;
    private Vector2[] _path = [];
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DeviceId = "bench", Seed = 5 });
        FarmScene.Build(_world, GameSettings.Default);
        _world.Step(1 / 60f);
        _tool = GridPlacement.Instance!;
        var bed = _tool.plotPrefab!;
        for (var i = 0; i < 133; i++)
        {
            var obj = _world.Instantiate(bed, new Vector3(i % 19 - 9, GridPlacement.ObjectHeight, i / 19 + 3), Quaternion.Identity);
            obj.Name = "plot_" + (1000 + i);
        }
        var camera = _world.Rendering.MainCamera!;
        _path = [.. Enumerable.Range(0, 16).Select(i =>
        {
            // Clear of the HUD's corner buttons: a press that begins on the interface never moves the preview.
            var p = camera.WorldToScreenPoint(new Vector3(i % 9 - 4, 0, -4 - i % 3));
            return new Vector2(p.X, p.Y);
        })];
        // Without a database the launch screens and dialogs stay up; they would take the presses, as they do in play.
        foreach (var window in _world.Find(CanvasBuilder.CanvasName)!.Children.ToList())
            if (window.Name != CanvasBuilder.HudName)
                window.SetActive(false);
        if (_world.Ui.HitTest(_path[0]).Object is { } cover)
            throw new InvalidOperationException("The interface covers the drag: " + cover.Name);
        _tool.StartPlacementCustom((int)GridObjectType.House);
        _world.Input.SetMouse(_path[0], leftHeld: true);
        _world.Step(1 / 60f);
        _world.Input.SetMouse(_path[0], leftHeld: false);
        _world.Step(1 / 60f);
        if (_tool.currentPreview is null)
            throw new InvalidOperationException("The first tap showed no preview: the benchmark would measure nothing.");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public bool OverlapTest()
    {
        _tool.CheckOverlap();
        return _tool.isPlaceable;
    }

    [Benchmark]
    public bool HeldFrame()
    {
        _world.Input.SetMouse(_path[_step++ % _path.Length], leftHeld: true);
        _world.Step(1 / 60f);
        return _tool.isPlaceable;
    }
}
