/*
 * Sets single shader uniforms by handing raylib the address of the by-value parameter, which lives
 * on the stack and so needs no pinning. Location 0 is valid, and a negative one turns the call
 * into a no-op.
 */
using System.Numerics;
using Raylib_cs;

namespace Veltraz.Desktop.Rendering;

/// <summary>Uniform setters that skip locations the compiler optimised away (-1).</summary>
internal static unsafe class ShaderValues
{
    public static void Float(Shader s, int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);
    }

    public static void Vec2(Shader s, int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);
    }

    public static void Vec3(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    }

    public static void Vec4(Shader s, int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
    }
}
