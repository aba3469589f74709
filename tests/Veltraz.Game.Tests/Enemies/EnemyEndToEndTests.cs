/*
 * Plays two shipped levels from start to outcome through Scenario, once with the player as the
 * target and once with a soldier as the target. Each test begins a level, does one thing such as
 * firing a shot, and then lets Until step the world within a frame budget until the effect shows.
 * Outcomes are read from the HUD, the unit counters, the object tags and the saved preferences.
 * The order matters, because the enemies' counters are read as zero before the shot that alarms
 * them.
 */
using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Enemies;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

/// <summary>The shipped levels' enemies against the player: they fire once given away, they wear him down, they die.</summary>
public class EnemyEndToEndTests
{
    /// <summary>
    /// A missing read-out gives -1, which can match neither the full 100 nor the final 0. Text that
    /// is not a whole number throws.
    /// </summary>
    private static int HealthShown(Scenario s) => int.Parse(s.TextOf("health_value_count") ?? "-1", CultureInfo.InvariantCulture);

    [Fact]
    public void After_the_first_shot_every_kind_of_enemy_fires_and_a_player_who_never_shoots_back_dies()
    {
        using var s = WorldHelpers.Level(10, prefs: WorldHelpers.PastTutorial).Begin();
        var hud = s.MissionHud();
        var soldier = Assert.Single(s.Units(), u => !u.is_paratrooper);
        var para = Assert.Single(s.Units(), u => u.is_paratrooper);
        var guns = s.World.FindObjectsOfType<enemy_weapon_controller>();
        Assert.Equal(2, guns.Length);
        Assert.Contains(guns, g => g.has_rocket);
        Assert.Equal(100, HealthShown(s));
        Assert.Equal(0, soldier.bullet_count);

        s.Step("one shot at a board gives the player away", () => s.AimThroughWind("head").FireAndSettle());
        // A bullet count shows that the two riflemen fired. For the guns, can_fire together with a
        // next_fire_time above zero counts as firing.
        s.Until("the soldier, the paratrooper and both mounted guns fire",
            () => soldier.bullet_count > 0 && para.bullet_count > 0 && guns.All(g => g.can_fire && g.next_fire_time > 0f), 900);
        s.Until("the health read-out drops", () => HealthShown(s) < 100, 600);

        // The budget is 4200 frames, which is 70 seconds at 60 frames a second.
        s.Until("the player is dead", () => s.Health().is_player_dead, 60 * 70);
        // The enemies ended it, with time still on the clock.
        Assert.True(hud.time_remain > 0f, $"{hud.time_remain} s left");
        Assert.Equal(0, HealthShown(s));
        s.Until("results shown", () => hud.Mode == 2, 600);
        Assert.False(hud.game_status);
        Assert.True(s.World.Find("level_fail_panel") is { ActiveInHierarchy: true });
        // A lost level unlocks nothing: the stored value is still 1, or absent and read as 1.
        Assert.Equal(1, s.Prefs.GetInt("levels_unlocked", 1));
    }

    [Fact]
    public void Shots_at_a_soldier_strike_nothing_and_release_bullets_that_wound_and_then_kill_him()
    {
        using var s = WorldHelpers.Level(2).Begin();
        var hud = s.MissionHud();
        var gun = s.Get<GunHanddle>()!.CurrentGun!;
        var cam = Camera.Main(s.World)!;
        var soldier = s.Units().OrderBy(u => Vector3.Distance(u.Transform.Position, cam.Transform.Position)).First();
        var chest = soldier.Transform.Find("model/pelvis/torso")!.GameObject;

        for (int hit = 1; hit <= 3; hit++)
        {
            s.Until("the rifle is ready", () => WorldHelpers.RifleReady(s), 1200);
            // A null result means the aim was taken.
            Assert.Null(new GameAutomation().Aim(s.World, chest));
            var ray = cam.ScreenPointToRay(new Vector2(s.World.Device.ScreenWidth / 2, s.World.Device.ScreenHeight / 2));
            // The ray uses the gun's own range and mask and is cast before the shot. It finds
            // nothing although the chest is in the sights, so the wound that follows must come
            // from the released bullet.
            bool strikes = s.World.Physics.Raycast(ray.Origin, ray.Direction, out var struck, Gun.ShotRange, Gun.ShotMask);
            Assert.False(strikes, strikes ? $"shot {hit}: the ray struck {struck.GameObject.Name}" : "");
            // Both counters are read again on each pass, so the checks below measure the change
            // made by this one shot.
            int missed = gun.bullet_missed, bullets = hud.bullet_remaining;

            s.Tap("shoot_pressed");
            // At 40 a hit the third bullet takes him below zero, and health_value keeps that
            // negative figure instead of stopping at 0.
            int wounded = enemy_controller.StartHealth - hit * Gun.BulletDamage(1);
            s.Until($"released bullet {hit} reaches him", () => soldier.health_value <= wounded, 60);
            // The wait above ends at or below the expected value. Exact equality then rules out a
            // bullet that counts twice.
            Assert.Equal(wounded, soldier.health_value);
            Assert.Equal(missed + 1, gun.bullet_missed);
            Assert.Equal(bullets - 1, hud.bullet_remaining);
            // Hitting a soldier earns no points and counts as a missed bullet. The tag changes
            // only with the third, deadly hit.
            Assert.Equal(0, hud.current_score);
            Assert.Equal(hit < 3 ? "enemy_soldier" : "dead_soldier", soldier.GameObject.Tag);
        }

        Assert.True(soldier.is_soldier_dead);
        // The two waits bracket the delay: the body must still exist 0.1 seconds before it ends
        // and be gone 0.1 seconds after.
        s.Seconds(enemy_controller.RemoveDelay - 0.1f);
        Assert.True(soldier.GameObject != null, "removed too soon");
        s.Seconds(0.2f);
        Assert.True(soldier.GameObject == null, "the body is still there after 4 s");
        // The level goes on: three bullets left for 25 points.
        Assert.False(hud.is_game_ended);
    }
}
