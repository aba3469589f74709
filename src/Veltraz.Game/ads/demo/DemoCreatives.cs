using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>The made-up advertisers the demo network fills its ads with, and the pictures they use.</summary>
public static class DemoCreatives
{
    /// <summary>An advertiser's ad: its texts by key (shown in the interface's language) and its pictures.</summary>
    public sealed record Creative(string AdvertiserKey, string HeadlineKey, string CallToActionKey, string Picture, string Banner, string Icon)
    {
        public string Advertiser => GameText.Get(AdvertiserKey);
        public string Headline => GameText.Get(HeadlineKey);
        public string CallToAction => GameText.Get(CallToActionKey);
    }

    public static readonly IReadOnlyList<Creative> All = new Creative[]
    {
        new("ads.creative.harbour.name", "ads.creative.harbour.headline", "ads.creative.harbour.action", "demo_ad_1", "demo_banner_1", "demo_icon_1"),
        new("ads.creative.orchard.name", "ads.creative.orchard.headline", "ads.creative.orchard.action", "demo_ad_2", "demo_banner_2", "demo_icon_2"),
        new("ads.creative.skyline.name", "ads.creative.skyline.headline", "ads.creative.skyline.action", "demo_ad_3", "demo_banner_3", "demo_icon_3"),
    };
}
