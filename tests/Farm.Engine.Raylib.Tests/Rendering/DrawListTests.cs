using System.Numerics;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The backend's copy of what it draws is taken in from the renderers the engine reports changed, not by
/// reading every renderer each frame: every kind of change must reach it (a missed one is a mesh drawn where
/// it no longer is, in a colour it no longer has, or after it was switched off), and what did not change
/// must not be reported.
/// </summary>
public class DrawListTests
{
    private sealed class Farmstead : IDisposable
    {
        public readonly World World = new();
        public readonly DrawList List = new();
        public readonly SceneObject Tree;
        public readonly SceneObject Model;
        public readonly MeshRenderer Crown;
        public readonly MeshRenderer Trunk;
        public readonly MeshRenderer Stone;
        private long _frame;

        public Farmstead()
        {
            Tree = World.CreateObject("Tree");
            Model = Tree.CreateChild("Model");
            Crown = Part(Model, "Crown", Mesh.Sphere, new Vector3(0, 1, 0), new Color(0.2f, 0.6f, 0.2f));
            Trunk = Part(Model, "Trunk", Mesh.Cylinder, new Vector3(0, 0.4f, 0), new Color(0.5f, 0.3f, 0.1f));
            Stone = Part(World.CreateObject("Stone"), "Rock", Mesh.Box, new Vector3(3, 0, 0), new Color(0.5f, 0.5f, 0.5f));
        }

        public IEnumerable<MeshRenderer> All => World.Rendering.Renderers;

        public static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Vector3 at, Color color)
        {
            var o = parent.CreateChild(name);
            o.Transform.LocalPosition = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = new Material(color);
            return r;
        }

        /// <summary>A frame's taking in of changes; the renderers it was told of.</summary>
        public List<MeshRenderer> Sync()
        {
            var told = World.Rendering.TracksChanges ? World.Rendering.ChangedSpan.ToArray().ToList() : All.ToList();
            List.Sync(World.Rendering, ++_frame);
            Assert.True(World.Rendering.ChangedSpan.IsEmpty);
            return told;
        }

        public long Frame => _frame;

        /// <summary>Every visible renderer has an entry equal to what it draws now; nothing else has one.</summary>
        public void Check(string after)
        {
            Sync();
            var visible = 0;
            foreach (var r in All)
            {
                var has = List.TryGet(r, out var entry, out var instance);
                Assert.True(has == r.IsVisible, $"after {after}: {r.SceneObject.Name} visible {r.IsVisible}, in the list {has}");
                if (!has)
                    continue;
                visible++;
                var model = r.Transform.LocalToWorld;
                var expected = new InstanceData(model, WorldDrawing.ToVector(r.SharedMaterial.Color));
                Assert.True(expected.Model == instance.Model, $"after {after}: {r.SceneObject.Name} drawn at a stale placement");
                Assert.Equal(expected.Normal0, instance.Normal0);
                Assert.True(expected.Color == instance.Color, $"after {after}: {r.SceneObject.Name} drawn in a stale colour");
                Assert.Equal(model.Translation, entry.Centre);
                Assert.Equal(ViewVolume.BoundingRadius(model), entry.Radius);
                Assert.Equal(ViewVolume.DetailRadius(r.Mesh!.Kind, model), entry.DetailRadius);
                Assert.Equal(r.Mesh!.Kind, entry.Kind);
                Assert.Equal(r.SharedMaterial.IsTransparent, entry.Transparent);
            }
            Assert.Equal(visible, List.Count);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Every_kind_of_change_reaches_the_list()
    {
        using var f = new Farmstead();
        f.Check("the first frame");
        f.Tree.Transform.Position = new Vector3(4, 0, 2);
        f.Check("moving the tree's root");
        // Two changes before the next frame: the root's, then the model's while the crown is still stale.
        f.Tree.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        f.Model.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        f.Check("two changes up the hierarchy");
        // Game code reading the placement between the change and the frame makes the matrix clean again.
        f.Crown.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        _ = f.Crown.Transform.LocalToWorld;
        f.Crown.Transform.LocalPosition += new Vector3(0, 0.3f, 0);
        _ = f.Crown.Transform.Position;
        f.Check("changes read back by the game in between");
        var elsewhere = f.World.CreateObject("Elsewhere");
        f.Model.SetParent(elsewhere);
        elsewhere.Transform.Position = new Vector3(-3, 0, 0);
        f.Check("a move under another parent");
        f.Crown.Mesh = Mesh.Cone;
        f.Check("a change of mesh");
        f.Crown.Material.Color = new Color(1, 0, 0);
        f.Check("a colour change through the renderer's own copy of a shared material");
        var own = f.Trunk.Material;
        own.Color = new Color(0, 0, 1);
        f.Check("a colour change of an owned material");
        own.EnableKeyword(Material.TransparentKeyword);
        own.Color = own.Color with { A = 0.5f };
        f.Check("a material made transparent");
        f.Stone.SharedMaterial = new Material(new Color(1, 1, 0));
        f.Check("another material assigned");
        f.Model.SetActive(false);
        f.Check("the parent switched off");
        f.Crown.Transform.LocalPosition = new Vector3(1, 1, 1);
        f.Model.SetActive(true);
        f.Check("a move while switched off, then on again");
        f.Stone.Mesh = null;
        f.Check("the mesh taken away");
        f.Stone.Mesh = Mesh.Box;
        var later = Farmstead.Part(f.World.CreateObject("Later"), "Bush", Mesh.Sphere, new Vector3(0, 0, 5), new Color(0, 1, 0));
        f.Check("a mesh given back and a renderer added");
        f.World.Destroy(f.Crown.SceneObject);
        f.World.Step(1f / 60);
        later.Transform.Position = new Vector3(0, 0, 6);
        f.Check("a renderer destroyed");
    }

    [Fact]
    public void Only_what_changed_is_reported_and_what_stayed_keeps_counting_as_still()
    {
        using var f = new Farmstead();
        f.Sync();
        Assert.Empty(f.Sync());
        var before = Entry(f, f.Stone);

        f.Tree.Transform.Position = new Vector3(1, 0, 0);
        f.Stone.Material.Color = f.Stone.Material.Color;
        var told = f.Sync();

        Assert.Equal([f.Crown, f.Trunk], told.OrderBy(r => r.SceneObject.Name == "Trunk").ToList());
        Assert.Equal(before.StableSince, Entry(f, f.Stone).StableSince);
        Assert.Equal(f.Frame, Entry(f, f.Crown).StableSince);
        // Moving a renderer to where it already is reports it, but does not make it count as changed.
        f.Stone.SceneObject.Transform.Position = f.Stone.SceneObject.Transform.Position;
        Assert.Equal([f.Stone], f.Sync());
        Assert.NotEqual(f.Frame, Entry(f, f.Stone).StableSince);
    }

    [Fact]
    public void A_world_nobody_draws_collects_no_changes()
    {
        using var f = new Farmstead();
        for (var i = 0; i < 3; i++)
            f.Tree.Transform.Position = new Vector3(i, 0, 0);
        f.Crown.Material.Color = new Color(1, 0, 0);
        Assert.True(f.World.Rendering.ChangedSpan.IsEmpty);
    }

    private static DrawList.Entry Entry(Farmstead f, MeshRenderer r)
    {
        Assert.True(f.List.TryGet(r, out var entry, out _));
        return entry;
    }
}
