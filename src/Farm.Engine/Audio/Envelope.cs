namespace Farm.Engine.Audio;

/// <summary>
/// How a sound's loudness moves: up over <see cref="Attack"/> seconds, down to <see cref="Sustain"/> (0..1)
/// over <see cref="Decay"/>, held, then to silence over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short pluck: instant attack, then a fall to silence over the whole sound.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0f, 1f, float.PositiveInfinity);

    /// <summary>Even loudness with soft edges, for held and looping sounds.</summary>
    public static readonly Envelope Held = new(0.01f, 0f, 1f, 0.01f);

    /// <summary>The loudness (0..1) at <paramref name="t"/> seconds into a sound <paramref name="length"/> seconds long.</summary>
    public float At(float t, float length)
    {
        if (t < 0 || t > length)
            return 0f;
        var level = Attack > 0 && t < Attack ? t / Attack
            : Decay > 0 && t < Attack + Decay ? 1f - (1f - Sustain) * ((t - Attack) / Decay)
            : Sustain;
        var release = Math.Min(Release, length);
        var left = length - t;
        if (release > 0 && left < release)
            level *= left / release;
        return level;
    }
}
