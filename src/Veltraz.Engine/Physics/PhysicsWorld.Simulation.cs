using System.Numerics;

namespace Veltraz.Engine;

// The fixed step: bodies integrated and swept, contacts found and the ones that began reported.
public sealed partial class PhysicsWorld
{
    /// <summary>A touching pair; A has the lower collider id. Normal points from B toward A; RelVel is A's velocity minus B's.</summary>
    private struct Contact
    {
        public Collider A, B;
        public bool Trigger;
        public Vector3 Point, Normal, RelVel;
    }

    private struct SweepHit
    {
        public float T;
        public int Self, Other;
    }

    private Dictionary<long, Contact> _contacts = new();
    private Dictionary<long, Contact> _found = new();
    private readonly List<Contact> _began = new();
    private readonly List<SweepHit> _sweepTriggers = new();
    private Component[] _receivers = new Component[16];
    private float _dt = TimeState.FixedDeltaTime;
    private int _stepIndex;

    /// <summary>Pairs in contact after the last step (for tests and tools).</summary>
    internal int ContactCount => _contacts.Count;

    /// <summary>One fixed step: integrate bodies, sweep them against colliders, report contacts that began.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _dt = dt;
        _stepIndex++;
        _dirty = true;
        EnsureSnapshot();
        _found.Clear();

        // Colliders that code moved since the last step: mark them, and sweep the move for trigger contacts.
        for (int i = 0; i < shapeCount; i++)
        {
            ref var s = ref shapes[i];
            if (s.Dead) continue;
            var c = s.Collider;
            s.Moved = c.prevValid && (s.Center != c.prevCenter || s.Rotation != c.prevRotation);
            if (s.Body != null && (s.Moved || !c.prevValid)) s.Body.movedStep = _stepIndex;
        }
        for (int i = 0; i < shapeCount; i++)
        {
            ref var s = ref shapes[i];
            if (!s.Moved || s.Dead) continue;
            var from = s.Collider.prevCenter;
            var delta = s.Center - from;
            float len = delta.Length();
            if (len > 1e-6f && len <= TeleportDistance) SweepTriggers(i, from, delta / len, len);
        }

        for (int i = 0; i < _bodies.Count; i++) Integrate(_bodies[i], dt);

        // Pairs touching now: everything a body or a moving collider meets.
        for (int i = 0; i < shapeCount; i++)
        {
            ref var s = ref shapes[i];
            if ((s.Body == null && !s.Moved) || s.Dead) continue;
            var v = new PairFinder { W = this, Self = i };
            var lo = s.Min; var hi = s.Max;
            if (s.Dynamic)
            {
                var e = new Vector3(s.BoundRadius);
                lo = Vector3.Min(lo, s.Center - e); hi = Vector3.Max(hi, s.Center + e);
            }
            var tol = new Vector3(3f * ContactOffset);
            _bvh.Query(lo - tol, hi + tol, ref v);
        }
        // Pairs that were touching and of which neither side moves any more still touch while they overlap.
        foreach (var kv in _contacts)
        {
            if (_found.ContainsKey(kv.Key)) continue;
            int a = kv.Value.A.shapeIndex, b = kv.Value.B.shapeIndex;
            if (a < 0 || b < 0 || a >= shapeCount || b >= shapeCount) continue;
            if (!ReferenceEquals(shapes[a].Collider, kv.Value.A) || !ReferenceEquals(shapes[b].Collider, kv.Value.B)) continue;
            if (Touching(a, b, out _, out _, out bool trigger) && trigger == kv.Value.Trigger)
            {
                _found[kv.Key] = kv.Value;
                if (!trigger) MarkTouching(a, b);
            }
        }

        _began.Clear();
        foreach (var kv in _found)
            if (!_contacts.ContainsKey(kv.Key)) _began.Add(kv.Value);
        (_contacts, _found) = (_found, _contacts);
        _found.Clear();

        for (int i = 0; i < shapeCount; i++)
        {
            if (shapes[i].Dead) continue;
            var c = shapes[i].Collider;
            c.prevCenter = shapes[i].Center;
            c.prevRotation = shapes[i].Rotation;
            c.prevValid = true;
        }
        _dirty = true;

        for (int i = 0; i < _began.Count; i++) Report(_began[i]);
        _began.Clear();
    }

    // ---- bodies ------------------------------------------------------------------------------

    private void Integrate(Rigidbody b, float dt)
    {
        if (b.destroyed || !b.Enabled || !b.gameObject.Live || !b.gameObject.ActiveInHierarchy || b.IsKinematic)
        {
            b.accumulatedAcceleration = b.accumulatedAngularAcceleration = Vector3.Zero;
            return;
        }
        var v = b.Velocity;
        if (b.UseGravity) v += _gravity * dt;
        v += b.accumulatedAcceleration * dt;
        if (b.Drag > 0f) v /= 1f + b.Drag * dt;
        var w = b.AngularVelocity;
        if (b.FreezeRotation) w = Vector3.Zero;
        else
        {
            w += b.accumulatedAngularAcceleration * dt;
            if (b.AngularDrag > 0f) w /= 1f + b.AngularDrag * dt;
            float speed = w.Length();
            if (speed > b.MaxAngularVelocity) w *= b.MaxAngularVelocity / speed;
        }
        b.accumulatedAcceleration = b.accumulatedAngularAcceleration = Vector3.Zero;
        if (!MathUtil.IsFinite(v) || !MathUtil.IsFinite(w))
        {
            _world.Log.Error($"Rigidbody on {b.Name}: velocity ran away to {v}; stopped the body.");
            v = w = Vector3.Zero;
        }

        var t = b.Transform;
        if (w.LengthSquared() > 1e-12f)
        {
            float angle = w.Length() * dt;
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * t.Rotation);
            for (int i = b.firstShape; i >= 0; i = shapes[i].NextInBody) { Refresh(i); shapes[i].Moved = true; }
        }

        // Only a body that code moved, that just appeared or that touches something can start inside a collider.
        if (b.movedStep == _stepIndex || b.contactStep >= _stepIndex - 1) Depenetrate(b, ref v);
        Move(b, v * dt, ref v);
        Ground(b, ref v);
        b.Velocity = v;
        b.AngularVelocity = w;
    }

    private void Translate(Rigidbody b, Vector3 d)
    {
        if (d == Vector3.Zero) return;
        var t = b.Transform;
        t.Position += d;
        for (int i = b.firstShape; i >= 0; i = shapes[i].NextInBody)
        {
            shapes[i].Translate(d);
            shapes[i].Moved = true;
            _bvh.Refit(i);
        }
    }

    /// <summary>Pushes the body out of solid colliders it starts the step inside (spawned or moved into them).</summary>
    private void Depenetrate(Rigidbody b, ref Vector3 v)
    {
        for (int i = b.firstShape; i >= 0; i = shapes[i].NextInBody)
        {
            if (shapes[i].Trigger) continue;
            for (int pass = 0; pass < 2; pass++)
            {
                var e = new Vector3(shapes[i].BoundRadius);
                var f = new PenetrationFinder { W = this, Self = i, Depth = 0f };
                _bvh.Query(shapes[i].Center - e, shapes[i].Center + e, ref f);
                if (f.Depth <= 0f) break;
                Translate(b, f.Normal * (f.Depth + ContactOffset));
                float vn = Vector3.Dot(v, f.Normal);
                if (vn < 0f) v -= vn * f.Normal;
            }
        }
    }

    /// <summary>Moves the body by <paramref name="disp"/>, stopping at solid colliders and sliding along them; trigger contacts on the way are recorded.</summary>
    private void Move(Rigidbody b, Vector3 disp, ref Vector3 v)
    {
        var remaining = disp;
        for (int iter = 0; iter < 3; iter++)
        {
            float len = remaining.Length();
            if (len < 1e-7f) break;
            var dir = remaining / len;
            _sweepTriggers.Clear();
            var sweep = new BodySweep { W = this, D = dir, BestT = len, BestSelf = -1, BestOther = -1 };
            for (int i = b.firstShape; i >= 0; i = shapes[i].NextInBody)
            {
                sweep.Self = i;
                sweep.C = shapes[i].Center;
                sweep.R = shapes[i].BoundRadius;
                sweep.SelfTrigger = shapes[i].Trigger;
                _bvh.Ray(sweep.C, dir, sweep.BestT, sweep.R, ref sweep);
            }
            bool blocked = sweep.BestSelf >= 0;
            float travel = blocked ? MathF.Max(0f, sweep.BestT - ContactOffset) : len;
            Vector3 hitCentre = default;
            if (blocked) hitCentre = shapes[sweep.BestSelf].Center + dir * sweep.BestT;
            Translate(b, dir * travel);
            for (int k = 0; k < _sweepTriggers.Count; k++)
            {
                var h = _sweepTriggers[k];
                if (h.T <= travel + ContactOffset) AddContact(h.Self, h.Other, true, default, default, default);
            }
            if (!blocked) break;

            ref var other = ref shapes[sweep.BestOther];
            ShapeQueries.SignedDistance(in other, hitCentre, out var n);
            var point = ShapeQueries.ClosestPoint(in other, hitCentre);
            var otherV = VelocityOf(sweep.BestOther);
            AddContact(sweep.BestSelf, sweep.BestOther, false, point, n, v - otherV);
            Respond(b, ref v, n, other.Dynamic ? other.Body : null);

            remaining -= dir * travel;
            float rn = Vector3.Dot(remaining, n);
            if (rn < 0f) remaining -= rn * n;
            // What is left of the step slides along the surface no faster than the body still moves (after friction).
            float slide = remaining.Length(), most = v.Length() * _dt;
            if (slide > most) remaining *= most / slide;
        }
    }

    /// <summary>Removes the velocity into the surface (keeping <see cref="Rigidbody.Bounciness"/> of it as rebound); a moving body takes its share of the impulse.</summary>
    private void Respond(Rigidbody b, ref Vector3 v, Vector3 n, Rigidbody? otherBody)
    {
        if (otherBody != null && !ReferenceEquals(otherBody, b))
        {
            var ov = otherBody.Velocity;
            float rel = Vector3.Dot(v - ov, n);
            if (rel >= 0f) return;
            float e = Rebound(b, rel);
            float j = -(1f + e) * rel / (1f / b.Mass + 1f / otherBody.Mass);
            v += n * (j / b.Mass);
            otherBody.Velocity = ov - n * (j / otherBody.Mass);
            return;
        }
        float vn = Vector3.Dot(v, n);
        if (vn >= 0f) return;
        v -= (1f + Rebound(b, vn)) * vn * n;
        Rub(b, ref v, n, -vn);
    }

    /// <summary>Sliding friction: the surface takes up to <see cref="Rigidbody.Friction"/> times the speed it stopped from the speed along it.</summary>
    private static void Rub(Rigidbody b, ref Vector3 v, Vector3 n, float stopped)
    {
        if (b.Friction <= 0f) return;
        var along = v - Vector3.Dot(v, n) * n;
        float speed = along.Length();
        if (speed < 1e-9f) return;
        v -= along * (MathF.Min(b.Friction * stopped, speed) / speed);
    }

    // Slow impacts (about what gravity adds in two steps) do not bounce, so resting bodies settle.
    private float Rebound(Rigidbody b, float normalSpeed) =>
        b.Bounciness > 0f && -normalSpeed > 2f * _gravity.Length() * _dt ? b.Bounciness : 0f;

    /// <summary>Keeps the body's solid colliders (or its position, when it has none) above <see cref="GroundHeight"/>.</summary>
    private void Ground(Rigidbody b, ref Vector3 v)
    {
        if (_groundHeight is not float g) return;
        float low = float.PositiveInfinity;
        bool any = false;
        for (int i = b.firstShape; i >= 0; i = shapes[i].NextInBody)
        {
            any = true;
            if (!shapes[i].Trigger) low = MathF.Min(low, shapes[i].Min.Y);
        }
        if (!any) low = b.Transform.Position.Y;
        if (!(low < g)) return;
        Translate(b, new Vector3(0, g - low, 0));
        if (v.Y >= 0f) return;
        float stopped = -v.Y;
        v.Y = -v.Y * Rebound(b, v.Y);
        Rub(b, ref v, MathUtil.Up, stopped);
    }

    private Vector3 VelocityOf(int i)
    {
        ref var s = ref shapes[i];
        if (s.Dynamic) return s.Body!.Velocity;
        var c = s.Collider;
        return c.prevValid ? (s.Center - c.prevCenter) / _dt : Vector3.Zero;
    }

    // ---- contacts ----------------------------------------------------------------------------

    private static bool SameOwner(in ShapeRec a, in ShapeRec b) =>
        ReferenceEquals(a.Collider.gameObject, b.Collider.gameObject) || (a.Body != null && ReferenceEquals(a.Body, b.Body));

    /// <summary>
    /// Does the pair touch now? Triggers: the shapes overlap. Solid pairs need a simulated body on one side, whose
    /// bounding sphere is within a few contact offsets of the other shape.
    /// </summary>
    private bool Touching(int i, int j, out Vector3 point, out Vector3 normal, out bool trigger)
    {
        ref var a = ref shapes[i];
        ref var b = ref shapes[j];
        point = normal = default;
        trigger = a.Trigger || b.Trigger;
        if (trigger) return ShapeQueries.Overlap(in a, in b);
        float tol = 3f * ContactOffset;
        if (a.Dynamic && ShapeQueries.SignedDistance(in b, a.Center, out normal) <= a.BoundRadius + tol)
        {
            point = ShapeQueries.ClosestPoint(in b, a.Center);
            return true;
        }
        if (b.Dynamic && ShapeQueries.SignedDistance(in a, b.Center, out var nb) <= b.BoundRadius + tol)
        {
            point = ShapeQueries.ClosestPoint(in a, b.Center);
            normal = -nb;
            return true;
        }
        return false;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Records that shapes i and j touch this step; the normal points toward i, the velocity is i's minus j's.</summary>
    private void AddContact(int i, int j, bool trigger, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        var ci = shapes[i].Collider;
        var cj = shapes[j].Collider;
        long key = Key(ci.id, cj.id);
        if (!trigger) MarkTouching(i, j);
        if (_found.ContainsKey(key)) return;
        _found[key] = ci.id < cj.id
            ? new Contact { A = ci, B = cj, Trigger = trigger, Point = point, Normal = normal, RelVel = relVel }
            : new Contact { A = cj, B = ci, Trigger = trigger, Point = point, Normal = -normal, RelVel = -relVel };
    }

    private void MarkTouching(int i, int j)
    {
        if (shapes[i].Body is Rigidbody a) a.contactStep = _stepIndex;
        if (shapes[j].Body is Rigidbody b) b.contactStep = _stepIndex;
    }

    private void SweepTriggers(int self, Vector3 from, Vector3 dir, float len)
    {
        var v = new TriggerSweep { W = this, Self = self, C = from, D = dir, R = shapes[self].BoundRadius };
        _bvh.Ray(from, dir, len, v.R, ref v);
    }

    // ---- reporting ---------------------------------------------------------------------------

    private void Report(in Contact c)
    {
        if (c.Trigger)
        {
            NotifyTrigger(c.A, c.B);
            NotifyTrigger(c.B, c.A);
            return;
        }
        var forA = new Collision(c.B, c.Point, c.Normal, -c.RelVel);
        var forB = new Collision(c.A, c.Point, -c.Normal, c.RelVel);
        NotifyCollision(c.A, forA);
        NotifyCollision(c.B, forB);
    }

    private void NotifyTrigger(Collider self, Collider other)
    {
        if (self.destroyed) return;
        var go = self.gameObject;
        Deliver(go, other, null);
        var body = go.GetComponentInParent<Rigidbody>();
        if (body != null && !ReferenceEquals(body.gameObject, go)) Deliver(body.gameObject, other, null);
    }

    private void NotifyCollision(Collider self, Collision collision)
    {
        if (self.destroyed) return;
        var go = self.gameObject;
        Deliver(go, null, collision);
        var body = go.GetComponentInParent<Rigidbody>();
        if (body != null && !ReferenceEquals(body.gameObject, go)) Deliver(body.gameObject, null, collision);
    }

    /// <summary>Calls the contact handler on every component of an active object, disabled ones included; a failing handler is logged and the rest still run.</summary>
    private void Deliver(GameObject go, Collider? other, Collision? collision)
    {
        if (go.destroyed || !go.ActiveInHierarchy) return;
        int n = go.components.Count;
        if (_receivers.Length < n) _receivers = new Component[Math.Max(n, _receivers.Length * 2)];
        go.components.CopyTo(_receivers);
        for (int i = 0; i < n; i++)
        {
            var c = _receivers[i];
            _receivers[i] = null!;
            if (c.destroyed || !c.awoken) continue;
            try
            {
                if (other != null) c.OnTriggerEnter(other);
                else c.OnCollisionEnter(collision!);
            }
            catch (Exception e) when (!_world.RethrowErrors)
            {
                _world.ReportError(c, e);
            }
        }
    }

    // ---- visitors ----------------------------------------------------------------------------

    private struct BodySweep : IRayVisitor
    {
        public PhysicsWorld W;
        public int Self, BestSelf, BestOther;
        public bool SelfTrigger;
        public Vector3 C, D;
        public float R, BestT;

        public float Visit(int j, float maxT)
        {
            ref var s = ref W.shapes[Self];
            ref var o = ref W.shapes[j];
            if (j == Self || SameOwner(in s, in o)) return maxT;
            if (!ShapeQueries.SphereCast(in o, C, R, D, maxT, out float t)) return maxT;
            if (SelfTrigger || o.Trigger)
            {
                // Touching at the start is not news: whether the pair still touches is up to where the step ends.
                if (t > 0f) W._sweepTriggers.Add(new SweepHit { T = t, Self = Self, Other = j });
                return maxT;
            }
            if (t <= 0f)
            {
                // Already touching: only block motion into the surface, so a body can leave what it rests on.
                ShapeQueries.SignedDistance(in o, C, out var n);
                if (Vector3.Dot(D, n) >= -1e-3f) return maxT;
            }
            if (t >= BestT) return maxT;
            BestT = t; BestSelf = Self; BestOther = j;
            return t;
        }
    }

    private struct TriggerSweep : IRayVisitor
    {
        public PhysicsWorld W;
        public int Self;
        public Vector3 C, D;
        public float R;

        public float Visit(int j, float maxT)
        {
            ref var s = ref W.shapes[Self];
            ref var o = ref W.shapes[j];
            if (j == Self || SameOwner(in s, in o) || !(s.Trigger || o.Trigger)) return maxT;
            if (ShapeQueries.SphereCast(in o, C, R, D, maxT, out float t) && t > 0f) W.AddContact(Self, j, true, default, default, default);
            return maxT;
        }
    }

    private struct PenetrationFinder : IBoxVisitor
    {
        public PhysicsWorld W;
        public int Self;
        public float Depth;
        public Vector3 Normal;

        public void Visit(int j)
        {
            ref var s = ref W.shapes[Self];
            ref var o = ref W.shapes[j];
            if (j == Self || o.Trigger || SameOwner(in s, in o)) return;
            var c = s.Collider;
            float dist = c.prevValid
                ? ShapeQueries.SignedDistanceFrom(in o, s.Center, c.prevCenter, out var n)
                : ShapeQueries.SignedDistance(in o, s.Center, out n);
            float d = s.BoundRadius - dist;
            if (d > Depth) { Depth = d; Normal = n; }
        }
    }

    private struct PairFinder : IBoxVisitor
    {
        public PhysicsWorld W;
        public int Self;

        public void Visit(int j)
        {
            if (j == Self) return;
            ref var s = ref W.shapes[Self];
            ref var o = ref W.shapes[j];
            if (SameOwner(in s, in o)) return;
            if (!s.Trigger && !o.Trigger && !s.Dynamic && !o.Dynamic) return;
            // When both sides move, both search; the first to find the pair keeps it.
            if (W._found.ContainsKey(Key(s.Collider.id, o.Collider.id))) return;
            if (W.Touching(Self, j, out var point, out var normal, out bool trigger))
                W.AddContact(Self, j, trigger, point, normal, trigger ? default : W.VelocityOf(Self) - W.VelocityOf(j));
        }
    }
}
