using System.Numerics;
using Farm.Game.Common;
using Farm.Game.Production;
using Farm.Game.Tests.Production;

namespace Farm.Game.Tests.Animals;

/// <summary>The animal buildings without a cloud store: the reading of a stored document, the ripening rule and the taps.</summary>
public sealed class AnimalRipeningTests
{
    private static readonly DateTime Now = ProductionWorld.Start;

    private static void Parse(AnimalFarm farm, string json)
    {
        if (farm.Building is AnimalCoop coop)
            coop.ParseServerChickens(json);
        else
            ((CowBarn)farm.Building).ParseServerCowsCustom(json);
    }

    [Theory]
    [MemberData(nameof(AnimalKind.Both), MemberType = typeof(AnimalKind))]
    public void A_document_is_read_in_its_key_order_with_defaults_for_what_a_record_lacks(string name)
    {
        var kind = AnimalKind.Of(name);
        using var farm = new AnimalFarm(kind, "parse", null, null);
        Assert.True(farm.Initialised);
        var fed = TimeText.From(Now);
        Parse(farm, "{\"" + kind.AnimalId(3) + "\":{\"state\":\"Feeding\",\"fedAtTime\":\"" + fed + "\"}," +
            "\"" + kind.AnimalId(1) + "\":{\"fedAtTime\":\"" + fed + "\"}," +
            "\"" + kind.AnimalId(2) + "\":{\"state\":\"Ripe\"}," +
            "\"" + kind.AnimalId(4) + "\":\"broken\"," +
            "\"rooster_1\":{\"state\":\"Ripe\",\"fedAtTime\":\"none\"}}");
        Assert.Equal(
            [(kind.AnimalId(3), "Feeding", fed), (kind.AnimalId(1), "Hungry", fed), (kind.AnimalId(2), "Ripe", "none")],
            farm.Animals.Select(a => (a.AnimalId, a.State, a.FedAt)));

        Parse(farm, "not json");
        Assert.Empty(farm.Animals);
    }

    public static TheoryData<string, string, string, string> Ripening => new()
    {
        // kind, state, fedAtTime, state two seconds later
        { "coop", "Feeding", TimeText.From(Now.AddSeconds(-10)), "Ripe" },
        { "barn", "Feeding", TimeText.From(Now.AddSeconds(-10)), "Ripe" },
        { "coop", "Feeding", "2026-12-26T07:59:00Z", "Ripe" },        // another ISO form, read as UTC
        { "coop", "Feeding", "none", "Feeding" },
        { "barn", "Feeding", "вчора", "Feeding" },
        { "coop", "Feeding", TimeText.From(Now.AddHours(1)), "Feeding" }, // fed in the future
        { "barn", "Hungry", TimeText.From(Now.AddDays(-3)), "Hungry" },
        { "coop", "Sleeping", TimeText.From(Now.AddDays(-3)), "Sleeping" },
    };

    [Theory]
    [MemberData(nameof(Ripening))]
    public void Only_a_fed_animal_whose_feeding_time_reads_and_has_passed_ripens(string name, string state, string fedAt, string expected)
    {
        var kind = AnimalKind.Of(name);
        using var farm = new AnimalFarm(kind, "ripen", null, null);
        Parse(farm, "{\"" + kind.AnimalId(1) + "\":{\"state\":\"" + state + "\",\"fedAtTime\":\"" + fedAt + "\"}}");
        farm.Farm.Run(2, frameSeconds: 0.25f);
        var animal = Assert.Single(farm.Animals);
        Assert.Equal((expected, fedAt), (animal.State, animal.FedAt));
    }

    [Fact]
    public void Two_taps_further_apart_than_the_window_open_nothing_and_the_menu_buttons_follow_the_selected_coop()
    {
        using var farm = new AnimalFarm(AnimalKind.Coop, "taps", null, null);
        var at = farm.Farm.Camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        for (var i = 0; i < 2; i++)
        {
            farm.World.Input.SetMouse(new Vector2(at.X, at.Y), leftHeld: true);
            farm.Farm.Game.Step(0.2f);
            farm.World.Input.SetMouse(new Vector2(at.X, at.Y), leftHeld: false);
            farm.Farm.Game.Step(0.2f);
        }
        Assert.False(farm.Menu.ActiveSelf);
        Assert.Empty(farm.World.Audio.Events);
        Assert.True(((AnimalCoop)farm.Building).lastClickTimeCustom > 0);
        Assert.DoesNotContain(farm.Farm.Game.LogLines(), l => l.Contains("Подвійний тап", StringComparison.Ordinal));

        farm.Open();
        Assert.True(farm.Menu.ActiveSelf);
        Assert.Same(farm.Building, AnimalCoop.currentlySelectedCoop);
        Assert.Contains("[Курник] Подвійний тап! Відкриваємо меню: " + AnimalKind.Coop.Key, farm.Farm.Game.LogLines());
        Assert.True(farm.Click("CloseButton"));
        Assert.False(farm.Menu.ActiveSelf);
    }

    [Fact]
    public void The_shared_menu_buys_into_the_coop_opened_last()
    {
        using var farm = new AnimalFarm(AnimalKind.Coop, "two", null, null, ("gold", 1000));
        var second = farm.Farm.Place<AnimalCoop>(AnimalKind.Coop.Template, "building_coop_5555", x: -4);
        farm.Farm.Game.Step();
        farm.Open();
        farm.Click("CloseButton");
        farm.Farm.Game.Step(1f);
        farm.Farm.DoubleTap(new Vector3(-4, 1, 0));
        Assert.Same(second, AnimalCoop.currentlySelectedCoop);
        Assert.True(farm.Click(AnimalKind.Coop.Texts.BuyButton));
        Assert.Empty(farm.Animals);
        Assert.Equal("chicken_1", Assert.Single(second.localChickens).chickenID);
        Assert.Equal(850, farm.Farm.Balance("gold"));
    }

    [Theory]
    [InlineData(0f, 0, "Ripe")]        // a day of no length: ripe on the next frame
    [InlineData(100f, 45, "Feeding")]  // half a day of a bed's 100 s day is 50 s
    [InlineData(100f, 55, "Ripe")]
    public void The_growth_time_is_counted_in_days_of_the_first_bed(float dayLength, int fedSecondsAgo, string expected)
    {
        using var farm = new AnimalFarm(AnimalKind.Coop, "bed", null, null);
        var bed = farm.World.CreateObject("plot_1000").AddComponent<Farm.Game.Fields.Plot>();
        bed.oneNatureDayInGameSeconds = dayLength;
        var fedAt = TimeText.From(farm.Farm.Now.AddSeconds(-fedSecondsAgo));
        Parse(farm, "{\"chicken_1\":{\"state\":\"Feeding\",\"fedAtTime\":\"" + fedAt + "\"}}");
        farm.Farm.Game.Step(0f);
        farm.Farm.Game.Step(0f);
        Assert.Equal(expected, Assert.Single(farm.Animals).State);
    }
}
