using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

/// <summary>
/// Where the shot goes: a probe board that scores 9 only within 2 cm of its centre is put across the view's
/// ray through the expected pixel, 40 m out; a pixel there is 5 cm, so only the exact aim point scores.
/// </summary>
public class AimPointTests
{
    [Theory]
    [InlineData(4, true, 30f, -20f, 0.5f, 55f, -45f)]  // the slider pushes up to 50 px more, with each factor's sign
    [InlineData(4, true, 30f, -20f, 0f, 30f, -20f)]
    [InlineData(4, true, 0f, 0f, 1f, 50f, 50f)]        // a factor of exactly 0 counts as positive
    [InlineData(4, true, -10f, 5f, 1f, -60f, 55f)]
    [InlineData(2, true, 30f, -20f, 0.5f, 30f, -20f)]  // levels 1 to 3: no extra push
    [InlineData(4, false, 30f, -20f, 1f, 30f, -20f)]   // calm mission: no extra push
    public void The_aim_point_is_the_centre_plus_wind_plus_the_zoom_push(int level, bool wind, float xw, float yw, float slider, float dx, float dy)
    {
        using var s = Range(new RangeSetup(Level: level, Wind: wind));
        s.Ready();
        var gun = s.Rifle();
        gun.x_wind = xw;
        gun.y_wind = yw;
        s.ZoomSlider().Value = slider;
        s.BoardOnRay(s.Centre() + new Vector2(dx, dy), NineProbe);
        s.PullTrigger();
        Assert.Equal(9, s.RangeHud().current_score);
    }

    [Fact]
    public void In_the_auto_aim_window_the_shot_goes_through_the_centre_and_the_wind_is_dropped()
    {
        using var s = Range(new RangeSetup(Level: 5, Wind: true));
        s.Ready();
        var gun = s.Rifle();
        s.World.SendMessage(s.Tagged("gun"), "autoaim");
        gun.x_wind = 40f;
        gun.y_wind = -30f;
        s.ZoomSlider().Value = 1f;
        s.BoardOnRay(s.Centre(), NineProbe);
        s.PullTrigger();
        Assert.Equal(9, s.RangeHud().current_score);
        Assert.True(gun.is_autoaim);
        s.Seconds(2.1f);
        Assert.False(gun.is_autoaim);
    }

    [Fact]
    public void An_odd_screen_width_loses_the_half_pixel()
    {
        using var s = Range(new RangeSetup(), before: sc => ((HeadlessDevice)sc.World.Device).ScreenWidth = 1081);
        Assert.Equal(540f, s.Rifle().screen_width_mid);
        Assert.Equal(360f, s.Rifle().screen_height_mid);
    }
}
