namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// The automatic render quality: starts at the best level of its ladder and, from the time each frame's
/// work took, steps down one level a second while frames run past the budget, and back up when there is
/// clear room. Against pumping: going up needs several seconds of room and, once the cost of the level
/// above is known, an estimate that it fits with a margin; a level that had to be left is not tried again
/// for a while, longer each time. A step down that did not make frames measurably cheaper is undone, so
/// a level that buys nothing is never kept. Made waiting for the scene, it judges nothing until
/// <see cref="SceneShown"/>: a launch's own slow frames (loading, building the farm) say nothing of the
/// frames the player will see.
/// </summary>
internal sealed class QualityGovernor
{
    /// <summary>Seconds of frames judged together.</summary>
    public const double WindowSeconds = 1.0;

    /// <summary>Seconds of room, in whole windows, before a step up.</summary>
    public const double RoomSeconds = 3.0;

    /// <summary>Frames just after a change are not judged: the new picture's buffers are being made.</summary>
    public const double SettleSeconds = 0.25;

    /// <summary>Frames just after the scene first shows are not judged either: its buffers grow to it.</summary>
    public const double ShownSettleSeconds = 1.0;

    /// <summary>A step down is kept only when frames got at least this much cheaper (noise is a few per cent).</summary>
    public const double MeasurableShare = 0.05;

    /// <summary>Room means frames take at most this share of the budget...</summary>
    public const double RoomShare = 0.75;

    /// <summary>...and the level above, as estimated, at most this share.</summary>
    public const double FitShare = 0.85;

    public const double FirstBackOffSeconds = 10;
    public const double MaxBackOffSeconds = 160;

    /// <summary>How long a step down that bought nothing is not taken again, at first.</summary>
    public const double FirstStepBackSeconds = 30;

    /// <summary>The slowest share of a window's frames left out, so one hitch (a collection, a load) moves nothing.</summary>
    private const double TrimmedShare = 0.1;

    private readonly IReadOnlyList<RenderQuality> _ladder;
    private readonly double _budget;
    private readonly double[] _frames = new double[600];
    private readonly double[] _sorted = new double[600];
    private readonly double?[] _cost;
    /// <summary>Per level, how much dearer the level above was when the two were last measured one after the other.</summary>
    private readonly double?[] _upRatio;
    private readonly double[] _retryAt;
    private readonly double[] _backOff;
    private readonly double[] _stepDownAt;
    private readonly double[] _downBackOff;
    private int _count;
    private double _windowTime;
    private double _settleLeft;
    private double _roomTime;
    private double _now;
    private int _level;
    private int? _cameFrom;
    private bool _judging;

    /// <param name="waitForScene">True to judge nothing until <see cref="SceneShown"/> is called.</param>
    public QualityGovernor(IReadOnlyList<RenderQuality> ladder, double budgetSeconds, bool waitForScene = false)
    {
        _judging = !waitForScene;
        if (ladder.Count == 0)
            throw new ArgumentException("The ladder needs at least one level.", nameof(ladder));
        _ladder = ladder;
        _budget = budgetSeconds;
        _cost = new double?[ladder.Count];
        _upRatio = new double?[ladder.Count];
        _retryAt = new double[ladder.Count];
        _backOff = Enumerable.Repeat(FirstBackOffSeconds, ladder.Count).ToArray();
        _stepDownAt = new double[ladder.Count];
        _downBackOff = Enumerable.Repeat(FirstStepBackSeconds, ladder.Count).ToArray();
    }

    public RenderQuality Current => _ladder[_level];

    /// <summary>True when there is more than one level to choose among.</summary>
    public bool Adaptive => _ladder.Count > 1;

    /// <summary>True once frames are judged: from the start, or since the scene showed.</summary>
    public bool Judging => _judging;

    /// <summary>The scene the player sees is drawn: frames from a moment after this one on are judged. Harmless twice.</summary>
    public void SceneShown()
    {
        if (_judging)
            return;
        _judging = true;
        _settleLeft = ShownSettleSeconds;
    }

    /// <summary>Counts one frame whose work (all of it: input, step, drawing, showing) took these seconds; true when the level changed.</summary>
    public bool Report(double workSeconds)
    {
        if (!Adaptive || !_judging)
            return false;
        // Under a frame cap a frame lasts at least the budget, so the window's length is real time.
        var lasted = Math.Max(workSeconds, _budget);
        _now += lasted;
        if (_settleLeft > 0)
        {
            _settleLeft -= lasted;
            return false;
        }
        _frames[_count++] = workSeconds;
        _windowTime += lasted;
        if (_windowTime < WindowSeconds && _count < _frames.Length)
            return false;
        var typical = Typical();
        _count = 0;
        _windowTime = 0;
        _cost[_level] = typical;
        if (_cameFrom is { } from && _cost[from] is { } before && typical > 0)
        {
            // The first judged window after a change: the step's price, measured now rather than remembered.
            var (lower, costUpper, costLower) = from < _level ? (_level, before, typical) : (from, typical, before);
            _upRatio[lower] = costUpper / costLower;
        }
        var cameDownFrom = _cameFrom is { } f && f < _level ? f : (int?)null;
        _cameFrom = null;
        if (cameDownFrom is { } above && _cost[above] is { } costAbove && typical > costAbove * (1 - MeasurableShare))
            return StepBack(above);
        return typical > _budget ? StepDown() : typical <= _budget * RoomShare ? MaybeStepUp(typical) : NoRoom();
    }

    private bool NoRoom()
    {
        _roomTime = 0;
        return false;
    }

    /// <summary>
    /// A step down that bought nothing measurable (where drawing into a target of its own costs about what
    /// the pixels it saves did) is undone, and not taken again from there for a while, longer each time.
    /// </summary>
    private bool StepBack(int above)
    {
        _roomTime = 0;
        _stepDownAt[above] = _now + _downBackOff[above];
        _downBackOff[above] = Math.Min(_downBackOff[above] * 2, MaxBackOffSeconds);
        return Change(above);
    }

    private bool StepDown()
    {
        _roomTime = 0;
        if (_level == _ladder.Count - 1 || _now < _stepDownAt[_level])
            return false;
        _retryAt[_level] = _now + _backOff[_level];
        _backOff[_level] = Math.Min(_backOff[_level] * 2, MaxBackOffSeconds);
        return Change(_level + 1);
    }

    private bool MaybeStepUp(double typical)
    {
        if (_level == 0)
            return false;
        _roomTime += WindowSeconds;
        var up = _level - 1;
        if (_roomTime < RoomSeconds || _now < _retryAt[up])
            return false;
        // What the frames would cost above, from how the two levels compared when last measured.
        if (_upRatio[_level] is { } ratio && typical * ratio > _budget * FitShare)
            return false;
        _roomTime = 0;
        return Change(up);
    }

    private bool Change(int level)
    {
        _cameFrom = _level;
        _level = level;
        _settleLeft = SettleSeconds;
        return true;
    }

    /// <summary>The mean of the window's frames without the slowest tenth.</summary>
    private double Typical()
    {
        var frames = _sorted.AsSpan(0, _count);
        _frames.AsSpan(0, _count).CopyTo(frames);
        frames.Sort();
        var kept = Math.Max(1, (int)Math.Ceiling(_count * (1 - TrimmedShare)));
        var sum = 0.0;
        for (var i = 0; i < kept; i++)
            sum += frames[i];
        return sum / kept;
    }
}
