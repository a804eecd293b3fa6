using Farm.Engine;
using Farm.Engine.Audio;

namespace Farm.Game.Scene.Templates;

/// <summary>The sounds of wild growth, synthesized and registered under their names for the templates to take.</summary>
public static class WildSounds
{
    public const string ChopTreeName = "chopTreeSound";
    public const string CutGrassName = "cutGrassSound";

    /// <summary>Registers both sounds with the world's resources.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Resources.Add(ChopTreeName, ChopTree());
        world.Resources.Add(CutGrassName, CutGrass());
    }

    /// <summary>A tree felled: two axe strikes, the creak of the trunk giving way and the soft thud of the crown.</summary>
    public static AudioClip ChopTree(string name = ChopTreeName)
    {
        var strike = SoundSynth.Chop(name);
        var creak = SoundSynth.Tones(name, [new Note(210f, 0f, 0.35f, 0.5f, EndFrequency: 120f, VibratoRate: 18f, VibratoDepth: 0.06f)],
            Waveform.Triangle, new Envelope(0.05f, 0.05f, 0.8f, 0.15f));
        var thud = SoundSynth.Tones(name, [new Note(90f, 0f, 0.25f, EndFrequency: 40f)], Waveform.Sine, Envelope.Pluck);
        var leaves = SoundSynth.Noise(name, 0.3f, new Envelope(0.02f, 0.08f, 0.5f, 0.18f), cutoffHz: 4500f, highPassHz: 900f, seed: 21);
        return SoundSynth.Mix(name, (strike, 0f, 0.9f), (strike, 0.18f, 0.8f), (creak, 0.34f, 0.45f), (thud, 0.66f, 0.9f), (leaves, 0.66f, 0.4f));
    }

    /// <summary>A tuft mown: a quick blade's swish over a short rustle of falling stalks.</summary>
    public static AudioClip CutGrass(string name = CutGrassName)
    {
        var swish = SoundSynth.Swish(name);
        var rustle = SoundSynth.Noise(name, 0.14f, new Envelope(0.01f, 0.04f, 0.4f, 0.08f), cutoffHz: 3500f, highPassHz: 800f, seed: 23);
        return SoundSynth.Mix(name, (swish, 0f, 0.9f), (rustle, 0.16f, 0.5f));
    }
}
