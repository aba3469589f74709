using System.Globalization;
using System.Text;
using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>
/// How a player's name or country is shown in small labels: the stored text is kept as typed, but what is drawn
/// leaves out control and direction-override characters (which could scramble the header) and every character the
/// UI font has no picture for (emoji, scripts it is not made with), which it would draw as question marks, and is
/// cut, with an ellipsis, to a number of characters that fits the label.
/// </summary>
public static class ProfileText
{
    public const string Ellipsis = "…";

    public static string ForDisplay(string? raw, int maxChars)
    {
        if (string.IsNullOrEmpty(raw) || maxChars <= 0) return "";
        var clean = new StringBuilder(raw.Length);
        // A lone surrogate comes out as U+FFFD, which the font lacks: it is left out with the rest.
        foreach (var rune in raw.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat == UnicodeCategory.Control) { clean.Append(' '); continue; }
            // Embeddings, overrides and isolates: an unmatched one would reverse the rest of the line.
            if (rune.Value is >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069) continue;
            // Emoji, their joiners and variation selectors, and letters of other scripts: left out, not shown as "?".
            if (!UiGlyphs.Has(rune.Value)) continue;
            clean.Append(rune.ToString());
        }
        string s = string.Join(' ', clean.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var e = StringInfo.GetTextElementEnumerator(s);
        var cut = new StringBuilder();
        int count = 0;
        while (e.MoveNext())
        {
            if (count == maxChars)
            {
                return cut.ToString().TrimEnd() + Ellipsis;
            }
            cut.Append(e.GetTextElement());
            count++;
        }
        return s;
    }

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
