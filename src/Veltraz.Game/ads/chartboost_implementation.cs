using Veltraz.Game.Ads;

namespace Veltraz.Game;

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

    public void show_CB_ins()
    {
        if (AdsOff || Network == null) return;
        if (Network.HasInterstitial(CBLocation.Default))
        {
            Network.ShowInterstitial(CBLocation.Default);
            request_CB_ins();
        }
        else
        {
            request_CB_ins();
            SendMessage("rotate_ads");
        }
    }

    public void show_CB_home()
    {
        if (AdsOff || Network == null) return;
        if (Network.HasInterstitial(CBLocation.Startup))
        {
            Network.ShowInterstitial(CBLocation.Startup);
            request_CB_ins();
        }
        else
        {
            request_CB_home();
            SendMessage("rotate_ads");
        }
    }

    public void show_CB_ins_dev()
    {
        if (AdsOff || Network == null) return;
        if (Network.HasInterstitial(CBLocation.Default))
        {
            Network.ShowInterstitial(CBLocation.Default);
            request_CB_ins();
        }
        else
        {
            request_CB_ins();
            SendMessage("show_CB_home_dev");
        }
    }

    public void show_CB_home_dev()
    {
        if (AdsOff || Network == null) return;
        if (Network.HasInterstitial(CBLocation.Startup))
        {
            Network.ShowInterstitial(CBLocation.Startup);
            request_CB_ins();
        }
        else request_CB_home();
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
