using Farm.Game.Production;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Economy;

/// <summary>What the ledger and the levels write to the embedded database.</summary>
public class LedgerCloudTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    [Fact]
    public void Spending_sends_a_negative_delta_under_the_lower_case_key_and_a_refused_spend_sends_nothing()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/gems", "3");
        using var scene = new EconomyScene(player, db.BaseUrl);
        scene.Resources.AddResourceLocally("gems", 3);
        Assert.True(scene.Resources.SpendResource(" Gems", 2));
        Assert.False(scene.Resources.SpendResource("GEMS ", 2));
        scene.Settle();
        Assert.Equal("1", db.Documents.Get(player, "resources/gems"));
        Assert.Equal("null", db.Documents.Get(player, "resources/Gems"));
    }

    [Fact]
    public void Capping_water_stores_the_cap_as_an_absolute_value_and_a_balance_within_it_writes_nothing()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/water", "25");
        using var scene = new EconomyScene(player, db.BaseUrl);
        scene.Place<WindmillPumpBuilding>("building_pump_3030");
        scene.Resources.AddResourceLocally("water", 10);
        scene.Resources.CapWaterToCurrentLimitCustom();
        scene.Settle();
        Assert.Equal("25", db.Documents.Get(player, "resources/water"));

        scene.Resources.AddResourceLocally("water", 15);
        scene.Resources.CapWaterToCurrentLimitCustom();
        scene.Settle();
        Assert.Equal("10", db.Documents.Get(player, "resources/water"));
    }

    [Fact]
    public void A_water_balance_whose_read_failed_is_cut_in_memory_but_not_written()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/water", "25");
        using var scene = new EconomyScene(player, db.BaseUrl);
        scene.Resources.MarkBalanceUnread("water");
        scene.Resources.AddResourceLocally("water", 25);
        scene.Resources.CapWaterToCurrentLimitCustom();
        scene.Settle();
        Assert.Equal(0, scene.Resources.GetResourceBalanceCustom("water"));
        Assert.Equal("25", db.Documents.Get(player, "resources/water"));
    }

    [Theory]
    [InlineData(1, 90, 15, "2", "5")]
    [InlineData(2, 40, 0, "2", "40")] // a gain of nothing still writes both
    public void Once_loaded_every_gain_writes_the_level_and_the_experience(int level, int xp, int gain, string storedLevel, string storedXp)
    {
        var player = db.NewPlayerId();
        using var scene = new EconomyScene(player, db.BaseUrl);
        scene.Levels.InitLevelData(level, xp);
        scene.Levels.LevelAndXpLoaded = true;
        scene.Levels.AddXp(gain);
        scene.Settle();
        Assert.Equal(storedLevel, db.Documents.Get(player, "resources/level"));
        Assert.Equal(storedXp, db.Documents.Get(player, "resources/xp"));
    }

    [Fact]
    public void While_the_stored_level_is_not_loaded_gains_stay_in_memory_and_the_level_gem_is_still_a_delta()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/level", "7");
        db.Documents.Put(player, "resources/gems", "4");
        using var scene = new EconomyScene(player, db.BaseUrl);
        scene.Levels.AddXp(120);
        scene.Settle();
        Assert.Equal(2, scene.Levels.currentLevel);
        Assert.Equal("7", db.Documents.Get(player, "resources/level"));
        Assert.Equal("null", db.Documents.Get(player, "resources/xp"));
        Assert.Equal("5", db.Documents.Get(player, "resources/gems"));
    }
}
