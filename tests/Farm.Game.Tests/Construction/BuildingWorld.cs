using System.Numerics;
using Farm.Engine;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;
using Farm.Game.Scene;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Construction;

/// <summary>
/// One launch of a farm with the scene's own cloud store, economy (HUD, storage and shop windows, ledger),
/// construction (templates, placement tool) and building menus, seen by a camera straight above the land,
/// so a tap at a building's x and z lands on its roof. Buildings come as the launch rebuild makes them:
/// from their template, named by their key and handed their record.
/// </summary>
internal sealed class BuildingWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>Frame time of a press: no game time passes, so a tap's gap is chosen by its release.</summary>
    private const float PressSeconds = 0f;

    public BuildingWorld(string player, string? databaseUrl, bool withOrderBoard = false)
    {
        GameStatics.ResetAll();
        Game = new GameWorld(player, Start);
        var context = new SceneContext(World, new GameSettings { DatabaseUrl = databaseUrl });
        World.BuildScene(w =>
        {
            SceneLayers.Define(w);
            if (databaseUrl is not null)
                CloudBuilder.Build(context);
            var eye = w.CreateObject("Main Camera");
            eye.Transform.Position = new Vector3(0, 40, 0);
            eye.Transform.Rotation = Angles.FromEuler(90f, 0f, 0f);
            Camera = eye.AddComponent<Camera>();
            Camera.IsMain = true;
            Camera.FieldOfView = 50f;
            CanvasBuilder.Build(context);
            EconomyBuilder.Build(context);
            if (withOrderBoard)
                OrderBoardBuilder.Build(context);
            ConstructionBuilder.Build(context);
            BuildingMenusBuilder.Build(context);
        });
        Cloud = FirebaseManager.InstanceFor(World);
        Ledger = ResourceManager.Instance!;
        Storage = InventoryUI.Instance!;
        Canvas = context.Canvas;
    }

    public GameWorld Game { get; }
    public World World => Game.World;
    public FirebaseManager? Cloud { get; }
    public ResourceManager Ledger { get; }
    public InventoryUI Storage { get; }
    public SceneObject Canvas { get; }
    public Camera Camera { get; private set; } = null!;

    /// <summary>A building of the kind as the rebuild makes it: from its template, at the point, named by its key, with its record.</summary>
    public SceneObject Spawn(GridObjectType kind, string key, float x, float z, string? record = null)
    {
        var template = FirebaseManager.InstanceFor(World)?.buildingPrefabs[BuildingTemplateIndex.Of((int)kind)]
            ?? Farm.Game.Scene.Templates.PlaceableTemplates.Create().Buildings[BuildingTemplateIndex.Of((int)kind)];
        var building = World.Instantiate(template, new Vector3(x, 0, z), Quaternion.Identity);
        building.Name = key;
        building.SendMessage(SyncRecord.MessageName, record ?? "1|" + GridObjectTypes.BuildingType((int)kind) + "|" + key);
        return building;
    }

    /// <summary>A press and a release on the ground point; the release comes <paramref name="gapSeconds"/> of game time after the frame before.</summary>
    public void Tap(float x, float z, float gapSeconds = 1f / 60f)
    {
        var point = ScreenOf(x, z);
        World.Input.SetMouse(point, leftHeld: true);
        World.Step(PressSeconds);
        World.Input.SetMouse(point, leftHeld: false);
        World.Step(gapSeconds);
    }

    /// <summary>Where the ground point appears on the screen.</summary>
    public Vector2 ScreenOf(float x, float z)
    {
        var screen = Camera.WorldToScreenPoint(new Vector3(x, 0, z));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Two taps on the point, the second <paramref name="gapSeconds"/> after the first.</summary>
    public void DoubleTap(float x, float z, float gapSeconds = 0.1f)
    {
        Tap(x, z, 1f);
        Tap(x, z, gapSeconds);
    }

    /// <summary>Clicks a button through the interface, as a finger would.</summary>
    public void Click(Button button) => Assert.True(new UiTestDriver(World).Click(button), "the button " + button.Name + " took the click");

    /// <summary>The button of that name in the panel, switched-off ones included.</summary>
    public static Button ButtonIn(SceneObject panel, string name) => Farm.Game.Construction.MenuPanels.Button(panel, name)!;

    /// <summary>The text of the label of that name in the panel.</summary>
    public static string TextIn(SceneObject panel, string name) => Farm.Game.Construction.MenuPanels.Label(panel, name)!.Text;

    /// <summary>Runs the launch loading of the player values to its end (its wait is one game second).</summary>
    public void LoadPlayerValues()
    {
        // The first frames start the loading; its wait then ends a game second later.
        World.Step(0);
        World.Step(1.05f);
        Game.RunUntil(() => Ledger.FarmNameChangesLoaded && Ledger.LandExpansionLoaded && World.Web.InFlight == 0, frameSeconds: 0,
            what: "the player values loaded");
    }

    /// <summary>Frames of no game time until no request is in flight.</summary>
    public void Settle()
    {
        Game.RunUntilQuiet(3, what: "the writes to end");
    }

    public int Gems => Ledger.GetResourceBalanceCustom("gems");

    public void Dispose() => Game.Dispose();
}
