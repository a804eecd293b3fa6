using System.Numerics;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib.Tests.Rendering;

/// <summary>
/// What the backend keeps of a renderer between frames follows every change of its world placement: its
/// own, its parent's, a move under another parent, a change of mesh, and changes made while already stale.
/// </summary>
public class DrawnRendererTests
{
    [Fact]
    public void Follows_the_renderers_world_placement_through_every_kind_of_change()
    {
        using var world = new World();
        var tree = world.CreateObject("Tree");
        var model = tree.CreateChild("Model");
        var crown = model.CreateChild("Crown");
        var r = crown.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere;
        crown.Transform.LocalPosition = new Vector3(0, 1, 0);

        void Check()
        {
            var drawn = DrawnRenderer.Of(r);
            var expected = new InstanceData(crown.Transform.LocalToWorld, default);
            Assert.Equal(expected.Model, drawn.Instance.Model);
            Assert.Equal(expected.Normal0, drawn.Instance.Normal0);
            Assert.Equal(crown.Transform.Position, drawn.Centre);
            Assert.Equal(ViewVolume.BoundingRadius(crown.Transform.LocalToWorld), drawn.Radius);
        }

        Check();
        tree.Transform.Position = new Vector3(4, 0, 2);
        Check();
        // Two changes before the next frame: the grandparent's, then the parent's while the crown is still stale.
        tree.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        model.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        Check();
        crown.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        Check();
        var elsewhere = world.CreateObject("Elsewhere");
        model.SetParent(elsewhere);
        elsewhere.Transform.Position = new Vector3(-3, 0, 0);
        Check();
        r.Mesh = Mesh.Box;
        Check();
    }
}
