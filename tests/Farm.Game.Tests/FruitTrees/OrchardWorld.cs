using System.Numerics;
using Farm.Engine;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Production;
using Farm.Game.Scene;
using Farm.Game.Scene.Icons;
using Farm.Game.Scene.Templates;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.FruitTrees;

/// <summary>
/// One launch of a farm with fruit plots: the cloud store (when a database is given), the economy's
/// managers with a fruit-tree catalogue, the planting menu and the chop menu as the scene builds them, the
/// game's fruit plot template, a crop bed that sets the game day, and a camera looking down at the plots.
/// Time is the device clock, moved by hand.
/// </summary>
internal sealed class OrchardWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    /// <param name="day">The game day in seconds, set by a crop bed; null leaves the farm without beds.</param>
    public OrchardWorld(string player, string? databaseUrl, float? day = 60f, List<FruitTreeItem>? catalogue = null, int level = 10,
        DateTime? now = null)
    {
        GameStatics.ResetAll();
        Game = new GameWorld(player, now ?? Start);
        if (databaseUrl is not null)
            Game.AddCloudStore(databaseUrl);
        World.BuildScene(w =>
        {
            SceneLayers.Define(w);
            IconSprites.Register(w);
            Ledger = w.CreateObject("ResourceManager").AddComponent<ResourceManager>();
            Levels = w.CreateObject("LevelManager").AddComponent<LevelManager>();
            Shop = w.CreateObject("ShopManager").AddComponent<ShopManager>();
            Shop.fruitTreeCatalog = catalogue ?? EconomyCatalogue.FruitTrees();
            Inventory = w.CreateObject("InventoryUI").AddComponent<InventoryUI>();

            var canvas = w.CreateObject("Canvas");
            canvas.Layer = SceneLayers.Ui;
            canvas.AddComponent<Canvas>();
            WarningText = UiKit.Element(canvas, "WarningLine").SceneObject.AddComponent<Label>();
            Inventory.storageFullWarningText = WarningText;
            Generator = FruitTreeMenuBuilder.Build(canvas, new Template(FruitTreeMenuBuilder.CardName, FruitTreeMenuBuilder.BuildCard));
            ChopMenu = ChopMenuBuilder.Build(canvas);

            if (day is { } seconds)
                w.CreateObject("plot_day").AddComponent<Plot>().oneNatureDayInGameSeconds = seconds;

            var camera = w.CreateObject("Main Camera");
            camera.Transform.Position = new Vector3(0, 12, -0.01f);
            camera.Transform.LookAt(Vector3.Zero);
            Camera = camera.AddComponent<Camera>();
            Camera.IsMain = true;
        });
        var treeIds = Shop.fruitTreeCatalog.Select(t => t.treeID).ToArray();
        PlotTemplate = new Template("FruitPlot", root => FruitPlotTemplate.Build(root, treeIds));
        if (databaseUrl is not null)
        {
            // The launch loading of the player values first, so that what a test gives the player stays.
            Game.Step();
            Game.Step(1.1f);
            Settle();
        }
        Levels.currentLevel = level;
        Ledger.currentEnergy = 100;
    }

    public GameWorld Game { get; }
    public World World => Game.World;
    public ResourceManager Ledger { get; private set; } = null!;
    public LevelManager Levels { get; private set; } = null!;
    public ShopManager Shop { get; private set; } = null!;
    public InventoryUI Inventory { get; private set; } = null!;
    public Label WarningText { get; private set; } = null!;
    public FruitTreeMenuGenerator Generator { get; private set; } = null!;
    public SceneObject PlantingMenu => Generator.SceneObject;
    public SceneObject ChopMenu { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Template PlotTemplate { get; }

    public UiTestDriver Ui => new(World);

    public DateTime Now
    {
        get => Game.DeviceTime;
        set => Game.DeviceTime = value;
    }

    /// <summary>A fruit plot as the launch rebuild or the placement tool makes it: named with its key and sent its record.</summary>
    public FruitTreeGrowth PlacePlot(string key, float x = 0, float z = 0)
    {
        var plot = World.Instantiate(PlotTemplate, new Vector3(x, 0, z), Quaternion.Identity);
        plot.Name = key;
        new SyncRecord(FruitTreeState.Empty, "none", TimeText.From(Now)).SendTo(plot);
        return plot.GetComponent<FruitTreeGrowth>()!;
    }

    /// <summary>A plot with its tree planted from the menu's call, its first frame run.</summary>
    public FruitTreeGrowth PlantedPlot(string key, string treeId = "apple_tree", float x = 0)
    {
        var plot = PlacePlot(key, x);
        Settle();
        plot.PlantTreeFromMenuCustom(treeId);
        Step();
        return plot;
    }

    /// <summary>A compost toilet holding <paramref name="fertilizer"/> units, named with its key.</summary>
    public ToiletBuilding PlaceToilet(string key, int fertilizer)
    {
        ToiletBuilding? toilet = null;
        World.BuildScene(w => toilet = w.CreateObject(key).AddComponent<ToiletBuilding>());
        toilet!.currentFertilizer = fertilizer;
        return toilet;
    }

    /// <summary>Opens a plot's menu as a double tap does.</summary>
    public void Open(FruitTreeGrowth plot)
    {
        plot.OnDoubleTap();
        Step();
    }

    /// <summary>
    /// A tap on the plot through the camera: the press and the release, the release <paramref name="gap"/>
    /// seconds of game time after the previous release.
    /// </summary>
    public void Tap(FruitTreeGrowth plot, float gap = 0.1f)
    {
        var p = Camera.WorldToScreenPoint(plot.Transform.Position);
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

    public string Timer => ChopMenuPanel.ReadChild(ChopMenu, ChopMenuPanel.TimerName) ?? "";

    public ChopMenuButtons Buttons => ChopMenuPanel.Buttons(ChopMenu);

    public static string Label(Button button) => button.SceneObject.GetComponentInChildren<TextLabel>(true)!.Text;

    public static Color Face(Button button) => button.GetComponent<Image>()!.Color;

    /// <summary>The trunk's share of its full size.</summary>
    public static float TrunkShare(FruitTreeGrowth plot) => plot.treeTrunkTransform!.Transform.LocalScale.Y / plot.maxTrunkScale.Y;

    public void Dispose() => Game.Dispose();
}
