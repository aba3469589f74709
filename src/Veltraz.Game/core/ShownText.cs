using System.Globalization;
using System.Text;
using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>
/// How a player's name or country is shown in small labels: the stored text is kept as typed, but what is drawn
/// leaves out control and direction-override characters (which could scramble the line) and every character the
/// UI font has no picture for (emoji, scripts it is not made with), which it would draw as question marks, and is
/// cut, with an ellipsis, to a number of characters that fits the label.
/// </summary>
public static class ShownText
{
    public const string Ellipsis = "…";

    /// <summary>
    /// What a player who left the name empty is called to the battle server: one name in every language, since it
    /// is shown to a rival who may read another. On this game's own screens the name is in the player's language
    /// (<see cref="UnnamedPlayerShown"/>).
    /// </summary>
    public const string UnnamedPlayer = "Sniper";

    /// <summary>What a player who left the name empty is called on screen, in the interface's language.</summary>
    public static string UnnamedPlayerShown => GameText.Get("common.unnamed_player");

    /// <summary>Longest name shown before it is cut with an ellipsis.</summary>
    public const int NameChars = 16;

    /// <summary>The player's name as every screen shows it: cleaned and cut, or <see cref="UnnamedPlayerShown"/> when nothing is left.</summary>
    public static string PlayerName(string? raw, int maxChars = NameChars) =>
        ForDisplay(raw, maxChars) is { Length: > 0 } shown ? shown : UnnamedPlayerShown;

    /// <summary>The player's name as the battle server is told it: cleaned and cut, or <see cref="UnnamedPlayer"/> when nothing is left.</summary>
    public static string SentName(string? raw) =>
        ForDisplay(raw, NameChars) is { Length: > 0 } shown ? shown : UnnamedPlayer;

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
}
