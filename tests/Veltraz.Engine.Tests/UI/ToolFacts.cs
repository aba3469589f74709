namespace Veltraz.Engine.Tests.UI;

/// <summary>Whether a program is on the PATH (the oracle tests run it, or say that they cannot).</summary>
internal static class Tools
{
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => p.Length > 0 && File.Exists(Path.Combine(p, program)));

    /// <summary>Unicode's own bidirectional test lines (Debian's unicode-data package).</summary>
    public const string BidiCharacterTest = "/usr/share/unicode/BidiCharacterTest.txt";
}

/// <summary>A theory checked against GNU FriBidi; skipped, saying so, where the fribidi program is not installed.</summary>
public sealed class FribidiTheoryAttribute : TheoryAttribute
{
    public FribidiTheoryAttribute()
    {
        if (!Tools.OnPath("fribidi")) Skip = "fribidi is not installed (CI installs libfribidi-bin with apt-get)";
    }
}

/// <summary>A fact checked against Unicode's test file; skipped, saying so, where unicode-data is not installed.</summary>
public sealed class UnicodeTestFactAttribute : FactAttribute
{
    public UnicodeTestFactAttribute()
    {
        if (!File.Exists(Tools.BidiCharacterTest)) Skip = $"{Tools.BidiCharacterTest} is missing (CI installs unicode-data with apt-get)";
    }
}
