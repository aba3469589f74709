/*
 * Eases the rifle toward a bobbing position and a tilt that follows the look and sideways
 * movement. Both targets start from the rest pose Awake stored, so sway does not build up.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

// Weapon sway in the fixed step.
public partial class Gun
{
    // ---- weapon sway ----------------------------------------------------------------------------

    public override void FixedUpdate()
    {
        if (FPSmotor == null || !Active) return;
        float step = TimeState.FixedDeltaTime;
        var velocity = FPSmotor.motor != null ? FPSmotor.motor.velocity : Vector3.Zero;
        float speed = Math.Clamp(velocity.Length() * 0.5f, 0f, 10f);
        float freq, amp;
        // Speed is half the velocity, so the strongest bob starts above 4 units a second. Below 2,
        // zero frequency leaves only a steady lift of 0.05 * 0.3 = 0.015.
        if (speed > 2f) { freq = 1.4f; amp = 0.2f; }
        else if (speed < 1f) { freq = 0f; amp = 0.05f; }
        else { freq = 1f; amp = 0.1f; }

        float t = Time.Now;
        var target = positionTemp + new Vector3(amp * 0.2f * MathF.Sin(freq * t * 5f), amp * 0.3f * MathF.Cos(freq * t * 10f), 0f);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, step * 4f);

        var e = MathUtil.ToEuler(rotationTemp);
        var dif = FPSmotor.rotationDif;
        var targetRot = MathUtil.Euler(e.X + dif.X, e.Y + dif.Y, e.Z + FPSmotor.direction.X * 7f);
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, targetRot, step * 3f);
    }
}
