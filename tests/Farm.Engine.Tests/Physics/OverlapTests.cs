using System.Numerics;
using Farm.Engine.Physics;
using Farm.Engine.Scene;
using static Farm.Engine.Tests.Physics.Boxes;

namespace Farm.Engine.Tests.Physics;

public class OverlapTests
{
    // A unit crate at the origin; the sphere's distance from the box surface decides.
    [Theory]
    [InlineData(0, 0, 0, 0.1f, true)] // inside
    [InlineData(0, 0, 0, 0f, true)] // a point inside
    [InlineData(1.0f, 0, 0, 0.5f, true)] // touching a face
    [InlineData(1.01f, 0, 0, 0.5f, false)]
    [InlineData(1, 1, 0, 0.70f, false)] // off an edge: the gap is √0.5 ≈ 0.707, not 0.5
    [InlineData(1, 1, 0, 0.71f, true)]
    [InlineData(1, 1, 1, 0.86f, false)] // off a corner: the gap is √0.75 ≈ 0.866
    [InlineData(1, 1, 1, 0.87f, true)]
    [InlineData(0, 0, 0, -1f, false)] // a negative radius holds nothing
    public void Sphere_against_a_box_is_exact_at_faces_edges_and_corners(float x, float y, float z, float radius, bool overlaps)
    {
        var world = new World();
        Add(world, "crate", Vector3.Zero);
        Assert.Equal(overlaps, world.Physics.OverlapSphere(new Vector3(x, y, z), radius).Count == 1);
    }

    [Fact]
    public void Sphere_sees_the_rotated_box_not_its_axis_aligned_hull()
    {
        var world = new World();
        var crate = Add(world, "crate", Vector3.Zero, new Vector3(2, 2, 2), Angles.FromYaw(45));
        // The turned crate's corner reaches √2 along x; its axis-aligned hull would reach there at z = 1 too.
        Assert.Single(world.Physics.OverlapSphere(new Vector3(1.4f, 0, 0), 0.05f));
        Assert.Empty(world.Physics.OverlapSphere(new Vector3(1.3f, 0, 1.3f), 0.05f));
        crate.SceneObject.SetActive(false);
        Assert.Empty(world.Physics.OverlapSphere(new Vector3(1.4f, 0, 0), 0.05f));
    }

    [Fact]
    public void Sphere_returns_every_touched_collider_on_the_mask_and_reuses_a_list()
    {
        var world = new World();
        Add(world, "a", new Vector3(-1, 0, 0), layer: 3);
        Add(world, "b", new Vector3(1, 0, 0), layer: 3);
        Add(world, "c", new Vector3(0, 0, 0), layer: 4);
        Add(world, "far", new Vector3(10, 0, 0), layer: 3);

        var names = world.Physics.OverlapSphere(Vector3.Zero, 0.6f, 1 << 3).Select(c => c.Name).Order();
        Assert.Equal(["a", "b"], names);
        var results = new List<BoxCollider> { null! };
        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 0.6f, PhysicsWorld.AllLayers, results));
        Assert.Equal(3, results.Count);
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(0.95f, 0, 0, true)] // half sizes 0.5 + 0.45 exactly: touching counts
    [InlineData(0.96f, 0, 0, false)]
    [InlineData(0, 1.01f, 0, false)]
    [InlineData(0.9f, 0.9f, 0.9f, true)]
    public void Box_check_against_an_axis_aligned_crate(float x, float y, float z, bool overlaps)
    {
        var world = new World();
        Add(world, "crate", Vector3.Zero);
        Assert.Equal(overlaps, world.Physics.CheckBox(new Vector3(x, y, z), new Vector3(0.45f, 0.5f, 0.45f), Quaternion.Identity));
    }

    [Fact]
    public void Box_check_separates_turned_boxes_that_only_their_hulls_would_overlap()
    {
        var world = new World();
        // A crate turned 45°: its flat side faces the diagonal. A probe just past that side, whose
        // axis-aligned hull still overlaps the crate's hull, must come out free.
        Add(world, "crate", Vector3.Zero, new Vector3(2, 2, 2), Angles.FromYaw(45));
        var faceNormal = Vector3.Normalize(new Vector3(1, 0, 1));
        var probe = faceNormal * 1.55f; // side at 1, probe half-diagonal ≈ 0.5 along it
        Assert.False(world.Physics.CheckBox(probe, new Vector3(0.5f, 0.5f, 0.5f), Angles.FromYaw(45)));
        Assert.True(world.Physics.CheckBox(faceNormal * 1.45f, new Vector3(0.5f, 0.5f, 0.5f), Angles.FromYaw(45)));
        // Unturned, the same probe's corner pokes into the crate's side (corner reach 0.5·√2 ≈ 0.71).
        Assert.True(world.Physics.CheckBox(faceNormal * 1.65f, new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity));
        Assert.False(world.Physics.CheckBox(faceNormal * 1.75f, new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity));
    }

    [Fact]
    public void Box_check_needs_an_edge_axis_for_crossed_bars()
    {
        var world = new World();
        // Two long bars crossing in plan but a little apart in height, each tilted so their closest
        // edges face each other: only an edge-by-edge axis shows the gap.
        var tilt = Angles.FromEuler(new Vector3(0, 0, 45));
        Add(world, "bar", Vector3.Zero, new Vector3(1, 1, 10), tilt);
        var crossed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * tilt;
        var edgeGap = MathF.Sqrt(0.5f) * 2; // the two edges, each √0.5 from its bar's centre line
        Assert.False(world.Physics.CheckBox(new Vector3(0, edgeGap + 0.05f, 0), new Vector3(0.5f, 0.5f, 5), crossed));
        Assert.True(world.Physics.CheckBox(new Vector3(0, edgeGap - 0.05f, 0), new Vector3(0.5f, 0.5f, 5), crossed));
    }

    [Fact]
    public void Box_check_honours_the_mask_and_negative_half_extents()
    {
        var world = new World();
        Add(world, "tree", Vector3.Zero, layer: 8);
        Assert.False(world.Physics.CheckBox(Vector3.Zero, Vector3.One, Quaternion.Identity, 1 << 0));
        Assert.True(world.Physics.CheckBox(new Vector3(1.4f, 0, 0), new Vector3(-1, -1, -1), Quaternion.Identity, 1 << 8));
    }
}
