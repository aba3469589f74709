using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>Release mode: developer advertising is allowed once the release date has passed outside the gated country.</summary>
public sealed class read_date : Engine.Component
{
    /// <summary>Release mode for this run; made permanent by the stored "dev_rel".</summary>
    public static bool dev_release { get => AdsRunState.Current.DevRelease; set => AdsRunState.Current.DevRelease = value; }

    public int expected_date = 28, expected_month = 5, expected_year = 2016;
    public int date, month, year;

    public override void Awake()
    {
        Prefs.SetIntIfMissing(PrefKeys.dev_rel, 0);
        if (Prefs.GetInt(PrefKeys.dev_rel, 0) != 0)
        {
            dev_release = true;
            return;
        }
        var now = World.Device.UtcNow;
        date = now.Day; month = now.Month; year = now.Year;
        if (!compare_to_release())
        {
            dev_release = false;
            return;
        }
        if (!CountryGate.Applies(Prefs))
        {
            dev_release = true;
            Prefs.SetInt(PrefKeys.dev_rel, 1);
        }
    }

    /// <summary>Whether today (<see cref="date"/>, <see cref="month"/>, <see cref="year"/>) is on or after the release date.</summary>
    public bool compare_to_release()
    {
        if (year != expected_year) return year > expected_year;
        if (month != expected_month) return month > expected_month;
        return date >= expected_date;
    }
}
