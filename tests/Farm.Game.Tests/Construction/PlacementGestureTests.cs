using System.Numerics;
using Farm.Engine.Logging;
using Farm.Engine.Rendering;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;
using Farm.Game.Tests.Support;
using Xunit;

namespace Farm.Game.Tests.Construction;

/// <summary>The placement gesture headless: taps, drags, snapping, turning, the overlap test and the refusals.</summary>
public sealed class PlacementGestureTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const int Bed = (int)GridObjectType.CropBed;
    private const int Silo = (int)GridObjectType.Silo;
    private const int Warehouse = (int)GridObjectType.Warehouse;

    [Fact]
    public void A_first_tap_off_the_ground_keeps_waiting_and_the_next_one_shows_the_preview()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl);
        farm.Tool.StartPlacementCustom(Silo);
        Assert.Contains("[Сітка] Режим будівництва типу 13 активовано.", farm.Game.LogLines());

        farm.Tap(farm.Sky);
        Assert.Equal(PlacementMode.WaitingForFirstTap, farm.Tool.Mode);
        Assert.Null(farm.Tool.currentPreview);

        farm.Tap(new Vector3(3.2f, 0, -1.8f));
        Assert.Equal(PlacementMode.Dragging, farm.Tool.Mode);
        var preview = Assert.IsType<Farm.Engine.Scene.SceneObject>(farm.Tool.currentPreview);
        Assert.Equal(new Vector3(3, GridPlacement.ObjectHeight, -2), preview.Transform.Position);
        Assert.NotNull(preview.GetComponent<Farm.Game.Construction.SiloBuilding>());
    }

    [Fact]
    public void Starting_again_while_waiting_or_dragging_changes_nothing()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl);
        farm.Tool.StartPlacementCustom(Silo);
        farm.Tool.StartPlacementCustom(Warehouse);
        Assert.Equal(Silo, farm.Tool.chosenObjectType);

        farm.Tap(Vector3.Zero);
        var preview = farm.Tool.currentPreview;
        farm.Tool.StartPlacementCustom(Warehouse);
        Assert.Equal(Silo, farm.Tool.chosenObjectType);
        Assert.Same(preview, farm.Tool.currentPreview);
        Assert.Equal(PlacementMode.Dragging, farm.Tool.Mode);
        Assert.Single(farm.Game.LogLines(), l => l.StartsWith("[Сітка] Режим будівництва", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2.5f, 9f, 2f)]
    [InlineData(3.5f, 9f, 4f)]
    [InlineData(-2.5f, 9f, -2f)]
    [InlineData(2.49f, 9f, 2f)]
    [InlineData(40f, 9f, 9f)]
    [InlineData(-40f, 9f, -9f)]
    [InlineData(40f, 10f, 10f)]
    [InlineData(-40f, 10f, -10f)]
    public void Ground_points_snap_halves_to_even_and_stay_inside_the_land(float x, float radius, float expected)
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl);
        farm.Tool.gridBoundRadius = radius;
        Assert.Equal(new Vector3(expected, 0.5f, expected), farm.Tool.SnapToGrid(new Vector3(x, 0.02f, x)));
    }

    [Fact]
    public void Dragging_moves_the_preview_cell_by_cell_and_holds_it_at_the_land_edge()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl);
        farm.Tool.StartPlacementCustom(Bed);
        farm.Tap(Vector3.Zero);
        farm.Hold(new Vector3(1.4f, 0, 2.6f));
        Assert.Equal(new Vector3(1, 0.5f, 3), farm.Tool.currentPreview!.Transform.Position);
        farm.Hold(new Vector3(12.8f, 0, -11.3f));
        Assert.Equal(new Vector3(9, 0.5f, -9), farm.Tool.currentPreview!.Transform.Position);
        // Off the ground the preview stays where it was.
        farm.Hold(farm.Sky);
        Assert.Equal(new Vector3(9, 0.5f, -9), farm.Tool.currentPreview!.Transform.Position);
    }

    [Theory]
    [InlineData(100f, 90f, true, false)]
    [InlineData(0f, 0f, false, true)]
    public void A_warehouse_turns_to_the_camera_and_its_footprint_turns_with_it(float cameraYaw, float facing, bool blockedEast, bool blockedNorth)
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl, cameraYaw: cameraYaw);
        // One post just east of the turned footprint's reach, one just north of it.
        var east = farm.Obstacle("PostEast", 1.6f, 1f);
        var north = farm.Obstacle("PostNorth", 0f, 1.6f);

        east.SetActive(true);
        north.SetActive(false);
        farm.Tool.StartPlacementCustom(Warehouse);
        farm.Tap(Vector3.Zero);
        farm.Hold(Vector3.Zero);
        Assert.Equal(facing, farm.Tool.currentPreview!.Transform.Yaw, 0.01f);
        Assert.Equal(!blockedEast, farm.Tool.isPlaceable);

        east.SetActive(false);
        north.SetActive(true);
        farm.Hold(Vector3.Zero);
        Assert.Equal(!blockedNorth, farm.Tool.isPlaceable);
    }

    [Fact]
    public void A_two_by_two_building_probes_the_cells_half_a_cell_off_its_grid_point()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl);
        var post = farm.Obstacle("Post", 0.5f + 0.5f, -0.5f);
        farm.Tool.StartPlacementCustom(Silo);
        farm.Tap(Vector3.Zero);
        farm.Hold(Vector3.Zero);
        Assert.False(farm.Tool.isPlaceable);
        post.Transform.Position = new Vector3(1.5f, 0.5f, 0);
        farm.Hold(Vector3.Zero);
        Assert.True(farm.Tool.isPlaceable);
    }

    [Fact]
    public void Only_other_objects_make_the_preview_red()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl);
        farm.Tool.StartPlacementCustom(Silo);
        farm.Tap(Vector3.Zero);
        var preview = farm.Tool.currentPreview!;
        var child = preview.CreateChild("Extra");
        child.Layer = Farm.Game.Scene.SceneLayers.Obstacles;
        child.AddComponent<Farm.Engine.Physics.BoxCollider>().Size = new Vector3(3, 3, 3);
        farm.Obstacle(preview.Name + " shadow", 0.4f, 0.4f);
        farm.Hold(Vector3.Zero);
        Assert.True(farm.Tool.isPlaceable);
        AssertTint(farm, GridPlacement.PlaceableTint);

        farm.Obstacle("Fence", 0.4f, 0.4f);
        farm.Hold(Vector3.Zero);
        Assert.False(farm.Tool.isPlaceable);
        AssertTint(farm, GridPlacement.BlockedTint);
    }

    [Fact]
    public void The_preview_is_translucent_and_the_built_object_gets_its_own_look_back()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl);
        var original = farm.Templates.Buildings[BuildingTemplateIndex.Silo].Prototype(farm.World)
            .GetComponentsInChildren<MeshRenderer>().Select(r => r.Material.Color).ToList();

        farm.Tool.StartPlacementCustom(Silo);
        farm.Tap(Vector3.Zero);
        foreach (var renderer in farm.Tool.previewRenderers)
        {
            var material = renderer!.Material;
            Assert.True(material.IsTransparent);
            Assert.Equal(Material.TransparentQueue, material.RenderQueue);
            Assert.Equal(0, material.GetInt("_ZWrite"));
        }
        var preview = farm.Tool.currentPreview!;
        Assert.False(preview.GetComponent<SiloBuilding>()!.Enabled);

        farm.Hold(Vector3.Zero);
        farm.Release();
        var renderers = preview.GetComponentsInChildren<MeshRenderer>();
        Assert.All(renderers, r => Assert.False(r.Material.IsTransparent));
        Assert.Equal(original, renderers.Select(r => r.Material.Color).ToList());
        Assert.True(preview.GetComponent<SiloBuilding>()!.Enabled);
        Assert.StartsWith("building_silo_", preview.Name, StringComparison.Ordinal);
        Assert.Equal(farm.World.Layers.NameToLayer("Obstacles"), preview.Layer);
        Assert.Equal(PlacementMode.Idle, farm.Tool.Mode);
    }

    [Fact]
    public void Letting_go_over_another_object_removes_the_preview_and_charges_nothing()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl, gold: 1000);
        var bed = farm.Place(Bed, new Vector3(2, 0, 2));
        Assert.Equal(1000 - 20, farm.Gold);

        var preview = farm.Place(Silo, new Vector3(2, 0, 2));
        farm.Game.Step();
        Assert.True(preview!.IsDestroyed);
        Assert.Equal(1000 - 20, farm.Gold);
        Assert.Equal(PlacementMode.Idle, farm.Tool.Mode);
        Assert.Empty(farm.World.FindAll<SiloBuilding>());
        Assert.False(bed!.IsDestroyed);
    }

    [Fact]
    public void The_build_limit_refuses_even_on_free_ground()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl, gold: 5000);
        farm.Shop!.availableItems.Single(i => i.gridID == Silo).maxBuildLimit = 1;
        farm.Place(Silo, new Vector3(-4, 0, 0));
        var gold = farm.Gold;

        var second = farm.Place(Silo, new Vector3(4, 0, 0));
        farm.Game.Step();
        Assert.True(second!.IsDestroyed);
        Assert.Equal(gold, farm.Gold);
        Assert.Single(farm.World.FindAll<SiloBuilding>());
        Assert.Contains("[Захист побудови] Спроба перевищити ліміт для Силос!", farm.Game.LogLines(LogLevel.Info));
    }

    [Fact]
    public void Too_little_gold_refuses_with_a_log_line()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl, gold: 100);
        var preview = farm.Place(Silo, Vector3.Zero);
        farm.Game.Step();
        Assert.True(preview!.IsDestroyed);
        Assert.Equal(100, farm.Gold);
        Assert.Contains("[Сітка] Не вдалося побудувати! Недостатньо gold. Потрібно: 150", farm.Game.LogLines(LogLevel.Info));
    }

    [Theory]
    [InlineData((int)GridObjectType.Garage, ResourceKeys.Gold, 1200)]
    [InlineData(3, ResourceKeys.Gems, 5)]
    [InlineData((int)GridObjectType.FruitPlot, ResourceKeys.Gold, 350)]
    public void A_kind_without_a_catalogue_row_costs_its_fallback_price(int kind, string currency, int price)
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl, gold: 5000, gems: 50);
        farm.Shop!.availableItems.RemoveAll(i => i.gridID == kind);
        farm.Place(kind, Vector3.Zero);
        Assert.Equal(currency == ResourceKeys.Gold ? 5000 - price : 5000, farm.Gold);
        Assert.Equal(currency == ResourceKeys.Gems ? 50 - price : 50, farm.Gems);
    }

    [Fact]
    public void Without_a_shop_building_is_free_and_unlimited()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl, withShop: false, gold: 0);
        farm.Place((int)GridObjectType.House, Vector3.Zero);
        Assert.Single(farm.World.FindAll<HouseBuilding>());
        Assert.Equal(0, farm.Gold);
    }

    [Fact]
    public void A_second_compost_toilet_removes_its_own_preview_and_the_tool_goes_idle()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl, gold: 1000);
        farm.Place((int)GridObjectType.CompostToilet, new Vector3(-3, 0, 0));
        var gold = farm.Gold;

        farm.Tool.StartPlacementCustom((int)GridObjectType.CompostToilet);
        farm.Tap(new Vector3(3, 0, 0));
        farm.Hold(new Vector3(3, 0, 0));
        Assert.Equal(PlacementMode.Idle, farm.Tool.Mode);
        farm.Release();
        Assert.Equal(gold, farm.Gold);
        Assert.Single(farm.World.FindAll<Farm.Game.Production.ToiletBuilding>());
    }

    [Fact]
    public void A_touchscreen_places_with_its_first_finger()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl);
        farm.World.Input.TouchscreenPresent = true;
        farm.Tool.StartPlacementCustom(Bed);
        var at = farm.ScreenOf(new Vector3(-2, 0, 1));
        foreach (var held in new[] { true, false, true, false })
        {
            if (held)
                farm.World.Input.SetTouches((7, at));
            else
                farm.World.Input.SetTouches();
            farm.Game.Step();
        }
        var bed = Assert.Single(farm.World.FindAll<Farm.Game.Fields.Plot>());
        Assert.Equal(new Vector3(-2, 0.5f, 1), bed.Transform.Position);
        Assert.StartsWith("plot_", bed.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_kind_starts_nothing()
    {
        using var farm = new PlacementWorld(db.NewPlayerId(), db.BaseUrl);
        farm.Tool.StartPlacementCustom(19);
        Assert.Equal(PlacementMode.Idle, farm.Tool.Mode);
        Assert.Contains(farm.Game.LogLines(LogLevel.Warning), l => l.Contains("19", StringComparison.Ordinal));
    }

    private static void AssertTint(PlacementWorld farm, Farm.Engine.Color tint) =>
        Assert.All(farm.Tool.previewRenderers, r => Assert.Equal(tint, r!.Material.Color));
}
