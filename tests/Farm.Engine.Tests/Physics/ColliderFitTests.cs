using System.Numerics;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using static Farm.Engine.Tests.Physics.Boxes;

namespace Farm.Engine.Tests.Physics;

/// <summary>
/// The game fits a fresh collider to its object's renderer: centre = the renderer bounds' centre carried
/// world→local as a point, size = the bounds' size carried world→local as a vector.
/// </summary>
public class ColliderFitTests
{
    private static BoxCollider FitToChildRenderer(World world, Quaternion rootRotation)
    {
        var root = world.CreateObject("building");
        root.Transform.Position = new Vector3(4, 0, -2);
        root.Transform.Rotation = rootRotation;
        root.Transform.LocalScale = new Vector3(2, 1, 2);
        var model = root.CreateChild("model");
        model.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        model.Transform.LocalRotation = Angles.FromYaw(90);
        model.Transform.LocalScale = new Vector3(1, 2, 3);
        model.AddComponent<MeshRenderer>().Mesh = Mesh.Box;

        var collider = root.AddComponent<BoxCollider>();
        Assert.Equal((Vector3.One, Vector3.Zero), (collider.Size, collider.Center));
        var renderer = root.GetComponent<MeshRenderer>() ?? root.GetComponentInChildren<MeshRenderer>()!;
        var bounds = renderer.Bounds;
        collider.Center = root.Transform.InverseTransformPoint(bounds.Center);
        collider.Size = root.Transform.InverseTransformVector(bounds.Size);
        return collider;
    }

    [Fact]
    public void A_collider_fitted_to_a_turned_scaled_child_renderer_covers_exactly_what_is_drawn()
    {
        var world = new World();
        var collider = FitToChildRenderer(world, Quaternion.Identity);
        var drawn = world.FindFirst<MeshRenderer>()!.Bounds;
        // The model is 1 × 2 × 3 turned a quarter about y, under a root scaled (2, 1, 2).
        AssertClose(new Vector3(6, 2, 2), drawn.Size);
        AssertClose(new Vector3(3, 2, 1), collider.Size);
        AssertClose(drawn.Center, collider.Bounds.Center);
        AssertClose(drawn.Size, collider.Bounds.Size);

        Assert.True(world.Physics.Raycast(Down(drawn.Max.X - 0.01f, drawn.Center.Z), 1000, out var hit));
        Assert.Equal(drawn.Max.Y, hit.Point.Y, 4);
        Assert.False(world.Physics.Raycast(Down(drawn.Max.X + 0.01f, drawn.Center.Z), 1000, out _));
    }

    [Fact]
    public void Under_a_quarter_turned_root_the_fitted_size_goes_negative_and_still_covers_the_model()
    {
        var world = new World();
        var collider = FitToChildRenderer(world, Angles.FromYaw(90));
        var drawn = world.FindFirst<MeshRenderer>()!.Bounds;
        Assert.True(collider.Size.X < 0 || collider.Size.Z < 0, $"size {collider.Size}");
        AssertClose(drawn.Center, collider.Bounds.Center);
        AssertClose(drawn.Size, collider.Bounds.Size);
    }

    [Fact]
    public void The_own_collider_comes_before_the_first_one_among_the_children()
    {
        var world = new World();
        var root = world.CreateObject("tree");
        var hidden = root.CreateChild("hidden");
        hidden.SetActive(false);
        var hiddenCollider = hidden.AddComponent<BoxCollider>();
        var trunkCollider = root.CreateChild("trunk").AddComponent<BoxCollider>();
        Assert.Same(trunkCollider, root.GetComponentInChildren<BoxCollider>());
        Assert.Same(hiddenCollider, root.GetComponentInChildren<BoxCollider>(includeInactive: true));
        var own = root.AddComponent<BoxCollider>();
        Assert.Same(own, root.GetComponentInChildren<BoxCollider>());
    }
}
