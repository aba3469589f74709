namespace Veltraz.Game.Tests.Smoke;

/// <summary>The shot's floating result as the window paints it on each theme's ground: its words stand out.</summary>
public class PopUpContrastWindowTests
{
    /// <summary>Relative luminance of an sRGB pixel.</summary>
    private static double Luminance(uint p)
    {
        static double Lin(uint c) { double v = c / 255.0; return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4); }
        return 0.2126 * Lin((p >> 16) & 0xFF) + 0.7152 * Lin((p >> 8) & 0xFF) + 0.0722 * Lin(p & 0xFF);
    }

    /// <summary>
    /// The contrast of the words' ink (pixels near their colour, above the aim point) against what lies round them:
    /// the median of the other pixels in the ink's box, a few pixels wider.
    /// </summary>
    private static (double ratio, int ink) Contrast(PngReader.Picture pic, (int r, int g, int b) colour)
    {
        bool Ink(uint p) => Math.Abs((int)((p >> 16) & 0xFF) - colour.r) < 20 && Math.Abs((int)((p >> 8) & 0xFF) - colour.g) < 20 && Math.Abs((int)(p & 0xFF) - colour.b) < 20;
        // The result's place: the middle third across, from the aim point a band up (rows from the top).
        int x0 = pic.Width / 3, x1 = pic.Width * 2 / 3, y0 = pic.Height / 2 - 160, y1 = pic.Height / 2 - 30;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1, ink = 0;
        var inkLum = new List<double>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                uint p = pic.Pixels[y * pic.Width + x];
                if (!Ink(p)) continue;
                ink++; inkLum.Add(Luminance(p));
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        if (ink < 50) return (0, ink);
        var ground = new List<double>();
        for (int y = Math.Max(0, minY - 8); y <= Math.Min(pic.Height - 1, maxY + 8); y++)
            for (int x = Math.Max(0, minX - 8); x <= Math.Min(pic.Width - 1, maxX + 8); x++)
            {
                uint p = pic.Pixels[y * pic.Width + x];
                if (!Ink(p)) ground.Add(Luminance(p));
            }
        ground.Sort(); inkLum.Sort();
        double g = ground[ground.Count / 2], i = inkLum[inkLum.Count / 2];
        return ((Math.Max(g, i) + 0.05) / (Math.Min(g, i) + 0.05), ink);
    }

    [XvfbTheory]
    [InlineData(4, "forest")]
    [InlineData(51, "desert")]
    [InlineData(101, "snow")]
    public void A_miss_and_a_hit_read_on_every_theme(int level, string theme)
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-popup").FullName;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"version\":1,\"values\":{\"tutorial\":{\"int\":1},\"ads_removed\":{\"int\":1}}}");
        string miss = Path.Combine(dir, "miss.png"), hit = Path.Combine(dir, "hit.png");
        var run = WindowSmokeTests.RunWindowed($"--level {level} --seed 2",
            $"frames 10\ntap start_the_game\nwait 1\nsend ingamegui add_score 0\nwait 0.4\nscreenshot {miss}\nwait 2\nsend ingamegui add_score 7\nwait 0.4\nscreenshot {hit}\nframes 2\nquit\n", dir);
        Assert.True(run != null, "the repository or xvfb-run was not found");
        Assert.True(run.Value.code == 0, $"exit {run.Value.code}: {run.Value.output}");
        // The miss's light red and the points' gold (the HUD's colours), each against its ground.
        foreach (var (shot, colour, what) in new[] { (miss, (255, 148, 138), "the miss"), (hit, (255, 199, 51), "the points") })
        {
            var (ratio, ink) = Contrast(PngReader.Read(shot), colour);
            Assert.True(ink >= 50, $"{what} is not drawn on the {theme} range ({ink} px of its colour)");
            Assert.True(ratio >= 4.5, $"{what} on the {theme} range: contrast {ratio:0.00} against its ground");
        }
    }
}
