/*
 * Stores a pose relative to the parent and derives the world pose by walking up the parent chain
 * on every read, so moving a parent needs no update of its children. World setters convert back
 * into the parent's space before storing. The tree is linked both ways, through a parent reference
 * and a child list, and SetParent changes the two together and then tells the GameObject about it.
 * Incoming poses are checked for NaN and infinity, since one bad value would spread to the whole
 * subtree.
 */
using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Position, rotation and scale of a scene object within its parent's space.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    internal Transform(GameObject owner) { GameObject = owner; }

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    public Transform Root
    {
        // Ends only because SetParent refuses cycles; every walk up the parents relies on that.
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { Check(value, nameof(LocalPosition)); _localPosition = value; }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
                throw new ArgumentException($"{GameObject.Name}: rotation {value} is not finite; check the angles that produced it.");
            // A quaternion of nearly zero length, such as default(Quaternion), has no direction to
            // normalize and becomes identity. The stored value must be unit length because
            // InverseTransformPoint uses its conjugate as the inverse.
            _localRotation = Quaternion.Normalize(value.LengthSquared() < 1e-12f ? Quaternion.Identity : value);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { Check(value, nameof(LocalScale)); _localScale = value; }
    }

    /// <summary>Euler angles in degrees of the local rotation.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set { Check(value, nameof(LocalEulerAngles)); LocalRotation = MathUtil.Euler(value); }
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set
        {
            Check(value, nameof(Position));
            // Under a parent at (10, 0, 0) with scale 2, asking for world (14, 0, 0) stores local
            // (2, 0, 0).
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set
        {
            // Goes through LocalRotation so that the finite check and normalizing apply here too.
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>Euler angles in degrees of the world rotation.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set { Check(value, nameof(EulerAngles)); Rotation = MathUtil.Euler(value); }
    }

    /// <summary>Scale in world space, ignoring rotation skew.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(MathUtil.Forward, Rotation);
        // The roll is chosen from world up. A zero vector resets the world rotation to identity,
        // whereas LookAt leaves it as it was.
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);
    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);

    /// <summary>Matrix from local space to world space (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // With row vectors the leftmost factor acts first: scale, rotate, translate, and then
            // the parent's matrix on the right.
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.LocalToWorld;
        }
    }

    /// <summary>A point in this object's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        // Apply each level in turn, as LocalToWorld does: a summed scale and rotation would
        // place a turned child of a stretched parent in the wrong spot.
        var inParent = _localPosition + Vector3.Transform(p * _localScale, _localRotation);
        return _parent == null ? inParent : _parent.TransformPoint(inParent);
    }

    /// <summary>A world point to this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes TransformPoint in reverse: the outermost parent first, then this level's
        // position, rotation and scale.
        var inParent = _parent == null ? p : _parent.InverseTransformPoint(p);
        var local = Vector3.Transform(inParent - _localPosition, Quaternion.Conjugate(_localRotation));
        return new Vector3(Div(local.X, _localScale.X), Div(local.Y, _localScale.Y), Div(local.Z, _localScale.Z));
    }

    /// <summary>
    /// Rotation only: position and scale are left out, so the vector keeps its length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>
    /// An axis scaled to 0 has no inverse. Answering 0 keeps infinity out of the local position
    /// that the Position setter stores unchecked.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // With an unchanged parent nothing happens, whatever worldPositionStays says, and the
        // object keeps its place in the child list.
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{GameObject.Name}: cannot parent an object under itself or its own child.");
        // World values and the active state must be read before the links change, as they are
        // worked out through the old parent.
        var wp = Position; var wr = Rotation; var ws = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // These setters now convert through the new parent. Without this step the local values
            // stay and the object moves along: local (1, 0, 0) under a parent at (10, 0, 0) lands
            // at (11, 0, 0).
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3; where the parent's scale is
            // 0, the world value is stored as it is. LossyScale ignores skew, so a turned child of
            // an unevenly stretched parent may still change shape.
            _localScale = new Vector3(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y, ps.Z == 0 ? ws.Z : ws.Z / ps.Z);
        }
        // Comes last, so that code run by the change of state sees the new parent and the final
        // pose.
        GameObject.OnHierarchyActiveChanged(wasActive);
    }

    /// <summary>Detaches this object from its parent keeping its world pose.</summary>
    public void DetachFromParent() => SetParent(null, true);

    /// <summary>Detaches every child keeping their world poses.</summary>
    public void DetachChildren()
    {
        // Each SetParent removes the child from this list; going backwards keeps the remaining
        // indexes valid.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>
    /// Leaves the child's own parent reference in place and reports no active change.
    /// World.DestroyTree calls it for the top of a destroyed tree.
    /// </summary>
    internal void RemoveChildSilently(Transform child) => _children.Remove(child);

    public void LookAt(Vector3 target) => LookAt(target, MathUtil.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        Check(target, nameof(LookAt));
        var d = target - Position;
        // A target at the object's own position gives no direction, so the rotation stays.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(d, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Check(eulerDegrees, nameof(Rotate));
        var q = MathUtil.Euler(eulerDegrees);
        // The right factor acts first. On an object facing +X, 90 degrees about X rolls it in
        // world space, but in local space tips its nose straight down.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(float x, float y, float z, bool worldSpace = false) => Rotate(new Vector3(x, y, z), worldSpace);

    /// <summary>Rotates around an axis through a world point, in degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // A zero axis normalizes to NaN, which the Position setter rejects before anything is
        // stored. Around the origin and +Y, 90 degrees takes (0, 0, 1) to (1, 0, 0).
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        Check(delta, nameof(Translate));
        // A local delta is turned but not scaled, so the distance is in world units even for a
        // scaled object.
        Position += worldSpace ? delta : TransformDirection(delta);
    }

    /// <summary>First direct or nested child with that name, or a slash path ("a/b").</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            Transform? t = this;
            foreach (var part in name.Split('/'))
            {
                // Each part must name a direct child of the one before, starting below this
                // object. Only the first match is followed: if two children are called "a", a "b"
                // under the second is not found.
                t = t?._children.FirstOrDefault(c => c.GameObject.Name == part);
                if (t == null) return null;
            }
            return t;
        }
        // Direct children are tested before any nested search, so a near match wins over a deeper
        // one in an earlier branch. Inactive objects are found too.
        foreach (var c in _children) if (c.GameObject.Name == name) return c;
        foreach (var c in _children) { var f = c.Find(name); if (f != null) return f; }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so an object counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    private void Check(Vector3 v, string what)
    {
        if (!MathUtil.IsFinite(v))
            throw new ArgumentException($"{GameObject.Name}: {what} {v} is not finite; check the value that produced it.");
    }
}
