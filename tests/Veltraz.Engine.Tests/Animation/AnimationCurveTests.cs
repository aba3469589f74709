/*
 * Checks how AnimationCurve evaluates linear, smooth and tangent-driven keys, and how it takes in
 * new ones. Each test builds its own curve, so they share no state.
 */
namespace Veltraz.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 5f)]
    [InlineData(9f, 0f)]
    public void Linear_curves_join_keys_with_straight_lines_and_hold_their_ends(float t, float expected)
    {
        // The keys are passed out of time order, so the expected values hold only if the curve
        // sorts them: 1.5 lies halfway from (1, 10) to (2, 0), giving 5.
        var c = new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0, 0), new Keyframe(2, 0), new Keyframe(1, 10));
        Assert.Equal(expected, c.Evaluate(t), 4);
        // Length is the last key's time, not the key count of 3.
        Assert.Equal(2f, c.Length);
    }

    /// <summary>
    /// Smoothstep is 3t² − 2t³; at 0.25 that is 0.1875 − 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void An_ease_in_out_curve_is_the_smoothstep(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 4);

    [Fact]
    public void Smooth_curves_pass_through_their_keys_without_overshooting_them()
    {
        var c = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.3f, 1.2f), new Keyframe(0.6f, 1f), new Keyframe(1f, 1f));
        foreach (var k in c.Keys) Assert.Equal(k.Value, c.Evaluate(k.Time), 5);

        float prev = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float t = i / 100f, v = c.Evaluate(t);
            Assert.InRange(v, 0f, 1.2001f);
            // Only the stretch up to the 1.2 peak must rise; afterwards the curve drops to 1.
            if (t <= 0.3f) Assert.True(v >= prev, $"rising part fell at {t}");
            prev = v;
        }
        // Flat run between two equal keys stays flat.
        Assert.Equal(1f, c.Evaluate(0.8f), 5);
    }

    [Fact]
    public void Tangents_given_on_keys_are_used()
    {
        var c = new AnimationCurve(new Keyframe(0, 0, OutTangent: 1f), new Keyframe(1, 1, InTangent: 1f));
        // Slopes of 1 at both ends make a straight line; flat tangents would give 0.15625 here.
        Assert.Equal(0.25f, c.Evaluate(0.25f), 4);
    }

    [Fact]
    public void Keys_can_be_added_in_any_order_and_replace_one_at_the_same_time()
    {
        var c = new AnimationCurve(CurveInterpolation.Linear);
        Assert.Equal(0f, c.Evaluate(3f));
        c.AddKey(1f, 4f);
        Assert.Equal(4f, c.Evaluate(-5f));
        c.AddKey(0f, 0f);
        // Replaces the 4 at time 1, so two keys remain and the midpoint is 1.
        c.AddKey(1f, 2f);
        Assert.Equal(2, c.Keys.Count);
        Assert.Equal(1f, c.Evaluate(0.5f), 5);
        Assert.Equal(1f, c.Length);

        Assert.Throws<ArgumentException>(() => c.AddKey(float.NaN, 1f));
        Assert.Throws<ArgumentException>(() => c.Evaluate(float.NaN));
    }
}
