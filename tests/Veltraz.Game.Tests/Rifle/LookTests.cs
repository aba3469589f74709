/*
 * Checks how drags, limits, sway and pausing act on the view through MouseLook. A drag changes the
 * wanted angles rotationXtemp and rotationYtemp, and the rig's real rotation follows over later
 * frames, so tests that read the transform first let about a second pass. After the start button
 * an intro pan runs with limits of its own, and the level's limits take over when it ends. At
 * sensitivity 1 a pixel is worth a tenth of a degree, which the expected angles build on.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

public class LookTests
{
    private static MouseLook Look(Scenario s) => s.Rig().GetComponent<MouseLook>()!;

    /// <summary>A drag across the empty middle of the view (no widget there).</summary>
    private static void DragView(Scenario s, float dx, float dy, int frames = 20)
    {
        // The drag is given as an offset in pixels from this point and is spread over the given
        // number of frames.
        var from = new Vector2(500f, 300f);
        s.Drag(from, from + new Vector2(dx, dy), frames);
    }

    [Fact]
    public void The_intro_pans_to_the_start_heading_then_the_level_limits_apply()
    {
        // The vector holds the highest yaw, the lowest yaw and the start heading, in that order:
        // here 80, -20 and 35.
        using var s = Range(new RangeSetup(Level: 1, Limits: new Vector3(80f, -20f, 35f)), start: false);
        s.Tap("start_the_game");
        var look = Look(s);
        // The flag is false while the pan runs and turns true when it is over, so the tests use it
        // as the sign that the level's limits are in place.
        Assert.False(look.is_flag_ignore_limit);
        Assert.Equal((0f, 40f), (look.minimumY, look.maximumY));
        s.Until("intro pan over", () => look.is_flag_ignore_limit, 60);
        Assert.Equal(35f, look.rotationXtemp);
        Assert.Equal((-20f, 80f, -60f, 60f), (look.minimumX, look.maximumX, look.minimumY, look.maximumY));
        s.Seconds(1.5f);
        // The wanted yaw is exact as soon as the pan ends, but the rig is still turning toward it,
        // hence the wait and the rounding to whole degrees.
        Assert.Equal(35f, s.Rig().Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void A_drag_during_the_intro_pan_is_not_saved_up_for_after_it()
    {
        using var s = Range(new RangeSetup(Level: 1, Limits: new Vector3(170f, -170f, 150f)), start: false);
        s.Tap("start_the_game");
        var look = Look(s);
        // Eight frames end inside the pan. If the 100 pixels were saved up they would add 10
        // degrees, and 160 would still be within the limit of 170 and so be visible.
        DragView(s, 100f, 0f, 8);
        Assert.False(look.is_flag_ignore_limit);
        s.Until("intro pan over", () => look.is_flag_ignore_limit, 120);
        s.Seconds(0.5f);
        Assert.Equal(150f, look.rotationXtemp, 3);
    }

    [Theory]
    [InlineData(4000f, 0f, 80f, null)]
    [InlineData(-4000f, 0f, -20f, null)]
    [InlineData(0f, 4000f, null, 60f)]
    [InlineData(0f, -4000f, null, -60f)]
    public void Drags_stop_at_the_level_limits(float dx, float dy, float? yaw, float? pitch)
    {
        using var s = Range(new RangeSetup(Level: 1, Limits: new Vector3(80f, -20f, 0f)));
        // 4000 pixels are worth 400 degrees, far beyond any of the limits, so the angle must end
        // exactly on the limit.
        DragView(s, dx, dy, 40);
        s.Seconds(1f);
        var look = Look(s);
        // A null means that the row does not test this axis.
        if (yaw is float y) Assert.Equal(y, look.rotationXtemp);
        if (pitch is float p) Assert.Equal(p, look.rotationYtemp);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(0.5f, 5f)]
    public void A_hundred_pixels_turn_the_view_a_tenth_of_a_degree_each_at_sixty_degrees(float sensitivity, float degrees)
    {
        using var s = Range(new RangeSetup(Level: 1));
        // The setting is static, so it belongs to the class and not to this range. With a value of
        // 2, 100 pixels give 100 times 0.1 times 2, or 20 degrees.
        MouseLook.sensitivity = sensitivity;
        var look = Look(s);
        float before = look.rotationXtemp;
        DragView(s, 100f, 0f);
        Assert.Equal(before + degrees, look.rotationXtemp, 3);
        s.Seconds(1f);
        // Moving the finger right turns the view right (positive yaw).
        Assert.Equal(degrees, MathUtil.Wrap180(s.Rig().Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void Moving_the_finger_up_turns_the_view_up()
    {
        using var s = Range(new RangeSetup(Level: 1));
        DragView(s, 0f, 100f);
        s.Seconds(1f);
        // A height of 0.15 on a unit vector is about 8.6 degrees, a little under the 10 that the
        // drag is worth.
        Assert.True(s.View().Transform.Forward.Y > 0.15f);
    }

    [Fact]
    public void A_drag_that_starts_on_the_zoom_slider_moves_the_slider_and_not_the_view()
    {
        using var s = Range(new RangeSetup(Level: 1));
        var slider = s.ZoomSlider();
        var look = Look(s);
        float before = look.rotationXtemp;
        var r = slider.ScreenRect;
        // The drag also drifts 40 pixels sideways, which would turn the view by 4 degrees if the
        // slider let it through.
        s.Drag(new Vector2(r.Center.X, r.Y + 5f), new Vector2(r.Center.X + 40f, r.YMax - 5f), 20);
        Assert.Equal(before, look.rotationXtemp);
        Assert.True(slider.Value > 0.9f);
    }

    [Fact]
    public void While_paused_the_view_holds_still_sway_and_all()
    {
        // Level 5 has sway, so the view would drift by itself if the pause did not hold it.
        using var s = Range(new RangeSetup(Level: 5));
        s.Tap("paused_btn_pressed");
        var look = Look(s);
        var rot = s.Rig().Transform.Rotation;
        var (nx, ny, tx) = (look.noisedeltaX, look.noisedeltaY, look.rotationXtemp);
        s.Frames(120);
        Assert.Equal((nx, ny, tx), (look.noisedeltaX, look.noisedeltaY, look.rotationXtemp));
        Assert.Equal(rot, s.Rig().Transform.Rotation);
    }

    /// <summary>
    /// The rows from level 2 up share a base of 0.35 and 0.2, and each damage level takes off a
    /// quarter of it: damage 2 gives 0.2625 and 0.15, damage 4 gives 0.0875 and 0.05. Level 1 has
    /// no sway at either damage level.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f, 0f)]
    [InlineData(1, 4, 0f, 0f)]
    [InlineData(2, 1, 0.35f, 0.2f)]
    [InlineData(2, 2, 0.2625f, 0.15f)]
    [InlineData(7, 3, 0.175f, 0.1f)]
    [InlineData(9, 4, 0.0875f, 0.05f)]
    public void The_sway_depends_on_the_level_and_the_damage_upgrade(int level, int damage, float nx, float ny)
    {
        // Stored stats are read within the rifle's own range: the upper damage levels are the marksman rifle's.
        using var s = Range(new RangeSetup(Level: level, Damage: damage, Weapon: damage > 2 ? 4 : 1));
        var look = Look(s);
        Assert.Equal(nx, look.noiseX, 4);
        Assert.Equal(ny, look.noiseY, 4);
        s.Seconds(2f);
        // noiseX is only the strength, so the drift itself is checked too: exactly zero without
        // sway, and moved away from zero after two seconds with it.
        if (nx == 0f) Assert.Equal(0f, look.noisedeltaX);
        else Assert.NotEqual(0f, look.noisedeltaX);
    }

    [Fact]
    public void A_layout_that_leaves_the_look_limits_at_their_default_does_not_pin_the_view()
    {
        // These defaults are the wrong way round, with -360 as the highest yaw and 360 as the
        // lowest, so clamping to them as they stand would hold the view at one angle. The 300
        // pixel drag must still give its full 30 degrees.
        using var s = Range(new RangeSetup(Level: 1, Limits: new Vector3(-360f, 360f, 0f)));
        DragView(s, 300f, 0f);
        Assert.Equal(30f, Look(s).rotationXtemp, 2);
    }
}
