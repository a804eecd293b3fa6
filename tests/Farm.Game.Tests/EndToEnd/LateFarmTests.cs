using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.UI;
using Farm.Game.Construction;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Presentation;
using Farm.Game.Production;
using Farm.Game.Tests.Support;
using Farm.Showcase;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// A farm played for weeks (the shop's limits of buildings, beds, hundreds of wild trees), stored and
/// launched in English: the capacities count each building once, the pumps work against them, a demolished
/// cistern leaves them in the same frame, every known text is translated and a tap reaches the tree it is on.
/// </summary>
public class LateFarmTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    private FarmLaunch Launch(int objects, int water, out string player)
    {
        player = db.NewPlayerId();
        foreach (var (path, json) in LateFarmSeed.Build(objects, Start, water).Documents)
            db.Documents.Put(player, path, json);
        db.ServerTime = Start;
        var launch = new FarmLaunch(player, Start, db.BaseUrl, db.BaseUrl + "/worldtime", language: "en").RunUntilLoaded();
        launch.Game.RunUntil(() => launch.Cloud.WorldLoadDone && launch.World.Web.InFlight == 0, FarmLaunch.MaxFrames);
        launch.Settle();
        return launch;
    }

    [Fact]
    public void Capacities_pumps_and_a_demolished_cistern_on_a_late_farm()
    {
        using var launch = Launch(600, water: 1000, out var player);
        var world = launch.World;
        var ledger = launch.Ledger;

        // Each stored building arrives twice at launch; one copy of each stays and counts once.
        Assert.Equal(5, world.FindAll<WaterCisternBuilding>().Count);
        Assert.Equal(3, world.FindAll<WindmillPumpBuilding>().Count);
        Assert.Equal(10 + 5 * 90, ledger.GetMaxWaterCapacityCustom());
        Assert.Equal(30 + 3 * 500, ledger.GetMaxStorageLimitCustom());
        Assert.Equal(3 * 500, ledger.GetMaxSiloCapacityCustom());
        // The stored water above the capacity was cut back to it at the end of the loading.
        Assert.Equal(460, launch.Balance("water"));
        Assert.Equal("460", db.Documents.Get(player, "resources/water"));

        // Below the capacity the pumps turn their wheels; at it they stand.
        var pumps = world.FindAll<WindmillPumpBuilding>();
        var before = pumps.Select(p => p.windmillBladesTransform!.LocalRotation).ToList();
        launch.Run(1f);
        Assert.Equal(before, pumps.Select(p => p.windmillBladesTransform!.LocalRotation));
        Assert.True(ledger.SpendResource("water", 5));
        launch.Run(1f);
        Assert.All(pumps.Zip(before), p => Assert.NotEqual(p.Second, p.First.windmillBladesTransform!.LocalRotation));

        // A demolished cistern leaves the capacity in the same frame, and the water above it is cut and stored.
        WaterCisternBuilding.currentlySelectedCistern = world.FindAll<WaterCisternBuilding>()[2];
        WaterCisternBuilding.currentlySelectedCistern.ButtonClick_DeleteCisternCustom();
        Assert.Equal(10 + 4 * 90, ledger.GetMaxWaterCapacityCustom());
        Assert.Equal(370, launch.Balance("water"));
        launch.Settle();
        Assert.Equal(4, world.FindAll<WaterCisternBuilding>().Count);
        Assert.Equal("370", db.Documents.Get(player, "resources/water"));
    }

    [Fact]
    public void Every_known_text_is_translated_and_a_tap_reaches_the_tree_it_is_on()
    {
        using var launch = Launch(600, water: 40, out _);
        var world = launch.World;
        var translator = LiveGoogleTranslator.Instance!;
        Assert.True(translator.isTranslationRequired);
        var shown = world.FindAll<TextLabel>().Where(l => l.Text.Trim().Length >= 2).ToList();
        Assert.NotEmpty(shown);
        Assert.DoesNotContain(shown, l => translator.dictionary.ContainsKey(l.Text.Trim()));
        Assert.Contains(shown, l => l.Text == "Build");

        // A wild tree in the middle of the forest whose crown nothing stands in front of, away from the
        // buttons at the screen's edges, opens its menu.
        var camera = world.Rendering.MainCamera!;
        var (width, height) = (world.Device.ScreenWidth, world.Device.ScreenHeight);
        var tree = world.FindAll<TreeGrowth>()
            .Select(t => (Tree: t, Crown: Crown(t)))
            .Where(t => launch.ScreenOf(t.Crown) is { X: var x, Y: var y } && x > width * 0.3f && x < width * 0.7f && y > height * 0.2f && y < height * 0.8f)
            .First(t => world.Physics.Raycast(camera.ScreenPointToRay(launch.ScreenOf(t.Crown)), 500f, out var hit)
                        && TreeOf(hit.SceneObject) == t.Tree);
        launch.Tap(tree.Crown);
        launch.Tap(tree.Crown);
        Assert.Same(tree.Tree, TreeGrowth.currentlySelectedTree);
        Assert.True(launch.Scene.Canvas.FindChild(ChopMenuPanel.PanelName)!.ActiveSelf);
    }

    private static TreeGrowth? TreeOf(Farm.Engine.Scene.SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
            if (o.GetComponent<TreeGrowth>() is { } tree)
                return tree;
        return null;
    }

    /// <summary>The middle of what is drawn of a tree.</summary>
    private static Vector3 Crown(TreeGrowth tree) =>
        tree.SceneObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b)).Center;
}
