using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Rifle;

/// <summary>Bullet sound switch and damage capacity, kept across scene loads.</summary>
public class bullet_manager : Singleton<bullet_manager>
{
    public float bullet_damage_capacity = 100f;
    public bool is_sound_on = true;
    public string enemy_tag = Tags.enemy_soldier;

    public void set_enemy_tag(string tag)
    {
        if (!string.IsNullOrEmpty(tag)) enemy_tag = tag;
    }

    public void set_bullet_damage_capacity(float value) => bullet_damage_capacity = value;

    /// <summary>True exactly when one scene object carries the enemy tag (the last enemy standing).</summary>
    public bool should_golden_bullet() => World.CountWithTag(enemy_tag) == 1;
}
