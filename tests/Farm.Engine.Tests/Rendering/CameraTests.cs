using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera NewCamera(World world, Vector3 position, Quaternion rotation, bool main = true)
    {
        var o = world.CreateObject("Main Camera");
        o.Transform.SetPositionAndRotation(position, rotation);
        var camera = o.AddComponent<Camera>();
        camera.IsMain = main;
        return camera;
    }

    [Fact]
    public void The_centre_of_the_screen_looks_along_forward()
    {
        var world = new World();
        var rotation = Angles.FromEuler(new Vector3(40, 135, 0));
        var camera = NewCamera(world, new Vector3(3, 12, -7), rotation);
        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        Assert.Equal(camera.Transform.Forward.X, ray.Direction.X, 5);
        Assert.Equal(camera.Transform.Forward.Y, ray.Direction.Y, 5);
        Assert.Equal(camera.Transform.Forward.Z, ray.Direction.Z, 5);
    }

    [Theory]
    [InlineData(0, 0, 1280, 720)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(0, 720, 1280, 720)]
    [InlineData(1280, 0, 1280, 720)]
    [InlineData(200, 900, 1080, 1920)]
    [InlineData(640, 360, 1280, 720)]
    public void A_point_along_the_screen_ray_projects_back_to_the_same_pixel(float x, float y, int width, int height)
    {
        var world = new World();
        world.Device.SetScreen(width, height);
        var camera = NewCamera(world, new Vector3(0, 15, -10), Angles.FromEuler(new Vector3(50, 30, 0)));
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var screen = camera.WorldToScreenPoint(ray.GetPoint(37f));
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        Assert.True(screen.Z > 0);
    }

    [Fact]
    public void Screen_origin_is_bottom_left_and_the_corners_follow_field_of_view_and_aspect()
    {
        var world = new World();
        world.Device.SetScreen(1600, 800);
        var camera = NewCamera(world, Vector3.Zero, Quaternion.Identity);
        camera.FieldOfView = 90;
        // tan(45°) = 1: the top edge is one unit up per unit forward, the side edges two (aspect 2).
        var topRight = camera.ScreenPointToRay(new Vector2(1600, 800)).Direction;
        Assert.Equal(2f, topRight.X / topRight.Z, 4);
        Assert.Equal(1f, topRight.Y / topRight.Z, 4);
        var bottomLeft = camera.ScreenPointToRay(Vector2.Zero).Direction;
        Assert.Equal(-2f, bottomLeft.X / bottomLeft.Z, 4);
        Assert.Equal(-1f, bottomLeft.Y / bottomLeft.Z, 4);
        // A point up and to the right of the view axis lands in the upper right quarter.
        var p = camera.WorldToScreenPoint(new Vector3(2, 1, 2));
        Assert.True(Vector3.Distance(new Vector3(1200, 600, 2), p) < 1e-3f, p.ToString());
    }

    [Fact]
    public void The_ray_starts_on_the_near_plane()
    {
        var world = new World();
        var camera = NewCamera(world, new Vector3(1, 2, 3), Angles.FromYaw(90));
        camera.NearClip = 0.5f;
        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(new Vector3(1.5f, 2, 3), ray.Origin) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, ray.Direction) < 1e-4f);
    }

    [Fact]
    public void Main_camera_is_the_first_active_camera_marked_main()
    {
        var world = new World();
        Assert.Null(world.Rendering.MainCamera);
        var side = NewCamera(world, Vector3.Zero, Quaternion.Identity, main: false);
        Assert.Null(world.Rendering.MainCamera);
        var first = NewCamera(world, Vector3.Zero, Quaternion.Identity);
        var second = NewCamera(world, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, world.Rendering.MainCamera);
        first.SceneObject.SetActive(false);
        Assert.Same(second, world.Rendering.MainCamera);
        world.Destroy(second.SceneObject);
        world.Step(0.02f);
        Assert.Null(world.Rendering.MainCamera);
        Assert.Equal([side, first], world.Rendering.Cameras);
    }
}
