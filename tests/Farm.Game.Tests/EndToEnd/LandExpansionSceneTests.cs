using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Scene;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>A land expansion bought in the house menu of the whole scene: the lawn and the fence grow with it, now and at the next launch, and the new ring takes what fits inside the fence.</summary>
public class LandExpansionSceneTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    private FarmLaunch Launch(string player) => FarmLaunch.OnOpenLand(db, player, Start, farmName: "Поле");

    /// <summary>The lawn covers the cells −r..r exactly, and every fence post stands on the ring just outside it.</summary>
    private static void AssertLand(FarmLaunch launch, int radius)
    {
        var land = launch.Scene.Ground.FindChild(GroundBuilder.LandName)!;
        var lawn = Union(land.FindChild("Lawn")!);
        Assert.Equal((-radius - 0.5f, radius + 0.5f), (lawn.Min.X, lawn.Max.X));
        Assert.Equal((-radius - 0.5f, radius + 0.5f), (lawn.Min.Z, lawn.Max.Z));
        var fence = land.FindChild("Fence")!;
        var posts = fence.Children.Where(p => p.Name == "Post").ToList();
        Assert.NotEmpty(posts);
        Assert.All(posts, p =>
        {
            var at = p.Transform.Position;
            var ring = MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z));
            Assert.InRange(ring, radius + 0.6f, radius + 1f);
        });
        Assert.InRange(Union(fence).Max.X, radius + 0.6f, radius + 1.1f);
    }

    private static Bounds Union(SceneObject group) =>
        group.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b));

    /// <summary>The first tap shows the preview there, the second builds it when it fits; the preview or what it became.</summary>
    private static SceneObject Place(FarmLaunch launch, GridObjectType kind, Vector3 at)
    {
        launch.Tool.StartPlacementCustom((int)kind);
        launch.Tap(at);
        var preview = launch.Tool.currentPreview!;
        launch.Tap(at);
        launch.Settle();
        return preview;
    }

    [Fact]
    public void An_expansion_moves_the_fence_out_at_once_and_at_the_next_launch_and_the_new_ring_takes_a_bed_and_a_barn()
    {
        var player = db.NewPlayerId();
        // Gold for a house and a barn.
        db.Documents.Put(player, "resources/gold", "5000");
        db.Documents.Put(player, "resources/gems", "100");

        using (var launch = Launch(player))
        {
            AssertLand(launch, 9);
            var house = Place(launch, GridObjectType.House, new Vector3(-5, 0, -5));
            Assert.StartsWith("building_house_", house.Name);
            launch.Tap(house.Transform.Position);
            launch.Tap(house.Transform.Position);
            Assert.True(launch.Ui.Click("ExpandLandButton"));
            AssertLand(launch, 10);
            Assert.Equal(90, launch.Balance("gems"));
            Assert.Equal(10f, launch.Tool.gridBoundRadius);
            Assert.True(launch.Ui.Click("CloseButton", launch.World.Find("HouseMenu")));

            // A bed on the new ring is inside the fence.
            var bed = Place(launch, GridObjectType.CropBed, new Vector3(10, 0, 0));
            Assert.StartsWith("plot_", bed.Name);
            Assert.Equal(10f, CloudNode.Parse(db.Documents.Get(player, "plots/" + bed.Name)).Number("posX", float.NaN));

            // A barn three cells wide centred on the last ring would reach over the fence: red, nothing charged.
            var gold = launch.Balance("gold");
            launch.Tool.StartPlacementCustom((int)GridObjectType.CowBarn);
            launch.Tap(new Vector3(10, 0, -4));
            Assert.False(launch.Tool.isPlaceable);
            Assert.Equal(GridPlacement.BlockedTint, launch.Tool.currentPreview!.GetComponentInChildren<MeshRenderer>()!.Material.Color);
            launch.Tap(new Vector3(10, 0, -4));
            launch.Settle();
            Assert.Equal(gold, launch.Balance("gold"));
            Assert.Equal(PlacementMode.Idle, launch.Tool.Mode);

            // One cell in, its far side on the last ring: it fits.
            var barn = Place(launch, GridObjectType.CowBarn, new Vector3(9, 0, -4));
            Assert.StartsWith("building_barn_", barn.Name);
            Assert.Equal(gold - 1500, launch.Balance("gold"));
        }

        using (var launch = Launch(player))
        {
            Assert.Equal(10f, launch.Tool.gridBoundRadius);
            AssertLand(launch, 10);
        }
    }

    [Fact]
    public void A_stored_radius_past_the_largest_land_is_drawn_at_the_largest_with_a_warning()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/current_grid_radius", "100000");
        using var launch = Launch(player);
        Assert.Equal(100000f, launch.Tool.gridBoundRadius);
        AssertLand(launch, SceneDesign.MaxLandRadius);
        Assert.Contains(launch.Game.LogLines(Farm.Engine.Logging.LogLevel.Warning), l => l.StartsWith("[Ділянка] Радіус ділянки 100000 поза межами", StringComparison.Ordinal));
    }
}
