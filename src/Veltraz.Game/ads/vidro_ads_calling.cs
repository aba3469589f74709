namespace Veltraz.Game.Ads;

/// <summary>The video network's wrapper on the ads object.</summary>
public sealed class vidro_ads_calling : Engine.Component
{
    /// <summary>The rewarded placement's identifier (a setting of the build).</summary>
    public string zoneId = "rewardedVideo";
    /// <summary>The network; set by the ads object's builder.</summary>
    public IVideoNetwork? Network;

    public override void Start() => Network?.Initialize(zoneId);

    public void show_vidro_ad()
    {
        if (ads_calling.AdsOff(Prefs)) return;
        if (Network != null && Network.IsReady()) Network.Show();
        else SendMessage("rotate_ads");
    }

    public void show_vidro_ad_dev()
    {
        if (Network != null && Network.IsReady()) Network.Show();
        else SendMessage("show_CB_ins_dev");
    }

    public bool is_ad_available() => Network != null && Network.IsReady(zoneId);

    public void show_ad()
    {
        if (ads_calling.AdsOff(Prefs) || Network == null) return;
        Network.Show(zoneId, result =>
        {
            if (result == ShowResult.Finished && Exists) World.SendMessage(GameObject, "ad_the_reward");
        });
    }
}
