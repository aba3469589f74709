using System.Numerics;

namespace Veltraz.Engine;

internal enum ShapeKind : byte { Sphere, Box, Capsule }

/// <summary>A collider's shape in world space, as captured by the physics snapshot.</summary>
internal struct ShapeRec
{
    public Collider Collider;
    public Rigidbody? Body;
    public ShapeKind Kind;
    public bool Trigger;
    /// <summary>Attached to a simulated (non-kinematic) body.</summary>
    public bool Dynamic;
    /// <summary>Its pose changed since the end of the previous step (by code or by the step itself).</summary>
    public bool Moved;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>Box: half extents in world units.</summary>
    public Vector3 Half;
    /// <summary>Sphere and capsule radius in world units.</summary>
    public float Radius;
    /// <summary>Capsule: ends of the inner segment.</summary>
    public Vector3 A, B;
    /// <summary>Radius of a sphere around <see cref="Center"/> holding the whole shape.</summary>
    public float BoundRadius;
    public Vector3 Min, Max;
    /// <summary>Next shape of the same body, or -1.</summary>
    public int NextInBody;
    /// <summary>Its collider left the world (disabled, deactivated, destroyed) since the snapshot was built: skipped by every walk until the next build.</summary>
    public bool Dead;

    public void Translate(Vector3 d)
    {
        Center += d; A += d; B += d; Min += d; Max += d;
    }
}
