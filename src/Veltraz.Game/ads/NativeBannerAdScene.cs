using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>
/// A native banner laid out from the game's own widgets on a menu or mission panel. Its content shows only once the
/// network logs an impression; until then a house picture stands in.
/// </summary>
public sealed class NativeBannerAdScene : Component, ILanguageAware
{
    public GameObject? AlternativeBanner;
    public string native_banner_id = "";
    public INativeBannerAd? native_banner_ad;
    public Text? advertiserName;
    public Text? sponsored;
    public GameObject? iconImage;
    public Button? callToActionButton;
    public AdChoices? adChoices;
    /// <summary>The network; set by the panel's builder.</summary>
    public IAudienceNetwork? Network;

    public override void OnEnable()
    {
        HideContent();
        LoadAd();
    }

    public override void OnDisable() => DropAd();

    public override void OnDestroy() => DropAd();

    public void disose_it() => DropAd();

    private void DropAd()
    {
        native_banner_ad?.Dispose();
        native_banner_ad = null;
    }

    public void LoadAd()
    {
        if (CountryGate.Applies(Prefs) || ads_calling.AdsOff(Prefs))
        {
            GameObject.SetActive(false);
            return;
        }
        if (Network == null) return;
        DropAd();
        var ad = Network.CreateNativeBanner(native_banner_id);
        native_banner_ad = ad;
        ad.Register(GameObject);
        ad.NativeBannerAdDidLoad = () =>
        {
            if (native_banner_ad != ad) return;
            ad.RegisterGameObjectsForInteraction(iconImage, callToActionButton?.GameObject);
            adChoices?.SetAd(ad);
            _loaded = ad;
            WriteTexts(ad);
            if (iconImage?.GetComponent<Image>() is { } icon && ad.IconPicture != null) icon.Sprite = ad.IconPicture;
        };
        ad.NativeBannerAdDidDownloadMedia = () => { };
        ad.NativeBannerAdDidFailWithError = error => { _ = "Native banner ad failed to load with error: " + error; };
        ad.NativeBannerAdWillLogImpression = () => { if (native_banner_ad == ad) ShowContent(); };
        ad.NativeBannerAdDidClick = () => { };
        ad.LoadAd();
    }

    // The ad whose texts the widgets show.
    private INativeBannerAd? _loaded;

    private void WriteTexts(INativeBannerAd ad)
    {
        if (advertiserName != null) advertiserName.Value = ad.AdvertiserName;
        if (sponsored != null) sponsored.Value = ad.SponsoredTranslation;
        var cta = CtaText();
        if (cta != null) cta.Value = ad.CallToAction;
    }

    /// <summary>The ad's texts come from the network in the interface's language: asked again when it changes.</summary>
    public void LanguageChanged()
    {
        if (_loaded is { } ad && ad == native_banner_ad && ad.IsValid()) WriteTexts(ad);
    }

    public void HideContent() => SetContent(0f, 0f, shown: false);

    public void ShowContent() => SetContent(1f, 0.5f, shown: true);

    private void SetContent(float alpha, float background, bool shown)
    {
        AlternativeBanner?.SetActive(!shown);
        SetAlpha(advertiserName, alpha);
        SetAlpha(sponsored, alpha);
        SetAlpha(adChoices?.image, alpha);
        SetAlpha(adChoices?.text, alpha);
        SetAlpha(callToActionButton, alpha);
        SetAlpha(CtaText(), alpha);
        // The background's own colour, not the panel's opacity, which would hide the house picture with it.
        if (GetComponent<Image>() is { } back) back.Color = back.Color with { A = background };
        if (adChoices?.button != null) adChoices.button.RaycastTarget = shown;
    }

    private Text? CtaText()
    {
        if (callToActionButton == null || callToActionButton.Transform.ChildCount == 0) return null;
        return callToActionButton.Transform.GetChild(0).GameObject.GetComponent<Text>();
    }

    private static void SetAlpha(UIElement? e, float a) { if (e != null) e.Alpha = a; }

    /// <summary>Nothing follows this panel; kept for the scene's bindings.</summary>
    public void NextScene() { }

    public new void Log(string message) { }
}
