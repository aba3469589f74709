/*
 * Turns a position in a picture into a colour, with no stored state or random source, so each
 * picture comes out the same on every run. Register pairs names and sizes with five scene
 * functions and hands each one the picture's width over its height. A scene starts from a sky
 * gradient in c and overwrites it shape by shape, so the statements run from back to front and
 * reordering them changes what hides what. Where a horizontal distance is multiplied by aspect, it
 * is measured in picture heights, which keeps round things round in a strip.
 */
using System.Numerics;
using Veltraz.Engine;
using static Veltraz.Engine.PictureKit;

namespace Veltraz.Game.Content;

/// <summary>
/// Pictures of the house banners and of the demo network's ads, painted in code into the world's picture book:
/// small scenes of other games, their texts drawn by the widgets over them.
/// </summary>
public static class AdPictures
{
    /// <summary>Every picture this registers, by name.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "demo_ad_1", "demo_ad_2", "demo_ad_3", "demo_banner_1", "demo_banner_2", "demo_banner_3",
        "demo_icon_1", "demo_icon_2", "demo_icon_3", "house_banner_1", "house_banner_2", "house_banner_3",
        "house_panel_1", "house_panel_2",
    };

    /// <summary>
    /// The names registered here are the ones Names lists, so a picture added or renamed must
    /// change in both. AdsContent refers to the house pictures by these names, as sprites of its
    /// banners and panels.
    /// </summary>
    public static void Register(World world)
    {
        var book = world.Pictures;
        // Each scene is painted in (u, v) over [0,1]² with v up, so one painter serves a banner strip and a full picture.
        void Picture(string name, int w, int h, Func<float, float, float, Color> scene) =>
            book.Register(name, w, h, (u, v) => scene(u, v, w / (float)h));

        // Aspect reaches the scenes as 2 here, 12.8 for the demo banners, 1 for the icons, 8 for
        // the house banners and 0.88 for the panels.
        Picture("demo_ad_1", 384, 192, Harbour);
        Picture("demo_ad_2", 384, 192, Orchard);
        Picture("demo_ad_3", 384, 192, Skyline);
        Picture("demo_banner_1", 512, 40, Harbour);
        Picture("demo_banner_2", 512, 40, Orchard);
        Picture("demo_banner_3", 512, 40, Skyline);
        Picture("demo_icon_1", 96, 96, Harbour);
        Picture("demo_icon_2", 96, 96, Orchard);
        Picture("demo_icon_3", 96, 96, Skyline);
        Picture("house_banner_1", 512, 64, Convoy);
        Picture("house_banner_2", 512, 64, Jets);
        Picture("house_banner_3", 512, 64, Harbour);
        // Panels 1 and 2 open the first two entries of AdsContent.HouseGames, so their scenes must
        // stay in step with that order, as must the three house banners.
        Picture("house_panel_1", 176, 200, Convoy);
        Picture("house_panel_2", 176, 200, Jets);
    }

    // Soft puffs from a few waves: enough for clouds in a banner.
    private static float Clouds(float x, float y) =>
        0.5f + 0.25f * MathF.Sin(x * 5.1f + MathF.Sin(y * 7.3f) * 1.5f) * MathF.Sin(y * 9.7f + x * 1.3f) + 0.15f * MathF.Sin(x * 13.7f + y * 11.1f);

    /// <summary>
    /// The product of a rising edge at a and a falling edge at b, so it is high only between the
    /// two.
    /// </summary>
    private static float Band(float v, float a, float b, float aa = 0.01f) => Smooth(v - a, aa) * Smooth(b - v, aa);

    private static Color Harbour(float u, float v, float aspect)
    {
        var sky = Mix(Rgb(0.98f, 0.72f, 0.45f), Rgb(0.35f, 0.55f, 0.85f), (v - 0.45f) * 1.8f);
        // Distance to the sun's rim, negative inside, hence the minus sign where it is used. The
        // disc's lowest point is 0.6 - 0.12 = 0.48, just above the waterline at 0.45.
        float sun = new Vector2((u - 0.72f) * aspect, v - 0.6f).Length() - 0.12f;
        var c = Mix(sky, Rgb(1f, 0.92f, 0.6f), Smooth(-sun, 0.01f));
        if (v < 0.45f)
        {
            float wave = 0.5f + 0.5f * MathF.Sin(u * aspect * 40f + v * 90f);
            c = Mix(Rgb(0.08f, 0.3f, 0.5f), Rgb(0.18f, 0.5f, 0.7f), v / 0.45f * 0.8f + wave * 0.15f);
        }
        // Piers with cranes.
        for (int i = 0; i < 4; i++)
        {
            float x0 = 0.08f + i * 0.22f;
            if (u > x0 && u < x0 + 0.12f && v > 0.38f && v < 0.46f) c = Rgb(0.35f, 0.25f, 0.18f);
            // Pier and jib widths are shares of the picture's width and stretch with it; the
            // mast's is in picture heights, so it stays thin in a strip.
            float mast = MathF.Abs(u - (x0 + 0.03f)) * aspect;
            if (mast < 0.015f && v > 0.45f && v < 0.8f) c = Rgb(0.9f, 0.45f, 0.15f);
            if (u > x0 + 0.03f && u < x0 + 0.1f && MathF.Abs(v - 0.78f) < 0.02f) c = Rgb(0.9f, 0.45f, 0.15f);
        }
        // A fast boat.
        if (Band(v, 0.2f, 0.28f) > 0.5f && u > 0.3f && u < 0.5f + (v - 0.2f)) c = Rgb(0.95f, 0.95f, 0.97f);
        return c;
    }

    private static Color Orchard(float u, float v, float aspect)
    {
        var c = Mix(Rgb(0.7f, 0.88f, 1f), Rgb(0.4f, 0.65f, 0.95f), v);
        // Stays between 0.23 and 0.47, so the division by hill below never meets zero.
        float hill = 0.35f + 0.08f * MathF.Sin(u * 6f) + 0.04f * MathF.Sin(u * 17f + 1f);
        if (v < hill) c = Mix(Rgb(0.3f, 0.6f, 0.2f), Rgb(0.45f, 0.75f, 0.3f), v / hill);
        for (int i = 0; i < 6; i++)
        {
            // The hill height is taken at the pixel's own u, not at the tree's, so trunk and crown
            // follow the slope.
            float tx = 0.1f + i * 0.16f, ty = hill + 0.2f;
            var d = new Vector2((u - tx) * aspect, v - ty);
            if (MathF.Abs(u - tx) * aspect < 0.025f && v > hill - 0.05f && v < ty) c = Rgb(0.4f, 0.26f, 0.14f);
            if (d.Length() < 0.16f)
            {
                c = Mix(Rgb(0.12f, 0.45f, 0.15f), Rgb(0.25f, 0.6f, 0.2f), d.Y * 3f + 0.5f);
                for (int k = 0; k < 5; k++)
                {
                    // Offsets depend only on k and i, so all pixels agree on where a fruit lies.
                    // The farthest reach is about 0.12 + 0.025, inside the crown's 0.16.
                    var f = new Vector2(MathF.Cos(k * 1.3f + i) * 0.09f, MathF.Sin(k * 2.1f + i) * 0.08f);
                    if ((d - f).Length() < 0.025f) c = Rgb(0.9f, 0.15f, 0.12f);
                }
            }
        }
        return c;
    }

    private static Color Skyline(float u, float v, float aspect)
    {
        var c = Mix(Rgb(0.95f, 0.5f, 0.35f), Rgb(0.2f, 0.15f, 0.4f), v * 1.2f);
        int col = (int)(u * 24f);
        // Computed from the column number alone, so a tower's roof is flat. Heights run from 0.35
        // to 0.7; column 0 gives 0.35 + 0.35 * 0.5 = 0.525.
        float hgt = 0.35f + 0.35f * (0.5f + 0.5f * MathF.Sin(col * 12.9898f) * MathF.Sin(col * 4.1f));
        if (v < hgt && v > 0.18f)
        {
            c = Rgb(0.12f, 0.1f, 0.2f);
            float wx = u * 24f * 4f % 1f, wy = v * 40f % 1f;
            // Whether a window is lit depends on tower and row only, so the four windows across a
            // tower's row light up together.
            if (wx > 0.3f && wx < 0.7f && wy > 0.3f && wy < 0.7f && MathF.Sin(col * 7f + (int)(v * 40f) * 3f) > 0.2f) c = Rgb(1f, 0.85f, 0.4f);
        }
        if (v < 0.18f) c = Rgb(0.18f, 0.16f, 0.2f);
        if (MathF.Abs(v - 0.16f) < 0.012f) c = Rgb(0.7f, 0.7f, 0.75f);
        // The train.
        if (v > 0.17f && v < 0.27f && u > 0.15f && u < 0.6f)
        {
            c = Rgb(0.2f, 0.55f, 0.85f);
            if ((u * 30f % 1f) < 0.08f) c = Rgb(0.1f, 0.25f, 0.45f);
            // Two windows to each section between joints. A joint covers the first 0.08 of a
            // section, which is 0.16 here, below 0.3, so the windows never paint over it.
            if (v > 0.21f && v < 0.25f && (u * 60f % 1f) > 0.3f) c = Rgb(0.9f, 0.95f, 1f);
        }
        return c;
    }

    private static Color Convoy(float u, float v, float aspect)
    {
        var c = Mix(Rgb(0.98f, 0.8f, 0.55f), Rgb(0.45f, 0.62f, 0.85f), (v - 0.4f) * 1.6f);
        float dune = 0.38f + 0.06f * MathF.Sin(u * 9f + 2f);
        if (v < dune) c = Mix(Rgb(0.78f, 0.6f, 0.35f), Rgb(0.9f, 0.75f, 0.5f), v / dune);
        // Trucks keep their shape in a wide strip; in a tall panel three smaller ones still fit across.
        bool tall = aspect < 1.5f;
        // A truck is 0.68 units long: 0.68 / 4.2 is about 0.16 of a panel's width and 0.68 / 8
        // about 0.09 of a banner's, both under the 0.3 between trucks.
        float sx = tall ? 4.2f : aspect, sy = tall ? 1.4f : 1f;
        for (int i = 0; i < 3; i++)
        {
            float x0 = 0.08f + i * 0.3f, y0 = 0.2f;
            float wx = (u - x0) * sx, wy = (v - y0) * sy;
            if (wx > 0f && wx < 0.5f && wy > 0f && wy < 0.22f) c = Rgb(0.35f, 0.4f, 0.25f);
            if (wx > 0.5f && wx < 0.68f && wy > 0f && wy < 0.15f) c = Rgb(0.28f, 0.32f, 0.2f);
            foreach (float wxc in new[] { 0.1f, 0.38f, 0.6f })
                if (new Vector2(wx - wxc, wy).Length() < 0.06f) c = Rgb(0.1f, 0.1f, 0.1f);
        }
        // A scope ring over the convoy.
        float ring = MathF.Abs(new Vector2((u - 0.5f) * aspect, v - 0.45f).Length() - (tall ? 0.2f : 0.3f));
        // The ring is 0.024 thick, and the blend lets a little of the scene show through.
        if (ring < 0.012f) c = Mix(c, Rgb(0.9f, 0.1f, 0.1f), 0.85f);
        return c;
    }

    private static Color Jets(float u, float v, float aspect)
    {
        var c = Mix(Rgb(0.55f, 0.75f, 0.95f), Rgb(0.15f, 0.3f, 0.6f), v);
        float cloud = Clouds(u * aspect * 0.35f, v);
        // Clouds stays within 0.1 to 0.9, so only its peaks above about 0.6 turn white.
        c = Mix(c, Rgb(1f, 1f, 1f), Smooth(cloud - 0.6f, 0.05f) * 0.7f);
        if (v < 0.15f) c = Rgb(0.25f, 0.35f, 0.2f);
        for (int i = 0; i < 3; i++)
        {
            // Banners are wide, panels tall: keep the jets a similar share of the picture in both.
            float sx = aspect < 1.5f ? aspect * 1.6f : aspect * 0.6f, sy = aspect < 1.5f ? 1.6f : 1f;
            // Offset from the jet's centre, with the nose towards positive X; the middle jet flies
            // 0.1 higher.
            var p = new Vector2((u - (0.25f + i * 0.25f)) * sx, (v - (0.55f + 0.1f * (i % 2))) * sy);
            float body = Box(p, new Vector2(0.14f, 0.02f));
            float wing = Triangle(p, new Vector2(0.02f, 0f), new Vector2(-0.08f, 0.12f), new Vector2(-0.08f, -0.12f));
            float tail = Triangle(p, new Vector2(-0.1f, 0f), new Vector2(-0.15f, 0.07f), new Vector2(-0.15f, -0.07f));
            // The shapes' distances are negative inside, so the smallest being below zero means
            // the point is in at least one of them.
            if (MathF.Min(body, MathF.Min(wing, tail)) < 0f) c = Rgb(0.3f, 0.33f, 0.38f);
            // In a panel the trail reaches back past the jet before it, 0.35 units away, but runs
            // 0.16 above or below that jet's centre, clear of its 0.12 wing.
            if (p.X < -0.14f && p.X > -0.5f && MathF.Abs(p.Y) < 0.008f) c = Mix(c, Rgb(1f, 1f, 1f), 0.7f);
        }
        return c;
    }
}
