using Farm.Game.Common;
using Farm.Game.Fields;

namespace Farm.Game.Tests.FruitTrees;

/// <summary>The double tap that opens a fruit plot's menus, and the window rule shared with buildings and wild trees.</summary>
public class DoubleTapTests
{
    [Theory]
    [InlineData(DoubleTapWindow.FruitPlotSeconds, new[] { 0.34f }, new[] { true })]
    [InlineData(DoubleTapWindow.FruitPlotSeconds, new[] { 0.36f }, new[] { false })]
    [InlineData(DoubleTapWindow.FruitPlotSeconds, new[] { 0.35f }, new[] { true })] // a gap equal to the window counts
    [InlineData(DoubleTapWindow.FruitPlotSeconds, new[] { 0.2f, 0.2f }, new[] { true, true })]
    [InlineData(DoubleTapWindow.BuildingSeconds, new[] { 0.29f }, new[] { true })]
    [InlineData(DoubleTapWindow.BuildingSeconds, new[] { 0.31f }, new[] { false })]
    [InlineData(DoubleTapWindow.BuildingSeconds, new[] { 0.5f, 0.1f }, new[] { false, true })] // every tap records its time
    public void A_tap_opens_the_menu_when_it_follows_the_previous_within_the_window(float window, float[] gaps, bool[] opens)
    {
        var last = 0f;
        var now = 100f;
        Assert.False(DoubleTapWindow.Tap(ref last, now, window));
        for (var i = 0; i < gaps.Length; i++)
        {
            now += gaps[i];
            Assert.Equal(opens[i], DoubleTapWindow.Tap(ref last, now, window));
            Assert.Equal(now, last);
        }
    }

    [Fact]
    public void A_tap_in_the_first_moments_of_game_time_opens_at_once()
    {
        var last = 0f;
        Assert.True(DoubleTapWindow.Tap(ref last, 0.3f, DoubleTapWindow.FruitPlotSeconds));
    }

    [Fact]
    public void Taps_on_plots_open_the_planting_menu_on_an_empty_one_and_the_chop_menu_on_a_tree()
    {
        using var farm = new OrchardWorld("taps", null);
        var empty = farm.PlacePlot("fruit_plot_1001", x: -2);
        var tree = farm.PlacePlot("fruit_plot_1002", x: 2);
        farm.Step(2);
        tree.PlantTreeFromMenuCustom("pear_tree");
        farm.Game.Step(1f); // past the first moments, where a single tap would open a menu

        farm.Tap(empty);
        farm.Tap(empty, gap: 0.36f);
        Assert.False(farm.PlantingMenu.ActiveSelf);
        Assert.Null(FruitTreeGrowth.currentlySelectedTree);
        farm.Tap(empty, gap: 0.34f);
        Assert.True(farm.PlantingMenu.ActiveSelf);
        Assert.Same(empty, FruitTreeGrowth.currentlySelectedTree);
        Assert.Equal(farm.Shop.fruitTreeCatalog.Count, farm.Generator.contentContainer!.Children.Count(c => !c.IsDestroyRequested));

        farm.Game.Step(1f);
        farm.Tap(tree);
        farm.Tap(tree, gap: 0.2f);
        Assert.True(farm.ChopMenu.ActiveSelf);
        Assert.Same(tree, FruitTreeGrowth.currentlySelectedTree);
        Assert.Equal("Груша", ChopMenuPanel.ReadChild(farm.ChopMenu, ChopMenuPanel.TitleName));
        // The planting menu of the other plot would plant over this tree: it is closed.
        Assert.False(farm.PlantingMenu.ActiveSelf);

        farm.Game.Step(1f);
        farm.Tap(empty);
        farm.Tap(empty, gap: 0.2f);
        Assert.True(farm.PlantingMenu.ActiveSelf);
        Assert.False(farm.ChopMenu.ActiveSelf); // whose buttons would now act on the empty plot
    }

    [Fact]
    public void Without_its_menus_a_double_tap_only_selects_the_plot()
    {
        using var farm = new OrchardWorld("nomenus", null);
        var plot = farm.PlacePlot("fruit_plot_1003");
        farm.World.Destroy(farm.PlantingMenu);
        farm.World.Destroy(farm.ChopMenu);
        farm.Step();
        plot.OnDoubleTap();
        Assert.Same(plot, FruitTreeGrowth.currentlySelectedTree);
        plot.PlantTreeFromMenuCustom("apple_tree");
        plot.OnDoubleTap();
        Assert.Same(plot, FruitTreeGrowth.currentlySelectedTree);
    }
}
