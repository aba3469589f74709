/*
 * Checks when an AudioSource reports that it is sounding and which events it sends to the audio
 * backend. Make wires a world to a recording backend, so a test can read the events in order
 * without playing sound. Clips are silent buffers, because only their length matters here, and Run
 * advances the world in frames of a sixtieth of a second. The end of a sound follows from its
 * length, pitch and real time, not from scaled game time.
 */
namespace Veltraz.Engine.Tests.Audio;

/// <summary>How long a source counts as sounding, and what reaches the speakers.</summary>
public class AudioSourceTests
{
    const float Dt = 1f / 60f;

    static (World world, AudioSource source, RecordingAudioBackend speakers) Make()
    {
        var world = new World(new WorldOptions { Seed = 2, Log = new EngineLog { ToStandardError = false } }) { RethrowErrors = true };
        var speakers = new RecordingAudioBackend();
        world.Audio.Backend = speakers;
        var source = world.CreateObject("interactive_sound").AddComponent<AudioSource>();
        return (world, source, speakers);
    }

    /// <summary>
    /// The sample count sets the length: 0.5 s at 44100 samples a second is 22050 samples.
    /// </summary>
    static AudioClip Silence(string name, float seconds) => new(name, new float[(int)(seconds * 44100)], 44100);

    /// <summary>
    /// Rounds to the nearest frame count, as a bare cast would drop a frame when the division lands
    /// just under a whole number.
    /// </summary>
    static void Run(World world, float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) world.Step(Dt); }

    /// <summary>
    /// The sounding time is the clip length over the size of the pitch: 0.5 / 2 = 0.25 s. A pitch
    /// of -1 takes as long as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    [InlineData(-1f, 0.5f)]
    public void A_one_shot_sounds_for_its_length_at_the_pitch(float pitch, float seconds)
    {
        var (world, source, speakers) = Make();
        source.Pitch = pitch;
        source.PlayOneShot(Silence("hit", 0.5f), 0.5f);

        // Checks two frames before the expected end and one frame after it, leaving room for frame
        // rounding at the boundary.
        Run(world, seconds - 2 * Dt);
        Assert.True(source.IsPlaying);
        Run(world, 3 * Dt);
        Assert.False(source.IsPlaying);

        // A single event means that running out naturally sends no Stop to the backend.
        var e = Assert.Single(speakers.Events);
        Assert.Equal(SoundEventKind.OneShot, e.Kind);
        Assert.Equal(0.5f, e.Volume);
        Assert.Equal(pitch, e.Pitch);
    }

    [Fact]
    public void Sound_keeps_real_time_through_slow_motion_and_pause()
    {
        var (world, source, _) = Make();
        world.Time.TimeScale = 0f;
        source.PlayOneShot(Silence("beep", 0.5f));
        // The 0.5 s sound ends even though game time stands still.
        Run(world, 0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Overlapping_one_shots_sound_until_the_longest_ends()
    {
        var (world, source, _) = Make();
        source.PlayOneShot(Silence("long", 1f));
        Run(world, 0.5f);
        // The short sound ends at 0.75 s and the long one at 1 s. Still sounding at 0.9 s shows
        // that a later, shorter sound does not replace the later end time.
        source.PlayOneShot(Silence("short", 0.25f));
        Run(world, 0.4f);
        Assert.True(source.IsPlaying);
        Run(world, 0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_one_shots_as_well_as_the_own_clip()
    {
        var (world, source, speakers) = Make();
        source.PlayOneShot(Silence("chime", 1f));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(SoundEventKind.Stop, speakers.Events[^1].Kind);

        source.Stop();
        Assert.Equal(2, speakers.Events.Count);   // nothing sounding: no second stop
    }

    [Fact]
    public void The_own_clip_loops_until_stopped_or_ends_after_its_length()
    {
        var (world, source, speakers) = Make();
        source.Clip = Silence("music", 0.5f);
        source.Loop = true;
        source.Play();
        Run(world, 3f);
        Assert.True(source.IsPlaying);
        Assert.True(speakers.Events[^1].Loop);

        // No step runs before the next check, so the answer has to follow the changed Loop value
        // straight away.
        source.Loop = false;   // the current pass is long over: it ends now
        Assert.False(source.IsPlaying);

        // Play after the end begins a fresh pass of 0.5 s, sounding at 0.4 s and over by 0.6 s.
        source.Play();
        Run(world, 0.4f);
        Assert.True(source.IsPlaying);
        Run(world, 0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_on_the_first_frame_and_disabling_stops()
    {
        var (world, source, speakers) = Make();
        source.Clip = Silence("ambience", 5f);
        source.PlayOnAwake = true;
        Assert.Empty(speakers.Events);

        world.Step(Dt);
        Assert.True(source.IsPlaying);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Enabling again starts the clip without another step, unlike the first start, which waits
        // for a frame.
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(new[] { SoundEventKind.Play, SoundEventKind.Stop, SoundEventKind.Play }, speakers.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Bad_numbers_are_refused_with_the_fix()
    {
        var (_, source, _) = Make();
        Assert.Throws<ArgumentException>(() => source.Pitch = float.NaN);
        Assert.Throws<ArgumentException>(() => source.Volume = float.PositiveInfinity);
        // A finite volume that is too high is brought down to 1, whereas NaN and infinity throw.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[1], 0));
    }
}
