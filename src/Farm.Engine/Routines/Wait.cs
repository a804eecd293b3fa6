namespace Farm.Engine.Routines;

/// <summary>
/// The waits a routine may yield:
/// <list type="bullet">
/// <item><c>null</c> (<see cref="NextFrame"/>): resume in the next frame, also while paused;</item>
/// <item><see cref="Seconds"/>: seconds of game time, which stand still at time scale 0;</item>
/// <item><see cref="RealSeconds"/>: seconds of real time, which go on while paused;</item>
/// <item><see cref="Until"/>: a condition checked once per frame;</item>
/// <item>an <see cref="IWait"/> such as a web request: until it completes, paused or not;</item>
/// <item>an <see cref="System.Collections.IEnumerator"/>: run it as a nested routine (its first step at once) and wait for its end;</item>
/// <item>a <see cref="Routine"/>: wait until that routine ends or is stopped.</item>
/// </list>
/// Routines resume after the frame calls and delayed calls and before the late frame calls. A routine
/// reads the state it needs on its first step, leaves things consistent when stopped (its finally blocks run),
/// and dies with the object of the script that hosts it: once that object's removal is asked for, it never resumes.
/// </summary>
public static class Wait
{
    public const object? NextFrame = null;

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
