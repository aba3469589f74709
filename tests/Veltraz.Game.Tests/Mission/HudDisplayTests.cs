/*
 * Checks what the player reads on the HUD and how the mission's modes show and hide its panels.
 * Tests open a small mission, change it through messages, key presses, button taps or the HUD's
 * own methods, and read back texts, colours and visibility by object name. Mode ties the flow
 * together: -1 behind the description, 0 in play, 1 when paused and 2 after the results.
 * Description and pause both hold the time scale at 0.
 */
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.FlowHelpers;

namespace Veltraz.Game.Tests.Mission;

public class HudDisplayTests
{
    /// <summary>
    /// Rounding comes before the split into minutes, so 59.6 becomes 60 seconds and reads 01:00,
    /// never 00:60. Values below zero read 00:00.
    /// </summary>
    [Theory]
    [InlineData(65.4f, "01:05")]
    [InlineData(59.6f, "01:00")]
    [InlineData(59.4f, "00:59")]
    [InlineData(119.5f, "02:00")]
    [InlineData(600f, "10:00")]
    [InlineData(0.2f, "00:00")]
    [InlineData(-3f, "00:00")]
    public void The_clock_reads_whole_rounded_seconds(float seconds, string text)
    {
        Assert.Equal(text, InGameGUI.ClockText(seconds));
    }

    [Fact]
    public void The_running_clock_rewords_itself_only_when_its_second_changes()
    {
        // The timer feeds the clock every frame; building its words each time would litter every frame.
        using var s = OpenMission(new FlowLevel(TotalTime: 75f), prefs: WorldHelpers.PastTutorial);
        s.Frames(2);
        var clock = s.Hud().time_remain_text!;
        string shown = clock.Value;
        s.Frames(3);
        // Compares the string object itself, not its text, so even an equal text built anew would
        // fail. The reading leaves 01:15 only when the clock passes 74.5, which the few frames so
        // far do not reach but the 1.2 s below does.
        Assert.Same(shown, clock.Value);
        s.Seconds(1.2f);
        Assert.NotEqual(shown, clock.Value);
    }

    [Fact]
    public void The_counters_follow_the_mission_model_as_it_changes()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 40, Bullets: 6));
        var hud = s.Hud();
        // Values are written straight to the model, with no HUD call or frame in between, so the
        // texts have to follow the changes by themselves: 17 plus a booked 10 gives 27, and firing
        // takes the bullets from 6 to 5.
        hud.Score.Points.Value = 17;
        Assert.Equal("17/40", s.TextOf("score_reqscore_text"));
        hud.Rules.RequiredScore = 55;
        Assert.Equal("17/55", s.TextOf("score_reqscore_text"));
        hud.Score.Fire();
        Assert.Equal("5", s.TextOf("remain_bullets_text"));
        hud.Score.Book(10, hud.Rules);
        Assert.Equal("27/55", s.TextOf("score_reqscore_text"));
        Assert.Equal("2", s.TextOf("add_bullets_text"));
    }

    /// <summary>
    /// The limit of ten seconds is inclusive. The value is handed directly to the display while the
    /// mission's own budget is 300 s, so only the colour is under test and the mission must not
    /// end.
    /// </summary>
    [Theory]
    [InlineData(10.5f, false)]
    [InlineData(10f, true)]
    [InlineData(9.5f, true)]
    public void The_clock_turns_red_in_the_last_ten_seconds(float left, bool red)
    {
        using var s = OpenMission(new FlowLevel(TotalTime: 300f));
        s.Hud().update_time_gui(left);
        Assert.Equal(red ? InGameGUI.ClockRed : InGameGUI.ClockWhite, s.Hud().time_remain_text!.Color);
        Assert.False(s.Gate().game_end_called);
    }

    [Fact]
    public void The_running_clock_counts_the_budget_down_and_pausing_holds_it()
    {
        using var s = OpenMission(new FlowLevel(TotalTime: 75f), prefs: WorldHelpers.PastTutorial);
        s.Seconds(2f);
        // A budget of 75 s less the 2 s played leaves 73, shown as 01:13.
        Assert.Equal("01:13", s.TextOf("time_remain_text"));
        Assert.Equal(InGameGUI.ClockWhite, s.Hud().time_remain_text!.Color);
        s.Key(Key.Escape);
        float held = time_controller.time_left;
        s.Frames(120);
        // An exact match after 120 frames: a paused clock may not lose even a fraction.
        Assert.Equal(held, time_controller.time_left);
    }

    /// <summary>
    /// Damage is taken from 100 and health is kept between 0 and 100: 40 leaves 60, and 130 stops
    /// at 0. Negative damage heals, and what does not fit goes to armour, so -30 at full health
    /// gives a shield of 30. The shield display is visible only while there is armour.
    /// </summary>
    [Theory]
    [InlineData(0, "100", 0)]
    [InlineData(40, "60", 0)]
    [InlineData(-30, "100", 30)]
    [InlineData(130, "0", 0)]
    public void Health_and_armour_are_shown(int damage, string health, int shield)
    {
        using var s = OpenMission(new FlowLevel());
        s.World.SendMessage(s.Tagged("ingamegui"), "health_changes", damage);
        s.Frame();
        Assert.Equal(health, s.TextOf("health_value_count"));
        Assert.Equal(shield, s.Hud().shield_value);
        Assert.Equal(shield > 0, s.Shown("shield_display"));
        if (shield > 0) Assert.Equal(shield.ToString(), s.TextOf("shield_value_count"));
    }

    [Fact]
    public void Wind_turns_the_arrow_and_a_calm_hides_it_for_good()
    {
        using var s = OpenMission(new FlowLevel(Wind: true));
        var hud = s.Hud();
        Assert.True(s.Shown("wind_panel"));
        hud.WindUpdateParameters(45f, 0.456f);
        Assert.Equal("Wind 14 km/h", s.TextOf("windText"));
        // The HUD keeps the intensity as given, while the text shows a whole number of km/h.
        Assert.Equal(0.456f, hud.WindIntensity);
        Assert.Equal(45f, hud.arrowIcon!.LocalEulerAngles.Z, 3);
        hud.WindUpdateParameters(10f, 0f);
        Assert.Equal("No wind", s.TextOf("windText"));
        Assert.False(s.Shown("arrowIcon"));
        // After a calm, a new wind does not bring the arrow back, even one as strong as 1.5.
        hud.WindUpdateParameters(20f, 1.5f);
        Assert.False(s.Shown("arrowIcon"));
    }

    [Fact]
    public void Item_counts_show_and_empty_items_without_a_store_leave_the_controls_up()
    {
        using var s = OpenMission(new FlowLevel());
        s.Hud().set_items_gui_values(0, 3, 1);
        Assert.Equal("0", s.TextOf("air_strike_count"));
        Assert.Equal("3", s.TextOf("medi_kit_count"));
        // The count for this item is 0, so the tap has nothing to use; the in-game controls must
        // stay on screen.
        s.Tap("air_strike_pressed");
        Assert.True(s.Shown("ingame_penel"));
    }

    [Fact]
    public void The_description_shows_the_goals_and_the_controls_until_start()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 45, SaveBullets: 4, MoreThanRings: 3, MoreThanValue: 9, StarTime: 25f), levelNo: 6, start: false);
        Assert.True(s.Shown("start_panel"));
        Assert.False(s.Shown("ingame_penel"));
        Assert.Equal(-1, s.Hud().Mode);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal("6", s.TextOf("level_show_text"));
        Assert.Equal("45", s.TextOf("require_score_text"));
        Assert.Equal("4", s.TextOf("save_bullets_text"));
        var controls = s.TextOf("controls_hint")!;
        foreach (var word in new[] { "Drag", "Right button", "Wheel", "Space", "FIRE", "Esc" }) Assert.Contains(word, controls);

        // Escape is ignored while the description is up, so the pause panel cannot open before the
        // mission has begun.
        s.Key(Key.Escape);
        Assert.False(s.Shown("pause_panel"));

        s.Tap("start_the_game");
        Assert.False(s.Shown("start_panel"));
        Assert.True(s.Shown("ingame_penel"));
        Assert.Equal(0, s.Hud().Mode);
        Assert.Equal("0/45", s.TextOf("score_reqscore_text"));
        Assert.Equal("100", s.TextOf("health_value_count"));
        Assert.True(s.Shown("non_zoom_panel"));
        // Firing is checked a moment after the start, once 0.35 s has passed.
        s.Seconds(0.35f);
        Assert.True(s.Hud().can_fire);
    }

    [Fact]
    public void Esc_and_the_pause_button_pause_and_resume()
    {
        using var s = OpenMission(new FlowLevel(), extras: new FlowExtras(Ads: true));
        var ads = s.Get<AdsRecorder>()!;
        s.Key(Key.Escape);
        Assert.Equal(1, s.Hud().Mode);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(s.Shown("pause_panel"));
        Assert.False(s.Shown("ingame_penel"));
        Assert.Contains("start_ad", ads.Requests);
        // The counter is static, so expecting exactly 1 relies on the mission having opened with
        // it at zero. It is read before the second pause further down.
        Assert.Equal(1, InGameGUI.ads_counter);
        Assert.NotNull(s.World.Find("sen_slider")?.GetComponent<Slider>());

        s.Key(Key.Escape);
        Assert.Equal(0, s.Hud().Mode);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(s.Shown("pause_panel"));

        s.Tap("paused_btn_pressed");
        Assert.Equal(1, s.Hud().Mode);
        s.Tap("resume_pressed");
        Assert.Equal(0, s.Hud().Mode);
        Assert.True(s.Shown("ingame_penel"));
    }

    [Fact]
    public void Esc_does_nothing_once_the_results_are_up()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 2));
        s.Shot(11).Settle();
        // Gives Mode time to move on to 2, so Escape is tried in the end mode and not in the short
        // gap before it. An unchanged time scale of 1 shows that no pause took hold.
        s.Seconds(0.3f);
        s.Key(Key.Escape);
        Assert.Equal(2, s.Hud().Mode);
        Assert.False(s.Shown("pause_panel"));
        Assert.Equal(1f, s.World.Time.TimeScale);
    }
}
