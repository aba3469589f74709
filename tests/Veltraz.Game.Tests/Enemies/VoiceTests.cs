/*
 * Checks the spoken lines at two levels. The earlier tests run the player alone in a small world:
 * they send it handler names as messages, step the time and read the recorded sound events, where
 * the clip's name tells which field it came from. The later ones use a full Scenario to check the
 * recordings on disk, the reading of wave data and what is heard during a mission. There a name
 * under the voice prefix means a recording, while a bare name such as "click" means a synthesised
 * effect.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

/// <summary>The voice object: which clip each request plays and how, the one-place queue, the silent-only cues and the mute.</summary>
public class VoiceTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A world holding only the voice object, its clips of known lengths named after their fields.</summary>
    private sealed class Voice : IDisposable
    {
        public readonly World World;
        public readonly interactive_sound_player Player;

        public Voice(int mansLeft = 5)
        {
            World = new World(new WorldOptions { Seed = 3 });
            // Keeps the log off the console; the lines can still be read from World.Log.Recent, as
            // the men-left test does.
            World.Log.ToStandardError = false;
            var go = World.CreateObject("interactive_sound");
            go.AddComponent<AudioSource>();
            Player = go.AddComponent<interactive_sound_player>();
            var p = Player;
            p.complete_sound = Clip("complete_sound"); p.bullet_hit_sound = Clip("bullet_hit_sound"); p.click = Clip("click");
            p.dont_waste_bullet = Clip("dont_waste_bullet"); p.golden_bullet = Clip("golden_bullet"); p.head_shot = Clip("head_shot");
            p.looser = Clip("looser"); p.open_fire = Clip("open_fire"); p.random_military_sound = Clip("random_military_sound");
            p.request_air_support = Clip("request_air_support"); p.shoot_for_head = Clip("shoot_for_head"); p.try_again = Clip("try_again");
            p.try_some_time = Clip("try_some_time"); p.under_heavy_fire = Clip("under_heavy_fire"); p.you_are_notgood = Clip("you_are_notgood");
            // The spotted line lasts 1.5 s and the others 1 s, so a test can tell whose length a
            // queued line waits for.
            p.you_not_forjob = Clip("you_not_forjob"); p.you_are_spotted = Clip("you_are_spotted", 1.5f); p.tick_final_click = Clip("tick_final_click");
            // The number of entries is adjustable so that a test can ask for one past the end of
            // the list.
            p.mans_left = Enumerable.Range(0, mansLeft).Select(i => (AudioClip?)Clip("mans_left_" + i)).ToList();
            p.kill_them_all = Enumerable.Range(0, 3).Select(i => (AudioClip?)Clip("kill_them_all_" + i)).ToList();
            p.mission_accom = Enumerable.Range(0, 3).Select(i => (AudioClip?)Clip("mission_accom_" + i)).ToList();
            p.generic_mission_fail = Enumerable.Range(0, 3).Select(i => (AudioClip?)Clip("generic_mission_fail_" + i)).ToList();
            // One step lets the player go through its first frame before a test sends it anything.
            World.Step(Dt);
        }

        /// <summary>
        /// At 1000 samples a second the array length sets the duration, so 1.5 s is 1500 samples.
        /// They are all zero, since only names, volumes and times are checked.
        /// </summary>
        private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 1000)], 1000);

        public List<SoundEvent> Events => ((RecordingAudioBackend)World.Audio.Backend).Events;
        public IEnumerable<string> Played => Events.Select(e => e.Clip!.Name);

        /// <summary>
        /// Returns the object itself, so that two requests can be chained with no time passing
        /// between them, as the queue tests need.
        /// </summary>
        public Voice Send(string handler, object? arg = null)
        {
            World.SendMessage(Player.GameObject, handler, arg);
            return this;
        }

        /// <summary>
        /// Time moves in whole steps of a sixtieth of a second, rounded to the nearest: 0.5 s is 30
        /// steps and 1.5 s is 90.
        /// </summary>
        public void Seconds(float s) { for (int i = 0; i < (int)MathF.Round(s / Dt); i++) World.Step(Dt); }

        public void Dispose() { }
    }

    /// <summary>
    /// Each row gives the handler, the start of the clip's name and the volume. A name ending in an
    /// underscore stands for a list from which one entry is drawn at random, so only the beginning
    /// can be compared. The heavy-fire and men-left requests have tests of their own, as one starts
    /// two lines and the other takes a number.
    /// </summary>
    public static TheoryData<string, string, float> Handlers => new()
    {
        { "mission_complete", "complete_sound", 1f },
        { "play_hit_sound", "bullet_hit_sound", 1f },
        { "click_sound", "click", 1f },
        { "play_tick_at_final", "tick_final_click", 1f },
        { "play_looser", "looser", 1f },
        { "play_random_military_sound", "random_military_sound", 1f },
        { "play_request_air_support", "request_air_support", 1f },
        { "play_open_fire", "open_fire", 0.3f },
        { "play_youare_notforjob", "you_not_forjob", 0.3f },
        { "play_you_spotted", "you_are_spotted", 0.3f },
        { "play_youare_notgood", "you_are_notgood", 0.3f },
        { "play_head_shot", "head_shot", 0.3f },
        { "play_shoot_for_head", "shoot_for_head", 0.3f },
        { "play_try_again", "try_again", 0.3f },
        { "try_some_othertime", "try_some_time", 0.3f },
        { "play_dont_waste_bullet", "dont_waste_bullet", 0.3f },
        { "play_golden_shot", "golden_bullet", 0.3f },
        { "play_kill_them_all", "kill_them_all_", 0.3f },
        { "play_mission_accomplished", "mission_accom_", 0.3f },
        { "play_generic_mission_fail", "generic_mission_fail_", 0.3f },
    };

    [Theory, MemberData(nameof(Handlers))]
    public void Each_request_plays_its_clip_once_at_its_volume_and_nothing_when_muted(string handler, string clip, float volume)
    {
        using (var v = new Voice())
        {
            v.Send(handler);
            var e = Assert.Single(v.Events);
            Assert.Equal(SoundEventKind.OneShot, e.Kind);
            Assert.StartsWith(clip, e.Clip!.Name);
            Assert.Equal(volume, e.Volume, 3);
        }
        // A new player is used so that no earlier line is still sounding, and three seconds are
        // allowed so that a muted request that was merely queued would be caught too.
        using (var v = new Voice())
        {
            GameManager1.isSoundMute = true;
            v.Send(handler);
            v.Seconds(3f);
            Assert.Empty(v.Events);
        }
    }

    [Fact]
    public void Random_lines_come_from_the_whole_list()
    {
        using var v = new Voice();
        // No time passes between the requests. The first plays, the second takes the one place in
        // the queue and the rest play at once, so nearly all of the sixty draws are heard, enough
        // to meet all three entries.
        for (int i = 0; i < 60; i++) v.Send("play_mission_accomplished");
        Assert.Equal(new[] { "mission_accom_0", "mission_accom_1", "mission_accom_2" }, v.Played.Distinct().OrderBy(n => n));
    }

    /// <summary>
    /// The first line starts at 0 s and the second is queued at 0.5 s, so it is due at 2.0 s and
    /// not when the first ends at 1.5 s. The third request, at 1.0 s, finds the queue occupied and
    /// plays straight away. The last checks fall at 1.9 s and 2.1 s.
    /// </summary>
    [Fact]
    public void A_second_warning_waits_the_whole_first_line_and_a_third_in_that_wait_plays_at_once()
    {
        using var v = new Voice();
        v.Send("play_you_spotted");
        v.Seconds(0.5f);
        v.Send("play_you_spotted");
        Assert.Single(v.Events);
        Assert.True(v.Player.is_queued);

        v.Seconds(0.5f);
        v.Send("play_try_again");
        Assert.Equal(new[] { "you_are_spotted", "try_again" }, v.Played);

        // The wait is the first line's full 1.5 s from the moment the second was queued.
        v.Seconds(0.9f);
        Assert.Equal(2, v.Events.Count);
        v.Seconds(0.2f);
        Assert.Equal(new[] { "you_are_spotted", "try_again", "you_are_spotted" }, v.Played);
        Assert.False(v.Player.is_queued);
        Assert.Equal("you_are_spotted", v.Player.current_clip!.Name);
    }

    /// <summary>
    /// Both requests come in the same instant, so the second waits 1.5 s. The mute is set only
    /// after it was accepted, which shows that the setting is looked at again when the wait ends.
    /// </summary>
    [Fact]
    public void A_queued_line_is_dropped_when_the_sound_is_muted_while_it_waits()
    {
        using var v = new Voice();
        v.Send("play_you_spotted").Send("play_open_fire");
        GameManager1.isSoundMute = true;
        v.Seconds(2f);
        Assert.Equal(new[] { "you_are_spotted" }, v.Played);
    }

    [Theory]
    [InlineData("play_dont_waste_bullet")]
    [InlineData("play_golden_shot")]
    public void Silent_only_cues_are_dropped_while_a_line_sounds_not_queued(string handler)
    {
        using var v = new Voice();
        v.Send("play_you_spotted").Send(handler);
        // Long enough for the line to end and for a queued cue to follow it, so its absence shows
        // that the cue was dropped. The same request then plays, because nothing is sounding any
        // more.
        v.Seconds(3f);
        Assert.Equal(new[] { "you_are_spotted" }, v.Played);
        v.Send(handler);
        Assert.Equal(2, v.Events.Count);
    }

    /// <summary>
    /// While open_fire sounds, the request plays under_heavy_fire over it at once and puts
    /// you_not_forjob in the queue. That one follows after the 1 s length of open_fire, hence the
    /// step of 1.1 s.
    /// </summary>
    [Fact]
    public void Heavy_fire_queues_one_line_and_plays_the_other_at_full_volume_at_once()
    {
        using var v = new Voice();
        v.Send("play_open_fire").Send("play_under_heavyfire");
        Assert.Equal(new[] { "open_fire", "under_heavy_fire" }, v.Played);
        Assert.Equal(1f, v.Events[1].Volume);
        v.Seconds(1.1f);
        Assert.Equal(new[] { "open_fire", "under_heavy_fire", "you_not_forjob" }, v.Played);
    }

    /// <summary>
    /// The number is used directly as a list index: with five clips 2 is valid, with two clips it
    /// is one past the end, and -1 lies before the start. The log line must appear exactly when
    /// nothing plays.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "mans_left_2")]
    [InlineData(2, 2, null)]
    [InlineData(5, -1, null)]
    public void Men_left_plays_the_entry_of_that_number_or_logs(int clips, int no, string? played)
    {
        using var v = new Voice(mansLeft: clips);
        v.Send("play_mans_left", no);
        Assert.Equal(played == null ? Array.Empty<string>() : new[] { played }, v.Played);
        Assert.Equal(played == null, v.World.Log.Recent.Contains("check mans left array! there is a problem"));
    }

    // ---- the recordings

    private static string VoiceDirectory()
    {
        // The tests run from a build output folder somewhere below the repository root, so the
        // search climbs from there until a parent holds assets/voice. Reaching the top without one
        // fails the test with a clear message.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "voice");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new Xunit.Sdk.XunitException("no assets/voice above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_clip_of_the_voice_object_has_a_recording_that_loads()
    {
        using var s = new Scenario();
        // The return value counts the clips loaded, so it must match the number of expected file
        // names.
        Assert.Equal(VoiceLines.FileNames.Count(), VoiceLines.LoadInto(s.World, VoiceDirectory()));
        var v = VoiceObject.Build(s.World).GetComponent<interactive_sound_player>()!;
        // Fields are found by reflection, so a clip field added later is checked without touching
        // this test. queued_clip and current_clip are left out because they hold the state of
        // playback and not a recording.
        var clipFields = typeof(interactive_sound_player).GetFields().Where(f => f.FieldType == typeof(AudioClip) && f.Name is not ("queued_clip" or "current_clip"));
        foreach (var f in clipFields)
        {
            var clip = (AudioClip?)f.GetValue(v);
            Assert.True(clip != null && clip.Name == VoiceLines.Prefix + f.Name, $"{f.Name} has no recording");
            Assert.InRange(clip!.Length, 0.02f, 5f);
        }
        foreach (var f in typeof(interactive_sound_player).GetFields().Where(f => f.FieldType == typeof(List<AudioClip?>)))
        {
            var list = (List<AudioClip?>)f.GetValue(v)!;
            Assert.NotEmpty(list);
            // At least one sample must rise above 0.05, so a file that loads but contains only
            // silence fails as well.
            Assert.All(list, c => Assert.True(c != null && c.Samples.Any(x => MathF.Abs(x) > 0.05f), $"{f.Name}: a silent or missing line"));
        }
    }

    [Fact]
    public void A_missing_recording_is_logged_in_one_line_and_its_cue_falls_back_to_the_synthesised_effect()
    {
        using var s = new Scenario();
        var empty = Directory.CreateTempSubdirectory("veltraz-voice-");
        try
        {
            // A file that exists but is not wave data counts as missing: the result is 0 loaded,
            // and the single log line names click together with the absent ones.
            File.WriteAllText(Path.Combine(empty.FullName, "click.wav"), "not a wave");
            Assert.Equal(0, VoiceLines.LoadInto(s.World, empty.FullName));
            Assert.Single(s.World.Log.Recent, l => l.StartsWith("voice:") && l.Contains("click (") && l.Contains("you_are_spotted"));
            var v = VoiceObject.Build(s.World).GetComponent<interactive_sound_player>()!;
            // Each fallback differs: click gets the effect of the same name, complete_sound gets
            // mission_win, and you_are_spotted has no substitute and stays null.
            Assert.Equal("click", v.click!.Name);
            Assert.Equal("mission_win", v.complete_sound!.Name);
            Assert.Null(v.you_are_spotted);
        }
        finally { empty.Delete(true); }
    }

    /// <summary>
    /// The wave data is written by hand, once as 16-bit mono and once as 8-bit stereo. Both cases
    /// come to 6 bytes of samples: 3 frames of one 2-byte value, or 3 frames of two 1-byte values.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "16-bit")]
    [InlineData(2, 1, "8-bit stereo")]
    public void The_wave_reader_reads_pcm_and_mixes_channels(int bytesPer, int channels, string what)
    {
        var frames = new[] { 0.5f, -0.5f, 0f };
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            int bits = bytesPer == 1 ? 8 : 16;
            int data = frames.Length * channels * (bits / 8);
            // The size after RIFF counts everything that follows it, the 36 bytes of remaining
            // header plus the samples, so 42 here. The fmt part is 16 bytes long and its first
            // value, 1, means plain PCM.
            w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(8000); w.Write(8000 * channels * bits / 8);
            w.Write((short)(channels * bits / 8)); w.Write((short)bits);
            w.Write("data"u8); w.Write(data);
            foreach (var f in frames)
                for (int c = 0; c < channels; c++)
                    if (bits == 8) w.Write((byte)(128 + f * 128)); else w.Write((short)(f * 32768));
        }
        var clip = WavReader.Read("t", ms.ToArray());
        Assert.Equal(8000, clip.SampleRate);
        // Both stereo channels carry the same value, so mixing them must give back the original
        // three numbers. Rounding to two places absorbs the loss from the integer formats.
        Assert.Equal(frames, clip.Samples.Select(x => MathF.Round(x, 2)).ToArray());
        Assert.Equal(3, clip.Samples.Length);
        Assert.NotNull(what);
    }

    [Fact]
    public void A_won_mission_with_the_recordings_loaded_speaks_its_start_order_and_its_success_line()
    {
        using var s = new Scenario(seedPrefs: p => p.SetInt("tutorial", 1));
        VoiceLines.LoadInto(s.World, VoiceDirectory());
        // Every level slot up to the last gets the same small environment, and the parts this test
        // does not need are switched off, so the mission consists of little more than one target.
        var parts = Veltraz.Game.Content.MissionParts.Default with
        {
            Levels = Enumerable.Repeat<Prefab?>(FlowEnv(), FlowHelpers.LastLevel + 1).ToList(),
            PlayerRig = false, Items = false, Store = null, Loading = null, Ads = null,
        };
        // The scene is registered again before it is opened, so that level 1 is built from these
        // reduced parts.
        s.World.Scenes.Register("1", w => MissionScene.Build(w, parts));
        s.Open("1", level: 1);
        s.Frame();
        s.Tap("start_the_game");
        s.Shot(11);
        s.Settle();
        // Only sounds whose source carries the voice object's tag are kept, which leaves out the
        // rifle and other effects of the mission.
        var said = s.Sounds.Events.Where(e => e.Source.GameObject.CompareTag("interactive_sound")).Select(e => e.Clip!.Name).ToList();
        Assert.Contains(said, n => n.StartsWith("voice/kill_them_all_"));
        Assert.Contains(said, n => n.StartsWith("voice/mission_accom_"));
    }

    [Fact]
    public void Leaving_a_battle_is_heard_as_the_voice_objects_click()
    {
        using var s = new Scenario(seedPrefs: p => p.SetInt("tutorial", 1));
        s.Open("1", level: 1);
        s.Frame();
        s.Get<InGameGUI>()!.leave_btn_pressed();
        // No recordings are loaded here, so the clip has its bare name. Checking the tag as well
        // shows that the voice object plays it and not some other source.
        Assert.Contains(s.Sounds.Events, e => e.Source.GameObject.CompareTag("interactive_sound") && e.Clip!.Name == "click");
    }

    /// <summary>
    /// The smallest environment the mission test needs: a root tagged env whose record carries the
    /// required score, bullets and time, and one child tagged as the target. It has no spawn
    /// points.
    /// </summary>
    private static Prefab FlowEnv() => new("voice_env", w =>
    {
        var root = w.CreateObject("voice_env");
        root.Tag = "env";
        var r = root.AddComponent<array_start_pos>();
        r.require_score = 10; r.total_bullets = 5; r.total_time = 90f;
        w.CreateObject("board", root.Transform).Tag = "shooting_target";
        return root;
    });
}
