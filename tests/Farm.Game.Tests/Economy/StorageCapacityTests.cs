using Farm.Game.Construction;
using Farm.Game.Production;

namespace Farm.Game.Tests.Economy;

public class StorageCapacityTests
{
    [Fact]
    public void A_fresh_farm_has_a_backpack_of_30_no_silo_room_and_no_water_room()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        Assert.Equal(0, r.GetResourceBalanceCustom("wood"));
        Assert.Equal(30, r.GetMaxStorageLimitCustom());
        Assert.Equal(0, r.GetMaxSiloCapacityCustom());
        Assert.Equal(0, r.GetMaxWaterCapacityCustom());
        Assert.False(r.HasFreeSpaceForResourceCustom("wheat", 1));
        Assert.False(r.HasFreeSpaceForResourceCustom("water", 1));
        Assert.True(r.HasFreeSpaceForResourceCustom("wood", 30));
    }

    [Fact]
    public void Warehouses_add_500_each_and_previews_and_switched_off_ones_do_not_count()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        scene.Place<WarehouseBuilding>("building_warehouse_1001");
        Assert.Equal(530, r.GetMaxStorageLimitCustom());
        scene.Place<WarehouseBuilding>("WarehousePreview(Clone)");
        Assert.Equal(530, r.GetMaxStorageLimitCustom());
        // The placement tool's preview of a template without "Preview" in its name does count while it exists.
        var plainPreview = scene.Place<WarehouseBuilding>("warehouse(Clone)");
        Assert.Equal(1030, r.GetMaxStorageLimitCustom());
        plainPreview.SceneObject.SetActive(false);
        Assert.Equal(530, r.GetMaxStorageLimitCustom());
    }

    [Fact]
    public void Silos_sum_their_own_limits_and_a_demolished_one_drops_out_in_the_same_frame()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        scene.Place<SiloBuilding>("building_silo_1");
        var second = scene.Place<SiloBuilding>("building_silo_2");
        second.siloStorageLimit = 250;
        scene.Place<SiloBuilding>("siloPreview");
        Assert.Equal(750, r.GetMaxSiloCapacityCustom());
        second.SceneObject.SetActive(false);
        Assert.Equal(500, r.GetMaxSiloCapacityCustom());
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 10)]
    [InlineData(2, 1, 100)] // the pump base counts once however many pumps stand
    [InlineData(0, 2, 180)]
    [InlineData(1, 3, 280)]
    public void Water_capacity_is_one_pump_base_plus_every_cistern(int pumps, int cisterns, int expected)
    {
        using var scene = new EconomyScene();
        for (var i = 0; i < pumps; i++)
            scene.Place<WindmillPumpBuilding>($"building_pump_{i}");
        for (var i = 0; i < cisterns; i++)
            scene.Place<WaterCisternBuilding>($"building_cistern_{i}");
        scene.Place<WaterCisternBuilding>("CisternPreview");
        Assert.Equal(expected, scene.Resources.GetMaxWaterCapacityCustom());
    }

    [Fact]
    public void A_pump_preview_found_first_gives_no_base()
    {
        using var scene = new EconomyScene();
        scene.Place<WindmillPumpBuilding>("PumpPreview");
        scene.Place<WindmillPumpBuilding>("building_pump_1");
        scene.Place<WaterCisternBuilding>("building_cistern_1");
        Assert.Equal(90, scene.Resources.GetMaxWaterCapacityCustom());
    }

    [Fact]
    public void Storage_filled_exactly_to_capacity_passes_and_one_more_unit_fails()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        r.AddResourceLocally("wood", 20);
        r.AddResourceLocally("apple", 10);
        r.AddResourceLocally("gold", 999);
        r.AddResourceLocally("gems", 50);
        r.AddResourceLocally("water", 7);
        Assert.Equal(30, r.GetCurrentTotalItemsCount());
        Assert.True(r.HasFreeSpaceFor(0));
        Assert.False(r.HasFreeSpaceFor(1));
        Assert.False(r.HasFreeSpaceForResourceCustom(" Egg ", 1));

        scene.Place<SiloBuilding>("building_silo_1");
        r.AddResourceLocally("wheat", 499);
        Assert.True(r.HasFreeSpaceForResourceCustom("WHEAT", 1));
        Assert.False(r.HasFreeSpaceForResourceCustom("wheat", 2));
    }

    [Fact]
    public void Capping_water_cuts_the_balance_back_and_logs_it_and_a_balance_within_the_cap_is_left_alone()
    {
        using var scene = new EconomyScene();
        var r = scene.Resources;
        scene.Place<WindmillPumpBuilding>("building_pump_1");
        r.AddResourceLocally("water", 10);
        r.CapWaterToCurrentLimitCustom();
        Assert.Equal(10, r.GetResourceBalanceCustom("water"));
        Assert.DoesNotContain(scene.World.Log.Snapshot(), l => l.Message.Contains("Баланс води"));

        r.AddResourceLocally("water", 15);
        r.CapWaterToCurrentLimitCustom();
        Assert.Equal(10, r.GetResourceBalanceCustom("water"));
        Assert.Contains(scene.World.Log.Snapshot(), l => l.Message == "[Економіка] Баланс води зрізано! Перевищено ліміт сховища. Новий баланс: 10/10");
    }
}
