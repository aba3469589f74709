/*
 * Feeds gamepad, key and pointer events into a world's InputState and reads the result after
 * World.Step. Each feed is followed by a step before its effect is checked, since the down and up
 * answers belong to one frame. Held buttons and axes carry over from frame to frame until
 * something new is fed or the pad is released.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Engine.Tests.Core;

/// <summary>The gamepad's part of the engine's input: presses as keys have them, axes that stay put, the device used last.</summary>
public class PadInputTests
{
    private static (World, InputState) Make()
    {
        var w = new World(new WorldOptions { Seed = 1 });
        w.Log.ToStandardError = false;
        return (w, w.Input);
    }

    [Fact]
    public void A_button_goes_down_stays_held_and_comes_up_and_a_tap_within_a_frame_still_counts()
    {
        var (w, input) = Make();
        input.FeedPadButton(PadButton.A, true);
        w.Step(1f / 60f);
        // Each tuple reads down, held, up; down is true only in the frame of the press, and held
        // turns false in the frame of the release.
        Assert.Equal((true, true, false), (input.GetPadButtonDown(PadButton.A), input.GetPadButton(PadButton.A), input.GetPadButtonUp(PadButton.A)));
        w.Step(1f / 60f);
        Assert.Equal((false, true, false), (input.GetPadButtonDown(PadButton.A), input.GetPadButton(PadButton.A), input.GetPadButtonUp(PadButton.A)));
        input.FeedPadButton(PadButton.A, false);
        w.Step(1f / 60f);
        Assert.Equal((false, false, true), (input.GetPadButtonDown(PadButton.A), input.GetPadButton(PadButton.A), input.GetPadButtonUp(PadButton.A)));
        input.FeedPadTap(PadButton.Start);
        w.Step(1f / 60f);
        // A tap is press and release in one frame, so down and up are both true, and AnyKeyDown
        // counts pad buttons too.
        Assert.True(input.GetPadButtonDown(PadButton.Start) && input.GetPadButtonUp(PadButton.Start) && input.AnyKeyDown);
        w.Step(1f / 60f);
        Assert.False(input.GetPadButton(PadButton.Start));
    }

    /// <summary>
    /// Sticks are held to -1..1 and triggers to 0..1, so -2 on LeftY reads -1 but -0.5 on
    /// LeftTrigger reads 0; NaN reads 0.
    /// </summary>
    [Theory]
    [InlineData(PadAxis.RightX, 0.3f, 0.3f)]
    [InlineData(PadAxis.LeftY, -2f, -1f)]
    [InlineData(PadAxis.LeftTrigger, -0.5f, 0f)]
    [InlineData(PadAxis.RightTrigger, 1.5f, 1f)]
    [InlineData(PadAxis.RightY, float.NaN, 0f)]
    public void Axes_are_clamped_to_their_range_and_stay_where_they_were_put(PadAxis axis, float fed, float read)
    {
        var (w, input) = Make();
        input.FeedPadAxis(axis, fed);
        w.Step(1f / 60f);
        // Nothing is fed before this second step, so an axis that was cleared each frame would
        // show here.
        w.Step(1f / 60f);
        Assert.Equal(read, input.GetPadAxis(axis));
    }

    [Fact]
    public void The_device_used_last_follows_pad_presses_and_pushes_and_keys_clicks_and_pointer_moves()
    {
        var (w, input) = Make();
        Assert.False(input.PadUsedLast);
        // a resting stick's drift is not using the pad
        input.FeedPadAxis(PadAxis.RightX, 0.2f);
        w.Step(1f / 60f);
        Assert.False(input.PadUsedLast);
        // The push that counts as use lies above 0.2 and no higher than 0.8.
        input.FeedPadAxis(PadAxis.RightX, 0.8f);
        w.Step(1f / 60f);
        Assert.True(input.PadUsedLast);
        input.FeedKeyTap(Key.F);
        w.Step(1f / 60f);
        Assert.False(input.PadUsedLast);
        input.FeedPadTap(PadButton.X);
        w.Step(1f / 60f);
        Assert.True(input.PadUsedLast);
        input.FeedPointer(new Vector2(40f, 40f), false);
        w.Step(1f / 60f);
        Assert.False(input.PadUsedLast);
        // unplugged: nothing stays held or pushed
        input.FeedPadButton(PadButton.LeftBumper, true);
        w.Step(1f / 60f);
        // No release was fed for the bumper, and the right stick still stands at the 0.8 fed
        // earlier, so both checks below depend on this call.
        input.ReleasePad();
        w.Step(1f / 60f);
        Assert.False(input.GetPadButton(PadButton.LeftBumper));
        Assert.Equal(Vector2.Zero, input.RightStick);
    }
}
