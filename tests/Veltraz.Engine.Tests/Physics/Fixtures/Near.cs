/*
 * Compares floats or vectors within a tolerance and fails the test with both values; vectors are
 * judged by the distance between them, not axis by axis.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.Physics.Fixtures;

static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float eps = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > eps)
            Assert.Fail($"expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)})");
    }

    public static void Equal(float expected, float actual, float eps = 1e-3f)
    {
        if (MathF.Abs(expected - actual) > eps) Assert.Fail($"expected {expected}, got {actual}");
    }
}
