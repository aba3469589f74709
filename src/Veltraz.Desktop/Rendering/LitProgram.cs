using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// One compiled variant of the lighting shader (single draws or instanced) with its raylib material and the
/// uniform values it last received, so that runs of equal materials send nothing.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public RlMaterial Material;
    private readonly int _base, _emission, _sunDir, _sunColour, _ambient, _viewPos, _fogColour, _fogDensity, _uvTile;
    private Vector4 _lastBase, _lastEmission;
    private Vector2 _lastTile;

    public LitProgram(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (instanced)
        {
            // Raylib feeds instance matrices to the attribute found in the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        _base = Raylib.GetShaderLocation(Shader, "baseColor");
        _emission = Raylib.GetShaderLocation(Shader, "emissionUnlit");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColour = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColour = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _uvTile = Raylib.GetShaderLocation(Shader, "uvTile");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>Whether it compiled (raylib falls back to its default shader otherwise).</summary>
    public bool Valid => Shader.Id != Rlgl.GetShaderIdDefault() && _base >= 0;

    /// <summary>Scene-wide values, once per camera.</summary>
    public void SetFrame(Vector3 sunDirGl, Vector3 sunColour, Vector3 ambient, Vector3 viewGl, Vector3 fogColour, bool fog, float fogDensity)
    {
        Vec3(_sunDir, sunDirGl);
        Vec3(_sunColour, sunColour);
        Vec3(_ambient, ambient);
        Vec3(_viewPos, viewGl);
        Vec4(_fogColour, new Vector4(fogColour, fog ? 1 : 0));
        if (_fogDensity >= 0) Raylib.SetShaderValue(Shader, _fogDensity, &fogDensity, ShaderUniformDataType.Float);
        _lastBase = new Vector4(-1);
        _lastEmission = new Vector4(-1);
        _lastTile = new Vector2(-1);
    }

    /// <summary>Per-material values; <paramref name="tile"/> is (1 / tile size or 0, 1 for planes).</summary>
    public void SetSurface(Vector4 colour, Vector4 emissionUnlit, Vector2 tile, Texture2D texture)
    {
        if (colour != _lastBase) { Vec4(_base, colour); _lastBase = colour; }
        if (emissionUnlit != _lastEmission) { Vec4(_emission, emissionUnlit); _lastEmission = emissionUnlit; }
        if (tile != _lastTile && _uvTile >= 0) { Raylib.SetShaderValue(Shader, _uvTile, &tile, ShaderUniformDataType.Vec2); _lastTile = tile; }
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    private void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private void Vec4(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
