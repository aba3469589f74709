namespace Veltraz.Engine;

/// <summary>
/// The characters the window's UI font is rasterised with: Latin with its accents, Cyrillic, Arabic (with the
/// presentation forms shaped text uses) and a few symbols. Anything else is drawn as a question mark, so text
/// the player typed is checked against this set before it is shown.
/// </summary>
public static class UiGlyphs
{
    private static readonly (int First, int Last)[] Ranges =
    {
        (32, 126), (160, 383), (0x400, 0x45F), (0x600, 0x6FF), (0xFB50, 0xFBFF), (0xFE70, 0xFEFF),
    };

    private static readonly int[] Symbols =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
        0x2605, 0x2606, 0x2713, 0x2715, 0x221E, 0x2665,
    };

    /// <summary>Whether the UI font has a picture for <paramref name="codepoint"/>.</summary>
    public static bool Has(int codepoint)
    {
        foreach (var (first, last) in Ranges)
            if (codepoint >= first && codepoint <= last) return true;
        return Array.IndexOf(Symbols, codepoint) >= 0;
    }

    /// <summary>Every codepoint of the set, in order of the ranges, for the font loader.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }
}
