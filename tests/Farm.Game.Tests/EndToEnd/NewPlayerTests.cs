using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>A new player's first launches: the starting capital, the first-time farm name, the next launch.</summary>
public class NewPlayerTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    private FarmLaunch Launch(string player, string? databaseUrl = null)
    {
        db.ServerTime = Start;
        return new FarmLaunch(player, Start, databaseUrl ?? db.BaseUrl, db.BaseUrl + "/worldtime");
    }

    private static int Puts(LoopbackHttpServer proxy, string document) =>
        proxy.Received.Count(r => r.Method == "PUT" && r.Path.EndsWith("/resources/" + document + ".json", StringComparison.Ordinal));

    [Fact]
    public void A_new_player_gets_the_capital_once_names_the_farm_and_finds_it_named_at_the_next_launch()
    {
        var player = db.NewPlayerId();
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        const string typed = "  Ферма \"Сонях\" \\ {нова}  ";
        const string name = "Ферма \"Сонях\" \\ {нова}";

        using (var first = Launch(player, proxy.BaseUrl))
        {
            // The version gate's run, started beside the first one: both find the player new.
            first.Ledger.StartDynamicResourcesLoadingCustom();
            Assert.True(first.LoadingScreen.ActiveSelf);
            first.RunUntilLoaded();
            first.Run(1);
            first.Settle();

            Assert.Equal((500, 50, 0), (first.Balance("gold"), first.Balance("gems"), first.Balance("water")));
            Assert.Equal("500", db.Documents.Get(player, "resources/gold"));
            Assert.Equal("50", db.Documents.Get(player, "resources/gems"));
            Assert.Equal("30", db.Documents.Get(player, "resources/storage_limit"));
            Assert.Equal((1, 1, 1), (Puts(proxy, "gold"), Puts(proxy, "gems"), Puts(proxy, "storage_limit")));

            // The farm has no name: the panel is up over the loading screen, and a name of blanks changes nothing.
            Assert.True(first.NamePanel.ActiveSelf);
            Assert.True(first.LoadingScreen.ActiveSelf);
            Assert.True(first.NameFarm("   "));
            Assert.True(first.NamePanel.ActiveSelf);
            Assert.Equal("", first.Ledger.myFarmName);

            first.NameInput.Text = "";
            Assert.True(first.NameFarm(typed));
            first.Settle();
            Assert.False(first.NamePanel.ActiveSelf);
            Assert.False(first.LoadingScreen.ActiveSelf);
            Assert.Equal(name, first.Ledger.myFarmName);
            Assert.Equal("\"Ферма \\\"Сонях\\\" \\\\ {нова}\"", db.Documents.Get(player, "resources/farmName"));
        }

        using var second = Launch(player, proxy.BaseUrl).RunUntilLoaded();
        Assert.False(second.LoadingScreen.ActiveSelf);
        Assert.False(second.NamePanel.ActiveSelf);
        Assert.Equal(name, second.Ledger.myFarmName);
        Assert.Equal((500, 50), (second.Balance("gold"), second.Balance("gems")));
        Assert.Equal("500", db.Documents.Get(player, "resources/gold"));
        Assert.Equal((1, 1, 1), (Puts(proxy, "gold"), Puts(proxy, "gems"), Puts(proxy, "farmName")));
    }

    [Fact]
    public void A_failed_read_of_the_storage_limit_makes_nobody_new_and_writes_nothing()
    {
        var player = db.NewPlayerId();
        using var proxy = new LoopbackHttpServer(r => r.Path.EndsWith("/resources/storage_limit.json", StringComparison.Ordinal)
            ? Reply.Status(503, "{\"error\":\"down\"}")
            : Forward(r, db.BaseUrl));

        using var launch = Launch(player, proxy.BaseUrl).RunUntilLoaded();

        Assert.Equal((0, 0), (launch.Balance("gold"), launch.Balance("gems")));
        // The energy load saves its record at every launch, the order board stores a first list when it
        // finds none, and the world load (which reads no storage limit) plants and stores the first forest;
        // nothing else is written.
        Assert.DoesNotContain(CloudLaunch.Beyond(proxy), r => r.Method != "GET"
            && !r.Path.EndsWith("/resources/energy.json", StringComparison.Ordinal) && !r.Path.EndsWith("/quests.json", StringComparison.Ordinal)
            && !r.Path.Contains("/trees/", StringComparison.Ordinal) && !r.Path.EndsWith("/resources/worldCreated.json", StringComparison.Ordinal));
        Assert.Equal("null", db.Documents.Get(player, "resources/gold"));
        Assert.Equal("null", db.Documents.Get(player, "resources/storage_limit"));
    }

    [Fact]
    public void A_failed_read_of_the_farm_name_closes_the_loading_screen_without_asking_for_a_name()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/storage_limit", "30");
        using var proxy = new LoopbackHttpServer(r => r.Path.EndsWith("/resources/farmName.json", StringComparison.Ordinal)
            ? Reply.Status(500, "{\"error\":\"down\"}")
            : Forward(r, db.BaseUrl));

        using var launch = Launch(player, proxy.BaseUrl).RunUntilLoaded();

        Assert.False(launch.LoadingScreen.ActiveSelf);
        Assert.False(launch.NamePanel.ActiveSelf);
        Assert.Equal(0, Puts(proxy, "farmName"));
    }
}
