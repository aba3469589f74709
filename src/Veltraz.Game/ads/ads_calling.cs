using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Ads;

/// <summary>
/// The ad rotation on the ads object: each "start_ad" picks the next formation and tries its networks in order,
/// each network handing the request back with "rotate_ads" when it has nothing ready. Also the way to rewarded videos.
/// </summary>
public sealed class ads_calling : Component, IRewardedVideos
{
    /// <summary>Advertising turned off for this run (a bought removal, or the settings).</summary>
    public static bool ads_removed { get => AdsRunState.Current.AdsRemoved; set => AdsRunState.Current.AdsRemoved = value; }

    public static readonly string[] DefaultFormation = { "ShowInterstitial_Fb", "show_vidro_ad", "ShowFill_Fb", "show_CB_ins", "show_CB_home" };

    public List<string> formation_1 = new(DefaultFormation);
    public List<string> formation_2 = new(DefaultFormation);
    public List<string> formation_3 = new(DefaultFormation);
    public int max_formations = 3;

    public List<string> selected_formation = new();
    public int start_ad_formation_counter;
    public int ad_counter;
    public GameObject? is_double_coins;
    public chartboost_implementation? CB_script;
    public vidro_ads_calling? vidro_script;
    public int debig_rotae_ad;

    /// <summary>Advertising is off: the static switch or the stored "ads_removed" = 1.</summary>
    public static bool AdsOff(PreferenceStore prefs) => ads_removed || prefs.GetInt(PrefKeys.ads_removed, 0) == 1;

    public override void Start()
    {
        selected_formation = new List<string>(new string[formation_1.Count]);
        CB_script = GetComponent<chartboost_implementation>();
        vidro_script = GetComponent<vidro_ads_calling>();
    }

    public void start_ad()
    {
        if (AdsOff(Prefs)) return;
        start_ad_formation_counter = Math.Clamp(start_ad_formation_counter + 1, 1, 100);
        if (start_ad_formation_counter > max_formations) start_ad_formation_counter = 1;
        var from = start_ad_formation_counter switch { 1 => formation_1, 2 => formation_2, 3 => formation_3, _ => null };
        if (selected_formation.Count != formation_1.Count) selected_formation = new List<string>(new string[formation_1.Count]);
        if (from != null)
            for (int i = 0; i < formation_1.Count && i < from.Count; i++) selected_formation[i] = from[i];
        ad_counter = 0;
        Try(0);
    }

    public void rotate_ads()
    {
        if (AdsOff(Prefs)) return;
        ad_counter++;
        if (ad_counter < selected_formation.Count) Try(ad_counter);
        else ad_counter = 0;
    }

    private void Try(int i)
    {
        if (i < selected_formation.Count && !string.IsNullOrEmpty(selected_formation[i])) SendMessage(selected_formation[i]);
    }

    /// <summary>
    /// A rewarded video can be played now: one cached by Chartboost, or the video network's, which (as its show
    /// does) keeps to the ads switch. A ready video that could not be played is not offered.
    /// </summary>
    public bool is_reward_avail()
    {
        if (CB_script != null && CB_script.is_reward_avail()) return true;
        return vidro_script != null && !AdsOff(Prefs) && vidro_script.is_ad_available();
    }

    public void show_reward(GameObject? requester)
    {
        is_double_coins = requester;
        if (CB_script != null && CB_script.HasRewardedVideo()) CB_script.show_CB_reward_video();
        else if (vidro_script != null && !AdsOff(Prefs) && vidro_script.is_ad_available()) vidro_script.show_ad();
    }

    public void ad_the_reward()
    {
        if (is_double_coins == null || !is_double_coins.Exists || is_double_coins.Tag != Tags.double_coins) return;
        FindObjectOfType<InGameGUI>()?.reward_video_add_coins();
    }

    /// <summary>Test button: tries positions 0 to 3 of the first formation in turn, whatever the switch says.</summary>
    public void debug_rotate_ad()
    {
        if (debig_rotae_ad < formation_1.Count) SendMessage(formation_1[debig_rotae_ad]);
        debig_rotae_ad++;
        if (debig_rotae_ad > 3) debig_rotae_ad = 0;
    }
}
