using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>
/// The accessibility settings, each under a preference key of its own: the colour-blind-safe palette, subtitles
/// for the voice lines and the scale of every HUD and menu (75 to 150 percent).
/// </summary>
public static class AccessibilitySettings
{
    public const string ColourSafeKey = "colour_safe";
    public const string SubtitlesKey = "subtitles";
    public const string UiScaleKey = "ui_scale";

    public const int MinScale = 75, MaxScale = 150, ScaleStep = 25, DefaultScale = 100;

    /// <summary>The store's accessibility settings as typed values.</summary>
    public static AccessibilitySettingSet Of(PreferenceStore p) => p.Settings(store => new AccessibilitySettingSet(store));

    public static bool ColourSafe(PreferenceStore p) => Of(p).ColourSafe.Value;
    public static bool Subtitles(PreferenceStore p) => Of(p).Subtitles.Value;

    /// <summary>The stored UI scale in percent, a damaged value read as the nearest allowed one.</summary>
    public static int UiScale(PreferenceStore p) => Of(p).UiScale.Value;

    public static void SetUiScale(PreferenceStore p, int percent) => Of(p).UiScale.Value = Math.Clamp(percent, MinScale, MaxScale);

    /// <summary>Hands the stored UI scale to the canvases (scene builds and the settings call it).</summary>
    public static void Apply(World world) => world.UI.UserScale = UiScale(world.Prefs) / 100f;
}

/// <summary>The accessibility settings of one preference store, as typed values.</summary>
public sealed class AccessibilitySettingSet
{
    public AccessibilitySettingSet(PreferenceStore p)
    {
        ColourSafe = Setting.Flag(p, AccessibilitySettings.ColourSafeKey);
        Subtitles = Setting.Flag(p, AccessibilitySettings.SubtitlesKey);
        UiScale = Setting.Int(p, AccessibilitySettings.UiScaleKey, AccessibilitySettings.DefaultScale,
            v => Math.Clamp(v, AccessibilitySettings.MinScale, AccessibilitySettings.MaxScale));
    }

    /// <summary>Boards, enemy markers and health bars in the colour-blind-safe palette.</summary>
    public Setting<bool> ColourSafe { get; }
    /// <summary>Subtitles under the voice lines.</summary>
    public Setting<bool> Subtitles { get; }
    /// <summary>Scale of every HUD and menu in percent, 75 to 150.</summary>
    public Setting<int> UiScale { get; }
}
