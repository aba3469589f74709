/*
 * Checks how RenderScaler steers the render scale from frame times. Feed hands it whole windows of
 * equal frames, since the scale is reconsidered once per RenderScaler.Window frames, and the
 * window after a change only settles. The remaining tests cover isolated slow frames, fixed and
 * changed ranges, and refused ranges.
 */
namespace Veltraz.Engine.Tests.Rendering;

public class RenderScalerTests
{
    private const double Target = 1.0 / 60.0;

    private static void Feed(RenderScaler s, double seconds, int frames)
    {
        for (int i = 0; i < frames; i++) s.Add(seconds);
    }

    [Fact]
    public void Slow_frames_lower_the_scale_towards_the_pixel_count_that_fits_and_no_further_than_the_floor()
    {
        var s = new RenderScaler(0.5f, 1f, Target);
        Assert.Equal(1f, s.Scale);
        // Twice the target: the pixel count should halve, a scale of about 0.7.
        Feed(s, Target * 2, RenderScaler.Window);
        Assert.Equal(0.8f, s.Scale, 3);      // at most four steps at once
        Feed(s, Target * 2, RenderScaler.Window);
        Assert.Equal(0.8f, s.Scale, 3);      // the window after a change only settles
        Feed(s, Target * 2, RenderScaler.Window);
        // The wanted scale is 0.8 × √0.5, about 0.57, but four steps of 0.05 stop at 0.6. Later
        // windows would go lower still and are held at the 0.5 floor.
        Assert.Equal(0.6f, s.Scale, 3);
        for (int i = 0; i < 10; i++) Feed(s, Target * 2, RenderScaler.Window);
        Assert.Equal(0.5f, s.Scale, 3);
    }

    [Fact]
    public void Fast_frames_raise_the_scale_a_step_at_a_time_up_to_the_ceiling_and_frames_near_the_target_hold_it()
    {
        var s = new RenderScaler(0.5f, 1f, Target);
        s.Start(0.5f);
        Feed(s, Target * 0.9, RenderScaler.Window * 5);
        Assert.Equal(0.5f, s.Scale, 3);
        Feed(s, Target * 0.3, RenderScaler.Window);
        Assert.Equal(0.55f, s.Scale, 3);
        // Nine more steps lead from 0.55 to 1; forty windows leave ample room for the settling
        // ones between them.
        Feed(s, Target * 0.3, RenderScaler.Window * 40);
        Assert.Equal(1f, s.Scale, 3);
    }

    [Fact]
    public void One_hitch_in_a_window_of_frames_does_not_move_the_scale()
    {
        var s = new RenderScaler(0.5f, 1f, Target);
        s.Start(0.75f);
        // Two very long frames plus Window - 2 normal ones fill exactly one window, so a decision
        // is made with both hitches in it.
        s.Add(0.5);
        s.Add(0.4);
        Feed(s, Target * 0.9, RenderScaler.Window - 2);
        Assert.Equal(0.75f, s.Scale, 3);
    }

    [Fact]
    public void A_fixed_range_never_moves_and_a_new_range_clamps_the_scale()
    {
        var s = new RenderScaler(1f, 1f, Target);
        // With equal floor and ceiling there is nothing to adjust, and Add returns false.
        Assert.False(s.Add(1.0));
        Feed(s, 1.0, RenderScaler.Window * 3);
        Assert.Equal(1f, s.Scale);
        s.SetRange(0.5f, 0.75f);
        Assert.Equal(0.75f, s.Scale);
        s.Start(0.2f);
        Assert.Equal(0.5f, s.Scale);
    }

    /// <summary>
    /// Refused in turn: a floor of zero, a floor above the ceiling, and a ceiling above 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(0.5f, 1.5f)]
    public void A_range_outside_zero_to_one_is_refused(float min, float max) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderScaler(min, max));
}
