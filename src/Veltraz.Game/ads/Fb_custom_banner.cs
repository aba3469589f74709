/*
 * Puts a small banner at the bottom edge, using the load and placement cycle of
 * AudienceBannerView. The country gate stops loading and show requests and, through HeldBack,
 * hides a banner already on screen. A request made before the ad has loaded is not remembered, so
 * the caller must ask again.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>The audience network's bottom banner on the ads object; held back by the country gate.</summary>
public sealed class Fb_custom_banner : AudienceBannerView
{
    public string Fb_custom_banner_id = "";
    public bool is_loaded_fb_custom_banner;

    protected override string PlacementId => Fb_custom_banner_id;
    protected override AdSize Size => AdSize.BannerHeight50;
    protected override bool Loaded { get => is_loaded_fb_custom_banner; set => is_loaded_fb_custom_banner = value; }
    protected override bool MayLoad => !CountryGate.Applies(Prefs) && base.MayLoad;

    public void show_fb_custom_banner()
    {
        // "ads_removed" hides all advertising, the banners included.
        if (CountryGate.Applies(Prefs) || ads_calling.AdsOff(Prefs)) return;
        if (!ReadyToShow()) return;
        var house = FindWithTag(Tags.custom_banner);
        if (house != null) World.SendMessage(house, "close_btn_banner");
        var strip = FindWithTag(Tags.custom_banner_timer);
        if (strip != null) World.SendMessage(strip, "close_btn_banner");
        ShowAtOffset(100f);
        // Replaces the offset request just made, and records Bottom as the position to reapply
        // when the screen turns.
        setAdViewPosition(AdPosition.Bottom);
    }

    public void dispose_custom_banner() => DisposeAndReload();

    protected override bool HeldBack => CountryGate.Applies(Prefs) || base.HeldBack;
}
