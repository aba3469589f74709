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
    public Image? ColourSafeSwitch, SubtitlesSwitch;
    public Text? UiScaleText;

    public override void OnEnable() => Refresh();
    public override void Update() => Refresh();

    private AccessibilitySettingSet? _settings;
    private AccessibilitySettingSet Settings => _settings ??= AccessibilitySettings.Of(Prefs);

    public void ToggleColourSafe() => Settings.ColourSafe.Value = !Settings.ColourSafe.Value;

    public void ToggleSubtitles() => Settings.Subtitles.Value = !Settings.Subtitles.Value;

    /// <summary>One step of 25 % up (+1) or down (−1), within 75 to 150 %.</summary>
    public void UiScaleStep(int direction)
    {
        AccessibilitySettings.SetUiScale(Prefs, AccessibilitySettings.UiScale(Prefs) + Math.Sign(direction) * AccessibilitySettings.ScaleStep);
        AccessibilitySettings.Apply(World);
    }

    public void Refresh()
    {
        SetSwitch(ColourSafeSwitch, Settings.ColourSafe.Value);
        SetSwitch(SubtitlesSwitch, Settings.Subtitles.Value);
        if (UiScaleText != null)
        {
            var v = ScaleText(Settings.UiScale.Value);
            if (UiScaleText.Value != v) UiScaleText.Value = v;
        }
    }

    /// <summary>The chosen scale as the row shows it: the layouts arrange themselves for it, so it applies in full.</summary>
    public static string ScaleText(int chosen) => chosen.ToString(CultureInfo.InvariantCulture) + " %";

    private static void SetSwitch(Image? image, bool on)
    {
        if (image != null) image.Sprite = on ? MenuSwitchPictures.On : MenuSwitchPictures.Off;
    }
}
