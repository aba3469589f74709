using System.Runtime.CompilerServices;
using System.Text;

namespace Veltraz.Engine;

/// <summary>
/// Turns Arabic text in reading order into what a plain left-to-right glyph drawer must draw: every letter in
/// its joining form (isolated, initial, medial, final) from the presentation-form blocks, lam-alef as one
/// ligature, diacritics kept or dropped, digits optionally in Eastern Arabic form, and each line put in visual
/// order by the Unicode bidirectional algorithm (<see cref="BidiParagraph"/>), brackets mirrored in right-to-left
/// runs. Each line of the text is a paragraph of its own; its direction comes from its first strong letter unless
/// it is forced (an Arabic interface reads right to left whatever a line starts with).
/// Text with nothing that reads right to left comes back unchanged unless a direction is forced.
/// </summary>
public static class ArabicShaper
{
    private readonly record struct Forms(char Isolated, char Final, char Initial, char Medial);

    private static readonly Dictionary<char, Forms> Letters = BuildLetters();
    private static readonly Dictionary<char, (char Isolated, char Final)> LamAlefs = BuildLamAlefs();

    private const char Lam = '\u0644';

    private sealed record Source(string Text, bool KeepDiacritics, bool EasternDigits, TextDirection Direction);

    /// <summary>
    /// What each shaped text with more than one word was shaped from, so that a drawer that wraps it can break the
    /// reading order into lines first (<see cref="Wrap"/>). Held by the shaped string itself: gone when it is.
    /// </summary>
    private static readonly ConditionalWeakTable<string, Source> Sources = new();

    /// <summary>
    /// The shaped, visually ordered form of <paramref name="text"/>. <paramref name="keepDiacritics"/> keeps the
    /// vowel marks on their letters; <paramref name="easternDigits"/> writes 0–9 as ٠–٩;
    /// <paramref name="direction"/> forces each line's direction (Auto: from its first strong letter).
    /// </summary>
    public static string Shape(string? text, bool keepDiacritics = true, bool easternDigits = true, TextDirection direction = TextDirection.Auto)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (direction == TextDirection.Auto && !HasRightToLeft(text)) return text;
        var sb = new StringBuilder(text.Length);
        var lines = Paragraphs(text);
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) sb.Append('\n');
            var p = Prepare(lines[i], keepDiacritics, easternDigits, direction);
            Draw(sb, p, 0, p.Glyphs.Length);
        }
        var shaped = sb.ToString();
        if (text.Contains(' ')) Sources.AddOrUpdate(shaped, new Source(text, keepDiacritics, easternDigits, direction));
        return shaped;
    }

    /// <summary>
    /// The drawn lines of a text that <see cref="Shape"/> made, each paragraph broken at spaces into lines that
    /// <paramref name="fits"/> (asked with a line's glyphs in reading order) and each line then laid out on its own:
    /// a wrapped right-to-left paragraph starts on its top line. Null for a text <see cref="Shape"/> did not make
    /// (the caller wraps it as it is).
    /// </summary>
    public static List<string>? Wrap(string shaped, Func<string, bool> fits)
    {
        if (!Sources.TryGetValue(shaped, out var source)) return null;
        return WrapText(source.Text, fits, source.KeepDiacritics, source.EasternDigits, source.Direction);
    }

    /// <summary>Lines of <paramref name="text"/> (reading order) wrapped to what <paramref name="fits"/>, then shaped one by one.</summary>
    public static List<string> WrapText(string text, Func<string, bool> fits, bool keepDiacritics = true, bool easternDigits = true,
        TextDirection direction = TextDirection.Auto)
    {
        var result = new List<string>();
        var sb = new StringBuilder();
        bool plain = direction == TextDirection.Auto && !HasRightToLeft(text);
        foreach (var line in Paragraphs(text))
        {
            var p = plain ? null : Prepare(line, keepDiacritics, easternDigits, direction);
            var glyphs = p?.Glyphs ?? line;
            int start = 0;
            while (true)
            {
                // The longest run of whole words from start that fits (at least one word).
                int end = glyphs.IndexOf(' ', start);
                if (end < 0) end = glyphs.Length;
                while (end < glyphs.Length)
                {
                    int next = glyphs.IndexOf(' ', end + 1);
                    if (next < 0) next = glyphs.Length;
                    if (!fits(glyphs[start..next])) break;
                    end = next;
                }
                sb.Clear();
                if (p == null) sb.Append(glyphs, start, end - start);
                else Draw(sb, p, start, end - start);
                result.Add(sb.ToString());
                if (end >= glyphs.Length) break;
                start = end + 1;
            }
        }
        return result;
    }

    /// <summary>Whether a character reads right to left (Arabic, Hebrew and other right-to-left letters).</summary>
    public static bool IsRightToLeft(char c) => Bidi.ClassOf(c) is BidiClass.R or BidiClass.AL;

    /// <summary>Vowel marks and other combining signs; they do not break a join and sit on the letter before them.</summary>
    public static bool IsMark(char c) => Bidi.ClassOf(c) == BidiClass.NSM && !char.IsSurrogate(c);

    private static string[] Paragraphs(string text) => text.Replace("\r\n", "\n").Split('\n');

    /// <summary>Whether anything in the text can read right to left: letters, Arabic digits, right-to-left controls.</summary>
    internal static bool HasRightToLeft(string s)
    {
        foreach (var c in s)
            if (Bidi.ClassOf(c) is BidiClass.R or BidiClass.AL or BidiClass.AN or BidiClass.RLE or BidiClass.RLO or BidiClass.RLI or BidiClass.FSI)
                return true;
        return false;
    }

    // ---------------------------------------------------------------- joining

    /// <summary>One line joined: its glyphs in reading order and the paragraph that orders them.</summary>
    private sealed record Prepared(string Glyphs, BidiParagraph Order);

    private static Prepared Prepare(string line, bool keepMarks, bool easternDigits, TextDirection direction)
    {
        var joined = Join(line, keepMarks);
        // The order is that of the digits as written (European numbers); Eastern ones only change their pictures.
        var order = new BidiParagraph(joined, direction);
        if (!easternDigits) return new Prepared(joined, order);
        var glyphs = joined.ToCharArray();
        for (int i = 0; i < glyphs.Length; i++)
            if (glyphs[i] is >= '0' and <= '9') glyphs[i] = (char)('\u0660' + (glyphs[i] - '0'));
        return new Prepared(new string(glyphs), order);
    }

    private static char JoiningOf(char c)
    {
        if (c >= ArabicJoining.First && c <= ArabicJoining.Last) return ArabicJoining.Types[c - ArabicJoining.First];
        if (c == '\u200D') return 'C';
        return IsMark(c) ? 'T' : 'U';
    }

    /// <summary>Joins the letter after it (dual-joining, left-joining, or a join causer such as tatweel).</summary>
    private static bool JoinsNext(char type) => type is 'D' or 'L' or 'C';
    /// <summary>Joins the letter before it.</summary>
    private static bool JoinsPrevious(char type) => type is 'D' or 'R' or 'C';

    private static bool DroppedMark(char c) => c >= ArabicJoining.First && c <= ArabicJoining.Last && IsMark(c);

    /// <summary>Letter forms and ligatures, still in reading order.</summary>
    private static string Join(string line, bool keepMarks)
    {
        var sb = new StringBuilder(line.Length);
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (!keepMarks && DroppedMark(c)) continue;
            char type = JoiningOf(c);
            if (type is 'U' or 'T')
            {
                // A letter that joins nothing (hamza) still has its isolated picture.
                sb.Append(type == 'U' && Letters.TryGetValue(c, out var alone) && alone.Isolated != '\0' ? alone.Isolated : c);
                continue;
            }
            int prev = Neighbour(line, i, -1);
            int next = Neighbour(line, i, +1);
            bool joinPrev = prev >= 0 && JoinsNext(JoiningOf(line[prev])) && JoinsPrevious(type);

            if (c == Lam && next >= 0 && LamAlefs.TryGetValue(line[next], out var ligature))
            {
                sb.Append(joinPrev ? ligature.Final : ligature.Isolated);
                // The marks of both letters follow the ligature.
                if (keepMarks)
                    for (int k = i + 1; k < next; k++) if (IsMark(line[k])) sb.Append(line[k]);
                i = next;
                continue;
            }

            bool joinNext = next >= 0 && JoinsNext(type) && JoinsPrevious(JoiningOf(line[next]));
            sb.Append(Letters.TryGetValue(c, out var forms) ? Pick(c, forms, joinPrev, joinNext) : c);
        }
        return sb.ToString();
    }

    /// <summary>The form for the letter's place; the letter itself where it has no such form.</summary>
    private static char Pick(char letter, Forms f, bool joinPrev, bool joinNext)
    {
        char form = (joinPrev, joinNext) switch
        {
            (true, true) => f.Medial,
            (true, false) => f.Final,
            (false, true) => f.Initial,
            _ => f.Isolated,
        };
        return form != '\0' ? form : letter;
    }

    /// <summary>Index of the nearest character before or after <paramref name="i"/> that is not transparent; −1 if none.</summary>
    private static int Neighbour(string s, int i, int step)
    {
        for (int k = i + step; k >= 0 && k < s.Length; k += step)
            if (JoiningOf(s[k]) != 'T') return k;
        return -1;
    }

    // ---------------------------------------------------------------- order

    /// <summary>Appends positions [start, start + length) of a joined line in visual order, mirrored where they read right to left.</summary>
    private static void Draw(StringBuilder sb, Prepared p, int start, int length)
    {
        var order = p.Order.VisualOrder(start, length, out var levels);
        foreach (var i in order)
        {
            char c = p.Glyphs[i];
            if (Invisible(p.Order.ClassAt(i), c)) continue;
            if ((levels[i - start] & 1) == 1 && !char.IsSurrogate(c)) c = (char)Bidi.Mirror(c);
            sb.Append(c);
        }
    }

    /// <summary>Direction controls and joiners: they steer the layout and have no picture of their own.</summary>
    private static bool Invisible(BidiClass type, char c) =>
        (type is BidiClass.BN or >= BidiClass.LRE && !char.IsLowSurrogate(c)) || c is '\u200E' or '\u200F' or '\u061C';

    // ---------------------------------------------------------------- tables

    private static Dictionary<char, Forms> BuildLetters()
    {
        var d = new Dictionary<char, Forms>();
        var rows = ArabicJoining.Forms;
        for (int i = 0; i < rows.Length; i += 5)
            d[(char)rows[i]] = new Forms((char)rows[i + 1], (char)rows[i + 2], (char)rows[i + 3], (char)rows[i + 4]);
        return d;
    }

    private static Dictionary<char, (char, char)> BuildLamAlefs()
    {
        var d = new Dictionary<char, (char, char)>();
        var rows = ArabicJoining.LamAlef;
        for (int i = 0; i < rows.Length; i += 3) d[(char)rows[i]] = ((char)rows[i + 1], (char)rows[i + 2]);
        return d;
    }
}
