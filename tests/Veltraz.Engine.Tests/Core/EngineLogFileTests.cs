/*
 * Exercises the file output of EngineLog on real files in fresh temp folders. Log builds an
 * instance whose clock stands still, so time stamps can be compared as exact text. Tests that read
 * the file back close the log first, and the last one opens it on a path that cannot exist.
 * Several tests also look at the log's lines in memory, which go on when the file is full or
 * missing.
 */
namespace Veltraz.Engine.Tests.Core;

/// <summary>The log file: a header a run, the time on every line, the last runs kept beside it, a cap on one run's file.</summary>
public class EngineLogFileTests
{
    private static readonly DateTime Noon = new(2026, 5, 28, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A new folder for each call keeps the numbered files of earlier runs from mixing between
    /// tests.
    /// </summary>
    private static string TempLog() => Path.Combine(Directory.CreateTempSubdirectory("veltraz-log").FullName, "veltraz.log");

    private static EngineLog Log(DateTime at) => new() { ToStandardError = false, Clock = () => at };

    [Fact]
    public void A_run_starts_with_its_header_and_every_line_has_its_time()
    {
        var path = TempLog();
        var log = Log(Noon.AddMilliseconds(250));
        log.OpenFile(path, ["run: game 1.0", "run: system"]);
        log.Info("first");
        // The line break splits the message in two: both pieces get the stamp, but only the first
        // gets "ERROR: ".
        log.Error("second\nits detail");
        log.Close();

        Assert.Equal(new[]
        {
            "2026-05-28T12:00:00.250Z run: game 1.0",
            "2026-05-28T12:00:00.250Z run: system",
            "2026-05-28T12:00:00.250Z first",
            "2026-05-28T12:00:00.250Z ERROR: second",
            "2026-05-28T12:00:00.250Z its detail",
        }, File.ReadAllLines(path));
        // the recent lines (and standard error) keep the plain text
        Assert.Contains("first", log.Recent);
    }

    [Fact]
    public void Each_run_moves_the_earlier_ones_along_and_the_oldest_goes()
    {
        var path = TempLog();
        // Four files are kept, the current one and .1 to .3, so a fifth run is the first to push
        // one out: run 1.
        for (int run = 1; run <= 5; run++)
        {
            var log = Log(Noon);
            log.OpenFile(path, [$"run {run}"]);
            log.Close();
        }

        // The stamp takes 24 characters and a space, as in "2026-05-28T12:00:00.000Z ", so the
        // text starts at index 25.
        string First(string p) => File.ReadAllLines(p)[0][25..];
        Assert.Equal("run 5", First(path));
        Assert.Equal("run 4", First(path + ".1"));
        Assert.Equal("run 3", First(path + ".2"));
        Assert.Equal("run 2", First(path + ".3"));
        Assert.False(File.Exists(path + ".4"));
    }

    [Fact]
    public void A_runs_file_stops_at_its_cap_with_one_line_saying_so()
    {
        var path = TempLog();
        var log = Log(Noon);
        log.MaxBytes = 1000;
        log.OpenFile(path);
        // Each line takes about 73 bytes with its stamp, so the 1000 bytes are used up after some
        // 14 of the 100 lines.
        for (int i = 0; i < 100; i++) log.Info($"line {i} " + new string('x', 40));
        log.Close();

        var lines = File.ReadAllLines(path);
        // The extra 200 bytes leave room for the notice itself, which is longer than nothing but
        // must come only once.
        Assert.True(new FileInfo(path).Length < 1000 + 200, $"{new FileInfo(path).Length} bytes");
        Assert.Contains("reached 1000 bytes", lines[^1]);
        Assert.Single(lines, l => l.Contains("reached"));
        // The cap holds for the file alone; the lines in memory still number 100.
        Assert.Equal(100, log.Recent.Count(l => l.StartsWith("line ")));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_says_so_and_goes_on()
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-log-bad").FullName;
        // A plain file standing where the path needs a folder makes the open fail whatever rights
        // the user has.
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "");
        var log = Log(Noon);
        log.OpenFile(Path.Combine(blocker, "veltraz.log"));
        log.Info("still here");
        Assert.True(log.Contains("log: cannot open"));
        Assert.True(log.Contains("still here"));
    }
}
