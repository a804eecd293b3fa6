using Farm.Engine.Components;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Core;

public class StartTimingTests
{
    /// <summary>Logs its hooks under its object's name; what it does at creation and each frame is set per test.</summary>
    private sealed class Probe : Script
    {
        public static List<string> Log = [];
        public static Action<Probe>? CreateHook;
        public Action<Probe>? FrameHook;

        protected internal override void OnCreate()
        {
            Log.Add($"{Name} create");
            CreateHook?.Invoke(this);
            Log.Add($"{Name} create end");
        }

        protected internal override void OnFirstFrame() => Log.Add($"{Name} first@{World.Time.FrameCount} sees {World.FindAll<Probe>().Count}");

        protected internal override void OnFrame()
        {
            Log.Add($"{Name} frame@{World.Time.FrameCount}");
            FrameHook?.Invoke(this);
        }
    }

    private static World NewWorld()
    {
        Probe.Log = [];
        Probe.CreateHook = null;
        return new World();
    }

    [Fact]
    public void Objects_created_during_frame_n_start_together_in_frame_n_plus_1_and_see_each_other()
    {
        using var world = NewWorld();
        var spawner = world.CreateObject("s").AddComponent<Probe>();
        spawner.FrameHook = p =>
        {
            p.FrameHook = null;
            p.World.CreateObject("dup1").AddComponent<Probe>();
            p.World.CreateObject("dup2").AddComponent<Probe>();
        };
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(
            ["s create", "s create end", "s first@1 sees 1", "s frame@1", "dup1 create", "dup1 create end", "dup2 create", "dup2 create end",
             "dup1 first@2 sees 3", "dup2 first@2 sees 3", "s frame@2", "dup1 frame@2", "dup2 frame@2"],
            Probe.Log);
    }

    [Fact]
    public void A_disabled_script_starts_in_the_frame_after_it_is_enabled_and_an_inactive_object_after_it_is_shown()
    {
        using var world = NewWorld();
        var preview = world.CreateObject("preview").AddComponent<Probe>();
        preview.Enabled = false;
        var menu = world.CreateObject("menu");
        menu.SetActive(false);
        menu.AddComponent<Probe>();
        for (var i = 0; i < 3; i++)
            world.Step(0.1f);
        Assert.Equal(["preview create", "preview create end"], Probe.Log);

        Probe.Log.Clear();
        preview.Enabled = true;
        menu.SetActive(true);
        Assert.Equal(["menu create", "menu create end"], Probe.Log);
        world.Step(0.1f);
        Assert.Equal(["menu create", "menu create end", "preview first@4 sees 2", "menu first@4 sees 2", "preview frame@4", "menu frame@4"], Probe.Log);
    }

    [Fact]
    public void A_creation_step_that_destroys_its_own_object_finishes_and_the_object_never_starts()
    {
        using var world = NewWorld();
        world.CreateObject("first").AddComponent<Probe>();
        // The singleton rule: a later copy removes itself from its own creation step.
        Probe.CreateHook = self => self.World.Destroy(self.SceneObject);
        var copy = world.Instantiate(new Template("toilet", root => root.AddComponent<Probe>()));
        Probe.CreateHook = null;
        Assert.Equal(["first create", "first create end", "toilet(Clone) create", "toilet(Clone) create end"], Probe.Log);
        Assert.True(copy.IsDestroyRequested);
        Assert.Equal(2, world.FindAll<Probe>().Count);

        world.Step(0.1f);
        world.Step(0.1f);
        Assert.False(copy.IsAlive());
        Assert.Equal(["first first@1 sees 2", "first frame@1", "first frame@2"], Probe.Log.Skip(4));
    }
}
