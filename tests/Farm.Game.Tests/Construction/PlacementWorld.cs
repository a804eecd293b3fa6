using System.Numerics;
using Farm.Engine;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;
using Farm.Game.Scene;
using Farm.Game.Scene.Templates;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Construction;

/// <summary>
/// One launch of a farm with the placement tool: the ground on "Default" (a little wider than the land,
/// so a tap at the top of the screen misses it), a camera looking down at the land from the south, the
/// ledger, levels and the shop with the game's catalogue, and the game's own templates in the cloud
/// store's lists. The mouse is the pointer unless a test reports a touchscreen.
/// </summary>
internal sealed class PlacementWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    public const float GroundHalfSize = 14f;

    public PlacementWorld(string player, string databaseUrl, bool withShop = true, int gold = 100_000, int gems = 1_000,
        int level = 30, float cameraYaw = 0f, int? seed = null)
    {
        GameStatics.ResetAll();
        Game = new GameWorld(player, Start);
        if (seed is { } chosen)
            World.Device.Random.Reseed(chosen);
        Cloud = Game.AddCloudStore(databaseUrl);
        World.BuildScene(w =>
        {
            SceneLayers.Define(w);
            var ground = w.CreateObject("Ground");
            var collider = ground.AddComponent<BoxCollider>();
            collider.Center = new Vector3(0, -0.5f, 0);
            collider.Size = new Vector3(GroundHalfSize * 2, 1, GroundHalfSize * 2);

            // Looking down at the land's centre at 50°, from the side the yaw faces away from.
            var camera = w.CreateObject("Main Camera");
            camera.Transform.Rotation = Angles.FromEuler(50f, cameraYaw, 0f);
            camera.Transform.Position = -camera.Transform.Forward * 28f;
            Camera = camera.AddComponent<Camera>();
            Camera.IsMain = true;
            Camera.FieldOfView = 50f;

            Ledger = w.CreateObject("ResourceManager").AddComponent<ResourceManager>();
            Levels = w.CreateObject("LevelManager").AddComponent<LevelManager>();
            if (withShop)
            {
                Shop = w.CreateObject("ShopManager").AddComponent<ShopManager>();
                Shop.availableItems = EconomyCatalogue.BuildItems();
                Shop.seedCatalog = EconomyCatalogue.Seeds();
                Shop.fruitTreeCatalog = EconomyCatalogue.FruitTrees();
            }
            Tool = w.CreateObject("GridPlacement").AddComponent<GridPlacement>();
            Tool.plotPrefab = Templates.Bed;
        });
        Cloud.plotPrefab = Templates.Bed;
        Cloud.treePrefabs = [.. Templates.Trees];
        Cloud.buildingPrefabs = [.. Templates.Buildings];
        Ledger.AddResourceLocally(ResourceKeys.Gold, gold);
        Ledger.AddResourceLocally(ResourceKeys.Gems, gems);
        Levels.currentLevel = level;
        Game.Step();
    }

    public GameWorld Game { get; }
    public World World => Game.World;
    public FirebaseManager Cloud { get; }
    public Camera Camera { get; private set; } = null!;
    public ResourceManager Ledger { get; private set; } = null!;
    public LevelManager Levels { get; private set; } = null!;
    public ShopManager? Shop { get; private set; }
    public GridPlacement Tool { get; private set; } = null!;
    public PlaceableTemplates Templates { get; } = PlaceableTemplates.Create();

    /// <summary>A thin solid post on the obstacle layer, standing at a ground point.</summary>
    public SceneObject Obstacle(string name, float x, float z, float size = 0.1f)
    {
        var post = World.CreateObject(name);
        post.Layer = SceneLayers.Obstacles;
        post.Transform.Position = new Vector3(x, GridPlacement.ObjectHeight, z);
        post.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return post;
    }

    public int Gold => Ledger.GetResourceBalanceCustom(ResourceKeys.Gold);
    public int Gems => Ledger.GetResourceBalanceCustom(ResourceKeys.Gems);

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point whose ray passes over the ground's far edge.</summary>
    public Vector2 Sky => new(World.Device.ScreenWidth / 2f, World.Device.ScreenHeight - 2f);

    /// <summary>The mouse held down over a ground point for one frame.</summary>
    public void Hold(Vector3 ground) => Hold(ScreenOf(ground));

    public void Hold(Vector2 screen)
    {
        World.Input.SetMouse(screen, leftHeld: true);
        Game.Step();
    }

    /// <summary>The mouse let go where it is, for one frame.</summary>
    public void Release()
    {
        World.Input.SetMouse(World.Input.MousePosition, leftHeld: false);
        Game.Step();
    }

    public void Tap(Vector3 ground) => Tap(ScreenOf(ground));

    public void Tap(Vector2 screen)
    {
        Hold(screen);
        Release();
    }

    /// <summary>The whole gesture: start the kind, tap the ground, hold the preview at the point and let go.</summary>
    public SceneObject? Place(int kind, Vector3 at)
    {
        Tool.StartPlacementCustom(kind);
        Tap(at);
        var preview = Tool.currentPreview;
        Hold(at);
        Release();
        return preview;
    }

    /// <summary>Runs frames until no request is in flight.</summary>
    public void Settle()
    {
        Game.RunUntilQuiet(5, what: "the writes to end");
    }

    public void Dispose() => Game.Dispose();
}
