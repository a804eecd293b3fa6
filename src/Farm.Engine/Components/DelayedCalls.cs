using System.Reflection;

namespace Farm.Engine.Components;

/// <summary>
/// Delayed calls of a script's parameterless method by name, on game time. Calls due in a frame run in
/// the order of their due time, then the order they were scheduled; a call scheduled while the pass
/// runs waits for the next frame's pass.
/// </summary>
public sealed class DelayedCalls
{
    private readonly World _world;
    private readonly List<Entry> _entries = [];
    private long _sequence;

    internal DelayedCalls(World world) => _world = world;

    public int PendingCount => _entries.Count;

    internal void Schedule(Script target, string methodName, float delaySeconds)
    {
        _world.AssertMainThread();
        var due = _world.Time.GameTimeExact + Math.Max(0f, float.IsNaN(delaySeconds) ? 0f : delaySeconds);
        _entries.Add(new Entry(target, methodName, due, _sequence++));
    }

    internal void Cancel(Script target, string? methodName) =>
        _entries.RemoveAll(e => e.Target == target && (methodName is null || e.Method == methodName));

    internal bool IsPending(Script target, string methodName) =>
        _entries.Exists(e => e.Target == target && e.Method == methodName);

    internal void RunDue()
    {
        if (_entries.Count == 0)
            return;
        var now = _world.Time.GameTimeExact;
        var limit = _sequence;
        List<Entry>? due = null;
        foreach (var e in _entries)
            if (e.Due <= now && e.Sequence < limit)
                (due ??= []).Add(e);
        if (due is null)
            return;
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var e in due)
        {
            // A call may have been cancelled, or its object's removal asked for, by an earlier call of this pass.
            if (!_entries.Remove(e) || e.Target.IsDoomed)
                continue;
            Call(e);
        }
    }

    internal void DropDestroyed() => _entries.RemoveAll(e => e.Target.IsDestroyed);

    private void Call(Entry e)
    {
        var method = e.Target.TypeInfo.FindParameterless(e.Method);
        if (method is null)
        {
            _world.Log.Warning($"[Engine] {e.Target.GetType().Name} has no method '{e.Method}' to call later.");
            return;
        }
        try
        {
            method.Invoke(e.Target, null);
        }
        catch (TargetInvocationException t)
        {
            _world.Log.Error($"[Engine] Delayed call {e.Target.GetType().Name}.{e.Method} failed: {t.InnerException ?? t}");
        }
    }

    private sealed record Entry(Script Target, string Method, double Due, long Sequence);
}
