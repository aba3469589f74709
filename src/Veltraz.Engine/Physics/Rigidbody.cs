using System.Numerics;

namespace Veltraz.Engine;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>A body moved by the physics step.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Kinematic bodies are moved by code only.</summary>
    public bool IsKinematic { get; set; }
    /// <summary>Units per second.</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>Radians per second around each axis.</summary>
    public Vector3 AngularVelocity { get; set; }
    public bool FreezeRotation { get; set; }
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    internal Vector3 accumulatedForce;
    internal Vector3 accumulatedTorque;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathUtil.IsFinite(force)) throw new ArgumentException($"{Name}: force {force} is not finite.");
        switch (mode)
        {
            case ForceMode.Force: accumulatedForce += force; break;
            case ForceMode.Acceleration: accumulatedForce += force * Mass; break;
            case ForceMode.Impulse: Velocity += force / MathF.Max(Mass, 1e-6f); break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!MathUtil.IsFinite(torque)) throw new ArgumentException($"{Name}: torque {torque} is not finite.");
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange) AngularVelocity += torque / (mode == ForceMode.Impulse ? MathF.Max(Mass, 1e-6f) : 1f);
        else accumulatedTorque += torque;
    }

    /// <summary>Pushes the body away from <paramref name="position"/>, falling off linearly to 0 at <paramref name="radius"/>.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = Transform.Position;
        var dir = centre - (position - new Vector3(0, upwardsModifier, 0));
        float dist = Vector3.Distance(centre, position);
        if (radius > 0f && dist > radius) return;
        float falloff = radius > 0f ? 1f - dist / radius : 1f;
        if (dir.LengthSquared() < 1e-12f) dir = MathUtil.Up;
        AddForce(Vector3.Normalize(dir) * force * falloff, mode);
    }

    internal override bool WantsUpdate => false;
}
