using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Base of colliders: an offset in local space, a trigger flag.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Triggers report contacts but do not block bodies.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider moves with (on the object or a parent), if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal override bool WantsUpdate => false;
}

/// <summary>An axis-aligned box in local space (it turns with the object).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units (scaled by the largest axis of the object's scale).</summary>
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Full height including the caps.</summary>
    public float Height { get; set; } = 2f;
}

/// <summary>A contact with a solid collider.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}

/// <summary>Result of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
}
