/*
 * Follows the rifle through its firing cycle by pulling the trigger, stepping frames and watching
 * gunState. In these tests 0 is ready, 1 follows a shot, 2 is the bolt cycle, 3 is waiting with
 * nothing left to load and 4 is reloading. AmmoIn counts the rounds in the gun and Clip the
 * refills: a bolt cycle takes one refill to fill the gun, and a reload restores the refills. The
 * HUD's bullet_remaining is the separate count that tells whether a press really fired.
 */
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

public class FireCycleTests
{
    [Fact]
    public void A_second_press_a_tenth_of_a_second_later_does_nothing()
    {
        using var s = Range(new RangeSetup(ClipSize: 5));
        var gun = s.Rifle();
        var hud = s.RangeHud();
        int before = hud.bullet_remaining;
        s.PullTrigger();
        s.Frames(6);
        s.PullTrigger();
        Assert.Equal(before - 1, hud.bullet_remaining);
        Assert.Equal(4, gun.AmmoIn);
        Assert.Equal(1, gun.gunState);
    }

    /// <summary>
    /// Presses fire on every frame for a while and reads off the cycle: how many shots each clip gives,
    /// how far apart they are, and what each bolt cycle does to the clip and the refills.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Each_clip_is_followed_by_one_bolt_cycle_that_refills_it(int clipSize)
    {
        using var s = Range(new RangeSetup(ClipSize: clipSize));
        var gun = s.Rifle();
        var hud = s.RangeHud();
        int refillsAtStart = gun.Clip;
        // It starts with one counter for the clip already loaded, and a finished bolt cycle adds
        // the next one.
        var shotsPerClip = new List<int> { 0 };
        var shotTimes = new List<double>();
        int bolts = 0, lastState = gun.gunState, lastBullets = hud.bullet_remaining;
        s.Until("three bolt cycles", () =>
        {
            // Comparing with the state from the previous poll counts a bolt cycle once, on entry,
            // however many frames it lasts.
            if (gun.gunState == 2 && lastState != 2) bolts++;
            if (lastState == 2 && gun.gunState == 0)
            {
                Assert.Equal(clipSize, gun.AmmoIn);
                shotsPerClip.Add(0);
            }
            // Returning before the trigger is pulled leaves the fourth counter at zero, so a clip
            // of 5 gives 5, 5, 5, 0 and only the first three are checked.
            if (bolts == 3 && gun.gunState == 0) return true;
            s.PullTrigger();
            // The trigger is pulled on nearly all polls and most pulls are ignored, so a shot is
            // recorded only when the bullet count drops.
            if (hud.bullet_remaining < lastBullets)
            {
                shotsPerClip[^1]++;
                shotTimes.Add(s.World.Time.TimeSinceStart);
                lastBullets = hud.bullet_remaining;
            }
            lastState = gun.gunState;
            return false;
        }, 60 * 60);

        Assert.All(shotsPerClip.Take(3), n => Assert.Equal(clipSize, n));
        Assert.Equal(refillsAtStart - 3, gun.Clip);
        for (int i = 1; i < shotTimes.Count; i++)
            Assert.True(shotTimes[i] - shotTimes[i - 1] >= gun.CooldownTime - 1e-4, $"shots {i - 1} and {i} only {shotTimes[i] - shotTimes[i - 1]:0.000} s apart");
    }

    [Fact]
    public void The_last_refill_used_up_starts_the_reload_which_refills_the_refills()
    {
        using var s = Range(new RangeSetup(ClipSize: 1));
        var gun = s.Rifle();
        // With one refill left, the first bolt cycle brings Clip to zero, and the shot after it
        // finds nothing to load and starts the reload.
        gun.Clip = 1;
        s.PullTrigger();
        s.Until("bolt cycle used the last refill", () => gun.gunState == 2, 120);
        Assert.Equal(0, gun.Clip);
        s.Ready().PullTrigger();
        s.Until("reloading", () => gun.gunState == 4, 120);
        s.Until("reloaded", () => gun.gunState == 0, 300);
        Assert.Equal(gun.ClipSize, gun.Clip);
        // Reloading fills only the refills. The gun itself stays empty until a further bolt cycle
        // moves a round in.
        s.Until("bolt refills the empty clip", () => gun.AmmoIn == 1 && gun.gunState == 0, 300);
    }

    [Fact]
    public void Reload_lowers_the_scope_and_its_picture()
    {
        using var s = Range(new RangeSetup(ClipSize: 1));
        var gun = s.Rifle();
        // No refills means the single round in the gun is followed by a reload and not by a bolt
        // cycle.
        gun.Clip = 0;
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        Assert.True(Gun.Zooming);
        s.PullTrigger();
        s.Until("reloading", () => gun.gunState == 4, 120);
        Assert.False(Gun.Zooming);
        Assert.False(s.Shown("zoom_panel"));
        Assert.True(s.Shown("non_zoom_panel"));
    }

    [Fact]
    public void With_the_reserve_exhausted_the_rifle_waits_and_no_longer_fires()
    {
        using var s = Range(new RangeSetup(ClipSize: 1));
        var gun = s.Rifle();
        // All three sources must be shut off, because endless ammo, a reserve pack or a remaining
        // refill would let the rifle load again.
        gun.InfinityAmmo = false;
        gun.AmmoPack = 0;
        gun.Clip = 0;
        s.PullTrigger();
        var hud = s.RangeHud();
        // Read after the first pull, which still fires the round already in the gun, so only later
        // shots would change it.
        int left = hud.bullet_remaining;
        s.Seconds(3f);
        for (int i = 0; i < 10; i++) { s.PullTrigger(); s.Frame(); }
        Assert.Equal(3, gun.gunState);
        Assert.Equal(left, hud.bullet_remaining);
    }

    [Fact]
    public void A_shot_kicks_the_view_ten_degrees_up_and_the_kick_fades_by_a_twentieth_a_frame()
    {
        // Level 1 has no look sway, so the change in pitch comes from the kick alone.
        using var s = Range(new RangeSetup(Level: 1));
        var motor = s.Rig().GetComponentInChildren<FPSController>()!;
        var view = s.View().Transform;
        float pitchBefore = Pitch(view.Forward);
        s.PullTrigger();
        Assert.Equal(10f, motor.stunY);
        s.Frame();
        // One frame takes a twentieth off the 10 degrees, leaving about 9.5.
        Assert.InRange(Pitch(view.Forward) - pitchBefore, 9f, 10f);
        s.Frames(19);
        // Twenty frames in all have passed since the shot, and 10 times 0.95 to the twentieth
        // power is about 3.58.
        Assert.InRange(motor.stunY, 3.5f, 3.7f);
    }

    /// <summary>Degrees above the horizon.</summary>
    private static float Pitch(System.Numerics.Vector3 forward) => MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
}
