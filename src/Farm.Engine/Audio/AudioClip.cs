namespace Farm.Engine.Audio;

/// <summary>A sound as PCM samples from -1 to 1: mono, or interleaved frames of several channels.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>A clip over a copy of <paramref name="samples"/>, so later changes to the array do not leak in.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        Name = name ?? string.Empty;
        _samples = samples.ToArray();
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The samples, frames interleaved when there are several channels.</summary>
    public ReadOnlyMemory<float> Samples => _samples;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>How long the clip plays, in seconds.</summary>
    public float LengthSeconds => Frames / (float)SampleRate;

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
