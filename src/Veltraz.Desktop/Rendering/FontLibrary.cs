using System.Text;
using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;
using RlColor = Raylib_cs.Color;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// The UI's fonts (regular and bold) rasterised at a few sizes; text is drawn from the nearest larger size.
/// Without the font files the default raylib font stands in, after one log line.
/// All the sizes share one texture, which also holds a white patch that raylib's shapes (the UI's panels and
/// rounded rectangles) are drawn with: panels and text then go out in one draw until a picture comes between.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private static readonly int[] Sizes = { 18, 30, 48, 80 };
    private readonly Font[] _regular;
    private readonly Font[] _bold;
    private readonly bool _fallback;
    private readonly Dictionary<(string, int, int, bool, bool, bool), Layout> _layouts = new();

    public FontLibrary(EngineLog log)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets");
        var codepoints = Codepoints();
        // Raylib warns about every glyph taller than the nominal size (Arabic marks); that is expected here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        _regular = Load(Path.Combine(dir, "DejaVuSans.ttf"), codepoints);
        _bold = Load(Path.Combine(dir, "DejaVuSans-Bold.ttf"), codepoints);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (_regular.Length == 0)
        {
            log.Info($"render: font {Path.Combine(dir, "DejaVuSans.ttf")} is missing; using the built-in font");
            _fallback = true;
            _regular = new[] { Raylib.GetFontDefault() };
        }
        if (_bold.Length == 0) _bold = _regular;
        if (!_fallback) ShareOneTexture(log);
    }

    private Texture2D _atlas;

    /// <summary>Packs every size's glyph texture and a white patch into one texture, and points the fonts and the shapes at it.</summary>
    private void ShareOneTexture(EngineLog log)
    {
        var fonts = ReferenceEquals(_bold, _regular) ? _regular : _regular.Concat(_bold).ToArray();
        const int pad = 2, white = 8;
        // Shelves, tallest first, in a texture as wide as the widest glyph sheet (at least 2048 pixels).
        int width = Math.Max(2048, fonts.Max(f => f.Texture.Width) + 2 * pad);
        var order = Enumerable.Range(0, fonts.Length).OrderByDescending(i => fonts[i].Texture.Height).ToArray();
        var at = new (int X, int Y)[fonts.Length];
        int x = pad, y = pad, shelf = 0;
        foreach (var i in order)
        {
            var t = fonts[i].Texture;
            if (x + t.Width + pad > width) { x = pad; y += shelf + pad; shelf = 0; }
            at[i] = (x, y);
            x += t.Width + pad;
            shelf = Math.Max(shelf, t.Height);
        }
        if (x + white + pad > width) { x = pad; y += shelf + pad; shelf = 0; }
        var whiteAt = (X: x, Y: y);
        int height = y + Math.Max(shelf, white) + pad;
        if (height > 8192)
        {
            log.Info($"render: the fonts' glyphs need a {width}×{height} texture; each size keeps its own");
            return;
        }
        var sheet = Raylib.GenImageColor(width, height, new RlColor(255, 255, 255, 0));
        try
        {
            for (int i = 0; i < fonts.Length; i++)
            {
                var t = fonts[i].Texture;
                var img = Raylib.LoadImageFromTexture(t);
                Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(at[i].X, at[i].Y, t.Width, t.Height), RlColor.White);
                Raylib.UnloadImage(img);
            }
            Raylib.ImageDrawRectangle(ref sheet, whiteAt.X, whiteAt.Y, white, white, RlColor.White);
            _atlas = Raylib.LoadTextureFromImage(sheet);
        }
        finally { Raylib.UnloadImage(sheet); }
        if (_atlas.Id == 0) return;
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        for (int i = 0; i < fonts.Length; i++)
        {
            var f = fonts[i];
            for (int g = 0; g < f.GlyphCount; g++)
            {
                f.Recs[g].X += at[i].X;
                f.Recs[g].Y += at[i].Y;
            }
            Raylib.UnloadTexture(f.Texture);
        }
        for (int i = 0; i < _regular.Length; i++) _regular[i].Texture = _atlas;
        if (!ReferenceEquals(_bold, _regular)) for (int i = 0; i < _bold.Length; i++) _bold[i].Texture = _atlas;
        // The patch's middle, clear of the bilinear filter's reach into its neighbours.
        Raylib.SetShapesTexture(_atlas, new Rectangle(whiteAt.X + 2, whiteAt.Y + 2, white - 4, white - 4));
    }

    private static Font[] Load(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return Array.Empty<Font>();
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            if (fonts[i].Texture.Id == 0) return Array.Empty<Font>();
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }

    /// <summary>The UI's glyph set, shared with the game so that typed names show only what the font can draw.</summary>
    private static int[] Codepoints() => UiGlyphs.Codepoints();

    public Font Pick(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        if (_fallback) return set[0];
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize * 0.9f) return set[i];
        return set[^1];
    }

    public float Spacing(float pixelSize) => _fallback ? pixelSize / 10f : 0f;

    public Vector2 Measure(string text, float size, bool bold) =>
        Raylib.MeasureTextEx(Pick(size, bold), HasMarks(text) ? WithoutMarks(text) : text, size, Spacing(size));

    /// <summary>
    /// Lines of a text as drawn, broken at newlines and, when wrapping, at spaces to fit a width (pixels); Arabic is
    /// joined and put in drawing order (right-to-left paragraphs in a right-to-left interface) and measured so.
    /// </summary>
    public Layout LayoutText(string text, float size, float width, bool wrap, bool bold, bool rightToLeft = false)
    {
        var key = (text, (int)MathF.Round(size * 4), wrap ? (int)width : 0, wrap, bold, rightToLeft);
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        if (_layouts.Count > 2048) _layouts.Clear();
        var lines = new List<(string Text, float Width)>();
        // Right-to-left text is broken into lines in reading order and each line laid out after; text the game
        // shaped itself is broken the same way from what it was shaped from.
        Func<string, bool> fits = line => Measure(line, size, bold).X <= width;
        var shaped = UiText.NeedsShaping(text) ? UiText.Lines(text, rightToLeft, wrap ? fits : null)
            : wrap ? ArabicShaper.Wrap(text, fits) : null;
        if (shaped != null)
            foreach (var line in shaped) lines.Add((line, Measure(line, size, bold).X));
        else foreach (var raw in text.Replace("\r", "").Split('\n'))
        {
            if (!wrap || raw.Length == 0)
            {
                lines.Add((raw, Measure(raw, size, bold).X));
                continue;
            }
            var words = raw.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(candidate, size, bold).X > width)
                {
                    lines.Add((current, Measure(current, size, bold).X));
                    current = word;
                }
                else current = candidate;
            }
            lines.Add((current, Measure(current, size, bold).X));
        }
        var layout = new Layout(lines, size * 1.2f);
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>Draws one line with its top-left corner at a raylib (y-down) point.</summary>
    public void DrawLine(string text, Vector2 topLeft, float size, bool bold, RlColor colour)
    {
        var font = Pick(size, bold);
        float spacing = Spacing(size);
        if (!HasMarks(text))
        {
            DrawRun(font, text, topLeft, size, spacing, colour);
            return;
        }
        // Raylib advances a zero-width vowel mark by its picture's width and sets it beside its letter; marks are
        // drawn apart instead, centred over the letter before them.
        float x = topLeft.X, scale = size / font.BaseSize;
        float baseLeft = x, baseWidth = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && !ArabicShaper.IsMark(text[i])) continue;
            if (i > start)
            {
                var run = text[start..i];
                DrawRun(font, run, new Vector2(x, topLeft.Y), size, spacing, colour);
                float end = x + Raylib.MeasureTextEx(font, run, size, spacing).X;
                baseWidth = Raylib.MeasureTextEx(font, text[(i - 1)..i], size, spacing).X;
                baseLeft = end - baseWidth;
                x = end + spacing;
            }
            // A mark the font has no picture for is left out rather than drawn as the stand-in '?'.
            if (i < text.Length && UiGlyphs.Has(text[i]))
            {
                var glyph = Raylib.GetGlyphInfo(font, text[i]);
                float width = Raylib.GetGlyphAtlasRec(font, text[i]).Width * scale;
                float at = baseLeft + (baseWidth - width) / 2f - glyph.OffsetX * scale;
                if (_fallback) Raylib.DrawTextCodepoint(font, text[i], new Vector2(at, topLeft.Y), size, colour);
                else DrawGlyph(font, GlyphIndex(font, text[i]), new Vector2(at, topLeft.Y), size / font.BaseSize, colour);
            }
            start = i + 1;
        }
    }

    /// <summary>
    /// Texels of the transparent margin drawn around each glyph's picture. The bilinear filter reaches one texel past
    /// the ink, so a margin a little over one draws the same pixels as raylib's whole padding of four, with quads a
    /// third to a half smaller at the small sizes (a software rasteriser shades and blends every pixel of a quad).
    /// </summary>
    private const float DrawnMargin = 1.5f;

    // Glyph indices by codepoint for each font (by its glyph table); raylib searches the table glyph by glyph.
    private readonly Dictionary<nint, (Dictionary<int, int> Index, int Fallback)> _glyphIndex = new();

    /// <summary>The glyph raylib draws for a codepoint: its own, or the font's '?' when it has none (the first glyph without one).</summary>
    private int GlyphIndex(Font font, int codepoint)
    {
        if (!_glyphIndex.TryGetValue((nint)font.Glyphs, out var table))
        {
            var index = new Dictionary<int, int>(font.GlyphCount);
            int fallback = 0;
            for (int g = 0; g < font.GlyphCount; g++)
            {
                int value = font.Glyphs[g].Value;
                index.TryAdd(value, g);
                if (value == '?') fallback = g;
            }
            _glyphIndex[(nint)font.Glyphs] = table = (index, fallback);
        }
        return table.Index.TryGetValue(codepoint, out int i) ? i : table.Fallback;
    }

    /// <summary>A run of text from a raylib (y-down) point, placed as raylib's DrawTextEx places it.</summary>
    private void DrawRun(Font font, string text, Vector2 at, float size, float spacing, RlColor colour)
    {
        if (_fallback)
        {
            Raylib.DrawTextEx(font, text, at, size, spacing, colour);
            return;
        }
        float scale = size / font.BaseSize, x = 0f, y = 0f;
        // One textured quad run for the line, in pieces that fit the batch.
        int room = 0;
        bool open = false;
        Rlgl.SetTexture(font.Texture.Id);
        for (int i = 0; i < text.Length;)
        {
            // Unpaired surrogates come out as the replacement character, as in the UTF-8 raylib is handed.
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += used;
            int codepoint = rune.Value;
            if (codepoint == '\n')
            {
                y += size + 2f;   // raylib's line spacing
                x = 0f;
                continue;
            }
            int g = GlyphIndex(font, codepoint);
            if (codepoint != ' ' && codepoint != '\t')
            {
                if (room == 0)
                {
                    if (open) Rlgl.End();
                    open = true;
                    room = Math.Min(256, text.Length - i + used);
                    // A full batch is drawn and the texture set again for the next one.
                    if (Rlgl.CheckRenderBatchLimit(4 * room)) Rlgl.SetTexture(font.Texture.Id);
                    Rlgl.Begin((int)DrawMode.Quads);
                    Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
                    Rlgl.Normal3f(0f, 0f, 1f);
                }
                Quad(font, g, new Vector2(at.X + x, at.Y + y), scale);
                room--;
            }
            int advance = font.Glyphs[g].AdvanceX;
            x += (advance == 0 ? font.Recs[g].Width : advance) * scale + spacing;
        }
        if (open) Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawGlyph(Font font, int g, Vector2 at, float scale, RlColor colour)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Quad(font, g, at, scale);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The four corners of a glyph's quad, inside Begin(Quads) with the font's texture set.</summary>
    private static void Quad(Font font, int g, Vector2 at, float scale)
    {
        var rec = font.Recs[g];
        var glyph = font.Glyphs[g];
        float m = MathF.Min(DrawnMargin, font.GlyphPadding);
        float x0 = at.X + (glyph.OffsetX - m) * scale, y0 = at.Y + (glyph.OffsetY - m) * scale;
        float x1 = x0 + (rec.Width + 2f * m) * scale, y1 = y0 + (rec.Height + 2f * m) * scale;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - m) / tw, v0 = (rec.Y - m) / th, u1 = (rec.X + rec.Width + m) / tw, v1 = (rec.Y + rec.Height + m) / th;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    private static bool HasMarks(string text)
    {
        foreach (var c in text) if (ArabicShaper.IsMark(c)) return true;
        return false;
    }

    private static string WithoutMarks(string text) => string.Concat(text.Where(c => !ArabicShaper.IsMark(c)));

    public void Dispose()
    {
        if (_fallback) return;
        if (_atlas.Id != 0)
        {
            // The fonts share the one texture: their glyph tables go one by one, the texture once.
            Raylib.SetShapesTexture(default, default);
            foreach (var f in _regular) FreeGlyphs(f);
            if (!ReferenceEquals(_bold, _regular)) foreach (var f in _bold) FreeGlyphs(f);
            Raylib.UnloadTexture(_atlas);
            _atlas = default;
            return;
        }
        foreach (var f in _regular) Raylib.UnloadFont(f);
        if (!ReferenceEquals(_bold, _regular)) foreach (var f in _bold) Raylib.UnloadFont(f);
    }

    private static void FreeGlyphs(Font f)
    {
        Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
        Raylib.MemFree(f.Recs);
    }

    public sealed record Layout(List<(string Text, float Width)> Lines, float LineHeight)
    {
        public float Height => Lines.Count * LineHeight;
        public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    }
}
