using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Scene;

namespace Farm;

/// <summary>
/// Whether the farm the player will play is on screen: the loading screen closed (or a new farm's name
/// panel over it) and every stored object rebuilt. Holds the two panels it looks at, so asking each frame
/// costs two flags, not a search of the scene.
/// </summary>
internal sealed class FarmShown(World world, SceneContext scene)
{
    private readonly SceneObject? _loading = scene.Canvas.FindChild(LaunchScreensBuilder.LoadingScreenName);
    private readonly SceneObject? _namePanel = scene.Canvas.FindChild(LaunchScreensBuilder.FirstTimeNamePanelName);

    public bool Now()
    {
        var uncovered = _loading is not { IsDestroyed: false, ActiveInHierarchy: true } || _namePanel is { IsDestroyed: false, ActiveInHierarchy: true };
        return uncovered && FirebaseManager.InstanceFor(world) is not { WorldLoadDone: false };
    }
}
