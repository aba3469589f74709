/*
 * Plays two shipped missions with the real scene and checks that a fired bullet costs its target
 * health. Each test loads a level, aims at a named child mesh, fires, then lets frames run until
 * the bullet has had time to arrive. Aim must come before firing, and a null result from it means
 * the aim succeeded.
 */
using System.Numerics;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

/// <summary>Enemies in the shipped mission scene, with the real rig, rifle and range.</summary>
public class EnemyMissionTests
{
    [Fact]
    public void A_shot_at_a_soldier_passes_through_the_ray_and_the_released_bullet_hurts_him()
    {
        using var s = WorldHelpers.Level(1).Begin();
        var rig = s.Tagged("Player")!.Transform.Position;
        var unit = EnemyContent.Place(s.World, "soldier", rig + new Vector3(-12, 0, 40), Quaternion.Identity)!.GetComponent<enemy_controller>()!;
        s.Frames(2);
        var err = new GameAutomation().Aim(s.World, unit.Transform.Find("model/pelvis/torso/head/head_mesh")!.GameObject);
        Assert.Null(err);

        s.FireAndSettle();
        s.Until("the released bullet reaches him", () => unit.health_value < 100, 120);
        var bullet = s.World.FindObjectsOfType<Damage>().FirstOrDefault();
        Assert.True(unit.health_value < 100);
        // The bullet may already be gone by now; if one is left, its damage must equal the health
        // lost from 100.
        Assert.True(bullet == null || bullet.Damage == 100 - unit.health_value);
    }

    [Fact]
    public void Level_elements_stand_on_the_unit_layer_and_are_destroyed_by_released_bullets()
    {
        using var s = WorldHelpers.Level(2).Begin();
        var barrel = s.World.Objects.FirstOrDefault(o => o.Name == "barrel" && o.Transform.Parent == null);
        Assert.NotNull(barrel);
        Assert.Equal(EnemyContent.UnitLayer, barrel!.Layer);
        var hp = barrel.GetComponent<DamageManager>()!;
        int before = hp.HP;
        var err = new GameAutomation().Aim(s.World, barrel.Transform.Find("drum")!.GameObject);
        Assert.Null(err);
        s.FireAndSettle();
        s.Frames(30);
        // The barrel was found above, so it equals null here only once the world has destroyed it.
        Assert.True(barrel == null || hp.HP < before, "the barrel took the bullet");
    }
}
