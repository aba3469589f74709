using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>A full-screen ad of one placement: load it, show it once, dispose of it. Callbacks arrive on the frame loop.</summary>
public interface IInterstitialAd : IDisposable
{
    Action? InterstitialAdDidLoad { get; set; }
    Action<string>? InterstitialAdDidFailWithError { get; set; }
    Action? InterstitialAdWillLogImpression { get; set; }
    Action? InterstitialAdDidClick { get; set; }
    /// <summary>The player closed the ad after it was shown.</summary>
    Action? InterstitialAdDidClose { get; set; }
    Action? InterstitialAdActivityDestroyed { get; set; }

    string PlacementId { get; }
    /// <summary>Ties the ad to the scene object whose component owns it (and disposes of it).</summary>
    void Register(GameObject owner);
    void LoadAd();
    bool IsValid();
    /// <summary>The ad is on screen (shown and not closed yet).</summary>
    bool IsShowing { get; }
    /// <summary>Shows the loaded ad full screen; false when none is loaded.</summary>
    bool Show();
}
