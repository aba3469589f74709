/*
 * Checks how the player takes damage, from the armour buffer down to death and the failed mission.
 * One number, overall_damage, carries it all: negative values are armour still to be used up, zero
 * is full health, and positive values are health lost. A hit opens a recovery window in which
 * light hits are dropped, so tests wait for it to close before the next hit that should count.
 * Most tests use a small bench that records what the HUD and camera are told, and a few run a
 * whole mission.
 */
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.ItemsHelpers;

namespace Veltraz.Game.Tests.Items;

public class PlayerHealthTests
{
    /// <summary>
    /// One simulation step, used to place hits a few frames either side of the end of a window.
    /// </summary>
    private const float Frame = Scenario.Dt;

    /// <summary>
    /// The buffer is 100 plus 20 for each armour number, stored as a negative: armour 2 gives -140.
    /// One use is taken from that armour's own shield count, which does not go below 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 0f, 3)]     // no armour: the shield uses are left alone
    [InlineData(0, 3, -100f, 2)]
    [InlineData(1, 1, -120f, 0)]
    [InlineData(2, 0, -140f, 0)]   // no uses left: the buffer is still granted, the count stays 0
    [InlineData(3, 5, -160f, 4)]
    public void Armour_is_turned_into_a_buffer_at_the_start_and_spent(int armour, int uses, float expected, int usesAfter)
    {
        // No armour has no shield key of its own, so that row watches shield_0 to prove it is left
        // alone.
        int shown = armour < 0 ? 0 : armour;
        using var b = Health(prefs: p =>
        {
            p.SetInt("armour_selected", armour);
            p.SetInt("shield_" + shown, uses);
        });
        Assert.Equal(expected, b.Health.overall_damage);
        Assert.Equal(usesAfter, b.World.Prefs.GetInt("shield_" + shown));
        Assert.Equal(-1, b.World.Prefs.GetInt("armour_selected"));
        // The HUD hears the starting value at once.
        Assert.Equal(new[] { (int)expected }, b.Hud!.Health);
    }

    [Fact]
    public void Armour_0_shows_full_health_and_shield_then_absorbs_fifty_hits_before_health_drops()
    {
        using var s = ItemsMission(1, p => p.SetInt("armour_selected", 0));
        var hud = s.MissionHud();
        Assert.Equal("100", s.TextOf("health_value_count"));
        Assert.Equal("100", s.TextOf("shield_value_count"));
        var health = s.PlayerHealth();
        // Fifty hits of 2 use up exactly the 100 points of armour 0, taking overall_damage from
        // -100 to 0 while health still shows 100.
        for (int i = 0; i < 50; i++)
        {
            health.make_damage(2f);
            // Without this wait the next light hit would fall inside the recovery window and be
            // dropped, and the count of fifty would be wrong.
            s.Until("recovered", () => health.can_damage, 600);
        }
        Assert.Equal(0f, health.overall_damage);
        Assert.Equal(0, hud.shield_value);
        Assert.Equal(100, hud.player_health);
        Assert.False(s.World.Find("shield_display") != null, "the shield read-out stays up with no armour left");
        health.make_damage(2f);
        Assert.Equal("98", s.TextOf("health_value_count"));
    }

    [Fact]
    public void In_the_mission_a_hit_flashes_over_the_HUD_and_lowers_the_health_read_out()
    {
        using var s = ItemsMission(2);
        var flash = s.PlayerHealth().damage_shower_texture!;
        Assert.DoesNotContain(flash, s.World.UI.DrawOrder);
        // The hit is sent by method name, so renaming make_damage would break this path without a
        // compile error.
        s.World.SendMessage(s.Tagged("Player"), "make_damage", 20f);
        s.Frame();
        Assert.Contains(flash, s.World.UI.DrawOrder);
        Assert.Equal("80", s.TextOf("health_value_count"));
        // Longer than the longest window in the level table, 1.15 s, so the flash must be over.
        s.Seconds(1.2f);
        Assert.DoesNotContain(flash, s.World.UI.DrawOrder);
    }

    /// <summary>
    /// The rows fit 1.2 s less 0.05 s per level, with a floor of 0.3 s: level 10 gives 0.7. Level
    /// 40 would come out negative and is held at 0.3.
    /// </summary>
    [Theory]
    [InlineData(1, 1.15f)]
    [InlineData(5, 0.95f)]
    [InlineData(10, 0.7f)]
    [InlineData(15, 0.45f)]
    [InlineData(18, 0.3f)]
    [InlineData(40, 0.3f)]
    public void Hits_inside_the_recovery_window_are_dropped_and_the_window_shrinks_by_level(int level, float window)
    {
        using var b = Health(level);
        Assert.Equal(window, b.Health.healed_time, 4);
        b.Hit(3f);
        b.S.Seconds(window - 3 * Frame);
        // This hit comes three frames before the window closes and must be dropped. It must not
        // restart the window either, since can_damage is expected only four frames later.
        b.Hit(3f);
        Assert.Equal(3f, b.Health.overall_damage);
        b.S.Seconds(4 * Frame);
        Assert.True(b.Health.can_damage);
        b.Hit(3f);
        Assert.Equal(6f, b.Health.overall_damage);
        // The HUD hears the starting value and the two hits that counted, but nothing for the
        // dropped one.
        Assert.Equal(new[] { 0, 3, 6 }, b.Hud!.Health);
    }

    [Fact]
    public void A_heavy_hit_counts_inside_the_window_and_starts_it_again()
    {
        using var b = Health(level: 1);
        b.Hit(3f);
        b.S.Seconds(0.5f);
        b.Hit(12f);
        Assert.Equal(15f, b.Health.overall_damage);
        // The first window would have closed 1.15 s after the first hit; the heavy hit's own window is still open.
        b.S.Seconds(0.9f);
        // This is 1.4 s after the first hit, past its window, but only 0.9 s after the heavy one,
        // whose window runs to 1.65 s. A further 0.3 s reaches 1.7 s, and a light hit counts
        // again.
        b.Hit(3f);
        Assert.Equal(15f, b.Health.overall_damage);
        b.S.Seconds(0.3f);
        b.Hit(3f);
        Assert.Equal(18f, b.Health.overall_damage);
    }

    [Fact]
    public void The_thirty_fourth_hit_of_three_kills_and_reaches_the_end_gate_once()
    {
        using var b = Health(level: 1, realHud: true);
        // Thirty-three hits of 3 make 99, which still leaves the player alive; the next one makes
        // 102 and kills.
        for (int i = 0; i < 33; i++) b.Hit(3f).Recover();
        Assert.Equal(99f, b.Health.overall_damage);
        Assert.False(b.Health.is_player_dead);
        b.Hit(3f);
        Assert.Equal(102f, b.Health.overall_damage);
        Assert.True(b.Health.is_player_dead);
        // The killing hit's flash is switched on again after death switched it off.
        Assert.True(b.Flash!.GameObject.ActiveSelf);

        // Nothing more is taken, however hard or late.
        b.Hit(50f);
        // Waiting out the window first shows that death itself blocks the hit, not the recovery
        // time.
        b.Recover().Hit(3f);
        Assert.Equal(102f, b.Health.overall_damage);
        Assert.Equal(1, b.Hud!.Deaths);
        Assert.Equal(1, b.Camera.Killed);

        var gui = b.World.FindWithTag("ingamegui")!;
        Assert.True(gui.GetComponent<GameManager>()!.game_end_called);
        // The end of the game is called at once, but the fail screen follows later, so the test
        // allows up to 300 frames. A false game_status marks the mission as failed.
        b.S.Until("mission failed", () => gui.GetComponent<InGameGUI>()!.is_game_ended, 300);
        Assert.False(gui.GetComponent<InGameGUI>()!.game_status);
        Assert.True(b.World.Find("level_fail_panel") != null);
    }

    [Fact]
    public void The_flash_shows_on_a_hit_fades_five_percent_a_frame_and_goes_when_the_window_closes()
    {
        using var b = Health(level: 1);
        var flash = b.Flash!;
        Assert.False(flash.GameObject.ActiveSelf);
        var tint = flash.Color;
        b.Hit(3f);
        Assert.True(flash.GameObject.ActiveSelf);
        Assert.Equal(1f, flash.Color.A);
        b.S.Frames(10);
        // Ten frames of keeping 95 percent leave about 0.599 of the opacity. Only alpha may
        // change, so the colour is compared with the tint saved before the hit.
        Assert.Equal(MathF.Pow(0.95f, 10), flash.Color.A, 3);
        Assert.Equal((tint.R, tint.G, tint.B), (flash.Color.R, flash.Color.G, flash.Color.B));

        b.Recover();
        Assert.False(flash.GameObject.ActiveSelf);
        // Ready at full strength for the next hit.
        Assert.Equal(1f, flash.Color.A);
        b.Hit(3f);
        Assert.Equal(1f, flash.Color.A);
    }

    /// <summary>
    /// The limit itself, 0.1, still counts as normal. There the fade goes by frames and not by
    /// scaled time, so 0.1 and 0.5 both leave 0.95 after one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.5f, false)]
    public void Below_a_tenth_of_normal_speed_the_flash_vanishes(float timeScale, bool vanishes)
    {
        using var b = Health(level: 1);
        b.Hit(3f);
        b.World.Time.TimeScale = timeScale;
        b.S.Frame();
        if (vanishes) Assert.Equal(0f, b.Flash!.Color.A);
        else Assert.Equal(0.95f, b.Flash!.Color.A, 3);
    }

    [Fact]
    public void Without_a_flash_or_a_HUD_hits_still_count()
    {
        using var b = Health(level: 1, flash: false, hud: false);
        // Five hits of 25 add up to 125, so the player dies and the camera must still be told,
        // with no flash or HUD present.
        for (int i = 0; i < 5; i++) b.Hit(25f).Recover();
        Assert.True(b.Health.is_player_dead);
        Assert.Equal(1, b.Camera.Killed);
    }

    [Fact]
    public void A_hit_that_is_not_a_number_is_ignored()
    {
        using var b = Health(level: 1);
        b.Hit(float.NaN);
        Assert.Equal(0f, b.Health.overall_damage);
        // The bad value must not open a recovery window either. If it were added, the total would
        // stay not-a-number from then on, and no later hit could bring it back.
        Assert.True(b.Health.can_damage);
        b.Hit(3f);
        Assert.Equal(3f, b.Health.overall_damage);
    }
}
