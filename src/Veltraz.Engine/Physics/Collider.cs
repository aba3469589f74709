using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Base of colliders: an offset in local space, a trigger flag. Only the engine's own shapes derive from it.</summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    // Book-keeping of the physics world: stable id for contact pairs, slot in the current snapshot,
    // and the pose at the end of the previous step (to sweep colliders that code moved).
    internal int id;
    internal int shapeIndex = -1;
    internal Vector3 prevCenter;
    internal Quaternion prevRotation;
    internal bool prevValid;

    private protected Collider() { }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { CheckFinite(value, nameof(Center)); _center = value; ShapeChanged(); }
    }

    /// <summary>Triggers report contacts but do not block bodies.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>The rigid body this collider moves with (on the object or a parent), if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Point of the collider nearest to <paramref name="position"/> (the position itself when it is inside), from the object's current pose.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        var s = LiveShape();
        return ShapeQueries.ClosestPoint(in s, position);
    }

    /// <summary>World-space axis-aligned bounds from the object's current pose.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var s = LiveShape();
        min = s.Min; max = s.Max;
    }

    /// <summary>Ray cast against this collider alone, from the object's current pose, whether or not it is active.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), $"{Name}: ray distance {maxDistance} must be a number >= 0.");
        var s = LiveShape();
        if (!ShapeQueries.Ray(in s, ray.Origin, ray.Direction, maxDistance, out float t, out var n)) return false;
        if (t == 0f && !World.Physics.RaysHitFromInside) return false;
        hit = new RaycastHit { Point = ray.GetPoint(t), Normal = n, Distance = t, Collider = this };
        return true;
    }

    /// <summary>Fills the world-space shape from the object's current pose.</summary>
    internal void Build(ref ShapeRec s)
    {
        var t = Transform;
        BuildShape(ref s, t.TransformPoint(Center), t.Rotation, t.LossyScale);
    }

    /// <summary>Fills the shape from its world centre, the object's world rotation and lossy scale.</summary>
    internal abstract void BuildShape(ref ShapeRec s, Vector3 centre, Quaternion rotation, Vector3 scale);

    internal ShapeRec LiveShape()
    {
        var s = new ShapeRec();
        Build(ref s);
        s.Collider = this;
        s.Trigger = IsTrigger;
        return s;
    }

    /// <summary>Size, offset or flag changed: the next query or step must see the new shape.</summary>
    private protected void ShapeChanged()
    {
        if (gameObject != null) World.Physics.ShapeChanged(this);
    }

    public override void OnEnable() => World.Physics.Entered(this);
    public override void OnDisable() => World.Physics.Left(this);

    private protected void CheckFinite(Vector3 v, string what)
    {
        if (!MathUtil.IsFinite(v)) throw new ArgumentException($"{GetType().Name} on {Name}: {what} {v} is not finite; pass real numbers.");
    }

    private protected void CheckSize(float v, string what)
    {
        if (!float.IsFinite(v) || v < 0f) throw new ArgumentOutOfRangeException(what, $"{GetType().Name} on {Name}: {what} {v} must be a finite number >= 0.");
    }

    internal override bool WantsUpdate => false;
}
