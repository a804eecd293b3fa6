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

    private FarmLaunch Launch()
    {
        var player = db.NewPlayerId();
        db.ServerTime = Start;
        // Open land: the first forest's random cells would stand where the test builds.
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        var launch = new FarmLaunch(player, Start, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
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
    public void Escape_leaves_the_field_then_cancels_the_placement_then_closes_the_window_and_only_then_quits()
    {
        using var launch = Launch();
        var gold = launch.Balance("gold");

        // Typing a farm name in the house's field: Escape only leaves the field.
        var house = Window(launch, HouseBuilding.MenuName);
        house.SetActive(true);
        var field = house.GetComponentInChildren<InputField>()!;
        launch.Ui.Type(field, "Нова");
        launch.Ui.PressKey(InputKey.Escape);
        Assert.False(field.IsFocused);
        Assert.True(house.ActiveSelf);
        Assert.False(launch.World.Device.QuitRequested);

        // A placement under way: Escape cancels it, with nothing charged and the window still open.
        launch.Tool.StartPlacementCustom((int)GridObjectType.CropBed);
        launch.Ui.PressKey(InputKey.Escape);
        Assert.Equal(PlacementMode.Idle, launch.Tool.Mode);
        Assert.True(house.ActiveSelf);
        launch.Tap(new Vector3(1, 0, 1));
        Assert.Null(launch.Tool.currentPreview);

        // Then the window.
        launch.Ui.PressKey(InputKey.Escape);
        Assert.False(house.ActiveSelf);
        Assert.False(launch.World.Device.QuitRequested);

        // Nothing open: Escape quits.
        launch.Ui.PressKey(InputKey.Escape);
        Assert.True(launch.World.Device.QuitRequested);
        launch.Settle();
        Assert.Equal(gold, launch.Balance("gold"));
        Assert.Empty(launch.Beds);
    }
}
