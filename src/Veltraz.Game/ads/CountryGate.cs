using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Ads;

/// <summary>
/// The country gate: developer advertising is held back when the stored country is the gated one, unless the
/// menu says to ignore the country (<see cref="main_menu_1.ignore_country"/>).
/// </summary>
public static class CountryGate
{
    public const string GatedCountry = "Pakistan";

    /// <summary>Whether the gate applies now.</summary>
    public static bool Applies(PreferenceStore prefs) => IsGatedCountry(prefs) && !main_menu_1.ignore_country;

    /// <summary>Whether the stored country is the gated one (the hidden mode asks only this).</summary>
    public static bool IsGatedCountry(PreferenceStore prefs) => prefs.GetString(PrefKeys.which_country, "") == GatedCountry;
}
