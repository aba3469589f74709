using System.Globalization;
using System.Numerics;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Bot;

/// <summary>
/// What the HUD's wind read-out tells a shooter: the arrow points the way the shot drifts, and the strength bar
/// and its words ("Wind 18 km/h") give the strength as a share of the strongest wind (50 pixels on the larger axis). Turned back into the pixel
/// offset the shot will take, plus the scope's own drift that grows with the zoom slider.
/// </summary>
public static class WindReading
{
    /// <summary>Pixels of drift at full strength on the stronger axis.</summary>
    public const float FullStrength = 50f;

    /// <summary>
    /// Reads the strength out of the HUD text in whichever language it is worded: the figure in "Wind 18 km/h" (a
    /// full wind reads <see cref="InGameGUI.FullWindKmh"/>), "No wind", or a bare share ("Wind:0.60"); null when the
    /// text says nothing usable.
    /// </summary>
    public static float? Strength(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var said = text.Trim();
        foreach (var (language, _, _) in GameText.Languages)
        {
            if (said == GameText.Get(language, "hud.no_wind")) return 0f;
            if (Figure(said, GameText.Get(language, "hud.wind")) is { } figure)
                return float.TryParse(figure, NumberStyles.Float, CultureInfo.InvariantCulture, out var kmh) && float.IsFinite(kmh)
                    ? kmh / InGameGUI.FullWindKmh : null;
        }
        int colon = text.IndexOf(':');
        var number = colon >= 0 ? text[(colon + 1)..] : text;
        return float.TryParse(number.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
    }

    /// <summary>What stands in the place of the speed in a text worded by <paramref name="pattern"/>, or null when it is not so worded.</summary>
    private static string? Figure(string said, string pattern)
    {
        const string Slot = "{kmh}";
        int at = pattern.IndexOf(Slot, StringComparison.Ordinal);
        if (at < 0) return null;
        string before = pattern[..at].Trim(), after = pattern[(at + Slot.Length)..].Trim();
        if (said.Length <= before.Length + after.Length || !said.StartsWith(before, StringComparison.Ordinal) || !said.EndsWith(after, StringComparison.Ordinal))
            return null;
        return said[before.Length..^after.Length].Trim();
    }

    /// <summary>
    /// The wind's pixel offset of the aim point from the arrow's turn (degrees about the screen normal, 0 = up,
    /// positive turns to the left) and the strength (0 to 1).
    /// </summary>
    public static Vector2 Offset(float arrowDegrees, float strength)
    {
        if (strength <= 0f) return Vector2.Zero;
        float a = arrowDegrees * MathF.PI / 180f;
        var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        float larger = MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        return dir * (strength * FullStrength / larger);
    }

    /// <summary>
    /// The whole offset of the shot: the wind plus the scope's drift, 50 pixels times the zoom slider on each axis,
    /// in the direction of the wind on that axis (a calm axis drifts the positive way).
    /// </summary>
    public static Vector2 ShotOffset(Vector2 wind, float zoomSlider)
    {
        float drift = Gun.ZoomDrift * zoomSlider;
        return new Vector2(wind.X + (wind.X < 0f ? -drift : drift), wind.Y + (wind.Y < 0f ? -drift : drift));
    }
}
