using System.Numerics;

namespace Farm.Engine.Audio;

/// <summary>
/// The world's sound. Sources and one-shots tell it what plays; it hands that to the output (the backend),
/// and records every play, stop and one-shot (the last <see cref="KeptEvents"/>) so tests can read them back.
/// </summary>
public sealed class AudioSystem
{
    public const int KeptEvents = 1024;
    private const int ReportedFailures = 5;

    private readonly World _world;
    private readonly Queue<AudioEvent> _events = new();
    private int _failures;

    internal AudioSystem(World world) => _world = world;

    /// <summary>Where sounds are made heard; null is silence (tests, headless runs).</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>The recorded events, oldest first.</summary>
    public AudioEvent[] Events => [.. _events];

    public void ClearEvents() => _events.Clear();

    /// <summary>Plays a clip once at a world position, with no source.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
            return;
        var v = float.IsNaN(volume) ? 0f : Math.Max(0f, volume);
        Record(new AudioEvent(AudioEventKind.ClipAtPoint, clip, v, position, null, _world.Time.FrameCount));
        Send(o => o.PlayOneShot(clip, v, position));
    }

    internal void SourcePlayed(AudioSource source)
    {
        Record(new AudioEvent(AudioEventKind.Play, source.Clip, source.Volume, source.Transform.Position, source, _world.Time.FrameCount));
        Send(o => o.Play(source));
    }

    internal void SourceStopped(AudioSource source)
    {
        Record(new AudioEvent(AudioEventKind.Stop, source.Clip, source.Volume, source.Transform.Position, source, _world.Time.FrameCount));
        Send(o => o.Stop(source));
    }

    internal void OneShot(AudioSource source, AudioClip clip, float volume)
    {
        var position = source.Transform.Position;
        Record(new AudioEvent(AudioEventKind.OneShot, clip, volume, position, source, _world.Time.FrameCount));
        Send(o => o.PlayOneShot(clip, volume, position));
    }

    internal void NotifyChanged(AudioSource source) => Send(o => o.Changed(source));

    private void Record(in AudioEvent e)
    {
        if (_events.Count == KeptEvents)
            _events.Dequeue();
        _events.Enqueue(e);
    }

    private void Send(Action<IAudioOutput> call)
    {
        if (Output is not { } output)
            return;
        try
        {
            call(output);
        }
        catch (Exception e)
        {
            // A sound device that misbehaves must never stop the game; say so a few times, then be quiet.
            if (++_failures <= ReportedFailures)
                _world.Log.Warning($"[Audio] The sound output failed: {e.Message}");
        }
    }
}
