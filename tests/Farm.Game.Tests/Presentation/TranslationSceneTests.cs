using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Presentation;
using Farm.Game.Scene;

namespace Farm.Game.Tests.Presentation;

/// <summary>The game's scene on devices of either language.</summary>
public class TranslationSceneTests
{
    [Theory]
    [InlineData("en", "Level: 1", "XP: 0/100", "MAXIMUM", "Build", "Warehouse")]
    [InlineData("uk", "Рівень: 1", "Досвід: 0/100", "МАКСИМУМ", "Магазин", "Рюкзак")]
    public void The_HUD_reads_in_the_devices_language(string language, string level, string xp, string energyTimer, string shop, string storage)
    {
        using var world = new World(new WorldOptions { Language = language });
        var context = FarmScene.Build(world, GameSettings.Default);
        world.Step(1f / 60f);
        world.Step(1f / 60f);

        Assert.Same(world.FindFirst<LiveGoogleTranslator>(), LiveGoogleTranslator.Instance);
        var hud = context.HudRoot;
        string Text(params string[] path)
        {
            var o = hud.SelfAndDescendants().First(x => x.Name == path[0]);
            foreach (var child in path.Skip(1))
                o = o.FindChild(child)!;
            return o.GetComponent<TextLabel>()!.Text;
        }
        Assert.Equal(level, Text("LevelText"));
        Assert.Equal(xp, Text("XpText"));
        Assert.Equal(energyTimer, Text("EnergyTimerText"));
        Assert.Equal(shop, Text(HudBuilder.ShopButtonName, "Text"));
        Assert.Equal(storage, Text(HudBuilder.StorageButtonName, "Text"));
    }
}
