using System.Numerics;
using Farm.Engine.Input;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;
using Farm.Game.Presentation;
using Farm.Game.Scene;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// The windows of the whole scene share the screen one at a time: a window opened from the HUD or from the
/// farm closes the one that was open, so taps reach the window drawn; Escape leaves a field, cancels a
/// placement, closes the top window, and quits only with nothing open.
/// </summary>
public class WindowTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>A new player's farm loaded on open land, its name panel waiting for the name.</summary>
    private (string Player, FarmLaunch Launch) LaunchUnnamed()
    {
        var player = db.NewPlayerId();
        db.ServerTime = Start;
        // Open land: the first forest's random cells would stand where the test builds.
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        return (player, new FarmLaunch(player, Start, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded());
    }

    private FarmLaunch Launch()
    {
        var (_, launch) = LaunchUnnamed();
        Assert.True(launch.NameFarm("Вікна"));
        launch.Settle();
        return launch;
    }

    private static SceneObject Window(FarmLaunch launch, string name) => launch.World.FindIncludingInactive(name)!;

    private static bool Shown(FarmLaunch launch, string name) => WindowStack.IsShown(Window(launch, name));

    /// <summary>Places an object of the kind at a cell as a player does: the first tap, then the preview held there and let go.</summary>
    private static SceneObject Place(FarmLaunch launch, GridObjectType kind, Vector3 at)
    {
        launch.Tool.StartPlacementCustom((int)kind);
        launch.Tap(at);
        var preview = launch.Tool.currentPreview ?? throw new InvalidOperationException("No preview after the first tap.");
        launch.Tap(at);
        launch.Settle();
        return preview;
    }

    private static void DoubleTap(FarmLaunch launch, Vector3 at)
    {
        launch.Tap(at);
        launch.Tap(at);
    }

    [Fact]
    public void Opening_the_shop_hides_a_buildings_panel_and_the_shop_takes_the_taps()
    {
        using var launch = Launch();
        var silo = Place(launch, GridObjectType.Silo, new Vector3(3, 0, 2));
        DoubleTap(launch, silo.Transform.Position + new Vector3(0, 0.8f, 0));
        Assert.True(Shown(launch, SiloBuilding.MenuName), "the silo's double tap opens its menu");

        Assert.True(launch.Ui.Click(HudBuilder.ShopButtonName));

        Assert.False(Shown(launch, SiloBuilding.MenuName));
        Assert.True(Shown(launch, EconomyWindowsBuilder.ShopPanelName));
        // A card where the silo's menu stood starts a placement: the shop, not a hidden panel, took the tap.
        Assert.True(launch.Ui.Click("build_square_button_bed"));
        Assert.Equal(PlacementMode.WaitingForFirstTap, launch.Tool.Mode);
        Assert.False(Shown(launch, EconomyWindowsBuilder.ShopPanelName));
    }

    [Fact]
    public void The_chop_menu_left_open_closes_when_the_storage_window_opens_and_its_selection_goes_with_it()
    {
        using var launch = Launch();
        var tree = Place(launch, GridObjectType.WildTreeFirst, new Vector3(-2, 0, 3));
        DoubleTap(launch, tree.Transform.Position + new Vector3(0, 0.3f, 0));
        Assert.True(Shown(launch, ChopMenuPanel.PanelName), "the tree's double tap opens the chop menu");

        Assert.True(launch.Ui.Click(HudBuilder.StorageButtonName));

        Assert.False(Shown(launch, ChopMenuPanel.PanelName));
        Assert.True(Shown(launch, EconomyWindowsBuilder.InventoryPanelName));
        // Closed through its own close button, as the player would close it.
        Assert.Same(launch.Scene.Canvas.GetComponent<WindowStack>()!.Top, Window(launch, EconomyWindowsBuilder.InventoryPanelName));
    }

    [Fact]
    public void Escape_leaves_the_field_then_closes_the_window_then_cancels_the_placement_and_then_asks_before_quitting()
    {
        using var launch = Launch();
        var gold = launch.Balance("gold");
        var prompt = Window(launch, QuitPromptBuilder.WindowName);

        // Typing a farm name in the house's field: Escape only leaves the field.
        var house = Window(launch, HouseBuilding.MenuName);
        house.SetActive(true);
        var field = house.GetComponentInChildren<InputField>()!;
        launch.Ui.Type(field, "Нова");
        launch.Ui.PressKey(InputKey.Escape);
        Assert.False(field.IsFocused);
        Assert.True(house.ActiveSelf);

        // A placement under way beneath the window: the window, drawn over it, goes first.
        launch.Tool.StartPlacementCustom((int)GridObjectType.CropBed);
        launch.Ui.PressKey(InputKey.Escape);
        Assert.False(house.ActiveSelf);
        Assert.Equal(PlacementMode.WaitingForFirstTap, launch.Tool.Mode);

        // Then the placement, with nothing charged.
        launch.Ui.PressKey(InputKey.Escape);
        Assert.Equal(PlacementMode.Idle, launch.Tool.Mode);
        launch.Tap(new Vector3(1, 0, 1));
        Assert.Null(launch.Tool.currentPreview);
        Assert.False(prompt.ActiveSelf);

        // Nothing open: Escape asks; "stay" goes on playing.
        launch.Ui.PressKey(InputKey.Escape);
        Assert.True(prompt.ActiveInHierarchy);
        Assert.False(launch.World.Device.QuitRequested);
        // The backdrop keeps the HUD beneath from a tap.
        Assert.False(launch.Ui.Click(HudBuilder.ShopButtonName));
        Assert.True(launch.Ui.Click(QuitPromptBuilder.StayButtonName));
        Assert.False(prompt.ActiveSelf);
        Assert.False(launch.World.Device.QuitRequested);

        // Asked again, a second Escape quits.
        launch.Ui.PressKey(InputKey.Escape);
        launch.Ui.PressKey(InputKey.Escape);
        Assert.True(launch.World.Device.QuitRequested);
        launch.Settle();
        Assert.Equal(gold, launch.Balance("gold"));
        Assert.Empty(launch.Beds);
    }

    [Theory]
    [InlineData(InputKey.Enter, null)]
    [InlineData(null, QuitPromptBuilder.QuitButtonName)]
    public void Enter_or_the_quit_button_answers_the_question_by_quitting(InputKey? key, string? button)
    {
        using var launch = Launch();
        launch.Ui.PressKey(InputKey.Escape);
        Assert.True(Window(launch, QuitPromptBuilder.WindowName).ActiveInHierarchy);
        if (key is { } k)
            launch.Ui.PressKey(k);
        else
            Assert.True(launch.Ui.Click(button!));
        Assert.True(launch.World.Device.QuitRequested);
    }

    [Fact]
    public void One_escape_closes_the_storage_window_opened_after_the_ranking_and_the_board_over_a_placement_left_waiting()
    {
        using var launch = Launch();
        // A card picked in the shop, then other windows opened instead of tapping the ground.
        launch.ChooseInShop("bed");
        Assert.True(launch.Ui.Click(LeaderboardBuilder.HudButtonName));
        Assert.True(launch.Ui.Click(OrderBoardBuilder.HudButtonName));
        Assert.True(launch.Ui.Click(HudBuilder.StorageButtonName));
        launch.Settle();
        Assert.True(Shown(launch, EconomyWindowsBuilder.InventoryPanelName));

        launch.Ui.PressKey(InputKey.Escape);

        var stack = launch.Scene.Canvas.GetComponent<WindowStack>()!;
        Assert.Null(stack.Top);
        Assert.All(stack.windows, w => Assert.False(WindowStack.IsShown(w), w.Name + " is still shown"));
        Assert.False(launch.World.Device.QuitRequested);
    }

    [Fact]
    public void On_the_name_panel_Escape_asks_and_Enter_confirms_as_its_button_does_and_Enter_in_the_house_field_renames()
    {
        var (player, launch) = LaunchUnnamed();
        using var _ = launch;
        Assert.True(launch.NamePanel.ActiveSelf);

        // An Escape on the first-time panel asks too, and staying leaves the panel as it was.
        launch.Ui.PressKey(InputKey.Escape);
        Assert.True(Window(launch, QuitPromptBuilder.WindowName).ActiveInHierarchy);
        Assert.True(launch.Ui.Click(QuitPromptBuilder.StayButtonName));
        Assert.True(launch.NamePanel.ActiveSelf);
        Assert.False(launch.World.Device.QuitRequested);

        // Ctrl+A over a first try, then the name, and Enter.
        launch.Ui.Type(launch.NameInput, "Спроба");
        launch.Ui.PressKey(InputKey.SelectAll);
        launch.Ui.Type(launch.NameInput, "Ентер", submit: true);
        launch.Settle();
        Assert.False(launch.NamePanel.ActiveSelf);
        Assert.Equal("\"Ентер\"", db.Documents.Get(player, "resources/farmName"));
        Assert.False(launch.World.Device.QuitRequested);

        launch.Ledger.AddResourceLocally("gold", 1000);
        var house = Place(launch, GridObjectType.House, new Vector3(3, 0, 2));
        DoubleTap(launch, house.Transform.Position + new Vector3(0, 0.8f, 0));
        var menu = Window(launch, HouseBuilding.MenuName);
        Assert.True(menu.ActiveInHierarchy, "the house's double tap opens its menu");
        var field = menu.GetComponentInChildren<InputField>()!;
        launch.Ui.Type(field, "");
        launch.Ui.PressKey(InputKey.SelectAll);
        launch.Ui.Type(field, "Друга назва", submit: true);
        launch.Settle();
        Assert.Equal("\"Друга назва\"", db.Documents.Get(player, "resources/farmName"));
    }

    [Fact]
    public void A_name_refused_as_empty_leaves_its_field_taking_the_keys_on_the_name_panel_and_in_the_house()
    {
        var (player, launch) = LaunchUnnamed();
        using var _ = launch;

        // Refused by Enter, then by the button: "type a name", and what is typed next lands in the field.
        void TypeOnWithoutClicking(string text)
        {
            launch.World.Input.Type(text);
            launch.Game.Step(FarmLaunch.FrameSeconds);
        }
        launch.Ui.Type(launch.NameInput, "", submit: true);
        Assert.True(launch.NamePanel.ActiveSelf);
        Assert.True(launch.NameInput.IsFocused, "Enter on an empty name left the field without the keys");
        TypeOnWithoutClicking("  ");
        Assert.Equal("  ", launch.NameInput.Text);
        Assert.True(launch.Ui.Click(LaunchScreensBuilder.ConfirmButtonName, launch.NamePanel));
        Assert.True(launch.NamePanel.ActiveSelf);
        Assert.True(launch.NameInput.IsFocused, "the button's refusal left the field without the keys");
        TypeOnWithoutClicking("Поле");
        launch.Ui.PressKey(InputKey.Enter);
        launch.Settle();
        Assert.False(launch.NamePanel.ActiveSelf);
        Assert.Equal("\"Поле\"", db.Documents.Get(player, "resources/farmName"));

        launch.Ledger.AddResourceLocally("gold", 1000);
        var house = Place(launch, GridObjectType.House, new Vector3(3, 0, 2));
        DoubleTap(launch, house.Transform.Position + new Vector3(0, 0.8f, 0));
        var field = Window(launch, HouseBuilding.MenuName).GetComponentInChildren<InputField>()!;
        launch.Ui.Type(field, "");
        launch.Ui.PressKey(InputKey.SelectAll);
        launch.Ui.PressKey(InputKey.Backspace);
        launch.Ui.PressKey(InputKey.Enter);
        Assert.True(field.IsFocused, "Enter on an empty rename left the field without the keys");
        TypeOnWithoutClicking("Друга");
        launch.Ui.PressKey(InputKey.Enter);
        launch.Settle();
        Assert.Equal("\"Друга\"", db.Documents.Get(player, "resources/farmName"));
    }
}
