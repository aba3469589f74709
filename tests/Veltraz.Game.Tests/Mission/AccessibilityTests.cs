/*
 * Checks the accessibility settings from the menu row that stores them to the place where they
 * take effect: the interface scale, the colour palette and the subtitles. Settings live in the
 * preferences, so most tests seed them there and build a menu or a mission on top. The subtitle
 * tests share small helpers: Clip makes silence of a known length, Say hands it straight to the
 * subtitle object, and Lines reads back what is on screen. Because a line lasts as long as its
 * clip, those tests advance time in steps that fall just before and just after an expected end.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.MenuHelpers;

namespace Veltraz.Game.Tests.Mission;

public class AccessibilityTests
{
    // ---- the settings rows -----------------------------------------------------------------------

    [Fact]
    public void The_settings_rows_store_each_choice_under_its_own_key_and_the_scale_applies_at_once()
    {
        using var s = Menu(Returning);
        s.Tap("setting_btn_pressed");
        s.Tap("ToggleColourSafe");
        s.Tap("ToggleSubtitles");
        Assert.Equal((1, 1), (s.Prefs.GetInt("colour_safe"), s.Prefs.GetInt("subtitles")));
        // The stored values are checked straight after the taps, but the switch pictures and
        // labels are given a frame to redraw first.
        s.Frame();
        Assert.Equal(MenuSwitchPictures.On, s.World.Find("colour_safe_switch")!.GetComponent<Button>()!.Sprite);
        Assert.Equal("100 %", s.TextOf("ui_scale_value"));

        // Four presses up from 100 end on 150, the top of the allowed range, and the five presses
        // down further on end on 75, the bottom. The range itself is pinned by the stored-scale
        // test below.
        for (int i = 0; i < 4; i++) s.Tap("UiScaleStep", 1);
        Assert.Equal(150, s.Prefs.GetInt("ui_scale"));
        Assert.Equal(1.5f, s.World.UI.UserScale);
        // The scale applies in full at every window shape: the row shows what was chosen, the canvas shrinks by it.
        s.Frame();
        Assert.Equal("150 %", s.TextOf("ui_scale_value"));
        Assert.Equal(1.5f, s.World.UI.Scale, 3);
        var device = (HeadlessDevice)s.World.Device;
        (device.ScreenWidth, device.ScreenHeight) = (800, 600);
        // The window size changed under a running scene, so frames must pass before the canvas
        // size is read.
        s.Frames(2);
        Assert.Equal("150 %", s.TextOf("ui_scale_value"));
        // A precision of 0 compares the width rounded to whole units, so a small fraction does not
        // fail the test.
        Assert.Equal(739f, s.World.UI.CanvasSize.X, 0);
        for (int i = 0; i < 5; i++) s.Tap("UiScaleStep", -1);
        Assert.Equal(75, s.Prefs.GetInt("ui_scale"));
        Assert.Equal(0.75f, s.World.UI.UserScale);
        s.Frame();
        Assert.Equal("75 %", s.TextOf("ui_scale_value"));

        s.Tap("ToggleColourSafe");
        Assert.Equal(0, s.Prefs.GetInt("colour_safe"));
    }

    [Theory]
    [InlineData(-40, 75)]
    [InlineData(400, 150)]
    [InlineData(110, 110)]
    public void A_stored_scale_out_of_range_reads_as_the_nearest_allowed_one(int stored, int read)
    {
        var prefs = new PreferenceStore(null);
        prefs.SetInt("ui_scale", stored);
        // The limit is applied on reading: -40 gives 75 and 400 gives 150. A value inside the
        // range, such as 110, comes back as it is and is not moved to a round step.
        Assert.Equal(read, AccessibilitySettings.UiScale(prefs));
    }

    [Fact]
    public void A_stored_scale_is_applied_when_a_scene_is_built()
    {
        // The callback replaces the plain Returning seed, so it calls Returning itself and then
        // adds the scale. The stored 125 is a percentage, applied as a factor of 1.25.
        using var s = Menu(p => { Returning(p); p.SetInt("ui_scale", 125); });
        Assert.Equal(1.25f, s.World.UI.UserScale);
    }

    // ---- palettes ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, "standard")]
    [InlineData(1, "colour_safe")]
    public void Boards_markers_and_health_bars_are_built_in_the_chosen_palette(int safe, string palette)
    {
        // The palette preference is seeded before the level is built, because boards, markers and
        // bars take their colours while being built.
        using var s = WorldHelpers.Level(4, prefs: p => p.SetInt("colour_safe", safe));
        s.Frames(3);
        var expect = palette == "standard" ? Palettes.Standard : Palettes.ColourSafe;
        var faces = s.World.Objects.Where(o => o.Name == "board_face").ToList();
        // Assert.All passes on an empty list, so this guards the colour check against a level in
        // which no face was found.
        Assert.NotEmpty(faces);
        Assert.All(faces, f => Assert.Equal(expect.RingTexture, f.GetComponent<MeshRenderer>()!.Material.Texture));
        var bars = s.World.Objects.Where(o => o.Name == "bar_fill").ToList();
        Assert.NotEmpty(bars);
        Assert.All(bars, b => Assert.Equal(expect.HealthFill, b.GetComponent<MeshRenderer>()!.Material.Color));
        var marks = s.World.Objects.Where(o => o.Name == "arrow_head").ToList();
        Assert.All(marks, m => Assert.Equal(expect.EnemyMarker, m.GetComponent<MeshRenderer>()!.Material.Color));
        // The first levels' marker that flies to a soldier.
        var hint = s.World.Instantiate(EnemyMarkerTemplate.Create(), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var hintColour = hint.Transform.Find("enemy_hint_top")!.GameObject.GetComponent<MeshRenderer>()!.Material.Color;
        // In the standard palette this marker has its own glow colour instead of the palette's
        // EnemyMarker, so the expectation cannot simply use expect.
        Assert.Equal(palette == "standard" ? EnemyMarkerTemplate.Glow : Palettes.ColourSafe.EnemyMarker, hintColour);
    }

    [Fact]
    public void The_safe_palette_keeps_its_meaningful_colours_apart_for_red_green_colour_blindness()
    {
        // Deuteranopia folds red and green together; what stays is lightness and the blue-yellow axis.
        static (float light, float by) Seen(Color c) => (0.3f * c.R + 0.6f * c.G + 0.1f * c.B, c.B - (c.R + c.G) / 2f);
        // Straight-line distance between two colours in the lightness and blue-yellow plane. Pure
        // red gives (0.3, -0.5) and pure green (0.6, -0.5), so their gap is 0.3 and comes from
        // lightness alone.
        static float Gap(Color a, Color b)
        {
            var (la, ba) = Seen(a); var (lb, bb) = Seen(b);
            return MathF.Sqrt((la - lb) * (la - lb) + (ba - bb) * (ba - bb));
        }
        var safe = Palettes.ColourSafe.Rings;
        // The inner loop starts at i + 1, so each pair of rings is compared once and no ring is
        // compared with itself.
        for (int i = 0; i < safe.Length; i++)
            for (int j = i + 1; j < safe.Length; j++)
                Assert.True(Gap(safe[i], safe[j]) > 0.2f, $"rings {i} and {j} of the safe palette look alike ({Gap(safe[i], safe[j]):0.00})");
        // The standard palette's black and red rings are the pair this setting is for.
        var std = Palettes.Standard.Rings;
        // Both palettes use the same ring order, so indices 1 and 3 name the same two rings in
        // each.
        Assert.True(Gap(std[1], std[3]) < Gap(safe[1], safe[3]));
    }

    // ---- subtitles ---------------------------------------------------------------------------------

    private static Scenario Mission(bool subtitles) =>
        FlowHelpers.OpenMission(new FlowLevel(RequireScore: 500, Bullets: 50), prefs: p => p.SetInt("subtitles", subtitles ? 1 : 0));

    /// <summary>
    /// At 1000 samples a second the sample count is the length in milliseconds: 1.2 seconds becomes
    /// 1200 samples. The name matters as much as the length, since it selects the words to show.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Goes directly to the object tagged "subtitles" and bypasses the voice player, so no queueing
    /// or dropping of cues takes part.
    /// </summary>
    private static void Say(Scenario s, AudioClip clip) => s.World.SendMessage(s.Tagged("subtitles")!, "show_subtitle", clip);

    /// <summary>
    /// Slots without text come back as null and are filtered out, so an empty array means that no
    /// line is showing. The order is the slot order.
    /// </summary>
    private static string[] Lines(Scenario s) =>
        Enumerable.Range(1, SubtitleBar.MaxLines).Select(i => s.TextOf("subtitle_line_" + i)).Where(t => t != null).Select(t => t!).ToArray();

    [Fact]
    public void A_voice_line_shows_its_words_at_the_bottom_for_as_long_as_its_clip_plays()
    {
        using var s = Mission(subtitles: true);
        Say(s, Clip("voice/you_are_spotted", 1.2f));
        s.Frame();
        Assert.Equal(new[] { "You have been spotted!" }, Lines(s));
        var card = s.World.Find("subtitle_card")!.GetComponent<UIElement>()!.ScreenRect;
        // Screen Y grows upwards here, so a small Y means near the bottom edge.
        Assert.True(card.Y < s.World.Device.ScreenHeight * 0.2f, $"the subtitles {card} sit at the bottom");
        // About 1.0 of the clip's 1.2 seconds has passed after this, so the line must still show.
        // The further 0.3 takes it past the end.
        s.Seconds(1.0f);
        Assert.Single(Lines(s));
        s.Seconds(0.3f);
        Assert.Empty(Lines(s));
        Assert.False(s.Shown("subtitle_card"));
    }

    [Fact]
    public void Lines_that_overlap_stack_and_each_leaves_when_its_own_clip_ends()
    {
        using var s = Mission(subtitles: true);
        Say(s, Clip("voice/open_fire", 2f));
        s.Seconds(0.5f);
        Say(s, Clip("voice/under_heavy_fire", 0.6f));
        s.Frame();
        Assert.Equal(new[] { "Open fire!", "We are under heavy fire!" }, Lines(s));
        // The second line started at about 0.5 and lasts 0.6 seconds, so it is over by now, while
        // the first still has most of a second to run.
        s.Seconds(0.7f);
        Assert.Equal(new[] { "Open fire!" }, Lines(s));
        // A third line while two show: the oldest gives way.
        Say(s, Clip("voice/head_shot", 1f));
        // "Open fire!" is pushed out with part of its 2 seconds left: a full bar drops the oldest
        // line instead of refusing the new one.
        Say(s, Clip("voice/try_again", 1f));
        s.Frame();
        Assert.Equal(new[] { "Head shot!", "Try again." }, Lines(s));
    }

    [Fact]
    public void Lines_follow_the_real_clock_through_slow_motion()
    {
        using var s = Mission(subtitles: true);
        s.World.Time.TimeScale = 0.1f;
        Say(s, Clip("voice/golden_bullet", 1f));
        // Half a second of real time, a twentieth of one of game time.
        s.Frames(30);
        Assert.NotEmpty(Lines(s));
        // Seventy frames in all is a little over one second of real time but about 0.12 seconds of
        // game time. A line timed by the game clock would still be up.
        s.Frames(40);
        Assert.Empty(Lines(s));
    }

    [Fact]
    public void The_voice_players_queue_and_the_subtitles_keep_step()
    {
        // The shipped mission with its own voice object; the lines get clips of known lengths.
        using var s = WorldHelpers.Level(4, prefs: p => { p.SetInt("subtitles", 1); p.SetInt("tutorial", 1); });
        s.Tap("start_the_game");
        s.Seconds(2f);
        var voice = s.Get<interactive_sound_player>()!;
        // The clips are replaced before any cue is sent, so the timings below depend on these
        // lengths and not on the shipped recordings.
        voice.you_are_spotted = Clip("voice/you_are_spotted", 1f);
        voice.open_fire = Clip("voice/open_fire", 0.8f);
        voice.golden_bullet = Clip("voice/golden_bullet", 0.5f);
        var hud = s.Tagged("interactive_sound")!;

        s.World.SendMessage(hud, "play_you_spotted");
        // The second line waits in the voice's queue for the first to end; so do its words.
        s.World.SendMessage(hud, "play_open_fire");
        // A cue that plays only into silence is dropped while a line plays, and shows nothing.
        s.World.SendMessage(hud, "play_golden_shot");
        s.Frame();
        Assert.Equal(new[] { "You have been spotted!" }, Lines(s));
        s.Seconds(0.9f);
        Assert.Equal(new[] { "You have been spotted!" }, Lines(s));
        // Roughly 1.1 seconds after the first cue: the one-second line has ended and the queued
        // one has started.
        s.Seconds(0.2f);
        Assert.Equal(new[] { "Open fire!" }, Lines(s));
        s.Seconds(0.8f);
        // The second line ran from about 1.0 to 1.8 seconds. Had the golden bullet cue been queued
        // instead of dropped, its half second would still be showing here.
        Assert.Empty(Lines(s));
    }

    [Theory]
    [InlineData(false, "voice/try_again")]
    [InlineData(true, "voice/click")]
    [InlineData(true, "shot")]
    public void Nothing_shows_with_subtitles_off_or_for_cues_without_words(bool on, string clip)
    {
        // The first case has words but the setting is off; the other two have the setting on but
        // clip names without words. Each condition is enough by itself to keep the bar empty.
        using var s = Mission(subtitles: on);
        Say(s, Clip(clip, 1f));
        s.Frame();
        Assert.Empty(Lines(s));
    }
}
