namespace Veltraz.Game.Ads;

/// <summary>
/// The demo stand-in for the video network: each placement loads on its own after the network's latency and again
/// after every show; a load that came back empty is tried again when the placement is next asked for. A video reports Finished only when played to its end.
/// </summary>
public sealed class DemoVideoNetwork : IVideoNetwork
{
    /// <summary>The default placement's identifier.</summary>
    public const string DefaultPlacement = "video";
    private readonly DemoAdNetworks _ads;
    private readonly Dictionary<string, bool> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    internal DemoVideoNetwork(DemoAdNetworks ads, DemoNetwork net) { _ads = ads; Network = net; }
    public DemoNetwork Network { get; }

    public void Initialize(params string[] placementIds)
    {
        Load(DefaultPlacement);
        foreach (var p in placementIds) Load(p);
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId)
    {
        if (_ready.TryGetValue(placementId, out var r) && r) return true;
        Load(placementId);
        return false;
    }

    public void Show() => Show(DefaultPlacement, null);

    public void Show(string placementId, Action<ShowResult>? resultCallback)
    {
        if (!IsReady(placementId) || _ads.FullScreenOpen)
        {
            resultCallback?.Invoke(ShowResult.Failed);
            return;
        }
        _ready[placementId] = false;
        bool rewarded = resultCallback != null;
        var o = DemoAdLayouts.FullScreen(_ads.World, Network.Name, DemoCreatives.All[Network.Creative(DemoCreatives.All.Count)],
            _ads.Settings.RewardedVideoSeconds, rewarded);
        o.Closed = watched =>
        {
            resultCallback?.Invoke(watched ? ShowResult.Finished : ShowResult.Skipped);
            Load(placementId);
        };
        _ads.Opened(o);
    }

    private void Load(string placementId)
    {
        if (!_loading.Add(placementId)) return;
        Network.Loads++;
        _ads.After(Network.Latency, () =>
        {
            _loading.Remove(placementId);
            _ready[placementId] = Network.Fills();
        });
    }
}
