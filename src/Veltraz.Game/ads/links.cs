using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>The link table: the rating, more-games and privacy addresses every such button opens, chosen per store.</summary>
public sealed class links : Engine.Component
{
    // Before the table's component has chosen (or in a scene without one) the buttons open the built-in pages
    // (the starting values in AdsRunState).
    public static string rate_us_link { get => AdsRunState.Current.RateUsLink; set => AdsRunState.Current.RateUsLink = value; }
    public static string more_games_link { get => AdsRunState.Current.MoreGamesLink; set => AdsRunState.Current.MoreGamesLink = value; }
    /// <summary>The more-games address the buttons open; the house-ad server may replace it.</summary>
    public static string more_games_link1 { get => AdsRunState.Current.MoreGamesLink1; set => AdsRunState.Current.MoreGamesLink1 = value; }
    public static string privacy_link { get => AdsRunState.Current.PrivacyLink; set => AdsRunState.Current.PrivacyLink = value; }
    /// <summary>Prefix of an Android store app page; a package identifier follows.</summary>
    public static string AndroidStoreApp { get => AdsRunState.Current.AndroidStoreApp; set => AdsRunState.Current.AndroidStoreApp = value; }
    /// <summary>Prefix of an iOS store app page; a numeric identifier follows.</summary>
    public static string IosStoreApp { get => AdsRunState.Current.IosStoreApp; set => AdsRunState.Current.IosStoreApp = value; }

    public enum Store { android = 0, amazon = 1 }

    public Store plate_form = Store.android;
    public string android_app_link = GameSettings.Default.AndroidAppLink;
    public string android_more_games = GameSettings.Default.AndroidMoreGames;
    public string ios_rate_app = GameSettings.Default.IosRateApp;
    public string ios_more_app = GameSettings.Default.IosMoreApp;
    public string amazon_app_link = GameSettings.Default.AmazonAppLink;
    public string amazon_more_games = GameSettings.Default.AmazonMoreGames;

    public override void Awake() => Choose(created: true);
    public override void Start() => Choose(created: false);

    private void Choose(bool created)
    {
        if (plate_form == Store.android)
        {
            rate_us_link = android_app_link;
            more_games_link = android_more_games;
            if (created) more_games_link1 = android_more_games;
        }
        else
        {
            rate_us_link = amazon_app_link;
            more_games_link = amazon_more_games;
        }
        if (World.Device.Platform == "ios")
        {
            rate_us_link = IosAppPage(ios_rate_app);
            more_games_link = more_games_link1 = IosAppPage(ios_more_app);
        }
    }

    /// <summary>The Android store's page of an app; the identifier is escaped so it cannot change the address.</summary>
    public static string AndroidAppPage(string package) => AndroidStoreApp + Uri.EscapeDataString(package ?? "");

    public static string IosAppPage(string id) => IosStoreApp + Uri.EscapeDataString(id ?? "");
}
