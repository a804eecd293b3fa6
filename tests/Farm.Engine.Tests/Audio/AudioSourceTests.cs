using System.Numerics;
using Farm.Engine.Audio;
using Farm.Engine.Logging;
using Farm.Engine.Scene;
using Farm.Engine.Time;

namespace Farm.Engine.Tests.Audio;

public class AudioSourceTests
{
    // Half a second at a low rate keeps the fixture tiny.
    private static readonly AudioClip HalfSecond = new("half", new float[50], 100);
    private static readonly AudioClip Flies = new("flies", new float[10], 100);

    private sealed class OutputLog : IAudioOutput
    {
        public List<string> Calls { get; } = [];

        public void Play(AudioSource source) => Calls.Add($"play {source.Clip!.Name} {source.Volume} loop={source.Loop}");

        public void Stop(AudioSource source) => Calls.Add($"stop {source.Clip!.Name}");

        public void Changed(AudioSource source) => Calls.Add($"changed {source.Volume} loop={source.Loop}");

        public void PlayOneShot(AudioClip clip, float volume, Vector3 position) => Calls.Add($"once {clip.Name} {volume} {position}");
    }

    private static (World world, AudioSource source, OutputLog output) NewSource()
    {
        // Real time that follows the frames, so a clip's length is counted in the frames the test steps.
        var world = new World(new WorldOptions { RealClock = new ManualClock() });
        var output = new OutputLog();
        world.Audio.Output = output;
        var o = world.CreateObject("mill");
        o.Transform.Position = new Vector3(3, 0, 4);
        var source = o.AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        return (world, source, output);
    }

    [Fact]
    public void A_played_clip_ends_after_its_length_in_real_time_even_while_paused()
    {
        var (world, source, _) = NewSource();
        using var _w = world;
        world.Time.TimeScale = 0;
        source.Play();
        Assert.True(source.IsPlaying);
        for (var i = 0; i < 4; i++)
            world.Step(0.1f);
        Assert.True(source.IsPlaying);
        world.Step(0.1f);
        Assert.False(source.IsPlaying);

        // The windmill's pattern: restart whenever it is not playing.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Play], world.Audio.Events.Select(e => e.Kind));
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_only_real_stops_are_recorded()
    {
        var (world, source, output) = NewSource();
        using var _w = world;
        source.Stop();
        source.Loop = true;
        source.Volume = 0.02f;
        source.Play();
        for (var i = 0; i < 30; i++)
            world.Step(0.1f);
        Assert.True(source.IsPlaying);
        source.Volume = 1f;
        source.Stop();
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], world.Audio.Events.Select(e => e.Kind));
        Assert.Equal(["play half 0.02 loop=True", "changed 1 loop=True", "stop half"], output.Calls);
    }

    [Fact]
    public void Turning_loop_off_lets_the_current_pass_finish()
    {
        var (world, source, _) = NewSource();
        using var _w = world;
        source.Loop = true;
        source.Play();
        for (var i = 0; i < 7; i++)
            world.Step(0.1f);
        source.Loop = false;
        Assert.True(source.IsPlaying);
        for (var i = 0; i < 2; i++)
            world.Step(0.1f);
        Assert.True(source.IsPlaying);
        world.Step(0.11f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_record_the_heard_volume_and_the_world_position()
    {
        var (world, source, output) = NewSource();
        using var _w = world;
        source.Volume = 0.5f;
        source.PlayOneShot(Flies, 0.2f);
        source.PlayOneShot(Flies);
        source.PlayOneShot(null);
        world.Audio.PlayClipAtPoint(HalfSecond, new Vector3(1, 2, 3), 1f);
        world.Audio.PlayClipAtPoint(null, Vector3.Zero);
        var e = world.Audio.Events;
        Assert.Equal(
            [(AudioEventKind.OneShot, "flies", 0.1f), (AudioEventKind.OneShot, "flies", 0.5f), (AudioEventKind.ClipAtPoint, "half", 1f)],
            e.Select(x => (x.Kind, x.Clip!.Name, x.Volume)));
        Assert.Equal(new Vector3(3, 0, 4), e[0].Position);
        Assert.Same(source, e[0].Source);
        Assert.Equal(new Vector3(1, 2, 3), e[2].Position);
        Assert.Null(e[2].Source);
        Assert.False(source.IsPlaying);
        Assert.Equal(3, output.Calls.Count);
    }

    [Fact]
    public void A_playing_source_stops_when_its_object_leaves_at_the_end_of_the_frame()
    {
        var (world, source, output) = NewSource();
        using var _w = world;
        source.Loop = true;
        source.Play();
        world.Destroy(source.SceneObject);
        Assert.True(source.IsPlaying);
        world.Step(0.1f);
        Assert.Equal(AudioEventKind.Stop, world.Audio.Events[^1].Kind);
        Assert.Equal("stop half", output.Calls[^1]);
        source.Play();
        source.PlayOneShot(Flies);
        Assert.Equal(2, world.Audio.Events.Length);
    }

    [Fact]
    public void Play_on_create_plays_at_creation_and_is_off_by_default()
    {
        using var world = new World();
        var looping = new Template("pump", root =>
        {
            var s = root.AddComponent<AudioSource>();
            s.Clip = HalfSecond;
            s.Loop = true;
            s.PlayOnCreate = true;
        });
        var quiet = new Template("coop", root => root.AddComponent<AudioSource>().Clip = HalfSecond);
        _ = looping.Prototype(world);
        Assert.Empty(world.Audio.Events);
        var pump = world.Instantiate(looping, new Vector3(5, 0, 5), Quaternion.Identity);
        world.Instantiate(quiet);
        var played = Assert.Single(world.Audio.Events);
        Assert.Equal((AudioEventKind.Play, new Vector3(5, 0, 5)), (played.Kind, played.Position));
        Assert.True(pump.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_failing_output_is_reported_a_few_times_and_never_thrown()
    {
        var (world, source, _) = NewSource();
        using var _w = world;
        world.Audio.Output = new BrokenOutput();
        for (var i = 0; i < 20; i++)
            source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(5, world.Log.Snapshot().Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Audio]", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_recorder_keeps_only_the_latest_events()
    {
        var (world, source, _) = NewSource();
        using var _w = world;
        for (var i = 0; i < AudioSystem.KeptEvents + 10; i++)
            source.PlayOneShot(Flies, i);
        var events = world.Audio.Events;
        Assert.Equal(AudioSystem.KeptEvents, events.Length);
        Assert.Equal(10f, events[0].Volume);
        world.Audio.ClearEvents();
        Assert.Empty(world.Audio.Events);
    }

    private sealed class BrokenOutput : IAudioOutput
    {
        public void Play(AudioSource source) => throw new InvalidOperationException("no device");

        public void Stop(AudioSource source) => throw new InvalidOperationException("no device");

        public void Changed(AudioSource source) => throw new InvalidOperationException("no device");

        public void PlayOneShot(AudioClip clip, float volume, Vector3 position) => throw new InvalidOperationException("no device");
    }
}
