using Farm.Engine;
using Farm.Engine.Audio;

namespace Farm.Game.Scene.Templates;

/// <summary>The production buildings' sounds, synthesized once per world and kept in its resources.</summary>
public static class ProductionSounds
{
    public const string PumpWork = "pumpWorkSound";
    public const string ToiletFlies = "toiletFliesSound";
    public const string MillWork = "millWorkSound";

    /// <summary>The pump's looping chug and splash.</summary>
    public static AudioClip Pump(World world) => Shared(world, PumpWork, SoundSynth.Chug);

    /// <summary>A few flies droning round the toilet.</summary>
    public static AudioClip Flies(World world) => Shared(world, ToiletFlies, SoundSynth.Buzz);

    /// <summary>The millstones' rumble, played again each time it ends while the mill grinds.</summary>
    public static AudioClip Mill(World world) => Shared(world, MillWork, SoundSynth.Rumble);

    private static AudioClip Shared(World world, string name, Func<string, AudioClip> make)
    {
        if (world.Resources.Load<AudioClip>(name) is { } made)
            return made;
        var clip = make(name);
        world.Resources.Add(name, clip);
        return clip;
    }
}
