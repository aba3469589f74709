using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Mission;

/// <summary>The HUD's spacing and the smallest its parts get, shared by the HUD's declared layout and what places itself over it.</summary>
public static class HudMetrics
{
    /// <summary>Canvas units between the HUD's groups and the canvas edge, and between neighbouring groups.</summary>
    public const float Margin = 16f, Gap = 10f;
    /// <summary>The shortest the zoom slider gets (canvas units between its ends).</summary>
    public const float MinSlider = 60f;
    /// <summary>The narrowest the save notice's strip gets.</summary>
    public const float MinNotice = 200f;
    /// <summary>Smallest share of its size the native banner is drawn at before it gives way.</summary>
    public const float MinBanner = 0.75f;

    /// <summary>The element's rectangle in the canvas (its parent fills the canvas), its own scale included.</summary>
    public static Rect RectOf(UIElement e, Vector2 c)
    {
        var s = new Vector2(e.Transform.LocalScale.X, e.Transform.LocalScale.Y);
        var parentMin = new Vector2(c.X * e.AnchorMin.X, c.Y * e.AnchorMin.Y);
        var parentMax = new Vector2(c.X * e.AnchorMax.X, c.Y * e.AnchorMax.Y);
        var size = (parentMax - parentMin + e.SizeDelta) * s;
        var pivot = parentMin + (parentMax - parentMin) * e.Pivot + e.AnchoredPosition;
        var min = pivot - size * e.Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
