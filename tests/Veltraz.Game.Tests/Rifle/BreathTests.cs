/*
 * Checks holding the breath: how far it steadies the scope, how long it lasts, how it refills,
 * which inputs trigger it and what the meter and hints show. ScopeUp gives most tests a range with
 * the scope raised and settled, and Shift then feeds the key that BreathControl reads on later
 * frames. BreathControl sets a target sway multiplier on the FPSController
 * (breathHolderValtarget), and the multiplier in use (breathHolderVal) eases toward it, so the
 * tests tell the two apart. A key change needs at least one stepped frame before its effect can be
 * read.
 */
using Veltraz.Engine;
using Veltraz.Game.Menus;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

public class BreathTests
{
    private static FPSController Motor(Scenario s) => s.Rig().GetComponentInChildren<FPSController>()!;
    private static BreathControl Breath(Scenario s) => s.Rig().GetComponent<BreathControl>()!;
    private static void Shift(Scenario s, bool down) => s.World.Input.FeedKey(Key.LeftShift, down);

    /// <summary>
    /// The fixed seed lets two separate scenarios start from the same random sequence, which makes
    /// their sway spans comparable.
    /// </summary>
    private static Scenario ScopeUp(int seed = 7)
    {
        var s = Range(new RangeSetup(Level: 4), seed: seed);
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        // Past the scope's first settling, so only the sway moves the view.
        s.Seconds(1f);
        Assert.True(Gun.Zooming);
        return s;
    }

    /// <summary>How far the sway carries the view (the look's wander and the scope's together), yaw plus pitch, over <paramref name="seconds"/>.</summary>
    private static float SwaySpan(Scenario s, float seconds)
    {
        var view = s.View().Transform;
        (float yaw, float pitch) Angles()
        {
            var e = view.EulerAngles;
            // Wrapping to the range around zero stops a small swing across zero from looking huge:
            // 359 to 1 degrees becomes -1 to 1, a span of 2 and not 358.
            return (MathUtil.Wrap180(e.Y), MathUtil.Wrap180(e.X));
        }
        var (y0, p0) = Angles();
        // The extremes start at the first reading and not at zero, so the heading the view already
        // had adds nothing to the span.
        float minX = y0, maxX = y0, minY = p0, maxY = p0;
        int frames = (int)(seconds / Scenario.Dt);
        for (int i = 0; i < frames; i++)
        {
            s.Frame();
            var (y, p) = Angles();
            minX = MathF.Min(minX, y); maxX = MathF.Max(maxX, y);
            minY = MathF.Min(minY, p); maxY = MathF.Max(maxY, p);
        }
        // The two widths are summed: yaw from -0.2 to 0.3 and pitch from 0 to 0.1 give 0.5 + 0.1 =
        // 0.6 degrees.
        return (maxX - minX) + (maxY - minY);
    }

    [Fact]
    public void Holding_shift_with_the_scope_up_steadies_the_view_over_three_seconds()
    {
        float free, held;
        using (var s = ScopeUp()) free = SwaySpan(s, 3f);
        using (var s = ScopeUp())
        {
            Shift(s, true);
            // Three seconds stay inside the four second limit, so the whole span is measured with
            // the breath held and no gasp mixed in.
            held = SwaySpan(s, 3f);
            Assert.True(Breath(s).holding);
        }
        // Without the scope the breath changes nothing.
        float lowered;
        using (var s = Range(new RangeSetup(Level: 4), seed: 7))
        {
            s.Seconds(1f);
            lowered = SwaySpan(s, 3f);
        }
        // This floor comes first because the two checks after it are ratios of free and mean
        // little if the scope hardly sways.
        Assert.True(free > 0.05f, $"the scope should sway when breathing normally (span {free})");
        Assert.True(held < free * 0.35f, $"a held breath should steady it: {held} against {free}");
        Assert.True(lowered > free * 0.35f, $"the look's own sway stays with the scope down ({lowered} against {free})");
    }

    [Fact]
    public void The_breath_lasts_four_seconds_then_the_sway_comes_back_stronger_and_then_settles()
    {
        using var s = ScopeUp();
        var motor = Motor(s);
        var breath = Breath(s);
        Shift(s, true);
        s.Seconds(0.5f);
        // The target is compared exactly because it is set in one go, while breathHolderVal is
        // still easing toward it.
        Assert.Equal(BreathControl.HeldSway, motor.breathHolderValtarget);
        s.Step("still held at 3.8 s", () => s.Seconds(3.3f));
        Assert.True(breath.holding);
        s.Until("breath runs out", () => !breath.holding, 30);
        Assert.Equal(BreathControl.GaspSway, motor.breathHolderValtarget);
        Assert.True(breath.GaspLeft > 0f);

        // Still holding the key: no second breath until the gasp is over, then it may be held again.
        s.Seconds(BreathControl.GaspSeconds - 0.1f);
        // The gasp has about a tenth of a second left here and the key is still down, so a hold
        // that could restart early would show.
        Assert.False(breath.holding);
        Assert.Equal(BreathControl.GaspSway, motor.breathHolderValtarget);
        // Letting go before the gasp ends keeps a new hold from starting in the 0.3 seconds that
        // carry the test past it.
        Shift(s, false);
        s.Seconds(0.3f);
        Assert.Equal(BreathControl.NormalSway, motor.breathHolderValtarget);
        // The target is back to normal while the multiplier lags behind, so the sway fades out and
        // does not stop at once.
        Assert.True(motor.breathHolderVal > 1.1f, "the eased multiplier is still coming down from the gasp");
        s.Seconds(1f);
        Assert.Equal(1f, motor.breathHolderVal, 1);
    }

    [Fact]
    public void The_hold_is_measured_in_game_seconds_and_ends_at_four()
    {
        using var s = ScopeUp();
        var breath = Breath(s);
        Shift(s, true);
        // One frame lets the hold begin. Without it holding would still be false and the wait
        // below would end immediately.
        s.Frame();
        float from = s.World.Time.Now;
        s.Until("breath runs out", () => !breath.holding, 600);
        // The clock is read one frame into the hold, so the comparison is rounded to one decimal
        // to absorb that frame.
        Assert.Equal(BreathControl.MaxHoldSeconds, s.World.Time.Now - from, 1);
    }

    [Fact]
    public void A_spent_breath_fills_again_in_four_seconds_of_normal_breathing()
    {
        using var s = ScopeUp();
        var breath = Breath(s);
        Shift(s, true);
        s.Seconds(2f);
        Shift(s, false);
        s.Frame();
        Assert.False(breath.holding);
        // Two of the four seconds are used up, leaving 2, and the margin covers the frame in which
        // the release is noticed.
        Assert.InRange(breath.BreathLeft, 1.9f, 2.1f);
        s.Seconds(1f);
        // One second of normal breathing gives back one second of breath, so 2 becomes 3 and an
        // empty breath needs four seconds.
        Assert.InRange(breath.BreathLeft, 2.9f, 3.1f);
        s.Seconds(1.5f);
        // Another 1.5 seconds would bring 3 to 4.5, so the exact match shows that refilling stops
        // at the maximum.
        Assert.Equal(BreathControl.MaxHoldSeconds, breath.BreathLeft);
    }

    [Fact]
    public void A_rebound_breath_key_holds_the_breath_and_the_hints_name_it()
    {
        // The key is bound before the range is built and the start screen is left up, so the hint
        // can be read before the game starts.
        using var s = Range(new RangeSetup(Level: 4), seed: 7, start: false, before: sc => KeyBindings.Set(sc.Prefs, "hold_breath", Key.K));
        Assert.Contains("K: hold breath", s.TextOf("controls_hint"));
        s.Tap("start_the_game");
        s.Seconds(0.5f);
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Frame();
        // The default key is tried first, to show that rebinding takes the action away from it and
        // does not just add a second key.
        Shift(s, true);
        s.Frames(10);
        Assert.False(Breath(s).holding);
        Shift(s, false);
        s.World.Input.FeedKey(Key.K, true);
        s.Frames(10);
        Assert.True(Breath(s).holding);
    }

    [Theory]
    // The gamepad's breath button holds the breath whatever key the breath is bound to, and rebinding cannot take it.
    [InlineData(null, null, true)]
    [InlineData("K", null, true)]
    [InlineData("RightShift", Key.LeftShift, true)]
    [InlineData("K", Key.LeftShift, false)]
    [InlineData(null, Key.K, false)]
    public void The_gamepad_breath_button_holds_the_breath_whatever_the_breath_key(string? bound, Key? held, bool holds)
    {
        using var s = Range(new RangeSetup(Level: 4), seed: 7, before: sc =>
        {
            // A null leaves the binding at its default. With K bound, Left Shift no longer holds
            // the breath, but with RightShift bound it still does.
            if (bound != null) KeyBindings.Set(sc.Prefs, "hold_breath", Enum.Parse<Key>(bound));
        });
        s.Seconds(0.5f);
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Frame();
        // A null in held stands for the gamepad case, so those rows press the pad button and no
        // key.
        if (held is Key k) s.World.Input.FeedKey(k, true);
        else s.World.Input.FeedPadButton(BreathControl.PadBreathButton, true);
        s.Frames(10);
        Assert.Equal(holds, Breath(s).holding);
    }

    [Fact]
    public void The_old_gamepad_shoulder_name_cannot_be_bound_to_another_action()
    {
        using var s = Range(new RangeSetup(Level: 4), seed: 7);
        Assert.Equal(Key.Space, KeyBindings.Get(s.Prefs, "fire"));
        // A store naming the shoulder it once had (or edited by hand to) reads as the default.
        s.Prefs.SetString(KeyBindings.PrefKey("fire"), "GamepadShoulder");
        Assert.Equal(Key.Space, KeyBindings.Get(s.Prefs, "fire"));
    }

    [Fact]
    public void The_battle_hint_names_the_breath_key_and_follows_a_rebinding()
    {
        using var s = BattleHelpers.OpenBattle();
        string hint = s.TextOf("battle_controls_hint") ?? "";
        Assert.Contains("Left Shift: hold breath", hint);
        Assert.Contains("Space or FIRE: shoot", hint);
        KeyBindings.Set(s.Prefs, "hold_breath", Key.K);
        // The hint text is refreshed as frames run, so the new key name is read one frame after
        // the binding changes.
        s.Frame();
        Assert.Contains("K: hold breath", s.TextOf("battle_controls_hint"));
    }

    [Fact]
    public void The_meter_makes_way_for_the_kill_camera()
    {
        using var s = ScopeUp();
        var meter = s.World.FindIncludingInactive("breath_meter")!;
        Assert.True(meter.ActiveSelf);
        s.Ready();
        // A board straight down the view turns the next shot into a bull's eye, which is what
        // starts the golden bullet and its camera.
        s.BoardOnRay(s.Centre(), FullRings, 60f);
        s.Frame();
        s.PullTrigger();
        s.Frames(3);
        Assert.True(golden_effect_controller.is_golden_bullet);
        Assert.False(meter.ActiveSelf);
        s.Until("the golden sequence ends", () => !golden_effect_controller.is_golden_bullet, 1200);
        s.Frames(2);
        // The meter is compared with the scope's own state, so the test holds whether or not the
        // scope is up once the sequence is over.
        Assert.Equal(Gun.Zooming, meter.ActiveSelf);
    }

    [Theory]
    [InlineData("scope down")]
    [InlineData("paused")]
    public void Shift_does_nothing_when_there_is_no_scope_to_steady(string when)
    {
        using var s = Range(new RangeSetup(Level: 4), seed: 7);
        if (when == "paused")
        {
            // The scope goes up before the pause, so in this case the pause is the only thing left
            // that can block the breath.
            s.World.SendMessage(s.Rig(), "zoom_pressed");
            s.Frame();
            s.Tap("paused_btn_pressed");
        }
        Shift(s, true);
        s.Frames(30);
        Assert.False(Breath(s).holding);
        // Exact equality with the maximum shows that the thirty frames with the key down used up
        // no breath at all.
        Assert.Equal(BreathControl.MaxHoldSeconds, Breath(s).BreathLeft);
        Assert.Equal(1f, Motor(s).breathHolderValtarget);
    }

    [Fact]
    public void The_meter_shows_with_the_scope_and_empties_as_the_breath_is_held()
    {
        using var s = ScopeUp();
        var meter = s.World.FindIncludingInactive("breath_meter")!;
        var fill = s.World.FindIncludingInactive("breath_fill")!.GetComponent<Image>()!;
        Assert.True(meter.ActiveSelf);
        Assert.Equal(1f, fill.FillAmount);
        Shift(s, true);
        s.Seconds(2f);
        // Two seconds held out of four leave half the bar, compared to one decimal because the
        // frame count may not hit it exactly.
        Assert.Equal(0.5f, fill.FillAmount, 1);
        Shift(s, false);
        // The same message that raised the scope lowers it again, and the meter has to go with it.
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Seconds(4.5f);
        Assert.False(meter.ActiveSelf);
    }
}
