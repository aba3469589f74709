using System.Collections;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>Asks the country look-up service once where the player is, and stores the gated country when it is that.</summary>
public sealed class GeoData : Engine.Component
{
    /// <summary>The look-up service's address (a setting).</summary>
    public string Url = "";

    private static readonly char[] Separators = { ',', ':', '"' };

    /// <summary>The look-up has ended, answered or not.</summary>
    public bool Finished { get; private set; }

    public override void Start() => StartCoroutine(LookUp());

    private IEnumerator LookUp()
    {
        if (string.IsNullOrWhiteSpace(Url))
        {
            Log.Info("Done with Error: no country look-up address is set");
            Finished = true;
            yield break;
        }
        var req = World.Web.Get(Url);
        yield return req;
        if (req.Error != null)
        {
            Log.Info("Done with Error: " + Engine.LogText.Clean(req.Error));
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

    /// <summary>
    /// The country the answer names. A JSON object answers with its "country" member (a pretty-printed answer,
    /// a comma inside an earlier value or a city named like the gated country cannot mislead it); any other
    /// answer is read the old way: piece 6 of the answer split on comma, colon and double quote (empty pieces
    /// dropped). Null when there is none.
    /// </summary>
    public static string? CountryOf(string answer)
    {
        var trimmed = answer.AsSpan().TrimStart();
        if (trimmed.Length > 0 && trimmed[0] == '{')
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(answer);
                if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return null;
                foreach (var p in doc.RootElement.EnumerateObject())
                    if (p.Name == "country") return p.Value.ValueKind == System.Text.Json.JsonValueKind.String ? p.Value.GetString() : null;
                return null;
            }
            catch (System.Text.Json.JsonException) { /* not JSON after all: the old rule reads it */ }
        }
        var pieces = answer.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        return pieces.Length > 6 ? pieces[6] : null;
    }
}
