using System.Numerics;

namespace Veltraz.Engine;

/// <summary>One live particle, as the host draws it.</summary>
public struct Particle
{
    /// <summary>World position (local to the system's object when it simulates in local space).</summary>
    public Vector3 Position;
    /// <summary>Units per second, in the same space as <see cref="Position"/>.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds lived.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Diameter at birth, units.</summary>
    public float StartSize;
    /// <summary>Diameter now, units.</summary>
    public float Size;
    /// <summary>Colour now, alpha included.</summary>
    public Color Color;

    /// <summary>Age as a fraction of the lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
