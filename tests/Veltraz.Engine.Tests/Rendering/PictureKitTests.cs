/*
 * Checks the PictureKit functions that draw pictures from formulas: signed distances to shapes,
 * soft edges, colour mixing, centred coordinates and tiling noise. Distances are negative inside a
 * shape and positive outside, and Outlined turns such a distance into fill, edge or transparency.
 * Expected values are worked out by hand where the geometry is simple; elsewhere only the sign or
 * the range is tested.
 */
using System.Numerics;
using static Veltraz.Engine.PictureKit;

namespace Veltraz.Engine.Tests.Rendering;

public class PictureKitTests
{
    /// <summary>
    /// The box takes half sizes, so its centre lies 0.25 from the nearest edge. The point (0.8,
    /// 0.65) is 0.3 and 0.4 past the corner, a distance of 0.5. The triangle appears in both
    /// windings because the sign must not depend on the order of its corners.
    /// </summary>
    public static TheoryData<string, Func<Vector2, float>, float, float, float> Shapes => new()
    {
        // shape, distance, point, expected distance (NaN: only the sign is checked)
        { "box centre", p => Box(p, new Vector2(0.5f, 0.25f)), 0f, 0f, -0.25f },
        { "box right of it", p => Box(p, new Vector2(0.5f, 0.25f)), 1f, 0f, 0.5f },
        { "box off a corner", p => Box(p, new Vector2(0.5f, 0.25f)), 0.8f, 0.65f, 0.5f },
        { "box on its edge", p => Box(p, new Vector2(0.5f, 0.25f)), 0.5f, 0f, 0f },
        { "triangle inside", p => Triangle(p, new Vector2(-1, -1), new Vector2(1, -1), new Vector2(0, 1)), 0f, -0.5f, -0.5f },
        { "triangle other winding", p => Triangle(p, new Vector2(0, 1), new Vector2(1, -1), new Vector2(-1, -1)), 0f, -0.5f, -0.5f },
        { "triangle below", p => Triangle(p, new Vector2(-1, -1), new Vector2(1, -1), new Vector2(0, 1)), 0f, -2f, 1f },
        { "star centre", p => Star5(p, 0.9f, 0.45f), 0f, 0f, float.NaN },
        { "star top point", p => Star5(p, 0.9f, 0.45f), 0f, 0.9f, 0f },
        { "star between points", p => Star5(p, 0.9f, 0.45f), 0f, -0.8f, float.NaN },
        { "heart middle", Heart, 0f, 0f, float.NaN },
        { "heart corner", Heart, 0.95f, -0.95f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_measure_negative_inside_and_positive_outside(string shape, Func<Vector2, float> d, float x, float y, float expected)
    {
        float got = d(new Vector2(x, y));
        if (!float.IsNaN(expected)) Assert.True(MathF.Abs(got - expected) < 1e-4f, $"{shape}: {got}, wanted {expected}");
        else
        {
            // Rows without an exact distance are told apart by name, so a new inside row with NaN
            // must be added here too.
            bool inside = shape is "star centre" or "heart middle";
            Assert.True(inside ? got < 0 : got > 0, $"{shape}: {got}");
        }
    }

    [Fact]
    public void An_outlined_shape_has_its_fill_inside_its_edge_in_the_band_and_nothing_outside()
    {
        var fill = Color.Red;
        var edge = Color.Blue;
        // The edge band reaches 0.1 inward from the border: a depth of 0.5 lies beyond it and
        // shows the fill, a depth of 0.05 lies within it and shows the edge.
        Assert.Equal(fill, Outlined(-0.5f, 0.01f, fill, edge, 0.1f));
        Assert.Equal(edge, Outlined(-0.05f, 0.01f, fill, edge, 0.1f));
        Assert.Equal(0f, Outlined(0.5f, 0.01f, fill, edge, 0.1f).A);
        // Right on the border the edge is half covered.
        Assert.Equal(0.5f, Outlined(0f, 0.01f, fill, edge, 0.1f).A, 4);
    }

    /// <summary>
    /// With a blur width of 1 the ramp is 0.5 plus the distance inside, held to 0..1: 0.25 gives
    /// 0.75, and 2 would give 2.5 but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(2f, 1f)]
    public void Smooth_ramps_over_the_blur_width_and_clamps(float inside, float expected) =>
        Assert.Equal(expected, Smooth(inside, 1f), 5);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    public void Mix_goes_from_the_first_colour_to_the_second_and_clamps(float t, float red) =>
        Assert.Equal(new Color(red, 0, 1 - red, 1), Mix(Color.Blue, Color.Red, t));

    [Fact]
    public void Centred_maps_a_picture_to_minus_one_to_one_with_y_up()
    {
        Assert.Equal(new Vector2(-1, -1), Centred(0, 0));
        Assert.Equal(Vector2.Zero, Centred(0.5f, 0.5f));
        Assert.Equal(new Vector2(1, 1), Centred(1, 1));
    }

    [Fact]
    public void Noise_stays_in_range_repeats_with_its_period_and_is_not_flat()
    {
        // Start at the opposite ends of the range, so the first sample replaces both.
        float lo = 1, hi = 0;
        for (int i = 0; i < 200; i++)
        {
            float x = i * 0.37f, y = i * 0.61f;
            float n = Noise(x, y, 8);
            lo = MathF.Min(lo, n); hi = MathF.Max(hi, n);
            Assert.InRange(n, 0f, 1f);
            // Shifts x by one period forward and y by two periods back, so repetition is also
            // tested at negative coordinates.
            Assert.Equal(n, Noise(x + 8, y - 16, 8), 4);
        }
        Assert.True(hi - lo > 0.3f, $"noise spans only {lo}..{hi}");
    }

    [Fact]
    public void Fractal_noise_tiles_across_the_unit_square()
    {
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            // Opposite edges must match for the picture to tile without a seam: left against right
            // here, bottom against top on the next line.
            Assert.Equal(Fbm(0f, t, 4, 4), Fbm(1f, t, 4, 4), 4);
            Assert.Equal(Fbm(t, 0f, 4, 4), Fbm(t, 1f, 4, 4), 4);
            Assert.InRange(Fbm(t, t * 0.3f, 4, 4), 0f, 1f);
        }
    }

    [Fact]
    public void A_period_of_no_cells_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Noise(0.5f, 0.5f, 0));
}
