/*
 * Creates interstitials, banner views and native banners that share one DemoNetwork, so they have
 * the same latency and fill settings, add to one load count and draw from one random sequence.
 */
namespace Veltraz.Game.Ads;

/// <summary>The demo stand-in for the audience network.</summary>
public sealed class DemoAudienceNetwork : IAudienceNetwork
{
    private readonly DemoAdNetworks _ads;
    internal DemoAudienceNetwork(DemoAdNetworks ads, DemoNetwork net) { _ads = ads; Network = net; }
    public DemoNetwork Network { get; }
    public IInterstitialAd CreateInterstitial(string placementId) => new DemoInterstitial(_ads, Network, placementId);
    public IAdView CreateAdView(string placementId, AdSize size) => new DemoAdView(_ads, Network, placementId, size);
    public INativeBannerAd CreateNativeBanner(string placementId) => new DemoNativeBanner(_ads, Network, placementId);
}
