using System.Numerics;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Production;
using Farm.Game.Tests.EndToEnd;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Animals;

/// <summary>The coop in the whole game over two launches: built with the placement tool, stocked, and found again with its hen.</summary>
public class AnimalLaunchTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    private FarmLaunch LaunchAt(string player, DateTime now)
    {
        db.ServerTime = now;
        // On open land: the first forest, whose cells are random, is taken as planted and felled.
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        return new FarmLaunch(player, now, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
    }

    private static void DoubleTap(FarmLaunch launch, Vector3 at)
    {
        launch.Tap(at);
        launch.Tap(at);
    }

    [Fact]
    public void A_hen_fed_before_quitting_has_laid_when_the_rebuilt_coop_is_opened_at_the_next_launch()
    {
        var player = db.NewPlayerId();
        var at = new Vector3(3, 0, 0);
        string key;
        using (var launch = LaunchAt(player, Start))
        {
            Assert.True(launch.NameFarm("Курочка"));
            launch.Tool.StartPlacementCustom((int)GridObjectType.ChickenCoop);
            launch.Tap(at);
            launch.Tap(at);
            launch.Settle();
            var coop = Assert.Single(launch.World.FindAll<AnimalCoop>());
            key = coop.coopId;
            Assert.True(coop.isInitialized);
            Assert.Empty(coop.localChickens);

            launch.Ledger.AddResourceLocally("gold", 150);
            launch.Ledger.AddResourceLocally("wheat", 1);
            DoubleTap(launch, coop.Transform.Position);
            Assert.Same(coop, AnimalCoop.currentlySelectedCoop);
            Assert.True(launch.Ui.Click("BuyChickenButton"));
            Assert.True(launch.Ui.Click("ChickenButton_1"));
            launch.Settle();
            // With no bed on the farm a game day lasts a second, so the hen may have laid already.
            Assert.NotEqual(AnimalState.Hungry, coop.localChickens[0].state);
        }
        var stored = CloudNode.Parse(db.Documents.Get(player, "animals/chickens_data/" + key + "/chicken_1"));
        Assert.True(TimeText.TryParseExact(stored.Text("fedAtTime", ""), out _));

        using (var launch = LaunchAt(player, Start.AddHours(1)))
        {
            launch.Settle();
            // The farm is rebuilt twice at launch; the later copy of the coop goes.
            var coop = Assert.Single(launch.World.FindAll<AnimalCoop>(), c => !c.SceneObject.IsDestroyRequested);
            Assert.Equal(key, coop.coopId);
            Assert.Equal(AnimalState.Ripe, Assert.Single(coop.localChickens).state);
            DoubleTap(launch, coop.Transform.Position);
            Assert.True(launch.Ui.FindButton("ChickenButton_1").Interactable);
            Assert.True(launch.Ui.Click("ChickenButton_1"));
            launch.Settle();
            Assert.Equal(1, launch.Balance("egg"));
            Assert.Equal("1", db.Documents.Get(player, "resources/egg"));
            Assert.Equal(AnimalState.Hungry, coop.localChickens[0].state);
        }
    }
}
