using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Rendering;

public class RendererTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Bounds_follow_position_scale_rotation_and_parents()
    {
        var world = new World();
        var parent = world.CreateObject("bed");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("crop");
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        child.Transform.LocalScale = new Vector3(1, 0.5f, 3);
        child.Transform.LocalRotation = Angles.FromYaw(90);
        var r = child.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        // Quarter turn swaps x and z: world size (3, 0.5, 1) × 2.
        AssertClose(new Vector3(10, 1, 5), r.Bounds.Center);
        AssertClose(new Vector3(6, 1, 2), r.Bounds.Size);

        child.Transform.LocalRotation = Angles.FromYaw(45);
        var diagonal = (1 + 3) * 2 / MathF.Sqrt(2);
        AssertClose(new Vector3(diagonal, 1, diagonal), r.Bounds.Size);

        r.Mesh = Mesh.Plane;
        Assert.Equal(0, r.Bounds.Size.Y, 5);
    }

    [Fact]
    public void Reading_the_own_material_copies_a_shared_one_so_tints_stay_local()
    {
        var world = new World();
        var shared = new Material(new Color(0.2f, 0.6f, 0.2f));
        shared.SetFloat("_Surface", 0);
        var a = world.CreateObject("a").AddComponent<MeshRenderer>();
        var b = world.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.Color = new Color(0, 1, 0, 0.4f);
        own.SetFloat("_Surface", 1);
        own.EnableKeyword(Material.TransparentKeyword);

        Assert.Equal(new Color(0.2f, 0.6f, 0.2f), b.Material.Color);
        Assert.Equal(0, b.Material.GetFloat("_Surface"));
        Assert.False(b.Material.IsKeywordEnabled(Material.TransparentKeyword));
        Assert.Equal(new Color(0.2f, 0.6f, 0.2f), shared.Color);
    }

    [Fact]
    public void Material_switches_to_transparent_and_back_as_the_placement_preview_does()
    {
        var m = new Material(Color.White);
        Assert.False(m.IsTransparent);
        Assert.Equal(Material.OpaqueQueue, m.RenderQueue);

        m.SetFloat("_Surface", 1);
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.EnableKeyword("_SURFACE_TYPE_TRANSPARENT");
        Assert.True(m.IsTransparent);
        m.RenderQueue = 3000;
        var copy = m.Clone();

        m.DisableKeyword("_SURFACE_TYPE_TRANSPARENT");
        Assert.True(m.IsTransparent); // the queue alone still says transparent
        m.RenderQueue = 2000;
        m.SetInt("_ZWrite", 1);
        Assert.False(m.IsTransparent);

        Assert.True(copy.IsTransparent);
        Assert.Equal((1f, 5, 10, 0), (copy.GetFloat("_Surface"), copy.GetInt("_SrcBlend"), copy.GetInt("_DstBlend"), copy.GetInt("_ZWrite")));
        Assert.Equal(0, copy.GetInt("_Missing"));
    }

    [Fact]
    public void Only_scene_renderers_are_registered_and_visibility_follows_activation()
    {
        var world = new World();
        var template = new Template("Tree", o => o.AddComponent<MeshRenderer>().Mesh = Mesh.Cylinder);
        _ = template.Prototype(world);
        Assert.Empty(world.Rendering.Renderers);

        var tree = world.Instantiate(template);
        var other = world.CreateObject("rock").AddComponent<MeshRenderer>();
        var r = tree.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, world.Rendering.Renderers.Count);
        Assert.True(r.IsVisible);
        Assert.False(other.IsVisible); // no mesh
        tree.SetActive(false);
        Assert.False(r.IsVisible);

        world.Destroy(tree);
        Assert.Contains(r, world.Rendering.Renderers);
        world.Step(0.02f);
        Assert.Equal([other], world.Rendering.Renderers);
    }
}
