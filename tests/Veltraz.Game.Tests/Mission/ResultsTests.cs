/*
 * Plays short missions to a win or a loss and checks what the end leaves behind: coins, stars,
 * unlocked levels, item rewards and the panels on show. WinAfter opens a mission, lets the clock
 * run, books the shots and settles; StarsIn then waits for the star effect, because the buttons
 * and the item rewards come only after it. Stored values that a test depends on go in through the
 * prefs callback, so they are there before the HUD reads them. Each test disposes the scenario it
 * opened.
 */
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.FlowHelpers;

namespace Veltraz.Game.Tests.Mission;

public class ResultsTests
{
    /// <summary>
    /// The time is played before the shots, because the shot that reaches RequireScore ends the
    /// mission and fixes the time left. The name holds only if the shots add up to RequireScore;
    /// nothing here checks that. The caller disposes the scenario.
    /// </summary>
    private static Scenario WinAfter(float seconds, FlowLevel level, int levelNo = 1, Action<Veltraz.Engine.PreferenceStore>? prefs = null,
        params int[] shots)
    {
        var s = OpenMission(level, levelNo, prefs: prefs);
        if (seconds > 0) s.Seconds(seconds);
        foreach (int p in shots) s.Shot(p);
        s.Settle();
        return s;
    }

    /// <summary>
    /// Returns the same scenario, so that a caller can chain further steps onto the wait.
    /// </summary>
    private static Scenario StarsIn(Scenario s)
    {
        s.Until("stars in", () => level_success.is_effect_completed, 600);
        return s;
    }

    [Fact]
    public void Coins_count_the_time_the_player_had_left_not_the_budget()
    {
        // 11 + 10 + 9 = 30 points, 3 good shots, bonus 3 + 2 + 1 = 6.
        using var s = WinAfter(30f, new FlowLevel(RequireScore: 30, Bullets: 5, TotalTime: 90f), 1, p => { WorldHelpers.PastTutorial(p); p.SetInt("total_coins", 40); }, 11, 10, 9);
        var hud = s.Hud();
        // 90 s less the 30 played leaves 60; the lower bound allows for the moments until the
        // mission settles.
        Assert.InRange(hud.TimeLeftAtEnd, 59f, 60.1f);
        // With 60 s left this is (30 + 3 + 12 + 60) / 2 = 52 in whole numbers, and 59 s gives 52
        // as well. Counting the whole budget of 90 s would give 67.
        int expected = (30 + 3 + 2 * 6 + (int)hud.TimeLeftAtEnd) / 2;
        Assert.Equal(expected, hud.total_coins);
        // The mission's pay is added to the 40 coins already stored, not written over them.
        Assert.Equal(40 + expected, s.Prefs.GetInt("total_coins"));
        StarsIn(s);
        Assert.Equal(expected.ToString(), s.TextOf("coins"));
        Assert.Equal("30", s.TextOf("total_scores"));
    }

    [Theory]
    [InlineData(5f, true)]    // 85 s left, star needs 30
    [InlineData(65f, false)]  // 25 s left
    public void The_time_star_needs_that_much_time_left_on_the_clock(float played, bool timeStar)
    {
        // Score, good shots and bonus are all reached: only the time star is in question.
        using var s = WinAfter(played, new FlowLevel(RequireScore: 20, Bullets: 5, TotalTime: 90f, StarTime: 30f,
            MoreThanRings: 2, MoreThanValue: 8, SaveBullets: 3), 1, WorldHelpers.PastTutorial, 11, 10);
        // The counter is final as soon as the mission has settled, so there is no need to wait for
        // the stars to pop in.
        var results = s.Named("level_success_panel")!.GetComponent<level_success>()!;
        Assert.Equal(timeStar ? 4 : 3, results.star_counter);
    }

    [Fact]
    public void Stars_pop_in_one_by_one_then_the_buttons_come()
    {
        // 21 points beat 20 and a bonus of 3 + 2 = 5 beats 3, but only two good shots stand
        // against five.
        using var s = WinAfter(0f, new FlowLevel(RequireScore: 20, Bullets: 5, MoreThanRings: 5, SaveBullets: 3), 1, null, 11, 10);
        // Score, bonus and time reached, not the five good shots: three stars.
        Assert.False(level_success.is_effect_completed);
        Assert.False(s.CanTap("next_button_pressed"));
        s.Until("first star", () => s.Shown("star_1"), 120);
        Assert.False(s.Shown("star_2"));
        StarsIn(s);
        Assert.True(s.Shown("star_3"));
        // The stars fill from the first place on, whichever goal was missed: the good shots are
        // the second goal, yet it is the fourth star that stays away.
        Assert.False(s.Shown("star_4"));
        Assert.True(s.CanTap("next_button_pressed"));
        Assert.True(s.CanTap("restart_btn_pressed"));
        Assert.Equal("20", s.TextOf("score_req_text"));
        Assert.Equal("5", s.TextOf("more_than_rings_text"));
        // The 8 here and the 30 s below are the level's defaults, as this test sets neither value.
        Assert.Equal("8", s.TextOf("more_than_rings_no_text"));
        Assert.Equal("3", s.TextOf("miss_bullets_text"));
        Assert.Equal("30 s", s.TextOf("remaining_time"));
        Assert.True(s.Shown("ingamegui") && !s.Shown("ingame_penel") && !s.Shown("pause_panel"));

        // Each star row: the player's own figure beside the goal, and whether the star was earned.
        Assert.Equal("21", s.TextOf("total_scores"));
        Assert.Equal("2", s.TextOf("your_good_shots_text"));
        Assert.Equal("5", s.TextOf("your_bonus_text"));
        Assert.Matches(@"^\d+ s$", s.TextOf("your_time_text")!);
        Assert.Equal(new[] { "EARNED", "NOT EARNED", "EARNED", "EARNED" },
            new[] { "score", "good_shots", "bonus", "time" }.Select(k => s.TextOf(k + "_verdict")));
    }

    /// <summary>
    /// Each key holds fifty levels, counted from place 1. Level 77 goes to 77 - 50 = 27 in the
    /// second string, and level 100 still belongs there, at place 50, while 101 opens the third.
    /// </summary>
    [Theory]
    [InlineData(50, "stars_value1", 50)]
    [InlineData(51, "stars_value2", 1)]
    [InlineData(77, "stars_value2", 27)]
    [InlineData(100, "stars_value2", 50)]
    [InlineData(101, "stars_value3", 1)]
    public void The_stars_are_recorded_at_the_levels_place_on_a_fresh_store(int level, string key, int position)
    {
        // All four goals are met: 21 points, two good shots, a bonus of 5 and the time, hence the
        // '4' below.
        using var s = WinAfter(0f, new FlowLevel(RequireScore: 20, Bullets: 5, MoreThanRings: 2, SaveBullets: 3), level, null, 11, 10);
        string stars = s.Prefs.GetString(key);
        Assert.Equal(101, stars.Length);
        Assert.Equal('4', stars[position]);
        // One '4' and a hundred zeros make up the 101 characters, so no other level's place was
        // touched.
        Assert.Equal(100, stars.Count(c => c == '0'));
    }

    [Fact]
    public void A_weaker_result_keeps_the_better_stars()
    {
        // Place 27 of the second string belongs to level 77, the level played below.
        string stored = StarStrings.change_char_in_string(StarStrings.Empty, 27, '3');
        // One shot of 11 reaches the score only: one good shot of five, a bonus of 3 against 9,
        // and far less than 500 s left.
        using var s = WinAfter(0f, new FlowLevel(RequireScore: 10, Bullets: 5, MoreThanRings: 5, SaveBullets: 9, StarTime: 500f), 77,
            p => p.SetString("stars_value2", stored), 11);
        Assert.Equal(1, s.Named("level_success_panel")!.GetComponent<level_success>()!.star_counter);
        Assert.Equal(stored, s.Prefs.GetString("stars_value2"));
    }

    /// <summary>
    /// The columns are the level won, the newest level unlocked before, the medic packs and air
    /// strikes granted, and the newest level unlocked after. Level 7 shows that a newest level may
    /// unlock without granting anything.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, 2)]
    [InlineData(5, 5, 1, 2, 6)]
    [InlineData(13, 13, 1, 2, 14)]
    [InlineData(22, 22, 2, 1, 23)]
    [InlineData(31, 31, 1, 3, 32)]
    [InlineData(45, 45, 1, 1, 46)]
    [InlineData(7, 7, 0, 0, 8)]
    [InlineData(3, 6, 0, 0, 6)]   // a replay of an old level grants and unlocks nothing
    public void Winning_the_newest_level_unlocks_the_next_and_may_grant_items(int level, int unlocked, int medic, int air, int unlockedAfter)
    {
        // Both counts start at 2, so a grant that overwrote the count instead of adding to it
        // would show: level 31 must end with 2 + 3 = 5 air strikes.
        using var s = WinAfter(0f, new FlowLevel(RequireScore: 10, Bullets: 5), level,
            p => { p.SetInt("levels_unlocked", unlocked); p.SetInt("medic_pack_count", 2); p.SetInt("air_strike_count", 2); }, 11);
        Assert.Equal(unlockedAfter, s.Prefs.GetInt("levels_unlocked"));
        // Items arrive once the stars are in.
        Assert.Equal(2, s.Prefs.GetInt("medic_pack_count"));
        StarsIn(s).Frames(2);
        Assert.Equal(2 + medic, s.Prefs.GetInt("medic_pack_count"));
        Assert.Equal(2 + air, s.Prefs.GetInt("air_strike_count"));
        Assert.Equal(medic + air > 0, s.Shown("reward_panel"));
        // Without a grant there is no reward panel to read or to close.
        if (medic + air == 0) return;
        Assert.Equal(medic.ToString(), s.TextOf("item_1_reward"));
        Assert.Equal(air.ToString(), s.TextOf("item_2_reward"));
        s.Tap("reward_okay_pressed");
        Assert.False(s.Shown("reward_panel"));
    }

    [Fact]
    public void A_win_without_a_results_panel_still_pays_the_unlock_reward()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5),
            prefs: p => { p.SetInt("levels_unlocked", 1); p.SetInt("medic_pack_count", 2); p.SetInt("air_strike_count", 2); });
        // The panel is taken away before the winning shot, so the win has to finish the effect
        // flag and pay the items without it.
        s.Hud().level_success_panel = null;
        s.Shot(11).Settle().Frames(3);
        Assert.Equal(2, s.Prefs.GetInt("levels_unlocked"));
        Assert.True(level_success.is_effect_completed);
        // Level 1 grants one of each item, so both counts go from 2 to 3.
        Assert.Equal(3, s.Prefs.GetInt("medic_pack_count"));
        Assert.Equal(3, s.Prefs.GetInt("air_strike_count"));
    }

    [Fact]
    public void A_mission_won_before_the_menu_ever_ran_unlocks_level_two()
    {
        using var s = WinAfter(0f, new FlowLevel(RequireScore: 10, Bullets: 5), 1, null, 11);
        Assert.Equal(2, s.Prefs.GetInt("levels_unlocked"));
        // Nothing was stored before, so the balance equals this mission's pay.
        Assert.Equal(s.Hud().total_coins, s.Prefs.GetInt("total_coins"));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, s.Prefs.GetInt("video_watched", -1));
    }

    [Fact]
    public void The_hud_keeps_a_stored_video_flag()
    {
        using var s = OpenMission(new FlowLevel(), prefs: p => p.SetInt("video_watched", 1));
        Assert.Equal(1, s.Prefs.GetInt("video_watched"));
    }

    [Fact]
    public void A_loss_shows_the_failed_panel_and_pays_nothing()
    {
        // The only bullet scores 4 of 30 points, so the mission ends with the goal out of reach.
        using var s = OpenMission(new FlowLevel(RequireScore: 30, Bullets: 1), prefs: p => p.SetInt("total_coins", 10));
        s.Shot(4).Settle();
        Assert.True(s.Shown("level_fail_panel"));
        // The HUD's figure is the pay of this mission, not the balance; the stored 10 coins stay
        // as they are.
        Assert.Equal(0, s.Hud().total_coins);
        Assert.Equal(10, s.Prefs.GetInt("total_coins"));
        // The fallback of 1 lets an unwritten key pass too; only a newly unlocked level would fail
        // here.
        Assert.Equal(1, s.Prefs.GetInt("levels_unlocked", 1));
        Assert.True(s.CanTap("restart_btn_pressed"));
        Assert.True(s.CanTap("home_btn_pressed"));
        // No item store in this scene: its button is not offered.
        Assert.False(s.CanTap("buy_button_pressed"));
    }
}
