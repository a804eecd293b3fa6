using System.Numerics;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib.Tests.Rendering;

/// <summary>Skipping meshes outside the view must never drop one that shows even partly.</summary>
public class ViewVolumeTests
{
    [Fact]
    public void Every_sphere_with_a_point_on_screen_is_kept_and_far_off_ones_are_dropped()
    {
        using var world = new World();
        world.Device.SetScreen(1280, 720);
        var obj = world.CreateObject("Camera");
        var camera = obj.AddComponent<Camera>();
        obj.Transform.Position = new Vector3(0, 15, -14);
        obj.Transform.LookAt(new Vector3(0, 1.1f, 0));
        var volume = new ViewVolume(obj.Transform.Position, obj.Transform.Rotation, camera.FieldOfView, 1280f / 720f,
            camera.NearClip, camera.FarClip, 720);
        var random = new Random(3);
        var (kept, dropped) = (0, 0);
        for (var i = 0; i < 4000; i++)
        {
            var centre = new Vector3(random.NextSingle() * 120 - 60, random.NextSingle() * 40 - 10, random.NextSingle() * 120 - 60);
            var radius = random.NextSingle() * 3 + 0.05f;
            var onScreen = false;
            for (var k = 0; k < 64 && !onScreen; k++)
            {
                var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                var p = camera.WorldToScreenPoint(centre + dir * radius * random.NextSingle());
                onScreen = p.Z > camera.NearClip && p.X is >= 0 and < 1280 && p.Y is >= 0 and < 720;
            }
            var seen = volume.Sees(centre, radius, out _);
            if (onScreen)
                Assert.True(seen, $"a sphere at {centre} (radius {radius}) shows but was dropped");
            (kept, dropped) = seen ? (kept + 1, dropped) : (kept, dropped + 1);
        }
        // And it does drop things: most of this wide box of spheres lies outside the view.
        Assert.True(dropped > kept, $"kept {kept}, dropped {dropped}");
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f)]
    public void The_bounding_radius_holds_the_whole_scaled_primitive(float sx, float sy, float sz)
    {
        var model = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f);
        var radius = ViewVolume.BoundingRadius(model);
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    Assert.True(Vector3.Transform(new Vector3(x, y, z), model).Length() <= radius + 1e-4f);
    }
}
