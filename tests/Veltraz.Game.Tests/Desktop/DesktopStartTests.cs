/*
 * Starts the built program as a child process and checks what it leaves behind: exit code,
 * standard output, standard error and the log. Run does the launching for each test, with
 * ProgramFiles.Dll naming the build to start. Tests that read or write files pass --prefs with a
 * path from TempPrefs; the log lands beside that file, so runs stay apart from one another.
 * Removing or setting DISPLAY for the child steers it into the failure a test wants.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Veltraz.Desktop;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Desktop;

/// <summary>The built program's start as a player or a packager meets it: version, help, no display, no window library, the log.</summary>
public class DesktopStartTests
{
    /// <summary>Runs <paramref name="dll"/> with the arguments and the environment changes (a null value removes the variable).</summary>
    private static (int Code, string Out, string Err) Run(string dll, string[] args, params (string Key, string? Value)[] env)
    {
        // Redirected streams and a changed environment both require UseShellExecute to be off.
        // ArgumentList does its own quoting, so a temp path with a space stays one argument.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The start info's environment begins with this process's own variables, so the child
        // inherits whatever is not changed here.
        foreach (var (k, v) in env)
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. Waiting for the exit first could hang,
        // because a child blocks once a pipe it writes to is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After two minutes the whole process tree is killed, which closes the pipes and lets both
        // reads finish. The code -1 matches no expected exit code, so the test fails with "timed
        // out" in its message.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, stdout.Result, "timed out\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Each call makes a new folder but not the file, so the program starts without stored
    /// preferences.
    /// </summary>
    private static string TempPrefs() => Path.Combine(Directory.CreateTempSubdirectory("veltraz-start").FullName, "prefs.json");

    [Fact]
    public void Version_prints_the_version_and_exits_0()
    {
        var (code, output, err) = Run(ProgramFiles.Dll(), ["--version"]);
        Assert.True(code == 0, err);
        // The whole output has to be this one line, such as "veltraz 1.2.3 (commit 0123456789ab)";
        // the part in brackets is optional, for a build that carries no commit.
        Assert.Matches(new Regex(@"^veltraz \d+\.\d+\.\d+( \(commit [0-9a-f]{7,12}\))?\r?\n$"), output);
    }

    [Fact]
    public void Help_gives_one_line_per_option_and_exits_0()
    {
        var (code, output, err) = Run(ProgramFiles.Dll(), ["--help"]);
        Assert.True(code == 0, err);
        var lines = output.Split('\n');
        Assert.StartsWith("usage: veltraz", lines[0]);
        // Each option in the table needs exactly one help line that opens with its name and closes
        // with its meaning, so neither a missing nor a doubled entry passes.
        foreach (var (name, meaning) in CommandLine.Options)
            Assert.Single(lines, l => l.TrimStart().StartsWith(name + " ", StringComparison.Ordinal) && l.EndsWith(meaning, StringComparison.Ordinal));
        // every option the parser takes is in the help
        foreach (var option in new[] { "--headless", "--seed", "--prefs", "--settings", "--scene", "--level", "--battle", "--script", "--frames",
                     "--screenshot", "--width", "--height", "--offline", "--platform", "--quality", "--autoplay", "--autoplay-skill", "--write-icon", "--version", "--help" })
            Assert.Contains(lines, l => Regex.IsMatch(l, $@"^  (.*, )?{Regex.Escape(option)}\b"));
    }

    [Fact]
    public void A_window_run_without_a_display_exits_1_with_one_line()
    {
        var prefs = TempPrefs();
        var (code, _, err) = Run(ProgramFiles.Dll(), ["--prefs", prefs, "--offline", "--frames", "5"], ("DISPLAY", null), ("WAYLAND_DISPLAY", null));
        Assert.True(code == 1, $"exit {code}: {err}");
        // Only lines with the program's own prefix are counted, so output from elsewhere on
        // standard error does not upset the test.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("veltraz: ")).ToArray();
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        // Lines of a .NET stack trace begin with three spaces and "at", so finding none shows that
        // the failure was reported in plain words.
        Assert.DoesNotContain("   at ", err);
        Assert.Contains("no display", File.ReadAllText(Path.Combine(Path.GetDirectoryName(prefs)!, "veltraz.log")));
    }

    [Fact]
    public void A_missing_window_library_exits_1_naming_it_and_the_platform()
    {
        // the built program without its native window library
        var copy = Directory.CreateTempSubdirectory("veltraz-nolib").FullName;
        var bin = Path.GetDirectoryName(ProgramFiles.Dll())!;
        foreach (var file in Directory.EnumerateFiles(bin, "*", SearchOption.AllDirectories))
        {
            // Leaves out raylib.dll and any non-.dll file with raylib in its name. Other .dll
            // files are copied even when their names contain raylib, so managed code that calls
            // the library stays and only the native part is missing.
            if (Path.GetFileName(file).Contains("raylib", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".dll", StringComparison.Ordinal)
                || Path.GetFileName(file) == "raylib.dll") continue;
            // The relative path keeps subfolders as they were, so the copy has the layout the
            // program expects.
            var to = Path.Combine(copy, Path.GetRelativePath(bin, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        // The value :99 only has to be non-empty: it gets a Linux run past the display check, so
        // that the missing library is what fails.
        var (code, _, err) = Run(Path.Combine(copy, "veltraz.dll"), ["--prefs", TempPrefs(), "--offline", "--frames", "5"], ("DISPLAY", ":99"));

        Assert.True(code == 1, $"exit {code}: {err}");
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("veltraz: "));
        Assert.Contains(SystemChecks.NativeLibraryName(GameFolders.CurrentOs()), line);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, line);
        // The runtime begins its report of an uncaught exception with this word.
        Assert.DoesNotContain("Unhandled", err);
    }

    [Fact]
    public void Each_run_starts_its_own_timed_log_and_keeps_three_before_it()
    {
        var prefs = TempPrefs();
        var log = Path.Combine(Path.GetDirectoryName(prefs)!, "veltraz.log");
        // The seeds 0 to 4 mark the runs. Each start shifts the older logs up by one, so run 4
        // ends in veltraz.log, run 3 in .1, run 1 in .3, and run 0 has dropped out.
        for (int run = 0; run < 5; run++)
        {
            var (code, _, err) = Run(ProgramFiles.Dll(), ["--headless", "--offline", "--prefs", prefs, "--frames", "2", "--seed", run.ToString()]);
            Assert.True(code == 0, err);
        }

        var lines = File.ReadAllLines(log);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z ", l));
        // The date's 10 characters, the T, 12 for the time to the millisecond and the Z make 24;
        // with the space after them the text begins at index 25.
        Assert.StartsWith("run: veltraz ", lines[0][25..]);
        Assert.Contains(lines, l => l.Contains("run: command line: veltraz --headless --offline --prefs " + prefs + " --frames 2 --seed 4"));
        Assert.Contains(lines, l => l.Contains(".NET " + Environment.Version));
        Assert.Contains(File.ReadAllLines(log + ".1"), l => l.Contains("--seed 3"));
        Assert.Contains(File.ReadAllLines(log + ".3"), l => l.Contains("--seed 1"));
        Assert.False(File.Exists(log + ".4"));
    }
}
