using Farm.Engine.Components;

namespace Farm.Engine.Audio;

/// <summary>
/// A sound emitter on an object. A played clip counts as playing for its length in real time (sounds go on
/// while the game is paused), or until stopped when it loops. Leaving the scene stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _loop;
    private bool _playing;
    private double _startedAt;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Plays the clip at creation (the first time the object is active in the scene). Off by default.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>From 0 to 1; applies at once to the playing clip, and scales one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume)
                return;
            _volume = v;
            if (IsPlaying)
                World.Audio.NotifyChanged(this);
        }
    }

    /// <summary>Whether the clip starts over at its end. Turning it off lets the current pass finish.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop)
                return;
            var wasPlaying = IsPlaying;
            if (wasPlaying && !value && Clip is { LengthSeconds: > 0 } clip)
            {
                // Keep the position within the pass, so the clip ends where the current pass ends.
                var elapsed = Now - _startedAt;
                _startedAt = Now - elapsed % clip.LengthSeconds;
            }
            _loop = value;
            if (wasPlaying)
                World.Audio.NotifyChanged(this);
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when it loops) or <see cref="Stop"/>.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null)
                return false;
            if (_loop)
                return true;
            if (Now - _startedAt < Clip.LengthSeconds)
                return true;
            _playing = false;
            return false;
        }
    }

    private double Now => World.Time.RealTimeExact;

    /// <summary>Plays the clip from its start (restarting it when it already plays). Does nothing without a clip.</summary>
    public void Play()
    {
        if (Clip is null || !InScene || IsDestroyed)
            return;
        _playing = true;
        _startedAt = Now;
        World.Audio.SourcePlayed(this);
    }

    /// <summary>Stops the clip; nothing happens (and nothing is recorded) when it is not playing.</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            _playing = false;
            return;
        }
        _playing = false;
        World.Audio.SourceStopped(this);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip) => PlayOneShot(clip, 1f);

    /// <summary>Plays a clip once at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale)
    {
        if (clip is null || !InScene || IsDestroyed)
            return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        World.Audio.OneShot(this, clip, _volume * scale);
    }

    internal void OnCreated()
    {
        if (PlayOnCreate)
            Play();
    }

    protected internal override void OnLeaveScene() => Stop();
}
