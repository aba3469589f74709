namespace Veltraz.Game.Ads;

/// <summary>The interstitial and rewarded-video network's wrapper on the ads object.</summary>
public sealed class chartboost_implementation : Engine.Component
{
    /// <summary>The network; set by the ads object's builder.</summary>
    public IChartboost? Network;

    public override void Start()
    {
        if (Network == null) return;
        Network.DidCompleteRewardedVideo += OnRewardedVideoCompleted;
        World.Scenes.SceneLoaded += OnSceneLoaded;
        CacheAll();
    }

    public override void OnDestroy()
    {
        if (Network != null) Network.DidCompleteRewardedVideo -= OnRewardedVideoCompleted;
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(string _) { if (Exists) CacheAll(); }

    private void CacheAll()
    {
        request_CB_ins();
        request_CB_reward_video();
        request_CB_home();
    }

    private bool AdsOff => ads_calling.AdsOff(Prefs);

    public void show_CB_ins() => ShowOr(CBLocation.Default, request_CB_ins, "rotate_ads");

    public void show_CB_home() => ShowOr(CBLocation.Startup, request_CB_home, "rotate_ads");

    public void show_CB_ins_dev() => ShowOr(CBLocation.Default, request_CB_ins, nameof(show_CB_home_dev));

    public void show_CB_home_dev() => ShowOr(CBLocation.Startup, request_CB_home, null);

    /// <summary>
    /// Shows the interstitial cached at <paramref name="at"/> and asks for the next one; without one, asks the
    /// placement for one (<paramref name="onMiss"/>) and passes the turn on to <paramref name="then"/>, if any.
    /// </summary>
    private void ShowOr(string at, Action onMiss, string? then)
    {
        if (AdsOff || Network == null) return;
        if (Network.HasInterstitial(at))
        {
            Network.ShowInterstitial(at);
            request_CB_ins();
            return;
        }
        onMiss();
        if (then != null) SendMessage(then);
    }

    public bool is_reward_avail()
    {
        if (Network == null) return false;
        if (!Network.HasRewardedVideo(CBLocation.Default)) request_CB_reward_video();
        return Network.HasRewardedVideo(CBLocation.Default);
    }

    /// <summary>Whether a rewarded video is cached now, without asking for one.</summary>
    public bool HasRewardedVideo() => Network != null && Network.HasRewardedVideo(CBLocation.Default);

    /// <summary>Shows the cached rewarded video; the ads switch does not apply to it.</summary>
    public void show_CB_reward_video()
    {
        if (Network == null) return;
        if (Network.HasRewardedVideo(CBLocation.Default)) Network.ShowRewardedVideo(CBLocation.Default);
        request_CB_reward_video();
    }

    public void request_CB_ins() => Network?.CacheInterstitial(CBLocation.Default);
    public void request_CB_home() => Network?.CacheInterstitial(CBLocation.Startup);
    public void request_CB_reward_video() => Network?.CacheRewardedVideo(CBLocation.Default);

    private void OnRewardedVideoCompleted(string location, int reward)
    {
        if (Exists) World.SendMessage(GameObject, "ad_the_reward");
    }
}
