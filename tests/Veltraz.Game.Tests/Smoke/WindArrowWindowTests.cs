using Veltraz.Engine;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Smoke;

/// <summary>The HUD's wind arrow as the window draws it: turned toward where the wind blows.</summary>
public class WindArrowWindowTests
{
    private const int Level = 4;

    /// <summary>
    /// The wind of level 4 with a seed just after START, played headless: the aim point's push and where the arrow's
    /// picture sits on a 1280×720 screen (origin lower left).
    /// </summary>
    private static (float x, float y, Rect arrow) FirstWind(int seed)
    {
        using var s = WorldHelpers.Level(Level, seed);
        s.Frames(8);
        s.Tap("start_the_game");
        s.Frames(10);
        var gun = s.Get<GunHanddle>()!.CurrentGun!;
        s.World.UI.LayoutAll();
        return (gun.x_wind, gun.y_wind, s.World.FindIncludingInactive("arrow_picture")!.GetComponent<Image>()!.ScreenRect);
    }

    [XvfbFact]
    public void A_wind_from_the_right_turns_the_arrow_to_point_left()
    {
        // A seed whose first wind blows from the right, more across than up or down.
        int seed = Enumerable.Range(1, 200).First(n =>
        {
            var (x, y, _) = FirstWind(n);
            return x < -20f && MathF.Abs(y) < MathF.Abs(x) * 0.5f;
        });
        var (wx, wy, box) = FirstWind(seed);

        var dir = Directory.CreateTempSubdirectory("veltraz-wind").FullName;
        var shot = Path.Combine(dir, "wind.png");
        var run = WindowSmokeTests.RunWindowed($"--seed {seed} --level {Level}",
            $"frames 10\ntap start_the_game\nframes 10\nscreenshot {shot}\nframes 2\nquit\n", dir);
        Assert.True(run != null, "the repository or xvfb-run was not found");
        Assert.True(run.Value.code == 0, $"exit {run.Value.code}: {run.Value.output}");
        var pic = PngReader.Read(shot);
        Assert.Equal(1280, pic.Width);

        // Ink of the white arrow in the left and right thirds of its box: the head, tall, lies where it points;
        // the shaft alone, thin, lies behind it.
        int Tallest(float from, float to)
        {
            int best = 0;
            for (int x = (int)(box.X + box.Width * from); x < (int)(box.X + box.Width * to); x++)
            {
                int count = 0;
                for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
                {
                    uint p = pic.Pixels[(pic.Height - 1 - y) * pic.Width + x];
                    if (((p >> 16) & 0xFF) > 215 && ((p >> 8) & 0xFF) > 215 && (p & 0xFF) > 215) count++;
                }
                best = Math.Max(best, count);
            }
            return best;
        }
        int left = Tallest(0.05f, 0.35f), right = Tallest(0.65f, 0.95f);
        Assert.True(left > 0, $"no arrow drawn in {box} (seed {seed})");
        Assert.True(left > right * 2, $"wind ({wx:0.0}, {wy:0.0}) from the right, seed {seed}: ink {left} px tall on the left, {right} on the right");
    }
}
