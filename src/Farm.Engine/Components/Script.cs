using System.Collections;
using Farm.Engine.Routines;

namespace Farm.Engine.Components;

/// <summary>
/// A component with game behaviour. The world calls its hooks in the frame order; each hook says when it runs.
/// A disabled script gets no first frame (until enabled), no frame calls and no pointer events; its routines
/// and delayed calls go on.
/// </summary>
public abstract class Script : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy;

    internal bool Started { get; set; }

    internal ScriptTypeInfo TypeInfo => ScriptTypeInfo.For(GetType());

    /// <summary>Creation step: once, inside Instantiate, AddComponent or the first activation of the object. May find other objects and destroy its own.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>First frame: once, at the start of the first frame in which the script is enabled on an active object.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Every frame after pointer events, also while paused (frame time 0).</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Every frame after all frame calls, delayed calls and routine steps.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>A press began this frame over this object's collider.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>The collider under the pointer changed to this object's this frame (hover or a sliding finger).</summary>
    protected internal virtual void OnPointerEnter()
    {
    }

    /// <summary>A tap: released this frame over the same collider that got the press.</summary>
    protected internal virtual void OnPointerClick()
    {
    }

    /// <summary>Starts a routine hosted by this script. Its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts the parameterless iterator method of that name; null (and a warning) when there is none.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var method = TypeInfo.FindParameterless(methodName);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            World.Log.Warning($"[Engine] No routine '{methodName}' on {GetType().Name}.");
            return null;
        }
        return StartRoutine((IEnumerator)method.Invoke(this, null)!);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Host == this)
            routine.Stop();
    }

    /// <summary>Stops every routine hosted by this script.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name after the given seconds of game time.</summary>
    public void InvokeLater(string methodName, float delaySeconds) => World.DelayedCalls.Schedule(this, methodName, delaySeconds);

    /// <summary>Drops the pending delayed calls of that name on this script.</summary>
    public void CancelInvokeLater(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    /// <summary>Drops every pending delayed call on this script.</summary>
    public void CancelAllInvokeLater() => World.DelayedCalls.Cancel(this, null);

    public bool IsInvokePending(string methodName) => World.DelayedCalls.IsPending(this, methodName);
}
