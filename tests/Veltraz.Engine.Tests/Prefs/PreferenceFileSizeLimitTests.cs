using System.Diagnostics;

namespace Veltraz.Engine.Tests.Prefs;

/// <summary>
/// A file-size limit (ulimit -f) smaller than a save: the write past it must fail like any other failed save,
/// not end the process with SIGXFSZ.
/// </summary>
public sealed class PreferenceFileSizeLimitTests : IClassFixture<CrashChildBuild>, IDisposable
{
    readonly CrashChildBuild _child;
    readonly PrefsTestDir _dir = new();

    public PreferenceFileSizeLimitTests(CrashChildBuild child) => _child = child;

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task A_save_past_the_file_size_limit_fails_and_leaves_the_old_store_and_no_temp_file()
    {
        if (!OperatingSystem.IsLinux())
            return;
        _dir.WriteInts(_dir.FilePath, ("counter", 4));
        var before = File.ReadAllBytes(_dir.FilePath);

        // the child's save carries a quarter-megabyte text; the limit is 64 KB
        var psi = CrashChildBuild.StartInfo("bash", ["-c", "ulimit -f 64; exec \"$0\" \"$@\"", CrashChildBuild.Dotnet, _child.ChildDll, _dir.FilePath, "--once"]);
        // the runtime's write-xor-execute mapping is a file too, and would not fit under so small a limit
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var p = Process.Start(psi)!;
        var readOut = p.StandardOutput.ReadToEndAsync();
        var readErr = p.StandardError.ReadToEndAsync();
        using (var hung = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            await p.WaitForExitAsync(hung.Token);
        var (stdout, stderr) = (await readOut, await readErr);

        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}: {stdout}{stderr}");
        Assert.Contains("failed: Progress cannot be saved", stdout);
        Assert.Contains("file-size limit", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(before, File.ReadAllBytes(_dir.FilePath));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_dir.Dir).Select(Path.GetFileName));
        Assert.Equal(4, _dir.Open().GetInt("counter"));
    }
}
