using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Production;
using Farm.Game.Scene;

namespace Farm.Game.Tests.Production;

/// <summary>What the game's scene gives the production buildings: their shared panels and their templates' sounds and wheels.</summary>
public sealed class ProductionSceneTests : IDisposable
{
    private readonly World _world = new();

    public ProductionSceneTests()
    {
        GameStatics.ResetAll();
        FarmScene.Build(_world, GameSettings.Default);
    }

    [Theory]
    [InlineData(WindmillPumpBuilding.MenuName, WindmillPumpBuilding.StatusTextName, new[] { "CloseButton", "DeleteButton" })]
    [InlineData(ToiletBuilding.MenuName, ToiletBuilding.StatusTextName, new[] { "CloseButton", "DeleteButton" })]
    [InlineData(WindmillBuilding.MenuName, WindmillBuilding.StatusTextName, new[] { "CloseButton", "WindmillToggleButton", "CollectButton", "DeleteButton" })]
    public void Each_panel_waits_hidden_under_the_canvas_with_its_status_line_and_buttons(string menu, string status, string[] buttons)
    {
        var panel = _world.FindIncludingInactive("Canvas")!.FindChild(menu);
        Assert.NotNull(panel);
        Assert.False(panel!.ActiveSelf);
        Assert.IsType<RichLabel>(MenuPanels.Label(panel, status));
        foreach (var name in buttons)
        {
            var button = MenuPanels.Button(panel, name);
            Assert.NotNull(button);
            Assert.NotNull(button!.GetComponent<Image>());
            Assert.NotNull(button.GetComponentInChildren<TextLabel>(includeInactive: true));
        }
        Assert.Equal(menu == WindmillBuilding.MenuName, panel.GetComponentInChildren<InputField>(includeInactive: true) is not null);
    }

    [Fact]
    public void The_templates_bring_their_sounds_and_the_wheels_they_turn()
    {
        var templates = FirebaseManager.InstanceFor(_world)!.buildingPrefabs;
        var pump = templates[BuildingTemplateIndex.WaterPump]!.Prototype(_world).GetComponent<WindmillPumpBuilding>()!;
        var mill = templates[BuildingTemplateIndex.Windmill]!.Prototype(_world).GetComponent<WindmillBuilding>()!;
        var toilet = templates[BuildingTemplateIndex.CompostToilet]!.Prototype(_world).GetComponent<ToiletBuilding>()!;
        Assert.Equal("pumpWorkSound", pump.pumpWorkSound!.Name);
        Assert.Equal("millWorkSound", mill.millWorkSound!.Name);
        Assert.Equal("toiletFliesSound", toilet.toiletFliesSound!.Name);
        Assert.All([pump.pumpWorkSound, mill.millWorkSound, toilet.toiletFliesSound], c => Assert.True(c.LengthSeconds > 0.3f));
        Assert.Equal("Blades", pump.windmillBladesTransform!.SceneObject.Name);
        Assert.Same(pump.SceneObject, pump.windmillBladesTransform.SceneObject.Parent);
        Assert.Same(mill.SceneObject, mill.windmillBladesTransform!.SceneObject.Parent);
    }

    public void Dispose() => _world.Dispose();
}
