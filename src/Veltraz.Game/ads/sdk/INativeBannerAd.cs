using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>A native banner: the network hands over texts and the game lays them out with its own widgets.</summary>
public interface INativeBannerAd : IDisposable
{
    Action? NativeBannerAdDidLoad { get; set; }
    Action? NativeBannerAdDidDownloadMedia { get; set; }
    Action<string>? NativeBannerAdDidFailWithError { get; set; }
    /// <summary>The ad was seen on screen: its registered widgets are visible.</summary>
    Action? NativeBannerAdWillLogImpression { get; set; }
    Action? NativeBannerAdDidClick { get; set; }

    string PlacementId { get; }
    bool IsValid();
    string AdvertiserName { get; }
    string SponsoredTranslation { get; }
    string CallToAction { get; }
    /// <summary>Picture of the ad's icon once its media has arrived.</summary>
    string? IconPicture { get; }
    void Register(GameObject owner);
    /// <summary>Registers the icon area and the call-to-action button: presses on them count as clicks.</summary>
    void RegisterGameObjectsForInteraction(GameObject? iconImage, GameObject? callToActionButton);
    void LoadAd();
}
