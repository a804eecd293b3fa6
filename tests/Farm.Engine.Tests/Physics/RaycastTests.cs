using System.Numerics;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using static Farm.Engine.Tests.Physics.Boxes;

namespace Farm.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void The_first_hit_is_the_nearest_whatever_the_registration_order()
    {
        var world = new World();
        var ground = Add(world, "ground", Vector3.Zero, new Vector3(20, 1, 20));
        var roof = Add(world, "roof", new Vector3(0, 5, 0));
        var middle = Add(world, "middle", new Vector3(0, 3, 0));

        Assert.True(world.Physics.Raycast(Down(0, 0), 1000, out var hit));
        Assert.Same(roof, hit.Collider);
        Assert.Same(roof.SceneObject, hit.SceneObject);
        AssertClose(new Vector3(0, 5.5f, 0), hit.Point);
        Assert.Equal(94.5f, hit.Distance, 4);
        AssertClose(Vector3.UnitY, hit.Normal);

        roof.SceneObject.SetActive(false);
        Assert.True(world.Physics.Raycast(Down(0, 0), 1000, out hit));
        Assert.Same(middle, hit.Collider);
        Assert.True(world.Physics.Raycast(Down(5, 5), 1000, out hit));
        Assert.Same(ground, hit.Collider);
    }

    [Theory]
    [InlineData(96.4f, false)] // stops short of the box top at 96.5 from the origin
    [InlineData(96.5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void Max_distance_limits_the_hit(float maxDistance, bool hits)
    {
        var world = new World();
        Add(world, "crate", new Vector3(0, 3, 0));
        Assert.Equal(hits, world.Physics.Raycast(Down(0, 0), maxDistance, out _));
    }

    [Fact]
    public void Layer_masks_select_colliders_by_their_object_layer()
    {
        var world = new World();
        const int obstacles = 8;
        world.Layers.Define(obstacles, "Obstacles");
        Add(world, "ground", Vector3.Zero, new Vector3(20, 1, 20), layer: 0);
        var tree = Add(world, "tree", new Vector3(0, 2, 0), layer: obstacles);

        Assert.True(world.Physics.Raycast(Down(0, 0), 1000, world.Layers.GetMask("Default"), out var hit));
        Assert.Equal("ground", hit.SceneObject.Name);
        Assert.True(world.Physics.Raycast(Down(0, 0), 1000, 1 << obstacles, out hit));
        Assert.Same(tree, hit.Collider);
        Assert.False(world.Physics.Raycast(Down(0, 0), 1000, 0, out _));

        tree.SceneObject.Layer = 0; // re-layering counts at once
        Assert.False(world.Physics.Raycast(Down(0, 0), 1000, 1 << obstacles, out _));
    }

    [Fact]
    public void Queries_see_moves_creations_deactivations_and_size_changes_of_the_same_frame()
    {
        var world = new World();
        var crate = Add(world, "crate", Vector3.Zero);
        Assert.True(world.Physics.Raycast(Down(0, 0), 1000, out _));

        crate.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(world.Physics.Raycast(Down(0, 0), 1000, out _));
        Assert.True(world.Physics.Raycast(Down(10, 0), 1000, out _));

        crate.Size = new Vector3(30, 1, 1); // now reaches back over the origin
        Assert.True(world.Physics.Raycast(Down(0, 0), 1000, out _));

        var parent = world.CreateObject("parent");
        crate.SceneObject.SetParent(parent);
        parent.Transform.Position = new Vector3(0, 0, 50); // moving the parent carries the collider
        Assert.False(world.Physics.Raycast(Down(0, 0), 1000, out _));
        Assert.True(world.Physics.Raycast(Down(10, 50), 1000, out _));

        parent.SetActive(false);
        Assert.False(world.Physics.Raycast(Down(10, 50), 1000, out _));

        var fresh = Add(world, "fresh", new Vector3(7, 0, 7));
        Assert.True(world.Physics.Raycast(Down(7, 7), 1000, out var hit));
        Assert.Same(fresh, hit.Collider);
    }

    [Fact]
    public void A_box_comes_back_with_its_object_however_it_was_switched_off()
    {
        var world = new World();
        var outer = world.CreateObject("outer");
        var model = outer.CreateChild("model");
        var crate = model.CreateChild("crate").AddComponent<BoxCollider>();
        bool Hit() => world.Physics.Raycast(Down(0, 0), 1000, out _) && world.Physics.OverlapSphere(Vector3.Zero, 0.1f).Count == 1;

        model.SetActive(false);
        outer.SetActive(false);
        model.SetActive(true);
        Assert.False(Hit()); // still under a switched-off ancestor
        outer.SetActive(true);
        Assert.True(Hit());

        var shed = world.CreateObject("shed");
        shed.SetActive(false);
        crate.SceneObject.SetParent(shed);
        Assert.False(Hit());
        crate.SceneObject.SetParent(outer);
        Assert.True(Hit());

        // Built switched off in a template, then shown.
        var template = new Template("Bed", o => o.CreateChild("crop").AddComponent<BoxCollider>().SceneObject.SetActive(false));
        var bed = world.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.False(world.Physics.Raycast(Down(5, 0), 1000, out _));
        bed.FindChild("crop")!.SetActive(true);
        Assert.True(world.Physics.Raycast(Down(5, 0), 1000, out _));
        Assert.Equal(2, world.Physics.Colliders.Count);
    }

    [Fact]
    public void A_destroyed_object_stays_solid_until_the_frame_ends()
    {
        var world = new World();
        var crate = Add(world, "crate", Vector3.Zero);
        world.Destroy(crate.SceneObject);
        Assert.True(world.Physics.Raycast(Down(0, 0), 1000, out _));
        Assert.Single(world.Physics.OverlapSphere(Vector3.Zero, 0.1f));
        world.Step(0.02f);
        Assert.False(world.Physics.Raycast(Down(0, 0), 1000, out _));
        Assert.Empty(world.Physics.Colliders);
    }

    [Fact]
    public void Template_colliders_are_never_in_the_physics()
    {
        var world = new World();
        var template = new Template("Tree", o => o.AddComponent<BoxCollider>());
        template.Prototype(world);
        Assert.False(world.Physics.Raycast(Down(0, 0), 1000, out _));
        world.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        Assert.True(world.Physics.Raycast(Down(3, 0), 1000, out _));
        Assert.Single(world.Physics.Colliders);
    }

    [Fact]
    public void Rotated_and_scaled_boxes_are_hit_on_their_true_shape()
    {
        var world = new World();
        // A long thin plank turned 45° about y (+x swings toward -z): it covers one diagonal only.
        Add(world, "plank", Vector3.Zero, new Vector3(10, 1, 0.5f), Angles.FromYaw(45));
        Assert.True(world.Physics.Raycast(Down(3, -3), 1000, out _));
        Assert.True(world.Physics.Raycast(Down(-3, 3), 1000, out _));
        Assert.False(world.Physics.Raycast(Down(3, 3), 1000, out _));
        Assert.False(world.Physics.Raycast(Down(3, 0), 1000, out _));

        // Tilted 90° about x, the box's local z becomes world y: a tall pillar.
        var pillar = Add(world, "pillar", new Vector3(20, 0, 0), rotation: Angles.FromEuler(new Vector3(90, 0, 0)));
        pillar.Size = new Vector3(1, 1, 8);
        Assert.True(world.Physics.Raycast(Down(20, 0), 1000, out var hit));
        Assert.Equal(4f, hit.Point.Y, 4);
    }

    [Fact]
    public void Scale_comes_from_parents_and_a_quarter_turn_under_a_stretched_parent_swaps_axes()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(4, 1, 1);
        var child = parent.CreateChild("child");
        child.Transform.LocalRotation = Angles.FromYaw(90);
        var c = child.AddComponent<BoxCollider>();
        c.Size = new Vector3(1, 1, 0.5f);
        // The child's local z lies along the parent's x, which is stretched 4×: 2 wide in world x.
        var bounds = c.Bounds;
        AssertClose(new Vector3(2, 1, 1), bounds.Size);
        Assert.True(world.Physics.Raycast(Down(0.9f, 0), 1000, out _));
        Assert.False(world.Physics.Raycast(Down(1.1f, 0), 1000, out _));
    }

    [Fact]
    public void Negative_size_components_act_as_their_absolute_values()
    {
        var world = new World();
        var c = Add(world, "flipped", Vector3.Zero);
        c.Size = new Vector3(-4, 2, -1);
        c.Center = new Vector3(1, 0, 0);
        AssertClose(new Vector3(4, 2, 1), c.Bounds.Size);
        Assert.True(world.Physics.Raycast(Down(2.9f, 0), 1000, out var hit));
        Assert.Equal(1f, hit.Point.Y, 4);
        Assert.False(world.Physics.Raycast(Down(-1.1f, 0), 1000, out _));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_passes_out_of_it_to_the_next()
    {
        var world = new World();
        Add(world, "room", Vector3.Zero, new Vector3(10, 10, 10));
        var wall = Add(world, "wall", new Vector3(0, 0, 20));
        Assert.True(world.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 1000, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(19.5f, hit.Distance, 4);
        AssertClose(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void A_zero_scale_flattens_the_box_but_keeps_it_in_place()
    {
        var world = new World();
        var c = Add(world, "flat", Vector3.Zero, new Vector3(2, 0, 2));
        Assert.True(world.Physics.Raycast(Down(0.5f, 0.5f), 1000, out var hit));
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.Single(world.Physics.OverlapSphere(new Vector3(0, 0.2f, 0), 0.25f));
        Assert.Equal(0f, c.Bounds.Size.Y);
    }
}
