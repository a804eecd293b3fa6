using Farm.Game.Economy;
using Farm.Game.Tests.EndToEnd;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Economy;

/// <summary>The launch loading of the player values: which keys it asks for, and the level and experience it hands over.</summary>
public class PlayerValuesLoadingTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_fixed_keys_come_first_then_the_seeds_and_fruit_harvests_each_once_normalised()
    {
        using var scene = new EconomyScene();
        scene.Shop.seedCatalog = [new SeedItem { seedID = " Wheat " }, new SeedItem { seedID = "gold" }, new SeedItem { seedID = "" }];
        scene.Shop.fruitTreeCatalog = [new FruitTreeItem { rewardResourceID = "APPLE" }, new FruitTreeItem { rewardResourceID = "wheat" }];
        scene.Game.Step();

        Assert.Equal(["wood", "gold", "gems", "grass", "egg", "milk", "flour", "water", "wheat", "apple"], scene.Resources.LoadedBalanceKeys());
    }

    private FarmLaunch KnownPlayer(string player, LoopbackHttpServer proxy)
    {
        db.Documents.Put(player, "resources/storage_limit", "30");
        db.Documents.Put(player, "resources/farmName", "\"Поле\"");
        db.ServerTime = Start;
        return new FarmLaunch(player, Start, proxy.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
    }

    [Fact]
    public void A_missing_level_is_level_one_with_the_stored_experience_and_later_gains_are_stored()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/xp", "40");
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        using var launch = KnownPlayer(player, proxy);

        Assert.Equal((1, 40), (launch.Levels.currentLevel, launch.Levels.currentXp));
        launch.Levels.AddXp(15);
        launch.Settle();
        Assert.Equal("55", db.Documents.Get(player, "resources/xp"));
        Assert.Equal("1", db.Documents.Get(player, "resources/level"));
    }

    [Theory]
    [InlineData("level")]
    [InlineData("xp")]
    public void After_a_failed_level_or_experience_read_gains_stay_in_memory_and_the_stored_values_are_kept(string failing)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/level", "7");
        db.Documents.Put(player, "resources/xp", "300");
        using var proxy = new LoopbackHttpServer(r =>
            r.Path.EndsWith("/resources/" + failing + ".json", StringComparison.Ordinal) ? Reply.Status(500, "{\"error\":\"down\"}") : Forward(r, db.BaseUrl));
        using var launch = KnownPlayer(player, proxy);

        Assert.False(launch.Levels.LevelAndXpLoaded);
        Assert.Equal(failing == "level" ? 1 : 7, launch.Levels.currentLevel);
        Assert.Equal(failing == "xp" ? 0 : 300, launch.Levels.currentXp);
        launch.Levels.AddXp(15);
        launch.Settle();
        Assert.Equal("7", db.Documents.Get(player, "resources/level"));
        Assert.Equal("300", db.Documents.Get(player, "resources/xp"));
    }

    [Theory]
    // stored level and experience, 15 experience gained: the level and experience stored after it
    [InlineData("-1", "-1", "1", "15")]
    [InlineData("214748364", "0", "214748364", "15")]
    [InlineData("2147483647", "2147483647", "2147483647", "2147483647")]
    public void A_stored_level_or_experience_out_of_range_is_kept_in_range_and_never_wraps_a_level_up(
        string level, string xp, string levelAfter, string xpAfter)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/level", level);
        db.Documents.Put(player, "resources/xp", xp);
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        using var launch = KnownPlayer(player, proxy);

        launch.Levels.AddXp(15);
        launch.Settle();

        Assert.Equal(levelAfter, db.Documents.Get(player, "resources/level"));
        Assert.Equal(xpAfter, db.Documents.Get(player, "resources/xp"));
        var warnings = launch.Game.LogLines(Farm.Engine.Logging.LogLevel.Warning);
        Assert.Equal(xp == "-1", warnings.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            Farm.Game.Common.StoredRange.OutOfRangeFormat, "resources/xp", -1, 0)));
        Assert.Equal(level == "-1", warnings.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            Farm.Game.Common.StoredRange.OutOfRangeFormat, "resources/level", -1, 0)));
    }
}
