using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Enemies;

/// <summary>What every projectile's damage part carries: its effect, shooter, damage value and target tags.</summary>
public abstract class DamageBase : Component
{
    public Prefab? Effect;
    public GameObject? Owner;
    public int Damage = 20;
    public List<string> TargetTag = new() { Tags.Enemy };
}
