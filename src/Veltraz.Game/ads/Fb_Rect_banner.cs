using Veltraz.Engine;
using Veltraz.Game.Ads;

namespace Veltraz.Game;

/// <summary>The audience network's 300 by 250 rectangle banner on the ads object (the hidden mode shows it).</summary>
public sealed class Fb_Rect_banner : Component
{
    public string rect_fb_id = "";
    public IAdView? adView;
    public bool is_loaded_fb_banner_rect;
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
        if (Network == null) return;
        adView?.Dispose();
        var view = Network.CreateAdView(rect_fb_id, AdSize.RectangleHeight250);
        adView = view;
        view.Register(GameObject);
        _loading = true;
        currentAdViewPosition = AdPosition.Custom;
        view.AdViewDidLoad = () =>
        {
            if (adView != view) return;
            _loading = false;
            currentScreenOrientation = World.Device.Orientation;
            is_loaded_fb_banner_rect = true;
        };
        view.AdViewDidFailWithError = error =>
        {
            if (adView != view) return;
            _loading = false;
            Log.Info("Banner failed to load with error: " + error);
            is_loaded_fb_banner_rect = false;
        };
        view.AdViewWillLogImpression = () => { };
        view.AdViewDidClick = () => { };
        view.LoadAd();
    }

    public void show_fb_banner_rect()
    {
        if (!is_loaded_fb_banner_rect || adView == null)
        {
            if (!_loading || adView == null) LoadBanner();
            return;
        }
        adView.Show(0f, 0.03f * World.UI.CanvasSize.Y, 300f, 250f);
    }

    public void dispose_rect_banner()
    {
        if (adView != null)
        {
            adView.Dispose();
            adView = null;
            _loading = false;
            is_loaded_fb_banner_rect = false;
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
