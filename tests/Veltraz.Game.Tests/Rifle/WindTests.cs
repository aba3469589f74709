/*
 * Covers the wind from the draw to the display and its effect on a shot. The rifle holds the
 * current pair x_wind and y_wind; setting or drawing a pair also passes it to the wind manager,
 * which works out the strength, and to the HUD's arrow, text and bar. Most tests run a range
 * mission, where level and the Wind switch decide whether there is wind at all. The last one tests
 * the separate Wind component, which reports through an event, in a bare World.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

public class WindTests
{
    [Theory]
    [InlineData(30f, -20f, -123.69f, 0.60f, "Wind 18 km/h")]
    [InlineData(-50f, 10f, 78.69f, 1.00f, "Wind 30 km/h")]
    [InlineData(0f, 45f, 0f, 0.90f, "Wind 27 km/h")]
    [InlineData(12f, 0f, -90f, 0.24f, "Wind 7 km/h")]
    public void A_new_pair_turns_the_arrow_and_shows_the_strength(float x, float y, float angle, float intensity, string text)
    {
        using var s = Range(new RangeSetup(Level: 4, Wind: true));
        // Strength is the larger component without its sign, over 50, and the text shows 30 km/h
        // at full strength: 12 gives 0.24, then 7.2, shown as 7. The arrow's angle is that of the
        // pair less 90 degrees, so a wind straight up reads 0 and (12, 0) reads -90.
        s.Rifle().SetWindFactors(x, y);
        var arrow = s.RangeHud().arrowIcon!;
        // Wrapping brings the angle into the signed form the rows use, since the same turn can
        // also be read as a positive angle.
        Assert.Equal(angle, MathUtil.Wrap180(arrow.LocalEulerAngles.Z), 1);
        Assert.Equal(text, s.TextOf("windText"));
        Assert.Equal(intensity, s.RangeHud().WindIntensity, 2);
        Assert.Equal(intensity, s.RangeHud().WindStrengthBar!.FillAmount, 2);
        Assert.True(arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_still_pair_reads_zero_and_hides_the_arrow()
    {
        using var s = Range(new RangeSetup(Level: 4, Wind: true));
        s.Rifle().SetWindFactors(0f, 0f);
        Assert.Equal("No wind", s.TextOf("windText"));
        Assert.Equal(0f, s.RangeHud().WindIntensity);
        Assert.False(s.RangeHud().arrowIcon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_calm_mission_reports_no_wind_instead_of_dividing_zero_by_zero()
    {
        using var s = Range(new RangeSetup(Level: 4, Wind: false));
        var manager = s.Get<WindManager>()!;
        // In a calm mission the limits coincide, so a strength taken relative to their span would
        // have zero as its divisor.
        Assert.Equal(0f, manager.max_wind_x - manager.min_wind_x);
        manager.WindUpdate(0f, 0f);
        Assert.Equal(0f, manager.windIntensity);
        // Even a pair that is not zero must read as no wind here.
        manager.WindUpdate(5f, -3f);
        Assert.Equal(0f, manager.windIntensity);
        // The wind panel is hidden in a calm mission; its text still gets the reading.
        Assert.Equal("No wind", s.RangeHud().windText!.Value);
    }

    [Fact]
    public void A_windy_mission_draws_its_first_wind_one_frame_after_start_and_every_draw_stays_in_range()
    {
        // The scenario is left unstarted so that the frames can be counted one by one: still zero
        // after the first, drawn after the second.
        using var s = Range(new RangeSetup(Level: 6, Wind: true), start: false);
        var manager = s.Get<WindManager>()!;
        var gun = s.Rifle();
        s.Frame();
        Assert.Equal((0f, 0f), (gun.x_wind, gun.y_wind));
        s.Frame();
        Assert.Equal((-50f, 50f, -50f, 50f), (manager.min_wind_x, manager.max_wind_x, manager.min_wind_y, manager.max_wind_y));
        Assert.True(gun.x_wind != 0f || gun.y_wind != 0f);
        var seen = new HashSet<(float, float)>();
        for (int i = 0; i < 200; i++)
        {
            gun.UpdateWind();
            Assert.InRange(gun.x_wind, -50f, 50f);
            Assert.InRange(gun.y_wind, -50f, 50f);
            // The strength must belong to the pair just drawn; a manager updated late would still
            // show the previous one.
            Assert.Equal(MathF.Max(MathF.Abs(gun.x_wind), MathF.Abs(gun.y_wind)) / 50f, manager.windIntensity, 4);
            seen.Add((gun.x_wind, gun.y_wind));
        }
        // A few repeats among 200 draws are tolerated, but a wind that sticks or picks from a
        // short list fails.
        Assert.True(seen.Count > 190);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_first_three_levels_are_calm_even_in_a_windy_mission(int level)
    {
        // Wind is switched on, so the calm comes from the level alone; the rows are the two ends
        // of the calm levels.
        using var s = Range(new RangeSetup(Level: level, Wind: true));
        var gun = s.Rifle();
        for (int i = 0; i < 5; i++)
        {
            gun.UpdateWind();
            Assert.Equal((0f, 0f), (gun.x_wind, gun.y_wind));
        }
    }

    [Fact]
    public void Every_shot_hit_or_miss_is_followed_by_a_new_draw()
    {
        using var s = Range(new RangeSetup(Level: 8, Wind: true));
        var gun = s.Rifle();
        for (int i = 0; i < 4; i++)
        {
            s.Ready();
            var before = (gun.x_wind, gun.y_wind);
            // The wind shifts the shot on the screen, so on even rounds the board is centred on
            // the shifted point and gets hit; odd rounds have no board and miss. The two inner
            // rings have no width, which keeps the hit an ordinary nine.
            if (i % 2 == 0) s.BoardOnRay(s.Centre() + new Vector2(gun.x_wind, gun.y_wind), new[] { 0f, 0f, 3f });
            s.PullTrigger();
            Assert.NotEqual(before, (gun.x_wind, gun.y_wind));
        }
    }

    [Fact]
    public void The_free_wind_source_announces_a_unit_direction_and_a_strength_in_its_range()
    {
        var world = new World(new WorldOptions { Seed = 5 });
        var wind = world.CreateObject("wind").AddComponent<Wind>();
        Assert.Same(wind, Wind.instance);
        var heard = new List<(Vector3 dir, float strength)>();
        wind.onWindUpdate += (d, i) => heard.Add((d, i));
        // The event is raised during the call, so no world step is needed to hear it.
        for (int i = 0; i < 50; i++) wind.UpdateWind();
        Assert.Equal(50, heard.Count);
        Assert.All(heard, h =>
        {
            // The direction has length 1 and lies in the XY plane; the strength travels
            // separately.
            Assert.Equal(1f, h.dir.Length(), 3);
            Assert.Equal(0f, h.dir.Z);
            Assert.InRange(h.strength, 10f, 60f);
        });
        Assert.Equal(heard[^1].strength, wind._gameWind!.intensity);
        // Switched off, the source stays silent: the count remains at 50 after another update.
        wind.haveWind = false;
        wind.UpdateWind();
        Assert.Equal(50, heard.Count);
    }
}
