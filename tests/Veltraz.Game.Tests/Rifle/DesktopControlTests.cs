/*
 * Feeds keyboard and mouse input to a running range and checks that it acts like the on-screen
 * controls: Space fires, the right button toggles the scope and the wheel moves the zoom slider.
 * The tests feed the input, let a frame run and then read the bullet count, Gun.Zooming or the
 * slider value.
 */
using Veltraz.Engine;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

public class DesktopControlTests
{
    [Fact]
    public void Space_fires_like_the_fire_button()
    {
        using var s = Range(new RangeSetup(), before: sc => WorldHelpers.PastTutorial(sc.Prefs));
        int left = s.RangeHud().bullet_remaining;
        s.Key(Key.Space);
        Assert.Equal(left - 1, s.RangeHud().bullet_remaining);
    }

    [Fact]
    public void Space_does_nothing_while_paused_or_once_the_fire_button_is_gone()
    {
        // Two bullets are just enough for one shot after the resume and one more, which brings the
        // count to zero for the last press.
        using var s = Range(new RangeSetup(Bullets: 2, RequireScore: 2), before: sc => WorldHelpers.PastTutorial(sc.Prefs));
        var hud = s.RangeHud();
        s.Tap("paused_btn_pressed");
        s.Key(Key.Space);
        Assert.Equal(2, hud.bullet_remaining);
        s.Tap("resume_pressed");
        s.Ready();
        s.Key(Key.Space);
        s.Ready();
        s.Key(Key.Space);
        Assert.Equal(0, hud.bullet_remaining);
        s.Seconds(1f);
        s.Key(Key.Space);
        Assert.Equal(0, hud.bullet_remaining);
    }

    [Fact]
    public void The_right_button_raises_and_lowers_the_scope()
    {
        using var s = Range(new RangeSetup());
        var at = new System.Numerics.Vector2(600f, 400f);
        s.World.Input.FeedPointer(at, false, right: true);
        s.Frame();
        // The button is released for a frame so that the next press counts as a new one, and the
        // scope must stay up meanwhile.
        s.World.Input.FeedPointer(at, false, right: false);
        s.Frame();
        Assert.True(Gun.Zooming);
        s.World.Input.FeedPointer(at, false, right: true);
        s.Frame();
        Assert.False(Gun.Zooming);
    }

    [Fact]
    public void The_wheel_moves_the_zoom_slider()
    {
        using var s = Range(new RangeSetup());
        var slider = s.ZoomSlider();
        s.World.Input.FeedWheel(3f);
        s.Frame();
        // A wheel step is worth a tenth of the slider, so 3 steps give 0.3 and one step back gives
        // 0.2.
        Assert.Equal(0.3f, slider.Value, 4);
        s.World.Input.FeedWheel(-1f);
        s.Frame();
        Assert.Equal(0.2f, slider.Value, 4);
        // Five steps down from 0.2 would reach -0.3, so the slider has to stop at zero.
        s.World.Input.FeedWheel(-5f);
        s.Frame();
        Assert.Equal(0f, slider.Value);
    }
}
