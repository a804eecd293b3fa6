using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Construction;

public class DuplicateGhostCheckTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    public static TheoryData<GridObjectType, string, float, float, GridObjectType, bool, string?> Cases => new()
    {
        // kind of the first, name of the second, its x and z, kind of the second, second removed, line
        { GridObjectType.House, "building_house_1000", 12, -6, GridObjectType.House, true, "[Будинок] Успішно знищено дублікат-привид: building_house_1000" },
        { GridObjectType.House, "building_house_2000", 3, 4, GridObjectType.House, true, "[Будинок] Успішно знищено дублікат-привид: building_house_2000" },
        // Within a millionth of the larger magnitude is the same place.
        { GridObjectType.House, "building_house_2000", 3.000002f, 4, GridObjectType.House, true, "[Будинок] Успішно знищено дублікат-привид: building_house_2000" },
        { GridObjectType.House, "building_house_2000", 3.01f, 4, GridObjectType.House, false, null },
        { GridObjectType.Warehouse, "building_warehouse_2000", -8, 0, GridObjectType.Warehouse, false, null },
        { GridObjectType.Warehouse, "building_warehouse_2000", 3, 4, GridObjectType.Warehouse, true, "[Склад] Успішно знищено дублікат-привид: building_warehouse_2000" },
        { GridObjectType.Silo, "building_silo_1000", -5, 5, GridObjectType.Silo, true, "[Силос] Успішно знищено дублікат-привид: building_silo_1000" },
        { GridObjectType.Garage, "building_garage_2000", 3, 4, GridObjectType.Garage, true, "[Гараж] Успішно знищено дублікат-привид: building_garage_2000" },
        { GridObjectType.WaterCistern, "building_cistern_2000", 3, 4, GridObjectType.WaterCistern, true, null },
        // Another class at the same place is no copy.
        { GridObjectType.House, "building_warehouse_2000", 3, 4, GridObjectType.Warehouse, false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_later_copy_by_name_or_by_place_removes_itself_on_its_first_frame(
        GridObjectType firstKind, string secondName, float x, float z, GridObjectType secondKind, bool removed, string? line)
    {
        using var farm = new BuildingWorld(db.NewPlayerId(), null);
        var firstName = firstKind == secondKind && secondName.EndsWith("_1000", StringComparison.Ordinal)
            ? secondName
            : "building_" + GridObjectTypes.BuildingType((int)firstKind) + "_1000";
        var first = farm.Spawn(firstKind, firstName, 3, 4);
        farm.Game.Step();
        var second = farm.Spawn(secondKind, secondName, x, z);
        farm.Game.Step();

        Assert.False(first.IsDestroyed);
        Assert.Equal(removed, second.IsDestroyed);
        var ghostLines = farm.Game.LogLines().Where(l => l.Contains("дублікат-привид", StringComparison.Ordinal)).ToList();
        Assert.Equal(line is null ? [] : [line], ghostLines);
    }

    [Fact]
    public void Of_two_copies_whose_first_frames_fall_in_the_same_frame_one_stays()
    {
        using var farm = new BuildingWorld(db.NewPlayerId(), null);
        var a = farm.Spawn(GridObjectType.Silo, "building_silo_1234", 2, 2);
        var b = farm.Spawn(GridObjectType.Silo, "building_silo_1234", 2, 2);
        farm.Game.Step();
        Assert.Equal(1, new[] { a, b }.Count(o => !o.IsDestroyed));
        Assert.Equal(500, SiloBuilding.GetTotalSiloCapacityCustom(farm.World));
    }

    [Fact]
    public void A_stored_building_rebuilt_twice_at_launch_stands_once()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/storage_limit", "30");
        db.Documents.Put(player, "buildings/building_silo_5555",
            "{\"buildingId\":\"building_silo_5555\",\"level\":\"1\",\"type\":\"silo\",\"posX\":4,\"posY\":0.5,\"posZ\":-3,\"rotY\":90}");
        using var farm = new BuildingWorld(player, db.BaseUrl);
        farm.LoadPlayerValues();
        farm.Game.RunUntil(() => farm.Cloud!.WorldLoadDone && farm.Cloud.BuildingLoadsRunning == 0, frameSeconds: 0, what: "the farm rebuilt");
        farm.Game.Step(0);
        farm.Game.Step(0);

        var silo = Assert.Single(farm.World.FindAll<SiloBuilding>());
        Assert.Equal("building_silo_5555", silo.siloId);
        Assert.Equal(500, farm.Ledger.GetMaxSiloCapacityCustom());
    }
}
