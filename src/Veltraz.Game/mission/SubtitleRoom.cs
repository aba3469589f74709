using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>
/// Sizes the strip along the bottom edge that the HUD's cards keep clear for the subtitles while they are on in the
/// settings: room for one line, or for as many as show now (a second line that comes up over a card on a low canvas
/// shrinks the card a step). With subtitles off the strip reserves nothing.
/// </summary>
public sealed class SubtitleRoom : Component
{
    public SubtitleBar? subtitles;
    /// <summary>The strip (a widget stretched along the bottom edge that reserves its place).</summary>
    public UIElement? strip;

    public override void OnEnable() => Refresh();
    public override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (strip == null) return;
        bool on = subtitles != null && AccessibilitySettings.Subtitles(Prefs);
        if (strip.Enabled != on) strip.Enabled = on;
        if (!on) return;
        float h = SubtitleBar.BottomGap + SubtitleBar.CardHeight(Math.Max(1, subtitles!.showing.Count));
        if (strip.SizeDelta.Y != h) strip.SizeDelta = new Vector2(0f, h);
    }
}
