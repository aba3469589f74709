using Veltraz.Engine;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Menus;

/// <summary>
/// The desktop's own settings, each under a key of its own in the preference store. The window applies the
/// display ones (fullscreen, size, frame cap, anti-aliasing); the rifle reads the look ones.
/// </summary>
public static class DesktopSettings
{
    public const string fullscreen = "fullscreen";
    public const string window_width = "window_width";
    public const string window_height = "window_height";
    public const string frame_cap = "frame_cap";
    public const string anti_aliasing = "anti_aliasing";
    public const string invert_look = "invert_look";
    public const string mouse_sensitivity = "mouse_sensitivity";

    /// <summary>Window sizes offered, in pixels.</summary>
    public static readonly (int W, int H)[] WindowSizes = { (800, 600), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080) };
    /// <summary>Frame caps offered, frames per second; 0 for none.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    /// <summary>Anti-aliasing qualities: 0 off, 1 four samples a pixel.</summary>
    public static readonly string[] AntiAliasingNames = { "Off", "4x MSAA" };

    public const int DefaultFrameCap = 60;
    public const int DefaultAntiAliasing = 1;
    public const float DefaultMouseSensitivity = 1f;
    public const float MinMouseSensitivity = 0.25f, MaxMouseSensitivity = 3f;

    public static bool Fullscreen(PreferenceStore p) => p.GetInt(fullscreen, 0) == 1;
    public static int FrameCap(PreferenceStore p) => p.GetInt(frame_cap, DefaultFrameCap) is int v && Array.IndexOf(FrameCaps, v) >= 0 ? v : DefaultFrameCap;
    public static int AntiAliasing(PreferenceStore p) => Math.Clamp(p.GetInt(anti_aliasing, DefaultAntiAliasing), 0, AntiAliasingNames.Length - 1);
    public static bool InvertLook(PreferenceStore p) => p.GetInt(invert_look, 0) == 1;

    public static float MouseSensitivity(PreferenceStore p)
    {
        float v = p.GetFloat(mouse_sensitivity, DefaultMouseSensitivity);
        return float.IsFinite(v) ? Math.Clamp(v, MinMouseSensitivity, MaxMouseSensitivity) : DefaultMouseSensitivity;
    }

    /// <summary>The stored window size, or null when none (or a nonsense one) is stored.</summary>
    public static (int W, int H)? WindowSize(PreferenceStore p)
    {
        int w = p.GetInt(window_width, 0), h = p.GetInt(window_height, 0);
        return w is >= 320 and <= 7680 && h is >= 240 and <= 4320 ? (w, h) : null;
    }

    /// <summary>Copies the look settings where the rifle's look reads them.</summary>
    public static void ApplyLook(PreferenceStore p)
    {
        MouseLook.invert_look = InvertLook(p);
        MouseLook.mouse_sensitivity = MouseSensitivity(p);
    }

    public static string FrameCapName(int cap) => cap == 0 ? "Unlimited" : cap + " fps";
}
