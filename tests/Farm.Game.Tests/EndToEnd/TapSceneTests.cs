using System.Numerics;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;
using Farm.Game.Scene.Templates;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// Taps through the game's camera on a stored farm rebuilt from the game's own templates: what is drawn
/// under the pointer takes the tap, also where something else stands behind it or in front of it.
/// </summary>
public class TapSceneTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);
    private static readonly string Now = TimeText.From(Start);

    /// <summary>A named farm on open land with the stored documents given (path, JSON), launched.</summary>
    private FarmLaunch Farm(params (string Path, string Json)[] documents)
    {
        var player = db.NewPlayerId();
        foreach (var (path, json) in documents)
            db.Documents.Put(player, path, json);
        return FarmLaunch.OnOpenLand(db, player, Start, farmName: "Сад");
    }

    private static (string, string) RipeBed(string key, float z, string crop) =>
        ("plots/" + key, new PlotRecord(CropState.Ripe, crop, TimeText.From(Start.AddDays(-1)), 0, 0.5f, z).ToJson());

    private static (string, string) EmptyBed(string key, float z) =>
        ("plots/" + key, new PlotRecord(CropState.Empty, "none", Now, 0, 0.5f, z).ToJson());

    private static (string, string)[] RipeAppleTree(string key, float z) =>
    [
        ("fruit_plots/" + key, new FruitPlotRecord(FruitTreeState.Ripe, "apple_tree", 0, 0.5f, z).ToJson()),
        ("fruit_trees_data/" + key, new FruitTreeRecord("apple_tree", FruitTreeState.Ripe, Now, Now).ToJson()),
    ];

    private static (string, string) Building(string key, string type, float z) =>
        ("buildings/" + key, new BuildingRecord(key, "1", type, 0, 0.5f, z, 0, "").ToJson());

    private static Bounds Drawn(IEnumerable<SceneObject> parts) =>
        parts.SelectMany(p => p.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b));

    /// <summary>Whether the ray from the game's camera through a world point, carried on past it, meets one of the object's tap boxes.</summary>
    private static bool RayGoesOnInto(FarmLaunch launch, Vector3 point, SceneObject obj) =>
        RayMeets(launch, point, obj.GetComponentsInChildren<BoxCollider>().Select(b => b.WorldBox));

    private static bool RayMeets(FarmLaunch launch, Vector3 point, IEnumerable<OrientedBox> boxes)
    {
        var ray = launch.World.Rendering.MainCamera!.ScreenPointToRay(launch.ScreenOf(point));
        return boxes.Any(b => b.Raycast(ray.Origin, ray.Direction, 100f, out _, out _));
    }

    private static void DoubleTap(FarmLaunch launch, Vector3 point)
    {
        launch.Tap(point);
        launch.Tap(point);
    }

    [Fact]
    public void A_double_tap_on_a_fruit_trees_crown_opens_its_chop_menu_not_the_seed_menu_of_the_bed_behind()
    {
        using var launch = Farm([.. RipeAppleTree("fruit_plot_1234", 0), EmptyBed("plot_1001", 1)]);
        var plot = launch.World.Find("fruit_plot_1234")!.GetComponent<FruitTreeGrowth>()!;
        var bed = launch.World.Find("plot_1001")!.GetComponent<Plot>()!;
        var crown = Drawn([plot.treeTrunkTransform!.Children.Single(c => c.Name == "Ball")]);
        var onCrown = crown.Center + new Vector3(0, crown.Extents.Y * 0.5f, 0);
        Assert.True(RayGoesOnInto(launch, onCrown, bed.SceneObject), "nothing stands behind the crown: the test would prove nothing");

        DoubleTap(launch, onCrown);
        Assert.Same(plot, FruitTreeGrowth.currentlySelectedTree);
        Assert.True(launch.Scene.Canvas.FindChild(ChopMenuPanel.PanelName)!.ActiveSelf);
        Assert.Null(Plot.currentlySelectedPlot);
    }

    /// <summary>The tallest ripe crop that goes into the storage (wheat wants a silo).</summary>
    private static string TallestStoredCrop()
    {
        using var world = new Farm.Engine.World();
        var bed = world.Instantiate(new Template(BedTemplate.Name, BedTemplate.Build), Vector3.Zero, Quaternion.Identity).GetComponent<Plot>()!;
        return bed.cropVisuals.Where(v => v.cropID != ResourceKeys.Wheat)
            .MaxBy(v => Drawn(v.ripeModel!.Children.Where(c => c.Name != CropModels.StarName)).Max.Y)!.cropID;
    }

    [Theory]
    [InlineData("star")]
    [InlineData("crop")]
    public void A_tap_on_a_ripe_beds_star_or_the_top_of_its_crop_harvests_that_bed_not_the_one_behind(string where)
    {
        var crop = TallestStoredCrop();
        using var launch = Farm(RipeBed("plot_1001", 0, crop), RipeBed("plot_1002", 1, crop));
        var front = launch.World.Find("plot_1001")!.GetComponent<Plot>()!;
        var behind = launch.World.Find("plot_1002")!.GetComponent<Plot>()!;
        var ripe = front.cropVisuals.Single(v => v.cropID == crop).ripeModel!;
        var star = ripe.FindChild(CropModels.StarName)!;
        var drawn = where == "star" ? Drawn([star]) : Drawn(ripe.Children.Where(c => c != star));
        var point = where == "star" ? drawn.Center : drawn.Center with { Y = drawn.Max.Y - 0.05f };
        // Carried on past the point, the ray clears this bed's frame (its first box, on its root) and reaches the frame of the bed behind.
        Assert.False(RayMeets(launch, point, [front.SceneObject.GetComponent<BoxCollider>()!.WorldBox]), "the ray meets the front bed's frame: the test would prove nothing");
        Assert.True(RayMeets(launch, point, [behind.SceneObject.GetComponent<BoxCollider>()!.WorldBox]), "nothing stands behind: the test would prove nothing");

        launch.Tap(point);
        launch.Settle();
        Assert.Equal(CropState.Empty, front.currentState);
        Assert.Equal(CropState.Ripe, behind.currentState);
    }

    [Fact]
    public void A_double_tap_on_the_coop_seen_beside_a_pines_trunk_opens_the_coop_not_the_pines_chop_menu()
    {
        using var launch = Farm(
            ("trees/tree_2001", new WildTreeRecord(WildTreeState.Grown, "2", TimeText.From(Start.AddDays(-30)), 0, 0.5f, -1).ToJson()),
            Building("building_coop_3001", "coop", 1));
        var pine = launch.World.Find("tree_2001")!;
        Assert.Equal(Vector3.One, pine.Transform.LocalScale);
        // The run of the coop, seen past the pine's bare trunk and below its crown, where a box as big as
        // the pine's cell would stand in the way.
        var onRun = new Vector3(0.3f, 0.3f, 0.1f);
        var wholePine = new OrientedBox(new Vector3(0, 1.3f, -1), new Vector3(0.48f, 1.3f, 0.48f), Quaternion.Identity);
        Assert.True(RayMeets(launch, onRun, [wholePine]), "the pine's cell does not stand in front: the test would prove nothing");

        DoubleTap(launch, onRun);
        Assert.True(launch.World.Find("AnimalCoopMenu") is { ActiveInHierarchy: true }, "the coop's menu did not open");
        Assert.Null(TreeGrowth.currentlySelectedTree);
        Assert.False(launch.Scene.Canvas.FindChild(ChopMenuPanel.PanelName)!.ActiveSelf);
    }

    [Theory]
    [InlineData("house", "HouseMenu")]
    [InlineData("coop", "AnimalCoopMenu")]
    [InlineData("barn", "CowBarnMenu")]
    public void A_double_tap_on_a_buildings_roof_opens_its_menu(string type, string menu)
    {
        using var launch = Farm(Building("building_" + type + "_3001", type, 2));
        var building = launch.World.Find("building_" + type + "_3001")!;
        // The highest slab of the model is a roof slope.
        var roof = building.FindChild("Model")!.SelfAndDescendants().Where(o => o.Name == "Box")
            .Select(o => o.GetComponent<MeshRenderer>()!.Bounds).MaxBy(b => b.Center.Y);

        DoubleTap(launch, roof.Center);
        Assert.True(launch.World.Find(menu) is { ActiveInHierarchy: true }, $"the {type}'s menu did not open");
    }
}
