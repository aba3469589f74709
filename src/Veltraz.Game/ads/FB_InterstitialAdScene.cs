/*
 * Keeps an ad ready for each of two interstitial placements and shows it on request. Start, each
 * later scene load and the closing of the current ad lead to the load methods, which replace the
 * held ad and attach its callbacks. Unless advertising is off, a show request spends the loaded
 * flag, or, when nothing can be shown, starts a new load and sends rotate_ads. Callbacks that
 * change state first compare their own ad with the field, since a replaced ad may still report.
 */
namespace Veltraz.Game.Ads;

/// <summary>The audience network's two interstitial placements on the ads object, each reloaded after every show.</summary>
public sealed class FB_InterstitialAdScene : Engine.Component
{
    public string fb_ins_id = "";
    public string fb_fill_id = "";
    public IInterstitialAd? interstitialAd;
    public IInterstitialAd? interstitial_fill_Ad;
    public bool isLoaded;
    public bool didClose;
    public bool fill_ad_loaded;
    /// <summary>The network; set by the ads object's builder.</summary>
    public IAudienceNetwork? Network;

    public override void Start()
    {
        World.Scenes.SceneLoaded += OnSceneLoaded;
        LoadInterstitial();
        LoadInterstitial_Fill();
    }

    private void OnSceneLoaded(string _)
    {
        if (!Exists) return;
        LoadInterstitial();
        LoadInterstitial_Fill();
    }

    public override void OnDestroy()
    {
        // Without this the scene system would keep a reference to the destroyed component and go
        // on calling it.
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        interstitialAd?.Dispose(); interstitialAd = null;
        interstitial_fill_Ad?.Dispose(); interstitial_fill_Ad = null;
    }

    public void ShowInterstitial_Fb()
    {
        if (ads_calling.AdsOff(Prefs)) return;
        // A flag left over from an ad that was replaced before it showed must not swallow the request.
        if (isLoaded && interstitialAd != null && interstitialAd.Show())
        {
            isLoaded = false;
            return;
        }
        // The new ad serves a later request; nothing here shows it once it has loaded.
        LoadInterstitial();
        SendMessage("rotate_ads");
    }

    public void ShowFill_Fb()
    {
        if (ads_calling.AdsOff(Prefs)) return;
        if (fill_ad_loaded && interstitial_fill_Ad != null && interstitial_fill_Ad.Show())
        {
            fill_ad_loaded = false;
            return;
        }
        LoadInterstitial_Fill();
        SendMessage("rotate_ads");
    }

    // The ad being replaced is ours: disposed of now, or when it is closed if it is on screen.
    private static void Retire(IInterstitialAd? old)
    {
        if (old != null && !old.IsShowing) old.Dispose();
    }

    public void LoadInterstitial()
    {
        // Without a network nothing loads, so a show request only ends in rotate_ads.
        if (Network == null) return;
        Retire(interstitialAd);
        var ad = Network.CreateInterstitial(fb_ins_id);
        interstitialAd = ad;
        ad.Register(GameObject);
        ad.InterstitialAdDidLoad = () => { if (interstitialAd == ad) { isLoaded = true; didClose = false; } };
        ad.InterstitialAdDidFailWithError = _ => { if (interstitialAd == ad) isLoaded = false; };
        ad.InterstitialAdWillLogImpression = () => { };
        ad.InterstitialAdDidClick = () => { };
        ad.InterstitialAdDidClose = () =>
        {
            // An ad that Retire left on screen gets here after the field has moved on: it is only
            // disposed of, so its successor keeps its flag and no extra load starts.
            if (interstitialAd != ad || !Exists) { ad.Dispose(); return; }
            isLoaded = false;
            didClose = true;
            ad.Dispose();
            // Cleared before reloading, so that Retire does not dispose of the same ad again.
            interstitialAd = null;
            LoadInterstitial();
        };
        ad.InterstitialAdActivityDestroyed = () => { };
        ad.LoadAd();
    }

    /// <summary>
    /// Runs the same cycle as LoadInterstitial on its own id, field and flag, so closing one
    /// placement's ad does not reload the other.
    /// </summary>
    public void LoadInterstitial_Fill()
    {
        if (Network == null) return;
        Retire(interstitial_fill_Ad);
        var ad = Network.CreateInterstitial(fb_fill_id);
        interstitial_fill_Ad = ad;
        ad.Register(GameObject);
        ad.InterstitialAdDidLoad = () => { if (interstitial_fill_Ad == ad) fill_ad_loaded = true; };
        ad.InterstitialAdDidFailWithError = _ => { };
        ad.InterstitialAdWillLogImpression = () => { };
        ad.InterstitialAdDidClick = () => { };
        ad.InterstitialAdDidClose = () =>
        {
            if (interstitial_fill_Ad != ad || !Exists) { ad.Dispose(); return; }
            fill_ad_loaded = false;
            ad.Dispose();
            interstitial_fill_Ad = null;
            LoadInterstitial_Fill();
        };
        ad.LoadAd();
    }
}
