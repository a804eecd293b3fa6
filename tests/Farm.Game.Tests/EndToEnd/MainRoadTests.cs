using System.Numerics;
using Farm.Game.Cloud;
using Farm.Game.Fields;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>The main road of the game over three launches on one database: sow, come back to a ripe bed, harvest, come back.</summary>
public class MainRoadTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>A launch at a moment both the device and the world-time endpoint agree on.</summary>
    private FarmLaunch LaunchAt(string player, DateTime now)
    {
        db.ServerTime = now;
        // The road runs on open land: the first forest, whose cells are random, is taken as planted and felled.
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        return new FarmLaunch(player, now, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
    }

    [Fact]
    public void A_bed_sown_before_quitting_is_ripe_at_the_next_launch_and_its_harvest_is_there_at_the_one_after()
    {
        var player = db.NewPlayerId();
        string bedKey;
        string sownRecord;

        // Place a bed and sow carrots (one and a half game days: 90 s).
        using (var launch = LaunchAt(player, Start))
        {
            Assert.True(launch.NameFarm("Ранок"));
            var bed = launch.PlaceBed(new Vector3(2, 0, 1));
            launch.Settle();
            bedKey = bed.Name;
            Assert.StartsWith("plot_", bedKey);
            Assert.True(launch.Sow(bed, "carrot"));
            launch.Settle();
            Assert.Equal(CropState.Planted, bed.currentState);
            Assert.Equal(500 - 20 - 10, launch.Balance("gold"));
            sownRecord = db.Documents.Get(player, "plots/" + bedKey);
            Assert.Equal("Planted", CloudNode.Parse(sownRecord).Text("currentState", ""));
        }

        // Two minutes later the bed stands where it was, ripe, and its stored record is as it was written.
        var later = Start.AddMinutes(2);
        using (var launch = LaunchAt(player, later))
        {
            var bed = Assert.Single(launch.Beds);
            Assert.Equal(bedKey, bed.Name);
            Assert.Equal(new Vector3(2, 0.5f, 1), bed.Transform.Position);
            Assert.Equal(CropState.Ripe, bed.currentState);
            Assert.Equal("carrot", bed.cropType);
            Assert.Equal(sownRecord, db.Documents.Get(player, "plots/" + bedKey));
            Assert.Equal(470, launch.Balance("gold"));

            launch.Tap(bed.Transform.Position);
            launch.Settle();
            Assert.Equal(CropState.Empty, bed.currentState);
            Assert.Equal(1, launch.Balance("carrot"));
        }

        // The harvest and its experience are stored; the emptied bed is back.
        using (var launch = LaunchAt(player, later.AddMinutes(1)))
        {
            Assert.Equal(1, launch.Balance("carrot"));
            Assert.Equal(470, launch.Balance("gold"));
            Assert.Equal(15, launch.Levels.currentXp);
            Assert.True(launch.Levels.LevelAndXpLoaded);
            Assert.Equal(CropState.Empty, Assert.Single(launch.Beds).currentState);
            Assert.False(launch.LoadingScreen.ActiveSelf);
        }
    }
}
