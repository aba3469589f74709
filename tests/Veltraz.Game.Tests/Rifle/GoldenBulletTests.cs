/*
 * Follows a bull's eye from the shot to the end of its golden sequence: slowed flight, booking of
 * the score and the kill camera's return to the player. BullsEye fires at a board straight ahead,
 * and the tests then find the golden_effect_controller and keep references to its bullet and
 * camera. Those references compare equal to null once the engine has destroyed the objects, which
 * is how the tests notice landing and return. The static flag is_golden_bullet spans the whole
 * sequence, so it stays set after the bullet is gone and until the camera is back.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

public class GoldenBulletTests
{
    /// <summary>A bull's eye on a board 60 m out, straight down the view.</summary>
    private static (Scenario s, GameObject board) BullsEye()
    {
        // The scenario is handed to the caller undisposed, so tests that use this helper take it
        // into a using variable of their own.
        var s = Range(new RangeSetup());
        s.Ready();
        var board = s.BoardOnRay(s.Centre(), FullRings, 60f);
        s.PullTrigger();
        return (s, board);
    }

    [Fact]
    public void The_score_is_booked_only_when_the_bullet_arrives_and_the_slow_motion_reads_on_screen()
    {
        var (s, board) = BullsEye();
        using var _ = s;
        var hud = s.RangeHud();
        var golden = s.Get<golden_effect_controller>()!;
        var bullet = golden.GameObject;
        var killCam = golden.cam_object!.GetComponent<Camera>()!;
        float lowest = 1f;
        int framesInFlight = 0;
        // Starting at the largest float lets the first poll pass the distance check, since there
        // is no earlier gap to compare with.
        float lastGap = float.MaxValue;
        s.Until("the bullet lands", () =>
        {
            if (bullet == null) return true;
            // This part runs only while the bullet exists, so a score booked at the moment of
            // firing would fail here.
            Assert.Equal(0, hud.current_score);
            lowest = MathF.Min(lowest, s.World.Time.TimeScale);
            // The kill camera rides close to the round and draws over the view.
            Assert.True(killCam.Enabled && killCam.Depth > s.View().Depth);
            Assert.True(Vector3.Distance(killCam.Transform.Position, bullet.Transform.Position) < 2f);
            float gap = Vector3.Distance(bullet.Transform.Position, board.Transform.Position);
            // The small margin allows for rounding, while any real movement away from the board
            // still fails.
            Assert.True(gap <= lastGap + 1e-3f, "the bullet flies toward the board");
            lastGap = gap;
            framesInFlight++;
            return false;
        }, 600);
        Assert.Equal(11, hud.current_score);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.InRange(lowest, 0.1f, 0.4f);
        // 0.5 s of game time at a falling time scale: well over a second on screen.
        Assert.True(framesInFlight > 60, $"only {framesInFlight} frames in flight");
        // One shot must lead to one target check, so a second call on landing would show up here
        // as 2.
        Assert.Equal(1, s.Hud<TargetCheckRecorder>().Count);
        Assert.Contains("play_golden_shot", s.RifleCues().Cues);
    }

    [Fact]
    public void The_golden_sequence_lasts_until_the_kill_camera_is_back_at_the_player()
    {
        var (s, _) = BullsEye();
        using var __ = s;
        // Both objects are fetched while the bullet is in flight, because the controller sits on
        // the bullet and goes away with it.
        var golden = s.Get<golden_effect_controller>()!;
        var camObj = golden.cam_object!;
        var bullet = golden.GameObject;
        s.Until("the bullet lands", () => bullet == null, 600);
        Assert.True(golden_effect_controller.is_golden_bullet);
        var player = s.Rig().Transform;
        float lastGap = float.MaxValue;
        s.Until("the kill camera is back", () =>
        {
            if (camObj == null) return true;
            Assert.True(golden_effect_controller.is_golden_bullet);
            float gap = Vector3.Distance(camObj.Transform.Position, player.Position);
            // The comparison is strict, so the camera has to come closer to the player on each
            // poll and may not stall.
            Assert.True(gap < lastGap);
            lastGap = gap;
            return false;
        }, 600);
        Assert.False(golden_effect_controller.is_golden_bullet);
        // The last gap is measured just before arrival, so it may exceed 5 by one frame of travel:
        // 300 units a second at sixty frames a second adds 5, for a bound of 10.
        Assert.True(lastGap < 5f + goBack_to_player_speed_step(s));
    }

    // One frame of the return flight at normal speed, the most the last gap may exceed the arrival distance by.
    private static float goBack_to_player_speed_step(Scenario s) => 300f * Scenario.Dt;

    [Fact]
    public void A_pause_during_the_flight_freezes_it_and_it_finishes_after_the_resume()
    {
        var (s, _) = BullsEye();
        using var __ = s;
        var golden = s.Get<golden_effect_controller>()!;
        // Twenty frames put the bullet in mid-flight, so the position and progress compared across
        // the pause are not just starting values.
        s.Frames(20);
        s.Tap("paused_btn_pressed");
        Assert.Equal(0f, s.World.Time.TimeScale);
        var at = golden.Transform.Position;
        float progress = golden.speed_lerper;
        s.Frames(120);
        // Exact equality is meant here: with a time scale of zero, 120 frames must not move the
        // bullet at all.
        Assert.Equal(at, golden.Transform.Position);
        Assert.Equal(progress, golden.speed_lerper);
        Assert.Equal(0, s.RangeHud().current_score);
        s.Tap("resume_pressed");
        var bullet = golden.GameObject;
        s.Until("the bullet lands", () => bullet == null, 600);
        Assert.Equal(11, s.RangeHud().current_score);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void A_board_gone_before_arrival_books_nothing_but_ends_the_sequence()
    {
        var (s, board) = BullsEye();
        using var __ = s;
        var golden = s.Get<golden_effect_controller>()!;
        var camObj = golden.cam_object!;
        var bullet = golden.GameObject;
        s.Frames(10);
        // The board is removed at once and not at the end of the frame, so the rest of the flight
        // runs without a target.
        s.World.DestroyImmediate(board);
        s.Until("the bullet arrives", () => bullet == null, 600);
        Assert.Equal(1f, s.World.Time.TimeScale);
        // The target check still takes place although there is nothing to score, and the time
        // scale and camera must recover as after a hit.
        Assert.Equal(1, s.Hud<TargetCheckRecorder>().Count);
        s.Until("the kill camera is back", () => camObj == null, 600);
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Equal(0, s.RangeHud().current_score);
        Assert.True(s.Shown("non_zoom_panel"));
    }

    [Fact]
    public void The_scope_picture_is_hidden_during_the_flight_and_back_after()
    {
        using var s = Range(new RangeSetup());
        s.Ready();
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        Assert.True(s.Shown("zoom_panel"));
        s.BoardOnRay(s.Centre(), FullRings, 60f);
        s.PullTrigger();
        // No frame is stepped after the trigger, so the picture has to be hidden as part of firing
        // the shot.
        Assert.False(s.Shown("zoom_panel"));
        var bullet = s.Get<golden_effect_controller>()!.GameObject;
        s.Until("the bullet lands", () => bullet == null, 600);
        Assert.True(s.Shown("zoom_panel"));
    }

    [Fact]
    public void The_kill_camera_clip_sets_a_half_second_flight()
    {
        var (s, _) = BullsEye();
        using var __ = s;
        var golden = s.Get<golden_effect_controller>()!;
        // The flight time and clip speed are read after one frame, once the controller has had a
        // chance to run.
        s.Frame();
        Assert.Equal(0.5f, golden.time_of_lerper, 4);
        Assert.Equal(2f, golden.cam_anim!["cam_anim1"]!.Speed);
        Assert.True(golden.cam_anim.IsPlaying("cam_anim1"));
    }
}
