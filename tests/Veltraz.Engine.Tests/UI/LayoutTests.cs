/*
 * Checks that widgets placed by anchor keep their corner, margin and proportions when the window
 * differs from the reference size. Offsets and sizes are given in reference units, and the UI
 * multiplies them by one scale taken from the window. Screen rectangles are read after a Step,
 * which performs the layout.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

/// <summary>The 1280×720 reference layout on other windows: anchored widgets keep their corners and stay clickable.</summary>
public class LayoutTests
{
    /// <summary>
    /// The scale is the geometric mean of the two ratios: for 800×600, the square root of
    /// (800/1280) × (600/720) is about 0.72169.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.72169f)]
    public void Corner_widgets_stay_in_their_corners_at_any_window_size(int w, int h, float scale)
    {
        var f = new UiFixture(w, h);
        var topRight = f.World.CreateObject("pause_btn", f.Canvas.Transform).AddComponent<Button>();
        // The anchor is also the widget's own pivot, so its top right corner sits 20 units in from
        // the window's corner. Its left edge is then 20 + 200 = 220 units from the right.
        topRight.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 80));
        topRight.Target = f.Receiver.GameObject;
        topRight.Handler = "on_click";
        var bottomLeft = f.World.CreateObject("corner", f.Canvas.Transform).AddComponent<Image>();
        bottomLeft.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(120, 40));
        var centre = f.World.CreateObject("title", f.Canvas.Transform).AddComponent<Text>();
        centre.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60));
        var backdrop = f.World.CreateObject("backdrop", f.Canvas.Transform).AddComponent<Panel>();
        backdrop.Stretch();
        // The backdrop is added last and covers the whole screen, so it would otherwise take the
        // click meant for the button.
        backdrop.RaycastTarget = false;

        f.Step();

        Assert.Equal(scale, f.World.UI.Scale, 4);
        float s = f.World.UI.Scale;
        AssertNear(new Rect(w - 220 * s, h - 100 * s, 200 * s, 80 * s), topRight.ScreenRect);
        AssertNear(new Rect(20 * s, 20 * s, 120 * s, 40 * s), bottomLeft.ScreenRect);
        AssertNear(new Rect(0, 0, w, h), backdrop.ScreenRect);
        Assert.Equal(w / 2f, centre.ScreenRect.Center.X, 2);
        Assert.Equal(h / 2f, centre.ScreenRect.Center.Y, 2);

        f.Click(topRight.ScreenRect.Center);
        Assert.Equal(1, f.Receiver.Count("on_click"));
    }

    [Fact]
    public void A_resized_window_is_laid_out_again_on_the_next_frame()
    {
        var f = new UiFixture(1280, 720);
        var corner = f.World.CreateObject("corner", f.Canvas.Transform).AddComponent<Image>();
        corner.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 50));
        f.Step();
        Assert.Equal(1270f, corner.ScreenRect.XMax, 2);

        f.Resize(1920, 1080);
        f.Step();

        // At scale 1.5 the 10-unit margin becomes 15 pixels.
        Assert.Equal(1920f - 15f, corner.ScreenRect.XMax, 2);
        Assert.Equal(15f, corner.ScreenRect.Y, 2);
    }

    static void AssertNear(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
