using System.Numerics;
using System.Runtime.InteropServices;
using Farm.Engine.Audio;
using Raylib_cs;

namespace Farm.Engine.Raylib.Audio;

/// <summary>
/// Makes the world's sounds heard through raylib. Each clip becomes one sound, built on first use; each
/// source plays through its own alias of it (its own volume, stopped on its own), and one-shots through a
/// small pool of aliases so the same clip can overlap itself. Looping sources are restarted each frame
/// when they end. Where no audio device is ready everything is silent and nothing fails.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one clip may sound at once as one-shots.</summary>
    public const int MaxOverlap = 8;

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Sound>> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Playing> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _finished = [];
    private readonly bool _ready;
    private bool _disposed;

    private sealed class Playing(AudioClip clip, Sound alias)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Alias { get; } = alias;
    }

    public RaylibAudioOutput() => _ready = Rl.IsAudioDeviceReady();

    private bool Silent => !_ready || _disposed;

    public void Play(AudioSource source)
    {
        if (Silent || source.Clip is not { } clip || Sound(clip) is not { } sound)
            return;
        if (_sources.TryGetValue(source, out var playing) && !ReferenceEquals(playing.Clip, clip))
            Release(source);
        if (!_sources.TryGetValue(source, out playing))
        {
            playing = new Playing(clip, Rl.LoadSoundAlias(sound));
            _sources[source] = playing;
        }
        Rl.SetSoundVolume(playing.Alias, source.Volume);
        Rl.PlaySound(playing.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (Silent || !_sources.ContainsKey(source))
            return;
        Release(source);
    }

    public void Changed(AudioSource source)
    {
        if (Silent || !_sources.TryGetValue(source, out var playing))
            return;
        Rl.SetSoundVolume(playing.Alias, source.Volume);
    }

    public void PlayOneShot(AudioClip clip, float volume, Vector3 position)
    {
        if (Silent || Sound(clip) is not { } sound)
            return;
        if (!_oneShots.TryGetValue(clip, out var pool))
            _oneShots[clip] = pool = [];
        Sound? free = null;
        foreach (var alias in pool)
            if (!Rl.IsSoundPlaying(alias))
            {
                free = alias;
                break;
            }
        if (free is null && pool.Count >= MaxOverlap)
            return;
        if (free is null)
        {
            free = Rl.LoadSoundAlias(sound);
            pool.Add(free.Value);
        }
        Rl.SetSoundVolume(free.Value, Math.Clamp(volume, 0f, 1f));
        Rl.PlaySound(free.Value);
    }

    /// <summary>Once per frame: restarts looping sources that reached their end and lets finished ones go.</summary>
    public void Update()
    {
        if (Silent || _sources.Count == 0)
            return;
        foreach (var (source, playing) in _sources)
        {
            if (Rl.IsSoundPlaying(playing.Alias))
                continue;
            if (source.Loop && source.InScene && !source.IsDestroyed)
                Rl.PlaySound(playing.Alias);
            else
                _finished.Add(source);
        }
        foreach (var source in _finished)
            Release(source);
        _finished.Clear();
    }

    private void Release(AudioSource source)
    {
        var playing = _sources[source];
        Rl.StopSound(playing.Alias);
        Rl.UnloadSoundAlias(playing.Alias);
        _sources.Remove(source);
    }

    /// <summary>The clip's sound, made from its samples the first time (16-bit PCM, as every device takes).</summary>
    private Sound? Sound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        var samples = clip.Samples.Span;
        if (samples.Length == 0 || clip.SampleRate <= 0 || clip.Channels is < 1 or > 2)
            return null;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                // Raylib-cs keeps the old field name; raylib 5 reads it as the number of frames.
                SampleCount = (uint)(pcm.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The sound copies the samples into its own buffer, so the pinned array may go afterwards.
            sound = Rl.LoadSoundFromWave(wave);
        }
        if (!Rl.IsSoundValid(sound))
            return null;
        _sounds[clip] = sound;
        return sound;
    }

    /// <summary>Releases aliases before the sounds they share; call before the audio device closes.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!_ready)
            return;
        foreach (var playing in _sources.Values)
        {
            Rl.StopSound(playing.Alias);
            Rl.UnloadSoundAlias(playing.Alias);
        }
        _sources.Clear();
        foreach (var pool in _oneShots.Values)
            foreach (var alias in CollectionsMarshal.AsSpan(pool))
            {
                Rl.StopSound(alias);
                Rl.UnloadSoundAlias(alias);
            }
        _oneShots.Clear();
        foreach (var sound in _sounds.Values)
            Rl.UnloadSound(sound);
        _sounds.Clear();
    }
}
