/*
 * Checks the limits and repeatability of random draws. Tests with a fixed seed draw many values
 * and look at where they fall. Tests built on EdgeRandom take two draws, expecting the lowest
 * possible result first and the highest second, so the ends are tested without waiting for luck.
 */
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Core;

/// <summary>Integer draws from [a, b) never give b; real draws from [a, b] can give either end.</summary>
public class RngTests
{
    public static TheoryData<int, int> IntRanges => new()
    {
        { 0, 3 }, { -2, 2 }, { 1, 2 }, { 5, 9 },
    };

    [Theory]
    [MemberData(nameof(IntRanges))]
    public void Integer_draws_cover_a_up_to_b_minus_one_and_never_b(int a, int b)
    {
        var r = new Rng(1);

        // The widest range here has four values, so 5000 draws leave practically no chance of
        // missing one, and the fixed seed makes the result repeatable.
        var seen = Enumerable.Range(0, 5000).Select(_ => r.Range(a, b)).ToHashSet();

        // Comparing whole sets catches a missing value and a stray b alike. For -2 and 2 the set
        // is -2, -1, 0, 1.
        Assert.Equal(Enumerable.Range(a, b - a).ToHashSet(), seen);
    }

    /// <summary>
    /// Covers equal ends and reversed ends; both return a and neither throws.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    public void An_empty_integer_range_gives_its_start(int a, int b)
    {
        Assert.Equal(a, new Rng(1).Range(a, b));
    }

    public static TheoryData<float, float> RealRanges => new()
    {
        { 0f, 1f }, { 0.1f, 0.7f }, { -3.3f, 12.9f }, { -15f, -5f }, { 1e-3f, 1e4f }, { 2.2f, 2.2f },
    };

    /// <summary>
    /// The comparison is exact, so rounding in a formula such as a + (b - a) * t must not leave the
    /// upper end slightly off.
    /// </summary>
    [Theory]
    [MemberData(nameof(RealRanges))]
    public void Real_draws_reach_both_ends_exactly(float a, float b)
    {
        var r = new Rng(new EdgeRandom());

        Assert.Equal(a, r.Range(a, b));
        Assert.Equal(b, r.Range(a, b));
    }

    [Theory]
    [MemberData(nameof(RealRanges))]
    public void Real_draws_stay_inside_the_range(float a, float b)
    {
        var r = new Rng(7);

        for (int i = 0; i < 2000; i++) Assert.InRange(r.Range(a, b), a, b);
    }

    [Fact]
    public void Integer_fixture_ends_are_a_and_b_minus_one()
    {
        var r = new Rng(new EdgeRandom());

        Assert.Equal(3, r.Range(3, 8));
        // The highest draw from 3 to 8 is 8 - 1 = 7.
        Assert.Equal(7, r.Range(3, 8));
    }

    [Fact]
    public void Value_is_a_draw_from_zero_to_one_inclusive()
    {
        var r = new Rng(new EdgeRandom());

        Assert.Equal(0f, r.Value);
        Assert.Equal(1f, r.Value);
    }

    [Fact]
    public void A_seed_replays_the_same_draws_and_reseeding_starts_over()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        // a has already made 20 draws, so matching again shows that reseeding restarts the
        // sequence.
        a.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)));
        Assert.Equal(42, a.Seed);
    }

    [Fact]
    public void Points_inside_the_unit_sphere_are_inside_it()
    {
        var r = new Rng(3);

        // The upper bound sits slightly above 1 to allow for float rounding in the length.
        for (int i = 0; i < 500; i++) Assert.InRange(r.InsideUnitSphere.Length(), 0f, 1.0000001f);
    }
}
