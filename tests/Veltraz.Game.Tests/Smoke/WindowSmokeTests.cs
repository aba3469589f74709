using System.Diagnostics;

namespace Veltraz.Game.Tests.Smoke;

/// <summary>Runs the real program in a window on a virtual display and looks at what it drew.</summary>
public class WindowSmokeTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds the solution file; null once the
    /// root is passed.
    /// </summary>
    private static string? FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veltraz.sln"))) return d.FullName;
        return null;
    }

    private static string? Which(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(p => Path.Combine(p, exe)).FirstOrDefault(File.Exists);

    /// <summary>Runs the program under xvfb-run; returns exit code and output. Null when there is no virtual display.</summary>
    internal static (int code, string output)? RunWindowed(string args, string script, string dir, int timeoutSeconds = 120)
    {
        var xvfb = Which("xvfb-run");
        var repo = FindRepo();
        if (xvfb == null || repo == null) return null;
        var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(repo, "src", "Veltraz.Desktop", "bin", config, "net10.0", "veltraz.dll");
        Assert.True(File.Exists(dll), $"the program is not built at {dll}");
        var scriptPath = Path.Combine(dir, "smoke.txt");
        File.WriteAllText(scriptPath, script);
        for (int attempt = 1; ; attempt++)
        {
            // Window tests run side by side (and beside other programs' virtual displays): each run looks for a free
            // display from a number of its own, and one that lost a race for its display starts again.
            int display = 100 + (Environment.ProcessId * 37 + Interlocked.Increment(ref _displays) * 101) % 30000;
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-a", "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24",
                         "dotnet", dll, "--prefs", Path.Combine(dir, "prefs.json"), "--script", scriptPath, "--offline" })
                psi.ArgumentList.Add(a);
            foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutSeconds * 1000))
            {
                p.Kill(entireProcessTree: true);
                return (-1, "timed out\n" + stderr.Result);
            }
            string output = stdout.Result + stderr.Result;
            if (p.ExitCode != 0 && output.Contains("Xvfb failed to start", StringComparison.Ordinal) && attempt < 3) continue;
            return (p.ExitCode, output);
        }
    }

    private static int _displays;

    [XvfbFact]
    public void The_title_screen_draws_a_real_picture_in_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-smoke").FullName;
        var shot = Path.Combine(dir, "menu.png");
        var run = RunWindowed("", $"frames 20\nscreenshot {shot}\nframes 2\nquit\n", dir);
        Assert.True(run != null, "the repository or xvfb-run was not found");
        var (code, output) = run.Value;
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.True(File.Exists(shot), "no screenshot written: " + output);
        var pic = PngReader.Read(shot);
        Assert.Equal(1280, pic.Width);
        Assert.Equal(720, pic.Height);
        // Counts distinct colours: a window filled with one flat colour gives 1, far below the 500
        // that must be exceeded.
        var colours = new HashSet<uint>(pic.Pixels);
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the window looks blank");
    }
}
