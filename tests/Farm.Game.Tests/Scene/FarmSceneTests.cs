using Farm.Engine;
using Farm.Game.Presentation;
using Farm.Game.Scene;

namespace Farm.Game.Tests.Scene;

public class FarmSceneTests
{
    [Fact]
    public void The_scene_builds_the_layers_ground_camera_and_canvas_and_runs_its_first_frames()
    {
        using var world = new World();
        var scene = FarmScene.Build(world, GameSettings.Default);

        Assert.Equal(0, world.Layers.NameToLayer("Default"));
        Assert.Equal(8, world.Layers.NameToLayer("Obstacles"));
        Assert.Equal(1 << 8, world.Layers.GetMask("Obstacles"));

        var ground = world.Find("Ground");
        Assert.Same(scene.Ground, ground);
        Assert.Equal(0, ground!.Layer);

        var canvas = world.Find("Canvas");
        Assert.Same(scene.Canvas, canvas);
        Assert.Same(canvas, scene.HudRoot.Parent);

        var controller = world.FindFirst<CameraController>();
        Assert.NotNull(controller);
        Assert.Same(scene.MainCamera, controller.SceneObject);
        Assert.InRange(scene.MainCamera.Transform.Position.Y, controller.minHeight, controller.maxHeight);

        world.Step(1f / 60f);
        Assert.NotNull(world.Find(CameraController.CenterTargetName));
        Assert.DoesNotContain(world.Log.Snapshot(), e => e.Level != Farm.Engine.Logging.LogLevel.Info);
    }
}
