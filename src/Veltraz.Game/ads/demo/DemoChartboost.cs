namespace Veltraz.Game.Ads;

/// <summary>
/// The demo stand-in for the interstitial and rewarded-video network: one cache per location, filled after the
/// network's latency; a cached rewarded video reports completion only when it has played to its end.
/// </summary>
public sealed class DemoChartboost : IChartboost
{
    private enum Slot { Empty, Loading, Cached }
    private readonly DemoAdNetworks _ads;
    private readonly Dictionary<string, Slot> _interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Slot> _videos = new(StringComparer.Ordinal);

    internal DemoChartboost(DemoAdNetworks ads, DemoNetwork net) { _ads = ads; Network = net; }
    public DemoNetwork Network { get; }
    public event Action<string, int>? DidCompleteRewardedVideo;
    /// <summary>Reward amount reported for a watched video.</summary>
    public int RewardAmount { get; set; } = 1;

    public void CacheInterstitial(string location) => Cache(_interstitials, location);
    public bool HasInterstitial(string location) => Get(_interstitials, location) == Slot.Cached;
    public void CacheRewardedVideo(string location) => Cache(_videos, location);
    public bool HasRewardedVideo(string location) => Get(_videos, location) == Slot.Cached;

    public void ShowInterstitial(string location)
    {
        if (!HasInterstitial(location) || _ads.FullScreenOpen) return;
        _interstitials[location] = Slot.Empty;
        _ads.Opened(DemoAdLayouts.FullScreen(_ads.World, Network.Name, Pick(), 0f, rewarded: false));
    }

    public void ShowRewardedVideo(string location)
    {
        if (!HasRewardedVideo(location) || _ads.FullScreenOpen) return;
        _videos[location] = Slot.Empty;
        var o = DemoAdLayouts.FullScreen(_ads.World, Network.Name, Pick(), _ads.Settings.RewardedVideoSeconds, rewarded: true);
        o.Completed = () => DidCompleteRewardedVideo?.Invoke(location, RewardAmount);
        _ads.Opened(o);
    }

    private DemoCreatives.Creative Pick() => DemoCreatives.All[Network.Creative(DemoCreatives.All.Count)];

    private static Slot Get(Dictionary<string, Slot> d, string location) => d.TryGetValue(location, out var s) ? s : Slot.Empty;

    private void Cache(Dictionary<string, Slot> d, string location)
    {
        if (Get(d, location) != Slot.Empty) return; // already cached or on its way
        d[location] = Slot.Loading;
        Network.Loads++;
        _ads.After(Network.Latency, () => d[location] = Network.Fills() ? Slot.Cached : Slot.Empty);
    }
}
