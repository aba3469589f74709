using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Tests.Support;

/// <summary>
/// Stands in for the ads object: records the requests it gets, and plays the rewarded video the way the ad
/// rotation does (ready or not as the test says; paying through the HUD only for a "double_coins" requester).
/// </summary>
public class AdsRecorder : Component, IRewardedVideos
{
    public readonly List<string> Requests = new();
    /// <summary>Whether a rewarded video is ready.</summary>
    public bool RewardReady;
    /// <summary>The object the last rewarded video was shown for.</summary>
    public GameObject? Requester;

    public void start_ad() => Requests.Add("start_ad");
    public void show_fb_custom_banner() => Requests.Add("show_fb_custom_banner");
    public void dispose_custom_banner() => Requests.Add("dispose_custom_banner");

    public bool is_reward_avail() => RewardReady;

    public void show_reward(GameObject? requester)
    {
        Requests.Add("show_reward");
        Requester = requester;
    }

    /// <summary>The video was watched to its end.</summary>
    public void WatchToEnd()
    {
        if (Requester == null || !Requester.Exists || Requester.Tag != Tags.double_coins) return;
        FindObjectOfType<InGameGUI>()?.reward_video_add_coins();
    }
}
