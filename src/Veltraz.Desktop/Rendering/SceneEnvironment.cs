/*
 * Gathers one frame's sun, ambient, sky and fog into a single value that the drawing code can use
 * without reading the world again.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Desktop.Rendering;

/// <summary>The scene-wide light, sky and fog of one frame, in GL space where it is a direction.</summary>
internal readonly record struct SceneEnvironment(Vector3 SunDirGl, Vector3 SunColour, Vector3 Ambient, Vector3 SkyTop, Vector3 SkyHorizon,
    Vector3 SkyBottom, float CloudCover, float SkyRotation, bool Fog, Vector3 FogColour, float FogDensity, bool Shadows)
{
    /// <summary>Reads the render settings, the scene's light (which overrides the settings' sun) and the named sky.</summary>
    public static SceneEnvironment Read(World world, Light? light, Func<string, bool> firstReport, EngineLog log)
    {
        var rs = world.Render;
        Vector3 sunDir = rs.SunDirection;
        var sunColour = RenderMath.Rgb(rs.SunColor);
        bool shadows = rs.Shadows;
        if (light != null && light.Enabled)
        {
            sunDir = light.Transform.Forward;
            sunColour = RenderMath.Rgb(light.Color) * light.Intensity;
            // Shadows need both the settings and the light to allow them.
            shadows &= light.Shadows;
        }
        // A zero vector would normalise to NaN, so a direction shorter than 0.0001 becomes
        // straight down.
        if (sunDir.LengthSquared() < 1e-8f) sunDir = -Vector3.UnitY;
        sunDir = Vector3.Normalize(sunDir);
        var top = RenderMath.Rgb(rs.SkyTop); var hor = RenderMath.Rgb(rs.SkyHorizon); var bot = RenderMath.Rgb(rs.SkyBottom);
        // Cloud cover for the settings' own gradient; only a known preset replaces it.
        float clouds = 0.45f;
        if (rs.SkyName != null)
        {
            if (SkyRenderer.Presets.TryGetValue(rs.SkyName, out var p))
            {
                top = RenderMath.Rgb(p.Top); hor = RenderMath.Rgb(p.Horizon); bot = RenderMath.Rgb(p.Bottom); clouds = p.Clouds;
            }
            else if (firstReport("sky:" + rs.SkyName))
                log.Info($"render: unknown sky '{rs.SkyName}' (known: {string.Join(", ", SkyRenderer.Presets.Keys)}); drawing the gradient");
        }
        // The sun direction is mirrored here and nowhere earlier, because the light's Forward and
        // the settings are in engine space. Fog counts as on only with a density above zero, so a
        // density of 0 or -1 yields Fog false and density 0.
        return new SceneEnvironment(RenderMath.ToGl(sunDir), sunColour, RenderMath.Rgb(rs.AmbientLight), top, hor, bot, clouds,
            rs.SkyRotation, rs.Fog && rs.FogDensity > 0, RenderMath.Rgb(rs.FogColor), MathF.Max(0, rs.FogDensity), shadows);
    }
}
