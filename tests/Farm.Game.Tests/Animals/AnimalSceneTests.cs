using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Production;
using Farm.Game.Scene;

namespace Farm.Game.Tests.Animals;

/// <summary>What the game's scene gives the animal buildings: their hidden menus under "Canvas" and their templates' sounds.</summary>
public sealed class AnimalSceneTests : IDisposable
{
    private readonly World _world = new();

    public AnimalSceneTests()
    {
        GameStatics.ResetAll();
        FarmScene.Build(_world, GameSettings.Default);
    }

    [Theory]
    [MemberData(nameof(AnimalKind.Both), MemberType = typeof(AnimalKind))]
    public void Each_menu_waits_hidden_under_the_canvas_with_its_buy_slot_close_and_delete_buttons(string name)
    {
        var kind = AnimalKind.Of(name);
        var panel = _world.FindIncludingInactive(MenuPanels.CanvasName)!.FindChild(kind.Texts.PanelNames[0]);
        Assert.NotNull(panel);
        Assert.False(panel!.ActiveSelf);
        foreach (var button in new[] { "CloseButton", kind.Texts.BuyButton, kind.SlotButton(1), kind.SlotButton(2), kind.SlotButton(3), "DeleteButton" })
            Assert.NotNull(MenuPanels.Button(panel, button)?.GetComponentInChildren<TextLabel>(includeInactive: true));
    }

    [Fact]
    public void The_templates_carry_the_cluck_and_the_moo()
    {
        var templates = FirebaseManager.InstanceFor(_world)!.buildingPrefabs;
        var coop = templates[BuildingTemplateIndex.ChickenCoop]!.Prototype(_world).GetComponent<AnimalCoop>()!;
        var barn = templates[BuildingTemplateIndex.CowBarn]!.Prototype(_world).GetComponent<CowBarn>()!;
        Assert.Equal("chickenSound", coop.chickenSound!.Name);
        Assert.Equal("cowMooSound", barn.cowMooSound!.Name);
        Assert.All([coop.chickenSound, barn.cowMooSound], c => Assert.True(c.LengthSeconds > 0.2f));
    }

    public void Dispose() => _world.Dispose();
}
