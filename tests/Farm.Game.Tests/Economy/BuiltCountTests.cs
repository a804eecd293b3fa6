using Farm.Game.Construction;
using Farm.Game.Fields;
using Farm.Game.Production;

namespace Farm.Game.Tests.Economy;

public class BuiltCountTests
{
    [Fact]
    public void Each_building_kind_counts_the_objects_of_its_own_class()
    {
        using var scene = new EconomyScene();
        scene.Place<WarehouseBuilding>("building_warehouse_1");
        scene.Place<AnimalCoop>("building_coop_1");
        scene.Place<CowBarn>("building_barn_1");
        scene.Place<HouseBuilding>("building_house_1");
        scene.Place<WindmillBuilding>("building_windmill_1");
        scene.Place<SiloBuilding>("building_silo_1");
        scene.Place<WindmillPumpBuilding>("building_pump_1");
        scene.Place<WaterCisternBuilding>("building_cistern_1");
        scene.Place<ToiletBuilding>("building_toilet_1");
        scene.Place<GarageBuilding>("building_garage_1");
        scene.Place<FruitTreeGrowth>("fruit_plot_1");
        scene.Place<FruitTreeGrowth>("fruit_plot_2");
        var counts = Enumerable.Range(0, 20).Select(id => scene.Shop.GetCurrentBuiltCount(id, null)).ToArray();
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2, 0], counts);
    }

    [Theory]
    [InlineData("building_silo_GHOST", 1)]
    [InlineData("PreviewSilo", 1)]
    [InlineData("silo phantom", 1)]
    [InlineData("building_silo_2", 2)]
    public void Ghost_preview_and_phantom_names_in_any_case_are_not_counted(string secondName, int expected)
    {
        using var scene = new EconomyScene();
        scene.Place<SiloBuilding>("building_silo_1");
        scene.Place<SiloBuilding>(secondName);
        Assert.Equal(expected, scene.Shop.GetCurrentBuiltCount(13, null));
    }

    [Fact]
    public void The_ignored_object_and_switched_off_buildings_are_not_counted()
    {
        using var scene = new EconomyScene();
        scene.Place<WarehouseBuilding>("building_warehouse_1");
        var preview = scene.Place<WarehouseBuilding>("warehouse(Clone)");
        var off = scene.Place<WarehouseBuilding>("building_warehouse_2");
        off.SceneObject.SetActive(false);
        Assert.Equal(2, scene.Shop.GetCurrentBuiltCount(8, null));
        Assert.Equal(1, scene.Shop.GetCurrentBuiltCount(8, preview.SceneObject));
    }
}
