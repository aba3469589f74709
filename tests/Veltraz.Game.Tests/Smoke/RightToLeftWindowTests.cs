namespace Veltraz.Game.Tests.Smoke;

/// <summary>The right-to-left sandbox in the real window: the same Arabic line and row drawn in both directions.</summary>
public class RightToLeftWindowTests
{
    [XvfbFact]
    public void An_arabic_line_built_left_aligned_stands_at_the_right_and_the_row_runs_from_the_right()
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-rtl").FullName;
        string rtl = Path.Combine(dir, "rtl.png"), ltr = Path.Combine(dir, "ltr.png"), typed = Path.Combine(dir, "typed.png");
        // Last, back right to left, a name typed into the field (its centre is 116 up from the window's foot).
        var run = WindowSmokeTests.RunWindowed("--scene demo_rtl",
            $"frames 10\nscreenshot {rtl}\ntap demo_direction 0\nframes 5\nscreenshot {ltr}\n"
            + "tap demo_direction 1\nframes 2\npress 530 116\nframes 2\ntype \u0623\u062D\u0645\u062F\nframes 3\n"
            + $"screenshot {typed}\nquit\n", dir);
        Assert.True(run != null, "the repository or xvfb-run was not found");
        var (code, output) = run.Value;
        Assert.True(code == 0, $"exit {code}: {output}");

        // The panel is 900×520 about (640, 400) from the top; the line's box is 800 wide (x 240..1040), 56 high,
        // 30 below the panel's top (y 170..226); the swatches (120 wide, 20 apart) lie in y 390..450.
        var (rtlLeft, rtlRight) = Ink(PngReader.Read(rtl), 240, 1040, 172, 224);
        var (ltrLeft, ltrRight) = Ink(PngReader.Read(ltr), 240, 1040, 172, 224);
        Assert.True(rtlRight > 1040 - 12 && rtlLeft > 240 + 150, $"right to left the line's ink spans {rtlLeft}..{rtlRight}, not at the box's right");
        Assert.True(ltrLeft < 240 + 12 && ltrRight < 1040 - 150, $"left to right the line's ink spans {ltrLeft}..{ltrRight}, not at the box's left");
        Assert.True(Math.Abs((rtlRight - rtlLeft) - (ltrRight - ltrLeft)) <= 4, "the line is drawn at another length in the other direction");

        // The first swatch (red) ends the row at the right, right to left; it starts it at the left, left to right.
        Assert.True(Reddish(PngReader.Read(rtl), 1040 - 60, 420), "right to left, the row's right end is not the first (red) swatch");
        Assert.True(Reddish(PngReader.Read(ltr), 240 + 60, 420), "left to right, the row's left end is not the first (red) swatch");

        // The field (x 300..760, its text 12 inside each side, y 578..630) shows the typed name at its right.
        var (nameLeft, nameRight) = Ink(PngReader.Read(typed), 305, 755, 588, 622, dark: true);
        Assert.True(nameRight > 748 - 10 && nameLeft > 312 + 150, $"the typed name's ink spans {nameLeft}..{nameRight}, not at the field's right");
    }

    /// <summary>Leftmost and rightmost columns holding light pixels (white text; dark ones for dark text) in a band of the picture.</summary>
    private static (int Left, int Right) Ink(PngReader.Picture pic, int x0, int x1, int y0, int y1, bool dark = false)
    {
        int left = int.MaxValue, right = int.MinValue;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                uint p = pic.Pixels[y * pic.Width + x];
                uint r = (p >> 16) & 0xff, g = (p >> 8) & 0xff, b = p & 0xff;
                if (dark ? r < 90 && g < 90 && b < 90 : r > 170 && g > 170 && b > 170) { left = Math.Min(left, x); right = Math.Max(right, x); }
            }
        Assert.True(left <= right, "no text drawn in the line's box");
        return (left, right);
    }

    private static bool Reddish(PngReader.Picture pic, int x, int y)
    {
        uint p = pic.Pixels[y * pic.Width + x];
        int r = (int)((p >> 16) & 0xff), g = (int)((p >> 8) & 0xff), b = (int)(p & 0xff);
        return r > 150 && g < 100 && b < 100;
    }
}
