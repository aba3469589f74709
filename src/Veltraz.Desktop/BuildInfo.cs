using System.Reflection;
using System.Runtime.InteropServices;

namespace Veltraz.Desktop;

/// <summary>The game's version and the commit it was built from, as the build wrote them into the program.</summary>
public static class BuildInfo
{
    /// <summary>The version the build set (e.g. 1.0.0).</summary>
    public static string Version { get; } = Split(Informational()).Version;

    /// <summary>The commit the program was built from (shortened), or null when the build had no git.</summary>
    public static string? Commit { get; } = Split(Informational()).Commit;

    /// <summary>One line: name, version and, when known, the commit.</summary>
    public static string Line => Commit is { } c ? $"veltraz {Version} (commit {c})" : $"veltraz {Version}";

    /// <summary>The system, runtime and processor, for the log's run header.</summary>
    public static string Runtime =>
        $"{RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), .NET {Environment.Version}, {RuntimeInformation.ProcessArchitecture}";

    private static string Informational() =>
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>"1.0.0+0123abcd…" into the version and the commit's first 12 digits.</summary>
    internal static (string Version, string? Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, null);
        var commit = informational[(plus + 1)..];
        if (commit.Length == 0) return (informational[..plus], null);
        return (informational[..plus], commit.Length > 12 ? commit[..12] : commit);
    }
}
