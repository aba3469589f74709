/*
 * Flies the two bullet components in a bare World, without a mission or a HUD, so that their
 * movement can be worked out by hand. A test creates the bullet, gives it a destination and
 * perhaps a target object, then advances the world in steps of a sixtieth of a second. Arrival
 * shows as the bullet's object being gone, and damage as entries in a recorder placed on the
 * target.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Tests.Rifle;

/// <summary>Receives the damage messages a projectile delivers.</summary>
public class DamageRecorder : Component
{
    /// <summary>
    /// Values are kept in order of arrival, so a second delivery would show as an extra entry
    /// instead of overwriting the first.
    /// </summary>
    public readonly List<float> Hits = new();
    public void damage_is(float value) => Hits.Add(value);
}

public class ProjectileTests
{
    private static World NewWorld()
    {
        return new World(new WorldOptions { Seed = 1 });
    }

    [Theory]
    [InlineData("enemy", 100f)]
    [InlineData("shooting_target", null)]
    public void A_straight_bullet_hurts_only_an_enemy_and_is_gone_on_arrival(string tag, float? damage)
    {
        var world = NewWorld();
        var target = world.CreateObject("target");
        target.Tag = tag;
        var hurt = target.AddComponent<DamageRecorder>();
        var bullet = world.CreateObject("bullet").AddComponent<simple_bullet_mover>();
        // Point and target object are sent by method name, so renaming either method on the bullet
        // breaks this test without a compile error.
        world.SendMessage(bullet.GameObject, "set_final_target", new Vector3(0f, 0f, 30f));
        world.SendMessage(bullet.GameObject, "set_final_gb", target);
        Assert.Equal(MathUtil.Forward, bullet.Transform.Forward);
        // Three steps are 0.05 seconds, in which the bullet must cover the 30 units and remove
        // itself.
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        Assert.True(bullet.GameObject == null);
        // A null damage stands for an empty list: the bullet still arrives at a target that is not
        // an enemy, but delivers nothing.
        Assert.Equal(damage is float d ? new[] { d } : Array.Empty<float>(), hurt.Hits);
    }

    [Fact]
    public void A_straight_bullet_waits_while_the_game_is_paused()
    {
        var world = NewWorld();
        var target = world.CreateObject("target");
        var bullet = world.CreateObject("bullet").AddComponent<simple_bullet_mover>();
        bullet.set_final_target(new Vector3(0f, 0f, 30f));
        bullet.set_final_gb(target);
        // With a time scale of zero the steps still run but no game time passes, so the position
        // must be exactly the origin after ten of them.
        world.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        Assert.Equal(Vector3.Zero, bullet.Transform.Position);
    }

    [Fact]
    public void A_guided_bullet_without_a_target_removes_itself_at_once()
    {
        var world = NewWorld();
        var bullet = world.CreateObject("bullet").AddComponent<player_bullet_mover>();
        world.Step(1f / 60f);
        Assert.True(bullet.GameObject == null);
    }

    [Fact]
    public void A_guided_bullet_flies_to_its_point_at_two_hundred_units_a_second()
    {
        var world = NewWorld();
        var bullet = world.CreateObject("bullet").AddComponent<player_bullet_mover>();
        bullet.target = new Vector3(0f, 0f, 100f);
        // Fifteen steps are 0.25 seconds, so 200 units a second gives 50 units. The 100 units need
        // 30 steps; the 31 run in total leave one to spare for the removal.
        for (int i = 0; i < 15; i++) world.Step(1f / 60f);
        Assert.Equal(50f, bullet.Transform.Position.Z, 2);
        for (int i = 0; i < 16; i++) world.Step(1f / 60f);
        Assert.True(bullet.GameObject == null);
    }
}
