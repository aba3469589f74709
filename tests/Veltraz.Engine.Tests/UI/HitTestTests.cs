/*
 * Decides who receives a pointer: the topmost widget that takes presses, or the 3D view when there
 * is none. Widgets are placed around the screen centre and pressed through UiFixture. The result
 * is read from the receiver's recorded calls, from HitTest, and from the input's Touches, which
 * hold only what is left for the view. Ownership is settled when the press begins and holds until
 * the release.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

/// <summary>Which widget a press lands on, when a button clicks, and which presses the 3D view sees.</summary>
public class HitTestTests
{
    static readonly Vector2 Centre = new(640, 360);
    static readonly Vector2 Size = new(200, 100);

    [Fact]
    public void A_panel_on_a_higher_canvas_takes_the_press_until_it_is_hidden_or_transparent()
    {
        var f = new UiFixture();
        var button = f.AddButton("button", f.Canvas, Vector2.Zero, Size, "on_click");
        var top = f.NewCanvas("top", 5);
        // Spans x 490..890 and y 210..510, so it hides the button's centre although its own centre
        // is shifted.
        var cover = f.Add<Panel>("cover", top, new Vector2(50, 0), new Vector2(400, 300));

        f.Click(Centre);
        Assert.Equal(0, f.Receiver.Count("on_click"));
        Assert.Same(cover, f.World.UI.HitTest(Centre));
        Assert.Empty(f.World.Input.Touches);

        cover.GameObject.SetActive(false);
        f.Click(Centre);
        Assert.Equal(1, f.Receiver.Count("on_click"));

        // The panel is active again here, so zero alpha alone must let the press through. Receiver
        // counts add up over the test, hence 2.
        cover.GameObject.SetActive(true);
        cover.Alpha = 0f;
        f.Click(Centre);
        Assert.Equal(2, f.Receiver.Count("on_click"));
        Assert.Same(button, f.World.UI.HitTest(Centre));
    }

    [Fact]
    public void Sort_order_beats_creation_order_and_later_siblings_lie_on_top()
    {
        var f = new UiFixture();
        // Created last but sorted lowest: its button lies under everything.
        var low = f.NewCanvas("low", -1);
        f.AddButton("under", low, Vector2.Zero, Size, "on_other");
        f.AddButton("first", f.Canvas, Vector2.Zero, Size, "on_other");
        // Spans x 600..800 and so covers the screen centre. The point 80 to the left, x 560, falls
        // only on the first and low buttons, which span 540..740.
        var second = f.AddButton("second", f.Canvas, new Vector2(60, 0), Size, "on_click");

        Assert.Same(second, Hit(f, Centre));
        f.Click(Centre);
        Assert.Equal(new[] { "on_click" }, f.Receiver.Calls.Select(c => c.handler));

        // Left of the second button only the first one and the low one overlap: the first is on top.
        Assert.Equal("first", Hit(f, Centre - new Vector2(80, 0))!.GameObject.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Text_that_takes_no_presses_lets_them_through_to_the_button_under_it(bool labelIsChild)
    {
        var f = new UiFixture();
        var button = f.AddButton("button", f.Canvas, Vector2.Zero, Size, "on_click");
        // Either way the label lies over the button, as its child or as a later sibling, and
        // covers it completely. No setting is changed on it, so this is a text's default
        // behaviour.
        var label = f.Add<Text>("label", labelIsChild ? button : f.Canvas, Vector2.Zero, Size);
        label.Value = "PLAY";

        f.Click(Centre);

        Assert.Equal(1, f.Receiver.Count("on_click"));
        Assert.Empty(f.World.Input.Touches);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_button_clicks_only_when_pressed_and_released_on_it(bool pressInside, bool releaseInside, int clicks)
    {
        var f = new UiFixture();
        var button = f.AddButton("button", f.Canvas, Vector2.Zero, Size, "on_click");
        var outside = new Vector2(100, 100);

        f.Press(pressInside ? Centre : outside);
        Assert.Equal(pressInside, button.Pressed);
        // The drag moves the pointer before the release, so the last case lets go over the button
        // after pressing elsewhere. Being over it at release is not enough, and a drag alone must
        // not click.
        f.Drag(releaseInside ? Centre : outside);
        Assert.Equal(0, f.Receiver.Count("on_click"));
        f.Release(releaseInside ? Centre : outside);

        Assert.Equal(clicks, f.Receiver.Count("on_click"));
        Assert.False(button.Pressed);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks()
    {
        var f = new UiFixture();
        f.AddButton("button", f.Canvas, Vector2.Zero, Size, "on_click");

        // Both changes are fed before the single Step, so the input must keep the press even
        // though the pointer is already up when the frame runs.
        f.World.Input.FeedPointer(Centre, true);
        f.World.Input.FeedPointer(Centre, false);
        f.Step();

        Assert.Equal(1, f.Receiver.Count("on_click"));
    }

    [Fact]
    public void A_finger_that_begins_on_a_widget_never_reaches_the_view_even_when_it_slides_off()
    {
        var f = new UiFixture();
        var disabled = f.AddButton("disabled", f.Canvas, Vector2.Zero, Size, "on_click");
        // A disabled button does not click, but it still takes the press and keeps it from the
        // view.
        disabled.Interactable = false;
        var offWidgets = new Vector2(100, 600);

        f.Press(Centre);
        Assert.Empty(f.World.Input.Touches);
        // AllTouches still lists the finger that Touches leaves out, so the touch is withheld from
        // the view and not lost.
        Assert.Single(f.World.Input.AllTouches);
        f.Drag(offWidgets);
        Assert.Empty(f.World.Input.Touches);
        f.Release(offWidgets);
        Assert.Empty(f.World.Input.Touches);
        Assert.Equal(0, f.Receiver.Count("on_click"));

        // A press on empty screen is the view's: began, moved, ended.
        var phases = new List<TouchPhase>();
        // Phases are collected after each action, because Touches describes the current frame. The
        // drag ends over the widget, and the touch still stays with the view.
        f.Press(offWidgets); phases.AddRange(f.World.Input.Touches.Select(t => t.Phase));
        f.Drag(Centre); phases.AddRange(f.World.Input.Touches.Select(t => t.Phase));
        f.Release(Centre); phases.AddRange(f.World.Input.Touches.Select(t => t.Phase));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended }, phases);
        Assert.Equal(0, f.Receiver.Count("on_click"));
    }

    static UIElement? Hit(UiFixture f, Vector2 screen)
    {
        // HitTest works on laid-out rectangles, and no frame has run since the widgets were added,
        // so the layout is forced first.
        f.World.UI.LayoutAll();
        return f.World.UI.HitTest(screen);
    }
}
