using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>
/// The results' double-coins button: shown while the ad rotation has a rewarded video ready; pressing it asks the
/// rotation to show one for this button and hides the button. On the desktop it shows as it does on phones.
/// </summary>
public class double_coins : Component
{
    /// <summary>The ad rotation on the ads object (tag "ads_obj"), found on the first frame.</summary>
    public IRewardedVideos? vidro_ads_script;

    public override void Awake() => GameObject.Tag = Tags.double_coins;

    public override void Start()
    {
        var ads = FindWithTag(Tags.ads_obj);
        if (ads != null)
            foreach (var c in ads.Components)
                if (c is IRewardedVideos r) { vidro_ads_script = r; break; }
        check_again_for_ad_avail();
    }

    public void check_again_for_ad_avail() => GameObject.SetActive(vidro_ads_script != null && vidro_ads_script.is_reward_avail());

    public void double_coins_pressed()
    {
        vidro_ads_script?.show_reward(GameObject);
        GameObject.SetActive(false);
    }
}
