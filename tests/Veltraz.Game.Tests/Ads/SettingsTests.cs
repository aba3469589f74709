/*
 * Checks how JSON settings become a GameSettings value and how bad input is refused, first through
 * GameSettings.Parse and then through the real program. Values given in the text replace those of
 * GameSettings.Default, and anything left out keeps its default. A refusal is a SettingsException
 * whose message is one line that opens with the file name passed to Parse. The last test uses Run
 * to start the built program as a child process and checks its exit code and error output.
 */
using System.Diagnostics;
using Veltraz.Game.Core;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

/// <summary>settings.json: defaults that work offline, values read over them, and bad files refused by key.</summary>
public class SettingsTests
{
    [Fact]
    public void A_file_sets_the_services_the_networks_the_switches_and_the_release_date_over_the_defaults()
    {
        // The comment and the trailing comma in this text are deliberate input: Parse has to
        // accept both.
        var s = GameSettings.Parse("""
            {
              // addresses of the outside services
              "services": { "country_lookup": "http://127.0.0.1:8765/geo.json", "flag_server": "https://flags.example/", "house_ad_server": "http://127.0.0.1:8765/house/" },
              "links": { "store_platform": "amazon", "privacy": "https://veltraz.example/p", "android_store_app": "market://details?id=" },
              "release_date": "2030-02-01",
              "ads": { "enabled": false, "house_banners": false, "audience": { "fill": 0.25 }, "video": { "latency": 4 }, "rewarded_video_seconds": 3 },
            }
            """);
        Assert.Equal("http://127.0.0.1:8765/geo.json", s.CountryLookup);
        Assert.Equal("https://flags.example/", s.FlagServer);
        Assert.Equal("amazon", s.StorePlatform);
        Assert.Equal("market://details?id=", s.AndroidStoreApp);
        Assert.Equal(new DateOnly(2030, 2, 1), s.ReleaseDate);
        Assert.False(s.AdsEnabled);
        Assert.False(s.HouseBanners);
        // Only fill is given for this network, so latency must come from the defaults: sections
        // merge value by value rather than being replaced whole. The video network shows the
        // reverse, with latency set to 4.
        Assert.Equal(new AdNetworkSettings { Fill = 0.25f, Latency = GameSettings.Default.Audience.Latency }, s.Audience);
        Assert.Equal(4f, s.Video.Latency);
        Assert.Equal(GameSettings.Default.Chartboost, s.Chartboost);
        Assert.Equal(3f, s.RewardedVideoSeconds);
        Assert.Equal(GameSettings.Default.IosRateApp, s.IosRateApp);
    }

    [Fact]
    public void The_defaults_need_no_network()
    {
        var d = GameSettings.Default;
        Assert.Equal("", d.CountryLookup);
        Assert.Equal("", d.FlagServer);
        Assert.Equal("", d.HouseAdServer);
        // An empty object must equal the defaults, so no key is required.
        Assert.Equal(GameSettings.Default, GameSettings.Parse("{}"));
    }

    /// <summary>
    /// The rows cover unknown keys, wrong types, values out of range, a wrong root and cut-off
    /// JSON. Nested keys are reported as a dotted path: fill inside audience inside ads, set to
    /// 1.5, is named ads.audience.fill along with its allowed range.
    /// </summary>
    [Theory]
    [InlineData("""{ "servics": {} }""", "\"servics\" is not a known setting")]
    [InlineData("""{ "services": { "country": "http://x.example" } }""", "\"services.country\" is not a known setting")]
    [InlineData("""{ "services": { "country_lookup": "ftp://x.example/geo" } }""", "\"services.country_lookup\" must be an http or https address")]
    [InlineData("""{ "services": { "flag_server": 5 } }""", "\"services.flag_server\" must be a string")]
    [InlineData("""{ "links": { "privacy": "file:///etc/passwd" } }""", "\"links.privacy\" must be an http, https or store address")]
    [InlineData("""{ "links": { "store_platform": "steam" } }""", "\"links.store_platform\" must be one of android, amazon")]
    [InlineData("""{ "release_date": "28/05/2016" }""", "\"release_date\" must be a date written yyyy-MM-dd")]
    [InlineData("""{ "ads": { "audience": { "fill": 1.5 } } }""", "\"ads.audience.fill\" must be from 0 to 1, not 1.5")]
    [InlineData("""{ "ads": { "video": { "latency": "fast" } } }""", "\"ads.video.latency\" must be a number")]
    [InlineData("""{ "ads": { "enabled": "yes" } }""", "\"ads.enabled\" must be true or false")]
    [InlineData("""{ "ads": [] }""", "\"ads\" must be an object")]
    [InlineData("""[1, 2]""", "must be an object")]
    [InlineData("""{ "ads": { "enabled": true """, "not valid JSON")]
    public void A_bad_file_is_refused_in_one_line_naming_the_key(string json, string reason)
    {
        var e = Assert.Throws<SettingsException>(() => GameSettings.Parse(json, "mine.json"));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("settings mine.json: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// In the first four rows the doubled backslash leaves a JSON escape, which the parser turns
    /// into the real character inside a key or value. The last row puts a raw control character in
    /// the text, so it takes the invalid JSON path instead.
    /// </summary>
    [Theory]
    [InlineData("{ \"links\": { \"store_platform\": \"\\u001b[2Jsteam\" } }")]
    [InlineData("{ \"servi\\u001b]0;title\\u0007ces\": {} }")]
    [InlineData("{ \"links\": { \"privacy\": \"https://x.example/a\\nb\" } }")]
    [InlineData("{ \"release_date\": \"\\u202e2016-05-28\" }")]
    [InlineData("{ \"ads\": \u0001 }")]
    public void A_refused_value_is_quoted_with_control_characters_escaped(string json)
    {
        var e = Assert.Throws<SettingsException>(() => GameSettings.Parse(json, "mine.json"));
        // U+202E reverses text direction but is a format character, which char.IsControl does not
        // report, so it is tested by name.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c == '\u202e');
    }

    [Fact]
    public void A_long_refused_value_is_cut()
    {
        var json = "{ \"links\": { \"store_platform\": \"" + new string('s', 100_000) + "\" } }";
        var e = Assert.Throws<SettingsException>(() => GameSettings.Parse(json, "mine.json"));
        // The limit is on the whole message, prefix and key included, against a value of 100,000
        // characters.
        Assert.True(e.Message.Length < 300, $"{e.Message.Length} characters");
    }

    [Fact]
    public void The_program_stops_on_a_bad_settings_file_with_one_line_and_status_2()
    {
        // Settings and prefs both live in a fresh directory, so the child process does not depend
        // on prefs left by other runs.
        var dir = Directory.CreateTempSubdirectory("veltraz-settings").FullName;
        var bad = Path.Combine(dir, "settings.json");
        File.WriteAllText(bad, """{ "ads": { "chartboost": { "fill": -1 } } }""");
        var (code, stderr) = Run(dir, "--headless", "--frames", "2", "--prefs", Path.Combine(dir, "prefs.json"), "--settings", bad);
        Assert.Equal(2, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A single line also rules out a stack trace, which would spread over several.
        Assert.Single(lines);
        Assert.Contains("\"ads.chartboost.fill\"", lines[0]);

        // A settings path given on the command line must exist: a missing file stops the program
        // with the same status instead of falling back to the defaults.
        var (missing, err2) = Run(dir, "--headless", "--frames", "2", "--prefs", Path.Combine(dir, "prefs.json"), "--settings", Path.Combine(dir, "nope.json"));
        Assert.Equal(2, missing);
        Assert.Contains("cannot read it", err2);
    }

    /// <summary>
    /// Arguments go in through ArgumentList, which does the quoting, so paths with spaces arrive
    /// whole.
    /// </summary>
    private static (int code, string stderr) Run(string dir, params string[] args)
    {
        var dll = ProgramFiles.Dll();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs. If either were left unread, its pipe
        // could fill and block the child until the timeout.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // After 60 seconds the process and its children are killed, and -1 is returned, which
        // cannot match the expected status 2.
        if (!p.WaitForExit(60_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, err.Result);
    }
}
