using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Construction;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Presentation;
using Farm.Game.Scene;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// A new farm's first ten minutes, played through the scene's own buttons and taps against the embedded
/// database: it opens in a forest with a glade in the middle, three fellings fill the backpack with wood,
/// an order takes the wood, beds in the glade give carrots, the second level comes, wild growth comes back
/// everywhere but the glade, and a warehouse stands beside the beds, all well inside ten minutes of game time.
/// </summary>
public class FirstMinutesTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    private const float TenMinutes = 600;

    [Fact]
    public void A_new_farm_clears_room_fills_an_order_and_builds_a_warehouse_in_its_first_ten_minutes()
    {
        var player = db.NewPlayerId();
        db.ServerTime = Start;
        using var launch = new FarmLaunch(player, Start, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
        var clock = new PlayTime(launch);
        Assert.True(launch.NameFarm("Перша ферма"));
        launch.Settle();

        // A forest all round, and a glade of 9 × 9 cells in the middle.
        var trees = launch.World.FindAll<TreeGrowth>();
        Assert.True(trees.Count > 60, $"the first forest planted {trees.Count} trees");
        Assert.DoesNotContain(trees, t => InGlade(t.Transform.Position));

        // Without a bed a game day is a second: the young trees are grown in a few seconds.
        clock.Run(15);
        for (var felled = 0; felled < 3; felled++)
            Fell(launch, FellableTree(launch));
        Assert.Equal(30, launch.Balance("wood"));
        Assert.Equal(60, launch.Levels.currentXp);
        Assert.False(launch.Ledger.HasFreeSpaceFor(1), "three fellings fill the backpack");

        // The board asks for wood (or a gem draws a board that does); the order takes it.
        var goldBefore = launch.Balance("gold");
        Assert.True(launch.Ui.Click(OrderBoardBuilder.HudButtonName));
        var handIn = WoodOrderButton(launch);
        Assert.True(launch.Ui.Click(handIn));
        launch.Settle();
        Assert.True(launch.Balance("wood") < 30, "the order took wood");
        Assert.True(launch.Balance("gold") > goldBefore, "the order paid");
        Assert.True(launch.Ledger.HasFreeSpaceFor(1), "the backpack has room again");
        // Its experience may bring the second level, whose greeting then stands in the board's place.
        var greeted = CloseGreeting(launch);
        if (WindowStack.IsShown(Board(launch)))
            Assert.True(launch.Ui.Click(WindowStack.CloseButtonName, Board(launch)));

        // Two beds in the glade, bought in the shop and sown with carrots (90 s).
        var beds = new[] { new Vector3(-2, 0, 2), new Vector3(-1, 0, 2) }.Select(at => BuildFromShop(launch, "bed", at).GetComponent<Plot>()!).ToList();
        foreach (var bed in beds)
            Assert.True(launch.Sow(bed, "carrot"), "a tap on the new bed opens the seed menu");
        launch.Settle();
        clock.Run(95);
        foreach (var bed in beds)
        {
            Assert.Equal(CropState.Ripe, bed.currentState);
            launch.Tap(bed.Transform.Position);
            launch.Settle();
            greeted |= CloseGreeting(launch);
        }
        Assert.Equal(2, launch.Balance("carrot"));
        Assert.True(launch.Levels.currentLevel >= 2, $"level {launch.Levels.currentLevel} with {launch.Levels.currentXp} XP");
        Assert.True(greeted, "the level-up window greets the second level");

        // Wild growth comes back for a long while (many minutes' worth of regrowth and grass at once), but
        // never in the glade: the room beside the beds is still there when the warehouse is wanted.
        var forest = ForestRegenerator.Instance!;
        var grass = GrassSpawner.Instance!;
        for (var attempt = 0; attempt < 300; attempt++)
            forest.TrySpawnNewTree();
        for (var attempt = 0; attempt < 60; attempt++)
            grass.TrySpawnOneGrassRandomly();
        launch.Settle();
        Assert.True(launch.World.FindAll<TreeGrowth>().Count > trees.Count - 3, "the forest grew back");
        Assert.DoesNotContain(launch.World.FindAll<TreeGrowth>(), t => InGlade(t.Transform.Position));
        Assert.DoesNotContain(launch.World.FindAll<GrassResource>(), g => InGlade(g.Transform.Position));

        // The second level opens the warehouse; it goes right beside the two beds, where the player first
        // tries, green at once, and the storage grows.
        var warehouse = BuildFromShop(launch, "warehouse", new Vector3(1, 0, 1), searchGlade: false);
        Assert.NotNull(warehouse.GetComponent<WarehouseBuilding>());
        Assert.Equal(30 + 500, launch.Ledger.GetMaxStorageLimitCustom());
        Assert.True(clock.Seconds < TenMinutes, $"reached after {clock.Seconds:F0} s");
    }

    private static bool InGlade(Vector3 at) => MathF.Abs(at.X) < 4.5f && MathF.Abs(at.Z) < 4.5f;

    /// <summary>Closes the level-up greeting when it is up (it stands over the glade); true when it was.</summary>
    private static bool CloseGreeting(FarmLaunch launch)
    {
        var levelUp = launch.World.FindIncludingInactive(EconomyWindowsBuilder.LevelUpWindowName)!;
        return levelUp.ActiveSelf && launch.Ui.Click(WindowStack.CloseButtonName, levelUp);
    }

    /// <summary>The grown wild tree nearest the glade whose trunk a tap reaches (nothing drawn in front of it).</summary>
    private static TreeGrowth FellableTree(FarmLaunch launch)
    {
        var camera = launch.World.Rendering.MainCamera!;
        foreach (var tree in launch.World.FindAll<TreeGrowth>().Where(t => t.currentState == "1").OrderBy(t => t.Transform.Position.LengthSquared()))
        {
            var at = TapPoint(tree);
            var screen = launch.ScreenOf(at);
            if (launch.World.Physics.Raycast(camera.ScreenPointToRay(screen), 200f, out var hit)
                && (hit.SceneObject == tree.SceneObject || hit.SceneObject.IsChildOf(tree.SceneObject)))
                return tree;
        }
        throw new InvalidOperationException("No grown tree can be tapped.");
    }

    private static Vector3 TapPoint(TreeGrowth tree) => tree.Transform.Position + new Vector3(0, 0.4f, 0);

    /// <summary>A double tap on the tree and the chop menu's felling button; the tree goes once the cloud confirms.</summary>
    private static void Fell(FarmLaunch launch, TreeGrowth tree)
    {
        launch.Tap(TapPoint(tree));
        launch.Tap(TapPoint(tree));
        var menu = launch.World.FindIncludingInactive(ChopMenuPanel.PanelName)!;
        Assert.True(menu.ActiveSelf, $"a double tap on {tree.Name} opens the chop menu");
        Assert.True(launch.Ui.Click(ChopMenuBuilder.ChopButtonName, menu));
        launch.Settle();
        Assert.True(tree.SceneObject.IsDestroyed || tree.SceneObject.IsDestroyRequested, $"{tree.Name} is felled");
    }

    private static SceneObject Board(FarmLaunch launch) => launch.World.FindIncludingInactive(OrderBoardBuilder.PanelName)!;

    /// <summary>The hand-in button of a wood order on the open board, drawing new boards for a gem each until one asks for wood.</summary>
    private static Button WoodOrderButton(FarmLaunch launch)
    {
        var board = OrderBoardManager.Instance!;
        for (var draw = 0; draw < 10; draw++)
        {
            launch.Game.RunUntil(() => board.isDataFullyLoadedFromCloud, maxFrames: FarmLaunch.MaxFrames, frameSeconds: FarmLaunch.FrameSeconds, what: "the board loaded");
            launch.Settle();
            board.RefreshBoardUI();
            launch.Game.Step(FarmLaunch.FrameSeconds);
            var ready = board.ordersContainer!.Children
                .Select(card => card.FindChild(OrderBoardManager.CompleteButtonName)?.GetComponent<Button>())
                .FirstOrDefault(b => b is { Interactable: true });
            if (ready is not null)
                return ScrollIntoView(launch, board.ordersContainer, ready);
            Assert.True(launch.Ui.Click(OrderBoardBuilder.GemRefreshButtonName, Board(launch)));
        }
        throw new InvalidOperationException("Ten boards without a wood order.");
    }

    /// <summary>
    /// Turns the wheel over the list until the button stands wholly inside its view, as a player brings up a
    /// card from below the fold (the list shows fewer cards than a board holds): a card scrolled out of view
    /// takes no tap.
    /// </summary>
    private static Button ScrollIntoView(FarmLaunch launch, SceneObject list, Button button)
    {
        var ui = launch.World.Ui;
        for (var notch = 0; notch < 20; notch++)
        {
            var view = ui.GetScreenRect(list);
            var at = ui.GetScreenRect(button.SceneObject);
            if (at.Y >= view.Y && at.YMax <= view.YMax)
                return button;
            // Screen y grows upwards: a card below the view needs a notch towards the player.
            launch.Ui.Wheel(new Vector2(view.X + view.Width / 2, view.Y + view.Height / 2), at.Y < view.Y ? -1 : 1);
        }
        throw new InvalidOperationException($"The wheel never brought {button.SceneObject.Parent?.Name} into the board's view.");
    }

    /// <summary>
    /// Opens the shop from the HUD, taps the item's card, taps the cell, and holds the preview there; unless
    /// the place must take it as it is, drags it over the glade until it shows green. It is let go there.
    /// </summary>
    private static SceneObject BuildFromShop(FarmLaunch launch, string item, Vector3 at, bool searchGlade = true)
    {
        Assert.True(launch.Ui.Click(HudBuilder.ShopButtonName));
        Assert.True(launch.Ui.Click("build_square_button_" + item), $"the {item} card takes the tap");
        launch.Tap(at);
        var preview = launch.Tool.currentPreview ?? throw new InvalidOperationException($"No {item} preview after the first tap.");
        var input = launch.World.Input;
        var spots = new[] { at }.Concat(searchGlade ? from x in Enumerable.Range(-2, 5) from z in Enumerable.Range(-2, 5) select new Vector3(x, 0, z) : []);
        var finger = Vector2.Zero;
        foreach (var spot in spots)
        {
            finger = launch.ScreenOf(spot);
            input.SetMouse(finger, leftHeld: true);
            launch.Game.Step(FarmLaunch.FrameSeconds);
            if (launch.Tool.isPlaceable)
                break;
        }
        Assert.True(launch.Tool.isPlaceable, searchGlade ? $"no room for the {item} in the glade" : $"the {item} shows red at {at}");
        // The finger lifts where it rests: the object is built on the cell under the finger, which is the green
        // one. (The preview's root stands above the ground, so its own screen point lies over a farther cell.)
        var cell = preview.Transform.Position;
        input.SetMouse(finger, leftHeld: false);
        launch.Game.Step(FarmLaunch.FrameSeconds);
        launch.Settle();
        Assert.Equal(Farm.Game.Common.PlacementMode.Idle, launch.Tool.Mode);
        Assert.False(preview.IsDestroyed, $"the {item} was built");
        Assert.Equal(cell, preview.Transform.Position);
        return preview;
    }

    /// <summary>Game time played since the launch, with a way to let more of it pass.</summary>
    private sealed class PlayTime(FarmLaunch launch)
    {
        private readonly double _start = launch.World.Time.GameTimeExact;

        public double Seconds => launch.World.Time.GameTimeExact - _start;

        public void Run(float seconds) => launch.Run(seconds);
    }
}
