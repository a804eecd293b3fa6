using Farm.Game.Fields;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Fields;

/// <summary>How a bed grows and ripens from its planting time, sown now or loaded from the cloud.</summary>
public class CropGrowthTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Bed = "plot_1234";

    [Theory]
    [InlineData(0.0, 0.109f)] // a fresh sowing is shown at progress 0.01
    [InlineData(30.0, 0.55f)] // half of wheat's 60 s
    [InlineData(54.0, 0.91f)]
    public void The_sprout_rises_from_a_tenth_of_its_height(double secondsAfterSowing, float expectedHeight)
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null, gold: 5);
        var bed = farm.PlaceBed(Bed);
        farm.Step();
        Plot.currentlySelectedPlot = bed;
        Plot.PlantOnSelectedPlotGlobalCustom("wheat");
        if (secondsAfterSowing > 0)
            farm.Pass(secondsAfterSowing);

        Assert.Equal(CropState.Planted, bed.currentState);
        var entry = FieldWorld.Entry(bed);
        Assert.True(entry.sproutModel!.ActiveSelf);
        Assert.False(entry.ripeModel!.ActiveSelf);
        Assert.Equal(expectedHeight, FieldWorld.SproutHeight(bed), 3);
        Assert.Equal(entry.defaultSproutScale.X, entry.sproutModel.Transform.LocalScale.X);
        // Every other crop's models stay hidden.
        Assert.All(bed.cropVisuals.Where(v => v != entry), v => Assert.False(v.sproutModel!.ActiveSelf || v.ripeModel!.ActiveSelf));
    }

    [Fact]
    public void A_crop_ripens_on_the_frame_its_duration_has_passed_and_writes_nothing()
    {
        var player = db.NewPlayerId();
        using var farm = new FieldWorld(player, db.BaseUrl, gold: 10);
        var bed = farm.PlaceBed(Bed);
        farm.Step();
        Plot.currentlySelectedPlot = bed;
        Plot.PlantOnSelectedPlotGlobalCustom("carrot");
        farm.Settle();
        var stored = db.Documents.Get(player, "plots/" + Bed);

        farm.Pass(89.9);
        Assert.Equal(CropState.Planted, bed.currentState);
        farm.Pass(0.1); // E = D = 1.5 days of 60 s
        Assert.Equal(CropState.Ripe, bed.currentState);
        Assert.True(FieldWorld.Entry(bed).ripeModel!.ActiveSelf);
        Assert.False(FieldWorld.Entry(bed).sproutModel!.ActiveSelf);
        Assert.Contains("[Грядка plot_1234] Врожай повністю дозрів!", farm.Game.LogLines());
        farm.Settle();
        Assert.Equal(stored, db.Documents.Get(player, "plots/" + Bed));
        Assert.Contains("\"currentState\":\"Planted\"", stored);
    }

    [Fact]
    public void A_bed_stored_as_planted_whose_time_has_passed_loads_ripe_and_its_record_keeps_planted()
    {
        var player = db.NewPlayerId();
        var planted = Farm.Game.Common.TimeText.From(FieldWorld.Start.AddMinutes(-5));
        var record = $$"""{"currentState":"Planted","cropType":"wheat","plantedAt":"{{planted}}","posX":0,"posY":0,"posZ":0}""";
        db.Documents.Put(player, "plots/" + Bed, record);
        var stored = db.Documents.Get(player, "plots/" + Bed);

        using var farm = new FieldWorld(player, db.BaseUrl);
        var bed = farm.PlaceBed(Bed, CropState.Planted, "wheat", planted);
        Assert.Equal(CropState.Ripe, bed.currentState);
        farm.Step();
        Assert.True(FieldWorld.Entry(bed).ripeModel!.ActiveSelf);
        farm.Settle();
        Assert.Equal(stored, db.Documents.Get(player, "plots/" + Bed));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("")]
    [InlineData("not a time {\"}")]
    public void A_growing_bed_without_a_readable_planting_time_shows_a_fresh_sprout_and_never_ripens(string plantedAt)
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        var bed = farm.PlaceBed(Bed, CropState.Planted, "wheat", plantedAt);
        farm.Step();
        farm.Pass(TimeSpan.FromDays(30).TotalSeconds);

        Assert.Equal(CropState.Planted, bed.currentState);
        Assert.False(bed.isTimeCached);
        Assert.Equal(0.109f, FieldWorld.SproutHeight(bed), 3);

        // Its watering popup has no time to count down: it opens and closes in the same step.
        farm.Popup.OpenWaterMenuForPlotCustom(bed);
        Assert.Null(farm.Popup.targetPlot);
        Assert.False(farm.Popup.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Planted")]
    [InlineData("Planted|wheat")]
    public void A_record_with_fewer_than_three_fields_is_ignored(string record)
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        var bed = farm.World.Instantiate(farm.BedTemplate);
        bed.Name = Bed;
        var plot = bed.GetComponent<Plot>()!;
        plot.SyncWithCloudDataCustom(record);
        Assert.Equal(CropState.Empty, plot.currentState);
        Assert.Equal("", plot.plotId);
        farm.Step();
        Assert.Equal(Bed, plot.plotId);
    }

    [Fact]
    public void A_crop_missing_from_the_catalogue_lasts_100_days()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        var planted = Farm.Game.Common.TimeText.From(FieldWorld.Start);
        var bed = farm.PlaceBed(Bed, CropState.Planted, "mandrake", planted);
        farm.Step();
        Assert.Equal(100 * FieldWorld.Day, bed.GetCurrentCropDurationInSecondsPublic());
        farm.Pass(100 * FieldWorld.Day - 1);
        Assert.Equal(CropState.Planted, bed.currentState);
        farm.Pass(1);
        Assert.Equal(CropState.Ripe, bed.currentState);
    }
}
