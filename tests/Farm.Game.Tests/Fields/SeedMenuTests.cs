using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Fields;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Fields;

/// <summary>The seed menu: one card per seed with its lock, price, colour and growing time, and its close and delete buttons.</summary>
public class SeedMenuTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Bed = "plot_5001";

    public static TheoryData<string, string, string, bool, string> Rows() => new()
    {
        // at level 2 with 12 gold: seed, price line, growing time, interactable, face colour
        { "wheat", "5 Монет", "Виростає : 1 хв", true, "green" },
        { "carrot", "10 Монет", "Виростає : 1 хв 30 сек", true, "green" },
        { "radish", "15 Монет", "Виростає : 3 хв", true, "red" },
        { "tomato", "Закрито: 3 лвл", "Виростає : 4 хв", false, "grey" },
        { "tulip", "Закрито: 14 лвл", "Виростає : 45 хв", false, "grey" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_seed_card_shows_its_lock_price_and_colour(string seed, string price, string growTime, bool interactable, string colour)
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null, gold: 12, level: 2);
        var bed = farm.PlaceBed(Bed);
        farm.Step();
        OpenMenu(farm, bed);

        var card = Card(farm, seed);
        Assert.Equal(farm.Shop.seedCatalog.Single(s => s.seedID == seed).seedName, Label(card, "PlantNameText").Text);
        Assert.Equal(price, Label(card, "PriceText").Text);
        Assert.Equal(growTime, Label(card, "InfoText").Text);
        Assert.True(Label(card, "InfoText").SceneObject.ActiveSelf);
        var button = card.GetComponent<Button>()!;
        Assert.Equal(interactable, button.Interactable);
        Assert.Equal(interactable ? 1 : 0, button.OnClick.ListenerCount);
        var expected = colour switch { "green" => MenuColors.CanAct, "red" => MenuColors.CannotAct, _ => MenuColors.Locked };
        Assert.Equal(expected, card.GetComponent<Image>()!.Color);
        var icon = card.FindChild("Image")!.GetComponent<Image>()!;
        Assert.Equal(colour == "grey" ? MenuColors.Locked : new Color(1, 1, 1, 0), icon.Color); // no sprite registered here
    }

    [Fact]
    public void The_cards_are_rebuilt_at_each_opening_with_the_icons_of_the_resources()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null, gold: 0);
        var sprite = Sprite.Generate("wheat", 4, 4, (_, _) => Color.White);
        farm.World.Resources.Add("wheat", sprite);
        var bed = farm.PlaceBed(Bed);
        farm.Step();
        OpenMenu(farm, bed);
        farm.Ledger.AddResourceLocally("gold", 100);
        OpenMenu(farm, bed);

        var cards = farm.Generator.contentContainer!.Children.Where(c => !c.IsDestroyRequested).ToList();
        Assert.Equal(farm.Shop.seedCatalog.Select(s => "seed_square_button_" + s.seedID), cards.Select(c => c.Name));
        var wheat = Card(farm, "wheat");
        Assert.Equal(MenuColors.CanAct, wheat.GetComponent<Image>()!.Color);
        var icon = wheat.FindChild("Image")!.GetComponent<Image>()!;
        Assert.Same(sprite, icon.Sprite);
        Assert.Equal(Color.White, icon.Color);
        farm.Step();
        Assert.Equal(cards.Count, farm.Generator.contentContainer.Children.Count);
    }

    [Theory]
    [InlineData(59.2f, "Виростає : 60 сек")]
    [InlineData(60f, "Виростає : 1 хв")]
    [InlineData(90f, "Виростає : 1 хв 30 сек")]
    [InlineData(60.7f, "Виростає : 1 хв")]
    [InlineData(7200f, "Виростає : 120 хв")]
    [InlineData(0.05f, "Виростає : 1 сек")]
    public void The_growing_time_text(float seconds, string expected) =>
        Assert.Equal(expected, SeedMenuGenerator.GrowTimeText(seconds));

    [Fact]
    public void Without_a_bed_the_growing_times_count_tenth_second_days()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        farm.Step();
        farm.Generator.OpenAndGenerateSeedMenuCustom();
        Assert.Equal("Виростає : 3 сек", Label(Card(farm, "pumpkin"), "InfoText").Text); // 30 days of 0.1 s
    }

    [Fact]
    public void The_delete_button_removes_the_selected_bed_from_the_farm_and_the_cloud()
    {
        var player = db.NewPlayerId();
        using var farm = new FieldWorld(player, db.BaseUrl);
        db.Documents.Put(player, "plots/" + Bed, """{"currentState":"Empty","cropType":"none","plantedAt":"x","posX":0,"posY":0,"posZ":0}""");
        var bed = farm.PlaceBed(Bed);
        var other = farm.PlaceBed("plot_5002", x: 1);
        farm.Step();
        OpenMenu(farm, bed);

        Assert.True(farm.Ui.Click(SeedMenuGenerator.DeleteButtonName, farm.SeedMenu));
        farm.Settle();
        Assert.True(bed.SceneObject.IsDestroyed);
        Assert.False(other.SceneObject.IsDestroyed);
        Assert.Null(Plot.currentlySelectedPlot);
        Assert.False(farm.SeedMenu.ActiveSelf);
        Assert.Equal("null", db.Documents.Get(player, "plots/" + Bed));
    }

    [Fact]
    public void The_close_button_hides_the_menu_and_keeps_the_selection()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null);
        var first = farm.PlaceBed(Bed);
        var second = farm.PlaceBed("plot_5002", x: 1);
        farm.Step();
        OpenMenu(farm, first);
        OpenMenu(farm, second); // the buttons follow the bed tapped last
        var close = farm.Ui.FindButton(SeedMenuGenerator.CloseButtonName, farm.SeedMenu);
        Assert.Equal(1, close.OnClick.ListenerCount);
        Assert.True(farm.Ui.Click(close));
        Assert.False(farm.SeedMenu.ActiveSelf);
        Assert.Same(second, Plot.currentlySelectedPlot);
    }

    [Fact]
    public void A_seed_card_sows_on_the_bed_tapped_last()
    {
        using var farm = new FieldWorld(db.NewPlayerId(), null, gold: 50);
        var first = farm.PlaceBed(Bed);
        var second = farm.PlaceBed("plot_5002", x: 1);
        farm.Step();
        OpenMenu(farm, first);
        OpenMenu(farm, second);
        Assert.True(farm.Ui.Click(Card(farm, "carrot").GetComponent<Button>()!));
        Assert.Equal(CropState.Empty, first.currentState);
        Assert.Equal("carrot", second.cropType);
        Assert.Equal(40, farm.Ledger.GetResourceBalanceCustom("gold"));
    }

    /// <summary>A tap on the bed, as the engine delivers it through the camera.</summary>
    private static void OpenMenu(FieldWorld farm, Plot bed)
    {
        var at = farm.ScreenOf(bed.Transform.Position);
        farm.World.Input.SetMouse(at, leftHeld: true);
        farm.Step();
        farm.World.Input.SetMouse(at, leftHeld: false);
        farm.Step();
        Assert.True(farm.SeedMenu.ActiveSelf);
        Assert.Same(bed, Plot.currentlySelectedPlot);
    }

    private static Engine.Scene.SceneObject Card(FieldWorld farm, string seed) =>
        farm.Generator.contentContainer!.Children.Last(c => c.Name == "seed_square_button_" + seed && !c.IsDestroyRequested);

    private static TextLabel Label(Engine.Scene.SceneObject card, string name) =>
        card.GetComponentsInChildren<TextLabel>(true).Single(l => l.Name == name);
}
