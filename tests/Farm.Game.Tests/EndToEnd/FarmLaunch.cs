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
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// One launch of the whole game as a player starts it: the scene of the executable on a database (the
/// embedded one, or a proxy in front of it), its world-time endpoint, a device clock the test sets. A
/// sequence of launches is a sequence of these, each disposed (the game quit) before the next.
/// </summary>
internal sealed class FarmLaunch : IDisposable
{
    /// <summary>Frames of a tenth of a second: a launch's game-time waits pass in a few frames.</summary>
    public const float FrameSeconds = 0.1f;

    /// <summary>
    /// The most frames a wait for the farm or the network steps. Frames with requests in flight also wait a
    /// little real time, so this bounds a busy machine's slow replies too (about 40 s), not game time.
    /// </summary>
    public const int MaxFrames = 20_000;

    /// <param name="settings">Further launch settings; the two addresses given here replace theirs.</param>
    /// <param name="language">The device's system language; the current UI culture's when null.</param>
    public FarmLaunch(string player, DateTime deviceTime, string databaseUrl, string worldTimeUrl, GameSettings? settings = null,
        string? language = null)
    {
        GameStatics.ResetAll();
        Game = new GameWorld(player, deviceTime, language);
        Scene = FarmScene.Build(World, (settings ?? GameSettings.Default) with { DatabaseUrl = databaseUrl, WorldTimeUrl = worldTimeUrl });
        Ui = new UiTestDriver(World) { FrameSeconds = FrameSeconds };
    }

    /// <summary>
    /// A launch at a moment both the device and the world-time endpoint agree on, on open land (the first
    /// forest, whose cells are random, taken as planted and felled), run until loaded. With a farm name the
    /// farm is an old one: named, with its storage, and no first-time panel.
    /// </summary>
    public static FarmLaunch OnOpenLand(CloudDbFixture db, string player, DateTime now, string? farmName = null, string? language = null)
    {
        db.ServerTime = now;
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        if (farmName is not null)
        {
            db.Documents.Put(player, "resources/storage_limit", "30");
            db.Documents.Put(player, "resources/farmName", "\"" + farmName + "\"");
        }
        return new FarmLaunch(player, now, db.BaseUrl, db.BaseUrl + "/worldtime", language: language).RunUntilLoaded();
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public SceneContext Scene { get; }

    public UiTestDriver Ui { get; }

    public ResourceManager Ledger => ResourceManager.Instance!;

    public LevelManager Levels => LevelManager.Instance!;

    public FirebaseManager Cloud => FirebaseManager.Instance!;

    public GridPlacement Tool => GridPlacement.Instance!;

    public SceneObject LoadingScreen => Scene.Canvas.FindChild(LaunchScreensBuilder.LoadingScreenName)!;

    public SceneObject NamePanel => Scene.Canvas.FindChild(LaunchScreensBuilder.FirstTimeNamePanelName)!;

    /// <summary>The red warning line of the HUD's overlay.</summary>
    public TextLabel WarningLine => World.FindIncludingInactive(HudBuilder.WarningLineName)!.GetComponent<TextLabel>()!;

    public InputField NameInput => NamePanel.GetComponentInChildren<InputField>(includeInactive: true)!;

    public int Balance(string key) => Ledger.GetResourceBalanceCustom(key);

    /// <summary>Runs until the farm has loaded: the loading screen gone, or the first-time name panel up; then until the network is quiet.</summary>
    public FarmLaunch RunUntilLoaded()
    {
        Game.RunUntil(() => !LoadingScreen.ActiveSelf || NamePanel.ActiveSelf, maxFrames: MaxFrames, frameSeconds: FrameSeconds, what: "the farm loaded");
        Settle();
        return this;
    }

    /// <summary>
    /// Steps frames until no request has been in flight for a few frames running, so that replies and the
    /// writes they start (a line of deltas takes a frame between two of its writes) have all ended.
    /// </summary>
    public void Settle()
    {
        var quiet = 0;
        Game.RunUntil(() => (quiet = World.Web.InFlight == 0 ? quiet + 1 : 0) >= 4, maxFrames: MaxFrames, frameSeconds: FrameSeconds,
            what: "every request answered");
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass.</summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += FrameSeconds)
            Game.Step(FrameSeconds);
    }

    /// <summary>Types the farm's name into the first-time panel and confirms it.</summary>
    public bool NameFarm(string typed)
    {
        Ui.Type(NameInput, typed);
        return Ui.Click(LaunchScreensBuilder.ConfirmButtonName, NamePanel);
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = World.Rendering.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger down on a point of the world for one frame and up the next.</summary>
    public void Tap(Vector3 world)
    {
        var at = ScreenOf(world);
        World.Input.SetMouse(at, leftHeld: true);
        Game.Step(FrameSeconds);
        World.Input.SetMouse(at, leftHeld: false);
        Game.Step(FrameSeconds);
    }

    /// <summary>The finger on a point of the world for one frame: held there (a press, or a drag's move), or lifted there.</summary>
    public void Pointer(Vector3 world, bool held)
    {
        World.Input.SetMouse(ScreenOf(world), leftHeld: held);
        Game.Step(FrameSeconds);
    }

    /// <summary>Opens the shop with the HUD's button and taps the card of the kind: the placement tool then waits for the first tap.</summary>
    public void ChooseInShop(string cropID)
    {
        if (!Ui.Click(HudBuilder.ShopButtonName))
            throw new InvalidOperationException("The shop button took no click.");
        if (!Ui.Click(BuildMenuGenerator.CardNamePrefix + cropID))
            throw new InvalidOperationException($"The card of {cropID} took no click.");
    }

    /// <summary>Places a bed with the placement tool at a ground point: the first tap, then the preview held there and let go.</summary>
    public Plot PlaceBed(Vector3 at)
    {
        Tool.StartPlacementCustom((int)GridObjectType.CropBed);
        Tap(at);
        var preview = Tool.currentPreview ?? throw new InvalidOperationException("No preview after the first tap.");
        Tap(at);
        return preview.GetComponent<Plot>()!;
    }

    /// <summary>Opens the seed menu with a tap on the bed and sows the seed from its card.</summary>
    public bool Sow(Plot bed, string seed)
    {
        Tap(bed.Transform.Position);
        return Ui.Click(SeedMenuGenerator.ButtonNamePrefix + seed);
    }

    public IEnumerable<Plot> Beds => World.FindAll<Plot>();

    public void Dispose() => Game.Dispose();
}
