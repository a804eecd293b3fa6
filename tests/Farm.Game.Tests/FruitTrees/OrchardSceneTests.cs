using System.Numerics;
using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Fields;
using Farm.Game.Scene;

namespace Farm.Game.Tests.FruitTrees;

/// <summary>The fruit plots' menus as the game's scene builds them.</summary>
public class OrchardSceneTests
{
    [Fact]
    public void The_scene_holds_both_menus_hidden_under_the_canvas_with_the_names_the_plots_look_for()
    {
        GameStatics.ResetAll();
        using var world = new World(new WorldOptions { Language = "uk" });
        FarmScene.Build(world, GameSettings.Default);
        var canvas = world.Find("Canvas")!;

        var planting = canvas.FindChild(FruitTreeMenuGenerator.MenuName)!;
        Assert.False(planting.ActiveSelf);
        planting.SetActive(true); // the generator takes its place when its hidden panel is first shown
        Assert.Same(FruitTreeMenuGenerator.Instance, planting.GetComponent<FruitTreeMenuGenerator>());
        planting.SetActive(false);
        var buttons = planting.GetComponentsInChildren<Button>(true).Select(b => b.Name).ToList();
        Assert.Contains(FruitTreeMenuGenerator.CloseButtonName, buttons);
        Assert.Contains(FruitTreeMenuGenerator.DeleteButtonName, buttons);

        var chop = canvas.FindChild(ChopMenuPanel.PanelName)!;
        Assert.False(chop.ActiveSelf);
        foreach (var child in new[] { ChopMenuPanel.TitleName, ChopMenuPanel.TimerName })
            Assert.NotNull(chop.FindChild(child)!.GetComponent<RichLabel>());
        foreach (var child in new[] { ChopMenuPanel.HarvestButtonName, ChopMenuPanel.WaterButtonName, ChopMenuPanel.FertilizeButtonName })
            Assert.NotNull(chop.FindChild(child)!.GetComponent<Button>());
        var found = ChopMenuPanel.Buttons(chop);
        Assert.Contains("Chop", found.Chop!.Name, StringComparison.Ordinal);
        Assert.Equal(5, chop.GetComponentsInChildren<Button>(true).Count()); // no other button: the wild tree finds the chop button by elimination
        Assert.NotNull(found.Close);

        // A fruit plot from the scene's own template finds the chop menu on its first frame.
        var plot = world.Instantiate(world.Resources.LoadTemplate("FruitPlot")!, Vector3.Zero, Quaternion.Identity);
        plot.Name = "fruit_plot_1234";
        new SyncRecord("Empty", "none", "").SendTo(plot);
        world.Step(1f / 60f);
        var growth = plot.GetComponent<FruitTreeGrowth>()!;
        Assert.Same(chop, growth.chopMenuObject);
        Assert.Equal("fruit_plot_1234", growth.treeId);
        Assert.Equal(EconomyCatalogue.FruitTrees().Select(t => t.treeID), growth.fruitTreeVisuals.Select(v => v.treeTypeID));
    }
}
