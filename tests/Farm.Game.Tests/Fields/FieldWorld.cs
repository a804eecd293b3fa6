using System.Numerics;
using Farm.Engine;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Scene;
using Farm.Game.Scene.Templates;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Fields;

/// <summary>
/// One launch of a farm with crop beds: the cloud store (when a database is given), the economy's managers,
/// the seed menu and the watering popup as the scene builds them, the bed template with the game's crop
/// models and day length, and a camera looking down at the beds. Time is the device clock, moved by hand.
/// </summary>
internal sealed class FieldWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>The game's day length: wheat takes 60 s, carrots 90 s.</summary>
    public const float Day = EconomyCatalogue.NatureDaySeconds;

    public FieldWorld(string player, string? databaseUrl, DateTime? now = null, int gold = 0, int level = 1)
    {
        GameStatics.ResetAll();
        Game = new GameWorld(player, now ?? Start);
        if (databaseUrl is not null)
            Game.AddCloudStore(databaseUrl);
        World.BuildScene(w =>
        {
            SceneLayers.Define(w);
            Ledger = w.CreateObject("ResourceManager").AddComponent<ResourceManager>();
            Levels = w.CreateObject("LevelManager").AddComponent<LevelManager>();
            Shop = w.CreateObject("ShopManager").AddComponent<ShopManager>();
            Shop.seedCatalog = EconomyCatalogue.Seeds();
            Inventory = w.CreateObject("InventoryUI").AddComponent<InventoryUI>();

            var canvas = w.CreateObject("Canvas");
            canvas.Layer = SceneLayers.Ui;
            canvas.AddComponent<Canvas>();
            WarningText = UiKit.Element(canvas, "WarningLine").SceneObject.AddComponent<Label>();
            Inventory.storageFullWarningText = WarningText;

            var card = new Template(SeedMenuBuilder.SeedCardName, SeedMenuBuilder.BuildCard);
            var menu = SeedMenuBuilder.Build(canvas, card);
            SeedMenu = menu.Panel;
            Generator = w.CreateObject(FieldsBuilder.SeedMenuGeneratorName).AddComponent<SeedMenuGenerator>();
            Generator.contentContainer = menu.Content;
            Generator.seedItemPrefab = card;
            Popup = WaterPopupBuilder.Build(canvas);

            var camera = w.CreateObject("Main Camera");
            camera.Transform.Position = new Vector3(0, 12, -0.01f);
            camera.Transform.LookAt(Vector3.Zero);
            Camera = camera.AddComponent<Camera>();
            Camera.IsMain = true;
        });
        BedTemplate = new Template("PlotPrefab", bed =>
        {
            bed.AddComponent<BoxCollider>().Size = new Vector3(1f, CropModels.SoilTop, 1f);
            CropBed.Furnish(bed);
        });
        Ledger.AddResourceLocally(ResourceKeys.Gold, gold);
        Levels.currentLevel = level;
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public ResourceManager Ledger { get; private set; } = null!;
    public LevelManager Levels { get; private set; } = null!;
    public ShopManager Shop { get; private set; } = null!;
    public InventoryUI Inventory { get; private set; } = null!;
    public Label WarningText { get; private set; } = null!;
    public SceneObject SeedMenu { get; private set; } = null!;
    public SeedMenuGenerator Generator { get; private set; } = null!;
    public WaterPlotMenuUI Popup { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Template BedTemplate { get; }

    public UiTestDriver Ui => new(World);

    public DateTime Now
    {
        get => Game.DeviceTime;
        set => Game.DeviceTime = value;
    }

    /// <summary>A bed as the launch rebuild or the placement tool makes it: named with its key and sent its record.</summary>
    public Plot PlaceBed(string key, string state = CropState.Empty, string crop = "none", string plantedAt = "none", float x = 0, float z = 0)
    {
        var bed = World.Instantiate(BedTemplate, new Vector3(x, 0, z), Quaternion.Identity);
        bed.Name = key;
        new SyncRecord(state, crop, plantedAt).SendTo(bed);
        return bed.GetComponent<Plot>()!;
    }

    /// <summary>Lets <paramref name="seconds"/> of real time pass on the device clock, then runs one frame.</summary>
    public void Pass(double seconds)
    {
        Now = Now.AddSeconds(seconds);
        Game.Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Game.Step();
    }

    /// <summary>Runs frames until no request is in flight or waiting behind another.</summary>
    public void Settle()
    {
        Game.RunUntilQuiet(5, what: "the writes to end");
    }

    /// <summary>The screen point of a world position, for pointer gestures.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The sprout's height as a share of its full height, for the bed's crop.</summary>
    public static float SproutHeight(Plot bed) => Entry(bed).sproutModel!.Transform.LocalScale.Y / Entry(bed).defaultSproutScale.Y;

    public static CropVisualData Entry(Plot bed) => bed.cropVisuals.Single(v => v.cropID == bed.cropType);

    public void Dispose() => Game.Dispose();
}
