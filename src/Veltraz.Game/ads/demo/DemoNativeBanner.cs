using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>
/// A demo native banner: loads the advertiser's texts after the network's latency; once its registered widgets are
/// on screen it logs an impression, and presses on them count as clicks.
/// </summary>
public sealed class DemoNativeBanner : INativeBannerAd
{
    private readonly DemoAdNetworks _ads;
    private readonly DemoNetwork _net;
    private int _loadToken;
    private DemoCreatives.Creative? _creative;
    private Button? _cta, _icon;
    private bool _impressed;

    internal DemoNativeBanner(DemoAdNetworks ads, DemoNetwork net, string placementId) { _ads = ads; _net = net; PlacementId = placementId; }

    public Action? NativeBannerAdDidLoad { get; set; }
    public Action? NativeBannerAdDidDownloadMedia { get; set; }
    public Action<string>? NativeBannerAdDidFailWithError { get; set; }
    public Action? NativeBannerAdWillLogImpression { get; set; }
    public Action? NativeBannerAdDidClick { get; set; }

    public string PlacementId { get; }
    public GameObject? Owner { get; private set; }
    public bool IsDisposed { get; private set; }
    public bool IsValid() => !IsDisposed && _creative != null;
    public string AdvertiserName => _creative?.Advertiser ?? "";
    public string SponsoredTranslation => _creative != null ? Core.GameText.Get("ads.sponsored") : "";
    public string CallToAction => _creative?.CallToAction ?? "";
    /// <summary>The icon picture of the loaded ad.</summary>
    public string? IconPicture => _creative?.Icon;

    public void Register(GameObject owner) => Owner = owner;

    public void RegisterGameObjectsForInteraction(GameObject? iconImage, GameObject? callToActionButton)
    {
        Unhook();
        _icon = iconImage?.GetComponent<Button>();
        _cta = callToActionButton?.GetComponent<Button>();
        if (_icon != null) _icon.Clicked += OnClick;
        if (_cta != null) _cta.Clicked += OnClick;
        WatchForImpression(callToActionButton ?? iconImage);
    }

    private void OnClick() { if (!IsDisposed) NativeBannerAdDidClick?.Invoke(); }

    private void Unhook()
    {
        if (_icon != null) _icon.Clicked -= OnClick;
        if (_cta != null) _cta.Clicked -= OnClick;
        _icon = _cta = null;
    }

    // The impression counts once the registered widgets are on screen; checked a few times a second.
    private void WatchForImpression(GameObject? shown)
    {
        if (shown == null || _impressed) return;
        int token = _loadToken;
        _ads.After(0.25f, () =>
        {
            if (IsDisposed || _impressed || token != _loadToken) return;
            if (!shown.Exists) return;
            // On screen: active, and drawn (a HUD with no room for the banner leaves it out without hiding it).
            bool drawn = shown.ActiveInHierarchy && (shown.GetComponent<UIElement>() is not { } w || w.IsActiveAndEnabled);
            if (drawn) { _impressed = true; NativeBannerAdWillLogImpression?.Invoke(); }
            else WatchForImpression(shown);
        });
    }

    public void LoadAd()
    {
        if (IsDisposed) return;
        int token = ++_loadToken;
        _net.Answer(_ads, () => !IsDisposed && token == _loadToken, creative =>
        {
            if (creative == null) { NativeBannerAdDidFailWithError?.Invoke("No fill"); return; }
            _creative = creative;
            NativeBannerAdDidLoad?.Invoke();
            NativeBannerAdDidDownloadMedia?.Invoke();
        });
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _creative = null;
        Unhook();
    }
}
