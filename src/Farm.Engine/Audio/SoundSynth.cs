namespace Farm.Engine.Audio;

/// <summary>
/// Makes sound clips from tones and noise, so the game ships no recorded audio. The building blocks
/// (<see cref="Tones"/>, <see cref="Noise"/>, <see cref="Mix"/>, <see cref="LowPass"/>) compose into the
/// effects below; each effect is short, mono, peaks below full scale, and the looping ones start and end silent.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    private const float Peak = 0.9f;

    /// <summary>Tones played together or in sequence, each shaped by the envelope.</summary>
    public static AudioClip Tones(string name, IReadOnlyList<Note> notes, Waveform wave, Envelope envelope)
    {
        var length = 0f;
        foreach (var n in notes)
            length = Math.Max(length, n.Start + n.Duration);
        var buffer = new float[FramesFor(length)];
        foreach (var n in notes)
            AddTone(buffer, n, wave, envelope);
        return Finish(name, buffer);
    }

    /// <summary>Noise shaped by the envelope; <paramref name="cutoffHz"/> softens it (0: none), <paramref name="highPassHz"/> thins it (0: none).</summary>
    public static AudioClip Noise(string name, float seconds, Envelope envelope, float cutoffHz = 0f, float highPassHz = 0f, int seed = 1)
    {
        var buffer = new float[FramesFor(seconds)];
        var random = new Random(seed);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = (float)(random.NextDouble() * 2 - 1);
        if (cutoffHz > 0)
            LowPassInPlace(buffer, cutoffHz);
        if (highPassHz > 0)
            HighPassInPlace(buffer, highPassHz);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= envelope.At(i / (float)SampleRate, seconds);
        return Finish(name, buffer);
    }

    /// <summary>Clips laid over each other, each from its start offset in seconds, then brought under full scale.</summary>
    public static AudioClip Mix(string name, params (AudioClip Clip, float Start, float Gain)[] parts)
    {
        var length = 0f;
        foreach (var (clip, start, _) in parts)
            length = Math.Max(length, start + clip.LengthSeconds);
        var buffer = new float[FramesFor(length)];
        foreach (var (clip, start, gain) in parts)
        {
            var from = (int)(start * SampleRate);
            var samples = Mono(clip);
            for (var i = 0; i < samples.Length && from + i < buffer.Length; i++)
                buffer[from + i] += samples[i] * gain;
        }
        return Finish(name, buffer);
    }

    /// <summary>The clip with frequencies above <paramref name="cutoffHz"/> softened (a one-pole filter).</summary>
    public static AudioClip LowPass(AudioClip clip, float cutoffHz)
    {
        var buffer = Mono(clip);
        LowPassInPlace(buffer, cutoffHz);
        return Finish(clip.Name, buffer);
    }

    // ----- the game's effects -----

    /// <summary>A rising major arpeggio with a held top note: a level gained.</summary>
    public static AudioClip Fanfare(string name = "fanfare")
    {
        float[] pitches = [523.25f, 659.25f, 783.99f, 1046.5f];
        var notes = new List<Note>();
        for (var i = 0; i < pitches.Length; i++)
        {
            var last = i == pitches.Length - 1;
            notes.Add(new Note(pitches[i], i * 0.11f, last ? 0.55f : 0.14f, last ? 0.9f : 0.7f, VibratoRate: last ? 6f : 0f, VibratoDepth: last ? 0.006f : 0f));
        }
        var body = Tones(name, notes, Waveform.Triangle, new Envelope(0.005f, 0.05f, 0.7f, 0.12f));
        var edge = Tones(name, notes, Waveform.Square, new Envelope(0.005f, 0.05f, 0.5f, 0.12f));
        return Mix(name, (body, 0f, 1f), (LowPass(edge, 2500f), 0f, 0.25f));
    }

    /// <summary>A quick upward blip: a crop or fruit picked.</summary>
    public static AudioClip Pop(string name = "pop") =>
        Mix(name,
            (Tones(name, [new Note(320f, 0f, 0.09f, EndFrequency: 950f)], Waveform.Sine, Envelope.Pluck), 0f, 1f),
            (Noise(name, 0.03f, Envelope.Pluck, cutoffHz: 4000f, seed: 2), 0f, 0.15f));

    /// <summary>An axe strike: a dull thump under a burst of splintering noise.</summary>
    public static AudioClip Chop(string name = "chop") =>
        Mix(name,
            (Tones(name, [new Note(140f, 0f, 0.16f, EndFrequency: 55f)], Waveform.Sine, Envelope.Pluck), 0f, 1f),
            (Noise(name, 0.12f, Envelope.Pluck, cutoffHz: 3000f, seed: 3), 0f, 0.6f),
            (Noise(name, 0.06f, Envelope.Pluck, cutoffHz: 1200f, seed: 4), 0.05f, 0.3f));

    /// <summary>A soft rising-and-falling hiss: grass swept by a blade.</summary>
    public static AudioClip Swish(string name = "swish") =>
        Noise(name, 0.28f, new Envelope(0.1f, 0.05f, 0.7f, 0.13f), cutoffHz: 6000f, highPassHz: 1500f, seed: 5);

    /// <summary>A looping low rumble with a slow creak: millstones turning.</summary>
    public static AudioClip Rumble(string name = "rumble")
    {
        const float length = 2f;
        var grind = Noise(name, length, Envelope.Held, cutoffHz: 260f, seed: 6);
        // Whole cycles of each tone over the loop, so the seam does not click.
        var hum = Tones(name, [new Note(55f, 0f, length, 0.5f)], Waveform.Saw, Envelope.Held);
        var creak = Tones(name, [new Note(180f, 0f, 0.5f, 0.35f, EndFrequency: 150f, VibratoRate: 14f, VibratoDepth: 0.05f)], Waveform.Triangle, new Envelope(0.1f, 0f, 1f, 0.3f));
        return Mix(name, (grind, 0f, 1f), (LowPass(hum, 400f), 0f, 0.6f), (creak, 0.5f, 0.4f), (creak, 1.4f, 0.3f));
    }

    /// <summary>A looping steady chug of a piston and splashes: a water pump at work.</summary>
    public static AudioClip Chug(string name = "chug")
    {
        const float period = 0.4f;
        var thump = Tones(name, [new Note(90f, 0f, 0.14f, EndFrequency: 60f)], Waveform.Sine, Envelope.Pluck);
        var splash = Noise(name, 0.12f, new Envelope(0.02f, 0f, 1f, 0.1f), cutoffHz: 2500f, highPassHz: 400f, seed: 7);
        var parts = new List<(AudioClip, float, float)>();
        for (var i = 0; i < 4; i++)
        {
            parts.Add((thump, i * period, 1f));
            parts.Add((splash, i * period + 0.15f, 0.35f));
        }
        var beats = Mix(name, [.. parts]);
        // Pad to exactly four periods so the loop keeps time.
        return Mix(name, (beats, 0f, 1f), (Silence(name, 4 * period), 0f, 0f));
    }

    /// <summary>A wavering drone of a few flies.</summary>
    public static AudioClip Buzz(string name = "buzz")
    {
        Note[] flies =
        [
            new(196f, 0f, 1.2f, 0.6f, VibratoRate: 9f, VibratoDepth: 0.04f),
            new(231f, 0.15f, 1.0f, 0.45f, VibratoRate: 13f, VibratoDepth: 0.05f),
            new(174f, 0.35f, 0.85f, 0.4f, VibratoRate: 7f, VibratoDepth: 0.06f),
        ];
        return LowPass(Tones(name, flies, Waveform.Saw, new Envelope(0.15f, 0f, 1f, 0.3f)), 1800f);
    }

    /// <summary>Three short falling clucks: a hen.</summary>
    public static AudioClip Cluck(string name = "cluck")
    {
        Note[] clucks =
        [
            new(620f, 0f, 0.08f, 0.8f, EndFrequency: 420f),
            new(660f, 0.12f, 0.08f, 0.8f, EndFrequency: 440f),
            new(760f, 0.26f, 0.16f, 1f, EndFrequency: 480f, VibratoRate: 30f, VibratoDepth: 0.03f),
        ];
        return LowPass(Tones(name, clucks, Waveform.Square, new Envelope(0.004f, 0.03f, 0.6f, 0.04f)), 2200f);
    }

    /// <summary>A long low lowing that sags at the end: a cow.</summary>
    public static AudioClip Moo(string name = "moo")
    {
        Note[] voice =
        [
            new(118f, 0f, 1.3f, 1f, EndFrequency: 92f, VibratoRate: 5f, VibratoDepth: 0.015f),
            new(236f, 0f, 1.3f, 0.35f, EndFrequency: 184f, VibratoRate: 5f, VibratoDepth: 0.015f),
        ];
        return LowPass(Tones(name, voice, Waveform.Saw, new Envelope(0.15f, 0.2f, 0.85f, 0.35f)), 900f);
    }

    // ----- internals -----

    private static AudioClip Silence(string name, float seconds) => new(name, new float[FramesFor(seconds)], SampleRate);

    private static int FramesFor(float seconds) => Math.Max(1, (int)MathF.Ceiling(Math.Max(0f, seconds) * SampleRate));

    private static void AddTone(float[] buffer, in Note n, Waveform wave, Envelope envelope)
    {
        var from = (int)(n.Start * SampleRate);
        var count = Math.Min(FramesFor(n.Duration), buffer.Length - from);
        var end = n.EndFrequency > 0 ? n.EndFrequency : n.Frequency;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var f = n.Frequency + (end - n.Frequency) * (t / n.Duration);
            if (n.VibratoRate > 0)
                f *= 1f + n.VibratoDepth * MathF.Sin(2 * MathF.PI * n.VibratoRate * t);
            phase += f / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            buffer[from + i] += Shape(wave, p) * n.Volume * envelope.At(t, n.Duration);
        }
    }

    private static float Shape(Waveform wave, float p) => wave switch
    {
        Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
        Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
        Waveform.Saw => (2f * p - 1f) * 0.7f,
        _ => MathF.Sin(2 * MathF.PI * p),
    };

    private static void LowPassInPlace(float[] buffer, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-2 * MathF.PI * cutoffHz / SampleRate);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = y += a * (buffer[i] - y);
    }

    private static void HighPassInPlace(float[] buffer, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-2 * MathF.PI * cutoffHz / SampleRate);
        var low = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
    }

    private static float[] Mono(AudioClip clip)
    {
        var samples = clip.Samples.Span;
        if (clip.Channels == 1 && clip.SampleRate == SampleRate)
            return samples.ToArray();
        var frames = (int)(clip.LengthSeconds * SampleRate);
        var result = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var src = Math.Min(clip.Frames - 1, (int)((long)i * clip.SampleRate / SampleRate));
            var sum = 0f;
            for (var c = 0; c < clip.Channels; c++)
                sum += samples[src * clip.Channels + c];
            result[i] = sum / clip.Channels;
        }
        return result;
    }

    private static AudioClip Finish(string name, float[] buffer)
    {
        var peak = 0f;
        foreach (var s in buffer)
            peak = Math.Max(peak, MathF.Abs(s));
        if (peak > Peak)
        {
            var k = Peak / peak;
            for (var i = 0; i < buffer.Length; i++)
                buffer[i] *= k;
        }
        return new AudioClip(name, buffer, SampleRate);
    }
}
