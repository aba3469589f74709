using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>Advertising's run-wide values: the removal switch, release mode and the link table's addresses. One per world.</summary>
public sealed class AdsRunState
{
    /// <summary>The state of the world this thread is making or stepping.</summary>
    public static AdsRunState Current => World.Current.State<AdsRunState>();

    public bool AdsRemoved;
    public bool DevRelease;
    // Before the table's component has chosen (or in a scene without one) the buttons open the built-in pages.
    public string RateUsLink = GameSettings.Default.AndroidAppLink;
    public string MoreGamesLink = GameSettings.Default.AndroidMoreGames;
    public string MoreGamesLink1 = GameSettings.Default.MoreGames;
    public string PrivacyLink = GameSettings.Default.Privacy;
    public string AndroidStoreApp = GameSettings.Default.AndroidStoreApp;
    public string IosStoreApp = GameSettings.Default.IosStoreApp;
}
