using Veltraz.Desktop.Rendering;
using Veltraz.Engine;

namespace Veltraz.Game.Tests.Desktop;

public class ViewScaleCheckTests
{
    /// <summary>
    /// Frames of 25 ms at full size make the scaler lower the view; what the frames then take decides whether the
    /// smaller view stays (clearly quicker) or the view goes back to full size and is held there for a while.
    /// </summary>
    [Theory]
    [InlineData(0.012, false)]   // a smaller view halves the frame: it stays
    [InlineData(0.025, true)]    // no quicker: back to full size
    [InlineData(0.030, true)]    // slower (an offscreen pass that waits): back to full size
    public void A_smaller_view_stays_only_while_it_saves_time(double lowered, bool revert)
    {
        var scaler = new RenderScaler(0.5f, 1f);
        var check = new ViewScaleCheck(scaler);
        double now = 0;
        void Frame(double work)
        {
            float drawnAt = scaler.Scale;
            scaler.Add(work);
            check.Add(work, drawnAt, now += 1.0 / 60);
        }
        int n = 0;
        while (scaler.Scale >= 1f && n++ < 200) Frame(0.025);
        Assert.True(scaler.Scale < 1f, "the scaler never lowered the view");
        for (int i = 0; i < RenderScaler.Window + ViewScaleCheck.TrialFrames; i++) Frame(scaler.Scale < 1f ? lowered : 0.025);

        Assert.Equal(revert, scaler.Scale >= 1f);
        Assert.Equal(revert ? 1 : 0, check.Reverts);
        if (!revert) return;
        // Held at full size: slow frames do not lower it again until the hold is over.
        for (int i = 0; i < 200; i++) Frame(0.025);
        Assert.Equal(1f, scaler.Scale);
        now += ViewScaleCheck.HoldSeconds;
        for (int i = 0; i < 200 && scaler.Scale >= 1f; i++) Frame(0.025);
        Assert.True(scaler.Scale < 1f, "after the hold the scaler may try a smaller view again");
    }
}
