namespace Veltraz.Engine.Tests.UI;

/// <summary>The player's UI scale on top of the window's: shrinking always applies, enlarging stops at the smallest canvas.</summary>
public class UserScaleTests
{
    [Theory]
    // window, user scale, expected pixels per canvas unit
    [InlineData(1280, 720, 0.75f, 0.75f)]
    [InlineData(800, 600, 0.75f, 0.72169f * 0.75f)]
    [InlineData(1280, 720, 1.5f, 720f / 690f)]      // a 16:9 canvas may lose only what the height allows
    [InlineData(800, 600, 1.5f, 800f / 1100f)]       // a 4:3 one is held by its width
    [InlineData(2560, 1080, 1.5f, 1.73205f)]         // already below the smallest height: no enlarging at all
    [InlineData(1280, 800, 1.05f, 1.05409f * 1.05f)]     // room to spare on a 16:10 window: the full scale
    [InlineData(3000, 3000, 1.25f, 3.125f)]          // a square canvas is narrower than the layouts already
    public void The_scale_is_the_players_within_what_the_layouts_fit(int w, int h, float user, float expected)
    {
        var f = new UiFixture(w, h);
        f.World.UI.UserScale = user;
        f.World.UI.LayoutAll();
        Assert.Equal(expected, f.World.UI.Scale, 3);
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
