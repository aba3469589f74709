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
        _shownAt = null; _shownFor = -1; _shownPlace = -1;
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
        view.AdViewDidClose = () => { if (adView == view) ClosedByPlayer(); };
        view.LoadAd();
    }

    /// <summary>True when the view has loaded; otherwise starts a load unless one is under way.</summary>
    protected bool ReadyToShow()
    {
        if (Loaded && adView != null) return true;
        if (!_loading || adView == null) LoadBanner();
        return false;
    }

    /// <summary>The player closed the banner: it stays off until it is asked for again, with a fresh ad.</summary>
    protected virtual void ClosedByPlayer() => DisposeAndReload();

    /// <summary>Disposes of the view and loads a fresh one.</summary>
    protected void DisposeAndReload()
    {
        _want = Want.None;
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
            case AdPosition.Custom: ShowAtOffset(100f); currentAdViewPosition = position; break;
            case AdPosition.Top:
            case AdPosition.Bottom: ShowAtEdge(position); currentAdViewPosition = position; break;
        }
    }

    // ---- where the banner was asked to sit, and whether there is room for it there now ----

    private enum Want { None, Offset, Edge, Rectangle }
    private Want _want;
    private float _offset;
    private AdPosition _edge;
    private (float x, float y, float w, float h) _rect;
    // Each request is numbered; the view is shown again only for a new request, a new place or after waiting (a
    // banner on screen keeps where the network put it, as a size change alone does not move it).
    private int _asked, _shownFor = -1, _shownPlace = -1;
    private Rect? _shownAt;

    /// <summary>Asks for the banner centred, its top <paramref name="yOffset"/> units below the screen's top.</summary>
    protected void ShowAtOffset(float yOffset) { _want = Want.Offset; _offset = yOffset; _asked++; Apply(); }
    protected void ShowAtEdge(AdPosition edge) { _want = Want.Edge; _edge = edge; _asked++; Apply(); }
    /// <summary>Asks for the banner at a rectangle (origin upper-left).</summary>
    protected void ShowAtRectangle(float x, float y, float w, float h) { _want = Want.Rectangle; _rect = (x, y, w, h); _asked++; Apply(); }

    /// <summary>Whether the banner is asked for (it may be waiting for room).</summary>
    public bool IsWanted => _want != Want.None;

    /// <summary>Holds every showing back (advertising off, a gate).</summary>
    protected virtual bool HeldBack => ads_calling.AdsOff(Prefs);

    /// <summary>The places to try for the banner, in order: where it was asked to sit; a subclass may add others.</summary>
    protected virtual int Places => 1;

    /// <summary>The canvas rectangle of place <paramref name="i"/> (origin lower-left) for what was asked.</summary>
    protected virtual Rect PlaceOf(int i)
    {
        var canvas = World.UI.CanvasSize;
        var size = AdSizes.Of(Size);
        return _want switch
        {
            Want.Rectangle => new Rect(_rect.x, canvas.Y - _rect.y - _rect.h, _rect.w, _rect.h),
            Want.Offset => new Rect((canvas.X - size.X) / 2f, canvas.Y - _offset - size.Y, size.X, size.Y),
            _ => new Rect((canvas.X - size.X) / 2f, _edge == AdPosition.Top ? canvas.Y - size.Y : 0f, size.X, size.Y),
        };
    }

    /// <summary>
    /// Shows the banner where it was asked to sit if the room is free (no full-screen ad up, nothing of the game's
    /// under it); otherwise it waits off the screen, and a banner that never showed counts no impression.
    /// </summary>
    private void Apply()
    {
        if (adView == null || _want == Want.None) return;
        int place = -1;
        Rect? at = null;
        if (Loaded && !HeldBack && !AdScreen.FullScreenOpen(World))
            for (int i = 0; i < Places && at == null; i++)
            {
                var r = PlaceOf(i);
                if (AdScreen.Covers(World, r) == null) { at = r; place = i; }
            }
        if (at is not { } p)
        {
            if (adView.IsShowing) adView.Hide();
            _shownAt = null; _shownFor = -1; _shownPlace = -1;
            return;
        }
        // A rectangle is placed from the left and top edges, so a corner on the right is placed again as the canvas changes.
        if (adView.IsShowing && _shownFor == _asked && _shownPlace == place && (_want != Want.Rectangle || _shownAt == p)) return;
        _shownFor = _asked; _shownPlace = place; _shownAt = p;
        var canvas = World.UI.CanvasSize;
        if (_want == Want.Edge) adView.Show(_edge == AdPosition.Top ? AdPosition.Top : AdPosition.Bottom);
        else if (_want == Want.Offset) adView.Show(canvas.Y - p.YMax);
        else adView.Show(p.X, canvas.Y - p.YMax, p.Width, p.Height);
    }

    /// <summary>Where the banner is on screen (canvas units), or null while it waits or is not asked for.</summary>
    public Rect? ShownAt => adView is { IsShowing: true } ? _shownAt : null;

    public override void LateUpdate() => Apply();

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
