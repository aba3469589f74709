/*
 * Checks what the mission's buttons and keys do once a scene change is under way or there is no
 * next level to go to. `WonAndStarsIn` plays a level to a win and waits until the next button can
 * be tapped; the tests then press it and read `GameManager.level_no` and the loads recorded by the
 * loading panel. The restart test uses the rifle range instead and compares the HUD before and
 * after key presses.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.FlowHelpers;

namespace Veltraz.Game.Tests.Mission;

/// <summary>Leaving a mission: a button that starts a scene change acts once, and nothing answers under the loading panel.</summary>
public class LeavingTests
{
    /// <summary>
    /// `Loading: true` is only the default: a caller passing its own `extras` replaces it whole.
    /// </summary>
    private static Scenario WonAndStarsIn(int levelNo, FlowExtras? extras = null, Action<PreferenceStore>? prefs = null)
    {
        var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5), levelNo, prefs: prefs, extras: extras ?? new FlowExtras(Loading: true));
        s.Shot(11).Settle();
        s.Until("the buttons are in", () => s.CanTap("next_button_pressed"), 600);
        return s;
    }

    [Fact]
    public void Two_presses_of_next_raise_the_level_once()
    {
        // An old level again: no reward pop-up in the way.
        using var s = WonAndStarsIn(7, prefs: p => p.SetInt(PrefKeys.levels_unlocked, 10));
        s.Tap("next_button_pressed");
        s.Frames(4);
        // The second press comes four frames into the load. Acting on it would give level 9 or a
        // second entry in `Loads`.
        s.Tap("next_button_pressed");
        Assert.Equal(8, GameManager.level_no);
        Assert.Single(s.Loading()!.Loads);
    }

    [Fact]
    public void Next_after_the_last_level_says_every_level_is_done_instead_of_starting_level_one()
    {
        using var s = WonAndStarsIn(LastLevel, prefs: p => p.SetInt(PrefKeys.levels_unlocked, LastLevel));
        // The reward may or may not be up here, so it is dismissed only if its button can be
        // tapped.
        if (s.CanTap("reward_okay_pressed")) s.Tap("reward_okay_pressed");
        s.Until("no prompt in the way", () => s.CanTap("next_button_pressed"), 600);
        s.Tap("next_button_pressed");
        Assert.Equal(LastLevel, GameManager.level_no);
        Assert.Empty(s.Loading()!.Loads);
        Assert.True(s.Shown("all_levels_done_panel"));
        Assert.Contains("COMPLETE", s.TextOf("all_done_title"));
        s.Tap("home_btn_pressed");
        Assert.Equal(new[] { "main_menu" }, s.Loading()!.Loads);
    }

    [Fact]
    public void Esc_and_space_do_nothing_while_the_restart_loads()
    {
        using var s = RifleHelpers.Range(new RangeSetup());
        var hud = s.RangeHud();
        int bullets = hud.bullet_remaining;
        s.Tap("paused_btn_pressed").Tap("restart_btn_pressed");
        Assert.True(s.World.Find("loading_obj") is { ActiveInHierarchy: true });
        s.Key(Key.Escape);
        // Mode 0 or a visible `ingame_penel` would mean that Escape had resumed play.
        Assert.NotEqual(0, hud.Mode);
        Assert.False(s.Shown("ingame_penel"));
        s.Key(Key.Space);
        Assert.Equal(bullets, hud.bullet_remaining);
    }
}
