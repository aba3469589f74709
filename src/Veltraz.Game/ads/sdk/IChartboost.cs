namespace Veltraz.Game.Ads;

/// <summary>Locations of the interstitial and rewarded-video network.</summary>
public static class CBLocation
{
    public const string Default = "Default";
    public const string Startup = "Startup";
}

/// <summary>The interstitial and rewarded-video network: caches per location, shows what it cached.</summary>
public interface IChartboost
{
    void CacheInterstitial(string location);
    bool HasInterstitial(string location);
    void ShowInterstitial(string location);
    void CacheRewardedVideo(string location);
    bool HasRewardedVideo(string location);
    void ShowRewardedVideo(string location);
    /// <summary>A rewarded video was watched through (location, reward amount); never raised for a skipped one.</summary>
    event Action<string, int>? DidCompleteRewardedVideo;
}
