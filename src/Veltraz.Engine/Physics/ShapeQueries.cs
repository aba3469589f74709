/*
 * Answers geometric questions about spheres, capsules and boxes in world space, keeping no state
 * between calls. A capsule is treated as a ball around the nearest point of its segment A-B, so it
 * shares the ball helpers with the sphere; a box is handled in its own frame, where it is
 * axis-aligned. A sphere cast becomes a ray against the shape grown by the sphere's radius. The
 * sphere and capsule ray tests need a unit direction and return a distance, while the box slab
 * test accepts any length and returns a multiple of the direction, so it can test segments too.
 */
using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Exact geometry of the three shapes: rays, sphere casts, closest points, overlaps.</summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Mostly compared with squared lengths, where it stands for a length of 1e-6 units; a segment
    /// shorter than that counts as a point, which keeps its squared length out of the divisions.
    /// </summary>
    private const float Tiny = 1e-12f;

    // ---- points -------------------------------------------------------------------------------

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        if (l < Tiny) return a;
        // Fraction of the way from a to b, held to 0..1 below so the result stays on the segment.
        // With a = (0,0,0), b = (4,0,0) and p = (6,1,0) it is 24 / 16 = 1.5, so b is returned.
        float t = Vector3.Dot(p - a, ab) / l;
        return a + ab * (t < 0f ? 0f : t > 1f ? 1f : t);
    }

    /// <summary>
    /// The conjugate undoes a rotation only for a unit quaternion, so Rotation must be normalized.
    /// The centre is subtracted first because the shape turns around it.
    /// </summary>
    private static Vector3 ToLocal(in ShapeRec s, Vector3 p) => Vector3.Transform(p - s.Center, Quaternion.Conjugate(s.Rotation));

    /// <summary>Nearest point of the shape; a point inside is its own nearest point.</summary>
    public static Vector3 ClosestPoint(in ShapeRec s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere: return ClosestOnBall(p, s.Center, s.Radius);
            case ShapeKind.Capsule: return ClosestOnBall(p, ClosestOnSegment(p, s.A, s.B), s.Radius);
            default:
            {
                var lp = ToLocal(in s, p);
                var q = Vector3.Clamp(lp, -s.Half, s.Half);
                // When clamping changed nothing the point is inside, and p itself is returned
                // rather than its trip through the box frame, so SqrDistance gives exactly 0
                // without rounding.
                return q == lp ? p : s.Center + Vector3.Transform(q, s.Rotation);
            }
        }
    }

    private static Vector3 ClosestOnBall(Vector3 p, Vector3 c, float r)
    {
        var v = p - c;
        float l2 = v.LengthSquared();
        // This also catches a point at the centre, where the division below would be by zero.
        if (l2 <= r * r) return p;
        return c + v * (r / MathF.Sqrt(l2));
    }

    /// <summary>Squared distance from the point to the shape (0 inside).</summary>
    public static float SqrDistance(in ShapeRec s, Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(in s, p));

    /// <summary>Signed distance to the surface (negative inside) and the outward normal at the nearest surface point.</summary>
    public static float SignedDistance(in ShapeRec s, Vector3 p, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere: return BallDistance(p, s.Center, s.Radius, out normal);
            case ShapeKind.Capsule: return BallDistance(p, ClosestOnSegment(p, s.A, s.B), s.Radius, out normal);
            default:
            {
                var lp = ToLocal(in s, p);
                var q = Vector3.Clamp(lp, -s.Half, s.Half);
                var v = lp - q;
                float l2 = v.LengthSquared();
                // Clamping moved the point, so it is outside and the offset from the clamped point
                // gives both distance and normal. A point closer than about 1e-6 has no reliable
                // direction and is handled as inside.
                if (l2 > Tiny)
                {
                    float l = MathF.Sqrt(l2);
                    normal = Vector3.Transform(v / l, s.Rotation);
                    return l;
                }
                // Inside: leave through the nearest face.
                var d = s.Half - Vector3.Abs(lp);
                // Picks the axis with the least depth; ties go to X, then Y. With half extents
                // (1,2,3) and a local point (0.8,0,0) the depths are (0.2,2,3), so the result is
                // -0.2 with the normal along the box's +X.
                int k = d.X <= d.Y && d.X <= d.Z ? 0 : d.Y <= d.Z ? 1 : 2;
                var n = Vector3.Zero;
                n[k] = lp[k] < 0f ? -1f : 1f;
                normal = Vector3.Transform(n, s.Rotation);
                return -d[k];
            }
        }
    }

    /// <summary>
    /// As <see cref="SignedDistance"/>, but a point that went inside a box from <paramref name="from"/> (outside)
    /// leaves through the face it came in by, not the nearest one: a body pressed deep into a slab is
    /// pushed back up, not out through the underside.
    /// </summary>
    public static float SignedDistanceFrom(in ShapeRec s, Vector3 p, Vector3 from, out Vector3 normal)
    {
        float d = SignedDistance(in s, p, out normal);
        if (d >= 0f || s.Kind != ShapeKind.Box) return d;
        var inv = Quaternion.Conjugate(s.Rotation);
        var lf = Vector3.Transform(from - s.Center, inv);
        var lp = Vector3.Transform(p - s.Center, inv);
        // The direction is the whole move and maxT is 1, so only a face crossed between from and p
        // counts. An axis of -1 means from was already inside; there is no entry face then, and
        // the nearest-face answer stands.
        if (!RayBox(lf, lp - lf, s.Half, 1f, out _, out int axis) || axis < 0) return d;
        // An entry axis is reported only if from lies outside that pair of faces, so the sign of
        // its coordinate tells which of the two was crossed.
        float sign = (axis == 0 ? lf.X : axis == 1 ? lf.Y : lf.Z) < 0f ? -1f : 1f;
        float h = axis == 0 ? s.Half.X : axis == 1 ? s.Half.Y : s.Half.Z;
        float c = axis == 0 ? lp.X : axis == 1 ? lp.Y : lp.Z;
        var n = axis == 0 ? MathUtil.Right : axis == 1 ? MathUtil.Up : MathUtil.Forward;
        normal = Vector3.Transform(n * sign, s.Rotation);
        // Depth below the entry face, which can exceed the nearest-face depth. For a wide slab of
        // half height 0.5 entered from y = 2 down to y = -0.3, the nearest face is the underside
        // at -0.2, but this returns -(0.5 + 0.3) = -0.8.
        return -(h - sign * c);
    }

    private static float BallDistance(Vector3 p, Vector3 c, float r, out Vector3 normal)
    {
        var v = p - c;
        float l = v.Length();
        // At the centre no direction is better than another, so up is used to keep the normal a
        // unit vector.
        normal = l > 1e-6f ? v / l : MathUtil.Up;
        return l - r;
    }

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>Ray against the shape; a ray starting inside hits at distance 0 with the normal facing back along the ray.</summary>
    public static bool Ray(in ShapeRec s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (!RaySphere(o, d, s.Center, s.Radius, maxT, out t)) return false;
                // RaySphere assigns exactly 0 for a start inside, so the exact comparison is
                // reliable.
                normal = t == 0f ? -d : Vector3.Normalize(o + d * t - s.Center);
                return true;
            case ShapeKind.Capsule:
                if (!RayCapsule(o, d, s.A, s.B, s.Radius, maxT, out t)) return false;
                if (t == 0f) normal = -d;
                else
                {
                    var p = o + d * t;
                    var v = p - ClosestOnSegment(p, s.A, s.B);
                    // A hit point on the segment itself, possible with a radius near 0, gives no
                    // outward direction, so the normal falls back to the reverse of the ray.
                    normal = v.LengthSquared() > Tiny ? Vector3.Normalize(v) : -d;
                }
                return true;
            default:
            {
                var inv = Quaternion.Conjugate(s.Rotation);
                var lo = Vector3.Transform(o - s.Center, inv);
                var ld = Vector3.Transform(d, inv);
                if (!RayBox(lo, ld, s.Half, maxT, out t, out int axis)) return false;
                if (axis < 0) { normal = -d; return true; }
                var n = Vector3.Zero;
                // The entry face looks against the ray: travelling towards +X enters through the
                // -X face.
                n[axis] = ld[axis] > 0f ? -1f : 1f;
                normal = Vector3.Transform(n, s.Rotation);
                return true;
            }
        }
    }

    /// <summary>Sphere of radius <paramref name="r"/> moving from <paramref name="c"/> along unit <paramref name="d"/>: distance at first touch (0 when it starts touching).</summary>
    public static bool SphereCast(in ShapeRec s, Vector3 c, float r, Vector3 d, float maxT, out float t)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere: return RaySphere(c, d, s.Center, s.Radius + r, maxT, out t);
            case ShapeKind.Capsule: return RayCapsule(c, d, s.A, s.B, s.Radius + r, maxT, out t);
            default:
            {
                var inv = Quaternion.Conjugate(s.Rotation);
                var lo = Vector3.Transform(c - s.Center, inv);
                var ld = Vector3.Transform(d, inv);
                // Growing the half extents alone would leave square corners that a sphere does not
                // touch, so boxes need the rounded test.
                return RayRoundedBox(lo, ld, s.Half, r, maxT, out t);
            }
        }
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t)
    {
        t = 0f;
        var m = o - c;
        // With a unit direction the hit solves t² + 2bt + cc = 0. From 5 units away, aimed at the
        // centre of a ball of radius 1, b = -5 and cc = 24, so t = 5 - 1 = 4.
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f) return true;
        float b = Vector3.Dot(m, d);
        // The origin is outside by now, so a ray heading away from the centre cannot hit; without
        // this exit the root would lie behind the origin and be clamped to 0 as a false touch.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        return t <= maxT;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t)
    {
        t = 0f;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r) return true;
        float best = float.PositiveInfinity;
        var ba = b - a;
        float baba = ba.LengthSquared();
        if (baba > Tiny)
        {
            var oa = o - a;
            float bard = Vector3.Dot(ba, d);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(d, oa);
            float oaoa = oa.LengthSquared();
            // Shrinks to 0 as the ray becomes parallel to the axis. The division by it is then
            // skipped, and the caps alone decide the hit.
            float qa = baba - bard * bard;
            if (qa > 1e-9f * baba)
            {
                float qb = baba * rdoa - baoa * bard;
                float qc = baba * oaoa - baoa * baoa - r * r * baba;
                float h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    float tt = (-qb - MathF.Sqrt(h)) / qa;
                    // Position along the axis scaled by baba, so 0..baba is the stretch between
                    // the caps. For a = (0,0,0), b = (0,2,0), r = 0.5 and a ray from (3,1,0) along
                    // -X, tt = (12 - 2) / 4 = 2.5 and y = 2 of 4, a hit on the side.
                    float y = baoa + tt * bard;
                    if (tt >= 0f && y > 0f && y < baba) best = tt;
                }
            }
        }
        // The caps; an entry point of a cap that lies inside the cylinder is never the nearest.
        if (RaySphere(o, d, a, r, maxT, out float ta) && ta < best) best = ta;
        if (baba > Tiny && RaySphere(o, d, b, r, maxT, out float tb) && tb < best) best = tb;
        // The side hit is held to maxT only here; RaySphere has already applied it to the caps.
        if (best > maxT) return false;
        t = best;
        return true;
    }

    /// <summary>Slab test in the box's own frame; <paramref name="axis"/> is the entry face axis, -1 when the origin is inside.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t, out int axis)
    {
        // The interval of t inside all slabs tested so far. Starting at 0 discards entries behind
        // the origin, which is why axis stays -1 for a start inside.
        float tmin = 0f, tmax = maxT;
        axis = -1;
        t = 0f;
        if (!Slab(o.X, d.X, h.X, 0, ref tmin, ref tmax, ref axis) ||
            !Slab(o.Y, d.Y, h.Y, 1, ref tmin, ref tmax, ref axis) ||
            !Slab(o.Z, d.Z, h.Z, 2, ref tmin, ref tmax, ref axis)) return false;
        t = tmin;
        return true;
    }

    private static bool Slab(float o, float d, float h, int k, ref float tmin, ref float tmax, ref int axis)
    {
        // A ray parallel to these faces stays between them or never gets there, and dividing by d
        // would be useless.
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float inv = 1f / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        // The latest entry over the three axes is the entry into the box. From o = -3 with d = 1
        // and h = 1, t1 = 2 and t2 = 4. On a tie the earlier axis is kept.
        if (t1 > tmin) { tmin = t1; axis = k; }
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }

    /// <summary>Ray against a box grown by <paramref name="r"/> with rounded edges: the path of a sphere's centre touching the box.</summary>
    private static bool RayRoundedBox(Vector3 o, Vector3 d, Vector3 h, float r, float maxT, out float t)
    {
        if (r <= 0f) return RayBox(o, d, h, maxT, out t, out _);
        t = 0f;
        var q = Vector3.Clamp(o, -h, h);
        if (Vector3.DistanceSquared(o, q) <= r * r) return true;
        // The square-cornered grown box contains the rounded one, so missing it settles the matter
        // cheaply.
        if (!RayBox(o, d, h + new Vector3(r), maxT, out float t0, out _)) return false;
        var p = o + d * t0;
        var ap = Vector3.Abs(p);
        float tol = 1e-5f * (1f + r);
        // Counts the axes on which the entry point lies beyond the original box. With h = (1,1,1)
        // and r = 0.5, (1.5,0.2,0.3) counts 1 and is on a flat face, where both boxes agree;
        // (1.5,1.3,0) counts 2 and is near an edge. The tolerance keeps rounding from turning a
        // face hit into an edge hit.
        int outside = (ap.X > h.X + tol ? 1 : 0) + (ap.Y > h.Y + tol ? 1 : 0) + (ap.Z > h.Z + tol ? 1 : 0);
        if (outside <= 1) { t = t0; return true; }
        // Entered the grown box near an edge or a corner: the rounded box is three slabs and twelve edge capsules.
        float best = float.PositiveInfinity;
        for (int k = 0; k < 3; k++)
        {
            var hk = h;
            hk[k] += r;
            if (RayBox(o, d, hk, maxT, out float tk, out _) && tk < best) best = tk;
        }
        for (int k = 0; k < 3; k++)
        {
            // The edges along axis k sit at the four sign combinations of the other two axes.
            // Their capsule ends are balls around the corners, so corners need no test of their
            // own.
            int i = (k + 1) % 3, j = (k + 2) % 3;
            for (int si = -1; si <= 1; si += 2)
            for (int sj = -1; sj <= 1; sj += 2)
            {
                var a = Vector3.Zero;
                a[i] = si * h[i];
                a[j] = sj * h[j];
                var b = a;
                a[k] = -h[k];
                b[k] = h[k];
                if (RayCapsule(o, d, a, b, r, maxT, out float tc) && tc < best) best = tc;
            }
        }
        if (best > maxT) return false;
        t = best;
        return true;
    }

    // ---- overlaps -----------------------------------------------------------------------------

    /// <summary>Do the two shapes share any point?</summary>
    public static bool Overlap(in ShapeRec a, in ShapeRec b)
    {
        // Spheres go first because the closest-point query handles them against any kind; below,
        // only capsules and boxes remain. Touching counts as overlap.
        if (a.Kind == ShapeKind.Sphere) return SqrDistance(in b, a.Center) <= a.Radius * a.Radius;
        if (b.Kind == ShapeKind.Sphere) return SqrDistance(in a, b.Center) <= b.Radius * b.Radius;
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            float r = a.Radius + b.Radius;
            return SegmentSegmentSq(a.A, a.B, b.A, b.B) <= r * r;
        }
        if (a.Kind == ShapeKind.Capsule) return SegmentBoxSq(in b, a.A, a.B) <= a.Radius * a.Radius;
        if (b.Kind == ShapeKind.Capsule) return SegmentBoxSq(in a, b.A, b.B) <= b.Radius * b.Radius;
        return BoxBox(in a, in b);
    }

    /// <summary>Squared distance between two segments.</summary>
    public static float SegmentSegmentSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny) return r.LengthSquared();
        if (a <= Tiny) { s = 0f; t = Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny) { t = 0f; s = Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Nearest point on the first segment to the other's infinite line. For parallel
                // segments denom vanishes and s = 0 serves as a start, with t following from it.
                s = denom > Tiny ? Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // Holding t to an end moves the nearest point, so s is solved again for that end.
                // For (0,0,0)-(4,0,0) and (5,1,0)-(5,3,0), t = -0.5 becomes 0, s stays 1, and the
                // squared distance is 2.
                if (t < 0f) { t = 0f; s = Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Clamp01((b - c) / a); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Squared distance between a segment and a box.</summary>
    private static float SegmentBoxSq(in ShapeRec box, Vector3 a, Vector3 b)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var la = Vector3.Transform(a - box.Center, inv);
        var lb = Vector3.Transform(b - box.Center, inv);
        var h = box.Half;
        // The segment is a ray of length 1 in units of itself, so any hit means it meets the box.
        if (RayBox(la, lb - la, h, 1f, out _, out _)) return 0f;
        // Alternate projections between two convex sets close in on the nearest pair.
        var p = ClosestOnSegment(Vector3.Zero, la, lb);
        // The round count is fixed. The last p is still a real point of the segment, so apart from
        // rounding the result is never below the true squared distance.
        for (int i = 0; i < 6; i++) p = ClosestOnSegment(Vector3.Clamp(p, -h, h), la, lb);
        return Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));
    }

    /// <summary>Separating-axis test of two turned boxes.</summary>
    private static bool BoxBox(in ShapeRec a, in ShapeRec b)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        // System.Numerics multiplies row vectors, so the matrix rows are the box's axes in world
        // space.
        ax[0] = new Vector3(ma.M11, ma.M12, ma.M13); ax[1] = new Vector3(ma.M21, ma.M22, ma.M23); ax[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        bx[0] = new Vector3(mb.M11, mb.M12, mb.M13); bx[1] = new Vector3(mb.M21, mb.M22, mb.M23); bx[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        Span<float> R = stackalloc float[9];
        Span<float> AR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            R[i * 3 + j] = Vector3.Dot(ax[i], bx[j]);
            // The small addition matters when edges are nearly parallel: their cross product is
            // close to zero, and rounding alone could otherwise pass for a gap.
            AR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + 1e-6f;
        }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[] { Vector3.Dot(d, ax[0]), Vector3.Dot(d, ax[1]), Vector3.Dot(d, ax[2]) };
        Span<float> ha = stackalloc float[] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> hb = stackalloc float[] { b.Half.X, b.Half.Y, b.Half.Z };
        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ha[i];
            // Reach of b along a's axis i. A box with half extents of 1 turned 45° around that
            // face's edge reaches about 0.707 + 0.707 = 1.414, so against ha = 1 a gap needs a
            // centre offset above 2.414.
            rb = hb[0] * AR[i * 3] + hb[1] * AR[i * 3 + 1] + hb[2] * AR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            ra = ha[0] * AR[j] + ha[1] * AR[3 + j] + ha[2] * AR[6 + j];
            rb = hb[j];
            // The centre offset was stored in a's frame; column j of R projects it onto b's axis
            // j.
            if (MathF.Abs(t[0] * R[j] + t[1] * R[3 + j] + t[2] * R[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // Axes perpendicular to one edge of each box, needed when the boxes pass edge to edge
            // and no face separates them. They are not normalized: offset and reaches carry the
            // same scale, so the comparison holds.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ha[i1] * AR[i2 * 3 + j] + ha[i2] * AR[i1 * 3 + j];
                rb = hb[j1] * AR[i * 3 + j2] + hb[j2] * AR[i * 3 + j1];
                float dist = t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        // None of the 15 candidate axes shows a gap, which for two convex boxes means they
        // overlap.
        return true;
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
