using System.Globalization;
using System.Text;

namespace Veltraz.Engine;

/// <summary>
/// Outside text made safe for one line of a log or an error message: control, format and bidi characters
/// shown as escapes (so a value cannot break the line, move the terminal's cursor or reverse what follows),
/// and a long value cut to a few dozen characters with a note of its full length.
/// </summary>
public static class LogText
{
    /// <summary>Characters kept of a quoted value before it is cut.</summary>
    public const int DefaultMax = 80;

    /// <summary>The value between single quotes, escaped and cut at <paramref name="max"/> characters.</summary>
    public static string Quote(string? value, int max = DefaultMax) => "'" + Clean(value, max) + "'";

    /// <summary>The value escaped and cut at <paramref name="max"/> characters, without quotes.</summary>
    public static string Clean(string? value, int max = DefaultMax)
    {
        if (value == null) return "";
        if (max < 1) max = 1;
        bool cut = value.Length > max;
        var span = cut ? value.AsSpan(0, max) : value.AsSpan();
        bool plain = true;
        for (int i = 0; i < span.Length && plain; i++) if (Escaped(span, i)) plain = false;
        if (plain && !cut) return value;
        var b = new StringBuilder(span.Length + 24);
        for (int i = 0; i < span.Length; i++)
        {
            if (Escaped(span, i)) b.Append("\\u").Append(((int)span[i]).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(span[i]);
        }
        if (cut) b.Append("… (").Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return b.ToString();
    }

    // A surrogate is kept when it is half of a whole pair (an emoji in a name), escaped when it stands alone.
    private static bool Escaped(ReadOnlySpan<char> s, int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c)) return !(i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]));
        if (char.IsLowSurrogate(c)) return !(i > 0 && char.IsHighSurrogate(s[i - 1]));
        return NeedsEscape(c);
    }

    /// <summary>Control characters, format characters (bidi overrides, zero-width marks) and surrogates.</summary>
    public static bool NeedsEscape(char c) =>
        char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.Surrogate;
}
