using System.Numerics;
using Farm.Engine.Components;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Core;

public class SceneLookupTests
{
    private sealed class Tag : Script
    {
    }

    /// <summary>
    /// Canvas
    ///   Panel (inactive)
    ///     Card "Item" #1 (Tag)
    ///       Inner "Item" #2 (Tag)
    ///   Card "Item" #3 (Tag)
    /// Other
    ///   Card "Item" #4 (Tag, inactive)
    /// </summary>
    private static (World world, SceneObject[] items) Build()
    {
        var world = new World();
        var canvas = world.CreateObject("Canvas");
        var panel = canvas.CreateChild("Panel");
        var i1 = panel.CreateChild("Item");
        var i2 = i1.CreateChild("Item");
        var i3 = canvas.CreateChild("Item");
        var i4 = world.CreateObject("Other").CreateChild("Item");
        SceneObject[] items = [i1, i2, i3, i4];
        foreach (var item in items)
            item.AddComponent<Tag>();
        panel.SetActive(false);
        i4.SetActive(false);
        return (world, items);
    }

    [Fact]
    public void Including_inactive_lookups_walk_depth_first_in_sibling_order()
    {
        var (world, items) = Build();
        using var _ = world;
        Assert.Same(items[0], world.FindIncludingInactive("Item"));
        Assert.Equal(items, world.Objects(includeInactive: true).Where(o => o.Name == "Item"));
        var below = world.Roots[0].GetComponentsInChildren<Tag>(includeInactive: true).Select(t => t.SceneObject);
        Assert.Equal(items[..3], below);
        // "The last one found" is the last in that order.
        Assert.Same(items[2], below.Last());
        Assert.Same(world.FindIncludingInactive("Panel"), world.Roots[0].FindChild("Panel"));
    }

    [Fact]
    public void Active_only_lookups_skip_inactive_objects_and_everything_below_them()
    {
        var (world, items) = Build();
        using var _ = world;
        Assert.Same(items[2], world.Find("Item"));
        Assert.Equal([items[2]], world.FindAll<Tag>().Select(t => t.SceneObject));
        Assert.Same(items[2], world.FindFirst<Tag>()!.SceneObject);
        Assert.Equal([items[2]], world.Objects().Where(o => o.Name == "Item"));
        Assert.Same(items[2], world.Roots[0].GetComponentInChildren<Tag>()!.SceneObject);
        Assert.Null(items[0].GetComponentInChildren<Tag>());
        Assert.Same(items[0], items[0].GetComponentInChildren<Tag>(includeInactive: true)!.SceneObject);
    }

    [Fact]
    public void Set_parent_moves_an_object_keeping_its_world_placement_and_detach_makes_it_a_root()
    {
        using var world = new World();
        var silo = world.CreateObject("silo");
        silo.Transform.Position = new Vector3(10, 0, 0);
        var panel = silo.CreateChild("SiloMenu");
        panel.Transform.LocalPosition = new Vector3(0, 2, 0);
        var other = world.CreateObject("warehouse");
        other.Transform.Position = new Vector3(-5, 0, 0);

        panel.SetParent(null);
        Assert.Null(panel.Parent);
        Assert.Same(panel, panel.Root);
        Assert.Equal([silo, other, panel], world.Roots);
        Assert.Empty(silo.Children);
        Assert.Equal(new Vector3(10, 2, 0), panel.Transform.Position);

        panel.SetParent(other);
        Assert.Equal(new Vector3(10, 2, 0), panel.Transform.Position);
        Assert.Equal(new Vector3(15, 2, 0), panel.Transform.LocalPosition);
        Assert.True(panel.IsChildOf(other));
        Assert.Same(other, panel.Root);

        panel.SetParent(silo, keepWorldPosition: false);
        Assert.Equal(new Vector3(15, 2, 0), panel.Transform.LocalPosition);
        Assert.Equal(new Vector3(25, 2, 0), panel.Transform.Position);
        Assert.Equal([panel], silo.Children);
        Assert.Throws<InvalidOperationException>(() => silo.SetParent(panel));
    }

    [Fact]
    public void Destroying_a_detached_object_removes_it_from_the_top_level_at_the_end_of_the_frame()
    {
        using var world = new World();
        var silo = world.CreateObject("silo");
        var child = silo.CreateChild("blades");
        child.SetParent(null);
        world.Destroy(child);
        Assert.Contains(child, world.Roots);
        world.Step(0.1f);
        Assert.Equal([silo], world.Roots);
        Assert.False(child.IsAlive());
        Assert.True(silo.IsAlive());
    }
}
