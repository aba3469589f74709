/*
 * Moves one ad through load, show and close, with a single creative per load. LoadAd stores the
 * network's answer, Show spends it on a full-screen overlay, and the overlay's callbacks are
 * passed on to the owner's. Another LoadAd is needed before the next Show.
 */
using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>A demo interstitial: loads after the network's latency, shows a full-screen still ad with a close control.</summary>
public sealed class DemoInterstitial : IInterstitialAd
{
    private readonly DemoAdNetworks _ads;
    private readonly DemoNetwork _net;
    private int _loadToken;
    private DemoCreatives.Creative? _creative;
    private DemoAdOverlay? _overlay;

    internal DemoInterstitial(DemoAdNetworks ads, DemoNetwork net, string placementId) { _ads = ads; _net = net; PlacementId = placementId; }

    public Action? InterstitialAdDidLoad { get; set; }
    public Action<string>? InterstitialAdDidFailWithError { get; set; }
    public Action? InterstitialAdWillLogImpression { get; set; }
    public Action? InterstitialAdDidClick { get; set; }
    public Action? InterstitialAdDidClose { get; set; }
    public Action? InterstitialAdActivityDestroyed { get; set; }

    public string PlacementId { get; }
    public GameObject? Owner { get; private set; }
    public bool IsDisposed { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsShowing => _overlay is { IsClosed: false };

    public void Register(GameObject owner) => Owner = owner;

    public void LoadAd()
    {
        if (IsDisposed) return;
        // A newer request makes this number stale, so only the latest LoadAd gets an answer.
        int token = ++_loadToken;
        IsLoading = true;
        _net.Answer(_ads, () => !IsDisposed && token == _loadToken, creative =>
        {
            IsLoading = false;
            // No fill stores null, so a failed reload also discards an ad that was ready before.
            _creative = creative;
            if (creative != null) InterstitialAdDidLoad?.Invoke();
            else InterstitialAdDidFailWithError?.Invoke("No fill");
        });
    }

    public bool IsValid() => !IsDisposed && _creative != null;

    public bool Show()
    {
        // FullScreenOpen covers the other demo networks too, so a refused Show returns false and
        // keeps the creative for a later try.
        if (!IsValid() || IsShowing || _ads.FullScreenOpen) return false;
        var c = _creative!;
        // Spent here, so IsValid is false as soon as the ad is on screen.
        _creative = null;
        _overlay = _ads.Opened(DemoAdLayouts.FullScreen(_ads.World, _net.Name, c, 0f, rewarded: false));
        _overlay.Clicked = () => InterstitialAdDidClick?.Invoke();
        // The overlay marks itself closed before it calls this, so a close handler can already
        // load or show another ad.
        _overlay.Closed = _ => { _overlay = null; InterstitialAdDidClose?.Invoke(); };
        // Queued rather than called directly, so Show returns first; an ad closed before the timer
        // runs logs no impression.
        _ads.After(0f, () => { if (IsShowing) InterstitialAdWillLogImpression?.Invoke(); });
        return true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _creative = null;
        // Remove drops the Closed callback, so disposing of a visible ad does not raise
        // InterstitialAdDidClose.
        _overlay?.Remove();
        _overlay = null;
    }
}
