using Farm.Engine;
using Farm.Engine.UI;

namespace Farm.Game.Scene.Icons;

/// <summary>Puts every icon of <see cref="IconBook"/> into the game's resources, where the game loads them by name.</summary>
public static class IconSprites
{
    public static void Register(World world)
    {
        foreach (var name in IconBook.Names)
            world.Resources.Add(name, new Sprite(name, IconBook.Size, IconBook.Size, IconBook.Draw(name)!));
    }
}
