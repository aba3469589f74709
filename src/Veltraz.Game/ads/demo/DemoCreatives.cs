namespace Veltraz.Game.Ads;

/// <summary>The made-up advertisers the demo network fills its ads with, and the pictures they use.</summary>
public static class DemoCreatives
{
    public sealed record Creative(string Advertiser, string Headline, string CallToAction, string Picture, string Banner, string Icon);

    public static readonly IReadOnlyList<Creative> All = new Creative[]
    {
        new("Harbour Dash", "Race the tide across forty docks", "Install Now", "demo_ad_1", "demo_banner_1", "demo_icon_1"),
        new("Pocket Orchard", "Grow, pick and trade your own fruit", "Play Free", "demo_ad_2", "demo_banner_2", "demo_icon_2"),
        new("Skyline Rails", "Build the city's trains one stop at a time", "Get It", "demo_ad_3", "demo_banner_3", "demo_icon_3"),
    };
}
