/*
 * Takes one banner from load request to screen. LoadAd asks the network, whose delayed answer sets
 * the creative; the Show overloads all go through Put, which needs that creative, builds an
 * overlay for it and places it. Hide keeps the creative for a later show, while Dispose drops it
 * and ends loading and showing for good.
 */
using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>A demo banner view: loads after the network's latency; shown, it is a clickable strip or rectangle.</summary>
public sealed class DemoAdView : IAdView
{
    private readonly DemoAdNetworks _ads;
    private readonly DemoNetwork _net;
    /// <summary>
    /// Raised by each LoadAd; after two quick calls (tokens 1 and 2) the answer to the first is
    /// dropped and only the second reports.
    /// </summary>
    private int _loadToken;
    private DemoCreatives.Creative? _creative;
    private DemoAdOverlay? _overlay;
    private bool _impressed;

    internal DemoAdView(DemoAdNetworks ads, DemoNetwork net, string placementId, AdSize size) { _ads = ads; _net = net; PlacementId = placementId; Size = size; }

    public Action? AdViewDidLoad { get; set; }
    public Action<string>? AdViewDidFailWithError { get; set; }
    public Action? AdViewWillLogImpression { get; set; }
    public Action? AdViewDidClick { get; set; }
    public Action? AdViewDidClose { get; set; }

    public string PlacementId { get; }
    public AdSize Size { get; }
    public GameObject? Owner { get; private set; }
    public bool IsDisposed { get; private set; }
    public bool IsLoaded => _creative != null && !IsDisposed;
    public bool IsShowing => _overlay is { IsClosed: false };
    /// <summary>How the banner was last placed: an edge, an offset from the top, or a rectangle.</summary>
    public string? Placement { get; private set; }

    public void Register(GameObject owner) => Owner = owner;

    public void LoadAd()
    {
        if (IsDisposed) return;
        int token = ++_loadToken;
        _net.Answer(_ads, () => !IsDisposed && token == _loadToken, creative =>
        {
            // No fill leaves an earlier creative in place, so a banner loaded before can still be
            // shown.
            if (creative == null) { AdViewDidFailWithError?.Invoke("No fill"); return; }
            _creative = creative;
            AdViewDidLoad?.Invoke();
        });
    }

    public bool Show(float x, float y, float width, float height) => Put(null, null, (x, y, width, height), $"rect {x:0.#},{y:0.#} {width:0.#}x{height:0.#}");
    public bool Show(float yOffset) => Put(null, yOffset, null, $"offset {yOffset:0.#}");
    public bool Show(AdPosition position) => Put(position, null, null, position.ToString().ToLowerInvariant());

    private bool Put(AdPosition? edge, float? yOffset, (float, float, float, float)? rect, string where)
    {
        if (!IsLoaded) return false;
        // An open overlay is only moved; a creative loaded meanwhile appears once the banner is
        // hidden or closed and shown again.
        if (!IsShowing)
        {
            _overlay = DemoAdLayouts.Banner(_ads.World, _net.Name, _creative!, Size);
            _overlay.Clicked = () => AdViewDidClick?.Invoke();
            var shown = _overlay;
            _overlay.Closed = _ => { if (_overlay == shown) _overlay = null; AdViewDidClose?.Invoke(); };
        }
        DemoAdLayouts.Place(_overlay!, Size, edge, yOffset, rect);
        Placement = where;
        // Set when queued and not reset by a reload, so a view reports at most one impression; the
        // zero delay defers it until Show has returned.
        if (!_impressed)
        {
            _impressed = true;
            _ads.After(0f, () => { if (IsShowing) AdViewWillLogImpression?.Invoke(); });
        }
        return true;
    }

    public void Hide()
    {
        // Remove clears the overlay's Closed callback, so AdViewDidClose is not raised here.
        _overlay?.Remove();
        _overlay = null;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _creative = null;
        _overlay?.Remove();
        _overlay = null;
    }
}
