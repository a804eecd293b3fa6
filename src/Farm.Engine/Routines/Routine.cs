using System.Collections;
using Farm.Engine.Components;

namespace Farm.Engine.Routines;

/// <summary>A running waiting routine: the handle that stops it and that another routine can wait on.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly RoutineRunner _runner;
    private bool _stepping;
    private bool _stopRequested;

    // The current wait, decoded once when it is yielded.
    private WaitKind _waitKind;
    private long _waitFrame;
    private double _waitUntilGameTime;
    private double _waitUntilRealTime;
    private Func<bool>? _waitCondition;
    private IWait? _waitOn;
    private Routine? _waitRoutine;

    internal Routine(RoutineRunner runner, Script host, IEnumerator body)
    {
        _runner = runner;
        Host = host;
        _stack.Push(body);
    }

    private enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        Condition,
        External,
        OtherRoutine,
    }

    /// <summary>The script whose object the routine lives and dies with.</summary>
    public Script Host { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine for good; it never runs again. A request it already sent still goes on.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        _stopRequested = true;
        if (!_stepping)
            Finish();
    }

    internal bool IsReady(long frame, double gameTime)
    {
        switch (_waitKind)
        {
            case WaitKind.NextFrame:
                return frame > _waitFrame;
            case WaitKind.GameSeconds:
                return gameTime >= _waitUntilGameTime && frame > _waitFrame;
            case WaitKind.RealSeconds:
                return _runner.RealTime >= _waitUntilRealTime && frame > _waitFrame;
            case WaitKind.Condition:
                try
                {
                    return _waitCondition!();
                }
                catch (Exception e)
                {
                    _runner.Report(this, e);
                    Stop();
                    return false;
                }
            case WaitKind.External:
                return _waitOn!.IsComplete;
            case WaitKind.OtherRoutine:
                return !_waitRoutine!.IsRunning;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step()
    {
        if (!IsRunning)
            return;
        _stepping = true;
        try
        {
            while (!_stopRequested)
            {
                var top = _stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    _runner.Report(this, e);
                    _stopRequested = true;
                    break;
                }
                if (_stopRequested)
                    break;
                if (!moved)
                {
                    _stack.Pop();
                    (top as IDisposable)?.Dispose();
                    if (_stack.Count == 0)
                    {
                        _stopRequested = true;
                        break;
                    }
                    continue;
                }
                if (top.Current is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }
                SetWait(top.Current);
                return;
            }
        }
        finally
        {
            _stepping = false;
        }
        Finish();
    }

    private void SetWait(object? yielded)
    {
        _waitFrame = _runner.Frame;
        _waitCondition = null;
        _waitOn = null;
        _waitRoutine = null;
        switch (yielded)
        {
            case null:
                _waitKind = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                _waitKind = WaitKind.GameSeconds;
                _waitUntilGameTime = _runner.GameTime + Math.Max(0, s.Seconds);
                break;
            case WaitRealSeconds real:
                _waitKind = WaitKind.RealSeconds;
                _waitUntilRealTime = _runner.RealTime + Math.Max(0, real.Seconds);
                break;
            case WaitUntil u:
                _waitKind = WaitKind.Condition;
                _waitCondition = u.Condition;
                break;
            case IWait w:
                _waitKind = WaitKind.External;
                _waitOn = w;
                break;
            case Routine r:
                _waitKind = WaitKind.OtherRoutine;
                _waitRoutine = r;
                break;
            default:
                _waitKind = WaitKind.NextFrame;
                break;
        }
    }

    private void Finish()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        while (_stack.Count > 0)
        {
            try
            {
                (_stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                _runner.Report(this, e);
            }
        }
        _waitCondition = null;
        _waitOn = null;
        _waitRoutine = null;
    }
}
