namespace Farm.Engine;

/// <summary>
/// Base of everything that lives in a <see cref="World"/> and can be destroyed: scene objects and components.
/// A destroyed object stays a valid C# reference, so callers test <see cref="EngineObjectExtensions.IsAlive"/>
/// rather than comparing with null.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has left the scene at the end of the frame in which it was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }
}
