using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Construction;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Presentation;
using Farm.Game.Scene;

namespace Farm.Game.Tests.Scene;

/// <summary>
/// Every text of the scene's HUD and windows reads: drawn in the states the game puts them in, each run of
/// text has a contrast of at least 4.5:1 against what is drawn under it (its nearest backing, translucent
/// ones laid over what lies below them, the open farm counted as anything from black to white), and no
/// text is drawn smaller than a readable size.
/// </summary>
public class ReadabilityTests
{
    private const double MinContrast = 4.5;

    /// <summary>Letters below this many pixels at 1280×720 are too small to read.</summary>
    private const float MinLetterPixels = 12;

    private const int Width = 1280;
    private const int Height = 720;

    public static TheoryData<string> States => new(Setups.Keys);

    /// <summary>Each state: how the game is brought there and the window then walked (null: the HUD alone).</summary>
    private static readonly Dictionary<string, Func<Game, SceneObject?>> Setups = new()
    {
        ["the HUD"] = _ => null,
        ["the shop at level 1 with gold to spend"] = g => g.OpenShop(),
        ["the shop with no gold"] = g => g.WithGold(0).OpenShop(),
        ["the shop with the silos at their limit"] = g => g.WithSilos(3).OpenShop(),
        ["the shop at level 20"] = g => g.AtLevel(20).OpenShop(),
        ["the seed menu with gold for some seeds"] = g => g.WithGold(7).OpenSeedMenu(),
        ["the storage window with goods"] = g => g.WithGoods().Open(EconomyWindowsBuilder.InventoryPanelName, () => InventoryUI.Instance!.ToggleInventoryWindow(true)),
        ["the chop menu of a grown wild tree"] = g => g.OpenChopMenu(energy: 100),
        ["the chop menu without the energy to fell"] = g => g.OpenChopMenu(energy: 0),
        ["the chop menu of a ripe fruit tree"] = g => g.OpenFruitTreeChopMenu(),
        ["the planting menu of an empty fruit plot, some trees locked"] = g => g.OpenFruitPlantingMenu(),
        ["the windmill with flour to collect and no wheat"] = g => g.OpenWindmillMenu(),
        ["the order board"] = g => g.WithGoods().OpenBoard(),
        ["the watering popup of a growing bed"] = g => g.OpenWateringPopup(),
        ["the level-up window"] = g => g.Open(EconomyWindowsBuilder.LevelUpWindowName,
            () => g.World.FindIncludingInactive(EconomyWindowsBuilder.LevelUpWindowName)!.GetComponent<LevelUpWindowUI>()!
                .ShowLevelUpWindowCustom(3, 20, 5, ["Помідор", "Туалет"])),
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Every_text_reads_against_what_it_is_drawn_on(string state)
    {
        using var world = new World();
        var game = new Game(world);
        var window = Setups[state](game);
        world.Step(1f / 60f);

        var problems = new List<string>();
        var drawn = DrawOrder(world);
        foreach (var label in Labels(game.Scene.HudRoot).Concat(window is null ? [] : Labels(window)))
        {
            var index = drawn.FindIndex(d => d.Part == label);
            if (index < 0)
                continue;
            var rect = world.Ui.GetScreenRect(label.SceneObject);
            var (dark, light) = Backing(drawn, index, rect);
            foreach (var run in label.Runs)
            {
                if (run.Text.Trim().Length == 0)
                    continue;
                var colour = run.Color is { } own ? own with { A = own.A * label.Color.A } : label.Color;
                var contrast = Math.Min(Contrast(Over(colour, dark), dark), Contrast(Over(colour, light), light));
                if (contrast < MinContrast)
                    problems.Add($"{Path(label.SceneObject)} \"{run.Text.Trim()}\" {colour} on {dark}..{light}: {contrast:F2}:1");
            }
            var letters = world.Ui.DrawnFontSize(label);
            if (letters < MinLetterPixels)
                problems.Add($"{Path(label.SceneObject)} \"{label.Text}\" drawn at {letters:F1} px");
        }
        Assert.True(problems.Count == 0, $"{state}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void In_a_fruit_trees_menu_felling_stands_apart_from_the_harvest_on_a_colour_of_its_own()
    {
        using var world = new World();
        var menu = new Game(world).OpenFruitTreeChopMenu();
        world.Step(1f / 60f);
        var chop = menu.GetComponentsInChildren<Button>().Single(b => b.Name.Contains(ChopMenuPanel.ChopNamePart));
        var harvest = menu.FindChild(ChopMenuPanel.HarvestButtonName)!;
        Assert.True(harvest.ActiveSelf, "a ripe tree offers its harvest");
        var chopRect = world.Ui.GetScreenRect(chop.SceneObject);
        var harvestRect = world.Ui.GetScreenRect(harvest);

        // The fell is no neighbour of the harvest: below it, with room for the tree's care (water, fertiliser) between.
        Assert.True(harvestRect.Y - chopRect.YMax >= 2 * harvestRect.Height, $"felling {chopRect} sits next to the harvest {harvestRect}");
        // Both faces take the game's green, but the fell's caption stands on a plate of another colour.
        Assert.Equal(ChopMenuPanel.Green, harvest.GetComponent<Image>()!.Color);
        var plate = chop.SceneObject.GetComponentsInChildren<Image>().Single(i => i.SceneObject != chop.SceneObject).Color;
        Assert.True(Math.Abs(plate.G - ChopMenuPanel.Green.G) > 0.3f, $"the fell's plate {plate} reads as the harvest's green");
    }

    /// <summary>The active labels with text under an object, itself included.</summary>
    private static IEnumerable<TextLabel> Labels(SceneObject root) =>
        root.SelfAndDescendants().Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<TextLabel>())
            .Where(l => l.Text.Length > 0 && l.Color.A > 0);

    /// <summary>Every graphic of the interface in the order it is drawn, with its object's rect and the opacity above it.</summary>
    private static List<(Graphic Part, Rect Rect, float Alpha)> DrawOrder(World world)
    {
        var list = new List<(Graphic, Rect, float)>();
        foreach (var canvas in world.FindAll<Canvas>().Where(c => c.SceneObject.Parent is null).OrderBy(c => c.SortOrder))
            Visit(world, canvas.SceneObject, 1f, list);
        return list;
    }

    private static void Visit(World world, SceneObject o, float alpha, List<(Graphic, Rect, float)> into)
    {
        if (!o.ActiveInHierarchy)
            return;
        if (o.GetComponent<CanvasGroup>() is { } group)
            alpha *= group.Alpha;
        if (alpha <= 0)
            return;
        var rect = world.Ui.GetScreenRect(o);
        foreach (var g in o.GetComponents<Graphic>())
            into.Add((g, rect, alpha));
        foreach (var child in o.Children)
            Visit(world, child, alpha, into);
    }

    /// <summary>
    /// What lies under the label's centre as it is drawn: the faces drawn before it, from the nearest down to
    /// the first opaque one, laid over each other; under them all the farm, taken at its darkest and lightest.
    /// </summary>
    private static (Color Dark, Color Light) Backing(List<(Graphic Part, Rect Rect, float Alpha)> drawn, int labelIndex, Rect label)
    {
        var centre = new Vector2(label.X + label.Width / 2, label.Y + label.Height / 2);
        var faces = new List<Color>();
        for (var i = labelIndex - 1; i >= 0; i--)
        {
            var (part, rect, alpha) = drawn[i];
            if (part is not (Panel or Image) || part.Color.A * alpha <= 0 || !Contains(rect, centre))
                continue;
            if (part is Image { Sprite: not null } image && !image.Sprite.Name.StartsWith("ui_rounded_face", StringComparison.Ordinal))
                continue;
            var colour = part.Color with { A = part.Color.A * alpha };
            faces.Add(colour);
            if (colour.A >= 0.999f)
                break;
        }
        Color dark = new(0, 0, 0), light = new(1, 1, 1);
        for (var i = faces.Count - 1; i >= 0; i--)
        {
            dark = Over(faces[i], dark);
            light = Over(faces[i], light);
        }
        return (dark, light);
    }

    private static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    private static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A),
        top.G * top.A + below.G * (1 - top.A),
        top.B * top.A + below.B * (1 - top.A));

    /// <summary>The contrast ratio of two colours by their relative luminance (sRGB).</summary>
    private static double Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static string Path(SceneObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;

    /// <summary>The whole scene headless on a 1280×720 screen, and the steps that bring it to a state.</summary>
    private sealed class Game
    {
        public Game(World world)
        {
            World = world;
            world.Device.SetScreen(Width, Height, 96);
            Scene = FarmScene.Build(world, GameSettings.Default);
            world.Step(1f / 60f);
            HeadlessScene.PutAwayLaunchScreens(Scene);
            Ledger.AddResourceLocally("gold", 500);
            world.Step(1f / 60f);
        }

        public World World { get; }

        public SceneContext Scene { get; }

        private static ResourceManager Ledger => ResourceManager.Instance!;

        public Game WithGold(int gold)
        {
            Ledger.AddResourceLocally("gold", gold - Ledger.GetResourceBalanceCustom("gold"));
            return this;
        }

        public Game AtLevel(int level)
        {
            LevelManager.Instance!.currentLevel = level;
            return this;
        }

        public Game WithGoods()
        {
            foreach (var (key, amount) in new[] { ("wood", 10), ("carrot", 3), ("egg", 2), ("flour", 1) })
                Ledger.AddResourceLocally(key, amount);
            return this;
        }

        /// <summary>Silos from the game's own template, standing on the farm.</summary>
        public Game WithSilos(int count)
        {
            var template = Farm.Game.Cloud.FirebaseManager.Instance!.buildingPrefabs.First(t => t is not null && t.Name.Contains("silo", StringComparison.OrdinalIgnoreCase))!;
            for (var i = 0; i < count; i++)
                World.Instantiate(template, new Vector3(-6 + 3 * i, 0.5f, 6), Quaternion.Identity);
            World.Step(1f / 60f);
            return this;
        }

        public SceneObject Open(string windowName, Action open)
        {
            open();
            World.Step(1f / 60f);
            return World.FindIncludingInactive(windowName)!;
        }

        public SceneObject OpenShop() => Open(EconomyWindowsBuilder.ShopPanelName, () => ShopManager.Instance!.ToggleShopWindow(true));

        /// <summary>A bed from the placement tool's template, tapped: its seed menu.</summary>
        public SceneObject OpenSeedMenu()
        {
            var bed = World.Instantiate(GridPlacement.Instance!.plotPrefab!, new Vector3(0, 0.5f, 0), Quaternion.Identity);
            World.Step(1f / 60f);
            return Open(SeedMenuGenerator.MenuName, () =>
            {
                bed.GetComponent<Plot>()!.ToggleSeedMenu(true);
                SeedMenuGenerator.Instance!.OpenAndGenerateSeedMenuCustom();
            });
        }

        /// <summary>A fruit plot from the game's own template, empty, double-tapped: its planting menu.</summary>
        public SceneObject OpenFruitPlantingMenu()
        {
            var tree = FruitPlot();
            return Open(FruitTreeMenuGenerator.MenuName, tree.OnDoubleTap);
        }

        private FruitTreeGrowth FruitPlot()
        {
            var template = Farm.Game.Cloud.FirebaseManager.Instance!.buildingPrefabs.First(t => t is not null && t.Name.Contains("FruitPlot", StringComparison.OrdinalIgnoreCase))!;
            var plot = World.Instantiate(template, new Vector3(2, 0.5f, 2), Quaternion.Identity);
            World.Step(1f / 60f);
            return plot.GetComponent<FruitTreeGrowth>()!;
        }

        /// <summary>A fruit plot from the game's own template holding a ripe apple tree, its chop menu filled in as its double tap does.</summary>
        public SceneObject OpenFruitTreeChopMenu()
        {
            var tree = FruitPlot();
            tree.currentState = FruitTreeState.Ripe;
            Ledger.AddResourceLocally("water", 0);
            return Open(ChopMenuPanel.PanelName, () =>
            {
                FruitTreeGrowth.currentlySelectedTree = tree;
                ChopMenuPanel.Find(World)!.SetActive(true);
                tree.SetupChopMenuButtons();
            });
        }

        /// <summary>A windmill from the game's own template with flour waiting, its menu opened by a double tap.</summary>
        public SceneObject OpenWindmillMenu()
        {
            var template = Farm.Game.Cloud.FirebaseManager.Instance!.buildingPrefabs.First(t => t is not null && t.Name.Contains("windmill", StringComparison.OrdinalIgnoreCase))!;
            var mill = World.Instantiate(template, new Vector3(0, 0.5f, 0), Quaternion.Identity);
            mill.SendMessage("SyncWithCloudDataCustom", "1|windmill|none");
            World.Step(1f / 60f);
            var building = mill.GetComponent<Farm.Game.Production.WindmillBuilding>()!;
            building.ripeFlourInMill = 2;
            building.isInitialized = true;
            return Open(Farm.Game.Production.WindmillBuilding.MenuName, () => DoubleTap(mill.Transform.Position + new Vector3(0, 1, 0)));
        }

        public SceneObject OpenBoard()
        {
            var board = OrderBoardManager.Instance!;
            board.ToggleBoardWindow(true);
            for (var i = 0; i < 30; i++)
                World.Step(1f / 60f);
            board.RefreshBoardUI();
            return Open(OrderBoardBuilder.PanelName, () => { });
        }

        /// <summary>A bed from the placement tool's template, sown a moment ago, and its watering popup.</summary>
        public SceneObject OpenWateringPopup()
        {
            var bed = World.Instantiate(GridPlacement.Instance!.plotPrefab!, new Vector3(0, 0.5f, 0), Quaternion.Identity);
            World.Step(1f / 60f);
            var plot = bed.GetComponent<Plot>()!;
            Plot.currentlySelectedPlot = plot;
            Plot.PlantOnSelectedPlotGlobalCustom("carrot");
            World.Step(1f / 60f);
            return Open(WaterPopupBuilder.PopupName, () => WaterPlotMenuUI.Instance!.OpenWaterMenuForPlotCustom(plot));
        }

        private void DoubleTap(Vector3 at)
        {
            var p = World.Rendering.MainCamera!.WorldToScreenPoint(at);
            for (var i = 0; i < 2; i++)
            {
                World.Input.SetMouse(new Vector2(p.X, p.Y), leftHeld: true);
                World.Step(0.05f);
                World.Input.SetMouse(new Vector2(p.X, p.Y), leftHeld: false);
                World.Step(0.05f);
            }
        }

        /// <summary>A grown wild tree from the cloud store's first tree template, its menu filled in as its double tap does.</summary>
        public SceneObject OpenChopMenu(int energy)
        {
            Ledger.currentEnergy = energy;
            var template = Farm.Game.Cloud.FirebaseManager.Instance!.treePrefabs[0]!;
            var tree = World.Instantiate(template, new Vector3(2, 0.5f, 2), Quaternion.Identity);
            tree.SendMessage("SyncWithCloudDataCustom", "1|0|none");
            World.Step(1f / 60f);
            return Open(ChopMenuPanel.PanelName, () =>
            {
                var growth = tree.GetComponent<TreeGrowth>()!;
                TreeGrowth.currentlySelectedTree = growth;
                growth.ToggleChopMenu(true);
                growth.SetupChopMenuButtons();
            });
        }
    }
}
