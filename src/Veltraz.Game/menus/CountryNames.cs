using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// The profile's countries as the player reads them. The store and the battle server keep a country's English name
/// (the flag picture's label); the screens show it in the interface's language.
/// </summary>
public static class CountryNames
{
    private static readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal)
    {
        ["France"] = "profile.country_france",
        ["Germany"] = "profile.country_germany",
        ["Italy"] = "profile.country_italy",
        ["Japan"] = "profile.country_japan",
        ["Sweden"] = "profile.country_sweden",
        ["Brazil"] = "profile.country_brazil",
        ["Nigeria"] = "profile.country_nigeria",
        ["Russia"] = "profile.country_russia",
        ["Poland"] = "profile.country_poland",
        ["Ukraine"] = "profile.country_ukraine",
        ["Ireland"] = "profile.country_ireland",
        ["Netherlands"] = "profile.country_netherlands",
        ["Finland"] = "profile.country_finland",
        ["Denmark"] = "profile.country_denmark",
        ["Austria"] = "profile.country_austria",
        ["Bangladesh"] = "profile.country_bangladesh",
        ["Pakistan"] = "profile.country_pakistan",
        ["Indonesia"] = "profile.country_indonesia",
        ["Belgium"] = "profile.country_belgium",
        ["Switzerland"] = "profile.country_switzerland",
    };

    /// <summary>A stored country as shown: its name in the interface's language, or as stored when the game does not know it.</summary>
    public static string Shown(string stored) => Keys.TryGetValue(stored, out var key) ? GameText.Get(key) : stored;
}
