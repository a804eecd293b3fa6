using Farm.Game.Economy;
using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.Logging;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Production;
using Farm.Game.Tests.Production;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Animals;

/// <summary>
/// The coop and the barn against the embedded database: buying, feeding, ripening over real time (also
/// across launches), collecting, refusals, failed reads and demolition, each case run on both buildings.
/// </summary>
public class AnimalBuildingTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static string Doc(params (string Id, string State, string FedAt)[] animals) =>
        "{" + string.Join(",", animals.Select(a => $"\"{a.Id}\":{{\"state\":\"{a.State}\",\"fedAtTime\":\"{a.FedAt}\"}}")) + "}";

    private static (string State, string FedAt) Stored(CloudDocuments documents, string player, string path)
    {
        var node = CloudNode.Parse(documents.Get(player, path));
        return (node.Text("state", "?"), node.Text("fedAtTime", "?"));
    }

    private static bool IsAnimalWrite(ReceivedRequest r) => r.Method == "PUT" && r.Path.Contains("/animals/", StringComparison.Ordinal);

    private AnimalFarm Launch(AnimalKind kind, string player, string? animals, string? baseUrl = null, params (string, int)[] balances)
    {
        if (animals is not null)
            db.Documents.Put(player, kind.Node + "/" + kind.Key, animals);
        return new AnimalFarm(kind, player, baseUrl ?? db.BaseUrl, db.Documents, balances);
    }

    [Theory]
    [MemberData(nameof(AnimalKind.Both), MemberType = typeof(AnimalKind))]
    public void A_new_building_offers_three_free_slots_and_buys_its_first_animal_into_slot_one(string name)
    {
        var kind = AnimalKind.Of(name);
        var player = db.NewPlayerId();
        using var farm = Launch(kind, player, null, null, ("gold", 1000));
        Assert.True(farm.Initialised);
        Assert.Empty(farm.Animals);
        if (kind == AnimalKind.Coop)
        {
            Assert.Contains("[Курник Аудіт] Сервер повернув для " + kind.Key + " таку відповідь: ''", farm.Farm.Game.LogLines());
            Assert.Contains("<color=orange>[Курник Аудіт] Увага! База даних повернула порожнечу для " + kind.Key + ". Курей всередині курника НЕМАЄ!</color>",
                farm.Farm.Game.LogLines(LogLevel.Info));
        }

        farm.Open();
        Assert.True(farm.Menu.ActiveSelf);
        var sound = Assert.Single(farm.World.Audio.Events, e => e.Kind == AudioEventKind.OneShot);
        Assert.Equal(kind == AnimalKind.Coop ? "chickenSound" : "cowMooSound", sound.Clip!.Name);
        Assert.Equal(string.Format(kind.Texts.BuyLabelFormat, kind.Price), farm.Caption(kind.Texts.BuyButton));
        for (var slot = 1; slot <= 3; slot++)
        {
            Assert.Equal(kind.Texts.FreeLabel, farm.Caption(kind.SlotButton(slot)));
            Assert.False(farm.Button(kind.SlotButton(slot)).Interactable);
        }

        Assert.True(farm.Click(kind.Texts.BuyButton));
        var animal = Assert.Single(farm.Animals);
        Assert.Equal((kind.AnimalId(1), AnimalState.Hungry, "none"), (animal.AnimalId, animal.State, animal.FedAt));
        Assert.Equal((AnimalState.Hungry, "none"), Stored(db.Documents, player, kind.AnimalPath(1)));
        Assert.Equal(1000 - kind.Price, farm.Farm.Balance("gold"));
        Assert.Equal((1000 - kind.Price).ToString(), db.Documents.Get(player, "resources/gold"));
        Assert.Equal(kind.Texts.HungryLabel, farm.Caption(kind.SlotButton(1)));
        Assert.True(farm.Button(kind.SlotButton(1)).Interactable);
        Assert.Contains(string.Format(kind.Texts.BoughtLogFormat, kind.AnimalId(1), kind.Price), farm.Farm.Game.LogLines());
    }

    [Theory]
    [MemberData(nameof(AnimalKind.Both), MemberType = typeof(AnimalKind))]
    public void An_animal_is_fed_ripens_after_its_growth_time_and_gives_its_product(string name)
    {
        var kind = AnimalKind.Of(name);
        var player = db.NewPlayerId();
        using var farm = Launch(kind, player, Doc((kind.AnimalId(1), "Hungry", "none")), null, (kind.Feed, 2));
        farm.Open();
        var fedAt = TimeText.From(farm.Farm.Now);
        Assert.True(farm.Click(kind.SlotButton(1)));
        Assert.Equal((AnimalState.Feeding, fedAt), (farm.Animals[0].State, farm.Animals[0].FedAt));
        Assert.Equal((AnimalState.Feeding, fedAt), Stored(db.Documents, player, kind.AnimalPath(1)));
        Assert.Equal(1, farm.Farm.Balance(kind.Feed));
        Assert.Equal("1", db.Documents.Get(player, "resources/" + kind.Feed));
        Assert.Equal(kind.Texts.FeedingLabel, farm.Caption(kind.SlotButton(1)));
        Assert.False(farm.Click(kind.SlotButton(1)));
        Assert.Contains(string.Format(kind.Texts.FedLogFormat, kind.AnimalId(1)), farm.Farm.Game.LogLines());

        // With no bed standing a game day lasts one second.
        farm.Farm.Run(kind.GrowthDays - 0.2f, frameSeconds: 0.1f);
        Assert.Equal(AnimalState.Feeding, farm.Animals[0].State);
        farm.Farm.Run(0.4f, frameSeconds: 0.1f);
        farm.Farm.Settle();
        Assert.Equal(AnimalState.Ripe, farm.Animals[0].State);
        Assert.Equal((AnimalState.Ripe, fedAt), Stored(db.Documents, player, kind.AnimalPath(1)));
        Assert.Equal(kind.Texts.RipeLabel, farm.Caption(kind.SlotButton(1)));
        Assert.Contains(string.Format(kind.Texts.RipeLogFormat, kind.Key, kind.AnimalId(1)), farm.Farm.Game.LogLines());

        Assert.True(farm.Click(kind.SlotButton(1)));
        Assert.Equal((AnimalState.Hungry, "none"), (farm.Animals[0].State, farm.Animals[0].FedAt));
        Assert.Equal((AnimalState.Hungry, "none"), Stored(db.Documents, player, kind.AnimalPath(1)));
        Assert.Equal(1, farm.Farm.Balance(kind.Product));
        Assert.Equal("1", db.Documents.Get(player, "resources/" + kind.Product));
        Assert.Equal(kind.Texts.HungryLabel, farm.Caption(kind.SlotButton(1)));
        Assert.Contains(string.Format(kind.Texts.CollectedLogFormat, kind.AnimalId(1)), farm.Farm.Game.LogLines());
    }

    [Theory]
    [MemberData(nameof(AnimalKind.Both), MemberType = typeof(AnimalKind))]
    public void An_animal_fed_before_the_game_closed_is_ripe_once_its_building_has_loaded(string name)
    {
        var kind = AnimalKind.Of(name);
        var player = db.NewPlayerId();
        using (var first = Launch(kind, player, null, null, ("gold", 1000), (kind.Feed, 1)))
        {
            first.Farm.Now = ProductionWorld.Start.AddHours(-1);
            first.Open();
            first.Click(kind.Texts.BuyButton);
            first.Click(kind.SlotButton(1));
            Assert.Equal(AnimalState.Feeding, Stored(db.Documents, player, kind.AnimalPath(1)).State);
        }
        using var second = new AnimalFarm(kind, player, db.BaseUrl, db.Documents);
        Assert.True(second.Initialised);
        Assert.Equal(AnimalState.Ripe, Assert.Single(second.Animals).State);
        Assert.Equal(AnimalState.Ripe, Stored(db.Documents, player, kind.AnimalPath(1)).State);
    }

    [Theory]
    [MemberData(nameof(AnimalKind.Both), MemberType = typeof(AnimalKind))]
    public void A_product_collected_twice_while_the_animals_write_is_held_back_is_collected_once(string name)
    {
        var kind = AnimalKind.Of(name);
        var player = db.NewPlayerId();
        using var gate = new ManualResetEventSlim();
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (IsAnimalWrite(r))
                gate.Wait(TimeSpan.FromSeconds(60));
            return Forward(r, db.BaseUrl);
        });
        using var farm = Launch(kind, player, Doc((kind.AnimalId(1), "Ripe", "none")), proxy.BaseUrl);
        farm.Open();

        var slot = farm.Button(kind.SlotButton(1));
        Assert.True(farm.Farm.Ui.Click(slot));
        farm.Farm.Ui.Click(slot);
        farm.Farm.Game.StepThrough(() => proxy.Received.Any(IsAnimalWrite), what: "the animal's write to reach the database");
        Assert.Equal(1, farm.Farm.Balance(kind.Product));
        Assert.Equal(AnimalState.Hungry, farm.Animals[0].State);

        gate.Set();
        farm.Farm.Settle();
        Assert.Equal("1", db.Documents.Get(player, "resources/" + kind.Product));
        Assert.Single(proxy.Received, IsAnimalWrite);
    }

    [Theory]
    [MemberData(nameof(AnimalKind.Both), MemberType = typeof(AnimalKind))]
    public void At_the_limit_the_buy_button_is_refused_and_a_buy_does_nothing(string name)
    {
        var kind = AnimalKind.Of(name);
        var player = db.NewPlayerId();
        var three = Doc((kind.AnimalId(1), "Hungry", "none"), (kind.AnimalId(2), "Ripe", "none"), (kind.AnimalId(3), "Hungry", "none"));
        using var farm = Launch(kind, player, three, null, ("gold", 1000));
        Assert.Equal([kind.AnimalId(1), kind.AnimalId(2), kind.AnimalId(3)], farm.Animals.Select(a => a.AnimalId));
        if (kind == AnimalKind.Coop)
            Assert.Contains("<color=green>[Курник Аудіт] Успішно завантажено курей з бази: 3 шт.</color>", farm.Farm.Game.LogLines());
        farm.Open();
        Assert.False(farm.Button(kind.Texts.BuyButton).Interactable);
        Assert.Equal(kind.Texts.RipeLabel, farm.Caption(kind.SlotButton(2)));
        Buy(farm);
        farm.Farm.Settle();
        Assert.Equal(3, farm.Animals.Count);
        Assert.Equal(1000, farm.Farm.Balance("gold"));
    }

    [Theory]
    [MemberData(nameof(AnimalKind.Both), MemberType = typeof(AnimalKind))]
    public void A_new_animal_takes_the_next_key_not_in_the_list_so_a_stored_animal_is_never_written_over(string name)
    {
        var kind = AnimalKind.Of(name);
        var player = db.NewPlayerId();
        // Two animals whose keys leave a gap: the count plus one is the key of the second.
        using var farm = Launch(kind, player, Doc((kind.AnimalId(1), "Hungry", "none"), (kind.AnimalId(3), "Ripe", "none")), null, ("gold", 1000));

        Buy(farm);
        farm.Farm.Settle();
        Assert.Equal([kind.AnimalId(1), kind.AnimalId(3), kind.AnimalId(4)], farm.Animals.Select(a => a.AnimalId));
        Assert.Equal((AnimalState.Ripe, "none"), Stored(db.Documents, player, kind.AnimalPath(3)));
        Assert.Equal((AnimalState.Hungry, "none"), Stored(db.Documents, player, kind.AnimalPath(4)));
    }

    private static void Buy(AnimalFarm farm)
    {
        if (farm.Building is AnimalCoop coop)
            coop.ButtonClick_BuyChickenCustom();
        else
            ((CowBarn)farm.Building).ButtonClick_BuyCowCustom();
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "coop", "gold" }, { "barn", "gold" },
        { "coop", "feed" }, { "barn", "feed" },
        { "coop", "storage" }, { "barn", "storage" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void What_cannot_be_paid_or_stored_is_refused_saying_why_and_changes_nothing(string name, string shortOf)
    {
        var kind = AnimalKind.Of(name);
        var player = db.NewPlayerId();
        var state = shortOf == "storage" ? "Ripe" : "Hungry";
        var stored = Doc((kind.AnimalId(1), state, "none"));
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        (string, int)[] balances = shortOf switch
        {
            "gold" => [("gold", kind.Price - 1)],
            "storage" => [("egg", 15), ("milk", 15)],
            _ => [],
        };
        using var farm = Launch(kind, player, stored, proxy.BaseUrl, balances);
        farm.Open();
        var button = shortOf == "gold" ? kind.Texts.BuyButton : kind.SlotButton(1);
        Assert.True(farm.Click(button));

        var warning = shortOf switch
        {
            "gold" => kind.Texts.BuyRefusedLog,
            "feed" => kind.Texts.FeedRefusedLog,
            _ => kind.Texts.StorageFullLog,
        };
        Assert.Contains(warning, farm.Farm.Game.LogLines(LogLevel.Info));
        Assert.Equal((kind.AnimalId(1), state), (Assert.Single(farm.Animals).AnimalId, farm.Animals[0].State));
        Assert.DoesNotContain(proxy.Received, IsAnimalWrite);
        var told = shortOf switch
        {
            "gold" => RefusalTexts.NotEnoughGold.With(kind.Price).In(farm.World),
            "feed" => kind.Texts.NoFeed.In(farm.World),
            _ => "Склад ферми заповнено!",
        };
        Assert.Equal(told, farm.Farm.WarningText.Text);
        Assert.Equal(shortOf == "gold" ? kind.Price - 1 : 0, farm.Farm.Balance("gold"));
    }

    public static TheoryData<string, int, string> FailedReads => new()
    {
        { "coop", 503, "" }, { "barn", 503, "" },
        { "coop", 200, "<html>ні</html>" }, { "barn", 200, "[1,2]" },
    };

    [Theory]
    [MemberData(nameof(FailedReads))]
    public void A_read_that_fails_or_brings_no_document_leaves_the_building_unread_and_its_animals_untouched(string name, int status, string body)
    {
        var kind = AnimalKind.Of(name);
        var player = db.NewPlayerId();
        var stored = Doc((kind.AnimalId(1), "Feeding", TimeText.From(ProductionWorld.Start.AddDays(-1))));
        db.Documents.Put(player, kind.Node + "/" + kind.Key, stored);
        var storedNow = db.Documents.Get(player, kind.Node + "/" + kind.Key);
        using var proxy = new LoopbackHttpServer(r =>
            r.Method == "GET" && r.Path.Contains("/animals/", StringComparison.Ordinal) ? Reply.Status(status, body) : Forward(r, db.BaseUrl));
        using var farm = new AnimalFarm(kind, player, proxy.BaseUrl, db.Documents, ("gold", 1000));
        farm.Farm.Run(2, frameSeconds: 0.25f);
        Assert.False(farm.Initialised);
        Assert.Empty(farm.Animals);

        farm.Open();
        Assert.True(farm.Menu.ActiveSelf);
        farm.Click(kind.Texts.BuyButton);
        Assert.Empty(farm.Animals);
        Assert.Equal(1000, farm.Farm.Balance("gold"));
        Assert.DoesNotContain(proxy.Received, IsAnimalWrite);
        Assert.Equal(storedNow, db.Documents.Get(player, kind.Node + "/" + kind.Key));
        if (status == 200)
            Assert.Contains(farm.Farm.Game.LogLines(LogLevel.Warning), l => l.StartsWith(kind.Texts.Tag + " Тварин " + kind.Key + " не прочитано", StringComparison.Ordinal));
        else
            Assert.DoesNotContain(farm.Farm.Game.LogLines(), l => l.Contains("Сервер повернув", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AnimalKind.Both), MemberType = typeof(AnimalKind))]
    public void Demolition_removes_the_building_and_only_the_barn_takes_its_animals_with_it(string name)
    {
        var kind = AnimalKind.Of(name);
        var player = db.NewPlayerId();
        db.Documents.Put(player, "buildings/" + kind.Key, "{\"objectId\":\"" + kind.Key + "\"}");
        using var farm = Launch(kind, player, Doc((kind.AnimalId(1), "Hungry", "none")));
        farm.Open();
        Assert.True(farm.Click("DeleteButton"));
        farm.Farm.Game.Step();
        farm.Farm.Settle();

        Assert.True(farm.Building.SceneObject.IsDestroyed);
        Assert.False(farm.Menu.ActiveSelf);
        Assert.Null(AnimalCoop.currentlySelectedCoop);
        Assert.Null(CowBarn.currentlySelectedBarn);
        Assert.Equal("null", db.Documents.Get(player, "buildings/" + kind.Key));
        Assert.Equal(kind == AnimalKind.Barn, db.Documents.Get(player, kind.Node + "/" + kind.Key) == "null");
        Assert.Contains(string.Format(kind.Texts.DeleteLogFormat, kind.Key), farm.Farm.Game.LogLines());
    }
}
