using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Menus;

/// <summary>
/// The desktop's own settings, each under a key of its own in the preference store. The window applies the
/// display ones (fullscreen, size, frame cap, anti-aliasing); the rifle reads the look ones.
/// </summary>
public static class DesktopSettings
{
    public const string FullscreenKey = "fullscreen";
    public const string WindowWidthKey = "window_width";
    public const string WindowHeightKey = "window_height";
    public const string FrameCapKey = "frame_cap";
    public const string AntiAliasingKey = "anti_aliasing";
    public const string InvertLookKey = "invert_look";
    /// <summary>
    /// Where older versions kept a second factor on the same drag as the look sensitivity. A store that still has
    /// it is read as the one look sensitivity both made (their product), stored under "sen_value", and the old key goes.
    /// </summary>
    public const string MouseSensitivityKey = "mouse_sensitivity";
    public const string PadSensitivityKey = "pad_sensitivity";
    public const string PadInvertLookKey = "pad_invert_look";
    public const string PadDeadZoneKey = "pad_dead_zone";
    public const string PadScopeSensitivityKey = "pad_scope_sensitivity";

    /// <summary>Window sizes offered, in pixels.</summary>
    public static readonly (int W, int H)[] WindowSizes = { (800, 600), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080) };
    /// <summary>Frame caps offered, frames per second; 0 for none.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    /// <summary>Anti-aliasing qualities, by the keys of their names: 0 off, 1 four samples a pixel.</summary>
    public static readonly string[] AntiAliasingNames = { "settings.anti_aliasing_off", "settings.anti_aliasing_msaa" };

    public const int DefaultFrameCap = 60;
    public const int DefaultAntiAliasing = 1;
    /// <summary>The range older versions allowed the mouse factor.</summary>
    public const float MinMouseSensitivity = 0.25f, MaxMouseSensitivity = 3f;
    /// <summary>The right stick's own speed factor on the look (the same range as the mouse's).</summary>
    public const float DefaultPadSensitivity = 1f;
    /// <summary>Share of the stick's travel (0..1 from the middle) that does nothing, so a resting stick holds the view still.</summary>
    public const float DefaultPadDeadZone = 0.15f, MaxPadDeadZone = 0.5f;
    /// <summary>The stick's speed with the scope up, as a share of its speed without (on top of the narrower view).</summary>
    public const float DefaultPadScopeSensitivity = 0.5f, MinPadScopeSensitivity = 0.1f, MaxPadScopeSensitivity = 1f;

    /// <summary>The store's desktop settings as typed values.</summary>
    public static DesktopSettingSet Of(PreferenceStore p) => p.Settings(store => new DesktopSettingSet(store));

    public static bool Fullscreen(PreferenceStore p) => Of(p).Fullscreen.Value;
    public static int FrameCap(PreferenceStore p) => Of(p).FrameCap.Value;
    public static int AntiAliasing(PreferenceStore p) => Of(p).AntiAliasing.Value;
    public static bool InvertLook(PreferenceStore p) => Of(p).InvertLook.Value;

    /// <summary>The stored window size, or null when none (or a nonsense one) is stored.</summary>
    public static (int W, int H)? WindowSize(PreferenceStore p) => Of(p).WindowSize;

    public static string FrameCapName(int cap) => cap == 0 ? GameText.Get("settings.frame_cap_none") : GameText.Format("settings.frame_cap_fps", ("fps", cap));

    internal static int UsableFrameCap(int v) => Array.IndexOf(FrameCaps, v) >= 0 ? v : DefaultFrameCap;
    internal static float UsableMouseSensitivity(float v) => float.IsFinite(v) ? Math.Clamp(v, MinMouseSensitivity, MaxMouseSensitivity) : 1f;
    internal static float UsablePadSensitivity(float v) => float.IsFinite(v) ? Math.Clamp(v, MinMouseSensitivity, MaxMouseSensitivity) : DefaultPadSensitivity;
    internal static float UsablePadDeadZone(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, MaxPadDeadZone) : DefaultPadDeadZone;
    internal static float UsablePadScopeSensitivity(float v) => float.IsFinite(v) ? Math.Clamp(v, MinPadScopeSensitivity, MaxPadScopeSensitivity) : DefaultPadScopeSensitivity;

    /// <summary>
    /// Folds an older store's mouse factor into the look sensitivity: the drag keeps the speed the two gave it
    /// together (within the look's range), one key holds it from now on.
    /// </summary>
    internal static void FoldOldMouseSensitivity(PreferenceStore p)
    {
        if (!p.HasKey(MouseSensitivityKey)) return;
        float mouse = UsableMouseSensitivity(p.GetFloat(MouseSensitivityKey, 1f));
        float look = sensitivity_value.Usable(p.GetFloat(PrefKeys.sen_value, float.NaN));
        p.DeleteKey(MouseSensitivityKey);
        p.SetFloat(PrefKeys.sen_value, Math.Clamp(look * mouse, sensitivity_value.MinSensitivity, sensitivity_value.MaxSensitivity));
    }
}

/// <summary>The desktop settings and the look sensitivity of one preference store, as typed values.</summary>
public sealed class DesktopSettingSet
{
    public DesktopSettingSet(PreferenceStore p)
    {
        Fullscreen = Setting.Flag(p, DesktopSettings.FullscreenKey);
        WindowWidth = Setting.Int(p, DesktopSettings.WindowWidthKey, 0);
        WindowHeight = Setting.Int(p, DesktopSettings.WindowHeightKey, 0);
        FrameCap = Setting.Int(p, DesktopSettings.FrameCapKey, DesktopSettings.DefaultFrameCap, DesktopSettings.UsableFrameCap);
        AntiAliasing = Setting.Int(p, DesktopSettings.AntiAliasingKey, DesktopSettings.DefaultAntiAliasing, v => Math.Clamp(v, 0, DesktopSettings.AntiAliasingNames.Length - 1));
        InvertLook = Setting.Flag(p, DesktopSettings.InvertLookKey);
        PadSensitivity = Setting.Float(p, DesktopSettings.PadSensitivityKey, DesktopSettings.DefaultPadSensitivity, DesktopSettings.UsablePadSensitivity);
        PadInvertLook = Setting.Flag(p, DesktopSettings.PadInvertLookKey);
        PadDeadZone = Setting.Float(p, DesktopSettings.PadDeadZoneKey, DesktopSettings.DefaultPadDeadZone, DesktopSettings.UsablePadDeadZone);
        PadScopeSensitivity = Setting.Float(p, DesktopSettings.PadScopeSensitivityKey, DesktopSettings.DefaultPadScopeSensitivity, DesktopSettings.UsablePadScopeSensitivity);
        // One look sensitivity for mouse and touch; a stored value of another kind or out of range reads as a usable
        // one. An older store's mouse factor is folded in now and whenever one turns up (a store read again).
        DesktopSettings.FoldOldMouseSensitivity(p);
        p.KeyChanged += key =>
        {
            if (key is null or DesktopSettings.MouseSensitivityKey) DesktopSettings.FoldOldMouseSensitivity(p);
        };
        LookSensitivity = new Setting<float>(p, PrefKeys.sen_value,
            (s, k) => sensitivity_value.Usable(s.GetFloat(k, float.NaN)), (s, k, v) => s.SetFloat(k, v));
    }

    public Setting<bool> Fullscreen { get; }
    /// <summary>Window size chosen in the settings, pixels; 0 when none is stored.</summary>
    public Setting<int> WindowWidth { get; }
    public Setting<int> WindowHeight { get; }
    /// <summary>Most frames a second (0: no cap), one of the offered caps.</summary>
    public Setting<int> FrameCap { get; }
    /// <summary>0 off, 1 four samples a pixel.</summary>
    public Setting<int> AntiAliasing { get; }
    /// <summary>Drag up looks down when on.</summary>
    public Setting<bool> InvertLook { get; }
    /// <summary>The right stick's own speed factor on the look.</summary>
    public Setting<float> PadSensitivity { get; }
    /// <summary>Stick up looks down when on (the pad's own switch, apart from the mouse's).</summary>
    public Setting<bool> PadInvertLook { get; }
    /// <summary>Share of the stick's travel from the middle that does nothing, 0..0.5.</summary>
    public Setting<float> PadDeadZone { get; }
    /// <summary>The stick's speed with the scope up as a share of its speed without, 0.1..1.</summary>
    public Setting<float> PadScopeSensitivity { get; }
    /// <summary>The look sensitivity the settings slider sets ("sen_value"), for the mouse's drag as for a finger's.</summary>
    public Setting<float> LookSensitivity { get; }

    /// <summary>The stored window size, or null when none (or a nonsense one) is stored.</summary>
    public (int W, int H)? WindowSize
    {
        get
        {
            int w = WindowWidth.Value, h = WindowHeight.Value;
            return w is >= 320 and <= 7680 && h is >= 240 and <= 4320 ? (w, h) : null;
        }
    }
}
