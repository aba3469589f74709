/*
 * Plays range and item missions through a Scenario and checks that a shot or a mission uses state
 * as it stands now, not as it stood earlier. The tests share one pattern: bring the mission to a
 * known state, change something the rifle depends on, let frames pass, then read the HUD or the
 * static flags. Time moves only when a test asks for frames, seconds or a condition, so the
 * position of those calls between the actions is part of what is tested.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

/// <summary>The rifle follows what the player has now: the window's size, the scope, a fresh mission, the start's permit.</summary>
public class PlayerStateTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void After_a_resize_the_shot_goes_through_the_new_screen_centre(int width, int height)
    {
        using var s = Range(new RangeSetup());
        s.Ready();
        var device = (HeadlessDevice)s.World.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        // The new size has to pass through a frame before the centre is read and the board is
        // placed along its ray.
        s.Frame();
        // Scores 9 only within 2 cm of its centre, 40 m out: only a shot through the current centre scores.
        s.BoardOnRay(s.Centre(), NineProbe);
        s.Frame();
        s.PullTrigger();
        s.Frame();
        Assert.Equal(9, s.RangeHud().current_score);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scope_toggled_during_the_golden_flight_is_what_the_view_has_after_it(bool zoomedAtShot)
    {
        using var s = Range(new RangeSetup());
        s.Ready();
        // The message is a toggle: it raises a lowered scope and lowers a raised one, so without
        // it this case starts with the scope down.
        if (zoomedAtShot) s.World.SendMessage(s.Rig(), "zoom_pressed");
        Assert.Equal(zoomedAtShot, Gun.Zooming);
        s.BoardOnRay(s.Centre(), FullRings, 60f);
        s.PullTrigger();
        s.Until("the golden bullet flies", () => s.Get<golden_effect_controller>() != null, 60);
        s.Step("toggle the scope in flight", () => s.World.SendMessage(s.Rig(), "zoom_pressed"));
        s.Frame();
        // The pattern is false both when nothing is found and when the panel is inactive, so
        // either counts as hidden.
        Assert.False(s.World.Find("zoom_panel") is { ActiveInHierarchy: true }, "the scope picture shows over the kill camera");
        s.Until("the bullet lands", () => s.Get<golden_effect_controller>() == null, 600);
        // One toggle happened in flight, so the scope must end opposite to how it was at the shot,
        // and the two overlays must agree with it.
        Assert.Equal(!zoomedAtShot, Gun.Zooming);
        Assert.Equal(!zoomedAtShot, s.World.Find("zoom_panel") is { ActiveInHierarchy: true });
        Assert.Equal(zoomedAtShot, s.World.Find("non_zoom_panel") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void The_rifle_waits_for_the_starts_fire_permit()
    {
        // The mission is left unstarted so that the test taps start itself and can time the permit
        // from there.
        using var s = Range(new RangeSetup(), start: false);
        s.Tap("start_the_game");
        s.Seconds(0.2f);
        int bullets = s.RangeHud().bullet_remaining;
        s.PullTrigger();
        s.Frame();
        Assert.Equal(bullets, s.RangeHud().bullet_remaining);
        // The pull a little over 0.2 seconds after the tap cost no bullet; with another 0.15
        // seconds the permit must have arrived.
        s.Seconds(0.15f);
        Assert.True(s.RangeHud().can_fire);
        s.PullTrigger();
        s.Frame();
        Assert.Equal(bullets - 1, s.RangeHud().bullet_remaining);
    }

    [Fact]
    public void An_auto_shot_cut_short_by_a_restart_does_not_carry_into_the_new_mission()
    {
        using var s = ItemsHelpers.ItemsMission(1, p => p.SetInt(PrefKeys.air_strike_count, 1));
        // The old HUD is kept for comparison: a HUD also exists before the reload, so only a
        // different instance shows that the new mission is there.
        var oldHud = s.MissionHud();
        s.Tap("air_strike_pressed");
        Assert.True(guided_golden_shot.is_auto_shot);
        s.Tap("paused_btn_pressed").Tap("restart_btn_pressed");
        s.Until("the mission is loaded again", () => s.Get<InGameGUI>() is { } hud && hud != oldHud, 600);
        s.Frames(2);
        // The flag is static and outlives the mission's objects, so loading new ones does not
        // clear it; something has to reset it during the restart.
        Assert.False(guided_golden_shot.is_auto_shot);
    }
}
