using Veltraz.Engine;

namespace Veltraz.Game.Tests.Support;

/// <summary>Stands in for the ads object: records the requests it gets.</summary>
public class AdsRecorder : Component
{
    public readonly List<string> Requests = new();
    public void start_ad() => Requests.Add("start_ad");
    public void show_fb_custom_banner() => Requests.Add("show_fb_custom_banner");
    public void dispose_custom_banner() => Requests.Add("dispose_custom_banner");
}
