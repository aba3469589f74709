using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;

namespace Veltraz.Engine.Tests.Prefs;

/// <summary>
/// Builds tests/PrefsCrashChild once per test run: a tiny program that saves preferences in a
/// tight loop until it is killed.
/// </summary>
public sealed class CrashChildBuild
{
    public CrashChildBuild()
    {
        var repo = FindRepoRoot();
        var project = Path.Combine(repo, "tests", "PrefsCrashChild", "PrefsCrashChild.csproj");
        var config = typeof(CrashChildBuild).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";

        var (code, output) = Run(Dotnet, ["build", project, "-c", config, "-nologo", "-v", "q", "--disable-build-servers"], TimeSpan.FromMinutes(5));
        if (code != 0)
            throw new InvalidOperationException($"building {project} failed ({code}):\n{output}");

        ChildDll = Path.Combine(repo, "tests", "PrefsCrashChild", "bin", config, "net10.0", "PrefsCrashChild.dll");
        if (!File.Exists(ChildDll))
            throw new FileNotFoundException("crash child was built but its dll is not where expected", ChildDll);
    }

    public string ChildDll { get; }

    public static string Dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static ProcessStartInfo StartInfo(string exe, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        // settings the test host inherited from the outer build would point the inner one at the wrong files
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(key);
        return psi;
    }

    static (int Code, string Output) Run(string exe, string[] args, TimeSpan timeout)
    {
        using var p = Process.Start(StartInfo(exe, args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{exe} {string.Join(' ', args)} did not finish in {timeout}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Veltraz.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no Veltraz.sln above {AppContext.BaseDirectory}");
    }
}

/// <summary>
/// Kills processes that are busy saving at random moments, many at once: every store left behind
/// must open cleanly, hold one complete save no older than the last one the process finished, keep
/// a whole backup, and carry no stray temp file once opened again.
/// </summary>
public sealed class PreferenceKillTests : IClassFixture<CrashChildBuild>
{
    // VELTRAZ_PREFS_KILLS overrides the number of kills (CI runs the full thousand)
    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("VELTRAZ_PREFS_KILLS"), out var n) && n > 0 ? n : 1000;

    readonly CrashChildBuild _child;
    readonly ITestOutputHelper _out;

    public PreferenceKillTests(CrashChildBuild child, ITestOutputHelper output)
    {
        _child = child;
        _out = output;
    }

    // must match CrashBlob.For in tests/PrefsCrashChild/Program.cs
    static string ExpectedBlob(int i) =>
        $"<{i}>" + new string((char)('a' + i % 26), 256 * 1024) + "\"\n\u00e9" + $"</{i}>";

    [Fact]
    public void Killing_saving_processes_never_loses_or_mixes_a_save()
    {
        var kills = Kills;
        var workers = Math.Clamp(Environment.ProcessorCount, 2, 12);
        var next = -1;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var clock = Stopwatch.StartNew();

        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            using var dir = new PrefsTestDir();
            var rng = new Random(Environment.TickCount + w * 7919);
            var previous = -1;
            var round = 0;
            while (failures.IsEmpty && Interlocked.Increment(ref next) < kills)
            {
                var delayMs = rng.Next(0, 40);
                var problem = KillOnce(dir, delayMs, ref previous);
                if (problem != null)
                    failures.Enqueue($"worker {w} round {round}, kill at +{delayMs} ms: {problem}");
                round++;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        _out.WriteLine($"{Math.Min(kills, next)} kills by {workers} workers in {clock.Elapsed.TotalSeconds:0.0} s; {failures.Count} bad store(s)");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    /// <summary>One kill; returns what is wrong with the store it left, or null.</summary>
    string? KillOnce(PrefsTestDir dir, int delayMs, ref int previous)
    {
        var lastFinished = KillWhileSaving(dir.FilePath, delayMs, out var childProblem);
        if (childProblem != null)
            return childProblem;

        var log = new List<string>();
        var s = new PreferenceStore(dir.FilePath, log.Add);
        if (!s.HasKey("counter"))
            return "no counter";
        var counter = s.GetInt("counter", -1);
        // every round starts from the last save and saves at least once before the kill
        if (counter <= previous)
            return $"counter went from {previous} to {counter}";
        if (counter < lastFinished)
            return $"counter {counter} is older than the last finished save {lastFinished}";
        if (s.GetString("blob") != ExpectedBlob(counter))
            return $"blob does not belong to counter {counter}";
        if (s.GetFloat("ratio", float.NaN) != counter / 7f)
            return "ratio does not belong to the counter";
        // the main file itself must be intact: needing the backup means a write was not atomic
        if (log.Count > 0)
            return "opening logged: " + string.Join(" | ", log);
        if (dir.CorruptFiles().Length > 0)
            return "a file was set aside as damaged";
        if (counter > 0)
        {
            // between the two renames the backup and the main file are the same save
            var backupLog = new List<string>();
            var backup = new PreferenceStore(dir.BackupPath, backupLog.Add);
            var b = backup.GetInt("counter", -1);
            if (backupLog.Count > 0 || b < 0 || b > counter || backup.GetString("blob") != ExpectedBlob(b))
                return $"the backup is not a whole earlier save (counter {b}, log: {string.Join(" | ", backupLog)})";
        }
        var strays = Directory.GetFiles(dir.Dir, "*.tmp");
        if (strays.Length > 0)
            return "stray temp file after the next start: " + string.Join(", ", strays.Select(Path.GetFileName));
        previous = counter;
        return null;
    }

    /// <summary>Starts a saving child, kills it after its first save and the delay; returns the last save it finished.</summary>
    int KillWhileSaving(string file, int delayMs, out string? problem)
    {
        problem = null;
        using var p = Process.Start(CrashChildBuild.StartInfo(CrashChildBuild.Dotnet, [_child.ChildDll, file]))!;
        var stderr = p.StandardError.ReadToEndAsync();
        var last = -1;
        try
        {
            var first = p.StandardOutput.ReadLineAsync();
            if (!first.Wait(TimeSpan.FromSeconds(60)) || first.Result is not string line || !line.StartsWith("saved ", StringComparison.Ordinal))
            {
                problem = $"crash child did not start saving (exited: {p.HasExited}): {(p.HasExited ? stderr.Result : "")}";
                return last;
            }
            last = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
            Thread.Sleep(delayMs);
            if (p.HasExited)
                problem = "crash child stopped on its own: " + stderr.Result;
        }
        finally
        {
            if (!p.HasExited)
                p.Kill(); // SIGKILL on Unix: no finalizers, no flushing, nothing
            p.WaitForExit();
        }
        // saves it reported before it died are finished saves
        foreach (var line in p.StandardOutput.ReadToEnd().Split('\n'))
            if (line.StartsWith("saved ", StringComparison.Ordinal))
                last = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
        return last;
    }
}
