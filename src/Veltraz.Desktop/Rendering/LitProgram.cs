using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// One compiled variant of the lighting shader (single draws or instanced, lit per pixel or per vertex) with
/// its raylib material and the uniform values it last received, so that runs of equal materials send nothing.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public RlMaterial Material;
    private readonly int _base, _emission, _sunDir, _sunColour, _ambient, _viewPos, _fogColour, _fogDensity, _uvTile;
    private Vector4 _lastBase, _lastEmission;
    private Vector2 _lastTile;

    public LitProgram(bool instanced, bool perVertexLight)
    {
        var (vertex, fragment) = Shaders.Lit(instanced, perVertexLight);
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
        ShaderValues.Vec3(Shader, _sunDir, sunDirGl);
        ShaderValues.Vec3(Shader, _sunColour, sunColour);
        ShaderValues.Vec3(Shader, _ambient, ambient);
        ShaderValues.Vec3(Shader, _viewPos, viewGl);
        ShaderValues.Vec4(Shader, _fogColour, new Vector4(fogColour, fog ? 1 : 0));
        ShaderValues.Float(Shader, _fogDensity, fogDensity);
        _lastBase = new Vector4(-1);
        _lastEmission = new Vector4(-1);
        _lastTile = new Vector2(-1);
    }

    /// <summary>Per-material values; <paramref name="tile"/> is (1 / tile size or 0, 1 for planes).</summary>
    public void SetSurface(Vector4 colour, Vector4 emissionUnlit, Vector2 tile, Texture2D texture)
    {
        if (colour != _lastBase) { ShaderValues.Vec4(Shader, _base, colour); _lastBase = colour; }
        if (emissionUnlit != _lastEmission) { ShaderValues.Vec4(Shader, _emission, emissionUnlit); _lastEmission = emissionUnlit; }
        if (tile != _lastTile) { ShaderValues.Vec2(Shader, _uvTile, tile); _lastTile = tile; }
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
