using System.Globalization;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// How a player's name or country is shown in the menu's labels: cleaned and cut as <see cref="ShownText"/> does
/// everywhere, and set in a size that fits.
/// </summary>
public static class ProfileText
{
    public const string Ellipsis = ShownText.Ellipsis;

    public static string ForDisplay(string? raw, int maxChars) => ShownText.ForDisplay(raw, maxChars);

    /// <summary>
    /// A font size that fits <paramref name="shown"/> into a label made for about ten wide characters at
    /// <paramref name="baseSize"/>: long names get smaller type before anything is cut off.
    /// </summary>
    public static float FitSize(string shown, float baseSize)
    {
        int n = new StringInfo(shown).LengthInTextElements;
        return n <= 10 ? baseSize : n <= 13 ? baseSize * 0.85f : baseSize * 0.7f;
    }
}
