using System.Collections;
using Farm.Engine.Components;
using Farm.Engine.Routines;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Script
    {
        public static List<string> Calls = [];
        public string Tag = "";

        protected internal override void OnCreate() => Calls.Add($"{Tag}:create");
        protected internal override void OnFirstFrame() => Calls.Add($"{Tag}:first");
        /// <summary>An object this one asks to remove in its next frame call, as a duplicate check does.</summary>
        public SceneObject? RemoveOnFrame;

        protected internal override void OnFrame()
        {
            Calls.Add($"{Tag}:frame");
            if (RemoveOnFrame is { } doomed)
                World.Destroy(doomed);
            RemoveOnFrame = null;
        }
        protected internal override void OnLateFrame() => Calls.Add($"{Tag}:late");

        public void Ping() => Calls.Add($"{Tag}:ping");
        public void Ping(int n) => Calls.Add($"{Tag}:ping{n}");
        public void Hear(string text) => Calls.Add($"{Tag}:hear {text}");

        public IEnumerator Steps()
        {
            Calls.Add($"{Tag}:r0");
            yield return null;
            Calls.Add($"{Tag}:r1");
            yield return Wait.Seconds(1);
            Calls.Add($"{Tag}:r2");
        }
    }

    private static (World world, List<string> calls) NewWorld()
    {
        Recorder.Calls = [];
        return (new World(), Recorder.Calls);
    }

    [Fact]
    public void Frame_order_is_create_then_first_frame_then_frame_routines_late_and_removal_last()
    {
        var (world, calls) = NewWorld();
        var o = world.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        r.Tag = "a";
        Assert.Equal([":create"], calls);
        calls.Clear();
        r.StartRoutine(r.Steps());
        r.InvokeLater(nameof(Recorder.Ping), 0);
        Assert.Equal(["a:r0"], calls);
        calls.Clear();
        world.Step(0.1f);
        Assert.Equal(["a:first", "a:frame", "a:ping", "a:r1", "a:late"], calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_kills_routines_and_delayed_calls()
    {
        var (world, calls) = NewWorld();
        var parent = world.CreateObject("p");
        var child = parent.CreateChild("victim");
        var r = child.AddComponent<Recorder>();
        r.StartRoutine(r.Steps());
        r.InvokeLater(nameof(Recorder.Ping), 5);
        world.Destroy(parent);
        world.Destroy(parent);
        Assert.Same(child, world.Find("victim"));
        Assert.Single(world.FindAll<Recorder>());
        Assert.Same(child, parent.FindChild("victim"));
        world.Step(0.1f);
        Assert.Null(world.Find("victim"));
        Assert.False(child.IsAlive());
        Assert.False(r.IsAlive());
        calls.Clear();
        for (var i = 0; i < 100; i++)
            world.Step(0.1f);
        Assert.Empty(calls);
        Assert.Equal(0, world.Routines.Count);
        Assert.Equal(0, world.DelayedCalls.PendingCount);
    }

    [Fact]
    public void Once_its_removal_is_asked_for_an_objects_routines_and_delayed_calls_never_run_even_in_that_frame()
    {
        var (world, calls) = NewWorld();
        var copy = world.CreateObject("copy").AddComponent<Recorder>();
        copy.Tag = "copy";
        var keeper = world.CreateObject("keeper").AddComponent<Recorder>();
        keeper.Tag = "keeper";
        world.Step(0.1f);
        foreach (var r in new[] { copy, keeper })
        {
            r.StartRoutine(r.Steps());
            r.InvokeLater(nameof(Recorder.Ping), 0);
        }
        keeper.RemoveOnFrame = copy.SceneObject;
        calls.Clear();

        // The removal is asked for by a frame call, before the frame's delayed calls and routines.
        world.Step(0.1f);
        Assert.Contains("keeper:ping", calls);
        Assert.Contains("keeper:r1", calls);
        Assert.DoesNotContain("copy:ping", calls);
        Assert.DoesNotContain("copy:r1", calls);
        Assert.Null(world.Find("copy"));
    }

    [Fact]
    public void A_script_destroyed_before_its_first_frame_never_gets_it()
    {
        var (world, calls) = NewWorld();
        var o = world.CreateObject("a");
        o.AddComponent<Recorder>().Tag = "a";
        world.Destroy(o);
        world.Step(0.1f);
        Assert.Equal([":create"], calls);
    }

    [Fact]
    public void Deactivation_is_immediate_for_searches()
    {
        var (world, _) = NewWorld();
        var o = world.CreateObject("silo");
        o.AddComponent<Recorder>();
        o.SetActive(false);
        Assert.Null(world.Find("silo"));
        Assert.Empty(world.FindAll<Recorder>());
        Assert.Same(o, world.FindIncludingInactive("silo"));
    }

    [Fact]
    public void Find_by_class_sees_disabled_scripts_but_never_templates()
    {
        var (world, _) = NewWorld();
        var template = new Template("Thing", root => root.AddComponent<Recorder>());
        _ = template.Prototype(world);
        Assert.Empty(world.FindAll<Recorder>());
        var clone = world.Instantiate(template);
        clone.GetComponent<Recorder>()!.Enabled = false;
        Assert.Single(world.FindAll<Recorder>());
        Assert.Equal("Thing(Clone)", clone.Name);
        Assert.Null(world.Find("Thing"));
    }

    [Fact]
    public void Creation_step_runs_inside_instantiate_and_inside_first_activation()
    {
        var (world, calls) = NewWorld();
        var template = new Template("T", root =>
        {
            root.AddComponent<Recorder>().Tag = "root";
            var hidden = root.CreateChild("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>().Tag = "hidden";
        });
        var clone = world.Instantiate(template);
        Assert.Equal(["root:create"], calls);
        clone.SendMessage(nameof(Recorder.Hear), "sync");
        Assert.Equal(["root:create", "root:hear sync"], calls);
        calls.Clear();
        clone.FindChild("hidden")!.SetActive(true);
        Assert.Equal(["hidden:create"], calls);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_and_delayed_calls_but_not_frames()
    {
        var (world, calls) = NewWorld();
        var o = world.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        world.Step(0.1f);
        r.StartRoutine(r.Steps());
        r.InvokeLater(nameof(Recorder.Ping), 0.5f);
        world.Time.TimeScale = 0;
        calls.Clear();
        for (var i = 0; i < 50; i++)
            world.Step(0.1f);
        Assert.Contains(":r1", calls);
        Assert.DoesNotContain(":r2", calls);
        Assert.DoesNotContain(":ping", calls);
        Assert.Equal(50, calls.Count(c => c == ":frame"));
        Assert.Equal(0f, world.Time.GameSeconds - 0.1f, 3);
        world.Time.TimeScale = 1;
        for (var i = 0; i < 12; i++)
            world.Step(0.1f);
        Assert.Contains(":r2", calls);
        Assert.Contains(":ping", calls);
    }

    [Fact]
    public void Delayed_calls_with_delay_zero_run_in_order_and_choose_the_parameterless_overload()
    {
        var (world, calls) = NewWorld();
        var a = world.CreateObject("a").AddComponent<Recorder>();
        a.Tag = "a";
        var b = world.CreateObject("b").AddComponent<Recorder>();
        b.Tag = "b";
        world.Step(0.1f);
        calls.Clear();
        a.InvokeLater(nameof(Recorder.Ping), 0);
        b.InvokeLater(nameof(Recorder.Ping), 0);
        a.InvokeLater(nameof(Recorder.Ping), 0);
        b.InvokeLater(nameof(Recorder.Ping), 1);
        world.Step(0.1f);
        Assert.Equal(["a:frame", "b:frame", "a:ping", "b:ping", "a:ping", "a:late", "b:late"], calls);
        calls.Clear();
        b.CancelInvokeLater(nameof(Recorder.Ping));
        for (var i = 0; i < 20; i++)
            world.Step(0.1f);
        Assert.DoesNotContain("b:ping", calls);
    }
}
