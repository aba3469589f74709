/*
 * Tests the generated sound effects as raw sample data and then their loading into a world's audio
 * library. The table of effects drives the per-sound checks of level, length, start and end. The
 * remaining tests cover repeatability, unknown names and what happens when a clip of the same name
 * is already in the library.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game.Tests.Content;

/// <summary>The synthesised effects the game plays, and how they reach the clip library.</summary>
public class GameSoundsTests
{
    /// <summary>
    /// A new effect is covered by the per-sound test only once it has a row here; the table is not
    /// built from GameSounds.Names.
    /// </summary>
    public static TheoryData<string, float, float> Effects => new()
    {
        // name, shortest and longest plausible length in seconds
        { "shot", 0.3f, 0.8f },
        { "bolt", 0.3f, 0.7f },
        { "click", 0.02f, 0.15f },
        { "board_hit", 0.1f, 0.5f },
        { "explosion", 1.2f, 3f },
        { "tick", 0.02f, 0.1f },
        { "shell_drop", 0.3f, 0.8f },
        { "reload", 0.5f, 1.5f },
        { "golden_whoosh", 0.6f, 2f },
        { "mission_win", 0.5f, 2f },
        { "mission_fail", 0.6f, 2f },
        { "enemy_shot", 0.2f, 0.7f },
        { "hurt", 0.1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_audible_bounded_and_of_a_plausible_length(string name, float minSeconds, float maxSeconds)
    {
        var clip = GameSounds.Create(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // Root mean square over the whole clip, so one loud peak in a long silence does not pass.
        // Samples are widened to double before squaring to keep precision in the sum.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
        // The sound is in its first part, not a click followed by silence or a late start.
        float firstTenth = clip.Samples.Take(clip.Samples.Length / 10).Max(MathF.Abs);
        // At 44100 samples a second, a half-second clip has 22050 samples, and one of the first
        // 2205 must exceed 0.1 in size.
        Assert.True(firstTenth > 0.1f, $"{name} starts silent");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, $"{name} ends with a click");
    }

    [Fact]
    public void Effects_are_the_same_every_run_and_differ_from_each_other()
    {
        Assert.Equal(GameSounds.Create("shot").Samples, GameSounds.Create("shot").Samples);
        // The first 2000 samples are about 45 ms, so the two shots must already differ in their
        // attack.
        Assert.NotEqual(GameSounds.Create("shot").Samples.Take(2000), GameSounds.Create("enemy_shot").Samples.Take(2000));
        Assert.Equal(GameSounds.Names.Count, GameSounds.Names.Distinct().Count());
        Assert.Throws<ArgumentException>(() => GameSounds.Create("kazoo"));
    }

    [Fact]
    public void The_library_gets_every_effect_but_keeps_a_recording_loaded_before()
    {
        var world = new World(new WorldOptions { Log = new EngineLog { ToStandardError = false } });
        // Shares its name with a synthesised effect, so loading has to skip that one: hence the
        // count of one less below, and the same object coming back.
        var recorded = new AudioClip("click", new float[100]);
        world.Audio.AddClip(recorded);

        int added = GameSounds.LoadInto(world.Audio);

        Assert.Equal(GameSounds.Names.Count - 1, added);
        Assert.Same(recorded, world.Audio.GetClip("click"));
        foreach (var n in GameSounds.Names) Assert.NotNull(world.Audio.GetClip(n));
    }
}
