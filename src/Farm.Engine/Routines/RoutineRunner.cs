using System.Collections;
using Farm.Engine.Components;

namespace Farm.Engine.Routines;

/// <summary>Holds every running routine of a world and resumes those whose wait is over, once per frame.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Routines still running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
                if (r.IsRunning)
                    n++;
            return n;
        }
    }

    internal long Frame => _world.Time.FrameCount;

    internal double GameTime => _world.Time.GameTimeExact;

    internal double RealTime => _world.Time.RealTimeExact;

    internal Routine Start(Script host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        _world.AssertMainThread();
        if (host.IsDestroyed || host.SceneObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on destroyed {host}.");
        var routine = new Routine(this, host, body);
        _routines.Add(routine);
        routine.Step();
        return routine;
    }

    internal void StopAll(Script host)
    {
        foreach (var r in _routines)
            if (r.Host == host)
                r.Stop();
    }

    /// <summary>
    /// Resumes the routines that were waiting when the pass began; ones started during it wait for the next
    /// frame. A routine whose object's removal has been asked for never resumes again: it is stopped with
    /// the object at the end of the frame.
    /// </summary>
    internal void Resume()
    {
        var frame = _world.Time.FrameCount;
        var gameTime = _world.Time.GameTimeExact;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && !r.Host.IsDoomed && r.IsReady(frame, gameTime))
                r.Step();
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>Stops the routines hosted by scripts that have just been destroyed.</summary>
    internal void StopDestroyedHosts()
    {
        foreach (var r in _routines)
            if (r.IsRunning && r.Host.IsDestroyed)
                r.Stop();
        _routines.RemoveAll(r => !r.IsRunning);
    }

    internal void Report(Routine routine, Exception e) =>
        _world.Log.Error($"[Engine] Routine on {routine.Host} failed: {e}");
}
