/*
 * Exercises two less usual widget setups through UiFixture: a panel that shares its object with
 * its canvas, and widgets rotated about their pivot. Clicks are judged by the calls the fixture's
 * receiver records, and geometry by the screen values read after a layout. Drawing and hit testing
 * are checked together, because a widget must be pressed where it is seen.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

/// <summary>Widgets on a canvas's own object, and widgets turned about their pivot.</summary>
public class CanvasWidgetTests
{
    static readonly Vector2 Centre = new(640, 360);

    /// <summary>A full-screen shade on the same object as its canvas, the way a loading screen is built.</summary>
    static Panel Shade(UiFixture f, int sortOrder)
    {
        var top = f.NewCanvas("loading", sortOrder);
        var shade = top.GameObject.AddComponent<Panel>();
        // Without the stretch the panel would not be tied to the canvas size, and the full-screen
        // checks depend on that.
        shade.Stretch();
        return shade;
    }

    [Fact]
    public void a_panel_on_its_canvas_object_covers_the_screen_draws_behind_its_children_and_takes_presses()
    {
        var f = new UiFixture(800, 600);
        f.AddButton("under", f.Canvas, Vector2.Zero, new Vector2(200, 100), "on_click");
        var shade = Shade(f, 5);
        var label = f.Add<Text>("label", shade, Vector2.Zero, new Vector2(300, 60));
        var centre = new Vector2(400, 300);

        f.Click(centre);
        // The corner lies far from both the label and the button, so only the shade itself can
        // take this press.
        f.Click(new Vector2(5, 5));

        Assert.Equal(0, f.Receiver.Count("on_click"));
        Assert.Equal(new Rect(0, 0, 800, 600), shade.ScreenRect);
        var order = f.World.UI.DrawOrder.ToList();
        Assert.Contains(shade, order);
        // DrawOrder runs from back to front, so a smaller index lies underneath.
        Assert.True(order.IndexOf(shade) < order.IndexOf(label), "the shade draws over its own label");
        Assert.Same(shade, f.World.UI.HitTest(new Vector2(5, 5)));
        Assert.Empty(f.World.Input.Touches);

        // The shade sits on the canvas's object, so switching that off also removes the label
        // below it, and the same click now reaches the button.
        shade.GameObject.SetActive(false);
        f.Click(centre);
        Assert.Equal(1, f.Receiver.Count("on_click"));
    }

    [Fact]
    public void a_shade_that_takes_no_presses_still_draws_and_lets_them_through()
    {
        var f = new UiFixture();
        f.AddButton("under", f.Canvas, Vector2.Zero, new Vector2(200, 100), "on_click");
        var shade = Shade(f, 5);
        shade.RaycastTarget = false;

        f.Click(Centre);

        Assert.Equal(1, f.Receiver.Count("on_click"));
        Assert.Contains(shade, f.World.UI.DrawOrder);
    }

    [Fact]
    public void a_turned_widget_reports_its_turn_and_pivot_and_is_hit_where_it_is_drawn()
    {
        var f = new UiFixture();
        // A long thin bar pointing right, turned a quarter turn counter-clockwise about its centre: it points up.
        var bar = f.AddButton("bar", f.Canvas, Vector2.Zero, new Vector2(200, 20), "on_click");
        // The 200×20 bar now covers x 630..650 and y 260..460. A point 80 above the centre is
        // therefore inside it, and one 80 to the right is outside, the reverse of the unturned
        // bar.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        f.Step();

        Assert.Equal(90f, bar.ScreenRotation, 3);
        Assert.Equal(Centre.X, bar.ScreenPivot.X, 3);
        Assert.Equal(Centre.Y, bar.ScreenPivot.Y, 3);
        Assert.Same(bar, f.World.UI.HitTest(Centre + new Vector2(0, 80)));
        Assert.Null(f.World.UI.HitTest(Centre + new Vector2(80, 0)));

        f.Click(Centre + new Vector2(0, -90));
        Assert.Equal(1, f.Receiver.Count("on_click"));
    }

    /// <summary>
    /// Positive turns are counter-clockwise with y pointing up: the pip's offset (50, 0) becomes
    /// (0, 50) at 90 degrees and (-50, 0) at 180.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 50f, 90f)]
    [InlineData(180f, -50f, 0f, 180f)]
    [InlineData(-90f, 0f, -50f, -90f)]
    public void children_swing_round_a_turned_parent_and_add_their_own_turn(float parentTurn, float dx, float dy, float total)
    {
        var f = new UiFixture();
        var dial = f.Add<Image>("dial", f.Canvas, Vector2.Zero, new Vector2(100, 100));
        dial.Transform.LocalEulerAngles = new Vector3(0, 0, parentTurn);
        // A pip 50 to the right of the dial's centre, not turned itself.
        var pip = f.Add<Image>("pip", dial, new Vector2(50, 0), new Vector2(10, 10));
        f.Step();

        var drawn = pip.ScreenCenter;
        Assert.Equal(Centre.X + dx, drawn.X, 2);
        Assert.Equal(Centre.Y + dy, drawn.Y, 2);
        // The remainder folds the difference into -180..180, so equal directions written
        // differently, such as 270 and -90, still match.
        Assert.True(Math.Abs(Math.IEEERemainder(pip.ScreenRotation - total, 360)) < 0.01, $"turned {pip.ScreenRotation}°");
    }
}
