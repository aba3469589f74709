using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Rifle;

/// <summary>A projectile flying to a set point that hurts the first "Enemy" it touches.</summary>
public class player_bullet_mover : Component
{
    /// <summary>Units per second of game time.</summary>
    public const float Speed = 200f;

    /// <summary>Where to fly; (0, 0, 0) means none.</summary>
    public Vector3 target;

    public override void Start()
    {
        if (target == Vector3.Zero) World.Destroy(GameObject);
        World.Destroy(GameObject, 2f);
    }

    public override void Update()
    {
        if (Transform.Position == target) { World.Destroy(GameObject); return; }
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, Speed * Time.DeltaTime);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Enemy)) return;
        World.SendMessage(other.GameObject, "damage", 2);
        World.Destroy(GameObject);
    }
}
