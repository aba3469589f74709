/*
 * Puts target boards at chosen angles around the rig, triggers the rifle's automatic shot and
 * checks which board it picks, how it treats the scope and when it gives up. The tests that need a
 * target place a board, step a frame and then call play_golden_shot on the component that Auto
 * finds on the rig. From there the static flag is_auto_shot marks the routine as running, and the
 * tests read it to learn when the routine has ended. Objects listed in objs_to_disable are hidden
 * while it runs and must come back afterwards.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

public class AutoShotTests
{
    /// <summary>A board <paramref name="degrees"/> to the right of the rig's forward, <paramref name="distance"/> out, at eye height.</summary>
    private static GameObject BoardOff(Scenario s, float degrees, float distance, string name)
    {
        var rig = s.Rig().Transform;
        var eye = s.View().Transform.Position;
        // A positive angle swings the rig's forward to the right around the up axis, so 5 lands
        // right of the aim and -20 lands left of it.
        var dir = Vector3.Transform(rig.Forward, Quaternion.CreateFromAxisAngle(MathUtil.Up, degrees * MathUtil.Deg2Rad));
        // Dropping the height and normalizing again keeps the board at the full distance along the
        // ground even when the rig's forward is tilted.
        dir = Vector3.Normalize(new Vector3(dir.X, 0f, dir.Z));
        return Board(s.World, new Vector3(rig.Position.X, eye.Y, rig.Position.Z) + dir * distance, FullRings, eye, name);
    }

    private static guided_golden_shot Auto(Scenario s) => s.Rig().GetComponent<guided_golden_shot>()!;

    [Fact]
    public void The_auto_shot_aims_at_the_board_nearest_the_forward_direction_and_scores_its_bulls_eye()
    {
        using var s = Range(new RangeSetup(Level: 6, Wind: true));
        s.Ready();
        // The board 5 degrees off is the farther one at 70, and the one 20 degrees off is closer
        // at 50, so a choice by distance would pick the wrong board.
        var near = BoardOff(s, 5f, 70f, "near_board");
        var far = BoardOff(s, -20f, 50f, "far_board");
        s.Frame();
        s.World.SendMessage(s.Tagged("gun"), "autoaim");
        Auto(s).play_golden_shot();
        Assert.True(guided_golden_shot.is_auto_shot);
        s.Until("the golden bullet is on its way", () => s.Get<golden_effect_controller>() != null, 120);
        var golden = s.Get<golden_effect_controller>()!;
        Assert.Same(near, golden.final_gb);
        Assert.Equal(11, golden.final_score_to_add);
        // The hit is put on the board's centre.
        Assert.True(Vector3.Distance(near.GetComponent<target_controller>()!.center_transform!.Position, golden.final_target) < 1e-3f);
        Assert.False(guided_golden_shot.is_auto_shot);
        Assert.True(far != null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scope_is_raised_only_when_it_is_down(bool zoomedBefore)
    {
        using var s = Range(new RangeSetup());
        s.Ready();
        BoardOff(s, 3f, 60f, "board");
        s.Frame();
        if (zoomedBefore) s.World.SendMessage(s.Rig(), "zoom_pressed");
        Assert.Equal(zoomedBefore, Gun.Zooming);
        Auto(s).play_golden_shot();
        // If the routine pressed the zoom toggle without looking first, the case that starts with
        // the scope up would end with it down.
        s.Seconds(0.6f);
        Assert.True(Gun.Zooming);
        Assert.False(guided_golden_shot.is_auto_shot);
    }

    [Fact]
    public void During_the_bolt_cycle_the_shot_does_nothing_and_the_flag_clears_soon_after()
    {
        using var s = Range(new RangeSetup());
        var gun = s.Rifle();
        s.Ready().PullTrigger();
        s.Until("bolt cycle", () => gun.gunState == 2, 120);
        var hud = s.RangeHud();
        // Read after the first shot has been paid for, so an equal count at the end means the
        // automatic shot spent nothing.
        int left = hud.bullet_remaining;
        BoardOff(s, 2f, 60f, "board");
        s.Frame();
        // Hold the bolt cycle open for the whole routine.
        var bolt = gun.GetComponent<Animation>()!["Bolt"]!;
        Auto(s).play_golden_shot();
        s.Until("routine over", () =>
        {
            // Rewinding the clip on each poll keeps the bolt from finishing, so the rifle cannot
            // become ready before the routine ends.
            bolt.NormalizedTime = 0.1f;
            return !guided_golden_shot.is_auto_shot;
        }, 120);
        Assert.Equal(left, hud.bullet_remaining);
        Assert.Null(s.Get<golden_effect_controller>());
    }

    [Fact]
    public void With_no_board_centre_the_hidden_objects_come_back_at_once()
    {
        using var s = Range(new RangeSetup());
        foreach (var head in s.World.FindGameObjectsWithTag("head")) head.Tag = "Untagged";
        var auto = Auto(s);
        var panel = s.World.FindIncludingInactive("ingame_penel")!;
        auto.objs_to_disable.Clear();
        auto.objs_to_disable.Add(panel);
        auto.play_golden_shot();
        // No frame is stepped after the call, so the panel must be restored and the flag cleared
        // inside play_golden_shot itself.
        Assert.True(panel.ActiveSelf);
        Assert.False(guided_golden_shot.is_auto_shot);
    }

    [Fact]
    public void A_missing_entry_is_logged_and_the_others_are_hidden_until_the_shot()
    {
        using var s = Range(new RangeSetup());
        s.Ready();
        BoardOff(s, 2f, 60f, "board");
        s.Frame();
        var auto = Auto(s);
        var panel = s.World.FindIncludingInactive("ingame_penel")!;
        auto.objs_to_disable.Clear();
        // The null goes in ahead of the panel, so the panel is hidden only if the loop carries on
        // past the bad entry.
        auto.objs_to_disable.Add(null);
        auto.objs_to_disable.Add(panel);
        auto.play_golden_shot();
        Assert.Contains(s.World.Log.Recent, l => l.Contains("guided_golden_shot Error : Obj not found"));
        Assert.False(panel.ActiveSelf);
        s.Seconds(0.45f);
        Assert.True(panel.ActiveSelf);
    }
}
