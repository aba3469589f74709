using Veltraz.Engine;

namespace Veltraz.Game.Enemies;

/// <summary>A bare health counter for simple destructible objects.</summary>
public class enemy_damage_manager : Component
{
    public float total_health = 100f;

    public void damage_is(float amount)
    {
        total_health -= amount;
        if (total_health <= 0f) Destroy(GameObject);
    }
}
