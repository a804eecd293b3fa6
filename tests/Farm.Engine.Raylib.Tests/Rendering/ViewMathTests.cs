using System.Numerics;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib.Tests.Rendering;

/// <summary>The drawing matrices must put every point where the engine's camera says it is, or taps miss what they hit.</summary>
public class ViewMathTests
{
    [Theory]
    [InlineData(0f, 15f, -14f, 0f, 1.1f, 0f, 60f, 1280, 720)]
    [InlineData(12f, 6f, 3f, -2f, 0f, 5f, 45f, 800, 600)]
    [InlineData(-5f, 20f, 8f, 1f, 0f, -1f, 75f, 720, 1280)]
    public void World_points_land_where_the_engine_camera_projects_them(
        float ex, float ey, float ez, float tx, float ty, float tz, float fov, int width, int height)
    {
        using var world = new World();
        world.Device.SetScreen(width, height);
        var obj = world.CreateObject("Camera");
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        obj.Transform.Position = new Vector3(ex, ey, ez);
        obj.Transform.LookAt(new Vector3(tx, ty, tz));

        var viewProjection = WorldDrawing.ViewProjection(camera, width, height);
        var random = new Random(7);
        for (var i = 0; i < 50; i++)
        {
            var p = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 4, random.NextSingle() * 20 - 10);
            var expected = camera.WorldToScreenPoint(p);
            var drawn = ViewMath.WorldToScreen(p, viewProjection, width, height);
            if (expected.Z <= camera.NearClip)
                continue;
            Assert.NotNull(drawn);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), drawn.Value) < 0.05f,
                $"{p}: engine {expected}, drawn {drawn}");
            // And the ray through that pixel passes through the point.
            var ray = camera.ScreenPointToRay(drawn.Value);
            var toPoint = p - ray.Origin;
            var off = toPoint - ray.Direction * Vector3.Dot(toPoint, ray.Direction);
            Assert.True(off.Length() < 0.01f * toPoint.Length(), $"{p}: the ray misses by {off.Length()}");
        }
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var p = ViewMath.Perspective(60, 16f / 9f, 0.3f, 1000f);
        foreach (var (z, depth) in new[] { (0.3f, -1f), (1000f, 1f) })
        {
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), p);
            Assert.Equal(depth, clip.Z / clip.W, 4);
        }
    }
}
