using System.Numerics;
using Farm.Engine;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;
using Farm.Game.Production;
using Farm.Game.Scene;
using Farm.Game.Scene.Templates;

namespace Farm.Game.Tests.Scene;

/// <summary>The scene's templates of what can be placed, as the cloud store and the placement tool get them.</summary>
public sealed class PlaceableTemplateTests : IDisposable
{
    private readonly World _world = new();
    private readonly FirebaseManager _cloud;
    private readonly GridPlacement _tool;

    public PlaceableTemplateTests()
    {
        GameStatics.ResetAll();
        FarmScene.Build(_world, GameSettings.Default);
        _cloud = _world.FindFirst<FirebaseManager>()!;
        _tool = _world.FindFirst<GridPlacement>()!;
    }

    public static TheoryData<int, Type?, string> Buildings => new()
    {
        { BuildingTemplateIndex.Warehouse, typeof(WarehouseBuilding), "warehouse" },
        { BuildingTemplateIndex.ChickenCoop, typeof(AnimalCoop), "" },
        { BuildingTemplateIndex.CowBarn, typeof(CowBarn), "" },
        { BuildingTemplateIndex.House, typeof(HouseBuilding), "" },
        { BuildingTemplateIndex.Windmill, typeof(WindmillBuilding), "" },
        { BuildingTemplateIndex.Silo, typeof(SiloBuilding), "silo" },
        { BuildingTemplateIndex.WaterPump, typeof(WindmillPumpBuilding), "" },
        { BuildingTemplateIndex.WaterCistern, typeof(WaterCisternBuilding), "cistern" },
        { BuildingTemplateIndex.CompostToilet, typeof(ToiletBuilding), "" },
        { BuildingTemplateIndex.Garage, typeof(GarageBuilding), "" },
        { BuildingTemplateIndex.FruitPlot, typeof(FruitTreeGrowth), "" },
    };

    [Theory]
    [MemberData(nameof(Buildings))]
    public void Each_building_template_carries_its_component_and_fills_its_footprint_on_the_obstacle_layer(int index, Type? component, string nameHolds)
    {
        Assert.Equal(BuildingTemplateIndex.Count, _cloud.buildingPrefabs.Count);
        var template = _cloud.buildingPrefabs[index]!;
        var root = template.Prototype(_world);
        Assert.Contains(nameHolds, template.Name.ToLowerInvariant(), StringComparison.Ordinal);
        Assert.Contains(root.Components, c => c.GetType() == component);
        AssertFootprint(root, index + (int)GridObjectType.Warehouse);
    }

    [Fact]
    public void The_windmill_and_the_pump_carry_a_wheel_to_turn()
    {
        foreach (var index in new[] { BuildingTemplateIndex.Windmill, BuildingTemplateIndex.WaterPump })
        {
            var blades = _cloud.buildingPrefabs[index]!.Prototype(_world).FindChild(ProductionTemplates.BladesName);
            Assert.NotNull(blades);
            Assert.NotEmpty(blades!.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }
    }

    [Fact]
    public void The_bed_is_the_resource_PlotPrefab_with_both_models_of_every_seed()
    {
        var bed = _world.Resources.LoadTemplate(BedTemplate.Name);
        Assert.Same(bed, _cloud.plotPrefab);
        Assert.Same(bed, _tool.plotPrefab);
        var root = bed!.Prototype(_world);
        AssertFootprint(root, (int)GridObjectType.CropBed);
        var plot = root.GetComponent<Plot>()!;
        Assert.Equal(EconomyCatalogue.Seeds().Select(s => s.seedID), plot.cropVisuals.Select(v => v.cropID));
        Assert.All(plot.cropVisuals, v => Assert.True(v.sproutModel is not null && v.ripeModel is not null));
    }

    [Fact]
    public void The_fruit_plot_holds_a_trunk_and_a_fruit_group_for_every_fruit_tree()
    {
        var growth = _cloud.buildingPrefabs[BuildingTemplateIndex.FruitPlot]!.Prototype(_world).GetComponent<FruitTreeGrowth>()!;
        Assert.Equal(EconomyCatalogue.FruitTrees().Select(t => t.treeID), growth.fruitTreeVisuals.Select(v => v.treeTypeID));
        Assert.All(growth.fruitTreeVisuals, v =>
        {
            Assert.False(v.treeTrunk!.ActiveSelf);
            Assert.False(v.fruitGroup!.ActiveSelf);
            Assert.NotEmpty(v.fruitGroup.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        });
    }

    [Fact]
    public void There_are_seven_wild_trees_each_its_own_look()
    {
        Assert.Equal(7, _cloud.treePrefabs.Count);
        var looks = new HashSet<string>();
        foreach (var template in _cloud.treePrefabs)
        {
            var root = template!.Prototype(_world);
            AssertFootprint(root, (int)GridObjectType.WildTreeFirst);
            looks.Add(string.Join(",", root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh!.Name + r.SharedMaterial.Color)));
        }
        Assert.Equal(7, looks.Count);
    }

    /// <summary>
    /// On the obstacle layer, everything drawn and every tap box within the kind's cells (a windmill's turning
    /// sails apart), every tap box speaking for the root, and every cell held for the placement probes by a
    /// box that is shown.
    /// </summary>
    private void AssertFootprint(Farm.Engine.Scene.SceneObject root, int kind)
    {
        var (width, depth) = BuildingFootprint.Of(kind);
        var obstacles = _world.Layers.NameToLayer(SceneLayers.ObstaclesName);
        Assert.All(root.SelfAndDescendants(), o => Assert.Equal(obstacles, o.Layer));
        var half = new Vector3(width, 0, depth) / 2 + new Vector3(0.05f);
        // A windmill's sails sweep over the neighbouring cells, as a windmill's do.
        var sails = root.GetComponent<WindmillBuilding>() is not null ? root.FindChild(ProductionTemplates.BladesName) : null;
        bool Turning(Farm.Engine.Scene.SceneObject o) => sails is not null && (o == sails || o.IsChildOf(sails));
        void AssertWithin(Bounds local, string what) =>
            Assert.True(MathF.Abs(local.Min.X) <= half.X && MathF.Abs(local.Max.X) <= half.X
                && MathF.Abs(local.Min.Z) <= half.Z && MathF.Abs(local.Max.Z) <= half.Z,
                $"{what} of {root.Name} reaches out of its {width} × {depth} cells: {local}");
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (!Turning(renderer.SceneObject))
                AssertWithin(renderer.Mesh!.LocalBounds.Transform(renderer.Transform.LocalToWorld * root.Transform.WorldToLocal), renderer.Name);

        var boxes = root.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        Assert.NotEmpty(boxes);
        foreach (var box in boxes)
        {
            Assert.Same(root, box.PointerReceiver);
            if (!Turning(box.SceneObject))
                AssertWithin(box.Bounds, "a tap box on " + box.SceneObject.Name);
        }
        // The prototype's root stands at the origin, so its cells' probes sit at height 0 here.
        for (var i = 0; i < width; i++)
            for (var j = 0; j < depth; j++)
            {
                var probe = new Vector3((width - 1) / 2f - i, 0, (depth - 1) / 2f - j);
                Assert.True(boxes.Any(b => b.SceneObject.ActiveInHierarchy && b.WorldBox.OverlapsSphere(probe, GridPlacement.ProbeRadius)),
                    $"no shown box of {root.Name} holds its cell at {probe}");
            }
    }

    public void Dispose() => _world.Dispose();
}
