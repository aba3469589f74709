using System.Numerics;
using Veltraz.Engine;
using static Veltraz.Engine.PictureKit;

namespace Veltraz.Game.Content;

/// <summary>
/// The mission's pictures, painted in code into the world's picture book: the crosshair, the scope's lens and
/// reticle, the hit flash, the wind arrow and the HUD icons (star, coin, bullet, heart, shield), and a board face
/// in each palette's ring colours.
/// </summary>
public static class MissionPictures
{
    /// <summary>Side of the square icons, in pixels.</summary>
    private const int S = 128;

    /// <summary>Every picture this registers but the ring faces, by name.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "crosshair", "scope_overlay", "hit_vignette", "arrow", "star", "coin", "bullet_icon", "heart", "shield",
    };

    public static void Register(World world)
    {
        var book = world.Pictures;
        foreach (var palette in new[] { Palettes.Standard, Palettes.ColourSafe })
        {
            var rings = palette.Rings.Select(c => Rgb(c.R, c.G, c.B)).ToArray();
            book.Register(palette.RingTexture, 512, 512, (u, v) => TargetRings(Centred(u, v), 1f / 256f, rings));
        }
        book.Register("crosshair", S, S, At(Crosshair));
        book.Register("scope_overlay", 512, 512, At(ScopeOverlay));
        book.Register("hit_vignette", 256, 256, At(HitVignette));
        book.Register("arrow", S, S, Filled(Arrow, Color.White, S));
        book.Register("star", S, S, At(p => Outlined(Star5(p + new Vector2(0, 0.08f), 0.95f, 0.45f), 2f / S, Rgb(1f, 0.82f, 0.2f), Rgb(0.7f, 0.45f, 0.05f), 0.05f)));
        book.Register("coin", S, S, At(Coin));
        book.Register("bullet_icon", S, S, At(Bullet));
        book.Register("heart", S, S, At(p => Outlined(Heart(p), 2f / S, Rgb(0.9f, 0.15f, 0.18f), Rgb(0.5f, 0.05f, 0.08f), 0.05f)));
        book.Register("shield", S, S, At(Shield));
    }

    /// <summary>A painter of points in [-1, 1]² (y up) as one of picture points.</summary>
    private static Func<float, float, Color> At(Func<Vector2, Color> paint) => (u, v) => paint(Centred(u, v));

    /// <summary>A flat colour inside a distance field, edges smoothed over two pixels of a picture <paramref name="size"/> across.</summary>
    private static Func<float, float, Color> Filled(Func<Vector2, float> d, Color colour, int size) =>
        (u, v) => colour with { A = colour.A * Smooth(-d(Centred(u, v)), 2f / size) };

    /// <summary>Ten scoring rings and an inner bull, outside in: white, black, blue, red, gold; thin dividing lines.</summary>
    private static Color TargetRings(Vector2 p, float px, Color[] ringColours)
    {
        float r = MathF.Sqrt(p.X * p.X + p.Y * p.Y) / 0.98f;
        if (r > 1f) return Rgb(0.92f, 0.9f, 0.85f);
        int ring = Math.Min(9, (int)(r * 10));          // 0 = innermost
        var c = ringColours[4 - ring / 2];
        float edge = MathF.Abs(r * 10 - MathF.Round(r * 10)) / 10f;
        var line = ring is 2 or 3 ? Rgb(0.85f, 0.85f, 0.85f) : Rgb(0.08f, 0.08f, 0.08f);
        c = Mix(line, c, edge / (px * 1.5f));
        if (r < 0.05f) c = Mix(Rgb(0.1f, 0.1f, 0.1f), c, MathF.Abs(r - 0.05f) / (px * 1.5f));
        return c;
    }

    private static Color Crosshair(Vector2 p)
    {
        float lines = MathF.Min(Box(p, new Vector2(0.9f, 0.035f)), Box(p, new Vector2(0.035f, 0.9f)));
        lines = MathF.Max(lines, -(p.Length() - 0.22f));
        float dot = p.Length() - 0.06f;
        float d = MathF.Min(lines, dot);
        float ring = MathF.Abs(p.Length() - 0.6f) - 0.02f;
        d = MathF.Min(d, ring);
        return Outlined(d, 2f / S, Color.White, new Color(0, 0, 0, 0.8f), 0.04f);
    }

    /// <summary>Black outside the lens, a fine cross with thick outer posts and range dots, a soft dark rim.</summary>
    private static Color ScopeOverlay(Vector2 p)
    {
        float hole = p.Length() - 0.94f;
        float aa = 2f / 512;
        float outside = Smooth(hole, aa);             // 1 outside the lens
        float thin = MathF.Min(Box(p, new Vector2(1, 0.003f)), Box(p, new Vector2(0.003f, 1)));
        float thick = MathF.Min(Box(p - new Vector2(0.7f, 0), new Vector2(0.3f, 0.014f)), Box(p + new Vector2(0.7f, 0), new Vector2(0.3f, 0.014f)));
        thick = MathF.Min(thick, MathF.Min(Box(p - new Vector2(0, 0.7f), new Vector2(0.014f, 0.3f)), Box(p + new Vector2(0, 0.7f), new Vector2(0.014f, 0.3f))));
        float dots = 10f;
        for (int i = 1; i <= 4; i++)
        {
            float o = i * 0.1f;
            dots = MathF.Min(dots, MathF.Min((p - new Vector2(o, 0)).Length(), (p + new Vector2(o, 0)).Length()) - 0.008f);
            dots = MathF.Min(dots, MathF.Min((p - new Vector2(0, o)).Length(), (p + new Vector2(0, o)).Length()) - 0.008f);
        }
        float reticle = Smooth(-MathF.Min(thin, MathF.Min(thick, dots)), aa * 0.7f);
        float vignette = Smooth(hole + 0.06f, 0.06f) * 0.5f;
        float a = MathF.Max(outside, MathF.Max(reticle, vignette));
        return new Color(0, 0, 0, a);
    }

    /// <summary>A hit flash that tints the edges and leaves the middle of the view readable.</summary>
    private static Color HitVignette(Vector2 p)
    {
        float r = MathF.Min(1f, (p * new Vector2(1f, 1.1f)).Length() / 1.25f);
        float a = 0.18f + 0.82f * r * r * r;
        return new Color(1, 1, 1, a);
    }

    /// <summary>Pointing right: a shaft and a head.</summary>
    private static float Arrow(Vector2 p)
    {
        float shaft = Box(p + new Vector2(0.25f, 0), new Vector2(0.5f, 0.16f));
        float head = Triangle(p, new Vector2(0.85f, 0), new Vector2(0.1f, 0.6f), new Vector2(0.1f, -0.6f));
        return MathF.Min(shaft, head);
    }

    private static Color Coin(Vector2 p)
    {
        float d = p.Length() - 0.94f;
        var face = Mix(Rgb(1f, 0.86f, 0.3f), Rgb(0.9f, 0.65f, 0.1f), (p.X + p.Y) * 0.5f + 0.5f);
        float inner = MathF.Abs(p.Length() - 0.7f) - 0.04f;
        if (inner < 0) face = Rgb(0.8f, 0.55f, 0.08f);
        float mark = MathF.Min(Box(p, new Vector2(0.1f, 0.38f)), Box(p, new Vector2(0.3f, 0.1f)));
        if (mark < 0) face = Rgb(0.85f, 0.6f, 0.1f);
        return Outlined(d, 2f / S, face, Rgb(0.6f, 0.38f, 0.02f), 0.07f);
    }

    private static Color Bullet(Vector2 p)
    {
        float casing = Box(p - new Vector2(0, -0.32f), new Vector2(0.22f, 0.58f));
        float tip = MathF.Max(new Vector2(p.X / 0.22f, (p.Y - 0.26f) / 0.66f).Length() - 1f, -(p.Y - 0.26f)) * 0.22f;
        float rim = Box(p - new Vector2(0, -0.88f), new Vector2(0.26f, 0.06f));
        var col = p.Y > 0.26f ? Rgb(0.78f, 0.45f, 0.25f) : Rgb(0.85f, 0.68f, 0.25f);
        float d = MathF.Min(MathF.Min(casing, tip), rim);
        return Outlined(d, 2f / S, col, Rgb(0.35f, 0.22f, 0.05f), 0.04f);
    }

    private static Color Shield(Vector2 p)
    {
        float top = Box(p - new Vector2(0, 0.425f), new Vector2(0.75f, 0.425f));
        float lower = MathF.Max((new Vector2(p.X / 0.75f, p.Y / 0.95f).Length() - 1f) * 0.75f, p.Y);
        float d = MathF.Min(top, lower);
        var col = Mix(Rgb(0.3f, 0.5f, 0.8f), Rgb(0.15f, 0.3f, 0.6f), -p.Y * 0.5f + 0.5f);
        if (MathF.Min(Box(p, new Vector2(0.08f, 0.55f)), Box(p - new Vector2(0, 0.15f), new Vector2(0.45f, 0.08f))) < 0) col = Rgb(0.92f, 0.92f, 0.95f);
        return Outlined(d, 2f / S, col, Rgb(0.08f, 0.15f, 0.3f), 0.06f);
    }
}
