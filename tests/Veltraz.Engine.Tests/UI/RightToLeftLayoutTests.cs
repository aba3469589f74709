/*
 * Checks that children of a widget marked ReadsInOrder are mirrored when the interface runs right
 * to left, and that nothing moves unless both settings are on. Most tests start from Row, which
 * spans x 100..700, so a child's mirrored left edge is 800 less its unmirrored right edge.
 * Mirroring happens during layout, so a test steps the fixture before it reads rectangles, hit
 * tests or reserved areas.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

/// <summary>
/// A right-to-left interface: widgets that read in order place their children mirrored left for right, so rows run
/// from the right, and the drawn rectangle, the hit test and the reserved areas all agree; the rest stays put.
/// </summary>
public class RightToLeftLayoutTests
{
    /// <summary>A 600×200 row at the canvas's lower left (x 100..700), marked as reading in order.</summary>
    private static (UiFixture f, Panel row) Row(bool rightToLeft, bool readsInOrder = true)
    {
        var f = new UiFixture();
        f.World.UI.RightToLeft = rightToLeft;
        var row = f.World.CreateObject("row", f.Canvas.Transform).AddComponent<Panel>();
        row.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(600, 200), Vector2.Zero);
        row.ReadsInOrder = readsInOrder;
        return (f, row);
    }

    // anchor min, anchor max, pivot, position, size, scale; the child's rectangle left to right (canvas units).
    public static readonly TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, float, Rect> Placements = new()
    {
        { "at the left edge", new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(20, 0), new(100, 40), 1f, new Rect(120, 180, 100, 40) },
        { "at the right edge, pivot right", new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-30, 10), new(80, 40), 1f, new Rect(590, 190, 80, 40) },
        { "centred, off to the right", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(150, 0), new(100, 40), 1f, new Rect(500, 180, 100, 40) },
        { "stretched with unequal margins", new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), new(-40, 0), new(-120, -20), 1f, new Rect(120, 110, 480, 180) },
        { "a band from a quarter to a half", new(0.25f, 0f), new(0.5f, 1f), new(0f, 0f), new(10, 0), new(0, 0), 1f, new Rect(260, 100, 150, 200) },
        { "half size about a left pivot", new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(20, 0), new(100, 40), 0.5f, new Rect(120, 190, 50, 20) },
    };

    /// <summary>
    /// Each case is laid out three times, in a fresh fixture, to show that the direction and the
    /// mark are both needed. For the first, the plain rectangle x 120..220 becomes 580..680. The
    /// height and Y must not change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_child_of_a_row_that_reads_in_order_is_placed_mirrored(string what, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, float scale, Rect ltr)
    {
        Rect Laid(bool rightToLeft, bool marked)
        {
            var (f, row) = Row(rightToLeft, marked);
            var child = f.World.CreateObject("child", row.Transform).AddComponent<Image>();
            child.AnchorMin = min; child.AnchorMax = max; child.Pivot = pivot; child.AnchoredPosition = pos; child.SizeDelta = size;
            child.Transform.LocalScale = new Vector3(scale, scale, 1f);
            f.Step();
            return child.CanvasRect;
        }
        AssertRect(ltr, Laid(false, true), what + ", left to right");
        AssertRect(ltr, Laid(true, false), what + ", right to left but not marked");
        // Mirrored across the row's middle (x = 400).
        AssertRect(ltr with { X = 800 - ltr.XMax }, Laid(true, true), what + ", right to left");
    }

    /// <summary>
    /// Unmirrored, the button would cover x 110..210; mirrored it covers 590..690. The points 640
    /// and 160 lie in the one and the other, so a hit test or reserved area that still used the
    /// unmirrored place would be caught.
    /// </summary>
    [Fact]
    public void The_mirrored_place_is_the_one_drawn_pressed_and_reserved()
    {
        var (f, row) = Row(true);
        var button = f.AddButton("first", row, Vector2.Zero, new Vector2(100, 60), "on_click");
        button.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(100, 60), new Vector2(0f, 0.5f));
        button.GameObject.AddComponent<KeepClear>().Area = "first";
        f.Step();

        Assert.Equal(690f, button.ScreenRect.XMax, 2);
        Assert.Same(button, f.World.UI.HitTest(new Vector2(640, 200)));
        Assert.NotSame(button, f.World.UI.HitTest(new Vector2(160, 200)));
        Assert.True(f.World.UI.CoversReserved(new Rect(600, 190, 20, 20), "first"));
        Assert.False(f.World.UI.CoversReserved(new Rect(130, 190, 20, 20), "first"));
        Assert.Contains(button, f.World.UI.DrawOrder);
        f.Click(new Vector2(640, 200));
        Assert.Equal(1, f.Receiver.Count("on_click"));
    }

    /// <summary>
    /// Start means the right edge here: the first item ends at 700 and later ones follow to its
    /// left in steps of 110. End packs the items against the left edge, with the last one at 100,
    /// and keeps their order from right to left.
    /// </summary>
    [Theory]
    [InlineData(LayoutAlign.Start, new float[] { 600, 490, 380 })]
    [InlineData(LayoutAlign.End, new float[] { 320, 210, 100 })]
    public void A_stack_on_a_row_that_reads_in_order_runs_from_the_right(LayoutAlign align, float[] lefts)
    {
        var (f, row) = Row(true);
        var stack = row.GameObject.AddComponent<StackLayout>();
        stack.Spacing = 10; stack.Align = align;
        var items = new List<Image>();
        for (int i = 0; i < 3; i++) items.Add(f.Add<Image>("item" + i, row, Vector2.Zero, new Vector2(100, 50)));
        f.Step();
        for (int i = 0; i < 3; i++) Assert.Equal(lefts[i], items[i].CanvasRect.X, 2);
    }

    /// <summary>
    /// Six items of 100 fill the row's 600 units exactly and stay on one line, so an exact fit does
    /// not wrap; the seventh starts the second line, again at the right.
    /// </summary>
    [Fact]
    public void A_wrapped_stack_starts_each_line_at_the_right()
    {
        var (f, row) = Row(true);
        var stack = row.GameObject.AddComponent<StackLayout>();
        stack.Wrap = true;
        var items = new List<Image>();
        for (int i = 0; i < 7; i++) items.Add(f.Add<Image>("item" + i, row, Vector2.Zero, new Vector2(100, 50)));
        f.Step();
        Assert.Equal(2, stack.Lines);
        Assert.Equal(700f, items[0].CanvasRect.XMax, 2);
        Assert.Equal(100f, items[5].CanvasRect.X, 2);
        Assert.Equal(700f, items[6].CanvasRect.XMax, 2);
        Assert.True(items[6].CanvasRect.Y < items[0].CanvasRect.Y, "the second line is not under the first");
    }

    /// <summary>
    /// The button moves from 100..300 to 500..700, but its icon stays 5 units from its left edge,
    /// as mirroring does not pass through an unmarked widget. The group has no widget, so its child
    /// counts as the row's own and moves from 400..450 to 350..400.
    /// </summary>
    [Fact]
    public void Each_level_that_reads_in_order_mirrors_its_own_children_and_a_group_without_a_widget_passes_it_on()
    {
        var (f, row) = Row(true);
        // A button at the row's left with an icon at its own left: the button moves, the icon keeps its side of it.
        var button = f.World.CreateObject("button", row.Transform).AddComponent<Image>();
        button.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200, 60), new Vector2(0f, 0.5f));
        var icon = f.World.CreateObject("icon", button.Transform).AddComponent<Image>();
        icon.Place(new Vector2(0f, 0.5f), new Vector2(5, 0), new Vector2(40, 40), new Vector2(0f, 0.5f));
        // A group object with no widget of its own: its children lie in the row and mirror with it.
        var group = f.World.CreateObject("group", row.Transform);
        var grouped = f.World.CreateObject("grouped", group.Transform).AddComponent<Image>();
        grouped.Place(new Vector2(0f, 0f), new Vector2(300, 0), new Vector2(50, 50), Vector2.Zero);
        f.Step();

        AssertRect(new Rect(500, 170, 200, 60), button.CanvasRect, "button");
        AssertRect(new Rect(505, 180, 40, 40), icon.CanvasRect, "icon inside the unmarked button");
        AssertRect(new Rect(350, 100, 50, 50), grouped.CanvasRect, "child of the group");

        // Once the button is marked, its icon mirrors within 500..700: from 505..545 to 655..695.
        button.ReadsInOrder = true;
        f.Step();
        AssertRect(new Rect(655, 180, 40, 40), icon.CanvasRect, "icon inside the marked button");
    }

    /// <summary>
    /// The fitter must look for free space in the place where the card is finally drawn. If it took
    /// 200..1280 and the row then mirrored that, the card would land on 0..1080, over the fixed
    /// area.
    /// </summary>
    [Fact]
    public void A_fitted_child_of_a_mirrored_row_still_keeps_clear_of_a_fixed_area()
    {
        var f = new UiFixture();
        f.World.UI.RightToLeft = true;
        // The fixed area (not mirrored): the canvas's left 200 units.
        var panel = f.World.CreateObject("minimap", f.Canvas.Transform).AddComponent<Image>();
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 720), Vector2.Zero);
        panel.GameObject.AddComponent<KeepClear>().Area = "minimap";
        var row = f.World.CreateObject("row", f.Canvas.Transform).AddComponent<Panel>();
        row.Stretch();
        row.ReadsInOrder = true;
        var card = f.World.CreateObject("card", row.Transform).AddComponent<Image>();
        card.Stretch();
        var fit = card.GameObject.AddComponent<FitToSpace>();
        fit.Avoid.Add("minimap"); fit.AvoidBy = Sides.Beside; fit.LimitHeight = false;
        f.Step(); f.Step();

        Assert.False(f.World.UI.CoversReserved(card.CanvasRect, "minimap"), $"the card at {card.CanvasRect} lies over the fixed area");
        Assert.Equal(200f, card.CanvasRect.X, 1);
        Assert.Equal(1280f, card.CanvasRect.XMax, 1);
    }

    /// <summary>
    /// The child's centre moves from 200 to 600 and back. Its AnchoredPosition stays at -200
    /// throughout, since the mirrored place is never written into the property; otherwise turning
    /// the interface back would not restore it.
    /// </summary>
    [Fact]
    public void Turning_the_interface_back_puts_every_child_back()
    {
        var (f, row) = Row(true);
        var child = f.Add<Image>("child", row, new Vector2(-200, 0), new Vector2(100, 40));
        f.Step();
        Assert.Equal(550f, child.CanvasRect.X, 2);
        f.World.UI.RightToLeft = false;
        f.Step();
        Assert.Equal(150f, child.CanvasRect.X, 2);
        Assert.Equal(new Vector2(-200, 0), child.AnchoredPosition);
    }

    /// <summary>
    /// Compares the four values with a tolerance of 0.01, as scaling and mirroring leave small
    /// rounding errors, and names the case in the message because one test checks several
    /// rectangles.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, string what)
    {
        bool near = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(near, $"{what}: expected {expected}, got {actual}");
    }
}
