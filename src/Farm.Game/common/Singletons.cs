using Farm.Engine;
using Farm.Engine.Components;

namespace Farm.Game.Common;

/// <summary>How the game's managers take their <c>Instance</c> and how callers reach them.</summary>
public static class Singletons
{
    /// <summary>
    /// The manager when it is alive and serves <paramref name="world"/>; null otherwise, so the caller skips
    /// its step (a manager of an ended launch, or one whose object is gone, serves nobody).
    /// </summary>
    public static T? InWorld<T>(this T? manager, World world) where T : Component =>
        manager is not null && manager.IsAlive() && manager.World == world ? manager : null;

    /// <summary>
    /// For a manager that keeps the first copy: when another live copy already serves this world, removes
    /// the newcomer's object and answers true; the caller then returns without registering.
    /// </summary>
    public static bool RemoveIfLaterCopy<T>(T? current, T newcomer) where T : Script
    {
        if (current is null || current == newcomer || current.InWorld(newcomer.World) is null)
            return false;
        newcomer.World.Destroy(newcomer.SceneObject);
        return true;
    }
}
