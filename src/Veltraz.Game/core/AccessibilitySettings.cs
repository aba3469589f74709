using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>
/// The accessibility settings, each under a preference key of its own: the colour-blind-safe palette, subtitles
/// for the voice lines and the scale of every HUD and menu (75 to 150 percent).
/// </summary>
public static class AccessibilitySettings
{
    public const string colour_safe = "colour_safe";
    public const string subtitles = "subtitles";
    public const string ui_scale = "ui_scale";

    public const int MinScale = 75, MaxScale = 150, ScaleStep = 25, DefaultScale = 100;

    public static bool ColourSafe(PreferenceStore p) => p.GetInt(colour_safe, 0) == 1;
    public static bool Subtitles(PreferenceStore p) => p.GetInt(subtitles, 0) == 1;

    /// <summary>The stored UI scale in percent, a damaged value read as the nearest allowed one.</summary>
    public static int UiScale(PreferenceStore p) => Math.Clamp(p.GetInt(ui_scale, DefaultScale), MinScale, MaxScale);

    public static void SetUiScale(PreferenceStore p, int percent) => p.SetInt(ui_scale, Math.Clamp(percent, MinScale, MaxScale));

    /// <summary>Hands the stored UI scale to the canvases (scene builds and the settings call it).</summary>
    public static void Apply(World world) => world.UI.UserScale = UiScale(world.Prefs) / 100f;
}
