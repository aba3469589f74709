namespace Veltraz.Engine;

/// <summary>The picture quality the player picks: how much the window spends on each pixel.</summary>
public enum RenderQuality
{
    /// <summary>High on a graphics card; on a software rasteriser, a picture scaled to hold the frame rate.</summary>
    Auto,
    /// <summary>No multisampling, light per vertex, the 3D view at 50–75 % of the window.</summary>
    Low,
    /// <summary>No multisampling, light per vertex, the 3D view at 75–100 % of the window.</summary>
    Medium,
    /// <summary>Full resolution, 4× multisampling, light per pixel.</summary>
    High,
}

/// <summary>What a quality means for the window, once it knows whether it runs on a software rasteriser.</summary>
/// <param name="Multisample">4× multisampling of the window.</param>
/// <param name="MinScale">Smallest share of the window's width and height the 3D view is drawn at.</param>
/// <param name="MaxScale">Largest share; the view is upscaled to the window and the UI drawn at full size over it.</param>
/// <param name="PerVertexLight">Sun and ambient light evaluated at the vertices rather than at every pixel.</param>
public readonly record struct RenderProfile(bool Multisample, float MinScale, float MaxScale, bool PerVertexLight)
{
    /// <summary>Whether the scale follows the measured frame times.</summary>
    public bool Adapts => MinScale < MaxScale;

    /// <summary>Where an adapting scale begins: three quarters, within the bounds.</summary>
    public float StartScale => Math.Clamp(0.75f, MinScale, MaxScale);
}

/// <summary>Names, the stored setting and the meaning of each <see cref="RenderQuality"/>.</summary>
public static class RenderQualities
{
    /// <summary>Preference key of the player's choice: "auto", "low", "medium" or "high".</summary>
    public const string PrefKey = "graphics_quality";

    /// <summary>The names accepted on the command line and in the preferences, in order.</summary>
    public const string Names = "auto|low|medium|high";

    /// <summary>The quality's name as stored and typed: "auto", "low", "medium" or "high".</summary>
    public static string Name(RenderQuality q) => q.ToString().ToLowerInvariant();

    /// <summary>Reads a quality name (any letter case); false for anything else.</summary>
    public static bool TryParse(string? text, out RenderQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "auto": quality = RenderQuality.Auto; return true;
            case "low": quality = RenderQuality.Low; return true;
            case "medium": quality = RenderQuality.Medium; return true;
            case "high": quality = RenderQuality.High; return true;
            default: quality = RenderQuality.Auto; return false;
        }
    }

    /// <summary>The stored choice; a missing or unknown value reads as <see cref="RenderQuality.Auto"/>.</summary>
    public static RenderQuality FromPrefs(PreferenceStore prefs) =>
        TryParse(prefs.GetString(PrefKey, "auto"), out var q) ? q : RenderQuality.Auto;

    /// <summary>Stores the player's choice.</summary>
    public static void Store(PreferenceStore prefs, RenderQuality q) => prefs.SetString(PrefKey, Name(q));

    /// <summary>What the quality means on this machine.</summary>
    public static RenderProfile Profile(RenderQuality q, bool softwareRenderer) => q switch
    {
        RenderQuality.High => new RenderProfile(Multisample: true, 1f, 1f, PerVertexLight: false),
        RenderQuality.Medium => new RenderProfile(Multisample: false, 0.75f, 1f, PerVertexLight: true),
        RenderQuality.Low => new RenderProfile(Multisample: false, 0.5f, 0.75f, PerVertexLight: true),
        _ => softwareRenderer
            ? new RenderProfile(Multisample: false, 0.5f, 1f, PerVertexLight: true)
            : new RenderProfile(Multisample: true, 1f, 1f, PerVertexLight: false),
    };

    /// <summary>
    /// Whether a GL renderer name (GL_RENDERER) is a software rasteriser: Mesa's llvmpipe, softpipe and
    /// swrast, SwiftShader, the Windows and macOS fallbacks. An unknown or missing name counts as hardware.
    /// </summary>
    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrWhiteSpace(glRenderer)) return false;
        foreach (var marker in SoftwareMarkers)
            if (glRenderer.Contains(marker, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareMarkers =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "gdi generic", "microsoft basic render", "apple software renderer",
    };
}
