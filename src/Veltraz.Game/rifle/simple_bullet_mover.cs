/*
 * Moves its object to a fixed point, a step each frame, and on arrival sends damage to the target
 * object if its tag matches, then destroys itself. The caller sets the point and the object; the
 * damage is read from bullet_manager only on arrival.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Rifle;

/// <summary>A fast straight bullet that delivers its damage to an "enemy" on arrival.</summary>
public class simple_bullet_mover : Component
{
    /// <summary>Units per second of game time.</summary>
    public float speed_of_bullet = 1000f;
    public Vector3 final_target;
    public GameObject? final_gb;
    public float bullet_damage_value = 10f;

    public void set_final_target(Vector3 point)
    {
        final_target = point;
        Transform.LookAt(point);
    }

    public void set_final_gb(GameObject? target)
    {
        if (target != null) final_gb = target;
    }

    public override void Update()
    {
        if (World.Time.TimeScale <= 0f) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, final_target, speed_of_bullet * Time.DeltaTime);
        // Exact comparison works because the last step stops on the point: at 1000 units/s a 0.02
        // s frame covers up to 20 units.
        if (Transform.Position != final_target || final_gb == null) return;
        if (final_gb.CompareTag(Tags.enemy))
        {
            bullet_damage_value = bullet_manager.GetInstance(World).bullet_damage_capacity;
            World.SendMessage(final_gb, "damage_is", bullet_damage_value);
        }
        World.Destroy(GameObject);
    }
}
