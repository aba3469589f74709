using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

/// <summary>Layouts that give way as the room runs out: a column that keeps its built places, a widget with two places, a stack rising from the bottom.</summary>
public class DeclaredLayoutGivingWayTests
{
    private static Image Reserve(UiFixture f, string name, Rect at, string area)
    {
        var e = f.World.CreateObject(name, f.Canvas.Transform).AddComponent<Image>();
        e.Place(Vector2.Zero, new Vector2(at.X, at.Y), new Vector2(at.Width, at.Height), Vector2.Zero);
        e.GameObject.AddComponent<KeepClear>().Area = area;
        return e;
    }

    /// <summary>
    /// A caption (24 high) over a slider (200 long, its handle reaching 20 past either end, 30 between them) and a
    /// label under it (24 high, 30 below), built about the canvas middle on a 1280×720 canvas, between a ceiling card
    /// and a floor card whose edges the case gives.
    /// </summary>
    private static (UiFixture f, Text caption, Slider slider, Text label) Column(float floorTop, float ceilingBottom)
    {
        var f = new UiFixture();
        Reserve(f, "ceiling", new Rect(1100, ceilingBottom, 160, 720 - ceilingBottom), "top");
        Reserve(f, "floor", new Rect(1100, 0, 160, floorTop), "bottom");
        var holder = f.World.CreateObject("column", f.Canvas.Transform);
        var stack = holder.AddComponent<StackLayout>();
        stack.Axis = LayoutAxis.Column; stack.KeepDesign = true;
        stack.Avoid.Add("top"); stack.Avoid.Add("bottom");
        stack.SidesFor["top"] = Sides.Below; stack.SidesFor["bottom"] = Sides.Above;
        stack.Gap = 10;
        var right = new Vector2(1f, 0.5f);
        var caption = f.World.CreateObject("caption", holder.Transform).AddComponent<Text>();
        caption.Place(right, new Vector2(-40, 142), new Vector2(90, 24));
        var slider = f.World.CreateObject("slider", holder.Transform).AddComponent<Slider>();
        slider.Place(right, new Vector2(-50, 0), new Vector2(56, 200));
        slider.HandleSize = 40;
        var label = f.World.CreateObject("label", holder.Transform).AddComponent<Text>();
        label.Place(right, new Vector2(-40, -142), new Vector2(90, 24));
        var s = slider.GameObject.AddComponent<LayoutItem>(); s.MinLength = 60; s.Reach = 20;
        caption.GameObject.AddComponent<LayoutItem>().GiveWayBelow = 80;
        label.GameObject.AddComponent<LayoutItem>().GiveWayBelow = 120;
        return (f, caption, slider, label);
    }

    public static readonly TheoryData<float, float, float, float, bool, bool> Columns = new()
    {
        // Floor top, ceiling bottom → slider's lower end, its length, caption and label shown.
        { 100, 650, 260, 200, true, true },      // room to spare: as built
        { 300, 700, 364, 200, true, true },      // leans out below: the whole column moves up
        { 150, 450, 214, 172, true, true },      // short: stacked from the top, the slider giving up length
        { 150, 390, 180, 146, true, false },     // shorter: the label goes first
        { 150, 320, 180, 110, false, false },    // shorter still: the caption too
        { 200, 290, 200, 60, false, false },     // never shorter than its least
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void A_column_keeps_its_built_places_until_the_strip_is_short_then_gives_up_length_and_parts(
        float floorTop, float ceilingBottom, float sliderBottom, float length, bool caption, bool label)
    {
        var (f, cap, slider, lab) = Column(floorTop, ceilingBottom);
        f.Step();
        Assert.Equal(sliderBottom, slider.CanvasRect.Y, 2);
        Assert.Equal(length, slider.CanvasRect.Height, 2);
        Assert.Equal(caption, cap.Enabled);
        Assert.Equal(label, lab.Enabled);
        if (caption) Assert.True(cap.CanvasRect.Y >= slider.CanvasRect.YMax + 20f - 0.01f, "the caption keeps clear of the handle at the top");
        if (label) Assert.Equal(slider.CanvasRect.Y - 30f, lab.CanvasRect.YMax, 2);

        // Room again: everything back as built.
        f.World.Find("ceiling")!.SetActive(false);
        f.World.Find("floor")!.SetActive(false);
        f.Step();
        Assert.Equal(200f, slider.CanvasRect.Height, 2);
        Assert.Equal(260f, slider.CanvasRect.Y, 2);
        Assert.True(cap.Enabled && lab.Enabled);
    }

    [Theory]
    [InlineData(300f, 0, 1f, 16f)]       // room under the column: its design place
    [InlineData(520f, 1, 1f, 276f)]      // none: beside the column's top card
    public void A_block_takes_the_first_of_its_places_where_it_keeps_its_size(float columnFoot, int place, float scale, float x)
    {
        var f = new UiFixture();
        // A column down the left edge, 260 wide, reaching columnFoot units below the top; a row at the bottom.
        Reserve(f, "column", new Rect(16, 720 - columnFoot, 250, columnFoot - 16), "column");
        Reserve(f, "clip", new Rect(16, 100, 300, 64), "clip");
        var card = f.World.CreateObject("card", f.Canvas.Transform).AddComponent<Image>();
        card.Place(new Vector2(0, 1), new Vector2(16, -310), new Vector2(150, 176));
        var fit = card.GameObject.AddComponent<FitToSpace>();
        fit.Mode = FitMode.Block; fit.Room = Vector2.Zero; fit.ScalePositions = false; fit.MinScale = 0.6f;
        fit.Left = fit.Top = 16;
        fit.Avoid.Add("column"); fit.Avoid.Add("clip");
        fit.AvoidBy = Sides.Below | Sides.Above; fit.Gap = 10;
        fit.PinX = 0; fit.PinY = 1; fit.PinOnlyWhenOut = true;
        fit.Places.Add(new FitPlace(new Vector2(16, -16), 10, Sides.Above, new Dictionary<string, Sides> { ["column"] = Sides.Right }));
        f.Step();
        Assert.Equal(place, fit.Place);
        Assert.Equal(scale, fit.Scale, 3);
        Assert.Equal(x, card.CanvasRect.X, 2);
        Assert.True(!f.World.UI.CoversReserved(card.CanvasRect, "column"), "the card keeps off the column");
    }

    [Fact]
    public void Bottom_widgets_rise_over_what_lies_in_their_way_stay_under_the_ceiling_or_give_way()
    {
        var f = new UiFixture();
        Reserve(f, "controls", new Rect(540, 0, 200, 120), "controls");
        Reserve(f, "aim", new Rect(0, 350, 1280, 20), "aim");
        Image Bottom(string name, float y, float h, string area, params string[] over)
        {
            var e = f.World.CreateObject(name, f.Canvas.Transform).AddComponent<Image>();
            e.Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(400, h), new Vector2(0.5f, 0f));
            e.GameObject.AddComponent<KeepClear>().Area = area;
            var fit = e.GameObject.AddComponent<FitToSpace>();
            fit.Mode = FitMode.Rise; fit.Gap = 10; fit.Top = 16; fit.Bottom = 10;
            fit.Avoid.Add("controls"); fit.Avoid.AddRange(over); fit.StayBelow.Add("aim");
            fit.Scales.Clear(); fit.Scales.AddRange(new[] { 1f, 0.8f });
            return e;
        }
        var meter = Bottom("meter", 20, 40, "meter");
        var words = Bottom("words", 20, 100, "words", "meter");
        var hint = Bottom("hint", 20, 80, "hint", "meter", "words");
        hint.GetComponent<FitToSpace>()!.HideWhenHigh = true;
        f.Step();

        Assert.Equal(130f, meter.CanvasRect.Y, 2);
        Assert.Equal(180f, words.CanvasRect.Y, 2);
        Assert.Equal(100f, words.CanvasRect.Height, 2);
        // No room under the aim at full size: a step smaller does not help either, so the hint gives way.
        Assert.False(hint.Enabled);

        f.World.Find("controls")!.SetActive(false);
        f.Step();
        Assert.Equal(20f, meter.CanvasRect.Y, 2);
        Assert.Equal(70f, words.CanvasRect.Y, 2);
        Assert.True(hint.Enabled);
        Assert.Equal(180f, hint.CanvasRect.Y, 2);
    }
}
