/*
 * Checks that the mission's texts follow the language, both when it is set in the preferences
 * before the scene is built and when it is switched during play. `Ar` builds the expected Arabic
 * from the game's own text table, `Words` reads a widget even while it is hidden, and `Choose`
 * switches the running world. The tests mostly go to Arabic and back to English, reading the same
 * widgets after each switch, so a text that is set only once, or loses its figures, is caught.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using Xunit;
using static Veltraz.Game.Tests.Support.FlowHelpers;

namespace Veltraz.Game.Tests.Mission;

/// <summary>The mission's screens in Arabic, whether chosen before the scene is built or while it runs, and back.</summary>
public class MissionLanguageTests
{
    private static readonly Action<PreferenceStore> InArabic = p => p.SetString(LanguageSettings.Key, "ar");

    /// <summary>
    /// Expected Arabic comes from the table by key, so these tests check that the right entry and
    /// figures are used, not how the translation is worded.
    /// </summary>
    private static string Ar(string key, params (string, object?)[] args) => GameText.Format(GameText.Arabic, key, args);

    /// <summary>A widget's words whether or not it is shown now: a text's value or a button's label.</summary>
    private static string Words(Scenario s, string name)
    {
        // Most of these widgets sit on cards that are not open at the time, so inactive objects
        // have to be searched too.
        var go = s.World.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no {name} in the scene");
        return go.GetComponent<Text>()?.Value ?? go.GetComponent<Button>()?.Label ?? throw new Xunit.Sdk.XunitException($"{name} shows no words");
    }

    /// <summary>
    /// The scenario's world is made current before the language is switched in it.
    /// </summary>
    private static void Choose(Scenario s, int language)
    {
        s.World.MakeCurrent();
        LanguageSettings.Choose(s.World, language);
    }

    // Widgets across the HUD, the goals card, the pause card, the results and a hint card, with their English words.
    public static TheoryData<string, string, string> Fixed => new()
    {
        { "score_caption", "hud.score", "SCORE" },
        { "shoot_btn", "hud.fire", "FIRE" },
        { "zoom_btn", "hud.scope", "SCOPE" },
        { "stabiliser_on_text", "hud.item_on", "STABILISER ON" },
        { "require_score_text_caption", "mission.goal_score", "Score to reach" },
        { "start_btn", "mission.start", "START" },
        { "pause_title", "pause.title", "PAUSED" },
        { "home_btn", "pause.main_menu", "MAIN MENU" },
        { "success_title", "results.won_title", "MISSION COMPLETE" },
        { "good_shots_caption", "results.row_good_shots", "Good shots" },
        { "fail_title", "results.lost_title", "MISSION FAILED" },
        { "double_coins_btn", "results.double_coins", "2x COINS" },
        { "bullets_point_text", "tutorial.clip", "These are the rounds in the rifle's clip. Each shot uses one; the rifle reloads by itself when it runs dry." },
        { "bullets_point_total_bullets_tut_btn", "tutorial.next", "NEXT" },
        { "replay_caption", "killcam.replay_caption", "REPLAY  ·  press any key to skip" },
        // The items' names, wherever the mission shows them.
        { "air_strike_btn", "store.auto_shot_caps", "AUTO SHOT" },
        { "medic_kit_btn", "store.stabiliser_caps", "STABILISER" },
        { "auto_golden_shot_title", "store.auto_shot_caps", "AUTO SHOT" },
        { "stablizer_title", "store.stabiliser_caps", "STABILISER" },
        { "auto_shot_on_text", "hud.item_on", "AUTO SHOT ON" },
        { "item_1_reward_caption", "store.stabiliser", "stabiliser" },
        { "item_2_reward_caption", "store.auto_shot", "auto shot" },
    };

    /// <summary>
    /// One widget a case: built in Arabic, switched to English, then back. `start: false` leaves
    /// the mission unstarted, as the words can be read from hidden cards.
    /// </summary>
    [Theory, MemberData(nameof(Fixed))]
    public void A_mission_built_in_Arabic_reads_in_Arabic_and_in_English_again_once_switched_back(string widget, string key, string english)
    {
        using var s = OpenMission(new FlowLevel(), prefs: InArabic, start: false);
        // The sign over the auto shot's button names it; the one in the stabiliser's place, the stabiliser.
        string item = widget.StartsWith("auto_shot") ? ItemNames.AutoShot.CapsKey : ItemNames.Stabiliser.CapsKey;
        // The item's name is passed for each key but matters only to texts that name an item.
        // `auto_shot_on_text` gets the auto shot's name and `stabiliser_on_text` the stabiliser's;
        // `auto_golden_shot_title` gets the stabiliser's as well, without effect, since its own
        // key is already the item's name.
        string arabic = Ar(key, ("item", Ar(item)));
        // Guards the test itself: if the Arabic entry were missing or the same as the English, the
        // checks below could pass without any switch having happened.
        Assert.NotEqual(english, arabic);
        Assert.Equal(arabic, Words(s, widget));
        Choose(s, GameText.English);
        Assert.Equal(english, Words(s, widget));
        Choose(s, GameText.Arabic);
        Assert.Equal(arabic, Words(s, widget));
    }

    [Fact]
    public void The_read_outs_worded_in_code_are_rewritten_at_once_with_their_figures()
    {
        using var s = OpenMission(new FlowLevel(), prefs: WorldHelpers.PastTutorial);
        var hud = s.Hud();
        // Gives the wind read-out a known figure, 18 km/h, which has to come through both switches
        // without the wind being set again.
        hud.WindUpdateParameters(0f, 0.6f);
        Assert.Equal("Wind 18 km/h", hud.windText!.Value);
        string hint = Words(s, "pause_controls_hint");
        Assert.Contains("Drag to look", hint);

        Choose(s, GameText.Arabic);
        // Wind and pause hint are read with no frame in between, so the switch itself must have
        // rewritten them. The zoom caption is read only after two frames.
        Assert.Equal(Ar("hud.wind", ("kmh", 18)), hud.windText.Value);
        // The figure has to stay in the digits "18", whatever numerals the language might
        // otherwise use.
        Assert.Contains("18", hud.windText.Value);
        hint = Words(s, "pause_controls_hint");
        Assert.Contains(Ar("hud.keys_look"), hint);
        // The key's name is looked up from the current binding, so the check does not depend on
        // which key is the default.
        Assert.Contains(Ar("hud.keys_scope", ("key", KeyBindings.Name(KeyBindings.Get(s.Prefs, "scope")))), hint);
        s.Frames(2);
        Assert.Equal(Ar("hud.zoom"), Words(s, "zoom_caption"));

        Choose(s, GameText.English);
        Assert.Equal("Wind 18 km/h", hud.windText.Value);
        Assert.Contains("Drag to look", Words(s, "pause_controls_hint"));
        s.Frames(2);
        Assert.Equal("ZOOM", Words(s, "zoom_caption"));
    }

    [Fact]
    public void A_lost_mission_says_why_and_by_how_much_in_the_language_chosen_after_it_ended()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 30, Bullets: 1), prefs: WorldHelpers.PastTutorial);
        // The only bullet scores 4 of the 30 needed, which ends the mission for want of bullets.
        s.Shot(4).Settle();
        Assert.Equal("Out of bullets: the last one left the score short of the goal.", s.TextOf("fail_reason_text"));
        Assert.Equal("Your score 4 of 30 needed", s.TextOf("fail_score_text"));

        Choose(s, GameText.Arabic);
        // The mission is already over, so the reason and both figures must have been kept in a
        // form that can be worded again.
        Assert.Equal(Ar("results.fail_out_of_bullets"), s.TextOf("fail_reason_text"));
        Assert.Equal(Ar("results.fail_score", ("score", 4), ("needed", 30)), s.TextOf("fail_score_text"));
        Assert.Contains("4", s.TextOf("fail_score_text"));
        Assert.Contains("30", s.TextOf("fail_score_text"));

        Choose(s, GameText.English);
        Assert.Equal("Your score 4 of 30 needed", s.TextOf("fail_score_text"));
    }

    [Fact]
    public void The_results_verdicts_and_seconds_follow_the_language()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5), prefs: WorldHelpers.PastTutorial);
        s.Shot(11).Settle();
        // `is_effect_completed` is static, so the scenario's world is made current before each
        // read.
        s.Until("stars in", () => { s.World.MakeCurrent(); return level_success.is_effect_completed; }, 600);
        // The two `Text` components are fetched once and read after each switch, so the same
        // widgets have to be reworded in place.
        var verdicts = s.World.FindIncludingInactive("score_verdict")!.GetComponent<Text>()!;
        var seconds = s.World.FindIncludingInactive("your_time_text")!.GetComponent<Text>()!;
        Assert.Equal("EARNED", verdicts.Value);
        Assert.EndsWith(" s", seconds.Value);
        // Drops the closing " s", so "12 s" leaves "12". It must parse as a whole number to be
        // passed to the Arabic text.
        string figure = seconds.Value[..^2];

        Choose(s, GameText.Arabic);
        Assert.Equal(Ar("results.earned"), verdicts.Value);
        Assert.Equal(Ar("results.seconds", ("seconds", int.Parse(figure))), seconds.Value);

        Choose(s, GameText.English);
        Assert.Equal("EARNED", verdicts.Value);
        Assert.Equal(figure + " s", seconds.Value);
    }

    [Fact]
    public void A_shot_result_pops_up_in_the_current_language()
    {
        // The four shots below add up to 7 + 7 + 0 + 7 = 21 points and use four of nine bullets,
        // so the mission neither is won at 60 nor runs out part way.
        using var s = OpenMission(new FlowLevel(RequireScore: 60, Bullets: 9), prefs: WorldHelpers.PastTutorial);
        s.Shot(7);
        Assert.Equal("+7 POINTS", Words(s, "score_text_obj"));
        Choose(s, GameText.Arabic);
        // Each check follows a new shot: what is tested is the language a pop-up is given when it
        // appears, not the rewording of one already up.
        s.Shot(7);
        Assert.Equal(Ar("hud.points", ("points", 7)), Words(s, "score_text_obj"));
        s.Shot(0);
        Assert.Equal(Ar("hud.missed"), Words(s, "score_text_obj"));
        Choose(s, GameText.English);
        s.Shot(7);
        Assert.Equal("+7 POINTS", Words(s, "score_text_obj"));
    }

    [Fact]
    public void A_subtitle_on_screen_is_worded_again_and_keeps_its_time()
    {
        using var s = OpenMission(new FlowLevel(), prefs: WorldHelpers.PastTutorial);
        s.World.MakeCurrent();
        var bar = s.Get<SubtitleBar>()!;
        // Subtitles are turned on before the clip is passed in, so that the bar has a line to
        // show.
        AccessibilitySettings.Of(s.Prefs).Subtitles.Value = true;
        // The clip holds only silence; its name, ending in `head_shot`, is what matches the
        // `subtitle.head_shot` text.
        bar.show_subtitle(new AudioClip("voice/head_shot", new float[44100]));
        var (words, until, _) = Assert.Single(bar.showing);
        Assert.Equal("Head shot!", words);

        Choose(s, GameText.Arabic);
        Assert.Equal(Ar("subtitle.head_shot"), bar.showing[0].Words);
        // The end time must equal the one noted before the switch: rewording that showed the line
        // afresh could extend it.
        Assert.Equal(until, bar.showing[0].Until);
        Assert.Equal(Ar("subtitle.head_shot"), s.TextOf("subtitle_line_1"));
    }
}
