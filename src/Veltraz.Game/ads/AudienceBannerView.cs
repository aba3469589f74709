using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>
/// What the audience network's two banner components share: one ad view of a fixed size that is loaded when the
/// component wakes, kept on screen where it was asked to sit, re-placed when the screen turns, and disposed of with
/// the component. The subclasses keep their own handlers and loaded flags, which other components read by name.
/// </summary>
public abstract class AudienceBannerView : Component
{
    public IAdView? adView;
    public AdPosition currentAdViewPosition = AdPosition.Custom;
    public ScreenOrientation currentScreenOrientation;
    /// <summary>The network; set by the ads object's builder.</summary>
    public IAudienceNetwork? Network;

    private int _w, _h;
    // A view whose load is under way: a show request waits for it rather than starting over, which a slow network
    // would otherwise never let finish.
    private bool _loading;

    /// <summary>The placement id the view is created with.</summary>
    protected abstract string PlacementId { get; }
    protected abstract AdSize Size { get; }
    /// <summary>The subclass's loaded flag.</summary>
    protected abstract bool Loaded { get; set; }
    /// <summary>Whether a view may be loaded at all (the network is set, no gate holds it back).</summary>
    protected virtual bool MayLoad => Network != null;

    public override void Awake()
    {
        _w = World.Device.ScreenWidth; _h = World.Device.ScreenHeight;
        LoadBanner();
    }

    public void LoadBanner()
    {
        if (!MayLoad) return;
        adView?.Dispose();
        var view = Network!.CreateAdView(PlacementId, Size);
        adView = view;
        view.Register(GameObject);
        _loading = true;
        currentAdViewPosition = AdPosition.Custom;
        view.AdViewDidLoad = () =>
        {
            if (adView != view) return;
            _loading = false;
            currentScreenOrientation = World.Device.Orientation;
            Loaded = true;
        };
        view.AdViewDidFailWithError = error =>
        {
            if (adView != view) return;
            _loading = false;
            Log.Info("Banner failed to load with error: " + error);
            Loaded = false;
        };
        view.AdViewWillLogImpression = () => { };
        view.AdViewDidClick = () => { };
        view.LoadAd();
    }

    /// <summary>True when the view has loaded; otherwise starts a load unless one is under way.</summary>
    protected bool ReadyToShow()
    {
        if (Loaded && adView != null) return true;
        if (!_loading || adView == null) LoadBanner();
        return false;
    }

    /// <summary>Disposes of the view and loads a fresh one.</summary>
    protected void DisposeAndReload()
    {
        if (adView != null)
        {
            adView.Dispose();
            adView = null;
            _loading = false;
            Loaded = false;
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
