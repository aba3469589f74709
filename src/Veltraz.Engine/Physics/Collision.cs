using System.Numerics;

namespace Veltraz.Engine;

/// <summary>A contact with a solid collider, as seen by one of the two objects.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>World point of the contact.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit normal at the contact, pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }
    /// <summary>Velocity of the other object minus the receiver's, units per second.</summary>
    public Vector3 RelativeVelocity { get; }
}
