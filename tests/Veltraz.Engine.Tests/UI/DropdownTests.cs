/*
 * Drives a Dropdown through simulated clicks and wheel turns and checks its list, caption, value
 * and reports. Make builds one with its options, a named handler on the fixture's receiver and a
 * list that records ValueChanged, so a test can compare both ways of reporting. A click on the
 * widget opens the list; a click on an entry sets Value, reports it and closes the list again.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

/// <summary>
/// ListItems can only be clicked while the list is open, so the tests click the drop-down first.
/// </summary>
public class DropdownTests
{
    // 300×50 centred 100 px above the middle: x 490..790, y 435..485.
    static (UiFixture f, Dropdown d, List<int> events) Make(params string[] labels)
    {
        var f = new UiFixture();
        var d = f.Add<Dropdown>("dropdown", f.Canvas, new Vector2(0, 100), new Vector2(300, 50));
        d.AddOptions(labels.Select(l => new DropdownOption(l, "flag_" + l)));
        d.Target = f.Receiver.GameObject;
        d.Handler = "on_index";
        var events = new List<int>();
        d.ValueChanged += events.Add;
        return (f, d, events);
    }

    /// <summary>
    /// The first entry's top edge is at 435, the drop-down's own bottom edge, so the list hangs
    /// directly below. IsExpanded turns false at once, while the list's object is only required to
    /// be gone after the next Step.
    /// </summary>
    [Fact]
    public void A_click_opens_the_list_below_and_choosing_an_entry_closes_it_and_reports_the_index()
    {
        var (f, d, events) = Make("France", "Chile", "Brazil");
        Assert.Equal("France", d.CaptionText!.Value);

        f.Click(d);
        Assert.True(d.IsExpanded);
        Assert.Equal(3, d.ListItems.Count);
        Assert.Equal(435f, d.ListItems[0].ScreenRect.YMax, 2);
        Assert.Equal(new[] { "France", "Chile", "Brazil" }, d.ListItems.Select(i => i.GetComponentInChildren<Text>()!.Value));

        f.Click(d.ListItems[2]);

        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal(new[] { 2 }, events);
        Assert.Equal(new (string, object?)[] { ("on_index", 2) }, f.Receiver.Calls);
        Assert.Equal("Brazil", d.CaptionText.Value);
        Assert.Equal("flag_Brazil", d.CaptionPicture!.Sprite);
        f.Step();
        Assert.Null(d.GameObject.Transform.Find("Dropdown List"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void In_a_right_to_left_interface_a_drop_down_that_reads_in_order_puts_its_flags_at_the_right_in_the_list_too(bool rightToLeft, bool readsInOrder)
    {
        var (f, d, _) = Make("France", "Chile");
        f.World.UI.RightToLeft = rightToLeft;
        d.ReadsInOrder = readsInOrder;
        f.Step();
        f.Click(d);
        f.Step();
        bool mirrored = rightToLeft && readsInOrder;
        var flag = d.CaptionPicture!.ScreenRect;
        Assert.Equal(mirrored, flag.Center.X > d.ScreenRect.Center.X);
        foreach (var item in d.ListItems)
        {
            // Skipping the entry itself and images without a sprite leaves the flag.
            var picture = item.GetComponentsInChildren<Image>().First(i => i != item && i.Sprite != null).ScreenRect;
            var label = item.GetComponentInChildren<Text>()!.ScreenRect;
            Assert.Equal(mirrored, picture.Center.X > label.Center.X);
        }
    }

    /// <summary>
    /// The cover spans x 340..940, y 110..410, so it lies over the list's area but not over the
    /// drop-down or the other button. That button would take the press if the list did not swallow
    /// it; the empty Touches shows that the press does not pass on as a touch either.
    /// </summary>
    [Fact]
    public void The_open_list_lies_over_every_canvas_and_a_press_beside_it_only_closes_it()
    {
        var (f, d, events) = Make("a", "b", "c");
        var above = f.NewCanvas("overlay", 100);
        f.Add<Panel>("cover", above, new Vector2(0, -100), new Vector2(600, 300));
        var elsewhere = f.AddButton("elsewhere", f.Canvas, new Vector2(-500, -300), new Vector2(100, 60), "on_click");

        f.Click(d);
        f.Click(elsewhere);
        Assert.False(d.IsExpanded);
        Assert.Equal(0, f.Receiver.Count("on_click"));
        Assert.Empty(f.World.Input.Touches);
        Assert.Empty(events);

        f.Click(d);
        // The list is drawn once, after everything else.
        var order = f.World.UI.DrawOrder;
        Assert.Equal(order.Count, order.Distinct().Count());
        // IndexOf gives -1 for an entry that is not drawn, which fails this comparison as well.
        Assert.True(order.ToList().IndexOf(d.ListItems[0]) > order.ToList().FindIndex(e => e.GameObject.Name == "cover"));
        f.Click(d.ListItems[1]);   // under the higher canvas's panel
        Assert.Equal(1, d.Value);
        Assert.Equal(new[] { 1 }, events);
    }

    /// <summary>
    /// ListItems holds just the 8 entries in view, so its indexes count from FirstVisibleOption.
    /// Scrolling stops at 20 - 8 = 12, and the last entry in view is then option 12 + 7 = 19.
    /// </summary>
    [Fact]
    public void A_long_list_shows_a_window_of_entries_that_the_wheel_scrolls()
    {
        var (f, d, events) = Make(Enumerable.Range(0, 20).Select(i => $"option {i}").ToArray());
        d.MaxVisibleItems = 8;

        f.Click(d);
        Assert.Equal(8, d.ListItems.Count);
        Assert.Equal(0, d.FirstVisibleOption);
        f.World.Input.FeedWheel(-3f);
        f.Step();
        Assert.Equal(3, d.FirstVisibleOption);
        f.World.Input.FeedWheel(-100f);
        f.Step();
        Assert.Equal(12, d.FirstVisibleOption);

        f.Click(d.ListItems[7]);
        Assert.Equal(19, d.Value);
        Assert.Equal("option 19", d.CaptionText!.Value);
    }

    /// <summary>
    /// Clearing puts the value back to 0 without an event. Setting 7 with two options is cut to 1,
    /// and the event carries that 1, not the 7. Options made from plain strings have no picture, so
    /// the caption's picture is switched off.
    /// </summary>
    [Fact]
    public void Options_can_be_replaced_and_the_value_stays_within_them()
    {
        var (f, d, events) = Make("a", "b", "c");
        d.Value = 2;
        d.ClearOptions();
        Assert.Equal(0, d.Value);
        Assert.Equal("", d.CaptionText!.Value);
        f.Click(d);
        Assert.False(d.IsExpanded);   // nothing to choose

        d.AddOptions(new[] { "x", "y" });
        d.Value = 7;
        Assert.Equal(1, d.Value);
        Assert.Equal("y", d.CaptionText.Value);
        Assert.False(d.CaptionPicture!.Enabled);
        Assert.Equal(new[] { 2, 1 }, events);
    }
}
