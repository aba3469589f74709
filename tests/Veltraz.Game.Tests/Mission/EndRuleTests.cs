/*
 * Pins down when a mission ends and which outcome it gets: goal reached, goal out of reach,
 * bullets, boards or time used up, death, or a direct request. Each test opens a small mission
 * with chosen limits and books scores with Shot instead of aiming. The end comes in stages: the
 * gate closes, the results are delivered after a window, and the HUD's end mode follows a little
 * later. Tests therefore check the gate right after a shot and call Settle before looking at the
 * results.
 */
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.FlowHelpers;

namespace Veltraz.Game.Tests.Mission;

public class EndRuleTests
{
    // A first shot brings the score to `score` and leaves `left` bullets; is the goal already out of reach?
    [Theory]
    [InlineData(100, 40, 5, true)]   // 60 needed, 55 possible
    [InlineData(100, 40, 6, false)]  // 66 possible
    [InlineData(100, 45, 5, false)]  // 55 needed, exactly 55 possible
    [InlineData(100, 34, 3, true)]   // 66 needed, 33 possible (a multiple of 11 must not slip through)
    [InlineData(100, 12, 8, false)]  // 88 needed, 88 possible
    [InlineData(100, 11, 8, true)]   // 89 needed
    public void Goal_out_of_reach_ends_the_mission_as_lost(int required, int score, int left, bool lost)
    {
        // One bullet more than left, because the shot that sets the score uses one up. The rule
        // compares the missing points with 11 for each bullet left, and an exact match still
        // counts as reachable.
        using var s = OpenMission(new FlowLevel(RequireScore: required, Bullets: left + 1));
        s.Shot(score);
        Assert.Equal(lost, s.Gate().game_end_called);
        if (!lost) return;
        s.Settle();
        Assert.False(s.Hud().game_status);
        Assert.True(s.Shown("level_fail_panel"));
        Assert.False(s.Shown("ingame_penel"));
    }

    [Fact]
    public void Last_bullet_scoring_exactly_the_missing_points_wins()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 20, Bullets: 2));
        // After the 9, exactly 11 points are missing with one bullet left, so the mission must
        // stay open for the shot that brings the score to 20.
        s.Shot(9).Shot(11);
        s.Settle();
        Assert.True(s.Hud().game_status);
        Assert.True(s.Shown("level_success_panel"));
    }

    [Fact]
    public void Last_bullet_missing_while_short_loses_through_bullets_out()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 15, Bullets: 2));
        s.Shot(10);
        // Five points are missing and the last bullet could score 11, so nothing is decided yet.
        // The miss then uses that bullet up, and the loss comes from empty bullets.
        Assert.False(s.Gate().game_end_called);
        s.Shot(0);
        s.Settle();
        Assert.False(s.Hud().game_status);
        Assert.False(s.Shown("shoot_btn"));
    }

    [Fact]
    public void No_boards_left_while_short_loses_but_not_after_the_winning_shot()
    {
        using (var s = OpenMission(new FlowLevel(RequireScore: 30, Bullets: 10, Boards: 1)))
        {
            // After this shot 25 points are missing and nine bullets remain, so neither bullets
            // nor reach can end the mission; only the loss of its single board does. That end is
            // not immediate, but has come 0.35 s later.
            s.Shot(5, destroyBoard: true);
            Assert.False(s.Gate().game_end_called);
            s.Seconds(0.35f);
            Assert.True(s.Gate().game_end_called);
            s.Settle();
            Assert.False(s.Hud().game_status);
        }
        using (var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 10, Boards: 1)))
        {
            // The same shot destroys the last board and passes the goal with 11 of 10 points. The
            // win has to stand even though no board is left.
            s.Shot(11, destroyBoard: true);
            s.Settle();
            Assert.True(s.Hud().game_status);
        }
    }

    [Fact]
    public void Running_out_of_time_loses_and_stops_the_clock_at_zero()
    {
        using var s = OpenMission(new FlowLevel(TotalTime: 2f), prefs: WorldHelpers.PastTutorial);
        var clock = s.World.FindIncludingInactive("time_controller_go")!.GetComponent<time_controller>()!;
        s.Until("clock ran out", () => clock.is_game_ended, 400);
        // The value may stop slightly below zero, as a frame can overshoot it; the display still
        // reads 00:00.
        Assert.True(time_controller.time_left <= 0f);
        Assert.Equal("00:00", s.TextOf("time_remain_text"));
        Assert.Equal(InGameGUI.ClockRed, s.Hud().time_remain_text!.Color);
        Assert.True(s.Gate().game_end_called);
        float stopped = time_controller.time_left;
        s.Settle();
        Assert.Equal(stopped, time_controller.time_left);
        Assert.False(s.Hud().game_status);
    }

    [Fact]
    public void Outcome_is_delivered_after_the_window_and_a_death_inside_it_leaves_the_win_standing()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5));
        s.Shot(11);
        Assert.True(s.Gate().game_end_called);
        // At 1.3 s the gate has closed but the results are not yet out, so the death message falls
        // inside the window. Both the outcome held by the gate and the one delivered later must
        // remain a win.
        s.Seconds(1.3f);
        Assert.False(s.Hud().is_game_ended);
        s.World.SendMessage(s.Tagged("ingamegui"), "player_dead");
        Assert.True(s.Gate().is_game_status);
        s.Settle();
        Assert.True(s.Hud().game_status);
        Assert.True(s.Shown("level_success_panel"));
        Assert.False(s.Shown("level_fail_panel"));
        // Only outcome cues are kept for the comparison, so a failure cue added by the death would
        // show up as a second entry.
        Assert.Equal(new[] { "play_mission_accomplished" }, s.VoiceCues()!.Cues.Where(c => c.StartsWith("play_mission") || c.StartsWith("play_generic")));
    }

    [Fact]
    public void Death_after_the_results_changes_nothing_and_the_end_mode_follows_shortly()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5));
        s.Shot(11).Settle();
        // Settle returns with the results up but Mode still 0; the change to 2 comes within the
        // next quarter of a second.
        Assert.Equal(0, s.Hud().Mode);
        s.Seconds(0.25f);
        Assert.Equal(2, s.Hud().Mode);
        s.World.SendMessage(s.Tagged("ingamegui"), "player_dead");
        s.Seconds(2f);
        Assert.True(s.Hud().game_status);
        Assert.True(s.Shown("level_success_panel"));
        Assert.False(s.Shown("level_fail_panel"));
    }

    [Theory]
    [InlineData(true, "play_mission_accomplished")]
    [InlineData(false, "play_generic_mission_fail")]
    public void A_win_plays_the_accomplished_cue_and_a_loss_the_failed_cue(bool win, string cue)
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 1));
        s.Shot(win ? 10 : 3);
        // The outcome cue is already there before Settle, so it belongs to the closing of the gate
        // and not to the results panel. The opening order is filtered out because it may have been
        // played at the start.
        Assert.Equal(new[] { cue }, s.VoiceCues()!.Cues.Where(c => c != "play_kill_them_all"));
        s.Settle();
        Assert.Equal(win, s.Hud().game_status);
    }

    [Fact]
    public void Without_a_voice_object_the_end_still_comes()
    {
        // The mission is opened with no voice object, so the end has to work without anyone to
        // play its cue.
        using var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 1), extras: new FlowExtras(Voice: false));
        s.Shot(10).Settle();
        Assert.True(s.Shown("level_success_panel"));
    }

    [Fact]
    public void Scene_bound_end_requests_set_their_outcome_and_the_first_one_stands()
    {
        // Both orders are tried with nothing stepped between the two messages, so the second
        // request arrives while the first outcome is still waiting to be delivered.
        foreach (var (first, second, won) in new[] { ("game_lost_called", "game_win_called", false), ("game_win_called", "game_lost_called", true) })
        {
            using var s = OpenMission(new FlowLevel());
            s.World.SendMessage(s.Tagged("ingamegui"), first);
            s.World.SendMessage(s.Tagged("ingamegui"), second);
            s.Settle();
            Assert.Equal(won, s.Hud().game_status);
            Assert.True(s.Gate().is_game_ended());
        }
    }
}
