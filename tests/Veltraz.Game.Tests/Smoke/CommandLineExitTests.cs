/*
 * Starts the built program as a separate headless process and judges it by its exit code, its
 * standard error and, in one test, the files left on disk. Run does the launching for every test
 * here and returns -1 when it has to kill the process. Two tables feed the two theories: bad
 * option values, and special files that SpecialFiles creates and the theory deletes afterwards.
 * The texts in both tables are matched as prefixes of the message, so its tail is free to vary.
 */
using Veltraz.Game.Tests.Support;
using System.Diagnostics;

namespace Veltraz.Game.Tests.Smoke;

/// <summary>Runs the real program headless with bad options and scripts: one clear line and status 2, never a stack trace.</summary>
public class CommandLineExitTests
{
    private static string Dll() => ProgramFiles.Dll();

    /// <summary>Runs the program headless in a fresh directory; "{dir}" in an argument stands for it.</summary>
    private static (int Code, string StdErr) Run(params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-cli").FullName;
        File.WriteAllText(Path.Combine(dir, "ok.txt"), "frames 2\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll());
        psi.ArgumentList.Add("--headless");
        psi.ArgumentList.Add("--offline");
        // A test that passes its own --prefs must be the only one to set it; otherwise the run
        // gets a prefs path inside its fresh directory, where no such file exists yet.
        if (!args.Contains("--prefs"))
        {
            psi.ArgumentList.Add("--prefs");
            psi.ArgumentList.Add(Path.Combine(dir, "prefs.json"));
        }
        // ArgumentList hands over each value as one argument with no shell in between, so blanks,
        // line breaks and escape characters arrive unchanged.
        foreach (var a in args) psi.ArgumentList.Add(a.Replace("{dir}", dir));
        using var p = Process.Start(psi)!;
        // Both pipes are read while the process runs: if one filled up unread, the child would
        // block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Killing the whole tree also closes the children's ends of the pipe, which lets the
            // read of stderr below finish.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stderr.Result);
        }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>
    /// In the last two cases the argument holds the real control character, while the expected text
    /// holds a literal backslash followed by u and four hex digits: the message must show the
    /// character escaped, not send it to the terminal.
    /// </summary>
    public static TheoryData<string, string[], string> BadStarts => new()
    {
        { "empty prefs", ["--prefs", ""], "veltraz: option --prefs needs a file name" },
        { "blank prefs", ["--prefs", "  "], "veltraz: option --prefs needs a file name" },
        { "prefs is a directory", ["--prefs", "{dir}"], "veltraz: option --prefs names the directory" },
        { "prefs ends in a separator", ["--prefs", "{dir}/sub/"], "veltraz: option --prefs needs a file name, not the directory" },
        { "empty script", ["--script", ""], "veltraz: option --script needs a file name" },
        { "missing script", ["--script", "{dir}/none.txt"], "veltraz: cannot read script" },
        { "empty screenshot", ["--screenshot", ""], "veltraz: option --screenshot needs a file name" },
        { "a terminal escape as the scene", ["--scene", "\u001b[31m"], "veltraz: unknown scene '\\u001b[31m'" },
        { "a line break in a battle layout", ["--battle", "dusk\nline"], "veltraz: battle layout 'dusk\\u000aline' does not exist" },
    };

    /// <summary>A folder with a FIFO, a sparse 2 GB file and a log FIFO, for the endless and blocking files.</summary>
    private static string SpecialFiles()
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-special").FullName;
        foreach (var fifo in new[] { "fifo", "logdir/veltraz.log" })
        {
            // For "fifo" the parent is the directory itself, which already exists, and the call
            // does nothing; for the log it creates logdir.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, fifo))!);
            var mk = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { Path.Combine(dir, fifo) } })!;
            mk.WaitForExit();
            Assert.Equal(0, mk.ExitCode);
        }
        // The L matters: 2L << 30 is 2147483648 bytes, which as an int would overflow to a
        // negative length.
        using (var sparse = File.Create(Path.Combine(dir, "sparse.txt"))) sparse.SetLength(2L << 30);
        return dir;
    }

    /// <summary>
    /// Options and paths are joined by '|', and {special} stands for a directory that exists only
    /// once the test runs.
    /// </summary>
    public static TheoryData<string, string, string> EndlessFiles => new()
    {
        { "/dev/zero as the script", "--script|/dev/zero", "veltraz: cannot read script: '/dev/zero' is a character device, not a regular file" },
        { "/dev/urandom as the settings", "--settings|/dev/urandom", "veltraz: settings: cannot read it: '/dev/urandom' is a character device, not a regular file" },
        { "a FIFO as the script", "--script|{special}/fifo", "veltraz: cannot read script: '{special}/fifo' is a FIFO" },
        { "a FIFO as the settings", "--settings|{special}/fifo", "veltraz: settings: cannot read it: '{special}/fifo' is a FIFO" },
        { "a sparse 2 GB script", "--script|{special}/sparse.txt", "veltraz: cannot read script: '{special}/sparse.txt' is over the 4 MB limit" },
    };

    [Theory]
    [MemberData(nameof(EndlessFiles))]
    public void An_endless_or_blocking_file_is_refused_at_once_with_one_line(string what, string args, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var special = SpecialFiles();
        try
        {
            // The split comes before the replacement, so "--script|{special}/fifo" always gives
            // two arguments, whatever the directory is called.
            var (code, err) = Run(args.Split('|').Select(a => a.Replace("{special}", special)).ToArray());
            // A run that hangs on the file comes back as -1 after two minutes and fails here.
            Assert.True(code == 2, $"{what}: exit {code}: {err}");
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("veltraz: ", StringComparison.Ordinal));
            Assert.StartsWith(expected.Replace("{special}", special), line);
        }
        finally { Directory.Delete(special, recursive: true); }
    }

    [Fact]
    public void A_FIFO_in_the_logs_place_is_left_alone_and_the_game_runs()
    {
        if (!OperatingSystem.IsLinux()) return;
        var special = SpecialFiles();
        try
        {
            // The prefs file is placed in logdir, so the log's place beside it is already taken by
            // the FIFO.
            var (code, err) = Run("--prefs", Path.Combine(special, "logdir", "prefs.json"), "--frames", "5");
            Assert.True(code == 0, $"exit {code}: {err}");
            Assert.Contains("is a FIFO, not a regular file; logging to standard error only", err);
            // the FIFO is still in its place, not rotated aside
            Assert.True(File.Exists(Path.Combine(special, "logdir", "veltraz.log")));
            Assert.False(File.Exists(Path.Combine(special, "logdir", "veltraz.log.1")));
        }
        finally { Directory.Delete(special, recursive: true); }
    }

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_start_exits_2_with_one_line(string what, string[] args, string expected)
    {
        var (code, err) = Run(args);
        Assert.True(code == 2, $"{what}: exit {code}: {err}");
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.StartsWith("veltraz: ", StringComparison.Ordinal));
        Assert.StartsWith(expected, lines.First(l => l.StartsWith("veltraz: ", StringComparison.Ordinal)));
        // Frames of a .NET stack trace are indented like this.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_failing_script_line_is_printed_once()
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-cli-script").FullName;
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "frames 2\ndrag 0 0 100 100 2000000000\n");

        var (code, err) = Run("--script", script);

        Assert.True(code == 2, $"exit {code}: {err}");
        Assert.Single(err.Split('\n'), l => l.Contains("script:2: drag frames must be from 1 to 36000"));
    }
}
