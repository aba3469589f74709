/*
 * Drives a slider through pointer input and through code, and compares its value with the two ways
 * it reports a change: the ValueChanged event and the named handler on a target object. Make
 * builds a slider wired to both for the tests of range and notification; the vertical and prefab
 * tests build their own. The fixture's pointer calls step the world themselves, so a value can be
 * read as soon as they return.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

public class SliderTests
{
    // 400×40 at the centre of a 1280×720 screen: x from 440 to 840.
    static (UiFixture f, Slider s, List<float> events) Make(float min, float max, bool whole)
    {
        var f = new UiFixture();
        var s = f.Add<Slider>("zoom_slider", f.Canvas, Vector2.Zero, new Vector2(400, 40));
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        // Starts at the low end silently, before the target and the event are wired, so the lists
        // hold only what a test causes.
        s.SetValueWithoutNotify(min);
        s.Target = f.Receiver.GameObject;
        s.Handler = "on_value";
        var events = new List<float>();
        s.ValueChanged += events.Add;
        return (f, s, events);
    }

    [Theory]
    [InlineData(0f, 1f, false, 540f, 0.25f)]
    [InlineData(0f, 1f, false, 300f, 0f)]
    [InlineData(0f, 1f, false, 2000f, 1f)]
    [InlineData(-5f, 5f, false, 740f, 2.5f)]
    [InlineData(0f, 10f, true, 573f, 3f)]
    [InlineData(0f, 10f, true, 582f, 4f)]
    public void Dragging_maps_the_pointer_across_the_rect_onto_the_range(float min, float max, bool whole, float x, float expected)
    {
        // With x from 440 to 840, 740 is 0.75 of the way, and -5 + 0.75 * 10 = 2.5. For whole
        // numbers 573 gives 3.325, rounded to 3, and 582 gives 3.55, rounded to 4.
        var (f, s, events) = Make(min, max, whole);

        f.Press(new Vector2(640, 360));
        f.Drag(new Vector2(x, 360));
        f.Release(new Vector2(x, 360));

        Assert.Equal(expected, s.Value, 4);
        Assert.Equal(expected, events[^1], 4);
        Assert.Equal("on_value", f.Receiver.Calls[^1].handler);
        Assert.Equal(expected, (float)f.Receiver.Calls[^1].arg!, 4);
        Assert.Empty(f.World.Input.Touches);
    }

    [Fact]
    public void Each_change_notifies_once_and_the_handle_follows_the_value()
    {
        var (f, s, events) = Make(0f, 1f, false);

        f.Press(new Vector2(540, 360));
        f.Drag(new Vector2(740, 360));
        f.Drag(new Vector2(740, 380));   // moved, but along the slider nothing changed
        f.Drag(new Vector2(2000, 360));
        f.Release(new Vector2(2000, 360));

        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, events);
        Assert.Equal(3, f.Receiver.Count("on_value"));
        Assert.Equal(840f, s.Handle!.ScreenRect.Center.X, 2);
        Assert.Equal(840f, s.Fill!.ScreenRect.XMax, 2);
    }

    [Fact]
    public void Values_set_by_code_are_clamped_rounded_and_notified_unless_asked_not_to()
    {
        var (f, s, events) = Make(0f, 10f, true);

        // A half rounds up here: rounding to the nearest even number, the .NET default, would give
        // 2.
        s.Value = 2.5f;
        Assert.Equal(3f, s.Value);
        s.Value = 99f;
        Assert.Equal(10f, s.Value);
        // 4 is stored silently, so the assignment after it changes nothing and sends nothing; only
        // 3 and 10 are reported.
        s.SetValueWithoutNotify(4f);
        s.Value = 4f;

        Assert.Equal(new[] { 3f, 10f }, events);
        Assert.Equal(2, f.Receiver.Count("on_value"));
        Assert.Equal(0.4f, s.NormalizedValue, 4);
        Assert.Throws<ArgumentException>(() => s.Value = float.NaN);
    }

    [Fact]
    public void A_vertical_slider_runs_bottom_to_top_and_a_locked_one_ignores_the_pointer()
    {
        var f = new UiFixture();
        var s = f.Add<Slider>("v", f.Canvas, Vector2.Zero, new Vector2(40, 400));
        s.Vertical = true;

        f.Click(new Vector2(640, 260));   // 100 of 400 up from the bottom at 160
        Assert.Equal(0.25f, s.Value, 4);

        s.Interactable = false;
        // This spot would give (460 - 160) / 400 = 0.75 if the locked slider took it.
        f.Click(new Vector2(640, 460));
        Assert.Equal(0.25f, s.Value, 4);
        Assert.Empty(f.World.Input.Touches);
    }

    [Fact]
    public void A_builder_can_style_the_parts_before_the_widgets_wake()
    {
        var f = new UiFixture();
        var prefab = new Prefab("settings", w =>
        {
            var root = w.CreateObject("settings_panel", f.Canvas.Transform);
            root.AddComponent<Panel>().Stretch();
            var s = w.CreateObject("sen_slider", root.Transform).AddComponent<Slider>();
            // Handle is used straight after AddComponent, inside the builder, so the part must
            // exist before the slider wakes.
            s.Handle.Color = Color.Red;
            var d = w.CreateObject("dropdown", root.Transform).AddComponent<Dropdown>();
            d.CaptionText.FontSize = 40f;
            d.FontSize = 40f;
            return root;
        });

        var panel = f.World.Instantiate(prefab);
        f.Step();

        var slider = panel.GetComponentInChildren<Slider>()!;
        Assert.Equal(Color.Red, slider.Handle.Color);
        // Waking must keep the styled handle and not add a second one.
        Assert.Single(slider.Transform.Children, c => c.GameObject.Name == "Handle");
        Assert.Equal(40f, panel.GetComponentInChildren<Dropdown>()!.CaptionText.FontSize);
    }
}
