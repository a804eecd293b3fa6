using System.Numerics;
using Farm.Engine;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Scene;
using Farm.Game.Scene.Icons;
using Farm.Game.Scene.Templates;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Wild;

/// <summary>
/// One launch of a farm with wild growth: the cloud store (when a database is given), the economy's
/// managers, the shared chop menu as the scene builds it, the placement tool's grid, the game's wild tree
/// and grass templates with their sounds, the forest and the grass spawner, and a camera looking down.
/// A player who is not new has the first-forest flag stored, so the launch plants nothing by itself.
/// Time is the device clock, moved by hand.
/// </summary>
internal sealed class WildWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    public WildWorld(string player, string? databaseUrl, CloudDocuments? documents = null, bool newPlayer = false,
        List<ShopItem>? catalogue = null, float? day = null, bool forest = true, bool grass = true, int? treeTemplates = null)
    {
        GameStatics.ResetAll();
        if (!newPlayer)
            documents?.Put(player, "resources/" + FirebaseManager.WorldCreatedKey, "\"true\"");
        Game = new GameWorld(player, Start);
        if (databaseUrl is not null)
            Cloud = Game.AddCloudStore(databaseUrl);
        var trees = PlaceableTemplates.Create().Trees.ToList();
        while (treeTemplates is { } wanted && trees.Count < wanted)
            trees.Add(trees[trees.Count % 7]);
        if (treeTemplates is { } count)
            trees = trees.Take(count).ToList();
        TreeTemplates = trees;
        if (Cloud is not null)
            Cloud.treePrefabs = [.. trees];
        World.BuildScene(w =>
        {
            SceneLayers.Define(w);
            IconSprites.Register(w);
            WildSounds.Register(w);
            Ledger = w.CreateObject("ResourceManager").AddComponent<ResourceManager>();
            Levels = w.CreateObject("LevelManager").AddComponent<LevelManager>();
            Shop = w.CreateObject("ShopManager").AddComponent<ShopManager>();
            Shop.availableItems = catalogue ?? EconomyCatalogue.BuildItems();
            Inventory = w.CreateObject("InventoryUI").AddComponent<InventoryUI>();

            var canvas = w.CreateObject("Canvas");
            canvas.Layer = SceneLayers.Ui;
            canvas.AddComponent<Canvas>();
            WarningText = UiKit.Element(canvas, "WarningLine").SceneObject.AddComponent<Label>();
            Inventory.storageFullWarningText = WarningText;
            ChopMenu = ChopMenuBuilder.Build(canvas);

            if (day is { } seconds)
                w.CreateObject("plot_day").AddComponent<Plot>().oneNatureDayInGameSeconds = seconds;

            Tool = w.CreateObject("GridPlacement").AddComponent<GridPlacement>();
            Tool.obstacleLayer = w.Layers.GetMask(SceneLayers.ObstaclesName);
            Tool.groundLayer = w.Layers.GetMask(SceneLayers.DefaultName);
            if (forest)
                Forest = w.CreateObject("ForestRegenerator").AddComponent<ForestRegenerator>();
            if (grass)
            {
                Grass = w.CreateObject("GrassSpawner").AddComponent<GrassSpawner>();
                Grass.grassPrefabs = [.. GrassTemplates.Create()];
            }

            var camera = w.CreateObject("Main Camera");
            camera.Transform.Position = new Vector3(0, 12, -0.01f);
            camera.Transform.LookAt(Vector3.Zero);
            Camera = camera.AddComponent<Camera>();
            Camera.IsMain = true;
        });
        if (databaseUrl is not null)
        {
            // The launch loading of the player values and the world load first, so that what a test gives the player stays.
            Game.Step();
            Game.Step(1.1f);
            Settle();
        }
        Ledger.currentEnergy = 100;
    }

    public GameWorld Game { get; }
    public World World => Game.World;
    public FirebaseManager? Cloud { get; }
    public IReadOnlyList<Template> TreeTemplates { get; }
    public ResourceManager Ledger { get; private set; } = null!;
    public LevelManager Levels { get; private set; } = null!;
    public ShopManager Shop { get; private set; } = null!;
    public InventoryUI Inventory { get; private set; } = null!;
    public Label WarningText { get; private set; } = null!;
    public SceneObject ChopMenu { get; private set; } = null!;
    public GridPlacement Tool { get; private set; } = null!;
    public ForestRegenerator? Forest { get; private set; }
    public GrassSpawner? Grass { get; private set; }
    public Camera Camera { get; private set; } = null!;

    public UiTestDriver Ui => new(World);

    public DateTime Now
    {
        get => Game.DeviceTime;
        set => Game.DeviceTime = value;
    }

    /// <summary>A wild tree as the launch rebuild or the placement tool makes it: named with its key, sent its record, its first frame run.</summary>
    public TreeGrowth PlaceTree(string key, string record, int kind = 0, float x = 0, float z = 0)
    {
        var tree = World.Instantiate(TreeTemplates[kind], new Vector3(x, 0.5f, z), Quaternion.Identity);
        tree.Name = key;
        tree.SendMessage(SyncRecord.MessageName, record);
        Step();
        return tree.GetComponent<TreeGrowth>()!;
    }

    /// <summary>A tree planted <paramref name="secondsAgo"/> seconds ago with the state "0".</summary>
    public TreeGrowth PlantedTree(string key, double secondsAgo, int kind = 0, float x = 0, float z = 0) =>
        PlaceTree(key, "0|" + kind + "|" + TimeText.From(Now.AddSeconds(-secondsAgo)), kind, x, z);

    /// <summary>A tap on an object through the camera: the press and the release, <paramref name="gap"/> seconds of game time apart.</summary>
    public void Tap(SceneObject target, float gap = 0.1f)
    {
        var p = Camera.WorldToScreenPoint(target.Transform.Position);
        var at = new Vector2(p.X, p.Y);
        World.Input.SetMouse(at, leftHeld: true);
        Game.Step(gap / 2);
        World.Input.SetMouse(at, leftHeld: false);
        Game.Step(gap / 2);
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

    /// <summary>Runs frames, with real game time standing still, until no request is in flight.</summary>
    public void Settle()
    {
        Game.RunUntilQuiet(5, what: "the requests to end");
    }

    /// <summary>Runs <paramref name="seconds"/> of game time in frames of one second.</summary>
    public void RunGameSeconds(int seconds)
    {
        for (var i = 0; i < seconds; i++)
            Game.Step(1f);
    }

    public IEnumerable<TreeGrowth> Trees => World.FindAll<TreeGrowth>().Where(t => !t.SceneObject.IsDestroyRequested);

    public IEnumerable<GrassResource> Tufts => World.FindAll<GrassResource>().Where(t => !t.SceneObject.IsDestroyRequested);

    public string Title => ChopMenuPanel.ReadChild(ChopMenu, ChopMenuPanel.TitleName) ?? "";

    public string Timer => ChopMenuPanel.ReadChild(ChopMenu, ChopMenuPanel.TimerName) ?? "";

    public ChopMenuButtons Buttons => ChopMenuPanel.Buttons(ChopMenu);

    public static string Label(Button button) => button.SceneObject.GetComponentInChildren<TextLabel>(true)!.Text;

    public static Color Face(Button button) => button.GetComponent<Image>()!.Color;

    public void Dispose() => Game.Dispose();
}
