using System.Numerics;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Production;
using Farm.Game.Scene;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// Refused actions played through the whole scene, on a device set to Ukrainian and on one set to English:
/// each is refused (nothing spent, nothing stored, nothing built) and the HUD's red warning line says why,
/// in the device's language.
/// </summary>
public class RefusalSceneTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);
    private static readonly string Now = TimeText.From(Start);

    /// <summary>One refusal: the stored farm it starts from, what the player does, and the line in each language.</summary>
    private sealed record Case(string FarmName, (string Path, string Json)[] Documents, Action<FarmLaunch> Act, string Ukrainian, string English);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // Three fellings fill the backpack: a fourth tree's chop button closes the menu and says the store is full.
        ["fell with the store full"] = new("Ліс", [Tree("tree_2001", 0, -1)], launch =>
        {
            launch.Ledger.AddResourceLocally(ResourceKeys.Wood, launch.Ledger.GetMaxStorageLimitCustom());
            var trunk = new Vector3(0, 0.9f, -1);
            launch.Tap(trunk);
            launch.Tap(trunk);
            var menu = launch.World.FindIncludingInactive(ChopMenuPanel.PanelName)!;
            Assert.True(menu.ActiveSelf, "a double tap opens the chop menu");
            Assert.True(launch.Ui.Click(ChopMenuBuilder.ChopButtonName, menu), "the red chop button still takes the tap");
            Assert.False(menu.ActiveSelf);
            launch.Settle();
            Assert.NotNull(launch.World.Find("tree_2001"));
            Assert.Equal(100, launch.Ledger.currentEnergy);
        }, "Склад ферми заповнено!", "Farm warehouse is full!"),

        // A growing bed's popup greys its water button out with no water; a tap on it says so.
        ["water with no water"] = new("Город", [("plots/plot_1001", new PlotRecord(CropState.Planted, "carrot", Now, 0, 0.5f, 1).ToJson())], launch =>
        {
            launch.Tap(new Vector3(0, 0.5f, 1));
            var popup = WaterPlotMenuUI.Instance!;
            Assert.True(popup.SceneObject.ActiveSelf, "a tap on the growing bed opens its popup");
            var water = popup.waterButton!;
            Assert.False(launch.Ui.Click(water), "the grey water button takes no click");
            launch.Ui.Tap(water);
            Assert.Equal(0, launch.Balance(ResourceKeys.Water));
        }, "Немає води!", "No water!"),

        // A hungry chicken and no wheat: the slot's feed button keeps it hungry and says what it lacks.
        ["feed a chicken without wheat"] = new("Курник",
        [
            ("buildings/building_coop_3001", new BuildingRecord("building_coop_3001", "1", "coop", 0, 0.5f, 1, 0, "").ToJson()),
            ("animals/chickens_data/building_coop_3001", "{\"chicken_1\":{\"state\":\"Hungry\",\"fedAtTime\":\"none\"}}"),
        ], launch =>
        {
            launch.Tap(new Vector3(0, 1, 1));
            launch.Tap(new Vector3(0, 1, 1));
            var menu = launch.World.Find("AnimalCoopMenu");
            Assert.True(menu is { ActiveInHierarchy: true }, "a double tap opens the coop's menu");
            Assert.True(launch.Ui.Click("ChickenButton_1", menu));
            launch.Settle();
            var coop = launch.World.Find("building_coop_3001")!.GetComponent<AnimalCoop>()!;
            Assert.Equal(AnimalState.Hungry, Assert.Single(coop.localChickens).state);
        }, "Немає пшениці, щоб нагодувати курку!", "You need Wheat to feed a chicken!"),

        // The first-time name panel with nothing typed: "ГОТОВО" keeps it open and asks for a name.
        ["confirm an empty farm name"] = new("", [], launch =>
        {
            Assert.True(launch.NamePanel.ActiveSelf);
            launch.Ui.Type(launch.NameInput, "   ");
            Assert.True(launch.Ui.Click(LaunchScreensBuilder.ConfirmButtonName, launch.NamePanel));
            Assert.True(launch.NamePanel.ActiveSelf);
        }, "Введіть назву ферми", "Type a name for your farm"),

        // A bed let go on a bed: the preview goes, nothing is paid or stored.
        ["let a bed go on red"] = new("Поле", [("plots/plot_1001", new PlotRecord(CropState.Empty, "none", Now, 2, 0.5f, 2).ToJson())], launch =>
        {
            var gold = launch.Balance(ResourceKeys.Gold);
            launch.ChooseInShop("bed");
            launch.Tap(new Vector3(2, 0, 2));
            Assert.False(launch.Tool.isPlaceable, "the preview on the stored bed shows red");
            launch.Tap(new Vector3(2, 0, 2));
            launch.Settle();
            Assert.Single(launch.Beds);
            Assert.Equal(gold, launch.Balance(ResourceKeys.Gold));
        }, "Тут не можна будувати: відпускайте на зеленому", "You cannot build here: let go on green ground"),

        // The warehouse's card is locked below the second level; a tap on it says from which level.
        ["pick a locked card"] = new("Поле", [], launch =>
        {
            Assert.True(launch.Ui.Click(HudBuilder.ShopButtonName));
            var card = launch.Ui.FindButton("build_square_button_warehouse");
            Assert.False(launch.Ui.Click(card), "the locked card takes no click");
            launch.Ui.Tap(card);
            Assert.Equal(PlacementMode.Idle, launch.Tool.Mode);
        }, "Доступно з 2 лвл", "Available at 2 Lvl"),
    };

    public static TheoryData<string, string> Refusals()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in Cases.Keys)
            foreach (var language in new[] { "uk", "en" })
                data.Add(name, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_action_says_why_on_the_warning_line_in_the_devices_language(string refusal, string language)
    {
        var (farmName, documents, act, ukrainian, english) = Cases[refusal];
        var player = db.NewPlayerId();
        foreach (var (path, json) in documents)
            db.Documents.Put(player, path, json);
        using var launch = FarmLaunch.OnOpenLand(db, player, Start, farmName.Length > 0 ? farmName : null, language);
        Assert.False(launch.WarningLine.SceneObject.ActiveSelf);

        act(launch);
        launch.Game.Step(FarmLaunch.FrameSeconds);

        Assert.True(launch.WarningLine.SceneObject.ActiveInHierarchy, "the warning line is up");
        Assert.Equal(language == "uk" ? ukrainian : english, launch.WarningLine.Text);
        // It goes after its 2 s.
        launch.Run(2.5f);
        Assert.False(launch.WarningLine.SceneObject.ActiveSelf);
    }

    private static (string, string) Tree(string key, float x, float z) =>
        ("trees/" + key, new WildTreeRecord(WildTreeState.Grown, "2", TimeText.From(Start.AddDays(-30)), x, 0.5f, z).ToJson());
}
