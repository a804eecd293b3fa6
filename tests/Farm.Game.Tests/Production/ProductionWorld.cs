using System.Numerics;
using Farm.Engine;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;
using Farm.Game.Scene;
using Farm.Game.Scene.Templates;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Production;

/// <summary>
/// One launch of a farm with production buildings: the cloud store (when a database is given), the
/// economy's managers with the game's seed catalogue, the production panels as the scene builds them under
/// "Canvas", the game's own building templates, and a camera looking down at the origin. Time is the
/// device clock, moved by hand; the stored balances are loaded before a test places its buildings.
/// </summary>
internal sealed class ProductionWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    public ProductionWorld(string player, string? databaseUrl, CloudDocuments? documents = null, params (string Key, int Value)[] balances)
    {
        GameStatics.ResetAll();
        if (documents is not null)
        {
            // An existing player, so the launch grants no starting capital over the stored balances.
            documents.Put(player, "resources/storage_limit", "30");
        }
        Game = new GameWorld(player, Start);
        if (databaseUrl is not null)
            Cloud = Game.AddCloudStore(databaseUrl);
        World.BuildScene(w =>
        {
            SceneLayers.Define(w);
            Ledger = w.CreateObject("ResourceManager").AddComponent<ResourceManager>();
            w.CreateObject("LevelManager").AddComponent<LevelManager>();
            w.CreateObject("ShopManager").AddComponent<ShopManager>().seedCatalog = EconomyCatalogue.Seeds();
            Inventory = w.CreateObject("InventoryUI").AddComponent<InventoryUI>();
            var canvas = w.CreateObject("Canvas");
            canvas.Layer = SceneLayers.Ui;
            canvas.AddComponent<Canvas>();
            WarningText = UiKit.Element(canvas, "WarningLine").SceneObject.AddComponent<Label>();
            Inventory.storageFullWarningText = WarningText;
            ProductionBuilder.BuildPanels(canvas);

            var camera = w.CreateObject("Main Camera");
            camera.Transform.Position = new Vector3(0, 14, -0.01f);
            camera.Transform.LookAt(Vector3.Zero);
            Camera = camera.AddComponent<Camera>();
            Camera.IsMain = true;
        });
        if (databaseUrl is not null)
        {
            // The launch loading of the player values (none stored yet): a game second, then every read answered.
            for (var i = 0; i < 12; i++)
                Game.Step(0.1f);
            Settle();
        }
        // The player's balances, in memory and stored, as though they had been loaded: the loading itself
        // cuts the water to what the buildings standing then can hold.
        foreach (var (key, value) in balances)
        {
            Ledger.AddResourceLocally(key, value);
            documents?.Put(player, "resources/" + key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public static readonly Template PumpTemplate = new("WaterPump", ProductionTemplates.WaterPump);
    public static readonly Template ToiletTemplate = new("CompostToilet", ProductionTemplates.CompostToilet);
    public static readonly Template WindmillTemplate = new("Windmill", ProductionTemplates.Windmill);

    public GameWorld Game { get; }

    public World World => Game.World;

    public FirebaseManager? Cloud { get; }

    public ResourceManager Ledger { get; private set; } = null!;

    public InventoryUI Inventory { get; private set; } = null!;

    public Label WarningText { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public UiTestDriver Ui => new(World);

    public DateTime Now
    {
        get => Game.DeviceTime;
        set => Game.DeviceTime = value;
    }

    public int Balance(string key) => Ledger.GetResourceBalanceCustom(key);

    /// <summary>A building as the launch rebuild or the placement tool makes it: created, named with its key, sent its record.</summary>
    public T Place<T>(Template template, string key, float x = 0, float z = 0) where T : class
    {
        var building = World.Instantiate(template, new Vector3(x, GridPlacementHeight, z), Quaternion.Identity);
        building.Name = key;
        building.Layer = Math.Max(0, World.Layers.NameToLayer("Obstacles"));
        new SyncRecord("1", SceneObjectId.FromName(key).Split('_')[1], key).SendTo(building);
        return building.GetComponent<T>()!;
    }

    private const float GridPlacementHeight = Farm.Game.Construction.GridPlacement.ObjectHeight;

    /// <summary>Two taps on a world point within the double-tap window.</summary>
    public void DoubleTap(Vector3 at)
    {
        var p = Camera.WorldToScreenPoint(at);
        var screen = new Vector2(p.X, p.Y);
        for (var i = 0; i < 2; i++)
        {
            World.Input.SetMouse(screen, leftHeld: true);
            Game.Step();
            World.Input.SetMouse(screen, leftHeld: false);
            Game.Step();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed, the device clock moving with them.</summary>
    public void Run(float seconds, float frameSeconds = 0.5f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += frameSeconds)
        {
            Now = Now.AddSeconds(frameSeconds);
            Game.Step(frameSeconds);
        }
    }

    /// <summary>Steps, game time standing still, until no request is in flight or waiting behind another.</summary>
    public void Settle()
    {
        var quiet = 0;
        Game.RunUntil(() => (quiet = World.Web.InFlight == 0 && PendingDeltas == 0 ? quiet + 1 : 0) >= 5,
            maxFrames: 20000, frameSeconds: 0f, what: "every request answered");
    }

    private int PendingDeltas => Cloud is null ? 0 : Cloud.PendingDeltas("water") + Cloud.PendingDeltas("wheat") + Cloud.PendingDeltas("flour");

    public void Dispose() => Game.Dispose();
}
