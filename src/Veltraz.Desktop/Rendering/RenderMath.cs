using System.Numerics;
using RlColor = Raylib_cs.Color;
using EColor = Veltraz.Engine.Color;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// Conversions between the engine's left-handed space (+X right, +Y up, +Z forward, row-vector matrices)
/// and the right-handed GL space raylib draws in. The two differ by a mirror of Z; every position, direction
/// and model matrix crosses over through <see cref="FlipZ"/>. A mirror reverses triangle winding, so the
/// renderer culls GL front faces while drawing meshes.
/// </summary>
internal static class RenderMath
{
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Raylib's matrix (column vectors, as laid out in Matrix4x4 by the binding) of an engine model matrix.</summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld * FlipZ);

    public static RlColor ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static RlColor ToRl(EColor c, float alpha)
    {
        var (r, g, b, _) = c.ToBytes();
        return new RlColor(r, g, b, (byte)Math.Clamp(c.A * alpha * 255f + 0.5f, 0f, 255f));
    }

    public static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);
    public static Vector4 Rgba(EColor c) => new(c.R, c.G, c.B, c.A);

    public static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
