/*
 * Covers the three conditions that decide whether ads may appear: the stored country, release mode
 * and the ads switch. GeoData asks a look-up service and stores which_country for the gated
 * country; read_date, run as the ads object is built, combines that with the clock and the stored
 * dev_rel flag into dev_release; can_enable hides its object by all three. The look-up tests use a
 * real HttpWebClient against a local server, so they wait with UntilAnswered instead of a fixed
 * number of frames. The other tests set the clock, platform and preferences up front, before the
 * code that reads them runs.
 */
using System.Text;
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Menus;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

/// <summary>The country look-up against a real local server, release mode, and the guarded ad objects.</summary>
public class CountryAndReleaseTests
{
    // Laid out as the service answers: "{", "as", "AS17557 Example Net", "city", "Lahore", "country", "Pakistan", ...
    private const string PakistanAnswer = "{\"as\":\"AS17557 Example Net\",\"city\":\"Lahore\",\"country\":\"Pakistan\",\"countryCode\":\"PK\"}";

    /// <summary>
    /// Points the look-up at one path of the local server and swaps in the real HTTP client, so
    /// answers arrive in their own time and not on a given frame.
    /// </summary>
    private static AdsWorld LookUp(LocalWebServer server, string path, Action<PreferenceStore>? prefs = null) =>
        new(AdsWorld.Instant() with { CountryLookup = server.Url(path) }, web: new HttpWebClient(new EngineLog { ToStandardError = false }), prefs: prefs);

    /// <summary>
    /// JSON is read by its country member. Other text is split on comma, colon and quote, and piece
    /// 6, counted from 0, decides: in "a,b,c,d,e,f,Pakistan,h" a is piece 0 and Pakistan piece 6.
    /// The row with commas inside "AS1, Example, Net" tells the two apart, since splitting it would
    /// put Lahore at piece 6. A country other than the gated one is not stored.
    /// </summary>
    [Theory]
    [InlineData(PakistanAnswer, "Pakistan")]
    [InlineData("{\"as\":\"AS3243 Example Net\",\"city\":\"Lisbon\",\"country\":\"Portugal\",\"countryCode\":\"PT\"}", "")]
    // A JSON answer is read by its "country" member, wherever it stands and however it is laid out.
    [InlineData("{\"country\":\"Pakistan\"}", "Pakistan")]
    [InlineData("{\n  \"as\": \"AS17557 Example Net\",\n  \"city\": \"Lahore\",\n  \"country\": \"Pakistan\"\n}", "Pakistan")]
    [InlineData("{\"as\":\"AS1, Example, Net\",\"city\":\"Lahore\",\"country\":\"Pakistan\",\"countryCode\":\"PK\"}", "Pakistan")]
    [InlineData("{\"as\":\"AS1\",\"x\":\"y\",\"city\":\"Pakistan\",\"country\":\"Portugal\"}", "")]   // piece 6 is the city
    [InlineData("{\"as\":\"a\",\"b\":\"c\",\"d\":\"Pakistan\"}", "")]            // piece 6, but not the country
    [InlineData("status,,success::country\"\"Pakistan", "")]               // empty pieces are dropped, so Pakistan is piece 3
    [InlineData("a,b,c,d,e,f,Pakistan,h", "Pakistan")]                      // only the position counts
    [InlineData("a,b,c,d,e,f, Pakistan", "")]                               // and the piece must match exactly
    [InlineData("\u0000\u00ff\ufffdgarbage<html>", "")]
    public void The_answer_is_split_on_comma_colon_and_quote_and_piece_6_decides(string answer, string stored)
    {
        using var server = new LocalWebServer().On("geo", answer);
        using var a = LookUp(server, "geo");
        a.UntilAnswered("the look-up answered", () => a.Ad<GeoData>().Finished);
        // Even an unreadable answer counts as a finished look-up, not as an error; it merely
        // leaves the country unset.
        Assert.False(a.World.Log.Contains("Done with Error"));
        Assert.Equal(stored, a.Prefs.GetString("which_country"));
        Assert.Equal(stored == "Pakistan", a.World.Log.Contains("country is Pakistan no developer ad will show"));
    }

    /// <summary>
    /// The last value is a piece of text that the logged reason must contain.
    /// </summary>
    public static TheoryData<string, LocalWebServer.Route, string> Failures => new()
    {
        { "a server error", new LocalWebServer.Body("oops", 500), "HTTP 500" },
        { "a dropped connection", new LocalWebServer.Drop(), "" },
        { "an oversized answer", new LocalWebServer.Oversized(200_000), "too large" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_failed_look_up_is_logged_and_stores_nothing(string what, LocalWebServer.Route route, string reason)
    {
        using var server = new LocalWebServer().On("geo", route);
        using var a = LookUp(server, "geo");
        a.UntilAnswered(what + " was reported", () => a.Ad<GeoData>().Finished);
        Assert.Contains(a.World.Log.Recent, l => l.StartsWith("Done with Error: ", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        // Tests for the key itself, so that a failure cannot leave even a blank country behind.
        Assert.False(a.Prefs.HasKey("which_country"));
    }

    /// <summary>
    /// The bad status line carries an escape sequence, a bell and zero characters. The client's
    /// error text may quote it, so the log entry must come out without control characters and with
    /// a limited length.
    /// </summary>
    [Fact]
    public void A_garbage_status_line_reaches_the_log_as_one_clean_line()
    {
        var garbage = Encoding.Latin1.GetBytes("\0\0\u001b[2J\u0007HTTP/9 \u0000\u00ff ok\r\n\r\nbody");
        using var server = new LocalWebServer().On("geo", new LocalWebServer.Raw(garbage));
        using var a = LookUp(server, "geo");
        a.UntilAnswered("the look-up failed", () => a.Ad<GeoData>().Finished);
        var line = Assert.Single(a.World.Log.Recent, l => l.StartsWith("Done with Error: ", StringComparison.Ordinal));
        Assert.DoesNotContain(line, c => char.IsControl(c));
        Assert.True(line.Length < 200, line);
    }

    [Fact]
    public void A_silent_service_never_holds_up_a_frame()
    {
        using var server = new LocalWebServer().On("geo", new LocalWebServer.Silent());
        using var a = LookUp(server, "geo");
        // Waits until the request is really in flight; otherwise the 120 frames might run before
        // there is anything to wait for.
        a.UntilAnswered("the request reached the server", () => !server.Requests.IsEmpty);
        int frame = a.World.Time.FrameCount;
        a.Frames(120);
        // Each frame advanced the counter by one while the answer was outstanding, so the look-up
        // does not block the game loop.
        Assert.Equal(frame + 120, a.World.Time.FrameCount);
        Assert.False(a.Prefs.HasKey("which_country"));
        Assert.False(a.Ad<GeoData>().Finished);
    }

    [Fact]
    public void A_look_up_that_outlives_the_deadline_is_logged_as_timed_out_and_stores_nothing()
    {
        using var server = new LocalWebServer().On("geo", new LocalWebServer.Silent());
        using var a = new AdsWorld(AdsWorld.Instant() with { CountryLookup = server.Url("geo") },
            web: new HttpWebClient(new EngineLog { ToStandardError = false }, TimeSpan.FromMilliseconds(300)));
        a.UntilAnswered("the deadline passed", () => a.Ad<GeoData>().Finished);
        Assert.Contains(a.World.Log.Recent, l => l.StartsWith("Done with Error: ", StringComparison.Ordinal) && l.Contains("timed out", StringComparison.Ordinal));
        Assert.False(a.Prefs.HasKey("which_country"));
    }

    /// <summary>
    /// With neither an address nor a web client given, the failure must be reported within two
    /// frames, by the same log line as a network error.
    /// </summary>
    [Fact]
    public void With_no_address_set_the_look_up_fails_at_once_and_the_game_runs_on()
    {
        using var a = new AdsWorld(AdsWorld.Instant());
        a.Frames(2);
        Assert.True(a.World.Log.Contains("Done with Error: "));
        Assert.False(a.Prefs.HasKey("which_country"));
    }

    /// <summary>
    /// A stored flag of 1 wins over everything. Without it, release needs the release day to have
    /// come and the country to be ungated or the gate ignored. Year, month and day are compared as
    /// one date: a later day in an earlier month is still too early, and January of the following
    /// year is late enough.
    /// </summary>
    public static TheoryData<string, DateTime, int, bool, bool, bool, int> ReleaseCases => new()
    {
        // case, today, stored dev_rel, gated country, ignore_country, expected release, expected dev_rel
        { "the day before", new DateTime(2016, 5, 27), 0, false, false, false, 0 },
        { "the release day", new DateTime(2016, 5, 28, 0, 0, 1), 0, false, false, true, 1 },
        { "a later month", new DateTime(2016, 6, 1), 0, false, false, true, 1 },
        { "an earlier month, later day", new DateTime(2016, 4, 30), 0, false, false, false, 0 },
        { "a later year, earlier month", new DateTime(2017, 1, 1), 0, false, false, true, 1 },
        { "stored: before the date", new DateTime(2010, 1, 1), 1, false, false, true, 1 },
        { "stored: in the gated country", new DateTime(2010, 1, 1), 1, true, false, true, 1 },
        { "gated country after the date", new DateTime(2020, 1, 1), 0, true, false, false, 0 },
        { "gated country, ignored", new DateTime(2020, 1, 1), 0, true, true, true, 1 },
    };

    [Theory, MemberData(nameof(ReleaseCases))]
    public void Release_mode_follows_the_date_the_country_and_the_stored_flag(string name, DateTime today, int stored, bool gated, bool ignore, bool release, int devRel)
    {
        // The ads object is held back so that the clock, the preferences and ignore_country are
        // all in place; Build alone settles dev_release, as no frame runs before the checks.
        using var a = new AdsWorld(AdsWorld.Instant(), device: new HeadlessDevice { UtcNow = DateTime.SpecifyKind(today, DateTimeKind.Utc) }, build: false,
            prefs: p => { if (stored != 0) p.SetInt("dev_rel", stored); if (gated) p.SetString("which_country", "Pakistan"); });
        main_menu_1.ignore_country = ignore;
        a.Ads = Veltraz.Game.Content.AdsContent.Build(a.World);
        Assert.Equal(release, read_date.dev_release);
        // The default of -1 tells a stored 0 from a missing key: the flag is written even when
        // release mode stays off.
        Assert.Equal(devRel, a.Prefs.GetInt("dev_rel", -1));
        Assert.True(a.Prefs.HasKey("dev_rel"), name);
    }

    /// <summary>
    /// Ads off or a gated country hides the object on its own, even when it is exempt from the date
    /// test. Otherwise android and desktop need release mode or the exemption, while ios needs
    /// neither.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool, bool, bool> GuardCases => new()
    {
        // case, platform, release mode, can_show_without_date, ads off, gated, stays shown
        { "android before release", "android", false, false, false, false, false },
        { "android before release, exempt", "android", false, true, false, false, true },
        { "desktop counts as a phone platform", "desktop", false, false, false, false, false },
        { "ios skips the date test", "ios", false, false, false, false, true },
        { "android after release", "android", true, false, false, false, true },
        { "ads off", "ios", true, true, true, false, false },
        { "gated country", "ios", true, true, false, true, false },
    };

    [Theory, MemberData(nameof(GuardCases))]
    public void A_guarded_object_hides_itself_on_its_first_frame(string name, string platform, bool release, bool exempt, bool adsOff, bool gated, bool shown)
    {
        using var a = new AdsWorld(AdsWorld.Instant(), device: new HeadlessDevice { Platform = platform }, build: false,
            prefs: p => { if (gated) p.SetString("which_country", "Pakistan"); if (adsOff) p.SetInt("ads_removed", 1); });
        // Set directly, because no ads object is built here to work it out from the date.
        read_date.dev_release = release;
        var go = a.World.CreateObject("guarded_btn");
        // The exemption must be in place before the guard makes its first test, so the component
        // is added and set up inside one build section.
        a.World.BeginBuild();
        go.AddComponent<can_enable>().can_show_without_date = exempt;
        a.World.EndBuild();
        a.Frames(2);
        Assert.True(shown == go.ActiveSelf, name);
    }

    [Fact]
    public void A_guarded_object_tests_again_each_time_it_is_enabled_and_disable_obj_tests_only_the_switch()
    {
        // On ios the date test is skipped, which leaves the switch and the gate as the reasons to
        // hide.
        using var a = new AdsWorld(AdsWorld.Instant(), device: new HeadlessDevice { Platform = "ios" }, build: false);
        var go = a.World.CreateObject("guarded_btn");
        var guard = go.AddComponent<can_enable>();
        a.Frames(2);
        Assert.True(go.ActiveSelf);
        go.SetActive(false);
        a.Prefs.SetInt("ads_removed", 1);
        // Enabling runs the tests again, so the object turns itself off before SetActive returns.
        go.SetActive(true);
        Assert.False(go.ActiveSelf);

        // Clears the switch so that the gate is the one remaining reason to hide.
        a.Prefs.SetInt("ads_removed", 0);
        a.Prefs.SetString("which_country", "Pakistan");
        go.SetActive(true);
        Assert.False(go.ActiveSelf, "the gate hides it on enabling");
        main_menu_1.ignore_country = true;
        go.SetActive(true);
        guard.disable_obj();
        Assert.True(go.ActiveSelf, "disable_obj looks only at the ads switch");
    }
}
