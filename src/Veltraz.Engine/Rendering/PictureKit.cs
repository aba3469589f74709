using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// Drawing helpers for pictures painted in code: signed distances of simple shapes (negative inside, in the
/// picture's own units), anti-aliased edges, colour mixing and tiling value noise.
/// </summary>
public static class PictureKit
{
    /// <summary>A picture point (u, v in 0..1, v up) in [-1, 1]², y up, centre at the origin.</summary>
    public static Vector2 Centred(float u, float v) => new(u * 2f - 1f, v * 2f - 1f);

    /// <summary>Coverage 0..1 of a point <paramref name="inside"/> units within an edge, blurred over <paramref name="aa"/> units.</summary>
    public static float Smooth(float inside, float aa) => Math.Clamp(inside / aa + 0.5f, 0f, 1f);

    /// <summary>Colour from <paramref name="a"/> (t 0) to <paramref name="b"/> (t 1), t clamped.</summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>An opaque colour.</summary>
    public static Color Rgb(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// A filled shape of distance <paramref name="d"/> with an outline <paramref name="width"/> units wide: the fill
    /// inside, the edge colour in the band, clear outside; both borders anti-aliased over <paramref name="aa"/>.
    /// </summary>
    public static Color Outlined(float d, float aa, Color fill, Color edge, float width)
    {
        float a = Smooth(-d, aa);
        var c = Mix(edge, fill, Smooth(-(d + width), aa));
        return c with { A = c.A * a };
    }

    /// <summary>Distance to an axis-aligned box of half-size <paramref name="half"/> centred at the origin.</summary>
    public static float Box(Vector2 p, Vector2 half)
    {
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>Distance to the triangle a, b, c (either winding).</summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 e0, Vector2 e1)
        {
            var e = e1 - e0; var w = p - e0;
            var proj = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            return proj.Length();
        }
        float Side(Vector2 e0, Vector2 e1) => (e1.X - e0.X) * (p.Y - e0.Y) - (e1.Y - e0.Y) * (p.X - e0.X);
        float s = MathF.Sign((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        bool inside = Side(a, b) * s >= 0 && Side(b, c) * s >= 0 && Side(c, a) * s >= 0;
        float dist = MathF.Min(Edge(a, b), MathF.Min(Edge(b, c), Edge(c, a)));
        return inside ? -dist : dist;
    }

    /// <summary>Distance to a five-pointed star pointing up (y up), outer radius r, inner radius r·rf.</summary>
    public static float Star5(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>Distance to a heart filling most of [-1, 1]² (y up), point at the bottom.</summary>
    public static float Heart(Vector2 p)
    {
        const float s = 1.6f;
        var q = new Vector2(MathF.Abs(p.X) / s, p.Y / s + 0.55f);
        float d;
        if (q.Y + q.X > 1f) d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        else d = MathF.Sqrt(MathF.Min(Vector2.DistanceSquared(q, new Vector2(0, 1)), (q - 0.5f * MathF.Max(q.X + q.Y, 0f) * Vector2.One).LengthSquared())) * MathF.Sign(q.X - q.Y);
        return d * s;
    }

    /// <summary>Smooth value noise in 0..1 at (x, y) lattice units, repeating every <paramref name="period"/> cells.</summary>
    public static float Noise(float x, float y, int period)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period), $"noise period {period}; give one cell or more.");
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int x0 = Mod(xi, period), x1 = Mod(xi + 1, period), y0 = Mod(yi, period), y1 = Mod(yi + 1, period);
        float a = Hash(x0, y0), b = Hash(x1, y0), c = Hash(x0, y1), d = Hash(x1, y1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal noise in 0..1 over [0,1)² that tiles, starting at <paramref name="baseCells"/> cells across.</summary>
    public static float Fbm(float u, float v, int baseCells, int octaves)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int cells = baseCells;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Noise(u * cells + i * 17, v * cells + i * 31, cells);
            norm += amp; amp *= 0.5f; cells *= 2;
        }
        return sum / norm;
    }

    private static float Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xffffff) / (float)0xffffff;
        }
    }

    private static int Mod(int a, int m) { int r = a % m; return r < 0 ? r + m : r; }
}
