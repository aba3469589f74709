using System.Text.Json;

namespace Veltraz.Game.Tests.Smoke;

/// <summary>The menu in the real window: pictures the game paints in code reach the screen.</summary>
public class MenuWindowTests
{
    [XvfbFact]
    public void The_header_shows_the_painted_flag_and_avatar()
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-menu").FullName;
        var shot = Path.Combine(dir, "menu.png");
        // A returning player from Italy: green, white and red stripes beside the country label.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(new
        {
            version = 1,
            values = new Dictionary<string, object>
            {
                ["first_time"] = new { @int = 1 }, ["consent_taken_or_not"] = new { @int = 2 },
                ["name"] = new { @string = "Kestrel" }, ["continent"] = new { @string = "Italy" }, ["Avatar_num"] = new { @int = 1 },
            },
        }));
        var run = WindowSmokeTests.RunWindowed("", $"frames 10\nscreenshot {shot}\nquit\n", dir);
        Assert.True(run != null, "the repository or xvfb-run was not found");
        var (code, output) = run.Value;
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.DoesNotContain("no texture or picture named", output);
        var pic = PngReader.Read(shot);

        // The flag sits at canvas (106..142, 56..80) from the top left; at 1280x720 a canvas unit is a pixel.
        (int r, int g, int b) At(int x, int y)
        {
            uint p = pic.Pixels[y * pic.Width + x];
            return ((int)((p >> 16) & 0xff), (int)((p >> 8) & 0xff), (int)(p & 0xff));
        }
        var left = At(112, 68); var right = At(137, 68);
        Assert.True(left.g > left.r + 40, $"the flag's left stripe is not green: {left}");
        Assert.True(right.r > right.g + 60, $"the flag's right stripe is not red: {right}");
    }
}
