using System.Text;

namespace Veltraz.Engine;

/// <summary>
/// Turns Arabic text in reading order into what a plain left-to-right glyph drawer must draw: every letter in
/// its joining form (isolated, initial, medial, final) from the presentation-form blocks, lam-alef as one
/// ligature, diacritics kept or dropped, digits optionally in Eastern Arabic form, and the line laid out right to
/// left with Latin words and numbers kept left to right inside it. Each line of the text is laid out on its own.
/// Text without a right-to-left letter comes back unchanged.
/// </summary>
public static class ArabicShaper
{
    private enum Joining : byte { None, Right, Dual, Causing }

    private readonly record struct Forms(char Isolated, char Final, char Initial, char Medial, Joining Join);

    private static readonly Dictionary<char, Forms> Letters = BuildLetters();

    private const char Lam = '\u0644';

    /// <summary>
    /// The shaped, visually ordered form of <paramref name="text"/>. <paramref name="keepDiacritics"/> keeps the
    /// vowel marks on their letters; <paramref name="easternDigits"/> writes 0–9 as ٠–٩.
    /// </summary>
    public static string Shape(string? text, bool keepDiacritics = true, bool easternDigits = true)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (!HasRightToLeft(text)) return text;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) sb.Append('\n');
            var shaped = Join(lines[i], keepDiacritics, easternDigits);
            sb.Append(HasRightToLeft(shaped) ? Reorder(shaped) : shaped);
        }
        return sb.ToString();
    }

    /// <summary>Whether a character reads right to left (Arabic or Hebrew letters and their presentation forms).</summary>
    public static bool IsRightToLeft(char c) =>
        (c >= '\u0590' && c <= '\u08FF' && !IsDigit(c) && !IsMark(c)) || (c >= '\uFB1D' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFC');

    /// <summary>Vowel marks and other combining signs of the Arabic block; they do not break a join.</summary>
    public static bool IsMark(char c) =>
        (c >= '\u064B' && c <= '\u065F') || c == '\u0670' || (c >= '\u0610' && c <= '\u061A') || (c >= '\u06D6' && c <= '\u06DC') || (c >= '\u06DF' && c <= '\u06E4')
        || c == '\u06E7' || c == '\u06E8' || (c >= '\u06EA' && c <= '\u06ED');

    private static bool IsDigit(char c) => (c >= '0' && c <= '9') || (c >= '\u0660' && c <= '\u0669') || (c >= '\u06F0' && c <= '\u06F9');

    private static bool HasRightToLeft(string s)
    {
        foreach (var c in s) if (IsRightToLeft(c)) return true;
        return false;
    }

    // ---------------------------------------------------------------- joining

    private static Joining JoinOf(char c) =>
        Letters.TryGetValue(c, out var f) ? f.Join : c == '\u200D' ? Joining.Causing : Joining.None;

    private static bool JoinsForward(Joining j) => j is Joining.Dual or Joining.Causing;
    private static bool JoinsBackward(Joining j) => j is Joining.Dual or Joining.Right or Joining.Causing;

    /// <summary>Letter forms and ligatures, still in reading order.</summary>
    private static string Join(string line, bool keepMarks, bool easternDigits)
    {
        var sb = new StringBuilder(line.Length);
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (IsMark(c))
            {
                if (keepMarks) sb.Append(c);
                continue;
            }
            if (c >= '0' && c <= '9')
            {
                sb.Append(easternDigits ? (char)('\u0660' + (c - '0')) : c);
                continue;
            }
            if (!Letters.TryGetValue(c, out var forms))
            {
                sb.Append(c);
                continue;
            }
            int prev = Neighbour(line, i, -1);
            int next = Neighbour(line, i, +1);
            bool joinPrev = prev >= 0 && JoinsForward(JoinOf(line[prev])) && JoinsBackward(forms.Join);

            if (c == Lam && next >= 0 && LamAlef(line[next]) is var (iso, fin) && iso != '\0')
            {
                sb.Append(joinPrev ? fin : iso);
                // The marks of both letters follow the ligature.
                if (keepMarks)
                    for (int k = i + 1; k < next; k++) if (IsMark(line[k])) sb.Append(line[k]);
                i = next;
                continue;
            }

            bool joinNext = next >= 0 && JoinsForward(forms.Join) && JoinsBackward(JoinOf(line[next]));
            sb.Append(Pick(forms, joinPrev, joinNext));
        }
        return sb.ToString();
    }

    private static char Pick(Forms f, bool joinPrev, bool joinNext)
    {
        if (joinPrev && joinNext && f.Medial != '\0') return f.Medial;
        if (joinPrev && f.Final != '\0') return f.Final;
        if (joinNext && f.Initial != '\0') return f.Initial;
        return f.Isolated;
    }

    /// <summary>Index of the nearest character before or after <paramref name="i"/> that is not a mark; −1 if none.</summary>
    private static int Neighbour(string s, int i, int step)
    {
        for (int k = i + step; k >= 0 && k < s.Length; k += step)
            if (!IsMark(s[k])) return k;
        return -1;
    }

    private static (char Isolated, char Final) LamAlef(char alef) => alef switch
    {
        '\u0622' => ('\uFEF5', '\uFEF6'),
        '\u0623' => ('\uFEF7', '\uFEF8'),
        '\u0625' => ('\uFEF9', '\uFEFA'),
        '\u0627' => ('\uFEFB', '\uFEFC'),
        _ => ('\0', '\0'),
    };

    // ---------------------------------------------------------------- order

    private enum Kind : byte { Rtl, Ltr, Number, Neutral }

    private static Kind KindOf(char c) =>
        IsRightToLeft(c) ? Kind.Rtl : IsDigit(c) ? Kind.Number : char.IsLetter(c) ? Kind.Ltr : Kind.Neutral;

    /// <summary>
    /// Visual order of one right-to-left line: the line's runs from right to left, Latin words and numbers each
    /// kept left to right, spaces and punctuation between two Latin words kept with them, brackets mirrored.
    /// A mark stays right after its letter.
    /// </summary>
    private static string Reorder(string line)
    {
        // Clusters: a base character with the marks that follow it.
        var starts = new List<int>();
        for (int i = 0; i < line.Length; i++)
            if (!IsMark(line[i]) || starts.Count == 0) starts.Add(i);
        int n = starts.Count;
        var kinds = new Kind[n];
        for (int k = 0; k < n; k++) kinds[k] = KindOf(line[starts[k]]);

        // Separators inside a number (1,000 or 3.5 or 12:30) belong to it.
        for (int k = 1; k < n - 1; k++)
            if (kinds[k] == Kind.Neutral && line[starts[k]] is '.' or ',' or ':' or '/'
                && kinds[k - 1] == Kind.Number && kinds[k + 1] == Kind.Number)
                kinds[k] = Kind.Number;

        // Levels: 1 for right-to-left, 2 for Latin and numbers; a run of neutrals takes 2 only between Latin on
        // both sides (numbers count as right-to-left for this, the line's edges too).
        var levels = new int[n];
        for (int k = 0; k < n; k++)
        {
            if (kinds[k] != Kind.Neutral) { levels[k] = kinds[k] == Kind.Rtl ? 1 : 2; continue; }
            int end = k;
            while (end < n && kinds[end] == Kind.Neutral) end++;
            bool before = k > 0 && kinds[k - 1] == Kind.Ltr;
            bool after = end < n && kinds[end] == Kind.Ltr;
            for (int j = k; j < end; j++) levels[j] = before && after ? 2 : 1;
            k = end - 1;
        }

        var order = Enumerable.Range(0, n).ToArray();
        for (int level = 2; level >= 1; level--)
        {
            for (int k = 0; k < n; k++)
            {
                if (levels[order[k]] < level) continue;
                int end = k;
                while (end < n && levels[order[end]] >= level) end++;
                Array.Reverse(order, k, end - k);
                k = end - 1;
            }
        }

        var sb = new StringBuilder(line.Length);
        foreach (var k in order)
        {
            int from = starts[k], to = k + 1 < n ? starts[k + 1] : line.Length;
            char c = line[from];
            sb.Append(levels[k] == 1 ? Mirror(c) : c);
            sb.Append(line, from + 1, to - from - 1);
        }
        return sb.ToString();
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        _ => c,
    };

    // ---------------------------------------------------------------- table

    private static Dictionary<char, Forms> BuildLetters()
    {
        var d = new Dictionary<char, Forms>();
        // Letters with four forms: isolated, final, initial, medial in a row of the presentation block.
        void Dual(char letter, int first) =>
            d[letter] = new Forms((char)first, (char)(first + 1), (char)(first + 2), (char)(first + 3), Joining.Dual);
        // Letters that join only to the letter before them: isolated and final.
        void Right(char letter, int first) =>
            d[letter] = new Forms((char)first, (char)(first + 1), '\0', '\0', Joining.Right);

        d['\u0621'] = new Forms('\uFE80', '\0', '\0', '\0', Joining.None); // hamza stands alone
        Right('\u0622', 0xFE81);
        Right('\u0623', 0xFE83);
        Right('\u0624', 0xFE85);
        Right('\u0625', 0xFE87);
        Dual('\u0626', 0xFE89);
        Right('\u0627', 0xFE8D);
        Dual('\u0628', 0xFE8F);
        Right('\u0629', 0xFE93);
        Dual('\u062A', 0xFE95);
        Dual('\u062B', 0xFE99);
        Dual('\u062C', 0xFE9D);
        Dual('\u062D', 0xFEA1);
        Dual('\u062E', 0xFEA5);
        Right('\u062F', 0xFEA9);
        Right('\u0630', 0xFEAB);
        Right('\u0631', 0xFEAD);
        Right('\u0632', 0xFEAF);
        Dual('\u0633', 0xFEB1);
        Dual('\u0634', 0xFEB5);
        Dual('\u0635', 0xFEB9);
        Dual('\u0636', 0xFEBD);
        Dual('\u0637', 0xFEC1);
        Dual('\u0638', 0xFEC5);
        Dual('\u0639', 0xFEC9);
        Dual('\u063A', 0xFECD);
        d['\u0640'] = new Forms('\u0640', '\u0640', '\u0640', '\u0640', Joining.Causing); // tatweel stretches a join
        Dual('\u0641', 0xFED1);
        Dual('\u0642', 0xFED5);
        Dual('\u0643', 0xFED9);
        Dual('\u0644', 0xFEDD);
        Dual('\u0645', 0xFEE1);
        Dual('\u0646', 0xFEE5);
        Dual('\u0647', 0xFEE9);
        Right('\u0648', 0xFEED);
        Right('\u0649', 0xFEEF);
        Dual('\u064A', 0xFEF1);
        // Letters of the wider Arabic block, from the first presentation block.
        Dual('\u067E', 0xFB56); // peh
        Dual('\u0686', 0xFB7A); // tcheh
        Right('\u0698', 0xFB8A); // jeh
        Dual('\u06A9', 0xFB8E); // keheh
        Dual('\u06AF', 0xFB92); // gaf
        Dual('\u06CC', 0xFBFC); // farsi yeh
        return d;
    }
}
