/*
 * Paints textures texel by texel in code, uploads them through raylib and keeps the handles in one
 * dictionary by name. The constructor fills it with the built-in set; Find answers from it and, on
 * a miss, paints the picture book's recipe and stores the result, so later lookups of that name
 * are a dictionary read. Both routes end in Add, which runs a painter over the texels and chooses
 * repeating or clamped sampling. Raylib needs a live graphics context for this, so construct after
 * the window opens and dispose before it closes.
 */
using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;
using static Veltraz.Engine.PictureKit;
using Color = Veltraz.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// Textures looked up by name: the host's own (surfaces, which tile, clouds, soft and plain discs) painted at
/// start-up, and the pictures of the world's picture book painted the first time something shows them, with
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

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already logged, whether unknown or failed in painting; Find may be asked again on each
    /// frame, and this keeps the log to one line per name.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly PictureBook? _book;

    public TextureLibrary(EngineLog log, PictureBook? book = null)
    {
        _log = log;
        _book = book;
        White = Add("white", 4, 4, (_, _) => Color.White, false);
        Surfaces();
        Circle();
        Clouds = Add("clouds", 256, 256, (x, y) =>
        {
            // The grey level goes into all three channels; the sky shader reads only red. Its
            // drift pushes coordinates past 1, which is why this texture is tiled.
            float n = Fbm(x / 256f, y / 256f, 4, 5);
            return new Color(n, n, n);
        }, true);
    }

    public Texture2D White { get; }
    public Texture2D Clouds { get; }
    public IEnumerable<string> Names => _textures.Keys;

    /// <summary>The named texture, or null after logging (once) that there is none.</summary>
    public Texture2D? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // Looking here first means a built-in texture wins over a book picture of the same name.
        if (_textures.TryGetValue(name, out var t)) return t;
        if (_book != null && _book.TryGet(name, out var recipe))
        {
            try
            {
                int w = recipe.Width, h = recipe.Height;
                return Add(name, w, h, (x, y) =>
                {
                    // Recipes take coordinates from 0 to 1 with y up, sampled at texel centres,
                    // while image rows run downwards. With h = 4, row 0 is painted at y = 0.875
                    // and row 3 at 0.125.
                    return recipe.Paint((x + 0.5f) / w, 1f - (y + 0.5f) / h);
                }, false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A recipe that throws costs only its own picture: the null sends the UI to its
                // flat-colour path.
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
        // The library owns these GPU textures, so copies of the handles given out earlier, White
        // and Clouds included, are dead after this.
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    private Texture2D Add(string name, int w, int h, Func<int, int, Color> paint, bool tiled)
    {
        var img = Raylib.GenImageColor(w, h, new RlColor(0, 0, 0, 0));
        // GenImageColor yields four bytes per pixel, matching RlColor, so rows can be written
        // directly. The pointer is valid only until UnloadImage.
        var px = (RlColor*)img.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = paint(x, y);
                // Painters may overshoot 1, so clamp before the byte casts. Adding a half makes
                // the truncating cast round to nearest: 0.5 gives 128, and 1 gives 255.5, stored
                // as 255.
                var c = Vector4.Clamp(new Vector4(p.R, p.G, p.B, p.A), Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                px[y * w + x] = new RlColor((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (tiled)
        {
            // Must come before the filter call: it updates the mip count in tex, and raylib uses
            // mip levels for bilinear filtering only when that count is above one.
            Raylib.GenTextureMipmaps(ref tex);
            // Bilinear within the nearest mip level: half the texel reads of trilinear, which software rendering feels.
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            // Clamping stops filtering at one edge from blending in texels of the opposite edge.
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        // Names must be unique: overwriting an entry would put the earlier texture beyond
        // Dispose's reach.
        _textures[name] = tex;
        return tex;
    }

    /// <summary>
    /// The snow's texel at (x, y) of a tile <paramref name="size"/> texels wide: broad drifts in blue-grey shade, wind
    /// ripples across them and a fine grain, so a snowfield reads as ground under flat overcast light instead of
    /// a white sheet. Tiles seamlessly (the ripples run a whole number of times across the tile).
    /// </summary>
    internal static Color SnowTexel(int x, int y, int size)
    {
        float u = x / (float)size, v = y / (float)size;
        float drift = Fbm(u, v, 4, 4);
        // Stretches the middle of the noise to full contrast: drift 0.3 gives 0, 0.5 gives 0.5 and
        // 0.7 gives 1.
        float shade = Math.Clamp((drift - 0.3f) / 0.4f, 0f, 1f);
        float ripple = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * (9f * v + 1.2f * Fbm(u + 0.37f, v, 4, 3)));
        float grain = Noise(u * 128, v * 128, 128);
        var c = Mix(Rgb(0.66f, 0.72f, 0.83f), Rgb(0.97f, 0.98f, 1f), shade);
        return c * (0.9f + 0.1f * ripple) * (0.95f + 0.07f * grain);
    }

    private void Surfaces()
    {
        const int S = 256;
        Add("grass", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float n = Fbm(u, v, 8, 4);
            float blade = Noise(u * 64, v * 64, 64);
            var c = Mix(Rgb(0.25f, 0.42f, 0.14f), Rgb(0.42f, 0.58f, 0.22f), n);
            return c * (0.85f + 0.3f * blade);
        }, true);
        Add("sand", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float n = Fbm(u, v, 6, 3), g = Noise(u * 128, v * 128, 128);
            return Mix(Rgb(0.76f, 0.66f, 0.46f), Rgb(0.88f, 0.8f, 0.6f), n) * (0.92f + 0.16f * g);
        }, true);
        Add("dirt", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float n = Fbm(u, v, 8, 4), g = Noise(u * 96, v * 96, 96);
            return Mix(Rgb(0.32f, 0.24f, 0.16f), Rgb(0.5f, 0.4f, 0.28f), n) * (0.9f + 0.2f * g);
        }, true);
        Add("snow", S, S, (x, y) => SnowTexel(x, y, S), true);
        Add("rock", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            // Distance of a second noise from its mid value; where it is under 0.02, a thin
            // contour is darkened as a crack.
            float n = Fbm(u, v, 4, 5), cr = MathF.Abs(Fbm(u + 0.3f, v, 6, 2) - 0.5f);
            var c = Mix(Rgb(0.36f, 0.35f, 0.33f), Rgb(0.6f, 0.58f, 0.55f), n);
            return c * (cr < 0.02f ? 0.7f : 1f);
        }, true);
        Add("concrete", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float n = Fbm(u, v, 8, 4), g = Noise(u * 128, v * 128, 128);
            // Two-texel joints at 0 and 128 on each axis; 128 divides the 256-texel tile, so the
            // slabs continue across repeats.
            bool joint = x % 128 < 2 || y % 128 < 2;
            var c = Mix(Rgb(0.52f, 0.52f, 0.5f), Rgb(0.68f, 0.67f, 0.64f), n) * (0.93f + 0.14f * g);
            return joint ? c * 0.7f : c;
        }, true);
        Add("wood", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            int plank = (int)(u * 4);
            // 24 half-turns make 12 whole waves down the tile, so the sine meets itself at the
            // seam; an odd number would flip it. The plank term shifts the grain from board to
            // board.
            float grain = MathF.Sin((v * 24 + Fbm(u, v, 4, 3) * 6 + plank * 1.7f) * MathF.PI);
            var c = Mix(Rgb(0.42f, 0.27f, 0.14f), Rgb(0.6f, 0.42f, 0.24f), 0.5f + 0.5f * grain);
            c *= 0.9f + 0.2f * Noise(plank * 3.1f, 0.5f, 16);
            bool gap = (x % (S / 4)) < 2;
            return gap ? c * 0.45f : c;
        }, true);
        Add("bark", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float ridges = MathF.Abs(MathF.Sin((u * 10 + Fbm(u, v, 4, 3) * 2) * MathF.PI));
            return Mix(Rgb(0.2f, 0.14f, 0.09f), Rgb(0.4f, 0.3f, 0.2f), ridges);
        }, true);
        Add("brick", S, S, (x, y) =>
        {
            int row = y / 32;
            // Odd rows slide half a brick: in row 1, x = 40 becomes 72 % 64 = 8, past the three
            // mortar texels.
            int bx = (x + (row % 2) * 32) % 64;
            bool mortar = y % 32 < 3 || bx < 3;
            float n = Noise((x + (row % 2) * 32) / 64f + row * 7.3f, row * 1.7f, 64);
            var brick = Mix(Rgb(0.5f, 0.2f, 0.14f), Rgb(0.66f, 0.3f, 0.2f), n);
            return mortar ? Rgb(0.7f, 0.68f, 0.62f) : brick * (0.92f + 0.16f * Noise(x / 4f, y / 4f, 64));
        }, true);
        Add("metal", S, S, (x, y) =>
        {
            // Across moves the noise 32 times as fast as down, which draws it out into brushed
            // streaks.
            float n = Noise(x / 2f, y / 64f, 128);
            return Mix(Rgb(0.5f, 0.52f, 0.55f), Rgb(0.66f, 0.68f, 0.7f), n);
        }, true);
        Add("camo", S, S, (x, y) =>
        {
            float u = x / (float)S, v = y / (float)S;
            float a = Fbm(u, v, 3, 3), b = Fbm(u + 0.5f, v + 0.25f, 4, 3);
            // The first test wins: a = 0.6 gives dark green whatever b is.
            return a > 0.55f ? Rgb(0.2f, 0.24f, 0.14f) : b > 0.5f ? Rgb(0.45f, 0.4f, 0.26f) : Rgb(0.32f, 0.38f, 0.2f);
        }, true);
        Add("water", S, S, (x, y) =>
        {
            float n = Fbm(x / (float)S, y / (float)S, 6, 4);
            return Mix(Rgb(0.1f, 0.28f, 0.4f), Rgb(0.25f, 0.5f, 0.62f), n);
        }, true);
        Add("checker", 64, 64, (x, y) => ((x / 32 + y / 32) % 2 == 0) ? Rgb(0.85f, 0.85f, 0.85f) : Rgb(0.35f, 0.35f, 0.35f), true);
        Add("soft_circle", 64, 64, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32)) / 32f;
            float a = MathF.Max(0, 1 - d);
            // Smoothstep of the falloff, flat at centre and rim: a = 0.25 gives about 0.16, and
            // 0.5 gives 0.5. Corners lie beyond the radius, where a is already held at 0.
            return new Color(1, 1, 1, a * a * (3 - 2 * a));
        }, false);
    }

    /// <summary>A white disc with a two-pixel soft edge: round buttons, dials and marks.</summary>
    private void Circle()
    {
        const int S = 128;
        Add("circle", S, S, (x, y) =>
        {
            var p = new Vector2((x + 0.5f) / S * 2f - 1f, 1f - (y + 0.5f) / S * 2f);
            // One texel is 2 / S here. Radius 0.96 leaves about 2.5 texels of margin, so the soft
            // edge is not cut off by the texture's border.
            return Color.White with { A = Smooth(-(p.Length() - 0.96f), 2f / S) };
        }, false);
    }
}
