using System.Numerics;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;
using Farm.Game.Scene;
using Farm.Game.Tests.Support;
using Xunit;

namespace Farm.Game.Tests.Construction;

/// <summary>The shop's build tab in the game's own scene, headless against the embedded database.</summary>
public sealed class BuildMenuTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    /// <summary>The whole scene for a player whose balances and level are stored before the launch.</summary>
    private sealed class Launch : IDisposable
    {
        public Launch(CloudDbFixture db, int gold, int level, int gems = 0)
        {
            GameStatics.ResetAll();
            Player = db.NewPlayerId();
            db.Documents.Put(Player, "resources", $"{{\"gold\":{gold},\"gems\":{gems},\"level\":{level},\"xp\":0,\"farmName\":\"Тест\",\"storage_limit\":30,\"worldCreated\":\"true\"}}");
            Game = new GameWorld(Player);
            // The cards' own texts, before any translation.
            World.Device.SetLanguage(Farm.Engine.Device.LanguageCode.Ukrainian);
            FarmScene.Build(World, new GameSettings { DatabaseUrl = db.BaseUrl, WorldTimeUrl = db.BaseUrl + "/worldtime" });
            Game.RunUntil(() => LevelManager.Instance?.LevelAndXpLoaded == true && World.Find("LoadingScreen") is null,
                maxFrames: 3000, what: "the player values to load and the loading screen to close");
            Game.Step();
        }

        public string Player { get; }
        public GameWorld Game { get; }
        public World World => Game.World;
        public ShopManager Shop => ShopManager.Instance!;
        public GridPlacement Tool => GridPlacement.Instance!;
        public SceneObject Content => BuildMenuGenerator.Instance!.contentContainer!;
        public UiTestDriver Ui => new(World);
        public bool ShopShown => Shop.shopPanelObject!.GetComponent<CanvasGroup>()!.Alpha > 0;

        public SceneObject OpenShop()
        {
            Assert.True(Ui.Click(HudBuilder.ShopButtonName), "the shop button took no click");
            Game.Step();
            return Content;
        }

        public SceneObject Card(string cropID) => Content.FindChild(BuildMenuGenerator.CardNamePrefix + cropID)!;

        public void Dispose() => Game.Dispose();
    }

    private static string Label(SceneObject card, string name) => Find<TextLabel>(card, name).Text;

    private static T Find<T>(SceneObject card, string name) where T : Component =>
        card.GetComponentsInChildren<T>(includeInactive: true).Last(c => c.Name == name);

    [Fact]
    public void A_card_starts_the_placement_and_the_dropped_building_is_paid_for_and_stored()
    {
        using var farm = new Launch(db, gold: 1000, level: 3);
        farm.OpenShop();
        Assert.Equal(farm.Shop.availableItems.Count, farm.Content.ChildCount);
        var card = farm.Card("warehouse");
        Assert.Equal("Склад", Label(card, BuildMenuGenerator.NameLabel));
        Assert.Equal("Кількість: 0 / 3", Label(card, BuildMenuGenerator.LockLabel));
        Assert.Equal(BuildMenuGenerator.Affordable, card.GetComponent<Image>()!.Color);

        Assert.True(farm.Ui.Click(card.GetComponent<Button>()!));
        Assert.False(farm.ShopShown);
        Assert.Equal(PlacementMode.WaitingForFirstTap, farm.Tool.Mode);
        Assert.Equal((int)GridObjectType.Warehouse, farm.Tool.chosenObjectType);

        var camera = farm.World.Rendering.MainCamera!;
        var at = camera.WorldToScreenPoint(new Vector3(3, 0, -4));
        var screen = new Vector2(at.X, at.Y);
        foreach (var held in new[] { true, false, true, false })
        {
            farm.World.Input.SetMouse(screen, held);
            farm.Game.Step();
        }
        var built = Assert.Single(farm.World.FindAll<WarehouseBuilding>()).SceneObject;
        Assert.Equal(new Vector3(3, 0.5f, -4), built.Transform.Position);
        Assert.Equal(1000 - 300, ResourceManager.Instance!.GetResourceBalanceCustom(ResourceKeys.Gold));
        farm.Game.RunUntil(() => db.Documents.Get(farm.Player, "buildings/" + built.Name) != "null", maxFrames: 500, what: "the warehouse's record");

        farm.OpenShop();
        Assert.Equal("Кількість: 1 / 3", Label(farm.Card("warehouse"), BuildMenuGenerator.LockLabel));
    }

    [Fact]
    public void Cards_show_their_lock_price_count_and_whether_the_player_can_pay()
    {
        using var farm = new Launch(db, gold: 100, level: 3, gems: 2);
        var oak = farm.Shop.availableItems.Single(i => i.cropID == "oak");
        oak.isPremium = true;
        farm.OpenShop();

        var garage = farm.Card("garage");
        Assert.Equal("Доступно з 10 лвл", Label(garage, BuildMenuGenerator.LockLabel));
        Assert.Equal(BuildMenuGenerator.LockedText, Find<TextLabel>(garage, BuildMenuGenerator.LockLabel).Color);
        Assert.Equal("1200 Монет", Label(garage, BuildMenuGenerator.PriceLabel));
        Assert.Equal(BuildMenuGenerator.LockedPrice, Find<TextLabel>(garage, BuildMenuGenerator.PriceLabel).Color);
        Assert.Equal(BuildMenuGenerator.LockedBackground, garage.GetComponent<Image>()!.Color);
        Assert.False(garage.GetComponent<Button>()!.Interactable);
        Assert.False(farm.Ui.Click(garage.GetComponent<Button>()!));
        Assert.Equal(PlacementMode.Idle, farm.Tool.Mode);

        var bed = farm.Card("bed");
        Assert.False(Find<TextLabel>(bed, BuildMenuGenerator.LockLabel).SceneObject.ActiveSelf);
        Assert.Equal(BuildMenuGenerator.Affordable, bed.GetComponent<Image>()!.Color);

        Assert.Equal("40 Алмазів", Label(farm.Card("oak"), BuildMenuGenerator.PriceLabel));
        Assert.Equal(BuildMenuGenerator.Unaffordable, farm.Card("oak").GetComponent<Image>()!.Color);
        Assert.Equal(BuildMenuGenerator.Unaffordable, farm.Card("silo").GetComponent<Image>()!.Color);
        Assert.True(farm.Card("silo").GetComponent<Button>()!.Interactable);
        Assert.NotNull(farm.Card("silo").FindChild(BuildMenuGenerator.IconChild)!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_row_at_its_limit_cannot_be_tapped()
    {
        using var farm = new Launch(db, gold: 5000, level: 3);
        farm.Shop.availableItems.Single(i => i.cropID == "silo").maxBuildLimit = 2;
        foreach (var x in new[] { -4f, 4f })
        {
            var silo = farm.World.Instantiate(FirebaseSilo(), new Vector3(x, 0.5f, 4), Quaternion.Identity);
            silo.Name = "building_silo_" + (int)(5000 + x);
        }
        farm.OpenShop();
        var card = farm.Card("silo");
        Assert.Equal("Максимум побудовано!", Label(card, BuildMenuGenerator.LockLabel));
        Assert.Equal(BuildMenuGenerator.LimitText, Find<TextLabel>(card, BuildMenuGenerator.LockLabel).Color);
        Assert.Equal(BuildMenuGenerator.LimitBackground, card.GetComponent<Image>()!.Color);
        Assert.False(card.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Descriptions_fill_in_the_capacity_of_the_storage_templates()
    {
        using var farm = new Launch(db, gold: 0, level: 1);
        var rows = farm.Shop.availableItems;
        rows.Single(i => i.cropID == "warehouse").cropDescription = "Місць: {value}, тобто {value}.";
        rows.Single(i => i.cropID == "coop").cropDescription = "Курей: {value}";
        rows.Single(i => i.cropID == "toilet").cropDescription = "";
        farm.OpenShop();

        Assert.Equal("Місць: 200, тобто 200.", Label(farm.Card("warehouse"), BuildMenuGenerator.InfoLabel));
        Assert.Equal("Зберігає до 500 пшениці.", Label(farm.Card("silo"), BuildMenuGenerator.InfoLabel));
        Assert.Equal("Додає 90 місць для води.", Label(farm.Card("cistern"), BuildMenuGenerator.InfoLabel));
        Assert.Equal("Курей: 200", Label(farm.Card("coop"), BuildMenuGenerator.InfoLabel));
        Assert.Equal(BuildMenuGenerator.DefaultDescription, Label(farm.Card("toilet"), BuildMenuGenerator.InfoLabel));
    }

    [Fact]
    public void Opening_the_shop_again_rebuilds_the_cards_without_doubling_them()
    {
        using var farm = new Launch(db, gold: 0, level: 1);
        farm.OpenShop();
        var first = farm.Card("silo");
        farm.Shop.ToggleShopWindow(false);
        farm.OpenShop();
        Assert.True(first.IsDestroyed);
        Assert.Equal(farm.Shop.availableItems.Count, farm.Content.ChildCount);
        Assert.Single(farm.Content.Children, c => c.Name == BuildMenuGenerator.CardNamePrefix + "silo");
    }

    private static Template FirebaseSilo() => Farm.Game.Cloud.FirebaseManager.Instance!.buildingPrefabs[BuildingTemplateIndex.Silo]!;
}
