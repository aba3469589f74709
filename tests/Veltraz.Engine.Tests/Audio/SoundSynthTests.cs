/*
 * Checks the sound-building helpers and the clip library in the world's audio. Tone, Ping and
 * MetalClick write into a sample buffer that ToClip turns into a finished AudioClip, scaled to a
 * peak. WhiteNoise supplies repeatable random samples from a seed. AddClipIfMissing runs its
 * factory when the name is not yet taken.
 */
namespace Veltraz.Engine.Tests.Audio;

/// <summary>The building blocks for sounds made in code, and the clip library they fill.</summary>
public class SoundSynthTests
{
    [Fact]
    public void A_finished_clip_peaks_where_asked_and_ends_in_silence()
    {
        var s = SoundSynth.Buffer(0.3f);
        SoundSynth.Tone(s, 0f, 0.2f, 440f, 0.3f);
        SoundSynth.Ping(s, 0.1f, 0.2f, 2000f, 0.02f);

        var clip = SoundSynth.ToClip("note", s, peak: 0.5f);

        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.Equal(0.3f, clip.Length, 3);
        // The peak is the largest absolute sample, so a negative swing counts as much as a
        // positive one.
        Assert.Equal(0.5f, clip.Samples.Max(MathF.Abs), 4);
        Assert.Equal(0f, clip.Samples[^1]);
    }

    [Fact]
    public void Silence_stays_silent_and_noise_repeats_from_its_seed()
    {
        // A silent buffer has no peak to scale by; dividing by zero here would fill the clip with
        // NaN, which the zero check would catch.
        var quiet = SoundSynth.ToClip("quiet", SoundSynth.Buffer(0.1f));
        Assert.All(quiet.Samples, v => Assert.Equal(0f, v));

        float[] Draw(uint seed) { var n = new WhiteNoise(seed); return Enumerable.Range(0, 500).Select(_ => n.Next()).ToArray(); }
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
        Assert.All(Draw(7), v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void A_metal_click_takes_its_noise_by_value()
    {
        var noise = new WhiteNoise(3);
        // The assignment copies the generator's state. The two draws below agree only if
        // MetalClick advanced its own copy.
        var before = noise;
        SoundSynth.MetalClick(SoundSynth.Buffer(0.2f), noise, 0f, 1f, 2000f);
        Assert.Equal(before.Next(), noise.Next());
    }

    [Fact]
    public void The_library_adds_a_made_clip_once_and_keeps_a_recording_loaded_before()
    {
        var world = new World(new WorldOptions { Log = new EngineLog { ToStandardError = false } });
        var recorded = new AudioClip("click", new float[100]);
        world.Audio.AddClip(recorded);
        int made = 0;
        AudioClip Make(string name) { made++; return new AudioClip(name, new float[10]); }

        Assert.False(world.Audio.AddClipIfMissing("click", () => Make("click")));
        Assert.True(world.Audio.AddClipIfMissing("beep", () => Make("beep")));
        Assert.False(world.Audio.AddClipIfMissing("beep", () => Make("beep")));

        // Read before the mismatched call below, which runs the factory once more. One call so far
        // shows that taken names skip it.
        Assert.Equal(1, made);
        Assert.Same(recorded, world.Audio.GetClip("click"));
        Assert.NotNull(world.Audio.GetClip("beep"));
        // The factory's clip must carry the requested name; a 'beep' offered for 'boop' throws.
        var e = Assert.Throws<InvalidOperationException>(() => world.Audio.AddClipIfMissing("boop", () => Make("beep")));
        Assert.Contains("name it 'boop'", e.Message);
    }
}
