using Farm.Engine;

namespace Farm.Game.Common;

/// <summary>
/// The one reset of the game's statics. Every singleton registers how to clear itself (once per process,
/// from its static constructor) and hooks the world it lives in; when that world ends, every registered
/// static is cleared, so the next launch in the same process starts as a fresh game.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = [];
    private static readonly object Gate = new();
    private static World? _hooked;

    /// <summary>Adds a reset, run when the hooked world ends (and by <see cref="ResetAll"/>).</summary>
    public static void RegisterReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
            Resets.Add(reset);
    }

    /// <summary>Makes the end of <paramref name="world"/> clear every registered static. Harmless when already hooked.</summary>
    public static void HookWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (Gate)
        {
            if (ReferenceEquals(_hooked, world))
                return;
            _hooked = world;
        }
        world.Ending += OnWorldEnding;
    }

    /// <summary>Clears every registered static now.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = [.. Resets];
            _hooked = null;
        }
        foreach (var reset in resets)
            reset();
    }

    private static void OnWorldEnding(World world)
    {
        world.Ending -= OnWorldEnding;
        lock (Gate)
        {
            // A world that ends after a newer one was hooked must not clear the newer one's singletons.
            if (!ReferenceEquals(_hooked, world))
                return;
        }
        ResetAll();
    }
}
