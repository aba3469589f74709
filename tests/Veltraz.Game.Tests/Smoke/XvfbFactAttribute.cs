namespace Veltraz.Game.Tests.Smoke;

/// <summary>A fact that needs a virtual X display; skipped, saying so, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(p => File.Exists(Path.Combine(p, "xvfb-run")));
        if (!found) Skip = "xvfb-run is not installed (CI installs it with apt-get)";
    }
}
