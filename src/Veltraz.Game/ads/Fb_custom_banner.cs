using Veltraz.Engine;
using Veltraz.Game.Ads;

namespace Veltraz.Game;

/// <summary>The audience network's bottom banner on the ads object; held back by the country gate.</summary>
public sealed class Fb_custom_banner : Component
{
    public string Fb_custom_banner_id = "";
    public IAdView? adView;
    public bool is_loaded_fb_custom_banner;
    public AdPosition currentAdViewPosition = AdPosition.Custom;
    public ScreenOrientation currentScreenOrientation;
    /// <summary>The network; set by the ads object's builder.</summary>
    public IAudienceNetwork? Network;

    private int _w, _h;
    // A view whose load is under way: a show request waits for it rather than starting over, which a slow network
    // would otherwise never let finish.
    private bool _loading;

    public override void Awake()
    {
        _w = World.Device.ScreenWidth; _h = World.Device.ScreenHeight;
        LoadBanner();
    }

    public void LoadBanner()
    {
        if (CountryGate.Applies(Prefs) || Network == null) return;
        adView?.Dispose();
        var view = Network.CreateAdView(Fb_custom_banner_id, AdSize.BannerHeight50);
        adView = view;
        view.Register(GameObject);
        _loading = true;
        currentAdViewPosition = AdPosition.Custom;
        view.AdViewDidLoad = () =>
        {
            if (adView != view) return;
            _loading = false;
            currentScreenOrientation = World.Device.Orientation;
            is_loaded_fb_custom_banner = true;
        };
        view.AdViewDidFailWithError = error =>
        {
            if (adView != view) return;
            _loading = false;
            Log.Info("Banner failed to load with error: " + error);
            is_loaded_fb_custom_banner = false;
        };
        view.AdViewWillLogImpression = () => { };
        view.AdViewDidClick = () => { };
        view.LoadAd();
    }

    public void show_fb_custom_banner()
    {
        // "ads_removed" hides all advertising, the banners included.
        if (CountryGate.Applies(Prefs) || ads_calling.AdsOff(Prefs)) return;
        if (!is_loaded_fb_custom_banner || adView == null)
        {
            if (!_loading || adView == null) LoadBanner();
            return;
        }
        var house = FindWithTag(Tags.custom_banner);
        if (house != null) World.SendMessage(house, "close_btn_banner");
        var strip = FindWithTag(Tags.custom_banner_timer);
        if (strip != null) World.SendMessage(strip, "close_btn_banner");
        adView.Show(100f);
        setAdViewPosition(AdPosition.Bottom);
    }

    public void dispose_custom_banner()
    {
        if (adView != null)
        {
            adView.Dispose();
            adView = null;
            _loading = false;
            is_loaded_fb_custom_banner = false;
        }
        LoadBanner();
    }

    public void setAdViewPosition(AdPosition position)
    {
        switch (position)
        {
            case AdPosition.Custom: adView?.Show(100f); currentAdViewPosition = position; break;
            case AdPosition.Top:
            case AdPosition.Bottom: adView?.Show(position); currentAdViewPosition = position; break;
        }
    }

    public void ChangePosition() => setAdViewPosition(currentAdViewPosition switch
    {
        AdPosition.Custom => AdPosition.Top,
        AdPosition.Top => AdPosition.Bottom,
        _ => AdPosition.Custom,
    });

    public override void Update()
    {
        // A size change of the screen stands for the rectangle change a phone reports on rotation.
        int w = World.Device.ScreenWidth, h = World.Device.ScreenHeight;
        if (w == _w && h == _h) return;
        _w = w; _h = h;
        if (adView == null) return;
        var now = World.Device.Orientation;
        if (now == currentScreenOrientation) return;
        setAdViewPosition(currentAdViewPosition);
        currentScreenOrientation = now;
    }

    public override void OnDestroy()
    {
        adView?.Dispose();
        adView = null;
        Log.Info("AdViewTest was destroyed!");
    }
}
