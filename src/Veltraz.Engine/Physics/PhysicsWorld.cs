using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// Ray casts, overlaps, bodies and contacts.
/// <para>Queries work on a snapshot of the colliders' world shapes. The snapshot is taken again by the first query
/// after any frame phase, fixed step, collider change (added, removed, enabled, disabled, resized) or
/// <see cref="SyncTransforms"/>; a collider that code moves between two queries of the same phase is seen
/// where it was at the first of them, unless <see cref="SyncTransforms"/> is called.</para>
/// <para>Contacts are reported once when they begin (again only after the pair has been apart for a step), to every
/// component, disabled ones included, of the collider's object and of its body's object when that is another one.
/// A trigger meets any collider when one side has a body (kinematic counts) or was moved by code since the last
/// step; two still colliders without bodies never meet. Moves by code of up to <see cref="TeleportDistance"/> a
/// step, and every move of a body, are swept, so a fast projectile crossing a thin trigger or wall is caught.
/// Solid contacts need a simulated body; bodies collide as the bounding spheres of their colliders.</para>
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly Bvh _bvh = new();
    internal ShapeRec[] shapes = new ShapeRec[64];
    internal int shapeCount;
    // Poses may have changed (a frame phase passed, a step ran): refresh the shapes and refit the tree.
    private bool _dirty = true;
    // The set of colliders or their sizes changed: build the snapshot and the tree from scratch.
    private bool _structureDirty = true;
    private int _refreshesSinceBuild;
    // Colliders that joined since the snapshot was built, appended at the next query; and how many shapes
    // have been appended or emptied since: past a few dozen the tree is built again.
    private readonly List<Collider> _joining = new();
    private int _appended, _emptied;
    private const int IncrementalLimit = 48;
    /// <summary>Full builds of the snapshot and tree so far (for tests and tools).</summary>
    internal int Builds { get; private set; }
    private int _snapshotFrame = -1;
    private bool _snapshotFixed;
    private int _nextColliderId;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private float? _groundHeight;
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly List<Collider> _colliderScratch = new();

    internal PhysicsWorld(World world)
    {
        _world = world;
        world.AddSystem(this);
    }

    /// <summary>Metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!MathUtil.IsFinite(value)) throw new ArgumentException($"gravity {value} is not finite; pass real numbers.");
            _gravity = value;
        }
    }

    /// <summary>Height of the flat ground bodies rest on; null for none. The ground has no collider: ray casts do not hit it.</summary>
    public float? GroundHeight
    {
        get => _groundHeight;
        set
        {
            if (value is float g && !float.IsFinite(g)) throw new ArgumentException($"ground height {g} is not finite; pass a real number or null.");
            _groundHeight = value;
        }
    }

    /// <summary>Layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Gap in units that bodies keep to the surfaces they rest on.</summary>
    public const float ContactOffset = 0.005f;

    private float _teleportDistance = 50f;

    /// <summary>Units a collider may be moved by code in one step and still be swept for trigger contacts along the way; longer moves count as teleports.</summary>
    public float TeleportDistance
    {
        get => _teleportDistance;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(TeleportDistance), $"teleport distance {value} must be a finite number >= 0.");
            _teleportDistance = value;
        }
    }

    /// <summary>
    /// Whether a ray that starts inside a collider hits it (at distance 0). On by default; turn it off to let rays
    /// from inside a volume (a camera inside its own rig's trigger) pass out of it and find what lies beyond.
    /// </summary>
    public bool RaysHitFromInside { get; set; } = true;

    /// <summary>Every collider in the world, active or not, in the order they were added.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Layer mask of the given layers.</summary>
    public static int MaskOf(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"layer {l} must be 0..31.");
            m |= 1 << l;
        }
        return m;
    }

    internal void Register(Collider c)
    {
        c.id = _nextColliderId++;
        c.shapeIndex = -1;
        c.prevValid = false;
        _colliders.Add(c);
        Entered(c);
    }

    internal void Unregister(Collider c)
    {
        Left(c);
        _colliders.Remove(c);
        c.shapeIndex = -1;
        c.prevValid = false;
    }

    /// <summary>A collider was added or enabled, or its object activated: the next query appends its shape.</summary>
    internal void Entered(Collider c)
    {
        if (!_structureDirty && c.shapeIndex < 0) _joining.Add(c);
    }

    /// <summary>A collider was disabled, deactivated or destroyed: its shape turns into an empty box at once.</summary>
    internal void Left(Collider c)
    {
        if (_structureDirty) return;
        int i = c.shapeIndex;
        if (i < 0 || i >= shapeCount || !ReferenceEquals(shapes[i].Collider, c)) return;
        ref var s = ref shapes[i];
        if (s.Body is Rigidbody body)
        {
            // Out of its body's chain, so that moving the body does not rebuild the shape.
            if (body.firstShape == i) body.firstShape = s.NextInBody;
            else
                for (int k = body.firstShape; k >= 0; k = shapes[k].NextInBody)
                    if (shapes[k].NextInBody == i) { shapes[k].NextInBody = s.NextInBody; break; }
        }
        s.Dead = true;
        s.Body = null;
        s.Dynamic = false;
        s.Moved = false;
        s.NextInBody = -1;
        // A point where it stood: the tree's boxes stay tight, and the walks skip it by its flag.
        s.Min = s.Max = s.Center;
        _bvh.Refit(i);
        c.shapeIndex = -1;
        c.prevValid = false;
        if (++_emptied > IncrementalLimit) _structureDirty = true;
    }

    /// <summary>Size, offset or trigger flag changed: a shape in the snapshot is built again with the tree.</summary>
    internal void ShapeChanged(Collider c)
    {
        if (c.shapeIndex >= 0) _structureDirty = true;
    }

    internal void Register(Rigidbody b) { _bodies.Add(b); _structureDirty = true; }
    internal void Unregister(Rigidbody b) { _bodies.Remove(b); _structureDirty = true; }

    internal void MarkDirty() => _structureDirty = true;

    /// <summary>Makes the next query see every collider where it is now.</summary>
    public void SyncTransforms() => _dirty = true;

    void IFrameSystem.OnPhase(FramePhase phase) => _dirty = true;

    // ---- snapshot ----------------------------------------------------------------------------

    private static bool IsLive(Collider c) =>
        !c.destroyed && c.Enabled && c.gameObject.Live && c.gameObject.ActiveInHierarchy;

    private void EnsureSnapshot()
    {
        if (!_structureDirty && _joining.Count > 0) AppendJoining();
        if (_structureDirty) Rebuild();
        else if (_dirty || _snapshotFrame != _world.Time.FrameCount || _snapshotFixed != _world.Time.InFixedStep) RefreshPoses();
    }

    /// <summary>Shapes of colliders that joined since the build go at the end of the snapshot, outside the tree.</summary>
    private void AppendJoining()
    {
        if (_appended + _joining.Count > IncrementalLimit) { _structureDirty = true; _joining.Clear(); return; }
        foreach (var c in _joining)
        {
            if (c.shapeIndex >= 0 || !IsLive(c)) continue;
            int n = shapeCount;
            if (n == shapes.Length) Array.Resize(ref shapes, n * 2);
            ref var s = ref shapes[n];
            s = default;
            c.Build(ref s);
            s.Collider = c;
            s.Trigger = c.IsTrigger;
            var body = c.gameObject.GetComponentInParent<Rigidbody>();
            s.Body = body;
            s.Dynamic = body != null && !body.IsKinematic && body.Enabled;
            s.NextInBody = -1;
            if (body != null) { s.NextInBody = body.firstShape; body.firstShape = n; }
            c.shapeIndex = n;
            c.prevValid = false;
            shapeCount = n + 1;
            _bvh.Append(shapes, n);
            _appended++;
        }
        _joining.Clear();
    }

    /// <summary>Same colliders, new poses: recompute the shapes and refit the tree; rebuilt now and then so it stays tight.</summary>
    private void RefreshPoses()
    {
        if (_refreshesSinceBuild >= 10) { Rebuild(); return; }
        for (int i = 0; i < shapeCount; i++)
        {
            ref var s = ref shapes[i];
            if (s.Dead) continue;
            var c = s.Collider;
            // Anything the change signals missed (a collider moved under another body): start over.
            if (c.shapeIndex != i || !IsLive(c)) { Rebuild(); return; }
            var body = c.gameObject.GetComponentInParent<Rigidbody>();
            if (!ReferenceEquals(body, s.Body)) { Rebuild(); return; }
            c.Build(ref s);
            s.Dynamic = body != null && !body.IsKinematic && body.Enabled;
            s.Moved = false;
        }
        _bvh.RefitAll();
        _refreshesSinceBuild++;
        Stamp();
    }

    private void Stamp()
    {
        _dirty = false;
        _snapshotFrame = _world.Time.FrameCount;
        _snapshotFixed = _world.Time.InFixedStep;
    }

    private void Rebuild()
    {
        Builds++;
        _joining.Clear();
        _appended = _emptied = 0;
        foreach (var b in _bodies) b.firstShape = -1;
        int n = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsLive(c)) { c.shapeIndex = -1; c.prevValid = false; continue; }
            if (n == shapes.Length) Array.Resize(ref shapes, n * 2);
            ref var s = ref shapes[n];
            c.Build(ref s);
            s.Collider = c;
            s.Trigger = c.IsTrigger;
            s.Moved = false;
            s.Dead = false;
            var body = c.gameObject.GetComponentInParent<Rigidbody>();
            s.Body = body;
            s.Dynamic = body != null && !body.IsKinematic && body.Enabled;
            s.NextInBody = -1;
            if (body != null) { s.NextInBody = body.firstShape; body.firstShape = n; }
            c.shapeIndex = n++;
        }
        // Drop references held by slots no longer in use so destroyed objects can be collected.
        for (int i = n; i < shapeCount; i++) shapes[i] = default;
        shapeCount = n;
        _bvh.Build(shapes, n);
        _structureDirty = false;
        _refreshesSinceBuild = 0;
        Stamp();
    }

    private void Refresh(int i)
    {
        ref var s = ref shapes[i];
        s.Collider.Build(ref s);
        _bvh.Refit(i);
    }

    private static void CheckRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction))
            throw new ArgumentException($"ray from {origin} along {direction} is not finite; check the values that produced it.");
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), $"ray distance {maxDistance} must be a number >= 0.");
    }

    private static bool Matches(in ShapeRec s, int layerMask, bool hitTriggers) =>
        (hitTriggers || !s.Trigger) && (layerMask & (1 << s.Collider.gameObject.Layer)) != 0;

    // ---- ray casts ---------------------------------------------------------------------------

    /// <summary>
    /// Nearest hit along a ray within <paramref name="maxDistance"/>, against active colliders on layers in <paramref name="layerMask"/>.
    /// A ray that starts inside a collider hits it at distance 0, at the origin, with the normal facing back along the ray.
    /// A zero direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        CheckRay(origin, direction, maxDistance);
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        var d = direction / len;
        EnsureSnapshot();
        var v = new NearestRay { W = this, O = origin, D = d, Mask = layerMask, Triggers = hitTriggers, Inside = RaysHitFromInside, Best = -1, BestT = float.PositiveInfinity };
        _bvh.Ray(origin, d, maxDistance, 0f, ref v);
        if (v.Best < 0) return false;
        hit = new RaycastHit { Point = origin + d * v.BestT, Normal = v.BestNormal, Distance = v.BestT, Collider = shapes[v.Best].Collider };
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>True when the ray hits anything.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Every hit along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        CollectAll(origin, direction, maxDistance, layerMask, hitTriggers);
        return _hitScratch.ToArray();
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, hitTriggers);

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectAll(origin, direction, maxDistance, layerMask, hitTriggers);
        int n = Math.Min(results.Length, _hitScratch.Count);
        _hitScratch.CopyTo(0, results, 0, n);
        return n;
    }

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider.id.CompareTo(b.Collider.id);
    };

    private void CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        CheckRay(origin, direction, maxDistance);
        _hitScratch.Clear();
        float len = direction.Length();
        if (len < 1e-12f) return;
        var d = direction / len;
        EnsureSnapshot();
        var v = new AllRay { W = this, O = origin, D = d, Mask = layerMask, Triggers = hitTriggers, Inside = RaysHitFromInside };
        _bvh.Ray(origin, d, maxDistance, 0f, ref v);
        _hitScratch.Sort(ByDistance);
    }

    /// <summary>
    /// Nearest collider that a sphere of <paramref name="radius"/> meets moving from <paramref name="origin"/> along
    /// <paramref name="direction"/>. A sphere that starts touching a collider hits it at distance 0.
    /// The hit point is on the collider's surface; the distance is how far the sphere's centre travelled.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        CheckRay(origin, direction, maxDistance);
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), $"sphere cast radius {radius} must be a finite number >= 0.");
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        var d = direction / len;
        EnsureSnapshot();
        var v = new NearestSphere { W = this, O = origin, R = radius, D = d, Mask = layerMask, Triggers = hitTriggers, Best = -1, BestT = float.PositiveInfinity };
        _bvh.Ray(origin, d, maxDistance, radius, ref v);
        if (v.Best < 0) return false;
        ref var s = ref shapes[v.Best];
        var c = origin + d * v.BestT;
        var point = ShapeQueries.ClosestPoint(in s, c);
        ShapeQueries.SignedDistance(in s, c, out var n);
        hit = new RaycastHit { Point = point, Normal = v.BestT == 0f && radius == 0f ? -d : n, Distance = v.BestT, Collider = s.Collider };
        return true;
    }

    // ---- overlaps ----------------------------------------------------------------------------

    /// <summary>Active colliders overlapping a sphere, in the order they were created.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        CollectSphere(centre, radius, layerMask, hitTriggers);
        return _colliderScratch.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with colliders overlapping a sphere; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 centre, float radius, Collider[] results, int layerMask = AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectSphere(centre, radius, layerMask, hitTriggers);
        int n = Math.Min(results.Length, _colliderScratch.Count);
        _colliderScratch.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>True when any active collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 centre, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        CollectSphere(centre, radius, layerMask, hitTriggers);
        return _colliderScratch.Count > 0;
    }

    private static readonly Comparison<Collider> ById = static (a, b) => a.id.CompareTo(b.id);

    private void CollectSphere(Vector3 centre, float radius, int layerMask, bool hitTriggers)
    {
        if (!MathUtil.IsFinite(centre)) throw new ArgumentException($"overlap centre {centre} is not finite; check the values that produced it.");
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), $"overlap radius {radius} must be a finite number >= 0.");
        _colliderScratch.Clear();
        EnsureSnapshot();
        var v = new SphereOverlap { W = this, C = centre, R2 = radius * radius, Mask = layerMask, Triggers = hitTriggers };
        var e = new Vector3(radius);
        _bvh.Query(centre - e, centre + e, ref v);
        _colliderScratch.Sort(ById);
    }

    // ---- body helpers ------------------------------------------------------------------------

    /// <summary>Nearest point of the body's colliders to <paramref name="p"/> and the centre of their bounds (the body's position when it has none).</summary>
    internal void BodyNearest(Rigidbody b, Vector3 p, out Vector3 nearest, out Vector3 centre)
    {
        EnsureSnapshot();
        if (b.firstShape < 0)
        {
            nearest = centre = b.Transform.Position;
            return;
        }
        float best = float.PositiveInfinity;
        nearest = p;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = b.firstShape; i >= 0; i = shapes[i].NextInBody)
        {
            ref var s = ref shapes[i];
            var q = ShapeQueries.ClosestPoint(in s, p);
            float d = Vector3.DistanceSquared(q, p);
            if (d < best) { best = d; nearest = q; }
            min = Vector3.Min(min, s.Min);
            max = Vector3.Max(max, s.Max);
        }
        centre = (min + max) * 0.5f;
    }

    /// <summary>Radius around the body's position holding all its colliders (0.5 when it has none).</summary>
    internal float BodyRadius(Rigidbody b)
    {
        EnsureSnapshot();
        if (b.firstShape < 0) return 0.5f;
        var pos = b.Transform.Position;
        float r = 0f;
        for (int i = b.firstShape; i >= 0; i = shapes[i].NextInBody)
            r = MathF.Max(r, Vector3.Distance(shapes[i].Center, pos) + shapes[i].BoundRadius);
        return MathF.Max(r, 0.05f);
    }

    // ---- visitors ----------------------------------------------------------------------------

    private struct NearestRay : IRayVisitor
    {
        public PhysicsWorld W;
        public Vector3 O, D, BestNormal;
        public int Mask, Best;
        public bool Triggers, Inside;
        public float BestT;

        public float Visit(int i, float maxT)
        {
            ref var s = ref W.shapes[i];
            if (!Matches(in s, Mask, Triggers)) return maxT;
            if (!ShapeQueries.Ray(in s, O, D, maxT, out float t, out var n) || t >= BestT || (t == 0f && !Inside)) return maxT;
            Best = i; BestT = t; BestNormal = n;
            return t;
        }
    }

    private struct AllRay : IRayVisitor
    {
        public PhysicsWorld W;
        public Vector3 O, D;
        public int Mask;
        public bool Triggers, Inside;

        public float Visit(int i, float maxT)
        {
            ref var s = ref W.shapes[i];
            if (!Matches(in s, Mask, Triggers)) return maxT;
            if (ShapeQueries.Ray(in s, O, D, maxT, out float t, out var n) && (t > 0f || Inside))
                W._hitScratch.Add(new RaycastHit { Point = O + D * t, Normal = n, Distance = t, Collider = s.Collider });
            return maxT;
        }
    }

    private struct NearestSphere : IRayVisitor
    {
        public PhysicsWorld W;
        public Vector3 O, D;
        public float R, BestT;
        public int Mask, Best;
        public bool Triggers;

        public float Visit(int i, float maxT)
        {
            ref var s = ref W.shapes[i];
            if (!Matches(in s, Mask, Triggers)) return maxT;
            if (!ShapeQueries.SphereCast(in s, O, R, D, maxT, out float t) || t >= BestT) return maxT;
            Best = i; BestT = t;
            return t;
        }
    }

    private struct SphereOverlap : IBoxVisitor
    {
        public PhysicsWorld W;
        public Vector3 C;
        public float R2;
        public int Mask;
        public bool Triggers;

        public void Visit(int i)
        {
            ref var s = ref W.shapes[i];
            if (!Matches(in s, Mask, Triggers)) return;
            if (ShapeQueries.SqrDistance(in s, C) <= R2) W._colliderScratch.Add(s.Collider);
        }
    }
}
