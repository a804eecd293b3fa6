using System.Numerics;
using Farm.Engine;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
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
        Assert.NotNull(canvas!.GetComponent<Farm.Engine.UI.Canvas>());
        Assert.Same(canvas, scene.HudRoot.Parent);
        Assert.NotNull(scene.HudRoot.GetComponent<SafeAreaFilter>());

        var controller = world.FindFirst<CameraController>();
        Assert.NotNull(controller);
        Assert.Same(scene.MainCamera, controller.SceneObject);
        Assert.InRange(scene.MainCamera.Transform.Position.Y, controller.minHeight, controller.maxHeight);
        Assert.Same(scene.MainCamera, world.Rendering.MainCamera?.SceneObject);

        // The camera looks at the middle of the land, and what it sees there is the ground, on "Default".
        var ray = world.Rendering.MainCamera!.ScreenPointToRay(new Vector2(world.Device.ScreenWidth, world.Device.ScreenHeight) / 2);
        Assert.True(world.Physics.Raycast(ray, 100f, world.Layers.GetMask("Default"), out var hit));
        Assert.Same(ground, hit.SceneObject);
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.InRange(hit.Point.X, -1f, 1f);
        Assert.InRange(hit.Point.Z, -2f, 2f);

        world.Step(1f / 60f);
        Assert.NotNull(world.Find(CameraController.CenterTargetName));
        // With no database set, the trusted clock's first fetch fails and says so, and the cloud store's
        // launch gives its notices; nothing else may complain.
        Assert.DoesNotContain(world.Log.Snapshot(), e => e.Level != Farm.Engine.Logging.LogLevel.Info
            && !e.Message.StartsWith("[Anti-Cheat]") && !Farm.Game.Tests.Support.CloudLaunch.IsLaunchNotice(e.Message));
    }
}

public class HudSafeAreaTests
{
    [Fact]
    public void The_HUD_covers_exactly_the_safe_area_of_the_screen_and_follows_a_turn_of_the_device()
    {
        using var world = new World();
        world.Device.SetScreen(2400, 1080, 400);
        world.Device.SetSafeArea(new Rect(132, 0, 2136, 1080));
        var scene = FarmScene.Build(world, GameSettings.Default);
        var hud = scene.HudRoot.GetComponent<Farm.Engine.UI.RectLayout>()!;
        Assert.Equal(new Rect(132, 0, 2136, 1080), hud.GetScreenRect());

        world.Device.SetScreen(1080, 2400, 400);
        world.Device.SetSafeArea(new Rect(0, 60, 1080, 2250));
        world.Step(1f / 60f);
        var rect = hud.GetScreenRect();
        Assert.Equal(0f, rect.X, 3);
        Assert.Equal(60f, rect.Y, 3);
        Assert.Equal(1080f, rect.Width, 3);
        Assert.Equal(2250f, rect.Height, 3);
    }
}

public class GroundLookTests
{
    [Fact]
    public void The_land_has_one_lawn_stripe_per_cell_column_and_lines_on_every_cell_edge_and_no_part_is_solid()
    {
        using var world = new World();
        var scene = FarmScene.Build(world, GameSettings.Default);
        var land = scene.Ground.FindChild(GroundBuilder.LandName)!;
        Assert.Equal(19, land.FindChild("Lawn")!.ChildCount);
        var lines = land.FindChild("CellLines")!.Children;
        var xs = lines.Where(l => l.Name == "LineX").Select(l => l.Transform.Position.X).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 20).Select(k => -9.5f + k), xs);

        // The lawn covers exactly the cells -9..9; its top is the ground plane that buildings stand on.
        var lawnBounds = land.FindChild("Lawn")!.GetComponentsInChildren<MeshRenderer>()
            .Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        Assert.Equal(-9.5f, lawnBounds.Min.X, 4);
        Assert.Equal(9.5f, lawnBounds.Max.Z, 4);
        Assert.Equal(0f, lawnBounds.Max.Y, 4);

        Assert.DoesNotContain(scene.Ground.SelfAndDescendants(), o => o.Layer != SceneLayers.Default);
        Assert.Empty(land.GetComponentsInChildren<BoxCollider>(includeInactive: true));
    }

    [Fact]
    public void Rebuilding_the_land_for_a_larger_radius_replaces_the_old_look_at_the_end_of_the_frame()
    {
        using var world = new World();
        var scene = FarmScene.Build(world, GameSettings.Default);
        var old = scene.Ground.FindChild(GroundBuilder.LandName)!;
        var land = GroundBuilder.BuildLand(scene.Ground, 10);
        Assert.Same(land, scene.Ground.FindChild(GroundBuilder.LandName));
        Assert.Equal(21, land.FindChild("Lawn")!.ChildCount);
        world.Step(1f / 60f);
        Assert.True(old.IsDestroyed);
        Assert.Single(scene.Ground.Children, c => c.Name.StartsWith(GroundBuilder.LandName, StringComparison.Ordinal));
    }
}
