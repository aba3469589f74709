namespace Veltraz.Game.Tests.Support;

/// <summary>Where the repository and the built program are, for the tests that run the real program.</summary>
public static class ProgramFiles
{
    /// <summary>The folder holding Veltraz.sln above the test binaries, or null.</summary>
    public static string? Repo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veltraz.sln"))) return d.FullName;
        return null;
    }

    /// <summary>The built program of the tests' own configuration; fails the test when it is not built.</summary>
    public static string Dll()
    {
        var repo = Repo() ?? throw new DirectoryNotFoundException("no Veltraz.sln above the tests");
        var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(repo, "src", "Veltraz.Desktop", "bin", config, "net10.0", "veltraz.dll");
        Assert.True(File.Exists(dll), $"the program is not built at {dll}");
        return dll;
    }
}
