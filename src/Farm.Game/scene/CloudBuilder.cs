using Farm.Game.Cloud;

namespace Farm.Game.Scene;

/// <summary>
/// The cloud store and the trusted clock, built before everything else so that the player's key and the
/// clock exist when the other components reach their first frame.
/// </summary>
public static class CloudBuilder
{
    public const string FirebaseManagerName = "FirebaseManager";
    public const string NetworkTimeManagerName = "NetworkTimeManager";

    public static void Build(SceneContext context)
    {
        var world = context.World;
        var settings = context.Settings;

        var cloud = world.CreateObject(FirebaseManagerName).AddComponent<FirebaseManager>();
        cloud.databaseUrl = settings.DatabaseUrl ?? string.Empty;
        cloud.playerIdOverride = settings.PlayerOverride ?? string.Empty;

        var clock = world.CreateObject(NetworkTimeManagerName).AddComponent<NetworkTimeManager>();
        clock.worldTimeUrl = settings.WorldTimeUrl ?? string.Empty;
    }
}
