using Farm.Engine.Components;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Core;

/// <summary>
/// The index of components by type answers what a walk of the scene would, as objects are created from
/// templates, switched off and on, given components and removed, whether it was first asked before or after.
/// </summary>
public class ComponentIndexTests
{
    private abstract class Building : Script
    {
    }

    private sealed class Pump : Building
    {
    }

    private sealed class Cistern : Building
    {
    }

    private static List<T> Walk<T>(World world) where T : Component => world.FindAll<T>();

    private static List<T> Indexed<T>(World world) where T : Component => [.. world.Components.Active<T>()];

    private static void Same(World world)
    {
        Assert.Equal(Walk<Building>(world).ToHashSet(), Indexed<Building>(world).ToHashSet());
        Assert.Equal(Walk<Pump>(world).ToHashSet(), Indexed<Pump>(world).ToHashSet());
        Assert.Equal(Walk<Cistern>(world).ToHashSet(), Indexed<Cistern>(world).ToHashSet());
        Assert.Equal(Walk<Pump>(world).Count > 0, world.Components.FirstActive<Pump>() is not null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Follows_the_scene_through_creation_switching_and_removal(bool askedFirst)
    {
        using var world = new World();
        if (askedFirst)
            Same(world);
        var pumpTemplate = new Template("Pump", o => o.CreateChild("Wheel").AddComponent<Pump>());
        var standing = world.Instantiate(pumpTemplate);
        var cisterns = world.CreateObject("Cisterns");
        var first = cisterns.CreateChild("Cistern");
        first.AddComponent<Cistern>();
        Same(world);

        cisterns.SetActive(false);
        Same(world);
        Assert.Empty(Indexed<Cistern>(world));
        Assert.Single(world.Components.Of<Cistern>());
        cisterns.SetActive(true);

        var second = world.Instantiate(pumpTemplate);
        cisterns.CreateChild("Cistern").AddComponent<Cistern>();
        Same(world);
        Assert.Equal(2, world.Components.Active<Pump>().Count());

        // Removal asked for: still there until the end of the frame, as for a walk; gone after it.
        world.Destroy(standing);
        world.Destroy(first);
        Same(world);
        world.Step(1 / 60f);
        Same(world);
        Assert.Same(second.Children[0].GetComponent<Pump>(), world.Components.FirstActive<Pump>());
        Assert.Single(world.Components.Of<Cistern>());
    }

    [Fact]
    public void A_template_and_its_prototype_are_never_in_it()
    {
        using var world = new World();
        var template = new Template("Pump", o => o.AddComponent<Pump>());
        Assert.NotNull(template.PrototypeComponent<Pump>(world));
        Assert.Empty(world.Components.Of<Pump>());
        world.Instantiate(template);
        Assert.Single(world.Components.Of<Pump>());
    }

    [Fact]
    public void A_type_first_asked_for_after_many_have_gone_finds_exactly_those_that_stay()
    {
        using var world = new World();
        var objects = Enumerable.Range(0, 60).Select(i => world.CreateObject($"Pump {i}")).ToList();
        foreach (var o in objects)
            o.AddComponent<Pump>();
        foreach (var o in objects.Where((_, i) => i % 3 == 0 || i > 50))
            world.Destroy(o);
        world.Step(1 / 60f);
        Assert.Equal(Walk<Pump>(world).ToHashSet(), Indexed<Pump>(world).ToHashSet());
        Assert.Equal(Walk<Pump>(world).Count, world.Components.Of<Building>().Count);
    }
}
