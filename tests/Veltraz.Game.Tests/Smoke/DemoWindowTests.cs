namespace Veltraz.Game.Tests.Smoke;

/// <summary>The renderer's fog-and-sky sandbox in the real window: a sky above, lit ground below, both ways up.</summary>
public class DemoWindowTests
{
    [XvfbFact]
    public void The_fog_sandbox_draws_sky_over_lit_ground()
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-demo").FullName;
        var shot = Path.Combine(dir, "demo.png");
        var run = WindowSmokeTests.RunWindowed("--scene demo_fog", $"frames 10\nscreenshot {shot}\nquit\n", dir);
        Assert.True(run != null, "the repository or xvfb-run was not found");
        var (code, output) = run.Value;
        Assert.True(code == 0, $"exit {code}: {output}");
        var pic = PngReader.Read(shot);

        // Average colour of a band of the 3D view, away from the panel, HUD and rifle.
        (float r, float g, float b) Band(int y0, int y1)
        {
            double r = 0, g = 0, b = 0; int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 460; x < 700; x++)
                {
                    uint p = pic.Pixels[y * pic.Width + x];
                    r += (p >> 16) & 0xff; g += (p >> 8) & 0xff; b += p & 0xff; n++;
                }
            return ((float)(r / n), (float)(g / n), (float)(b / n));
        }
        var sky = Band(90, 150);
        var ground = Band(520, 600);
        Assert.True(sky.b > sky.r + 20 && sky.b > 120, $"the top of the view is not sky blue: {sky}");
        Assert.True(ground.g > ground.r + 15 && ground.g > ground.b + 15 && ground.g > 50, $"the bottom of the view is not lit grass: {ground}");
    }
}
