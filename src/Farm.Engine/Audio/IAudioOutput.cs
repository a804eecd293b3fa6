using System.Numerics;

namespace Farm.Engine.Audio;

/// <summary>
/// What makes the world's sounds heard; the desktop backend implements it. Calls come on the main thread.
/// Where no device exists the output stays silent and never throws.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts the source's clip from the beginning with its volume and loop flag, replacing what it was playing.</summary>
    void Play(AudioSource source);

    /// <summary>Stops the source's clip (its one-shots play on).</summary>
    void Stop(AudioSource source);

    /// <summary>The source's volume or loop flag changed while it plays.</summary>
    void Changed(AudioSource source);

    /// <summary>Plays a clip once, overlapping anything else, from a world position.</summary>
    void PlayOneShot(AudioClip clip, float volume, Vector3 position);
}
