using Farm.Engine;
using Farm.Engine.Audio;

namespace Farm.Game.Scene.Templates;

/// <summary>The animal buildings' sounds, synthesized once per world and kept in its resources.</summary>
public static class AnimalSounds
{
    public const string ChickenCluck = "chickenSound";
    public const string CowMoo = "cowMooSound";

    /// <summary>A hen's few clucks, heard when the coop's menu opens.</summary>
    public static AudioClip Cluck(World world) => Shared(world, ChickenCluck, SoundSynth.Cluck);

    /// <summary>A cow's low moo, heard when the barn's menu opens.</summary>
    public static AudioClip Moo(World world) => Shared(world, CowMoo, SoundSynth.Moo);

    private static AudioClip Shared(World world, string name, Func<string, AudioClip> make)
    {
        if (world.Resources.Load<AudioClip>(name) is { } made)
            return made;
        var clip = make(name);
        world.Resources.Add(name, clip);
        return clip;
    }
}
