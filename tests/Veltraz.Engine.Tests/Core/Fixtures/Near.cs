using System.Numerics;

namespace Veltraz.Engine.Tests.Core.Fixtures;

/// <summary>Approximate comparisons for vectors and rotations.</summary>
static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > eps)
            Assert.Fail($"expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)})");
    }

    /// <summary>Same rotation (q and -q are the same) within <paramref name="degrees"/>.</summary>
    public static void Same(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        float off = MathUtil.Angle(expected, actual);
        if (off > degrees) Assert.Fail($"rotations differ by {off} degrees: expected {expected}, got {actual}");
    }
}
