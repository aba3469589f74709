namespace Veltraz.Game.Tests.Smoke;

/// <summary>The two ring palettes as the window paints them: the scope on level 1's first board.</summary>
public class PaletteWindowTests
{
    /// <summary>Pixels round the screen centre, where the aimed board's rings are, sorted by hue.</summary>
    private static (int red, int orange, int gold, int pale) RingInk(bool safe)
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-palette").FullName;
        // The tutorial done, so its cards stay off the view.
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"version\":1,\"values\":{\"tutorial\":{\"int\":1},\"colour_safe\":{\"int\":" + (safe ? 1 : 0) + "}}}");
        var shot = Path.Combine(dir, "rings.png");
        var run = WindowSmokeTests.RunWindowed("--level 1",
            // Zoomed right in with the breath held, so the board fills the middle and the sway cannot carry its rings
            // off it on a slow machine.
            $"frames 10\ntap start_the_game\nwait 1.5\naim head\ntap zoom_pressed\n{string.Concat(Enumerable.Repeat("key E\nframes 2\n", 10))}key LeftShift down\nframes 40\naim head\nframes 3\nscreenshot {shot}\nframes 2\nquit\n", dir);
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
                else if (gr > 0.55f && gr < 0.78f && br < 0.3f) orange++;
                else if (gr >= 0.78f && br < 0.3f) gold++;
                else if (gr > 0.85f && br >= 0.3f && br < 0.75f) pale++;
            }
        return (red, orange, gold, pale);
    }

    [XvfbFact]
    public void The_standard_rings_show_red_where_the_safe_ones_show_orange()
    {
        var std = RingInk(safe: false);
        var safe = RingInk(safe: true);
        // The level's light warms every colour a little, and ring edges blend: the palettes are told apart by
        // what each has plenty of and the other lacks.
        Assert.True(std.red > 30, $"standard rings: {std}");
        Assert.True(safe.red < 5, $"the safe rings keep red: {safe}");
        Assert.True(safe.orange > 3 * std.orange + 20, $"orange rings: standard {std}, safe {safe}");
    }
}
