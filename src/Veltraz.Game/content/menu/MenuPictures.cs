/*
 * Paints the menu's pictures from small functions that take a point (u, v), each from 0 to 1 with
 * v rising upwards, and return its colour. Register passes these painters to the world's picture
 * book under fixed names, and other menu code then refers to a picture by name alone. The painters
 * test shapes from front to back and return at the first hit, so the order of the tests is the
 * drawing order. They depend only on the point, their captured arguments and constant tables.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>
/// The menu's pictures, painted in code: country flags (named "NN.Country", the label after the dot), avatars,
/// the on/off switch, the lock and the three mission cards.
/// </summary>
public static class MenuPictures
{
    public const string SwitchOn = "switch_on", SwitchOff = "switch_off", Lock = "menu_lock";

    /// <summary>
    /// Must stay above FlagList: static initialisers run in the order they are written, and the
    /// band lists copy these colours at that moment.
    /// </summary>
    private static readonly Color White = new(1f, 1f, 1f), Red = new(0.8f, 0.1f, 0.15f), Blue = new(0.0f, 0.2f, 0.55f),
        Green = new(0.0f, 0.45f, 0.25f), Gold = new(1f, 0.8f, 0.0f), Black = new(0.05f, 0.05f, 0.05f), Orange = new(1f, 0.5f, 0.1f),
        Sky = new(0.0f, 0.35f, 0.7f), DarkGreen = new(0.0f, 0.3f, 0.15f);

    /// <summary>Flag painters by picture name, in the order the drop-down lists them.</summary>
    private static readonly (string Name, Func<float, float, Color> Paint)[] FlagList =
    {
        ("01.France", Vertical(Blue, White, Red)),
        ("02.Germany", Horizontal(Black, Red, Gold)),
        ("03.Italy", Vertical(Green, White, Red)),
        ("04.Japan", Disc(White, Red, 0.3f)),
        ("05.Sweden", Nordic(new Color(0f, 0.32f, 0.6f), Gold)),
        ("06.Brazil", Brazil),
        ("07.Nigeria", Vertical(Green, White, Green)),
        ("08.Russia", Horizontal(White, Blue, Red)),
        ("09.Poland", Horizontal(White, Red)),
        ("10.Ukraine", Horizontal(Sky, Gold)),
        ("11.Ireland", Vertical(Green, White, Orange)),
        ("12.Netherlands", Horizontal(Red, White, Blue)),
        ("13.Finland", Nordic(White, Blue)),
        ("14.Denmark", Nordic(Red, White)),
        ("15.Austria", Horizontal(Red, White, Red)),
        ("16.Bangladesh", Disc(DarkGreen, Red, 0.3f, 0.45f)),
        ("17.Pakistan", Pakistan),
        ("18.Indonesia", Horizontal(Red, White)),
        ("19.Belgium", Vertical(Black, Gold, Red)),
        ("20.Switzerland", Swiss),
    };

    /// <summary>
    /// Read from FlagList, so it has to be declared after it. Position n here is entry n there, and
    /// MenuHeader takes entry 0 as its first flag.
    /// </summary>
    public static IReadOnlyList<string> Flags { get; } = FlagList.Select(f => f.Name).ToArray();

    public static IReadOnlyList<string> Avatars { get; } = Enumerable.Range(0, 6).Select(i => "avatar_" + i).ToArray();

    public static IReadOnlyList<string> Missions { get; } = new[] { "mission_card_0", "mission_card_1", "mission_card_2" };

    /// <summary>Puts every menu picture in the world's picture book.</summary>
    public static void Register(World world)
    {
        // The pixel sizes match the proportions the painters assume: flags 3:2, the switch 2:1,
        // mission cards 1.6:1. Changing one here without its painter turns circles into ovals.
        var book = world.Pictures;
        foreach (var (name, paint) in FlagList) book.Register(name, 96, 64, Bordered(paint));
        for (int i = 0; i < Avatars.Count; i++) book.Register(Avatars[i], 128, 128, Avatar(i));
        book.Register(SwitchOn, 128, 64, Switch(true));
        book.Register(SwitchOff, 128, 64, Switch(false));
        book.Register(Lock, 96, 96, LockIcon);
        for (int i = 0; i < Missions.Count; i++) book.Register(Missions[i], 256, 160, MissionCard(i));
    }

    // ---- flags ---------------------------------------------------------------------------

    private static Func<float, float, Color> Vertical(params Color[] bands) =>
        (u, _) => bands[Math.Min(bands.Length - 1, (int)(u * bands.Length))];

    /// <summary>
    /// Bands are listed from the top, hence 1 - v. With three bands, v = 0.5 gives 1.5 and so band
    /// 1; v = 0 gives 3, which Min brings back to 2. At least one band is needed, as an empty list
    /// would be indexed at -1.
    /// </summary>
    private static Func<float, float, Color> Horizontal(params Color[] bands) =>
        (_, v) => bands[Math.Min(bands.Length - 1, (int)((1f - v) * bands.Length))];

    private static Func<float, float, Color> Disc(Color field, Color disc, float radius, float cx = 0.5f) =>
        (u, v) => Inside(u, v, cx, 0.5f, radius) ? disc : field;

    /// <summary>
    /// The upright bar is left of the middle. It is 0.16 of the width, or 0.24 of the height, close
    /// to the level bar's 0.22.
    /// </summary>
    private static Func<float, float, Color> Nordic(Color field, Color cross) =>
        (u, v) => MathF.Abs(u - 0.36f) < 0.08f || MathF.Abs(v - 0.5f) < 0.11f ? cross : field;

    /// <summary>
    /// The disc is tested before the rhombus because it lies wholly inside it and would otherwise
    /// be hidden.
    /// </summary>
    private static Color Brazil(float u, float v)
    {
        var x = (u - 0.5f) * 1.5f; var y = v - 0.5f;
        if (x * x + y * y < 0.045f) return new Color(0.1f, 0.2f, 0.55f);
        if (MathF.Abs(u - 0.5f) / 0.44f + MathF.Abs(v - 0.5f) / 0.4f < 1f) return Gold;
        return new Color(0f, 0.6f, 0.25f);
    }

    private static Color Pakistan(float u, float v)
    {
        if (u < 0.25f) return White;
        float cx = 0.62f, cy = 0.5f;
        // The crescent is a disc with a smaller one cut out, shifted right and up, so it opens to
        // the upper right. The star is drawn as a small disc in that opening.
        bool moon = Inside(u, v, cx, cy, 0.24f) && !Inside(u, v, cx + 0.06f, cy + 0.05f, 0.2f);
        bool star = Inside(u, v, 0.72f, 0.6f, 0.05f);
        return moon || star ? White : new Color(0.0f, 0.4f, 0.15f);
    }

    private static Color Swiss(float u, float v)
    {
        float x = (u - 0.5f) * 1.5f, y = v - 0.5f;
        bool cross = MathF.Abs(x) < 0.08f && MathF.Abs(y) < 0.28f || MathF.Abs(y) < 0.08f && MathF.Abs(x) < 0.28f;
        return cross ? White : Red;
    }

    /// <summary>
    /// The radius is a share of the flag's height, so r = 0.3 reaches 0.3 up and down but only 0.2
    /// in u to each side.
    /// </summary>
    private static bool Inside(float u, float v, float cx, float cy, float r)
    {
        // Flags are 3:2; measure in the flag's height.
        float x = (u - cx) * 1.5f, y = v - cy;
        return x * x + y * y < r * r;
    }

    private static Func<float, float, Color> Bordered(Func<float, float, Color> paint) => (u, v) =>
    {
        // Distance to the nearest edge in flag heights, so the border is equally thick on all four
        // sides: 0.025 of 64 pixels is 1.6.
        float edge = MathF.Min(MathF.Min(u, 1f - u) * 1.5f, MathF.Min(v, 1f - v));
        return edge < 0.025f ? new Color(0.15f, 0.15f, 0.15f) : paint(u, v);
    };

    // ---- avatars, switch, lock, mission cards ---------------------------------------------

    private static readonly Color[] AvatarBacks =
    {
        new(0.25f, 0.45f, 0.7f), new(0.7f, 0.35f, 0.25f), new(0.3f, 0.55f, 0.35f),
        new(0.55f, 0.35f, 0.65f), new(0.75f, 0.6f, 0.2f), new(0.3f, 0.3f, 0.35f),
    };
    private static readonly Color[] Skins = { new(0.93f, 0.78f, 0.64f), new(0.72f, 0.52f, 0.38f), new(0.45f, 0.3f, 0.2f) };
    private static readonly Color[] Helmets = { new(0.33f, 0.4f, 0.25f), new(0.25f, 0.27f, 0.3f), new(0.6f, 0.5f, 0.35f) };

    /// <summary>
    /// Colours come from the index: the skin changes with each avatar and the helmet with every
    /// second one. Avatars 0 to 5 thus get the skin and helmet pairs 0-0, 1-0, 2-1, 0-1, 1-2 and
    /// 2-2, all different.
    /// </summary>
    private static Func<float, float, Color> Avatar(int i) => (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f);
        float r = p.Length();
        if (r > 0.5f) return Color.Clear;
        var back = AvatarBacks[i % AvatarBacks.Length];
        if (r > 0.47f) return new Color(1f, 1f, 1f, 0.9f);
        var skin = Skins[i % Skins.Length];
        var helmet = Helmets[(i / 2) % Helmets.Length];
        // Shoulders, neck, head, helmet.
        var sh = new Vector2(p.X / 0.38f, (p.Y + 0.42f) / 0.22f);
        // The shoulders reach up to y = -0.2 and are tested before the neck, which starts at -0.3,
        // so they cover its lower end.
        if (sh.LengthSquared() < 1f) return helmet with { R = helmet.R * 0.8f, G = helmet.G * 0.8f, B = helmet.B * 0.8f };
        if (MathF.Abs(p.X) < 0.07f && p.Y > -0.3f && p.Y < -0.1f) return skin;
        var head = new Vector2(p.X / 0.16f, (p.Y - 0.02f) / 0.2f);
        if (head.LengthSquared() < 1f)
        {
            var hel = new Vector2(p.X / 0.19f, (p.Y - 0.08f) / 0.17f);
            // Tested only within the head's ellipse, so the helmet keeps to the head's outline,
            // above y = 0.06.
            if (hel.LengthSquared() < 1f && p.Y > 0.06f) return helmet;
            // The inner Abs mirrors one eye to both sides; each spans 0.035 to 0.085 from the
            // middle.
            if (MathF.Abs(p.Y - 0.0f) < 0.018f && MathF.Abs(MathF.Abs(p.X) - 0.06f) < 0.025f) return new Color(0.1f, 0.1f, 0.1f);
            return skin;
        }
        // Runs from 0.85 at the bottom to 1.15 at the top. The brightest channel in AvatarBacks,
        // 0.75, stays below 1, so no clamp is needed.
        float shade = 1f - 0.3f * (0.5f - v);
        return new Color(back.R * shade, back.G * shade, back.B * shade);
    };

    private static Func<float, float, Color> Switch(bool on) => (u, v) =>
    {
        // A pill 2:1 with a knob at one end.
        var p = new Vector2((u - 0.5f) * 2f, v - 0.5f);
        // Distance past the straight middle part, zero between x = -0.5 and 0.5. Together with p.Y
        // it gives the distance to a line segment, and taking off 0.46 rounds the ends.
        float bodyX = MathF.Max(0f, MathF.Abs(p.X) - 0.5f);
        float body = MathF.Sqrt(bodyX * bodyX + p.Y * p.Y) - 0.46f;
        if (body > 0f) return Color.Clear;
        var knob = new Vector2(p.X - (on ? 0.5f : -0.5f), p.Y);
        if (knob.Length() < 0.38f) return new Color(0.97f, 0.97f, 0.97f);
        return on ? new Color(0.2f, 0.65f, 0.35f) : new Color(0.45f, 0.47f, 0.5f);
    };

    private static Color LockIcon(float u, float v)
    {
        var p = new Vector2(u - 0.5f, v - 0.5f);
        var gold = new Color(0.95f, 0.75f, 0.25f);
        if (MathF.Abs(p.X) < 0.3f && p.Y > -0.42f && p.Y < 0.05f)
        {
            var hole = new Vector2(p.X, p.Y + 0.14f);
            if (hole.Length() < 0.06f || MathF.Abs(p.X) < 0.025f && p.Y < -0.14f && p.Y > -0.3f) return new Color(0.35f, 0.25f, 0.05f);
            return gold;
        }
        var ring = new Vector2(p.X, p.Y - 0.08f);
        float d = ring.Length();
        // Only the ring's part above y = 0.05 is drawn, which is where the body ends, so the two
        // meet without a gap.
        if (p.Y > 0.05f && d > 0.16f && d < 0.25f) return new Color(0.8f, 0.8f, 0.82f);
        return Color.Clear;
    }

    private static readonly (Color Sky, Color Far, Color Near)[] MissionLooks =
    {
        (new(0.55f, 0.72f, 0.92f), new(0.45f, 0.55f, 0.4f), new(0.3f, 0.45f, 0.2f)),
        (new(0.95f, 0.7f, 0.45f), new(0.7f, 0.5f, 0.35f), new(0.82f, 0.66f, 0.42f)),
        (new(0.7f, 0.78f, 0.88f), new(0.78f, 0.82f, 0.9f), new(0.93f, 0.95f, 0.98f)),
    };

    /// <summary>
    /// The index shifts the waves, so each card has its own hills. The near ridge stays between
    /// 0.14 and 0.36, so the division by near cannot meet zero, and it is tested first so that it
    /// covers the far ridge wherever it stands higher.
    /// </summary>
    private static Func<float, float, Color> MissionCard(int i) => (u, v) =>
    {
        var look = MissionLooks[i % MissionLooks.Length];
        float far = 0.45f + 0.12f * MathF.Sin(u * 9f + i) + 0.06f * MathF.Sin(u * 23f + 2 * i);
        float near = 0.25f + 0.08f * MathF.Sin(u * 5f + 3 * i) + 0.03f * MathF.Sin(u * 31f);
        if (v < near) return Shade(look.Near, 0.85f + 0.15f * v / near);
        // Brightens from 0.8 at the near ridge to 1 at the far crest; Max keeps the divisor from
        // getting tiny where the ridges almost touch.
        if (v < far) return Shade(look.Far, 0.8f + 0.2f * (v - near) / MathF.Max(0.01f, far - near));
        // A pale sun.
        var s = new Vector2((u - 0.75f) * 1.6f, v - 0.78f);
        // The far ridge stays below 0.63 and the sun's lower rim is at 0.7, so the hills do not
        // reach it.
        if (s.Length() < 0.08f) return new Color(1f, 0.97f, 0.85f);
        return Shade(look.Sky, 0.9f + 0.2f * (v - far));
    };

    /// <summary>
    /// Scales the three colour channels and keeps alpha; the clamp holds them in range for factors
    /// above 1, which the upper sky can produce.
    /// </summary>
    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
