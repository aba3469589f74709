namespace Veltraz.Game.Tests.Smoke;

/// <summary>The two ring palettes as the window paints them: the scope on level 1's first board.</summary>
public class PaletteWindowTests
{
    /// <summary>Pixels round the screen centre, where the aimed board's rings are, sorted by hue.</summary>
    private static (int red, int orange, int gold, int pale) RingInk(bool safe)
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-palette").FullName;
        if (safe) File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"version\":1,\"values\":{\"colour_safe\":{\"int\":1}}}");
        var shot = Path.Combine(dir, "rings.png");
        var run = WindowSmokeTests.RunWindowed("--level 1",
            $"frames 10\ntap start_the_game\nwait 1.5\naim head\ntap zoom_pressed\nframes 40\nscreenshot {shot}\nframes 2\nquit\n", dir);
        Assert.True(run != null, "the repository or xvfb-run was not found");
        Assert.True(run.Value.code == 0, $"exit {run.Value.code}: {run.Value.output}");
        var pic = PngReader.Read(shot);
        int red = 0, orange = 0, gold = 0, pale = 0;
        for (int y = pic.Height / 2 - 25; y < pic.Height / 2 + 25; y++)
            for (int x = pic.Width / 2 - 25; x < pic.Width / 2 + 25; x++)
            {
                uint p = pic.Pixels[y * pic.Width + x];
                float r = (p >> 16) & 0xFF, g = (p >> 8) & 0xFF, b = p & 0xFF;
                if (r < 120) continue;
                float gr = g / r, br = b / r;
                if (gr < 0.35f && br < 0.35f) red++;
                else if (gr > 0.45f && gr < 0.78f && br < 0.3f) orange++;
                else if (gr >= 0.78f && br < 0.3f) gold++;
                else if (gr > 0.85f && br >= 0.3f && br < 0.75f) pale++;
            }
        return (red, orange, gold, pale);
    }

    [XvfbFact]
    public void The_standard_rings_are_red_and_gold_and_the_safe_ones_orange_and_pale_yellow()
    {
        var std = RingInk(safe: false);
        var safe = RingInk(safe: true);
        Assert.True(std.red > 40 && std.gold > 10, $"standard rings: {std}");
        Assert.True(std.orange < 5, $"standard rings show orange: {std}");
        Assert.True(safe.orange > 40 && safe.pale > 10, $"safe rings: {safe}");
        Assert.True(safe.red < 5 && safe.gold < 5, $"safe rings keep red or gold: {safe}");
    }
}
