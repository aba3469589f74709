/*
 * Plays battles in a scenario and checks turns, scoring, the rival's shot, the banners and the
 * ways a battle ends. InGameGUI.remain_round is the turn counter that ties the tests together: odd
 * turns are the player's, even ones the rival's, and it is 0 once the battle is over, so round 2
 * is turns 3 and 4. Tests wait for a turn with UntilTurn, book points with Score or let shots be
 * fired, then read panels, HUD totals and preferences. The turn, the clock and the rival's flags
 * are read through static members, not from a HUD instance.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.BattleHelpers;

namespace Veltraz.Game.Tests.Battle;

public class BattleTests
{
    /// <summary>
    /// The defaults give two rounds of 30 seconds a turn, which makes four turns.
    /// </summary>
    private static Scenario Open(int rounds = 2, float time = 30f, SwitchableWeb? web = null, int seed = 1) =>
        OpenBattle(seed, web, WithLayout(LayoutJson(rounds, time)));

    /// <summary>
    /// Totals are 17 to 11, 3 to 11 and 21 to 21. In the tie each side wins one round, and in every
    /// case it is the sums that decide.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9, 8 }, new[] { 5, 6 }, "YOU WON", "battle_win_text")]
    [InlineData(new[] { 3, 0 }, new[] { 5, 6 }, "YOU LOST", "battle_lost_text")]
    [InlineData(new[] { 10, 11 }, new[] { 11, 10 }, "MATCH TIE", "battle_draw_text")]
    public void Turns_alternate_scores_go_to_the_turns_owner_and_the_result_follows_the_totals(int[] mine, int[] theirs, string words, string heading)
    {
        using var s = Open(rounds: 2, time: 30f);
        var hud = s.Hud();
        int coinsBefore = s.Prefs.GetInt("total_coins");
        for (int round = 0; round < 2; round++)
        {
            // Round 0 gives turn 1 and round 1 gives turn 3; the rival's half of the round is the
            // next number.
            int turn = 2 * round + 1;
            s.UntilTurn(turn);
            s.Frame();
            Assert.Equal((round + 1).ToString(), s.TextOf("current_round_text"));
            Assert.Equal("YOUR TURN", s.TextOf("turn_text"));
            Assert.True(s.Shown("battle_controls"));
            s.Score(mine[round]);
            // This text shows the running total while round2_score_text shows only the latest
            // shot: after 9 and 8 they read 17 and 8.
            Assert.Equal(mine.Take(round + 1).Sum().ToString(), s.TextOf("player_score_text"));
            Assert.Equal(mine[round].ToString(), s.TextOf("round2_score_text"));

            s.UntilTurn(turn + 1);
            s.Frame();
            Assert.EndsWith("'S TURN", s.TextOf("turn_text"));
            Assert.False(s.Shown("battle_controls"));
            s.Score(theirs[round]);
            Assert.Equal(theirs.Take(round + 1).Sum().ToString(), s.TextOf("oppnent_score_text"));
        }
        s.Until("the result pops up", () => s.Shown("pop_up_lost_or_win"), 200);
        Assert.Equal(words, s.TextOf("pop_up_lost_or_win_text"));
        Assert.Equal(0, InGameGUI.remain_round);
        // The mode is already 0 when the result pops up. Play again has to set it back to 1 for
        // the next battle.
        Assert.Equal(0, game_data.Instance(s.World).gameMode);
        // Half the turn time, whoever won.
        Assert.Equal(coinsBefore + 15, s.Prefs.GetInt("total_coins"));

        // The result stays up for about two seconds, and the extra 0.05 steps just past the change
        // to the end panel.
        s.Seconds(2.05f);
        Assert.False(s.Shown("pop_up_lost_or_win"));
        Assert.True(s.Shown("battle_end_panel"));
        // The other two headings must stay hidden, not just the right one be shown.
        foreach (var h in new[] { "battle_win_text", "battle_lost_text", "battle_draw_text" })
            Assert.Equal(h == heading, s.Shown(h));
        Assert.Equal(mine.Sum().ToString(), s.TextOf("battle_player_score"));
        Assert.Equal(theirs.Sum().ToString(), s.TextOf("battle_oppnent_score"));
        Assert.False(s.Shown("battle_panel"));
        Assert.True(s.CanTap("battle_play_again"));
    }

    [Fact]
    public void A_turn_without_a_shot_is_missed_and_the_opponents_turn_begins_with_its_rifle()
    {
        using var s = Open(rounds: 1, time: 10f);
        var hud = s.Hud();
        // The limit of 700 frames is a little more than the ten seconds of the turn at 60 frames a
        // second.
        s.Until("the clock turns red", () => hud.battle_time_text!.Color.Equals(InGameGUI.ClockRed), 700);
        // The clock turns red at three seconds left; the small margin above that allows for
        // rounding.
        Assert.InRange(time_controller.time_left, 2.5f, 3.01f);
        s.Until("the turn is missed", () => s.Shown("turn_missed_panel"), 300);
        Assert.InRange(time_controller.time_left, 0f, 0.1f);
        Assert.False(s.Shown("battle_controls"));
        // A missed turn does not pass on at once: the counter stays at 1 while the panel is up.
        Assert.Equal(1, InGameGUI.remain_round);
        Assert.Equal(0, hud.playerRoundScore);

        // Still turn 1 after 0.9 seconds, then turn 2 within ten more frames, so the panel holds
        // the turn for about one second.
        s.Seconds(0.9f);
        Assert.Equal(1, InGameGUI.remain_round);
        s.UntilTurn(2, 10);
        Assert.False(s.Shown("turn_missed_panel"));
        // temp_oppnent_gun counts from 1 and GunIndex from 0, so rival gun 1 is GunIndex 0.
        Assert.Equal(hud.temp_oppnent_gun, s.Get<GunHanddle>()!.GunIndex + 1);
        Assert.InRange(hud.temp_oppnent_gun, 1, 3);
        Assert.True(s.OpponentLook().Enabled);
    }

    [Fact]
    public void A_golden_bullet_fired_in_the_turn_counts_though_it_lands_after_the_turns_clock()
    {
        using var s = Open(rounds: 1, time: 10f);
        var hud = s.Hud();
        // A steady hand: the shot must be a bull's eye to fly as a golden bullet.
        var look = s.Tagged("Player")!.GetComponent<MouseLook>()!;
        look.noiseX = look.noiseY = 0f;
        // Waited for while there is plenty of time left, so that the late shot below is not held
        // up by an unready rifle.
        s.Until("the rifle is ready", () => WorldHelpers.RifleReady(s), 600);
        // Firing this late makes the golden bullet's flight outlast the turn's clock, which is the
        // case under test.
        s.Until("a third of a second left", () => time_controller.time_left <= 0.35f, 700);
        s.AimAt("head");
        s.Step("fire", () => s.Tap("shoot_pressed"));
        // Read straight after firing, while the bullet is in the air, since the flag is about the
        // current flight.
        Assert.True(golden_effect_controller.is_golden_bullet, $"the shot did not fly as a golden bullet: score {hud.playerRoundScore}, bullets {hud.bullet_remaining}, left {time_controller.time_left}");
        s.Until("the round landed", () => !RoundsInFlight.Any(s.World), 3000);
        s.Frames(2);
        Assert.True(hud.playerRoundScore >= 10, $"the turn booked {hud.playerRoundScore}");
        Assert.False(s.Shown("turn_missed_panel"));
    }

    [Fact]
    public void The_opponent_fires_once_with_five_to_seven_seconds_left_and_the_controls_come_back()
    {
        using var s = Open(rounds: 2, time: 30f, seed: 3);
        s.UntilTurn(1);
        s.Score(4);
        s.UntilTurn(2);
        // Taken as turn 2 opens, so the time measured below is the rival's own waiting time.
        double from = s.World.Time.TimeSinceStart;
        var look = s.OpponentLook();
        // The player watches the opponent's view: it swings onto a board centre as the turn opens.
        s.Frame();
        var cam = Camera.Main(s.World)!.Transform;
        Assert.NotNull(look.target_obj);
        Assert.InRange(MathUtil.Angle(cam.Forward, look.target_obj!.Transform.Position - cam.Position), 0f, 1.5f);
        // This is the time left on the clock at the shot, not the delay before it: with 6, the
        // rival fires 24 seconds into a 30 second turn.
        Assert.Contains(look.time_to_shoot, new[] { 5f, 6f, 7f });
        s.Until("the opponent fires", () => look.once, 2000);
        double took = s.World.Time.TimeSinceStart - from;
        Assert.InRange(took, 30 - look.time_to_shoot - 0.05, 30 - look.time_to_shoot + 0.05);
        Assert.False(look.Enabled);
        // Despite its name, this flag does not say whose turn it is. It is still false when the
        // rival has started its shot and turns true once the shot leaves.
        Assert.False(InGameGUI.is_opponent_round);

        s.Until("the shot leaves", () => InGameGUI.is_opponent_round, 60);
        Assert.True(s.Shown("battle_controls"));
        // The controls are back on screen, but the turn is still the rival's until the counter
        // reaches 3.
        Assert.Equal(2, InGameGUI.remain_round);
        s.UntilTurn(3, 400);
        Assert.Equal("2", s.TextOf("current_round_text"));
        Assert.True(s.Shown("battle_round_panel"));
        s.Seconds(1.05f);
        Assert.False(s.Shown("battle_round_panel"));
    }

    [Fact]
    public void The_banners_that_share_the_middle_of_the_screen_show_one_at_a_time()
    {
        // Shot banners, the missed turn and the round banner stand in one place; two at once draw over each other.
        string[] banners = { "player_round_panel", "oppnent_round_panel", "turn_missed_panel", "battle_round_panel" };
        using var s = Open(rounds: 3, time: 10f);
        var seen = new HashSet<string>();
        // Steps frame by frame so that even a single frame with two banners is caught. The limit
        // is 20 seconds at 60 frames a second, twice the length of a turn.
        void WatchUntilTurn(int turn, int frames = 20 * 60)
        {
            for (int i = 0; i < frames && InGameGUI.remain_round != turn; i++)
            {
                s.Frame();
                var up = banners.Where(s.Shown).ToList();
                // Collected so that the last check can prove that all four banners appeared; the
                // one-at-a-time check alone would also pass if none did.
                seen.UnionWith(up);
                Assert.True(up.Count <= 1, $"turn {InGameGUI.remain_round}: {string.Join(" and ", up)} on screen together");
            }
            // The loop also ends when its frames run out, so the turn is checked to tell the two
            // cases apart.
            Assert.Equal(turn, InGameGUI.remain_round);
        }
        // Round 1: the player fires at once, under the round banner, and the rival scores as its turn opens.
        s.Score(7);
        Assert.True(s.Shown("player_round_panel"));
        WatchUntilTurn(2);
        s.Score(9);
        // Round 2 opens with its banner while the rival's shot banner would still be up.
        WatchUntilTurn(3);
        s.Frame();
        Assert.Equal("2", s.TextOf("current_round_text"));
        Assert.False(s.Shown("oppnent_round_panel"));
        // The player lets the clock run out; the rival scores; round 3 opens.
        WatchUntilTurn(4);
        s.Score(8);
        WatchUntilTurn(5);
        s.Frames(2);
        Assert.Equal("3", s.TextOf("current_round_text"));
        Assert.Equal(banners.ToHashSet(), seen);
    }

    [Fact]
    public void The_opponents_aim_drifts_so_its_shots_land_on_varied_rings()
    {
        // A wide wander: limits of more than half the board's radius either way round its centre.
        string range = LayoutJson(rounds: 3, time: 20f, aiX: "[0.64, -0.64, 0]", aiY: "[0.39, -0.89, 0]");
        var scores = new List<int>();
        // Four seeds with three rounds each give twelve rival shots to compare.
        for (int seed = 1; seed <= 4; seed++)
        {
            using var s = OpenBattle(seed, parts: WithLayout(range));
            var hud = s.Hud();
            for (int turn = 2; turn <= 2 * hud.total_round; turn += 2)
            {
                // The player never fires here, so each of its turns runs out on the clock, and the
                // limit covers that as well.
                s.UntilTurn(turn, 2000);
                int before = hud.aiRoundScore;
                // A changed score cannot be the only signal, since a shot that misses adds
                // nothing. The turn moving on or the battle ending also stops the wait.
                s.Until("the opponent's shot is booked", () => hud.aiRoundScore != before || InGameGUI.remain_round != turn || hud.is_game_ended, 2000);
                // Leaves time for points booked after the turn has moved on, before the difference
                // is taken.
                s.Frames(120);
                scores.Add(hud.aiRoundScore - before);
            }
        }
        Assert.True(scores.Distinct().Count() >= 4, string.Join(",", scores));
        Assert.Contains(scores, p => p >= 5);
    }

    [Fact]
    public void The_opponent_targets_the_board_closest_to_straight_ahead()
    {
        // One board ahead, one 40 degrees to the right at the same distance.
        float a = 40f * MathF.PI / 180f;
        // Puts the second board at x 21.9 and z 25.5. Both boards are 34 units from the point at z
        // -0.5, so only the angle tells them apart. The invariant culture keeps a decimal point in
        // the JSON on any machine.
        string side = $"[{(34 * MathF.Sin(a)).ToString(System.Globalization.CultureInfo.InvariantCulture)}, 1.4, {(34 * MathF.Cos(a) - 0.5f).ToString(System.Globalization.CultureInfo.InvariantCulture)}]";
        string boards = $"[{{\"position\": [0, 1.4, 33.5], \"size\": 0.7}}, {{\"position\": {side}, \"size\": 0.7}}]";
        using var s = OpenBattle(parts: WithLayout(LayoutJson(boards: boards, look: "[45, -30, 0]")));
        var rig = s.Tagged("Player")!;
        var look = s.OpponentLook();
        rig.Transform.Rotation = Quaternion.Identity;
        Assert.InRange(look.obj_to_shot()!.Transform.Position.X, -0.5f, 0.5f);
        // Turned 35 degrees to the right, the side board is 5 degrees off and the front one 35, so
        // the choice must switch to the board near x 21.9.
        rig.Transform.Rotation = MathUtil.Euler(0f, 35f, 0f);
        Assert.True(look.obj_to_shot()!.Transform.Position.X > 15f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_during_the_opponents_turn_fires_no_shot(bool asTheScopeRises)
    {
        using var s = Open(rounds: 2, time: 12f);
        s.UntilTurn(1);
        s.Score(6);
        s.UntilTurn(2);
        // The two cases leave at different moments: once the rival has started its shot but before
        // it leaves, or earlier in the turn with the leave question open.
        if (asTheScopeRises) s.Until("the opponent starts its shot", () => s.OpponentLook().once, 600);
        else
        {
            s.Seconds(2f);
            s.Tap("battle_Leave_btn_pressed");
            Assert.True(s.Shown("battle_leave_panel"));
        }
        s.Hud().leave_btn_pressed();
        Assert.True(MouseLook_AI.is_over);
        Assert.Equal(0, InGameGUI.remain_round);
        Assert.Equal(1f, s.World.Time.TimeScale);
        // Watches each frame until the scene changes, because a shot still pending would raise
        // is_opponent_round some frames after leaving.
        for (int i = 0; i < 900 && s.World.Scenes.ActiveScene == "1"; i++)
        {
            s.Frame();
            Assert.False(InGameGUI.is_opponent_round);
        }
        Assert.Equal(1, game_data.Instance(s.World).gameMode);
    }

    [Fact]
    public void Keep_playing_closes_the_leave_question()
    {
        using var s = Open();
        s.Tap("battle_Leave_btn_pressed");
        s.Tap("keep_playing_btn_pressed");
        Assert.False(s.Shown("battle_leave_panel"));
        Assert.Equal(1, InGameGUI.remain_round);
    }

    [Fact]
    public void A_battle_ended_by_the_players_death_shows_the_end_panel_as_lost()
    {
        using var s = Open(rounds: 2, time: 30f);
        int coinsBefore = s.Prefs.GetInt("total_coins");
        // The player leads 9 to 0, so the loss below can only come from the death, not from the
        // totals.
        s.Score(9);
        s.Gate().player_dead();
        s.Until("the result pops up", () => s.Shown("pop_up_lost_or_win"), 60);
        Assert.Equal("YOU LOST", s.TextOf("pop_up_lost_or_win_text"));
        s.Seconds(2.05f);
        Assert.True(s.Shown("battle_end_panel"));
        Assert.True(s.Shown("battle_lost_text"));
        Assert.False(s.Shown("battle_win_text"));
        Assert.False(s.Shown("battle_draw_text"));
        // A battle cut short by death pays nothing, unlike one played to its result, which pays
        // even the loser.
        Assert.Equal(coinsBefore, s.Prefs.GetInt("total_coins"));
        Assert.True(s.CanTap("battle_play_again"));
    }

    [Fact]
    public void A_second_shot_in_one_turn_neither_scores_nor_skips_the_opponents_turn()
    {
        using var s = Open(rounds: 2, time: 30f);
        // Both shots fall in turn 1. Only the first counts, so the total stays 8 and does not
        // become 15.
        s.Score(8).Score(7);
        Assert.Equal(8, s.Hud().playerRoundScore);
        s.UntilTurn(2);
        // A second shot that also moved the turn on would have pushed the counter past 2 by now.
        s.Seconds(3f);
        Assert.Equal(2, InGameGUI.remain_round);
    }

    [Fact]
    public void Play_again_reloads_a_fresh_battle()
    {
        using var s = Open(rounds: 1, time: 30f);
        s.Score(5);
        s.UntilTurn(2);
        s.Score(3);
        s.Until("the end panel", () => s.Shown("battle_end_panel"), 400);
        // Kept to tell the reloaded battle's HUD from this one.
        var old = s.Hud();
        s.Tap("battle_play_again");
        Assert.Equal(1, game_data.Instance(s.World).gameMode);
        s.Until("a new battle begins", () => s.Get<InGameGUI>() is { } h && h != old && InGameGUI.remain_round == 1, 1200);
        Assert.Equal(0, s.Hud().playerRoundScore);
        Assert.True(s.Shown("battle_panel"));
    }

    [Fact]
    public void A_lost_connection_shows_within_five_seconds_and_retry_clears_it_once_back()
    {
        var web = new SwitchableWeb { IsReachable = false };
        using var s = Open(rounds: 2, time: 30f, web: web);
        // Five seconds at 60 frames a second, with five frames to spare.
        s.Until("the connection panel", () => s.Shown("battle_disconnection_panel"), 5 * 60 + 5);
        Assert.Equal(1f, s.World.Time.TimeScale);
        s.Tap("retry");
        // Retry asks again but closes the panel only when the network answers, so it stays up
        // here.
        Assert.True(s.Shown("battle_disconnection_panel"));
        web.IsReachable = true;
        s.Tap("retry");
        Assert.False(s.Shown("battle_disconnection_panel"));
        // The connection is judged by reachability alone; no request goes out.
        Assert.Equal(0, web.Requests);
    }
}
