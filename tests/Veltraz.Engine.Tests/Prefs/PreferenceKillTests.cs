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
/// Kills a process that is busy saving at random moments; the file it leaves behind must always
/// open cleanly and hold one complete earlier save, never a mix of two or a half-written one.
/// </summary>
public sealed class PreferenceKillTests : IClassFixture<CrashChildBuild>, IDisposable
{
    const int Rounds = 12;

    readonly CrashChildBuild _child;
    readonly ITestOutputHelper _out;
    readonly PrefsTestDir _dir = new();

    public PreferenceKillTests(CrashChildBuild child, ITestOutputHelper output)
    {
        _child = child;
        _out = output;
    }

    public void Dispose() => _dir.Dispose();

    // must match CrashBlob.For in tests/PrefsCrashChild/Program.cs
    static string ExpectedBlob(int i) =>
        $"<{i}>" + new string((char)('a' + i % 26), 256 * 1024) + "\"\n\u00e9" + $"</{i}>";

    [Fact]
    public void Killing_a_saving_process_never_loses_or_mixes_a_save()
    {
        var rng = new Random(Environment.TickCount);
        var previous = -1;

        for (var round = 0; round < Rounds; round++)
        {
            var delayMs = rng.Next(0, 150);
            KillWhileSaving(delayMs);

            var log = new List<string>();
            var s = new PreferenceStore(_dir.FilePath, log.Add);

            Assert.True(s.HasKey("counter"), $"round {round}: no counter after kill at +{delayMs} ms");
            var counter = s.GetInt("counter", -1);
            Assert.True(counter >= 0, $"round {round}: counter {counter}");
            // every round starts from the last save and saves at least once before the kill
            Assert.True(counter > previous, $"round {round}: counter went from {previous} to {counter}");
            Assert.True(s.GetString("blob") == ExpectedBlob(counter), $"round {round}: blob does not belong to counter {counter}");
            Assert.Equal(counter / 7f, s.GetFloat("ratio", float.NaN));
            // the main file itself must be intact: needing the backup means a write was not atomic
            Assert.Empty(log);
            Assert.Empty(_dir.CorruptFiles());

            _out.WriteLine($"round {round}: killed at +{delayMs} ms, counter {counter}");
            previous = counter;
        }
    }

    void KillWhileSaving(int delayMs)
    {
        using var p = Process.Start(CrashChildBuild.StartInfo(CrashChildBuild.Dotnet, [_child.ChildDll, _dir.FilePath]))!;
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var ready = p.StandardOutput.ReadLineAsync();
            if (!ready.Wait(TimeSpan.FromSeconds(60)) || ready.Result != "ready")
                Assert.Fail($"crash child did not start saving (exited: {p.HasExited}):\n{(p.HasExited ? stderr.Result : "")}");
            Thread.Sleep(delayMs);
            Assert.False(p.HasExited, $"crash child stopped on its own:\n{(p.HasExited ? stderr.Result : "")}");
        }
        finally
        {
            if (!p.HasExited)
                p.Kill(); // SIGKILL on Unix: no finalizers, no flushing, nothing
            p.WaitForExit();
        }
    }
}
