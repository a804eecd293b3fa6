using System.Numerics;
using Farm.Engine;
using Farm.Engine.Physics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Fields;
using Farm.Game.Scene;
using Farm.Game.Scene.Templates;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Fields;

/// <summary>The beds in the whole scene: the menus found by name, taps reaching a bed past every hidden window.</summary>
public class FieldsSceneTests
{
    [Fact]
    public void A_bed_in_the_built_farm_opens_the_scene_seed_menu_and_its_popup()
    {
        GameStatics.ResetAll();
        // The game's own texts, as a device set to Ukrainian shows them (elsewhere the translator rewrites them).
        using var world = new World(new WorldOptions { Language = "uk" });
        FarmScene.Build(world, GameSettings.Default);
        var template = new Template("PlotPrefab", bed =>
        {
            bed.AddComponent<BoxCollider>().Size = new Vector3(1f, CropModels.SoilTop, 1f);
            CropBed.Furnish(bed);
        });
        var empty = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        empty.Name = "plot_1001";
        new SyncRecord(CropState.Empty, "none", "none").SendTo(empty);
        var growing = world.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        growing.Name = "plot_1002";
        new SyncRecord(CropState.Planted, "carrot", TimeText.From(world.Device.UtcNow)).SendTo(growing);
        world.Step(1f / 60f);
        ConnectivityGate.Pass(world);
        // The farm has loaded: the loading screen no longer covers it.
        Farm.Game.Economy.ResourceManager.Instance!.CloseLoadingScreenCompleteCustom();

        var menu = world.Find("Canvas")!.FindChild(SeedMenuGenerator.MenuName)!;
        Assert.False(menu.ActiveSelf);
        Assert.Same(menu, empty.GetComponent<Plot>()!.seedMenuObject);
        Assert.Equal(EconomyCatalogue.NatureDaySeconds, NatureDay.Seconds(world));

        Tap(world, Vector3.Zero);
        Assert.True(menu.ActiveSelf);
        var cards = SeedMenuGenerator.Instance!.contentContainer!.Children.Where(c => !c.IsDestroyRequested).ToList();
        Assert.Equal(EconomyCatalogue.Seeds().Count, cards.Count);
        Assert.Same(world.Resources.Load<Sprite>("wheat"), cards[0].FindChild("Image")!.GetComponent<Image>()!.Sprite);

        Assert.True(new UiTestDriver(world).Click(SeedMenuGenerator.CloseButtonName, menu));
        Assert.False(menu.ActiveSelf);

        Tap(world, new Vector3(2, 0, 0));
        var popup = WaterPlotMenuUI.Instance!;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Same(growing.GetComponent<Plot>(), popup.targetPlot);
        Assert.Equal("Mорква", popup.cropTitleText!.Text);
        world.Step(1f / 60f);
        Assert.True(popup.isMenuComponentsValid);
        Assert.True(new UiTestDriver(world).Click(popup.closeButton!));
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    private static void Tap(World world, Vector3 at)
    {
        var p = world.Rendering.MainCamera!.WorldToScreenPoint(at);
        world.Input.SetMouse(new Vector2(p.X, p.Y), leftHeld: true);
        world.Step(1f / 60f);
        world.Input.SetMouse(new Vector2(p.X, p.Y), leftHeld: false);
        world.Step(1f / 60f);
    }
}
