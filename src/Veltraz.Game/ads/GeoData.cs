using System.Collections;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>Asks the country look-up service once where the player is, and stores the gated country when it is that.</summary>
public sealed class GeoData : Engine.Component
{
    /// <summary>The look-up service's address (a setting).</summary>
    public string url = "";

    private static readonly char[] Separators = { ',', ':', '"' };

    /// <summary>The look-up has ended, answered or not.</summary>
    public bool Finished { get; private set; }

    public override void Start() => StartCoroutine(LookUp());

    private IEnumerator LookUp()
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Info("Done with Error: no country look-up address is set");
            Finished = true;
            yield break;
        }
        var req = World.Web.Get(url);
        yield return req;
        if (req.Error != null)
        {
            Log.Info("Done with Error: " + req.Error);
            Finished = true;
            yield break;
        }
        if (CountryOf(req.Text ?? "") == CountryGate.GatedCountry)
        {
            Log.Info("country is Pakistan no developer ad will show");
            Prefs.SetString(PrefKeys.which_country, CountryGate.GatedCountry);
        }
        Finished = true;
    }

    /// <summary>Piece 6 of the answer split on comma, colon and double quote (empty pieces dropped), or null.</summary>
    public static string? CountryOf(string answer)
    {
        var pieces = answer.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        return pieces.Length > 6 ? pieces[6] : null;
    }
}
