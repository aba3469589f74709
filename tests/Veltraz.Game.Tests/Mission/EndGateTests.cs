/*
 * Checks that the first outcome a mission reaches is final. Most tests open a small mission
 * through FlowHelpers, or a real level through WorldHelpers, drive it to a win or loss, then try
 * to disturb the result with a late hit, more shots, a pause or enemy fire. The gate closes first
 * and the results follow after a short window, so tests act inside that window and call Settle
 * before reading panels, coins or unlocked levels. The remaining clock time is the static
 * time_controller.time_left, which tests read and, in one case, set.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.FlowHelpers;

namespace Veltraz.Game.Tests.Mission;

/// <summary>The end gate closes the mission: the first outcome stands and nothing afterwards changes it or spends anything.</summary>
public class EndGateTests
{
    private static time_controller Clock(Scenario s) =>
        s.World.FindIncludingInactive("time_controller_go")!.GetComponent<time_controller>()!;

    [Fact]
    public void A_win_in_the_last_second_of_the_clock_stays_a_win_and_pays()
    {
        // One hit of 11 passes the goal of 10, so the win is booked while up to a second is still
        // on the clock. A StarTime of 0 is part of the set-up for the star check at the end.
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5, TotalTime: 3f, StarTime: 0f), prefs: WorldHelpers.PastTutorial);
        s.Until("one second left", () => time_controller.time_left <= 1f, 400);
        s.Step("the winning shot", () => s.Shot(11));
        // Taken right after the winning shot; finding the same value after Settle proves the clock
        // stopped with the win instead of running on to zero and a loss.
        float stopped = time_controller.time_left;
        s.Settle();

        Assert.True(s.Hud().game_status);
        Assert.True(s.Shown("level_success_panel"));
        Assert.False(s.Shown("level_fail_panel"));
        Assert.Equal(stopped, time_controller.time_left);
        Assert.True(time_controller.time_left > 0f);
        Assert.True(s.Prefs.GetInt("total_coins") > 0);
        Assert.Equal(s.Hud().total_coins, s.Prefs.GetInt("total_coins"));
        Assert.Equal(2, s.Prefs.GetInt("levels_unlocked"));
        // Coins and the unlocked level are already stored once the results have settled, but the
        // star is only read after three more seconds.
        s.Seconds(3f);
        Assert.True(StarStrings.Get(s.Prefs, 1) >= 1);
    }

    [Fact]
    public void A_hit_booked_after_the_clock_reads_zero_does_not_win()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5, TotalTime: 1f), prefs: WorldHelpers.PastTutorial);
        s.Until("the clock ran out", () => s.Gate().game_end_called, 200);
        Assert.Equal("00:00", s.TextOf("time_remain_text"));
        // A hit booked after the end (no round was in flight when the clock ran out) counts for nothing.
        s.Step("late hit", () => s.Shot(11));
        // The hit of 11 would have met the goal of 10, so a score of 0 shows it was dropped
        // outright, not merely booked too late to win.
        Assert.Equal(0, s.Hud().current_score);
        s.Settle();
        Assert.False(s.Hud().game_status);
        Assert.Equal(MissionEndCause.OutOfTime, s.Gate().EndCause);
        Assert.Equal(1, s.Prefs.GetInt("levels_unlocked", 1));
        Assert.Equal(0, s.Prefs.GetInt("total_coins", 0));
    }

    [Fact]
    public void A_golden_bullet_fired_before_00_00_that_lands_after_it_still_counts()
    {
        // Level 1: calm, no sway, real boards to aim at.
        using var s = WorldHelpers.Level(1, prefs: WorldHelpers.PastTutorial).Begin();
        s.AimAt("head");
        s.Until("the rifle is ready", () => WorldHelpers.RifleReady(s), 600);
        // The clock is cut to 0.25 s just before firing so that it is sure to reach zero in
        // mid-flight. A round in the air holds the end back: game_end_called stays false at 00:00
        // and turns true only after the landing, once the hit has been scored.
        s.Step("let the clock run down to a quarter of a second", () => time_controller.time_left = 0.25f);
        s.Step("fire", () => s.Tap("shoot_pressed"));
        Assert.True(golden_effect_controller.is_golden_bullet, "the shot did not fly as a golden bullet");
        s.Until("the clock read 00:00 with the round still flying", () => time_controller.time_left <= 0f, 600);
        Assert.True(RoundsInFlight.Any(s.World));
        Assert.False(s.Gate().game_end_called);
        s.Until("the round landed", () => !RoundsInFlight.Any(s.World), 3000);
        Assert.True(s.MissionHud().current_score >= 10, $"score {s.MissionHud().current_score}");
        s.Seconds(1f);
        // The shot is booked; with the goal not met the clock's end follows it.
        Assert.True(s.Gate().game_end_called);
        Assert.Equal(MissionEndCause.OutOfTime, s.Gate().EndCause);
        Assert.True(s.MissionHud().current_score >= 10);
    }

    [Fact]
    public void After_a_loss_the_rifle_and_the_auto_shot_do_nothing_and_spend_nothing()
    {
        using var s = ItemsHelpers.ItemsMission(1, p => p.SetInt(PrefKeys.air_strike_count, 2));
        var hud = s.MissionHud();
        // Confirms the two stored auto shots reached the mission; otherwise an unchanged count at
        // the end would say nothing.
        Assert.Equal(2, s.Items().air_strike_count);
        int bullets = hud.bullet_remaining;

        s.World.SendMessage(s.Tagged("ingamegui"), "player_dead");
        s.Frame();
        // Three routes are tried after the death: the fire message sent straight to the Player,
        // the Space key and the auto shot button. None may change the bullets, the item count in
        // play or the stored one.
        s.Step("fire", () => s.World.SendMessage(s.Tagged("Player"), "shoot_pressed"));
        s.Key(Key.Space);
        s.Step("auto shot", () => s.Tap("air_strike_pressed"));
        s.Seconds(1f);

        Assert.Equal(bullets, hud.bullet_remaining);
        Assert.Equal(2, s.Items().air_strike_count);
        Assert.Equal(2, s.Prefs.GetInt(PrefKeys.air_strike_count));
        Assert.False(guided_golden_shot.is_auto_shot);
        s.Settle();
        Assert.False(hud.game_status);
    }

    [Fact]
    public void A_pause_in_the_outcome_window_is_refused_so_the_results_come_on_time()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5));
        s.Shot(11);
        s.Key(Key.Escape);
        // The button can still be tapped, so what keeps the mission unpaused is the refusal itself
        // and not a hidden control. Escape has been tried just before.
        Assert.True(s.CanTap("paused_btn_pressed"));
        s.Tap("paused_btn_pressed");
        Assert.NotEqual(1, s.Hud().Mode);
        Assert.False(s.Shown("pause_panel"));
        s.Seconds(1.6f, maxFrames: 120);
        Assert.True(s.Hud().is_game_ended);
        Assert.True(s.Shown("level_success_panel"));
    }

    [Fact]
    public void Enemies_hold_fire_from_the_moment_the_mission_is_won()
    {
        using var s = WorldHelpers.Level(10, prefs: WorldHelpers.PastTutorial).Begin();
        var soldier = Assert.Single(s.Units(), u => !u.is_paratrooper);
        s.Step("one shot gives the player away", () => s.AimThroughWind("head").FireAndSettle());
        // The soldier must be seen firing before the win; without this the later count of zero
        // enemy rounds would also pass for one that never shoots.
        s.Until("the soldier fires", () => soldier.bullet_count > 0, 900);

        s.Step("the mission is won", () => s.Gate().game_win_called());
        // Rounds already in the air may still land; none may be fired after the gate.
        s.Seconds(0.6f);
        int health = s.MissionHud().player_health;
        int worst = 0;
        // Keeps the highest count over 50 frames, so a round present for only a single frame still
        // fails the test.
        for (int i = 0; i < 50; i++) { s.Frame(); worst = Math.Max(worst, s.EnemyRounds()); }
        Assert.Equal(0, worst);
        Assert.Equal(health, s.MissionHud().player_health);
        s.Settle();
        Assert.True(s.MissionHud().game_status);
    }

    /// <summary>
    /// Each case must reach its own cause and no other, given at most 11 points a bullet. Scores of
    /// 10, 10 and 1 stay within reach until the third bullet is gone: after two shots 10 points are
    /// missing and 11 are possible. A lone 1 leaves 29 missing with two bullets worth 22, which is
    /// out of reach at once. OutOfTime needs no case in the switch, since its one-second clock runs
    /// out during Settle.
    /// </summary>
    [Theory]
    [InlineData(MissionEndCause.OutOfTime, "time")]
    [InlineData(MissionEndCause.Killed, "killed")]
    [InlineData(MissionEndCause.OutOfBullets, "bullets")]
    [InlineData(MissionEndCause.OutOfReach, "reach")]
    public void The_failure_panel_says_why_the_mission_was_lost(MissionEndCause cause, string word)
    {
        using var s = OpenMission(cause == MissionEndCause.OutOfTime
            ? new FlowLevel(TotalTime: 1f)
            : new FlowLevel(RequireScore: 30, Bullets: 3), prefs: WorldHelpers.PastTutorial);
        switch (cause)
        {
            case MissionEndCause.Killed: s.World.SendMessage(s.Tagged("ingamegui"), "player_dead"); break;
            case MissionEndCause.OutOfBullets: s.Shot(10).Shot(10).Shot(1); break;
            case MissionEndCause.OutOfReach: s.Shot(1); break;
        }
        s.Settle();
        Assert.Equal(cause, s.Gate().EndCause);
        Assert.True(s.Shown("level_fail_panel"));
        Assert.Contains(word, s.TextOf("fail_reason_text")!, StringComparison.OrdinalIgnoreCase);
    }
}
