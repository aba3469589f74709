namespace Veltraz.Game.Ads;

/// <summary>An ad button or panel that hides itself when advertising is off, before release mode, or behind the country gate.</summary>
public sealed class can_enable : Engine.Component
{
    /// <summary>The object does not need release mode.</summary>
    public bool can_show_without_date;

    public override void OnEnable() => Check();
    public override void Start() => Check();

    private void Check()
    {
        // The date test is the phone platforms' (the desktop build counts as one); the iOS build skips it.
        bool needsRelease = World.Device.Platform is "android" or "desktop" && !read_date.dev_release && !can_show_without_date;
        if (needsRelease || ads_calling.AdsOff(Prefs) || CountryGate.Applies(Prefs)) GameObject.SetActive(false);
    }

    public void disable_obj()
    {
        if (ads_calling.AdsOff(Prefs)) GameObject.SetActive(false);
    }
}
