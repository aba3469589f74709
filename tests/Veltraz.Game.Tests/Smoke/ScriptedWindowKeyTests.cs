/*
 * Runs the program once in a window through WindowSmokeTests.RunWindowed, with a script that
 * presses F12 and then F11, and checks both effects from what the run leaves in its temporary
 * directory: one PNG and a JSON dump holding the prefs.
 */
using System.Text.Json;

namespace Veltraz.Game.Tests.Smoke;

/// <summary>A script's keys reach the window's own key handlers as the keyboard's do: F11 (fullscreen) and F12 (screenshot).</summary>
public class ScriptedWindowKeyTests
{
    [XvfbFact]
    public void Scripted_F11_flips_fullscreen_and_scripted_F12_saves_a_screenshot()
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-keys").FullName;
        var dump = Path.Combine(dir, "after.json");
        // The dump comes ten frames after F11, so the key has time to take effect before the prefs
        // are written out.
        var run = WindowSmokeTests.RunWindowed("", $"frames 10\nkey f12\nframes 3\nkey f11\nframes 10\ndump {dump}\nquit\n", dir);
        Assert.True(run != null, "the repository or xvfb-run was not found");
        var (code, output) = run.Value;
        Assert.True(code == 0, $"exit {code}: {output}");

        var shots = Path.Combine(dir, "screenshots");
        Assert.True(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length == 1, "F12 from the script saved no screenshot: " + output);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(doc.RootElement.GetProperty("prefs").TryGetProperty("fullscreen", out var full) && full.GetInt32() == 1,
            "F11 from the script did not turn fullscreen on: " + doc.RootElement.GetProperty("prefs"));
    }
}
