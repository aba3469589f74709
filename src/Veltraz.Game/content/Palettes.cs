using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Content;

/// <summary>
/// The colours that carry meaning in a mission: the board's rings (outside in: outer pair to the bull's pair), the
/// enemies' pointer marker and their health bars.
/// </summary>
public sealed record Palette(string Name, Color[] Rings, Color EnemyMarker, Color HealthFill, string RingTexture);

/// <summary>
/// The standard palette and a colour-blind-safe one (blues, oranges and yellows that stay apart for red-green and
/// blue-yellow colour blindness, and differ in lightness too). The choice is a setting of its own.
/// </summary>
public static class Palettes
{
    public static readonly Palette Standard = new("standard",
        new[] { new Color(0.95f, 0.95f, 0.93f), new Color(0.1f, 0.1f, 0.1f), new Color(0.15f, 0.45f, 0.85f), new Color(0.85f, 0.15f, 0.12f), new Color(1f, 0.8f, 0.1f) },
        new Color(1f, 0.78f, 0.2f), new Color(0.85f, 0.15f, 0.12f), "target_rings");

    public static readonly Palette ColourSafe = new("colour_safe",
        new[] { new Color(0.95f, 0.95f, 0.93f), new Color(0.1f, 0.1f, 0.1f), new Color(0f, 0.45f, 0.7f), new Color(0.9f, 0.6f, 0f), new Color(0.95f, 0.95f, 0.55f) },
        new Color(0.35f, 0.7f, 0.9f), new Color(0.95f, 0.65f, 0.05f), "target_rings_safe");

    public static Palette Current(PreferenceStore prefs) => AccessibilitySettings.ColourSafe(prefs) ? ColourSafe : Standard;
}
