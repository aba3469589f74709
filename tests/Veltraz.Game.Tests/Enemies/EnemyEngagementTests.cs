using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

/// <summary>Where the enemies and the rifle meet: the rig's body, the alarm of the first shot, the bullet's damage.</summary>
public class EnemyEngagementTests
{
    /// <summary>An enemy round fired from 30 m ahead at a point, as a soldier's or a gun's would be.</summary>
    private static void FireAt(Scenario s, Vector3 target)
    {
        var rig = s.Tagged("Player")!.Transform.Position;
        var round = s.World.Instantiate(EnemyContent.EnemyBullet, rig + new Vector3(0f, 1.2f, 30f), Quaternion.Identity);
        round.GetComponent<enemy_bullet_mover>()!.target = target;
    }

    [Fact]
    public void Enemy_rounds_that_touch_the_rigs_body_hurt_the_player_and_the_rifles_ray_passes_through_it()
    {
        using var s = WorldHelpers.Level(1).Begin();
        var rig = s.Tagged("Player")!;
        var body = rig.GetComponent<CapsuleCollider>()!;
        Assert.True(body.IsTrigger);
        Assert.Equal(PlayerRigBuilder.HitBoxLayer, rig.Layer);

        // Seen from behind the firing position, a ray of every layer meets the body, the rifle's does not.
        var behind = rig.Transform.Position + new Vector3(0f, 1f, -5f);
        Assert.True(s.World.Physics.Raycast(behind, Vector3.UnitZ, out var all, 10f) && all.GameObject == rig);
        Assert.False(s.World.Physics.Raycast(behind, Vector3.UnitZ, out var shot, 10f, Gun.ShotMask) && shot.GameObject == rig);

        var health = s.Health();
        var at = rig.Transform.Position;
        // A round that ends two metres to the side passes the body by.
        FireAt(s, at + new Vector3(2f, 1f, 0f));
        s.Seconds(0.6f);
        Assert.Equal(0f, health.overall_damage);
        Assert.Equal(0, s.EnemyRounds());

        // One through the chest: "make_damage" with the level's bullet damage (2 on level 1).
        FireAt(s, at + new Vector3(0f, 1.2f, -2f));
        s.Until("the round reached the rig", () => health.overall_damage > 0f, 60);
        Assert.Equal(2f, health.overall_damage);
        s.Until("the HUD shows it", () => s.TextOf("health_value_count") == "98", 10);
    }

    [Fact]
    public void The_first_shot_of_the_mission_alarms_the_soldiers_once_and_they_fire_back()
    {
        using var s = WorldHelpers.Level(2, prefs: WorldHelpers.PastTutorial).Begin();
        var units = s.Units();
        Assert.Equal(2, units.Length);
        var heard = units.Select(u => u.GameObject.AddComponent<AlarmRecorder>()).ToArray();
        // The scene's own voice object hears the alarm.
        var voice = s.Tagged("interactive_sound") ?? throw new Xunit.Sdk.XunitException("no voice object");
        var cues = voice.AddComponent<AlarmRecorder>();

        // Standing in their opening phase they hold fire, however long the player takes.
        s.Seconds(4f);
        Assert.All(units, u => Assert.True(u.is_running));
        Assert.Equal(0, s.EnemyRounds());
        Assert.All(units, u => Assert.Equal(0, u.bullet_count));

        s.AimAt("head").FireAndSettle();
        Assert.All(heard, h => Assert.Equal(1, h.Alarms));
        Assert.All(units, u => Assert.False(u.is_running));
        Assert.Single(s.World.FindObjectsOfType<Gun>(includeInactive: true), g => g.AlarmRaised);
        s.Until("both soldiers fire", () => units.All(u => u.bullet_count > 0), 240);

        // Later shots raise no new alarm.
        s.AimAt("head").FireAndSettle();
        Assert.All(heard, h => Assert.Equal(1, h.Alarms));
        Assert.Equal(1, cues.Spotted);
    }

    [Fact]
    public void With_nobody_about_the_first_shot_spends_the_alarm_without_the_spotted_cue()
    {
        using var s = WorldHelpers.Level(1).Begin();
        var voice = s.Tagged("interactive_sound") ?? throw new Xunit.Sdk.XunitException("no voice object");
        var cues = voice.AddComponent<AlarmRecorder>();
        s.AimAt("head").FireAndSettle();
        Assert.Equal(0, cues.Spotted);
        Assert.Single(s.World.FindObjectsOfType<Gun>(includeInactive: true), g => g.AlarmRaised);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_later_wave_hears_an_alarm_that_went_out_before_it_came(bool alarmed)
    {
        using var s = WorldHelpers.Level(5).Begin();
        if (alarmed) s.AimThroughWind("head").FireAndSettle();
        var first = s.Units();
        Assert.True(first.Length >= 1 + enemy_spawner.MinWave, $"{first.Length} units at the start");
        Assert.Equal(alarmed, first.All(u => !u.is_running));

        // The first lot goes down; the spawner sends the second wave.
        foreach (var u in first) s.World.SendMessage(u.GameObject, "die_with_air_strike");
        s.Until("the second wave is in", () => s.Units().Length >= enemy_spawner.MinWave, 120);
        s.Frames(2 * WaveAlarmRelay.CheckEvery + 2);
        var second = s.Units();
        Assert.DoesNotContain(second, u => first.Contains(u));
        Assert.All(second, u => Assert.Equal(!alarmed, u.is_running));
    }

    public static IEnumerable<object[]> DamageLevels() => new[]
    {
        new object[] { 1, 40, 3 }, new object[] { 2, 55, 2 }, new object[] { 3, 70, 2 },
        // Stored levels out of the shop's range: none counts as the first, and a high one stops short of a blast.
        new object[] { 0, 40, 3 }, new object[] { 9, 80, 2 }, new object[] { int.MaxValue, 80, 2 },
    };

    [Theory]
    [MemberData(nameof(DamageLevels))]
    public void The_released_bullet_carries_the_rifles_damage_upgrade(int upgrade, int damage, int hitsToKill)
    {
        using var s = WorldHelpers.Level(1).Begin();
        game_data.Instance(s.World).ist_damage = upgrade;
        // Up over the range into the open sky, where the ray strikes nothing and the bullet is released.
        var sky = s.World.CreateObject("sky_mark");
        sky.Transform.Position = new Vector3(0f, 40f, 60f);
        s.AimAt("sky_mark");
        s.Until("the rifle is ready", () => WorldHelpers.RifleReady(s), 600);
        s.Get<GunHanddle>()!.CurrentGun!.Shoot();

        var bullet = Assert.Single(s.World.FindObjectsOfType<Damage>());
        Assert.Equal("Bullet", bullet.GameObject.Tag);
        Assert.Equal(damage, bullet.Damage);
        Assert.Equal(hitsToKill, (enemy_controller.StartHealth + damage - 1) / damage);
        Assert.True(damage <= Damage.HeavyHit);
    }
}
