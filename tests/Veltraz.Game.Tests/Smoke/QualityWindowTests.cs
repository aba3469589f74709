/*
 * Renders the fog scene once per quality setting and judges the screenshot by average colours in
 * fixed rectangles, so small differences in shading between qualities do not matter. Sky and
 * ground bands show which way up the picture is, and a corner band shows that it reaches the
 * window's edge. A separate headless run checks that an unknown quality name is refused.
 */
using Veltraz.Game.Tests.Support;
namespace Veltraz.Game.Tests.Smoke;

/// <summary>Each picture quality draws the same scene the right way up; a scaled view still fills the window.</summary>
public class QualityWindowTests
{
    [XvfbTheory]
    [InlineData("low")]
    [InlineData("medium")]
    [InlineData("high")]
    [InlineData("auto")]
    public void Every_quality_draws_sky_above_lit_ground_across_the_whole_window(string quality)
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-quality").FullName;
        var shot = Path.Combine(dir, "q.png");
        var run = WindowSmokeTests.RunWindowed($"--scene demo_fog --quality {quality}", $"frames 10\nscreenshot {shot}\nquit\n", dir);
        Assert.True(run != null, "the repository or xvfb-run was not found");
        var (code, output) = run.Value;
        Assert.True(code == 0, $"exit {code}: {output}");
        // The program must also report the quality it was asked for; the picture alone would not
        // show that the option took effect.
        Assert.Contains($"quality {quality}:", output);
        var pic = PngReader.Read(shot);
        // The bands below are fixed pixel positions, so they only mean something at this size.
        Assert.Equal((1280, 720), (pic.Width, pic.Height));

        (float r, float g, float b) Band(int x0, int x1, int y0, int y1)
        {
            // Sums in double over half-open ranges; an empty rectangle would divide by zero. The
            // sky band covers 240 * 60 = 14400 pixels.
            double r = 0, g = 0, b = 0; int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    uint p = pic.Pixels[y * pic.Width + x];
                    r += (p >> 16) & 0xff; g += (p >> 8) & 0xff; b += p & 0xff; n++;
                }
            return ((float)(r / n), (float)(g / n), (float)(b / n));
        }
        // Rows count from the top, so a picture drawn upside down would put grass in the sky band
        // and fail.
        var sky = Band(460, 700, 90, 150);
        var ground = Band(460, 700, 520, 600);
        Assert.True(sky.b > sky.r + 20 && sky.b > 120, $"{quality}: the top of the view is not sky blue: {sky}");
        Assert.True(ground.g > ground.r + 15 && ground.g > ground.b + 15 && ground.g > 50, $"{quality}: the bottom of the view is not lit grass: {ground}");
        // A view drawn smaller than the window is stretched to its edges, not left in a corner.
        var farCorner = Band(1180, 1270, 620, 710);
        // The three channel averages are added, so black gives 0 and even a dim colour such as
        // (12, 12, 12) passes with 36.
        Assert.True(farCorner.r + farCorner.g + farCorner.b > 30, $"{quality}: the lower right corner is empty: {farCorner}");
    }

    [Fact]
    public void An_unknown_quality_stops_the_program_with_the_names_it_takes()
    {
        var dll = ProgramFiles.Dll();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--headless", "--quality", "ultra" }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Standard error is read in the background while this thread drains standard output, so
        // neither pipe can fill and stall the child.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("--quality wants one of auto|low|medium|high, not 'ultra'", err.Result);
    }
}
