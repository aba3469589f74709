using System.Text;

namespace Veltraz.Engine;

/// <summary>
/// How a widget's text is shown: Arabic joined and put in drawing order where it is drawn, and in a right-to-left
/// interface every line holding right-to-left letters laid out as a right-to-left paragraph (a line that starts
/// with a Latin name still reads from the right) and left and right alignments swapped. A line of only Latin
/// letters, digits and signs shows as written in either direction, so a score or a name reads the same. Text
/// already in drawing order (it holds presentation forms: shaped by the game itself) is drawn as it is.
/// Hosts measure and draw the lines this gives, so what is fitted is what is drawn.
/// </summary>
public static class UiText
{
    /// <summary>Vowel marks are drawn over their letters.</summary>
    public const bool KeepDiacritics = true;
    /// <summary>Digits are drawn as written (the tables and the placeholders give Western digits).</summary>
    public const bool EasternDigits = false;

    /// <summary>The alignment as drawn: left and right swapped in a right-to-left interface, centred kept.</summary>
    public static TextAnchor Align(TextAnchor anchor, bool rightToLeft)
    {
        if (!rightToLeft) return anchor;
        return anchor switch
        {
            TextAnchor.UpperLeft => TextAnchor.UpperRight,
            TextAnchor.UpperRight => TextAnchor.UpperLeft,
            TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
            TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
            TextAnchor.LowerLeft => TextAnchor.LowerRight,
            TextAnchor.LowerRight => TextAnchor.LowerLeft,
            _ => anchor,
        };
    }

    /// <summary>Whether the text is drawn other than as written: it has right-to-left letters and is not in drawing order yet.</summary>
    public static bool NeedsShaping(string text) => text.Length > 0 && !IsShaped(text) && ArabicShaper.HasRightToLeft(text);

    /// <summary>Whether the text is in drawing order already: it holds Arabic presentation forms, which only the shaper writes.</summary>
    public static bool IsShaped(string text)
    {
        foreach (var c in text)
            if (c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    /// <summary>The direction one line (paragraph) is laid out in.</summary>
    public static TextDirection DirectionOf(string line, bool rightToLeft) =>
        rightToLeft && ArabicShaper.HasRightToLeft(line) ? TextDirection.RightToLeft : TextDirection.Auto;

    /// <summary>The text as drawn on one line per paragraph (no wrapping).</summary>
    public static string Shape(string text, bool rightToLeft)
    {
        if (!NeedsShaping(text)) return text;
        if (text.IndexOf('\n') < 0) return ShapeLine(text, rightToLeft);
        var sb = new StringBuilder(text.Length);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(ShapeLine(lines[i], rightToLeft));
        }
        return sb.ToString();
    }

    /// <summary>
    /// The lines drawn for a text that <see cref="NeedsShaping"/>: each paragraph broken at spaces into lines that
    /// <paramref name="fits"/> (asked with the joined letters of a line; null: no wrapping), each line then put in
    /// drawing order, so a wrapped right-to-left paragraph starts on its top line.
    /// </summary>
    public static List<string> Lines(string text, bool rightToLeft, Func<string, bool>? fits)
    {
        var result = new List<string>();
        foreach (var line in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (fits == null) result.Add(ShapeLine(line, rightToLeft));
            else result.AddRange(ArabicShaper.WrapText(line, fits, KeepDiacritics, EasternDigits, DirectionOf(line, rightToLeft)));
        }
        return result;
    }

    private static string ShapeLine(string line, bool rightToLeft) =>
        ArabicShaper.Shape(line, KeepDiacritics, EasternDigits, DirectionOf(line, rightToLeft));
}
