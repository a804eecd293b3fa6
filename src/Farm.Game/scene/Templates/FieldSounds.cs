using Farm.Engine.Audio;

namespace Farm.Game.Scene.Templates;

/// <summary>The fields' sounds, synthesized.</summary>
public static class FieldSounds
{
    /// <summary>
    /// A crop pulled and stowed: a soft rustle of leaves, a quick upward pluck, and two bright notes that
    /// say "got it" without tiring over a swipe across a whole row.
    /// </summary>
    public static AudioClip Harvest(string name = "harvest")
    {
        var rustle = SoundSynth.Noise(name, 0.16f, new Envelope(0.01f, 0.05f, 0.5f, 0.09f), cutoffHz: 5000f, highPassHz: 1200f, seed: 11);
        var pluck = SoundSynth.Tones(name, [new Note(260f, 0f, 0.08f, EndFrequency: 720f)], Waveform.Sine, Envelope.Pluck);
        var chime = SoundSynth.Tones(name,
            [new Note(880f, 0f, 0.12f, 0.55f), new Note(1318.5f, 0.07f, 0.2f, 0.5f)],
            Waveform.Triangle, new Envelope(0.003f, 0.04f, 0.6f, 0.12f));
        return SoundSynth.Mix(name, (rustle, 0f, 0.45f), (pluck, 0.02f, 0.8f), (chime, 0.06f, 0.6f));
    }
}
