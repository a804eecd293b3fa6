using Farm.Engine;
using Farm.Engine.Scene;

namespace Farm.Game.Scene;

/// <summary>
/// What the scene's builders share while the opening scene is made: the world, the launch settings, the
/// look, the templates, and the objects built so far, so that a later builder can hang its parts on them.
/// </summary>
public sealed class SceneContext
{
    internal SceneContext(World world, GameSettings settings)
    {
        World = world;
        Settings = settings;
        Templates = new SceneTemplates(world);
    }

    public World World { get; }

    public GameSettings Settings { get; }

    public SceneTemplates Templates { get; }

    /// <summary>The ground of the land, on the layer "Default".</summary>
    public SceneObject Ground { get; internal set; } = null!;

    /// <summary>The scene's main camera.</summary>
    public SceneObject MainCamera { get; internal set; } = null!;

    /// <summary>The UI root, the object named "Canvas".</summary>
    public SceneObject Canvas { get; internal set; } = null!;

    /// <summary>The panel under "Canvas" that keeps the always-shown interface inside the safe area.</summary>
    public SceneObject HudRoot { get; internal set; } = null!;
}
