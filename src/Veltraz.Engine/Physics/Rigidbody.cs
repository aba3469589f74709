using System.Numerics;

namespace Veltraz.Engine;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>A body moved by the physics step: gravity, velocity, forces, swept against colliders and the ground.</summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private float _bounciness;
    private float _friction = 0.6f;

    // Accelerations gathered since the last step (units/s², radians/s²); forces are divided by the mass when added.
    internal Vector3 accumulatedAcceleration;
    internal Vector3 accumulatedAngularAcceleration;
    // First of this body's shapes in the physics snapshot, -1 for none.
    internal int firstShape = -1;
    // Physics steps at which the body last touched a solid collider and was last moved by code (or appeared).
    internal int contactStep = int.MinValue / 2;
    internal int movedStep = int.MinValue / 2;

    /// <summary>Mass in kilograms; must be above 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(Mass), $"{Name}: mass {value} must be a finite number > 0.");
            _mass = value;
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Kinematic bodies are moved by code only: no gravity, forces or collision response; they still make trigger and collision contacts.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { Check(value, nameof(Velocity)); _velocity = value; }
    }

    /// <summary>Radians per second around each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { Check(value, nameof(AngularVelocity)); _angularVelocity = value; }
    }

    /// <summary>The step never turns the body (forces and torques still move it, but do not spin it).</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Linear damping per second: each step the velocity is divided by 1 + Drag × step.</summary>
    public float Drag
    {
        get => _drag;
        set { CheckNonNegative(value, nameof(Drag)); _drag = value; }
    }

    /// <summary>Angular damping per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { CheckNonNegative(value, nameof(AngularDrag)); _angularDrag = value; }
    }

    /// <summary>Cap on the spin, radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set { CheckNonNegative(value, nameof(MaxAngularVelocity)); _maxAngularVelocity = value; }
    }

    /// <summary>Share of the speed into a surface kept as rebound, 0 (stop) to 1 (full bounce).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f) throw new ArgumentOutOfRangeException(nameof(Bounciness), $"{Name}: bounciness {value} must be between 0 and 1.");
            _bounciness = value;
        }
    }

    /// <summary>
    /// Sliding friction against the surfaces (and the ground) the body presses on: each step the speed along the
    /// surface drops by this share of the speed the surface stopped; 0 slides freely. Bodies do not roll.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set { CheckNonNegative(value, nameof(Friction)); _friction = value; }
    }

    /// <summary>Adds a force (applied over the next step) or an instant change of velocity. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathUtil.IsFinite(force)) throw new ArgumentException($"{Name}: force {force} is not finite.");
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: accumulatedAcceleration += force / _mass; break;
            case ForceMode.Acceleration: accumulatedAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
    }

    /// <summary>Adds a torque around world axes; the body turns like a solid ball of its colliders' size. Kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!MathUtil.IsFinite(torque)) throw new ArgumentException($"{Name}: torque {torque} is not finite.");
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: accumulatedAngularAcceleration += torque / Inertia(); break;
            case ForceMode.Acceleration: accumulatedAngularAcceleration += torque; break;
            case ForceMode.Impulse: _angularVelocity += torque / Inertia(); break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> with <paramref name="force"/>, falling off linearly
    /// from the full force at the explosion to 0 at <paramref name="radius"/> (measured to the nearest point of
    /// the body's colliders); beyond the radius nothing happens; a radius of 0 pushes at full force at any distance.
    /// <paramref name="upwardsModifier"/> lowers the apparent centre of the explosion by that many units, so that
    /// the push lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !MathUtil.IsFinite(position) || !float.IsFinite(upwardsModifier))
            throw new ArgumentException($"{Name}: explosion force {force} at {position} (upwards {upwardsModifier}) must be finite.");
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), $"{Name}: explosion radius {radius} must be a finite number >= 0.");
        if (IsKinematic) return;
        World.Physics.BodyNearest(this, position, out var nearest, out var centre);
        float dist = Vector3.Distance(nearest, position);
        if (radius > 0f && dist > radius) return;
        float falloff = radius > 0f ? 1f - dist / radius : 1f;
        var dir = centre - (position - new Vector3(0, upwardsModifier, 0));
        if (dir.LengthSquared() < 1e-12f) dir = MathUtil.Up;
        AddForce(Vector3.Normalize(dir) * (force * falloff), mode);
    }

    /// <summary>Moves the body to a world position (for kinematic bodies; the step sweeps the move for trigger contacts).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to a world rotation.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Scalar moment of inertia of a solid ball as large as the body's colliders.</summary>
    private float Inertia()
    {
        float r = gameObject != null ? World.Physics.BodyRadius(this) : 0.5f;
        return MathF.Max(0.4f * _mass * r * r, 1e-6f);
    }

    private void Check(Vector3 v, string what)
    {
        if (!MathUtil.IsFinite(v)) throw new ArgumentException($"{Name}: {what} {v} is not finite; pass real numbers.");
    }

    private void CheckNonNegative(float v, string what)
    {
        if (!float.IsFinite(v) || v < 0f) throw new ArgumentOutOfRangeException(what, $"{Name}: {what} {v} must be a finite number >= 0.");
    }

    internal override bool WantsUpdate => false;
}
