using System.Diagnostics.CodeAnalysis;

namespace Farm.Engine;

public static class EngineObjectExtensions
{
    /// <summary>Not null and not yet removed from the scene: the engine's answer to "does this still exist".</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
