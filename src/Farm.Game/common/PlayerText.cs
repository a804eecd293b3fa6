using System.Globalization;
using Farm.Engine;

namespace Farm.Game.Common;

/// <summary>
/// A text the game shows the player that the translator's dictionary does not know, in both languages:
/// Ukrainian on a device set to Ukrainian, English elsewhere. The English text is written so the translator,
/// which still runs over it, leaves it as it is (no lower-case good names such as "wood" or "wheat" in it).
/// </summary>
public readonly record struct PlayerText(string Ukrainian, string English)
{
    /// <summary>The text in the device's language.</summary>
    public string In(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Device.IsUkrainian ? Ukrainian : English;
    }

    /// <summary>Both texts with their {0}… filled in, numbers written the same way in both.</summary>
    public PlayerText With(params object[] args) =>
        new(string.Format(CultureInfo.InvariantCulture, Ukrainian, args), string.Format(CultureInfo.InvariantCulture, English, args));
}
