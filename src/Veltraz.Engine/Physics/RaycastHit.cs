using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Result of a ray cast or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the collider (the origin for a ray starting inside).</summary>
    public Vector3 Point;
    /// <summary>Unit surface normal (for a ray starting inside: the reverse of the ray).</summary>
    public Vector3 Normal;
    /// <summary>Distance from the origin along the ray, in units.</summary>
    public float Distance;
    public Collider Collider;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
