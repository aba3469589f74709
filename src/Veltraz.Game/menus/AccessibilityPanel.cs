using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// The settings panel's accessibility rows: the colour-blind-safe palette (boards, enemy markers and health bars
/// built from then on), subtitles for the voice lines, and the UI scale, which applies at once.
/// </summary>
public class AccessibilityPanel : Component
{
    public Image? colour_safe_switch, subtitles_switch;
    public Text? ui_scale_text;

    public override void OnEnable() => Refresh();
    public override void Update() => Refresh();

    public void toggle_colour_safe() => Prefs.SetInt(AccessibilitySettings.colour_safe, AccessibilitySettings.ColourSafe(Prefs) ? 0 : 1);

    public void toggle_subtitles() => Prefs.SetInt(AccessibilitySettings.subtitles, AccessibilitySettings.Subtitles(Prefs) ? 0 : 1);

    /// <summary>One step of 25 % up (+1) or down (−1), within 75 to 150 %.</summary>
    public void ui_scale_step(int direction)
    {
        AccessibilitySettings.SetUiScale(Prefs, AccessibilitySettings.UiScale(Prefs) + Math.Sign(direction) * AccessibilitySettings.ScaleStep);
        AccessibilitySettings.Apply(World);
    }

    public void Refresh()
    {
        SetSwitch(colour_safe_switch, AccessibilitySettings.ColourSafe(Prefs));
        SetSwitch(subtitles_switch, AccessibilitySettings.Subtitles(Prefs));
        if (ui_scale_text != null)
        {
            var v = ScaleText(AccessibilitySettings.UiScale(Prefs));
            if (ui_scale_text.Value != v) ui_scale_text.Value = v;
        }
    }

    /// <summary>The chosen scale as the row shows it: the layouts arrange themselves for it, so it applies in full.</summary>
    public static string ScaleText(int chosen) => chosen.ToString(CultureInfo.InvariantCulture) + " %";

    private static void SetSwitch(Image? image, bool on)
    {
        if (image != null) image.Sprite = on ? MenuSwitchPictures.On : MenuSwitchPictures.Off;
    }
}
