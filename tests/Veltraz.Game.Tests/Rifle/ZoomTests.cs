/*
 * Checks what the scope does to the camera, the overlays and the held rifle. The zoom_pressed
 * message sent to the rig toggles the scope, and the following frame applies the field of view and
 * swaps the panels, which is why the tests step a frame before reading them. Zoom level and slider
 * together set the scoped view, while lowering the scope eases back to 60 degrees. Changing rifles
 * goes through GunHanddle instead and takes effect at once.
 */
using Veltraz.Engine;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

public class ZoomTests
{
    [Theory]
    [InlineData(1, 0f, 40f)]
    [InlineData(1, 1f, 20f)]    // zoom level 1 spans 40° to 20°
    [InlineData(3, 0.5f, 25f)]  // 40 - 0.5 * 30
    [InlineData(5, 0.5f, 20f)]
    [InlineData(5, 1f, 5f)]     // from level 5 the full slider reaches the floor
    [InlineData(5, 0.9f, 5f)]   // 40 - 36 = 4, held at 5
    public void The_scoped_field_of_view_follows_the_slider_and_the_zoom_upgrade(int zoomLevel, float slider, float fov)
    {
        // Stored stats are read within the rifle's own range: zoom level 5 is the marksman rifle's.
        using var s = Range(new RangeSetup(ZoomLevel: zoomLevel, Weapon: zoomLevel > 3 ? 4 : 1));
        // The threshold is how many degrees the full slider takes off the 40: 20 at level 1, 30 at
        // level 3 and 40 at level 5, where the floor of 5 steps in.
        Assert.Equal(5 * zoomLevel + 15, s.Rifle().zoom_threshold);
        s.ZoomSlider().Value = slider;
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Frame();
        Assert.Equal(fov, s.View().FieldOfView, 3);
    }

    [Fact]
    public void Lowering_the_scope_eases_the_view_back_a_tenth_a_frame()
    {
        using var s = Range(new RangeSetup());
        var view = s.View();
        s.ZoomSlider().Value = 1f;
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Frame();
        Assert.Equal(20f, view.FieldOfView, 3);
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Frame();
        // A tenth of the remaining gap is closed in a frame: from 20 the gap to 60 is 40, so the
        // view goes to 24.
        Assert.Equal(24f, view.FieldOfView, 3);
        s.Frames(60);
        // After 60 more frames about 0.06 of a degree is left of the gap of 36, hence a range and
        // not exactly 60.
        Assert.InRange(view.FieldOfView, 59.8f, 60f);
    }

    [Fact]
    public void The_scope_swaps_the_overlays_and_hides_the_weapon_view_while_up()
    {
        using var s = Range(new RangeSetup());
        // The camera is looked up while the scope is down and the reference kept, as it is
        // switched off later.
        var gunView = s.World.Find("GunView")!.GetComponent<Camera>()!;
        Assert.True(gunView.Enabled);
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Frame();
        Assert.True(Gun.Zooming);
        Assert.True(s.Shown("zoom_panel"));
        Assert.False(s.Shown("non_zoom_panel"));
        Assert.False(gunView.Enabled);
        var motor = s.Rig().GetComponentInChildren<FPSController>()!;
        Assert.True(motor.Noise);
        // Raising the scope halves this factor and lowering it must bring back 1, or the slower
        // movement would remain after aiming.
        Assert.Equal(0.5f, motor.sensitivityXMult);
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Frame();
        Assert.False(s.Shown("zoom_panel"));
        Assert.True(s.Shown("non_zoom_panel"));
        Assert.True(gunView.Enabled);
        Assert.False(motor.Noise);
        Assert.Equal(1f, motor.sensitivityXMult);
    }

    [Fact]
    public void Switching_rifles_lowers_the_scope_and_restores_the_view()
    {
        using var s = Range(new RangeSetup(Weapon: 2));
        var holder = s.Rig().GetComponent<GunHanddle>()!;
        Assert.Equal(4, holder.Guns.Count);
        Assert.Equal("rifle_2", s.Tagged("gun")!.Name);
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Frame();
        holder.SwitchGun();
        Assert.False(Gun.Zooming);
        // No frame has passed since the switch, so the view is reset outright and does not ease
        // back as it does when the scope is lowered by hand.
        Assert.Equal(60f, s.View().FieldOfView);
        Assert.Equal("rifle_3", s.Tagged("gun")!.Name);
        // Two more switches go from the third rifle to the fourth and then wrap round to the
        // first.
        holder.SwitchGun();
        holder.SwitchGun();
        Assert.Equal("rifle_1", s.Tagged("gun")!.Name);
    }

    [Theory]
    [InlineData(1, "rifle_1")]
    [InlineData(4, "rifle_4")]
    [InlineData(0, "rifle_1")]
    [InlineData(5, "rifle_1")]
    [InlineData(-3, "rifle_1")]
    public void The_stored_rifle_number_selects_that_rifle_and_one_out_of_range_reads_as_the_first(int stored, string shown)
    {
        // Stored numbers count from 1. One outside 1 to 4 is not moved to the nearest end: 5 gives
        // the first rifle, not the fourth.
        using var s = Range(new RangeSetup(Weapon: stored));
        // Single also proves that no second rifle is found under the tag beside the chosen one.
        Assert.Equal(shown, Assert.Single(s.World.FindGameObjectsWithTag("gun")).Name);
        var holder = s.Rig().GetComponent<GunHanddle>()!;
        Assert.Same(holder.Guns[holder.GunIndex], holder.CurrentGun);
        Assert.True(holder.CurrentGun!.GameObject.ActiveSelf);
        // And it fires: the shot is booked against the budget.
        int before = s.RangeHud().bullet_remaining;
        s.Ready().PullTrigger();
        Assert.Equal(before - 1, s.RangeHud().bullet_remaining);
    }
}
