namespace Veltraz.Game.Ads;

/// <summary>The audience network: interstitials, banner views and native banners, each for a placement identifier.</summary>
public interface IAudienceNetwork
{
    IInterstitialAd CreateInterstitial(string placementId);
    IAdView CreateAdView(string placementId, AdSize size);
    INativeBannerAd CreateNativeBanner(string placementId);
}
