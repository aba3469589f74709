/*
 * Draws the background as a sphere centred on the camera, with its look set by shader uniforms.
 * The constructor loads the shader, looks up the uniform locations once and builds a material
 * around the cloud texture from TextureLibrary. Draw then sends the camera position and the
 * SceneEnvironment values and issues a single mesh draw. It depends on the depth left by geometry
 * drawn earlier. The mesh and cloud texture come from the caches passed in, so Dispose unloads
 * only the shader.
 */
using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;
using EColor = Veltraz.Engine.Color;
using RlMaterial = Raylib_cs.Material;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// The sky: a sphere around the camera on the far plane with a gradient, the sun's glow, drifting clouds and
/// horizon fog. Drawn after the opaque meshes so that only the pixels they left uncovered are shaded.
/// </summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    /// <summary>Named skies: gradient colours and cloud cover (0..1).</summary>
    public static readonly IReadOnlyDictionary<string, (EColor Top, EColor Horizon, EColor Bottom, float Clouds)> Presets =
        new Dictionary<string, (EColor, EColor, EColor, float)>(StringComparer.OrdinalIgnoreCase)
        {
            // Keys ignore letter case, so "Clear" finds this entry too.
            ["clear"] = (new(0.22f, 0.45f, 0.82f), new(0.72f, 0.83f, 0.95f), new(0.5f, 0.52f, 0.5f), 0.35f),
            ["cloudy"] = (new(0.38f, 0.5f, 0.68f), new(0.75f, 0.8f, 0.86f), new(0.5f, 0.5f, 0.5f), 0.75f),
            ["overcast"] = (new(0.52f, 0.55f, 0.6f), new(0.72f, 0.74f, 0.76f), new(0.45f, 0.45f, 0.45f), 0.95f),
            ["sunset"] = (new(0.2f, 0.25f, 0.5f), new(0.98f, 0.6f, 0.35f), new(0.35f, 0.28f, 0.25f), 0.4f),
            ["dusk"] = (new(0.1f, 0.12f, 0.3f), new(0.55f, 0.4f, 0.5f), new(0.2f, 0.18f, 0.2f), 0.3f),
            ["night"] = (new(0.02f, 0.03f, 0.08f), new(0.1f, 0.13f, 0.22f), new(0.04f, 0.04f, 0.05f), 0.15f),
            ["desert"] = (new(0.3f, 0.5f, 0.8f), new(0.92f, 0.85f, 0.7f), new(0.6f, 0.5f, 0.38f), 0.15f),
        };

    private readonly MeshCache _meshes;
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly int _viewPos, _top, _horizon, _bottom, _toSun, _sunColour, _clouds, _fogColour;

    public SkyRenderer(MeshCache meshes, TextureLibrary textures)
    {
        _meshes = meshes;
        _shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _bottom = Raylib.GetShaderLocation(_shader, "skyBottom");
        _toSun = Raylib.GetShaderLocation(_shader, "toSun");
        _sunColour = Raylib.GetShaderLocation(_shader, "sunColor");
        _clouds = Raylib.GetShaderLocation(_shader, "cloudParams");
        _fogColour = Raylib.GetShaderLocation(_shader, "fogColor");
        _material = Raylib.LoadMaterialDefault();
        // DrawMesh takes its shader from the material, so this must be the same shader whose
        // uniforms Draw sets.
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Clouds;
    }

    /// <summary>Draws the sky around <paramref name="camPos"/>; inside BeginMode3D.</summary>
    public void Draw(Vector3 camPos, in SceneEnvironment env)
    {
        // Scaling comes first because the left matrix applies first to row vectors; the other
        // order would multiply the camera position by 20 as well.
        var model = Matrix4x4.CreateScale(20f) * Matrix4x4.CreateTranslation(camPos);
        var sh = _shader;
        ShaderValues.Vec3(sh, _viewPos, RenderMath.ToGl(camPos));
        ShaderValues.Vec3(sh, _top, env.SkyTop);
        ShaderValues.Vec3(sh, _horizon, env.SkyHorizon);
        ShaderValues.Vec3(sh, _bottom, env.SkyBottom);
        ShaderValues.Vec3(sh, _toSun, -env.SunDirGl);
        // Each colour channel is capped at 1, so a sun brighter than that does not overdrive the
        // sky.
        ShaderValues.Vec3(sh, _sunColour, Vector3.Min(env.SunColour, Vector3.One));
        // Clouds turn with the sky (the engine's yaw is clockwise seen from above; GL's is the other way).
        float a = -env.SkyRotation * MathUtil.Deg2Rad;
        ShaderValues.Vec4(sh, _clouds, new Vector4(MathF.Cos(a), MathF.Sin(a), env.CloudCover, 0f));
        // Fog grows with density but stops at 0.85, so some sky still shows: density 0.001 gives 1
        // - e^-0.4, about 0.33, while 0.01 gives 0.98 and is cut to 0.85.
        float horizonFog = env.Fog ? Math.Clamp(1f - MathF.Exp(-env.FogDensity * 400f), 0f, 0.85f) : 0f;
        ShaderValues.Vec4(sh, _fogColour, new Vector4(env.FogColour, horizonFog));
        // The camera sits inside the sphere and sees its back faces, which culling would remove.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_meshes.Get(MeshShape.Sphere, 1), _material, RenderMath.ToRaylibModel(model));
        // Both states are global to rlgl, so they must be switched back on or later draws would
        // inherit them.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
