using System.Collections;
using Farm.Engine.Components;
using Farm.Engine.Routines;
using Farm.Engine.Time;

namespace Farm.Engine.Tests.Core;

public class ClockTests
{
    private sealed class Waiter : Script
    {
        public readonly List<string> Log = [];

        public IEnumerator RealWait(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            Log.Add("real");
        }

        public IEnumerator GameWait(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Log.Add("game");
        }
    }

    [Fact]
    public void The_machine_clock_is_real_time_however_long_the_frames_claim_to_be()
    {
        using var world = new World();
        for (var i = 0; i < 100; i++)
            world.Step(1000f);
        Assert.Equal(100_000, world.Time.GameTimeExact, 3);
        // A hundred frames of a machine, not a day of them.
        Assert.InRange(world.Time.RealTimeExact, 0, 3600);
        var before = world.Time.RealTimeExact;
        Thread.Sleep(20);
        Assert.True(world.Time.RealTimeExact > before, "real time goes on between frames");
    }

    [Fact]
    public void A_manual_clock_follows_the_frames_unless_told_not_to_and_advances_alone_for_a_stall()
    {
        var clock = new ManualClock();
        using var world = new World(new WorldOptions { RealClock = clock });
        world.Time.TimeScale = 0;
        for (var i = 0; i < 4; i++)
            world.Step(0.25f);
        Assert.Equal(1.0, world.Time.RealTimeExact, 6);
        Assert.Equal(0, world.Time.GameTimeExact);

        world.Time.TimeScale = 1;
        clock.FollowsFrames = false;
        for (var i = 0; i < 1000; i++)
            world.Step(1f / 60f);
        Assert.Equal(1.0, world.Time.RealTimeExact, 6);

        clock.Advance(60);
        clock.Advance(-5);
        Assert.Equal(61.0, world.Time.RealTimeSinceStart, 3);
        Assert.Equal(1000 / 60.0, world.Time.GameTimeExact, 3);
    }

    [Fact]
    public void A_real_time_wait_goes_on_while_paused_and_a_game_time_wait_ignores_the_real_clock()
    {
        var clock = new ManualClock { FollowsFrames = false };
        using var world = new World(new WorldOptions { RealClock = clock });
        var w = world.CreateObject("host").AddComponent<Waiter>();
        world.Time.TimeScale = 0;
        w.StartRoutine(w.RealWait(15));
        w.StartRoutine(w.GameWait(15));
        clock.Advance(14.9);
        world.Step(0.1f);
        Assert.Empty(w.Log);
        clock.Advance(0.1);
        world.Step(0.1f);
        Assert.Equal(["real"], w.Log);
        clock.Advance(1000);
        world.Step(0.1f);
        Assert.Equal(["real"], w.Log);
    }
}
