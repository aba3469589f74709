/*
 * Builds textures on the CPU from per-pixel functions, uploads them and hands them out by name.
 * The constructor paints the built-in set: Surfaces uses the tiling Noise functions, while
 * Pictures combines signed distance shapes, negative inside, and turns distance into smooth alpha.
 * Everything goes through Add, which stores the texture in the dictionary that Find reads and
 * Dispose empties. Names missing from that dictionary are tried in the optional PictureBook on
 * first lookup and kept if painting succeeds. Raylib's window must be open before construction,
 * because Add uploads to the GPU.
 */
using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;
using RlColor = Raylib_cs.Color;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// Textures and UI pictures painted at start-up, looked up by name. Surface textures tile; pictures have
/// transparent backgrounds. Unknown names are logged once and drawn as flat colour.
/// </summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    /// <summary>Surface textures that repeat over an object's size rather than stretch over it.</summary>
    private static readonly Dictionary<string, float> TileSize = new(StringComparer.Ordinal)
    {
        ["grass"] = 4f, ["sand"] = 4f, ["dirt"] = 4f, ["snow"] = 6f, ["rock"] = 3f, ["concrete"] = 3f,
        ["wood"] = 2f, ["bark"] = 1.5f, ["brick"] = 2f, ["metal"] = 2f, ["camo"] = 2f, ["water"] = 8f, ["checker"] = 2f,
    };

    /// <summary>
    /// Holds every texture Add makes, White and Clouds included, so unloading its values covers
    /// them all. Keys are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already logged; both messages in Find share it, so a name that is looked up every
    /// frame gives one log line.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly PictureBook? _book;

    public TextureLibrary(EngineLog log, PictureBook? book = null)
    {
        // The log and book are set before any painting; the order of the paint calls below does
        // not matter, as none reads another's texture.
        _log = log;
        _book = book;
        White = Add("white", 4, 4, (_, _) => new Vector4(1), false);
        Surfaces();
        Pictures();
        Clouds = Add("clouds", 256, 256, (x, y) =>
        {
            float n = Noise.Fbm(x / 256f, y / 256f, 4, 5);
            return new Vector4(n, n, n, 1);
        }, true);
    }

    public Texture2D White { get; }
    public Texture2D Clouds { get; }
    public IEnumerable<string> Names => _textures.Keys;

    /// <summary>The named texture, or null after logging (once) that there is none.</summary>
    public Texture2D? Find(string? name)
    {
        // No name means no texture was asked for, so nothing is logged.
        if (string.IsNullOrEmpty(name)) return null;
        // Painted textures are checked before the book, so a built-in name wins over a recipe with
        // the same name.
        if (_textures.TryGetValue(name, out var t)) return t;
        if (_book != null && _book.TryGet(name, out var recipe))
        {
            // Painting runs the recipe's own code, so a failure is logged and treated as a missing
            // picture instead of stopping the frame. Nothing is stored then, so a later lookup
            // runs the recipe again.
            try
            {
                int w = recipe.Width, h = recipe.Height;
                return Add(name, w, h, (x, y) =>
                {
                    // Recipes get pixel centres in 0..1 with y up, while image rows run downwards,
                    // hence the flip: with h = 128, row 0 gives 1 - 0.5/128, about 0.996.
                    var c = recipe.Paint((x + 0.5f) / w, 1f - (y + 0.5f) / h);
                    return new Vector4(c.R, c.G, c.B, c.A);
                }, false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (_reported.Add(name)) _log.Info($"render: picture '{name}' could not be painted: {e.Message}");
                return null;
            }
        }
        if (_reported.Add(name)) _log.Info($"render: no texture or picture named '{name}'; drawing flat colour");
        return null;
    }

    /// <summary>World units one repeat of the texture covers; 0 for textures stretched over the surface.</summary>
    public static float TileOf(string? name) => name != null && TileSize.TryGetValue(name, out var s) ? s : 0f;

    public void Dispose()
    {
        // Copies of these handles, such as the cloud texture in the sky's material, are invalid
        // from here on. Clearing the dictionary makes a second call do nothing.
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    /// <summary>
    /// Paints, uploads and registers one texture; paint gets pixel coordinates with row 0 at the
    /// top and returns colour in 0..1. Names must be unique, since a repeated one replaces the
    /// entry through which Dispose finds the earlier texture.
    /// </summary>
    private Texture2D Add(string name, int w, int h, Func<int, int, Vector4> paint, bool tiled)
    {
        var img = Raylib.GenImageColor(w, h, new RlColor(0, 0, 0, 0));
        var px = (RlColor*)img.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Clamping keeps the byte casts in range, and adding 0.5 turns their truncation
                // into rounding: 0.5 becomes 128, and 1 becomes 255.5, cut to 255.
                var c = Vector4.Clamp(paint(x, y), Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                px[y * w + x] = new RlColor((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
            }
        var tex = Raylib.LoadTextureFromImage(img);
        // The pixels now live on the GPU, so the CPU copy can go.
        Raylib.UnloadImage(img);
        if (tiled)
        {
            // Must come before the filter is set, because raylib chooses a mip-aware filter only
            // when the texture already reports more than one level. The ref updates that count in
            // tex, so it must also precede storing the struct.
            Raylib.GenTextureMipmaps(ref tex);
            // Bilinear within the nearest mip level: half the texel reads of trilinear, which software rendering feels.
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            // Clamping stops bilinear sampling at one edge of a picture from blending in the
            // opposite edge.
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        _textures[name] = tex;
        return tex;
    }

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1);
    /// <summary>
    /// Brightness factors multiply all four components, so alpha has to be put back to 1
    /// afterwards.
    /// </summary>
    private static Vector4 Opaque(Vector4 v) => v with { W = 1 };
    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    private void Surfaces()
    {
        const int S = 256;
        Add("grass", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float n = Noise.Fbm(u, v, 8, 4);
            // The period equals the number of cells across the texture, which makes the noise meet
            // itself at the edges; 64 cells over 256 pixels makes each 4 pixels wide.
            float blade = Noise.Value(u * 64, v * 64, 64);
            var c = Mix(Rgb(0.25f, 0.42f, 0.14f), Rgb(0.42f, 0.58f, 0.22f), n);
            return Opaque(c * (0.85f + 0.3f * blade));
        }, true);
        Add("sand", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float n = Noise.Fbm(u, v, 6, 3), g = Noise.Value(u * 128, v * 128, 128);
            return Opaque(Mix(Rgb(0.76f, 0.66f, 0.46f), Rgb(0.88f, 0.8f, 0.6f), n) * (0.92f + 0.16f * g));
        }, true);
        Add("dirt", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float n = Noise.Fbm(u, v, 8, 4), g = Noise.Value(u * 96, v * 96, 96);
            return Opaque(Mix(Rgb(0.32f, 0.24f, 0.16f), Rgb(0.5f, 0.4f, 0.28f), n) * (0.9f + 0.2f * g));
        }, true);
        Add("snow", S, S, (x, y) =>
        {
            float n = Noise.Fbm(x / (float)S, y / (float)S, 6, 3);
            return Mix(Rgb(0.85f, 0.88f, 0.93f), Rgb(0.98f, 0.98f, 1f), n);
        }, true);
        Add("rock", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            // Cracks follow the line where a second noise passes through 0.5; the distance from
            // 0.5 decides their width.
            float n = Noise.Fbm(u, v, 4, 5), cr = MathF.Abs(Noise.Fbm(u + 0.3f, v, 6, 2) - 0.5f);
            var c = Mix(Rgb(0.36f, 0.35f, 0.33f), Rgb(0.6f, 0.58f, 0.55f), n);
            return Opaque(c * (cr < 0.02f ? 0.7f : 1f));
        }, true);
        Add("concrete", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float n = Noise.Fbm(u, v, 8, 4), g = Noise.Value(u * 128, v * 128, 128);
            // Joints are 2 pixels wide and repeat every 128, so one texture holds 2 by 2 slabs.
            bool joint = x % 128 < 2 || y % 128 < 2;
            var c = Mix(Rgb(0.52f, 0.52f, 0.5f), Rgb(0.68f, 0.67f, 0.64f), n) * (0.93f + 0.14f * g);
            return Opaque(joint ? c * 0.7f : c);
        }, true);
        Add("wood", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            int plank = (int)(u * 4);
            // The v term runs through 24π, twelve whole waves, so the grain meets itself at the
            // top and bottom. The plank term shifts the phase so that neighbouring planks do not
            // line up.
            float grain = MathF.Sin((v * 24 + Noise.Fbm(u, v, 4, 3) * 6 + plank * 1.7f) * MathF.PI);
            var c = Mix(Rgb(0.42f, 0.27f, 0.14f), Rgb(0.6f, 0.42f, 0.24f), 0.5f + 0.5f * grain);
            // Sampling by plank number alone gives each of the four planks one brightness, between
            // 0.9 and 1.1.
            c *= 0.9f + 0.2f * Noise.Value(plank * 3.1f, 0.5f, 16);
            bool gap = (x % (S / 4)) < 2;
            return Opaque(gap ? c * 0.45f : c);
        }, true);
        Add("bark", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            // Ten ridges across: adding 1 to u shifts the sine by 10π, which leaves its absolute
            // value unchanged, so the sides join.
            float ridges = MathF.Abs(MathF.Sin((u * 10 + Noise.Fbm(u, v, 4, 3) * 2) * MathF.PI));
            return Mix(Rgb(0.2f, 0.14f, 0.09f), Rgb(0.4f, 0.3f, 0.2f), ridges);
        }, true);
        Add("brick", S, S, (x, y) =>
        {
            int row = y / 32;
            // Odd rows shift by half a brick: at x = 0 an even row gives 0, which is mortar, and
            // an odd row gives 32, the middle of a brick. Eight rows fit in 256 pixels, so the
            // stagger also continues across the repeat.
            int bx = (x + (row % 2) * 32) % 64;
            bool mortar = y % 32 < 3 || bx < 3;
            float n = Noise.Value((x + (row % 2) * 32) / 64f + row * 7.3f, row * 1.7f, 64);
            var brick = Mix(Rgb(0.5f, 0.2f, 0.14f), Rgb(0.66f, 0.3f, 0.2f), n);
            return mortar ? Rgb(0.7f, 0.68f, 0.62f) : Opaque(brick * (0.92f + 0.16f * Noise.Value(x / 4f, y / 4f, 64)));
        }, true);
        Add("metal", S, S, (x, y) =>
        {
            // Cells are 2 pixels wide and 64 tall, which draws the noise out into vertical
            // streaks.
            float n = Noise.Value(x / 2f, y / 64f, 128);
            return Mix(Rgb(0.5f, 0.52f, 0.55f), Rgb(0.66f, 0.68f, 0.7f), n);
        }, true);
        Add("camo", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float a = Noise.Fbm(u, v, 3, 3), b = Noise.Fbm(u + 0.5f, v + 0.25f, 4, 3);
            // The first noise wins where both pass their thresholds; what neither covers gets the
            // last colour.
            return a > 0.55f ? Rgb(0.2f, 0.24f, 0.14f) : b > 0.5f ? Rgb(0.45f, 0.4f, 0.26f) : Rgb(0.32f, 0.38f, 0.2f);
        }, true);
        Add("water", S, S, (x, y) =>
        {
            float n = Noise.Fbm(x / (float)S, y / (float)S, 6, 4);
            return Mix(Rgb(0.1f, 0.28f, 0.4f), Rgb(0.25f, 0.5f, 0.62f), n);
        }, true);
        Add("checker", 64, 64, (x, y) => ((x / 32 + y / 32) % 2 == 0) ? Rgb(0.85f, 0.85f, 0.85f) : Rgb(0.35f, 0.35f, 0.35f), true);
        foreach (var palette in new[] { Veltraz.Game.Content.Palettes.Standard, Veltraz.Game.Content.Palettes.ColourSafe })
        {
            var rings = palette.Rings.Select(c => Rgb(c.R, c.G, c.B)).ToArray();
            // Pixel centres map to -1..1 over 512 pixels, so one pixel measures 2/512 = 1/256, the
            // value passed for line widths.
            Add(palette.RingTexture, 512, 512, (x, y) => TargetRings((x + 0.5f) / 256f - 1f, (y + 0.5f) / 256f - 1f, 1f / 256f, rings), false);
        }
        Add("soft_circle", 64, 64, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32)) / 32f;
            float a = MathF.Max(0, 1 - d);
            // Smoothstep falloff: alpha is 1 at the centre, 0.5 halfway out and 0 at the rim, with
            // no visible edge. The colour is white so that a tint sets it.
            return new Vector4(1, 1, 1, a * a * (3 - 2 * a));
        }, false);
    }

    /// <summary>Ten scoring rings and an inner bull, outside in: white, black, blue, red, gold; thin dividing lines.</summary>
    private static Vector4 TargetRings(float x, float y, float px, Vector4[] ringColours)
    {
        // Dividing by 0.98 puts the outer ring just inside the texture's edge; anything beyond r =
        // 1 is the backing colour.
        float r = MathF.Sqrt(x * x + y * y) / 0.98f;
        if (r > 1f) return Rgb(0.92f, 0.9f, 0.85f);
        // The Min keeps r = 1 exactly, which would give 10, in the outermost ring.
        int ring = Math.Min(9, (int)(r * 10));          // 0 = innermost
        // Two rings share a colour and the array runs outside in, so it needs five entries: ring 9
        // gives 4 - 4 = 0, ring 0 gives 4.
        var c = ringColours[4 - ring / 2];
        // Distance to the nearest tenth of the radius: r = 0.33 gives |3.3 - 3| / 10 = 0.03. The
        // line colour fades out over 1.5 pixels from there.
        float edge = MathF.Abs(r * 10 - MathF.Round(r * 10)) / 10f;
        var line = ring is 2 or 3 ? Rgb(0.85f, 0.85f, 0.85f) : Rgb(0.08f, 0.08f, 0.08f);
        c = Mix(line, c, edge / (px * 1.5f));
        if (r < 0.05f) c = Mix(Rgb(0.1f, 0.1f, 0.1f), c, MathF.Abs(r - 0.05f) / (px * 1.5f));
        return c;
    }

    private void Pictures()
    {
        const int S = 128;
        Sdf("circle", S, p => Len(p) - 0.96f, new Vector4(1));
        Add("crosshair", S, S, (x, y) =>
        {
            var p = Px(x, y, S);
            // Min joins two shapes. In the next line, max with a negated distance cuts the disc
            // out, which opens a gap around the centre dot.
            float lines = MathF.Min(BoxSdf(p, new Vector2(0.9f, 0.035f)), BoxSdf(p, new Vector2(0.035f, 0.9f)));
            lines = MathF.Max(lines, -(Len(p) - 0.22f));
            float dot = Len(p) - 0.06f;
            float d = MathF.Min(lines, dot);
            float ring = MathF.Abs(Len(p) - 0.6f) - 0.02f;
            d = MathF.Min(d, ring);
            return Outlined(d, 2f / S, new Vector4(1), new Vector4(0, 0, 0, 0.8f), 0.04f);
        }, false);
        Add("scope_overlay", 512, 512, (x, y) =>
        {
            var p = Px(x, y, 512);
            float hole = Len(p) - 0.94f;
            float aa = 2f / 512;
            float outside = Smooth(hole, aa);             // 1 outside the lens
            float thin = MathF.Min(BoxSdf(p, new Vector2(1, 0.003f)), BoxSdf(p, new Vector2(0.003f, 1)));
            // Each thick bar is centred 0.7 out with half-length 0.3, so it runs from 0.4 to the
            // edge, starting where the last dot sits.
            float thick = MathF.Min(BoxSdf(p - new Vector2(0.7f, 0), new Vector2(0.3f, 0.014f)), BoxSdf(p + new Vector2(0.7f, 0), new Vector2(0.3f, 0.014f)));
            thick = MathF.Min(thick, MathF.Min(BoxSdf(p - new Vector2(0, 0.7f), new Vector2(0.014f, 0.3f)), BoxSdf(p + new Vector2(0, 0.7f), new Vector2(0.014f, 0.3f))));
            // Larger than any distance in the picture, so the first dot always replaces it.
            float dots = 10f;
            for (int i = 1; i <= 4; i++)
            {
                float o = i * 0.1f;
                dots = MathF.Min(dots, MathF.Min(Len(p - new Vector2(o, 0)), Len(p + new Vector2(o, 0))) - 0.008f);
                dots = MathF.Min(dots, MathF.Min(Len(p - new Vector2(0, o)), Len(p + new Vector2(0, o))) - 0.008f);
            }
            float reticle = Smooth(-MathF.Min(thin, MathF.Min(thick, dots)), aa * 0.7f);
            // Shading starts at radius 0.85 and reaches its full 0.5 at 0.91, just before the lens
            // edge at 0.94.
            float vignette = Smooth(hole + 0.06f, 0.06f) * 0.5f;
            // Taking the largest alpha instead of a sum keeps overlapping parts from adding up.
            float a = MathF.Max(outside, MathF.Max(reticle, vignette));
            return new Vector4(0, 0, 0, a);
        }, false);
        // A hit flash that tints the edges and leaves the middle of the view readable.
        Add("hit_vignette", 256, 256, (x, y) =>
        {
            var p = Px(x, y, 256);
            float r = MathF.Min(1f, Len(p * new Vector2(1f, 1.1f)) / 1.25f);
            // The cube keeps the middle faint: alpha is 0.18 at the centre, about 0.6 halfway up
            // the right edge and 1 in the corners.
            float a = 0.18f + 0.82f * r * r * r;
            return new Vector4(1, 1, 1, a);
        }, false);
        Sdf("arrow", S, p =>
        {
            // Pointing right: a shaft and a head.
            float shaft = BoxSdf(p + new Vector2(0.25f, 0), new Vector2(0.5f, 0.16f));
            float head = Triangle(p, new Vector2(0.85f, 0), new Vector2(0.1f, 0.6f), new Vector2(0.1f, -0.6f));
            return MathF.Min(shaft, head);
        }, new Vector4(1));
        Add("star", S, S, (x, y) =>
        {
            var p = Px(x, y, S);
            // Lowers the star by 0.08, since its top point reaches further from its centre than
            // its two lower ones; it then spans about -0.85 to 0.87.
            float d = Star5(p + new Vector2(0, 0.08f), 0.95f, 0.45f);
            return Outlined(d, 2f / S, Rgb(1f, 0.82f, 0.2f), Rgb(0.7f, 0.45f, 0.05f), 0.05f);
        }, false);
        Add("coin", S, S, (x, y) =>
        {
            var p = Px(x, y, S);
            float d = Len(p) - 0.94f;
            var face = Mix(Rgb(1f, 0.86f, 0.3f), Rgb(0.9f, 0.65f, 0.1f), (p.X + p.Y) * 0.5f + 0.5f);
            float inner = MathF.Abs(Len(p) - 0.7f) - 0.04f;
            // Face details are painted over one another in order, so the mark covers the ring and
            // gradient; only the coin's rim gets smoothed alpha.
            if (inner < 0) face = Rgb(0.8f, 0.55f, 0.08f);
            float mark = MathF.Min(BoxSdf(p, new Vector2(0.1f, 0.38f)), BoxSdf(p, new Vector2(0.3f, 0.1f)));
            if (mark < 0) face = Rgb(0.85f, 0.6f, 0.1f);
            return Outlined(d, 2f / S, face, Rgb(0.6f, 0.38f, 0.02f), 0.07f);
        }, false);
        Add("bullet_icon", S, S, (x, y) =>
        {
            var p = Px(x, y, S);
            float casing = BoxSdf(p - new Vector2(0, -0.32f), new Vector2(0.22f, 0.58f));
            // Upper half of an ellipse standing on the casing's top at y = 0.26 and ending at
            // 0.92. Multiplying by 0.22 brings the stretched distance roughly back to picture
            // units.
            float tip = MathF.Max(Len(new Vector2(p.X / 0.22f, (p.Y - 0.26f) / 0.66f)) - 1f, -(p.Y - 0.26f)) * 0.22f;
            float rim = BoxSdf(p - new Vector2(0, -0.88f), new Vector2(0.26f, 0.06f));
            var col = p.Y > 0.26f ? Rgb(0.78f, 0.45f, 0.25f) : Rgb(0.85f, 0.68f, 0.25f);
            float d = MathF.Min(MathF.Min(casing, tip), rim);
            return Outlined(d, 2f / S, col, Rgb(0.35f, 0.22f, 0.05f), 0.04f);
        }, false);
        Add("heart", S, S, (x, y) =>
        {
            var p = Px(x, y, S);
            float d = Heart(p);
            return Outlined(d, 2f / S, Rgb(0.9f, 0.15f, 0.18f), Rgb(0.5f, 0.05f, 0.08f), 0.05f);
        }, false);
        Add("shield", S, S, (x, y) =>
        {
            var p = Px(x, y, S);
            float top = BoxSdf(p - new Vector2(0, 0.425f), new Vector2(0.75f, 0.425f));
            // Lower half of an ellipse, kept to y <= 0 by the max; it continues the box above at
            // the same half-width of 0.75.
            float lower = MathF.Max((Len(new Vector2(p.X / 0.75f, p.Y / 0.95f)) - 1f) * 0.75f, p.Y);
            float d = MathF.Min(top, lower);
            var col = Mix(Rgb(0.3f, 0.5f, 0.8f), Rgb(0.15f, 0.3f, 0.6f), -p.Y * 0.5f + 0.5f);
            if (MathF.Min(BoxSdf(p, new Vector2(0.08f, 0.55f)), BoxSdf(p - new Vector2(0, 0.15f), new Vector2(0.45f, 0.08f))) < 0) col = Rgb(0.92f, 0.92f, 0.95f);
            return Outlined(d, 2f / S, col, Rgb(0.08f, 0.15f, 0.3f), 0.06f);
        }, false);
    }

    /// <summary>
    /// Paints a one-colour shape from its distance function; 2 / size is one pixel in Px units, so
    /// the edge fades over one pixel.
    /// </summary>
    private void Sdf(string name, int size, Func<Vector2, float> d, Vector4 colour) =>
        Add(name, size, size, (x, y) => colour with { W = colour.W * Smooth(-d(Px(x, y, size)), 2f / size) }, false);

    /// <summary>Pixel centre in [-1, 1], y up.</summary>
    private static Vector2 Px(int x, int y, int size) => new((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);

    private static float Len(Vector2 p) => p.Length();
    /// <summary>
    /// Turns depth inside a shape into coverage: 0.5 on the edge, 1 from half of aa inside and 0
    /// from half of aa outside. Callers negate a signed distance to get depth.
    /// </summary>
    private static float Smooth(float inside, float aa) => Math.Clamp(inside / aa + 0.5f, 0f, 1f);

    /// <summary>
    /// The border is taken from inside the shape, so the outline does not enlarge it: with width
    /// 0.05, a point 0.02 deep gets the edge colour and one 0.1 deep gets the fill.
    /// </summary>
    private static Vector4 Outlined(float d, float aa, Vector4 fill, Vector4 edge, float width)
    {
        float a = Smooth(-d, aa);
        var c = Mix(edge, fill, Smooth(-(d + width), aa));
        return c with { W = c.W * a };
    }

    private static float BoxSdf(Vector2 p, Vector2 half)
    {
        var q = Vector2.Abs(p) - half;
        // The first term measures points outside, the second is negative inside: with half (0.5,
        // 0.16), point (0.6, 0) gives 0.1 and the centre gives -0.16.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 e0, Vector2 e1)
        {
            var e = e1 - e0; var w = p - e0;
            // Clamping the projection to 0..1 measures to the segment, not to the endless line
            // through it.
            var proj = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            return proj.Length();
        }
        // The winding sign lets the corners come in either order. They must not lie on one line: s
        // would be 0 and every point would pass as inside.
        float s = MathF.Sign((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        bool inside = Side(a, b) * s >= 0 && Side(b, c) * s >= 0 && Side(c, a) * s >= 0;
        float dist = MathF.Min(Edge(a, b), MathF.Min(Edge(b, c), Edge(c, a)));
        return inside ? -dist : dist;

        float Side(Vector2 e0, Vector2 e1) => (e1.X - e0.X) * (p.Y - e0.Y) - (e1.Y - e0.Y) * (p.X - e0.X);
    }

    /// <summary>Five-pointed star pointing up (y up), outer radius r, inner ratio rf.</summary>
    private static float Star5(Vector2 p, float r, float rf)
    {
        // Unit vectors at 36 degree angles. Mirroring across them, with the Abs calls, folds the
        // plane so that all five points fall on the upper one and a single edge is left to
        // measure.
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        // Moves the tip to the origin; ba then leads to the inner corner, reached at h = r. With r
        // = 0.95 and rf = 0.45, that corner is 0.4275 from the centre.
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>Heart filling most of [-1, 1]² (y up), point at the bottom.</summary>
    private static float Heart(Vector2 p)
    {
        const float s = 1.6f;
        // Works on the right half only, in a smaller space with the point at (0, 0). That maps
        // back to y = -0.55 * 1.6 = -0.88 in the picture.
        var q = new Vector2(MathF.Abs(p.X) / s, p.Y / s + 0.55f);
        float d;
        // Beyond this diagonal the nearest outline is the round lobe; otherwise it is the notch at
        // (0, 1) or the straight side along x = y, whose sign tells inside from outside.
        if (q.Y + q.X > 1f) d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        else d = MathF.Sqrt(MathF.Min(Vector2.DistanceSquared(q, new Vector2(0, 1)), (q - 0.5f * MathF.Max(q.X + q.Y, 0f) * Vector2.One).LengthSquared())) * MathF.Sign(q.X - q.Y);
        // Scales the distance back to picture units, so that border widths and smoothing keep
        // their size.
        return d * s;
    }
}

/// <summary>Tiling value noise for generated textures (period in lattice cells).</summary>
internal static class Noise
{
    private static float Hash(int x, int y)
    {
        unchecked
        {
            // Overflow is part of the mixing, hence unchecked. The same cell gives the same value
            // on each run, and the low 24 bits map to 0..1 inclusive.
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xffffff) / (float)0xffffff;
        }
    }

    /// <summary>Smooth value noise at (x, y) lattice units, repeating every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period)
    {
        // Floor, not a plain cast, keeps the fraction in 0..1 below zero: -0.25 lies in cell -1 at
        // 0.75.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        // Neighbours wrap too: with period 4, x = 3.5 blends columns 3 and 0, which is what makes
        // the noise tile. The period must be above zero.
        int x0 = Mod(xi, period), x1 = Mod(xi + 1, period), y0 = Mod(yi, period), y1 = Mod(yi + 1, period);
        float a = Hash(x0, y0), b = Hash(x1, y0), c = Hash(x0, y1), d = Hash(x1, y1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum over [0,1)² that tiles, starting at <paramref name="baseCells"/> cells across.</summary>
    public static float Fbm(float u, float v, int baseCells, int octaves)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int cells = baseCells;
        for (int i = 0; i < octaves; i++)
        {
            // Offsets are whole cells, so they give each octave a different part of the lattice
            // without breaking the tiling. The period doubles along with the cell count.
            sum += amp * Value(u * cells + i * 17, v * cells + i * 31, cells);
            norm += amp; amp *= 0.5f; cells *= 2;
        }
        // Dividing by the summed weights keeps the result in 0..1; four octaves add up to 0.9375.
        // At least one octave is needed, or this is 0 / 0.
        return sum / norm;
    }

    /// <summary>
    /// C#'s remainder takes the sign of a, so -1 % 4 is -1; adding m gives column 3.
    /// </summary>
    private static int Mod(int a, int m) { int r = a % m; return r < 0 ? r + m : r; }
}
