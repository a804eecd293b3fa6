using System.Collections;
using Farm.Engine.Components;
using Farm.Engine.Routines;

namespace Farm.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Worker : Script
    {
        public readonly List<string> Log = [];
        public Routine? Self;

        public IEnumerator Outer()
        {
            Log.Add("outer 0");
            yield return Inner("a");
            Log.Add("outer after a");
            yield return Inner("b");
            Log.Add("outer end");
        }

        public IEnumerator Inner(string tag)
        {
            Log.Add($"{tag} 0");
            yield return null;
            Log.Add($"{tag} 1");
        }

        public IEnumerator WaitFor(Routine other)
        {
            Log.Add("waiting");
            yield return other;
            Log.Add("other ended");
        }

        public IEnumerator Ticks(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Log.Add($"tick {i}");
                yield return null;
            }
        }

        public IEnumerator StopsItself()
        {
            try
            {
                Log.Add("before");
                yield return null;
                StopRoutine(Self);
                Log.Add("after stop, same step");
                yield return null;
                Log.Add("never");
            }
            finally
            {
                Log.Add("finally");
            }
        }

        public IEnumerator StopsAll()
        {
            Log.Add("stop all");
            StopAllRoutines();
            yield return null;
            Log.Add("never");
        }

        public IEnumerator FetchNetworkTimeCoroutine()
        {
            Log.Add("fetch");
            yield return null;
        }

        public IEnumerator Overloaded() { Log.Add("parameterless"); yield break; }

        public IEnumerator Overloaded(int n) { Log.Add($"with {n}"); yield break; }

        public void NotARoutine() => Log.Add("plain");
    }

    private static (World world, Worker worker) NewWorker()
    {
        var world = new World();
        var worker = world.CreateObject("worker").AddComponent<Worker>();
        world.Step(0.1f);
        return (world, worker);
    }

    [Fact]
    public void Nested_routines_run_their_first_step_at_once_and_the_outer_waits_for_each_end()
    {
        var (world, w) = NewWorker();
        using var _ = world;
        var r = w.StartRoutine(w.Outer());
        Assert.Equal(["outer 0", "a 0"], w.Log);
        world.Step(0.1f);
        Assert.Equal(["outer 0", "a 0", "a 1", "outer after a", "b 0"], w.Log);
        world.Step(0.1f);
        Assert.Equal("outer end", w.Log[^1]);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_when_that_one_ends_is_stopped_or_dies_with_its_object()
    {
        var (world, w) = NewWorker();
        using var _ = world;
        var other = world.CreateObject("clock").AddComponent<Worker>();

        var ticks = other.StartRoutine(other.Ticks(3));
        w.StartRoutine(w.WaitFor(ticks));
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.DoesNotContain("other ended", w.Log);
        world.Step(0.1f);
        Assert.Equal("other ended", w.Log[^1]);

        w.Log.Clear();
        var endless = other.StartRoutine(other.Ticks(1000));
        w.StartRoutine(w.WaitFor(endless));
        other.StopRoutine(endless);
        world.Step(0.1f);
        Assert.Equal(["waiting", "other ended"], w.Log);

        w.Log.Clear();
        endless = other.StartRoutine(other.Ticks(1000));
        w.StartRoutine(w.WaitFor(endless));
        world.Destroy(other.SceneObject);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(["waiting", "other ended"], w.Log);
    }

    [Fact]
    public void A_routine_that_stops_itself_finishes_its_step_then_never_runs_again()
    {
        var (world, w) = NewWorker();
        using var _ = world;
        w.Self = w.StartRoutine(w.StopsItself());
        for (var i = 0; i < 5; i++)
            world.Step(0.1f);
        Assert.Equal(["before", "after stop, same step", "finally"], w.Log);
        Assert.False(w.Self.IsRunning);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void Stop_all_from_inside_a_routine_stops_it_and_its_siblings_but_not_other_scripts()
    {
        var (world, w) = NewWorker();
        using var _ = world;
        var other = w.SceneObject.AddComponent<Worker>();
        var sibling = w.StartRoutine(w.Ticks(100));
        var elsewhere = other.StartRoutine(other.Ticks(100));
        var self = w.StartRoutine(w.StopsAll());
        world.Step(0.1f);
        Assert.False(self.IsRunning);
        Assert.False(sibling.IsRunning);
        Assert.True(elsewhere.IsRunning);
        Assert.DoesNotContain("never", w.Log);
    }

    [Fact]
    public void Starting_by_method_name_picks_the_parameterless_iterator_and_warns_otherwise()
    {
        var (world, w) = NewWorker();
        using var _ = world;
        var r = w.StartRoutine(nameof(Worker.FetchNetworkTimeCoroutine));
        Assert.NotNull(r);
        Assert.Equal(["fetch"], w.Log);
        Assert.NotNull(w.StartRoutine(nameof(Worker.Overloaded)));
        Assert.Equal("parameterless", w.Log[^1]);

        Assert.Null(w.StartRoutine("NoSuchRoutine"));
        Assert.Null(w.StartRoutine(nameof(Worker.NotARoutine)));
        Assert.DoesNotContain("plain", w.Log);
        Assert.Equal(2, world.Log.Snapshot().Count(e => e.Message.StartsWith("[Engine] No routine", StringComparison.Ordinal)));
    }
}
