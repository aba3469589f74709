/*
 * Checks where the UI's layout components put widgets, by comparing the canvas rectangles after a
 * layout pass with values worked out by hand. A test builds a fresh UiFixture, sets up a
 * StackLayout or FitToSpace on a widget, adds children or reserved areas, and runs f.Step() before
 * it reads any rectangle. Y grows upwards, so children that follow one another down a column have
 * falling Y values. The theory tables hold inputs next to expected corners or scales; tests share
 * nothing but such static data.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

/// <summary>Rows and columns, fitting to a space within a scale range, wrapping and reserved areas, as the UI lays them out each frame.</summary>
public class DeclaredLayoutTests
{
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>A 400×200 container at the canvas's lower-left corner (at 1280×720, canvas units are pixels).</summary>
    private static (UiFixture f, Image box, StackLayout stack) Container(float w = 400, float h = 200)
    {
        var f = new UiFixture();
        var box = f.World.CreateObject("box", f.Canvas.Transform).AddComponent<Image>();
        // With no pivot given, a widget hangs by the point it is anchored at, so the box spans x
        // 0..400 and y 0..200 by default and the expected corners need no offset.
        box.Place(Vector2.Zero, Vector2.Zero, new Vector2(w, h));
        var stack = box.GameObject.AddComponent<StackLayout>();
        return (f, box, stack);
    }

    /// <summary>
    /// The position 999, 999 is far from every expected corner, so a child that the stack failed to
    /// place would fail its assertion instead of passing by luck.
    /// </summary>
    private static Image Child(UiFixture f, UIElement parent, string name, float w, float h)
    {
        var e = f.World.CreateObject(name, parent.Transform).AddComponent<Image>();
        e.Place(new Vector2(0.5f, 0.5f), new Vector2(999, 999), new Vector2(w, h));
        return e;
    }

    /// <summary>
    /// The children take 100 + 60 + 40 plus two gaps of 10, 220 in all, inside a padded width of
    /// 390. A centred row therefore starts at 5 + (390 - 220) / 2 = 90, and one aligned to the end
    /// at 395 - 220 = 175. Cross alignment works within the line, not the container: the row is 80
    /// thick, as its tallest child, and lies at the top from y 115 to 195, so centred children
    /// share the middle 155.
    /// </summary>
    public static readonly TheoryData<LayoutAxis, LayoutAlign, LayoutAlign, float[]> Stacks = new()
    {
        // Lower-left corners x0,y0,x1,y1,x2,y2 of children 100×50, 60×80, 40×20 (spacing 10, padding 5).
        { LayoutAxis.Row, LayoutAlign.Start, LayoutAlign.Start, new float[] { 5, 145, 115, 115, 185, 175 } },
        { LayoutAxis.Row, LayoutAlign.End, LayoutAlign.End, new float[] { 175, 115, 285, 115, 355, 115 } },
        { LayoutAxis.Row, LayoutAlign.Center, LayoutAlign.Center, new float[] { 90, 130, 200, 115, 270, 145 } },
        { LayoutAxis.Column, LayoutAlign.Start, LayoutAlign.Start, new float[] { 5, 145, 5, 55, 5, 25 } },
        { LayoutAxis.Column, LayoutAlign.End, LayoutAlign.Center, new float[] { 5, 5 + 20 + 10 + 80 + 10, 25, 5 + 20 + 10, 35, 5 } },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void A_stack_lays_its_children_in_a_line_with_spacing_and_alignment(LayoutAxis axis, LayoutAlign align, LayoutAlign cross, float[] corners)
    {
        var (f, box, stack) = Container();
        stack.Axis = axis; stack.Align = align; stack.CrossAlign = cross; stack.Spacing = 10; stack.Pad(5);
        var kids = new[] { Child(f, box, "a", 100, 50), Child(f, box, "b", 60, 80), Child(f, box, "c", 40, 20) };
        f.Step();
        for (int i = 0; i < kids.Length; i++)
        {
            // Corners are stored as x, y pairs in the order the children were added, so child i
            // owns entries 2i and 2i + 1.
            Assert.Equal(corners[2 * i], kids[i].CanvasRect.X, 3);
            Assert.Equal(corners[2 * i + 1], kids[i].CanvasRect.Y, 3);
        }
    }

    /// <summary>
    /// The third child first stands at 100 + 10 + 60 + 10 = 180. With the second hidden, both its
    /// width and one gap go, and the first counts at its drawn width of 50, which leaves 50 + 10 =
    /// 60.
    /// </summary>
    [Fact]
    public void A_hidden_child_gives_its_place_up_on_the_next_frame_and_a_scaled_one_takes_its_drawn_size()
    {
        var (f, box, stack) = Container();
        stack.Spacing = 10;
        var a = Child(f, box, "a", 100, 50);
        var b = Child(f, box, "b", 60, 50);
        var c = Child(f, box, "c", 40, 50);
        f.Step();
        Assert.Equal(180f, c.CanvasRect.X, 3);

        b.GameObject.SetActive(false);
        a.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Step();
        Assert.Equal(0f, a.CanvasRect.X, 3);
        Assert.Equal(50f, a.CanvasRect.Width, 3);
        Assert.Equal(60f, c.CanvasRect.X, 3);
    }

    /// <summary>
    /// Three 120-wide children and two gaps need 380, which fits in 400, while a fourth would need
    /// 510. The next row lies 40 + 6 lower, at 160 - 46 = 114. In a width of 100 no child fits, yet
    /// each still gets a line of its own, and the fifth runs out below the container at -24. In
    /// columns the line spacing goes sideways: 120 + 6 = 126.
    /// </summary>
    public static readonly TheoryData<LayoutAxis, float, int, float[]> Wraps = new()
    {
        // Five 120×40 children, spacing 10, line spacing 6, in a container of the given width (rows) or height (columns).
        { LayoutAxis.Row, 400, 2, new float[] { 0, 160, 130, 160, 260, 160, 0, 114, 130, 114 } },
        { LayoutAxis.Row, 700, 1, new float[] { 0, 160, 130, 160, 260, 160, 390, 160, 520, 160 } },
        { LayoutAxis.Row, 100, 5, new float[] { 0, 160, 0, 114, 0, 68, 0, 22, 0, -24 } },
        { LayoutAxis.Column, 150, 2, new float[] { 0, 160, 0, 110, 0, 60, 126, 160, 126, 110 } },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void A_wrapping_stack_starts_a_new_line_where_space_runs_out(LayoutAxis axis, float extent, int lines, float[] corners)
    {
        var (f, box, stack) = axis == LayoutAxis.Row ? Container(extent, 200) : Container(400, 200);
        // The box stands on the canvas's lower edge, so changing its height moves its top; the
        // expected Y values are written for a height of 200 and are shifted by extent - 200 below.
        if (axis == LayoutAxis.Column) box.SizeDelta = new Vector2(400, extent);
        stack.Axis = axis; stack.Wrap = true; stack.Spacing = 10; stack.LineSpacing = 6;
        var kids = Enumerable.Range(0, 5).Select(i => Child(f, box, "k" + i, 120, 40)).ToArray();
        f.Step();
        Assert.Equal(lines, stack.Lines);
        // Corners relative to the container's top edge for columns (its height differs per case).
        float top = axis == LayoutAxis.Column ? extent - 200 : 0f;
        for (int i = 0; i < kids.Length; i++)
        {
            Assert.Equal(corners[2 * i], kids[i].CanvasRect.X, 3);
            Assert.Equal(corners[2 * i + 1] + top, kids[i].CanvasRect.Y, 3);
        }
    }

    /// <summary>
    /// The scale is the smaller of width and height ratios, then held within the range. In the
    /// 800×600 window the height would allow (831.4 - 40) / 600 = 1.32, so the width decides. In
    /// the first case 1240 / 1200 would allow 1.033, but the upper limit keeps it at 1.
    /// </summary>
    public static readonly TheoryData<int, int, float, float, float> Fits = new()
    {
        // Window, scale range → scale a 1200×600 room takes in the canvas less 20-unit margins.
        { 1280, 720, 0.05f, 1f, 1f },
        { 800, 600, 0.05f, 1f, 0.8904f },       // canvas 1108.5×831.4: (1108.5 - 40) / 1200
        { 800, 600, 0.95f, 1f, 0.95f },          // held at its smallest
        { 1920, 1080, 0.05f, 2f, 1.0333f },      // canvas 1280×720: (1280 - 40) / 1200
        { 1920, 1080, 0.05f, 1.02f, 1.02f },     // held at its largest
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_fitted_frame_covers_its_space_scaled_within_its_range(int w, int h, float min, float max, float expected)
    {
        var f = new UiFixture(w, h);
        var frame = f.World.CreateObject("frame", f.Canvas.Transform).AddComponent<Image>();
        var fit = frame.GameObject.AddComponent<FitToSpace>();
        fit.Room = new Vector2(1200, 600); fit.MinScale = min; fit.MaxScale = max;
        fit.Left = fit.Right = fit.Top = fit.Bottom = 20;
        var corner = f.World.CreateObject("corner", frame.Transform).AddComponent<Image>();
        // Anchored to the frame's own corner, this child shows two things at once: that the
        // frame's edges lie on the margins, and that its content is drawn at the frame's scale.
        corner.Place(TopLeft, Vector2.Zero, new Vector2(100, 40));
        f.Step();

        Assert.Equal(expected, fit.Scale, 3);
        var canvas = f.World.UI.CanvasSize;
        // The frame covers the space; what is anchored in it keeps to its corner at the frame's scale.
        Assert.Equal(20f, frame.CanvasRect.X, 2);
        Assert.Equal(canvas.X - 40f, frame.CanvasRect.Width, 2);
        Assert.Equal(canvas.Y - 40f, frame.CanvasRect.Height, 2);
        Assert.Equal(20f, corner.CanvasRect.X, 2);
        Assert.Equal(canvas.Y - 20f, corner.CanvasRect.YMax, 2);
        // The frame itself covers the space at full width, so the scale can only be seen in the
        // size of what it holds.
        Assert.Equal(100f * expected, corner.CanvasRect.Width, 2);
    }

    /// <summary>A 300×100 banner anchored at the top centre of a 1280×720 canvas, fitted into the room reserved areas leave it.</summary>
    private static (UiFixture f, Image banner, FitToSpace fit) Banner(Sides by = Sides.Beside)
    {
        var f = new UiFixture();
        var banner = f.World.CreateObject("banner", f.Canvas.Transform).AddComponent<Image>();
        banner.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(300, 100));
        var fit = banner.GameObject.AddComponent<FitToSpace>();
        // A zero Room makes the block measure its own 300×100 rectangle. Below a scale of 0.75,
        // which is 225 units wide, it is hidden rather than shrunk further.
        fit.Mode = FitMode.Block; fit.Room = Vector2.Zero; fit.MinScale = 0.75f; fit.HideBelowMin = true;
        fit.Avoid.Add("controls"); fit.AvoidBy = by; fit.Gap = 10;
        return (f, banner, fit);
    }

    /// <summary>
    /// The rectangle is given by its lower-left corner, hence the zero anchor and pivot. The area
    /// name must match an entry in a fitter's Avoid list for that fitter to make way.
    /// </summary>
    private static Image Reserve(UiFixture f, string name, Rect at, string area = "controls")
    {
        var e = f.World.CreateObject(name, f.Canvas.Transform).AddComponent<Image>();
        e.Place(Vector2.Zero, new Vector2(at.X, at.Y), new Vector2(at.Width, at.Height), Vector2.Zero);
        e.GameObject.AddComponent<KeepClear>().Area = area;
        return e;
    }

    /// <summary>
    /// The gap of 10 comes off at both cards. With edges at 600 and 860 the banner may use
    /// 610..850, so it is drawn at 240 / 300 = 0.8. With 820 only 610..810 remains, and 200 / 300 =
    /// 0.67 is under the 0.75 minimum.
    /// </summary>
    public static readonly TheoryData<float, float, bool, float, float> KeepClearCases = new()
    {
        // Right edge of a card at the top left, left edge of one at the top right → banner shown, its scale, its left edge.
        { 200, 1080, true, 1f, 490 },       // room to spare: centred
        { 600, 1080, true, 1f, 610 },       // slid right, clear of the left card
        { 600, 860, true, 0.8f, 610 },      // 240 units between: shrunk
        { 600, 820, false, 0f, 0 },          // 200 units: less than its smallest, left out
    };

    [Theory]
    [MemberData(nameof(KeepClearCases))]
    public void A_banner_keeps_to_the_gap_reserved_areas_leave_it_or_gives_way(float leftEdge, float rightEdge, bool shown, float scale, float x)
    {
        var (f, banner, fit) = Banner();
        Reserve(f, "left_card", new Rect(16, 600, leftEdge - 16, 104));
        // The cards span y 600..704 and the banner about 610..710, so they share rows and compete
        // for width; the right card always ends at 1264.
        Reserve(f, "right_card", new Rect(rightEdge, 600, 1264 - rightEdge, 104));
        // Lower on the screen, out of the banner's rows: no reason to give way.
        Reserve(f, "wide_card", new Rect(16, 300, 1248, 100));
        f.Step();

        Assert.Equal(shown, banner.Enabled);
        Assert.Equal(shown, fit.Shown);
        // A hidden banner has no place worth checking, so the scale and left edge in the last
        // table row are not compared.
        if (!shown) return;
        Assert.Equal(scale, fit.Scale, 3);
        Assert.Equal(x, banner.CanvasRect.X, 2);
        // Its place below the top edge shrinks with it.
        Assert.Equal(720f - 10f * scale, banner.CanvasRect.YMax, 2);
    }

    /// <summary>
    /// The card covers x 16..1264, which leaves no usable room on either side. Hiding must reach
    /// the label on the banner too, and must not stop the fitter from looking again: once the card
    /// is inactive, the next frame centres the banner at 640 - 150 = 490.
    /// </summary>
    [Fact]
    public void A_banner_that_gave_way_comes_back_when_the_area_goes()
    {
        var (f, banner, _) = Banner();
        var label = f.World.CreateObject("label", banner.Transform).AddComponent<Text>();
        var card = Reserve(f, "card", new Rect(16, 600, 1248, 104));
        f.Step();
        Assert.False(banner.Enabled);
        Assert.False(label.Enabled);

        card.GameObject.SetActive(false);
        f.Step();
        Assert.True(banner.Enabled);
        Assert.True(label.Enabled);
        Assert.Equal(490f, banner.CanvasRect.X, 2);
    }

    /// <summary>
    /// The band covers x 0..400, y 500..620. With all sides allowed, the strip that gives the
    /// 400×300 room the largest scale wins: on the right min(880 / 400, 720 / 300) = 2.2, against
    /// 500 / 300 = 1.67 below and 100 / 300 = 0.33 above.
    /// </summary>
    [Theory]
    [InlineData(Sides.Below, 0f, 0f, 1280f, 500f)]
    [InlineData(Sides.Above, 0f, 620f, 1280f, 100f)]
    [InlineData(Sides.All, 400f, 0f, 880f, 720f)]   // beside it the room fits larger
    [InlineData(Sides.Right, 400f, 0f, 880f, 720f)]
    public void A_frame_takes_the_strip_an_area_leaves_on_the_sides_it_may_use(Sides by, float x, float y, float w, float h)
    {
        var f = new UiFixture();
        Reserve(f, "band", new Rect(0, 500, 400, 120), "header");
        var frame = f.World.CreateObject("frame", f.Canvas.Transform).AddComponent<Image>();
        var fit = frame.GameObject.AddComponent<FitToSpace>();
        fit.Avoid.Add("header"); fit.AvoidBy = by; fit.Room = new Vector2(400, 300);
        f.Step();
        Assert.Equal(new Rect(x, y, w, h), fit.Space);
        Assert.Equal(new Rect(x, y, w, h), frame.CanvasRect with { });
    }

    /// <summary>
    /// Reserved areas must count even if their canvas is laid out after the frame's, or the frame
    /// would overlap the header for one frame. The 96-unit header leaves a top edge of 720 - 96 =
    /// 624.
    /// </summary>
    [Fact]
    public void An_area_laid_out_after_the_frame_that_avoids_it_is_kept_clear_in_the_same_frame()
    {
        var f = new UiFixture();
        // The frame's canvas is laid out first; the header's comes later.
        var frame = f.World.CreateObject("frame", f.Canvas.Transform).AddComponent<Image>();
        var fit = frame.GameObject.AddComponent<FitToSpace>();
        fit.Avoid.Add("header"); fit.AvoidBy = Sides.Below;
        var late = f.NewCanvas("late", 5);
        var header = f.World.CreateObject("header", late.Transform).AddComponent<Image>();
        header.AnchorMin = new Vector2(0, 1); header.AnchorMax = Vector2.One; header.Pivot = new Vector2(0.5f, 1);
        header.SizeDelta = new Vector2(0, 96);
        header.GameObject.AddComponent<KeepClear>().Area = "header";
        f.Step();
        Assert.Equal(624f, frame.CanvasRect.YMax, 2);

        header.SizeDelta = new Vector2(0, 50);
        // A layout pass alone, without a whole frame step, must pick up the new height: 720 - 50 =
        // 670.
        f.World.UI.LayoutAll();
        Assert.Equal(670f, frame.CanvasRect.YMax, 2);
        Assert.True(f.World.UI.CoversReserved(new Rect(10, 680, 20, 20), "header"));
        // The frame's top edge and the header's bottom edge both lie at 670, so this also fixes
        // that touching does not count as covering.
        Assert.False(f.World.UI.CoversReserved(frame.CanvasRect, "header"));
    }

    /// <summary>
    /// Only the width sets the scale here, as the Room's height is zero. The canvas is 1108.5 wide,
    /// so the scale is 1108.5 / 1200 = 0.924, the bar's height falls from 96 to about 88.7, and its
    /// top stays on the canvas's edge.
    /// </summary>
    [Fact]
    public void A_strip_keeps_to_its_edge_and_grows_shorter_with_its_content()
    {
        var f = new UiFixture(800, 600);
        var bar = f.World.CreateObject("bar", f.Canvas.Transform).AddComponent<Image>();
        bar.SizeDelta = new Vector2(0, 96);
        var fit = bar.GameObject.AddComponent<FitToSpace>();
        fit.Mode = FitMode.Strip; fit.InCanvas = true; fit.Room = new Vector2(1200, 0);
        var right = f.World.CreateObject("right", bar.Transform).AddComponent<Image>();
        right.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(400, 96));
        f.Step();
        var canvas = f.World.UI.CanvasSize;
        float s = canvas.X / 1200f;
        Assert.Equal(s, fit.Scale, 3);
        Assert.Equal(new Rect(0, canvas.Y - 96 * s, canvas.X, 96 * s).Height, bar.CanvasRect.Height, 2);
        Assert.Equal(canvas.Y, bar.CanvasRect.YMax, 2);
        Assert.Equal(canvas.X, bar.CanvasRect.Width, 2);
        Assert.Equal(canvas.X, right.CanvasRect.XMax, 2);
        Assert.Equal(400 * s, right.CanvasRect.Width, 2);
    }

    /// <summary>
    /// From the canvas's middle the card reaches from -600 to 200 and the map from 200 to 600.
    /// Scaled to (1108.5 - 24) / 1200 = 0.904, they must still meet at their common edge, which
    /// holds only if both shrink about the same point, although the map is not a child of the card.
    /// </summary>
    [Fact]
    public void A_block_shrinks_its_members_together_and_slides_inside_the_space()
    {
        var f = new UiFixture(800, 600);
        // Canvas 1108.5×831.4; a card and a map beside it, 1200 units wide in all, reaching 100 units above the middle.
        var card = f.Add<Image>("card", f.Canvas, new Vector2(-200, 100), new Vector2(800, 400));
        var map = f.Add<Image>("map", f.Canvas, new Vector2(400, 100), new Vector2(400, 300));
        var fit = card.GameObject.AddComponent<FitToSpace>();
        fit.Mode = FitMode.Block; fit.Room = Vector2.Zero; fit.MinScale = 0.4f;
        fit.Members.Add(map);
        fit.Left = fit.Right = fit.Top = fit.Bottom = 12;
        f.Step();
        var canvas = f.World.UI.CanvasSize;
        float k = (canvas.X - 24f) / 1200f;
        Assert.Equal(k, fit.Scale, 3);
        Assert.Equal(12f, card.CanvasRect.X, 2);
        Assert.Equal(canvas.X - 12f, map.CanvasRect.XMax, 2);
        Assert.Equal(card.CanvasRect.XMax, map.CanvasRect.X, 2);
        Assert.Equal(800 * k, card.CanvasRect.Width, 2);
    }

    /// <summary>
    /// Whichever arrangement gets the larger scale is used. At 1280×720 the wide room could be
    /// drawn at full size, while the compact one would be held to 720 / 900 = 0.8. In a window of 2
    /// to 3, with canvas width w, the wide room gets w / 1200 and the compact one w / 700, so the
    /// compact one takes over.
    /// </summary>
    [Fact]
    public void A_compact_arrangement_takes_over_where_it_lets_the_content_shrink_less()
    {
        var f = new UiFixture(1280, 720);
        var frame = f.World.CreateObject("frame", f.Canvas.Transform).AddComponent<Image>();
        var fit = frame.GameObject.AddComponent<FitToSpace>();
        fit.Room = new Vector2(1200, 600);
        var side = f.Add<Image>("side", frame, new Vector2(450, 0), new Vector2(300, 500));
        var hint = f.World.CreateObject("hint", frame.Transform).AddComponent<Text>();
        var alt = new LayoutAlternative { Room = new Vector2(700, 900) };
        alt.Move(side, Placement.At(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(300, 200)));
        alt.Hide(hint);
        fit.Alternative = alt;
        var changes = new List<bool>();
        alt.Changed += changes.Add;
        f.Step();
        Assert.False(alt.Active);
        Assert.Equal(1f, fit.Scale, 3);

        // A tall, narrow window: 600×900 px is a 1007×1511 canvas... the wide room shrinks more than the compact one.
        f.Resize(600, 900);
        f.Step();
        Assert.True(alt.Active);
        Assert.Equal(0f, hint.Alpha);
        Assert.Equal(new Vector2(0, 10), side.AnchoredPosition);
        // The event also reports the arrangement chosen by the first layout, hence the leading
        // false; a listener can set itself up from the event alone.
        Assert.Equal(new[] { false, true }, changes);

        // Going back must restore what the alternative changed: the side panel's own position and
        // the hint's alpha.
        f.Resize(1280, 720);
        f.Step();
        Assert.False(alt.Active);
        Assert.Equal(new Vector2(450, 0), side.AnchoredPosition);
        Assert.Equal(1f, hint.Alpha);
    }
}
