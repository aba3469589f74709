using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Menus;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

/// <summary>The gamepad in a mission, fed through the engine's input: look, scope, zoom, fire, pause.</summary>
public class PadControlTests
{
    private static MouseLook Look(Scenario s) => s.Rig().GetComponent<MouseLook>()!;

    /// <summary>Holds the right stick for <paramref name="frames"/>, lets go, and returns the yaw and pitch it turned (degrees).</summary>
    private static Vector2 Turn(Scenario s, float x, float y, int frames = 15)
    {
        var look = Look(s);
        var before = new Vector2(look.rotationXtemp, look.rotationYtemp);
        s.RightStick(x, y);
        s.Frames(frames);
        s.RightStick(0f, 0f);
        s.Frames(3);
        return new Vector2(look.rotationXtemp, look.rotationYtemp) - before;
    }

    [Theory]
    // stick x, y; stored sensitivity, invert, dead zone; the turn in fields of view a quarter second gives (yaw, pitch)
    [InlineData(1f, 0f, null, false, null, 0.5f, 0f)]
    [InlineData(-1f, 0f, null, false, null, -0.5f, 0f)]
    [InlineData(0f, 1f, null, false, null, 0f, 0.5f)]
    [InlineData(0f, 1f, null, true, null, 0f, -0.5f)]
    [InlineData(1f, 0f, 2f, false, null, 1f, 0f)]
    // half way out of the default dead zone: a quarter of the speed (the square curve)
    [InlineData(0.575f, 0f, null, false, null, 0.125f, 0f)]
    // a resting stick that drifts a little holds the view still; with no dead zone the drift turns it
    [InlineData(0.1f, 0.05f, null, false, null, 0f, 0f)]
    [InlineData(0.4f, 0f, null, false, 0.5f, 0f, 0f)]
    [InlineData(0.1f, 0f, null, false, 0f, 0.005f, 0f)]
    public void The_right_stick_turns_the_rig_by_its_own_settings(float x, float y, float? sensitivity, bool invert, float? deadZone, float yawFovs, float pitchFovs)
    {
        using var s = Range(new RangeSetup(Level: 1), before: sc =>
        {
            var set = DesktopSettings.Of(sc.Prefs);
            if (sensitivity is float v) set.PadSensitivity.Value = v;
            set.PadInvertLook.Value = invert;
            if (deadZone is float d) set.PadDeadZone.Value = d;
        });
        float fov = s.View().FieldOfView;
        var turned = Turn(s, x, y);
        Assert.Equal(yawFovs * fov, turned.X, 2);
        Assert.Equal(pitchFovs * fov, turned.Y, 2);
        if (yawFovs != 0f)
        {
            // The rig follows: a push right turns it right.
            s.Seconds(1f);
            Assert.Equal(MathF.Sign(yawFovs), MathF.Sign(MathUtil.Wrap180(s.Rig().Transform.EulerAngles.Y)));
        }
    }

    [Fact]
    public void With_the_scope_up_the_stick_turns_finer_by_the_scope_share_and_the_narrower_view()
    {
        using var s = Range(new RangeSetup(Level: 1));
        float wide = s.View().FieldOfView;
        float free = Turn(s, 1f, 0f).X;
        s.Hold(PadAxis.LeftTrigger, 1f).Frame();
        Assert.True(Gun.Zooming);
        s.Frames(2);
        float narrow = s.View().FieldOfView;
        Assert.True(narrow < wide);
        float scoped = Turn(s, 1f, 0f).X;
        Assert.Equal(free * DesktopSettings.DefaultPadScopeSensitivity * narrow / wide, scoped, 2);
    }

    [Fact]
    public void The_stick_does_nothing_while_paused()
    {
        using var s = Range(new RangeSetup(Level: 1));
        s.Pad(PadButton.Start);
        Assert.Equal(1, s.RangeHud().Mode);
        Assert.Equal(Vector2.Zero, Turn(s, 1f, 1f));
    }

    [Fact]
    public void The_left_trigger_holds_the_scope_up_and_the_bumpers_zoom()
    {
        using var s = Range(new RangeSetup());
        s.Hold(PadAxis.LeftTrigger, 0.7f).Frame();
        Assert.True(Gun.Zooming);
        // Easing off a little keeps it up; letting go lowers it.
        s.Hold(PadAxis.LeftTrigger, 0.5f).Frame();
        Assert.True(Gun.Zooming);
        s.Hold(PadAxis.LeftTrigger, 0f).Frame();
        Assert.False(Gun.Zooming);

        var slider = s.ZoomSlider();
        s.Pad(PadButton.RightBumper).Pad(PadButton.RightBumper);
        Assert.Equal(0.2f, slider.Value, 4);
        s.Pad(PadButton.LeftBumper);
        Assert.Equal(0.1f, slider.Value, 4);
        // Held, a bumper zooms on by itself after a moment.
        s.World.Input.FeedPadButton(PadButton.RightBumper, true);
        s.Frames(60);
        s.World.Input.FeedPadButton(PadButton.RightBumper, false);
        s.Frame();
        Assert.True(slider.Value > 0.5f);
    }

    [Fact]
    public void A_and_the_right_trigger_fire_once_a_press()
    {
        using var s = Range(new RangeSetup());
        var hud = s.RangeHud();
        int left = hud.bullet_remaining;
        s.Pad(PadButton.A);
        Assert.Equal(left - 1, hud.bullet_remaining);
        s.Ready();
        s.Hold(PadAxis.RightTrigger, 1f).Frame();
        Assert.Equal(left - 2, hud.bullet_remaining);
        s.Ready();
        // Held on, the trigger does not fire again.
        Assert.Equal(left - 2, hud.bullet_remaining);
        s.Hold(PadAxis.RightTrigger, 0f).Frame();
    }

    [Fact]
    public void Start_pauses_the_focus_ring_shows_in_the_pause_panel_and_B_resumes()
    {
        using var s = Range(new RangeSetup());
        var hud = s.RangeHud();
        var focus = s.Get<MenuFocus>()!;
        // While playing, the d-pad has nothing to focus: the pad aims and fires.
        s.Pad(PadButton.DpadDown);
        Assert.Null(focus.Focused);
        s.Pad(PadButton.Start);
        Assert.Equal(1, hud.Mode);
        s.Pad(PadButton.DpadDown);
        Assert.NotNull(focus.Focused);
        Assert.True(s.World.Find("focus_ring")!.ActiveInHierarchy);
        s.Pad(PadButton.B);
        Assert.Equal(0, hud.Mode);
        Assert.Null(focus.Focused);
        Assert.False(s.World.FindIncludingInactive("focus_ring")!.ActiveInHierarchy);
    }
}
