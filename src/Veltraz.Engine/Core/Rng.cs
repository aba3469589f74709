namespace Veltraz.Engine;

/// <summary>The one seedable random source. Integer ranges exclude the top; real ranges include both ends.</summary>
public sealed class Rng
{
    private Random _r;

    public Rng(int? seed = null) { _r = seed is int s ? new Random(s) : new Random(); Seed = seed; }

    /// <summary>Draws from a given source, so tests can force the ends of a range.</summary>
    internal Rng(Random source) { _r = source; }

    public int? Seed { get; private set; }

    public void Reseed(int seed) { _r = new Random(seed); Seed = seed; }

    /// <summary>Integer in [a, b); returns a when b &lt;= a.</summary>
    public int Range(int a, int b) => b <= a ? a : _r.Next(a, b);

    /// <summary>Real number in [a, b], both ends possible.</summary>
    public float Range(float a, float b)
    {
        // Draw over 2^24 + 1 evenly spaced points so that both ends can come out.
        const int steps = 1 << 24;
        int k = _r.Next(steps + 1);
        // The top draw must give b itself; a + (b - a) * 1 can miss it by a rounding step.
        if (k == steps) return b;
        float v = a + (b - a) * (k / (float)steps);
        // Rounding of (b - a) can also push a draw one step past b.
        return a <= b ? Math.Clamp(v, a, b) : Math.Clamp(v, b, a);
    }

    /// <summary>Real number in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point inside the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
