using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>
/// The country gate: developer advertising is held back when the stored country is the gated one, unless the
/// menu says to ignore the country. Never attached to an object; it only carries the run-wide switch.
/// </summary>
public sealed class CountryGate : Component
{
    public const string GatedCountry = "Pakistan";

    /// <summary>The menu's switch: when true the gate never applies. The menu controller sets it when it is created.</summary>
    public static bool ignore_country;

    /// <summary>Whether the gate applies now.</summary>
    public static bool Applies(PreferenceStore prefs) => IsGatedCountry(prefs) && !ignore_country;

    /// <summary>Whether the stored country is the gated one (the hidden mode asks only this).</summary>
    public static bool IsGatedCountry(PreferenceStore prefs) => prefs.GetString(PrefKeys.which_country, "") == GatedCountry;
}
