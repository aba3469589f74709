namespace Veltraz.Game.Tests.Smoke;

/// <summary>A theory that needs a virtual X display; skipped, saying so, where xvfb-run is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(p => File.Exists(Path.Combine(p, "xvfb-run")));
        if (!found) Skip = "xvfb-run is not installed (CI installs it with apt-get)";
    }
}
