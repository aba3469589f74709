/*
 * Drives the menus with simulated pad, stick, key and pointer input, then checks which control has
 * the focus and what a press opens. Tests that need a scene build their own scenario through Menu,
 * feed input, and read the result from the MenuFocus component and the focus_ring object. The
 * first direction push shows the focus and does not move it, so the push counts include one extra.
 * The grid theory skips the scene and calls MenuFocus.Next on plain rectangles.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Menus;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.MenuHelpers;

namespace Veltraz.Game.Tests.Menus;

/// <summary>The focus the gamepad and the arrow keys move through the menus, fed through the engine's input.</summary>
public class PadFocusTests
{
    /// <summary>
    /// Throws when the component is missing, so a menu without focus handling fails with a clear
    /// message and not as a null name.
    /// </summary>
    private static MenuFocus Focus(Scenario s) => s.Get<MenuFocus>() ?? throw new Xunit.Sdk.XunitException("no focus in the scene");
    private static string? FocusedName(Scenario s) => Focus(s).Focused?.GameObject.Name;
    /// <summary>
    /// Looks among inactive objects too, because the ring is switched off while no focus shows and
    /// tests read it in that state.
    /// </summary>
    private static GameObject Ring(Scenario s) => s.World.FindIncludingInactive("focus_ring")!;

    [Fact]
    public void The_d_pad_moves_the_focus_down_the_main_menu_A_presses_it_and_B_comes_back_to_it()
    {
        using var s = Menu(Returning);
        Assert.False(Ring(s).ActiveInHierarchy);
        // The first push shows the focus on the default button; the next ones move it.
        s.Pad(PadButton.DpadDown);
        Assert.Equal("play_btn", FocusedName(s));
        var ring = Ring(s).GetComponent<Image>()!;
        Assert.True(ring.IsActiveAndEnabled);
        var play = s.Named("play_btn")!.GetComponent<Button>()!.CanvasRect;
        // The ring sticks out by one margin on each side: its left edge lies one margin before the
        // button's, and its width grows by two. The last argument compares to two decimals.
        Assert.Equal(play.X - MenuFocus.RingMargin, ring.CanvasRect.X, 2);
        Assert.Equal(play.Width + 2 * MenuFocus.RingMargin, ring.CanvasRect.Width, 2);

        // From play_btn the three pushes pass battle_btn and store_btn and end on settings_btn.
        s.Pad(PadButton.DpadDown).Pad(PadButton.DpadDown).Pad(PadButton.DpadDown);
        Assert.Equal("settings_btn", FocusedName(s));
        s.Pad(PadButton.A);
        Assert.True(s.Shows("setting_menu_panel"));
        Assert.NotNull(Focus(s).Focused);
        Assert.True(Focus(s).Focused!.Transform.IsChildOf(s.World.Find("setting_menu_panel")!.Transform));

        s.Pad(PadButton.B);
        Assert.False(s.Shows("setting_menu_panel"));
        // Closing the panel returns the focus to the button that opened it. The next push up moves
        // straight to store_btn, so the focus was still showing and no push was spent on bringing
        // it back.
        Assert.Equal("settings_btn", FocusedName(s));
        s.Pad(PadButton.DpadUp);
        Assert.Equal("store_btn", FocusedName(s));
    }

    [Fact]
    public void A_at_once_presses_the_default_button_and_the_focus_follows_into_the_next_panel()
    {
        using var s = Menu(p => { Returning(p); p.SetInt("levels_unlocked", 3); });
        s.Pad(PadButton.A);
        Assert.True(s.Shows("mission_selection_panel"));
        var focused = Focus(s).Focused;
        Assert.NotNull(focused);
        Assert.True(focused!.Transform.IsChildOf(s.World.Find("mission_selection_panel")!.Transform));
        Assert.True(Ring(s).ActiveInHierarchy);
    }

    [Fact]
    public void The_left_stick_moves_the_focus_once_a_push_and_again_while_held()
    {
        using var s = Menu(Returning);
        s.Pad(PadButton.DpadDown);
        // Hold leaves the stick where it is put until the next Hold, so later frames still see it
        // pushed. Negative Y is down.
        s.Hold(PadAxis.LeftY, -1f).Frame();
        Assert.Equal("battle_btn", FocusedName(s));
        // A slight wobble still inside the push does not move it again...
        s.Hold(PadAxis.LeftY, -0.4f).Frame();
        Assert.Equal("battle_btn", FocusedName(s));
        // ...held past the delay it repeats.
        s.Hold(PadAxis.LeftY, -1f);
        // Turns the delay in seconds into frames at 60 a second, with two to spare. The wait must
        // cover one repeat but not two, or the focus would pass store_btn.
        s.Frames((int)(MenuFocus.RepeatDelay * 60f) + 2);
        Assert.Equal("store_btn", FocusedName(s));
        // Centring the stick for a frame ends the old push, so the sideways one counts as new.
        s.Hold(PadAxis.LeftY, 0f).Frame();
        s.Hold(PadAxis.LeftX, 0.9f).Frame();
        Assert.NotEqual("store_btn", FocusedName(s));
    }

    [Fact]
    public void The_arrow_keys_move_the_focus_and_Enter_presses_the_focused_button_not_the_default()
    {
        using var s = Menu(Returning);
        s.Key(Key.Down).Key(Key.Down).Key(Key.Down).Key(Key.Down);
        Assert.Equal("settings_btn", FocusedName(s));
        s.Key(Key.Enter);
        Assert.True(s.Shows("setting_menu_panel"));
        Assert.False(s.Shows("mission_selection_panel"));
    }

    [Fact]
    public void The_mouse_puts_the_ring_away_and_Enter_then_presses_the_default_again()
    {
        using var s = Menu(Returning);
        s.Key(Key.Down).Key(Key.Down);
        Assert.Equal("battle_btn", FocusedName(s));
        // Two positions a frame apart guarantee that the pointer is seen moving, wherever it was
        // before. No button is held, so movement alone drops the focus.
        s.World.Input.FeedPointer(new Vector2(700f, 500f), false);
        s.Frame();
        s.World.Input.FeedPointer(new Vector2(720f, 520f), false);
        s.Frame();
        Assert.Null(Focus(s).Focused);
        Assert.False(Ring(s).ActiveInHierarchy);
        s.Key(Key.Enter);
        Assert.True(s.Shows("mission_selection_panel"));
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right()
    {
        using var s = Menu(Returning);
        s.Tap("setting_btn_pressed");
        var slider = s.World.Find("setting_menu_panel")!.GetComponentsInChildren<Slider>().First(x => x.IsActiveAndEnabled);
        s.Key(Key.Down);
        // The limit of 30 presses makes an unreachable slider fail at the next assert instead of
        // looping for ever.
        for (int i = 0; i < 30 && Focus(s).Focused != slider; i++) s.Key(Key.Down);
        Assert.Same(slider, Focus(s).Focused);
        float before = slider.NormalizedValue;
        s.Key(Key.Right);
        // The expected value stops at 1, so the check also holds for a slider less than one step
        // from its top.
        Assert.Equal(Math.Min(1f, before + MenuFocus.SliderStep), slider.NormalizedValue, 3);
        Assert.Same(slider, Focus(s).Focused);
    }

    /// <summary>
    /// An expected -1 means that nothing lies that way and the focus stays put. Going up from the
    /// wide button is a tie: its centre is at x 125, those of 2 and 3 at 50 and 200, both 75 away,
    /// and the lower index is expected.
    /// </summary>
    public static TheoryData<Vector2, int, int> GridMoves => new()
    {
        // a 2 × 2 grid (0 1 / 2 3, y up) and a wide button (4) under it; from, direction, to
        { new Vector2(1, 0), 0, 1 },
        { new Vector2(0, -1), 0, 2 },
        { new Vector2(-1, 0), 0, -1 },
        { new Vector2(0, 1), 0, -1 },
        { new Vector2(0, -1), 3, 4 },
        { new Vector2(0, 1), 4, 2 },
        { new Vector2(-1, 0), 3, 2 },
    };

    [Theory]
    [MemberData(nameof(GridMoves))]
    public void The_focus_goes_to_the_nearest_control_that_way(Vector2 dir, int from, int to)
    {
        var rects = new[]
        {
            new Rect(0, 200, 100, 50), new Rect(150, 200, 100, 50),
            new Rect(0, 100, 100, 50), new Rect(150, 100, 100, 50),
            new Rect(0, 0, 250, 50),
        };
        Assert.Equal(to, MenuFocus.Next(rects, from, dir));
    }

    [Fact]
    public void The_hint_names_the_pad_buttons_after_the_pad_was_used_and_the_keys_after_a_key()
    {
        using var s = Menu(Returning);
        var hint = s.Get<ControlsHint>()!.text!;
        Assert.Contains("Esc", hint.Value);
        s.Pad(PadButton.DpadDown);
        Assert.Equal(ControlsHint.PadText, hint.Value);
        s.Key(Key.F);
        Assert.Contains("Esc", hint.Value);
    }
}
