using Farm.Engine.Audio;

namespace Farm.Engine.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string, bool> Effects => new()
    {
        { nameof(SoundSynth.Fanfare), false },
        { nameof(SoundSynth.Pop), false },
        { nameof(SoundSynth.Chop), false },
        { nameof(SoundSynth.Swish), false },
        { nameof(SoundSynth.Rumble), true },
        { nameof(SoundSynth.Chug), true },
        { nameof(SoundSynth.Buzz), false },
        { nameof(SoundSynth.Cluck), false },
        { nameof(SoundSynth.Moo), false },
    };

    private static AudioClip Make(string effect) =>
        (AudioClip)typeof(SoundSynth).GetMethod(effect)!.Invoke(null, ["x"])!;

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_short_audible_below_full_scale_and_loops_without_a_click(string effect, bool loops)
    {
        var clip = Make(effect);
        Assert.Equal("x", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.LengthSeconds, 0.05f, 2.5f);
        var s = clip.Samples.Span;
        var peak = 0f;
        foreach (var v in s)
        {
            Assert.True(float.IsFinite(v));
            peak = Math.Max(peak, Math.Abs(v));
        }
        Assert.InRange(peak, 0.2f, 0.9f);
        Assert.InRange(Math.Abs(s[0]), 0f, 0.05f);
        if (loops)
            Assert.InRange(Math.Abs(s[^1]), 0f, 0.05f);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_pitch_and_length(Waveform wave)
    {
        var clip = SoundSynth.Tones("a", [new Note(440f, 0.25f, 1f)], wave, Envelope.Held);
        Assert.Equal(1.25f, clip.LengthSeconds, 2);
        var s = clip.Samples.Span;
        // Rising zero crossings count the cycles of the second after the quarter-second of silence.
        var rising = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 && s[i] >= 0)
                rising++;
        Assert.InRange(rising, 438, 442);
        Assert.Equal(0f, s[SoundSynth.SampleRate / 8]);
    }

    [Fact]
    public void A_glide_moves_the_pitch_from_start_to_end()
    {
        var clip = SoundSynth.Tones("g", [new Note(200f, 0f, 1f, EndFrequency: 600f)], Waveform.Sine, Envelope.Held);
        var s = clip.Samples.ToArray();
        int Crossings(int from, int to)
        {
            var n = 0;
            for (var i = from + 1; i < to; i++)
                if (s[i - 1] < 0 && s[i] >= 0)
                    n++;
            return n;
        }
        var tenth = SoundSynth.SampleRate / 10;
        Assert.InRange(Crossings(0, tenth), 19, 23);
        Assert.InRange(Crossings(9 * tenth, 10 * tenth), 56, 60);
    }

    [Fact]
    public void Envelope_rises_holds_and_releases()
    {
        var e = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, e.At(0.05f, 1f), 3);
        Assert.Equal(1f, e.At(0.1f, 1f), 3);
        Assert.Equal(0.75f, e.At(0.15f, 1f), 3);
        Assert.Equal(0.5f, e.At(0.5f, 1f), 3);
        Assert.Equal(0.25f, e.At(0.9f, 1f), 3);
        Assert.Equal(0f, e.At(1.01f, 1f));
        Assert.Equal(0f, Envelope.Pluck.At(1f, 1f), 3);
    }

    [Fact]
    public void Clips_copy_their_samples_and_reject_broken_frames()
    {
        var data = new float[] { 0.1f, -0.1f, 0.2f, -0.2f };
        var clip = new AudioClip("stereo", data, 4, channels: 2);
        data[0] = 1f;
        Assert.Equal(0.1f, clip.Samples.Span[0]);
        Assert.Equal((2, 0.5f), (clip.Frames, clip.LengthSeconds));
        Assert.Throws<ArgumentException>(() => new AudioClip("bad", new float[3], 44100, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[2], 0));
    }
}
