using System.Buffers.Binary;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Tests.Core;

/// <summary>
/// Every text of both tables, shaped as the window draws it, uses only characters the UI font is rasterised with
/// and that both font files really hold; a missing one would be drawn as a question mark.
/// </summary>
public class GlyphCoverageTests
{
    private static readonly Lazy<(HashSet<int> Regular, HashSet<int> Bold)> Fonts = new(() =>
    {
        var assets = Path.Combine(Repo(), "assets");
        return (FontCmap.Read(Path.Combine(assets, "DejaVuSans.ttf")), FontCmap.Read(Path.Combine(assets, "DejaVuSans-Bold.ttf")));
    });

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void Every_table_entry_is_drawn_with_glyphs_the_fonts_hold(string code)
    {
        var table = GameText.Load(code);
        var faults = new List<string>();
        foreach (var (key, text) in table.Texts)
            foreach (var fault in Missing(Filled(text)))
                faults.Add($"{code}.json \"{key}\": {fault}");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void The_check_names_characters_the_font_list_or_the_files_lack()
    {
        Assert.Empty(Missing("\u0645\u0631\u062D\u0628\u0627 Veltraz (250) \u0644\u0627 \u0628\u064E"));
        Assert.Contains(Missing("\u0645\u0631\u062D\u0628\u0627 \U0001F600"), f => f.Contains("U+1F600") && f.Contains("glyph list"));
        // The letters Arabic is written with, alone, first, between and last (joined by tatweel), their marks, Arabic
        // digits and punctuation. (U+063B to U+063F, letters of other languages, are not in the files.)
        var basic = new List<string>();
        for (char c = '\u0621'; c <= '\u064A'; c++)
            if (c != '\u0640' && c is < '\u063B' or > '\u063F') basic.AddRange(new[] { $"{c}", $"{c}\u0640", $"\u0640{c}\u0640", $"\u0640{c}" });
        for (char c = '\u064B'; c <= '\u0652'; c++) basic.Add($"\u0628{c}");
        for (char c = '\u0660'; c <= '\u0669'; c++) basic.Add($"{c}");
        basic.Add("\u0628\u060C \u0628\u061B \u0628\u061F");
        Assert.Empty(basic.SelectMany(Missing).Distinct());
        // A letter in the glyph list's Arabic block that the files have no picture for.
        Assert.Contains(Missing("\u06C1"), f => f.Contains("U+FBA6") || f.Contains("U+06C1"));
    }

    /// <summary>Placeholders filled as the game fills them (numbers, Western digits).</summary>
    private static string Filled(string text)
    {
        var names = TextTable.Placeholders(text);
        if (names == null || names.Count == 0) return text;
        var args = names.Select(n => (n, (object?)12)).ToArray();
        return TextTable.Fill(text, args);
    }

    /// <summary>What is wrong with the glyphs a text is drawn with, in either direction of the interface.</summary>
    private static List<string> Missing(string text)
    {
        var (regular, bold) = Fonts.Value;
        var faults = new List<string>();
        foreach (var rightToLeft in new[] { false, true })
        {
            var shown = UiText.Shape(text, rightToLeft);
            for (int i = 0; i < shown.Length; i++)
            {
                int c = shown[i];
                if (char.IsHighSurrogate(shown[i]) && i + 1 < shown.Length && char.IsLowSurrogate(shown[i + 1])) c = char.ConvertToUtf32(shown[i], shown[++i]);
                if (c is '\n' or '\r' or '\t') continue;
                var name = $"U+{c:X4} '{char.ConvertFromUtf32(c)}'";
                if (!UiGlyphs.Has(c)) faults.Add($"{name} is not in the UI font's glyph list");
                else if (!regular.Contains(c)) faults.Add($"{name} is not in DejaVuSans.ttf");
                else if (!bold.Contains(c)) faults.Add($"{name} is not in DejaVuSans-Bold.ttf");
            }
        }
        return faults;
    }

    private static string Repo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veltraz.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (Veltraz.sln) is not above " + AppContext.BaseDirectory);
    }
}

/// <summary>The characters a TrueType file maps to glyphs: its Unicode character map (formats 4 and 12).</summary>
internal static class FontCmap
{
    public static HashSet<int> Read(string path)
    {
        var d = File.ReadAllBytes(path);
        int tables = U16(d, 4), cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            if (d[at] == 'c' && d[at + 1] == 'm' && d[at + 2] == 'a' && d[at + 3] == 'p') cmap = (int)U32(d, at + 8);
        }
        if (cmap < 0) throw new InvalidDataException($"{path}: no cmap table");
        int best = -1, bestRank = 0;
        for (int i = 0, n = U16(d, cmap + 2); i < n; i++)
        {
            int at = cmap + 4 + 8 * i, platform = U16(d, at), encoding = U16(d, at + 2), sub = cmap + (int)U32(d, at + 4);
            int format = U16(d, sub);
            // The full-range Unicode map first, then the basic-plane one.
            int rank = format == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 2
                : format == 4 && (platform == 3 && encoding == 1 || platform == 0) ? 1 : 0;
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException($"{path}: no Unicode character map");
        var set = new HashSet<int>();
        if (U16(d, best) == 12)
        {
            for (long g = 0, groups = U32(d, best + 12); g < groups; g++)
            {
                int at = best + 16 + (int)g * 12;
                uint first = U32(d, at), last = U32(d, at + 4), glyph = U32(d, at + 8);
                for (uint c = first; c <= last; c++) if (glyph + (c - first) != 0) set.Add((int)c);
            }
            return set;
        }
        int segs = U16(d, best + 6) / 2;
        int ends = best + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s), delta = U16(d, deltas + 2 * s), offset = U16(d, offsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = offset == 0 ? (c + delta) & 0xFFFF
                    : U16(d, offsets + 2 * s + offset + 2 * (c - start)) is var g and not 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
