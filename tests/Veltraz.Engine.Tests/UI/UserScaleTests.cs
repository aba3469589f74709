namespace Veltraz.Engine.Tests.UI;

/// <summary>The player's UI scale on top of the window's: it always applies in full, and the canvas shrinks or grows with it.</summary>
public class UserScaleTests
{
    [Theory]
    // window, user scale, expected pixels per canvas unit, expected canvas
    [InlineData(1280, 720, 0.75f, 0.75f, 1706.7f, 960f)]
    [InlineData(800, 600, 0.75f, 0.72169f * 0.75f, 1478.0f, 1108.5f)]
    [InlineData(1280, 720, 1.5f, 1.5f, 853.3f, 480f)]
    [InlineData(800, 600, 1.5f, 0.72169f * 1.5f, 739.0f, 554.3f)]
    [InlineData(2560, 1080, 1.5f, 1.73205f * 1.5f, 985.3f, 415.7f)]
    [InlineData(1280, 800, 1.05f, 1.05409f * 1.05f, 1156.5f, 722.8f)]
    [InlineData(3000, 3000, 1.25f, 3.90625f, 768f, 768f)]
    public void The_scale_is_the_windows_fit_times_the_players(int w, int h, float user, float expected, float canvasW, float canvasH)
    {
        var f = new UiFixture(w, h);
        f.World.UI.UserScale = user;
        f.World.UI.LayoutAll();
        Assert.Equal(expected, f.World.UI.Scale, 3);
        Assert.Equal(expected / user, f.World.UI.FitScale, 3);
        Assert.Equal(canvasW, f.World.UI.CanvasSize.X, 0.5);
        Assert.Equal(canvasH, f.World.UI.CanvasSize.Y, 0.5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_scale_that_is_no_size_is_refused_with_the_fix(float bad)
    {
        var f = new UiFixture();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => f.World.UI.UserScale = bad);
        Assert.Contains("positive", e.Message);
    }
}
