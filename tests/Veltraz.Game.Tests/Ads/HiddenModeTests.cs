/*
 * Tests supermode, a hidden panel that exists for players in the gated country and can turn on
 * release mode ahead of its date. Five taps reveal an input field and fetch a code from the flag
 * server; submitting the same text sets read_date.dev_release, stores dev_rel and shows the
 * banners. The order matters: until a code has arrived, nothing that is typed may unlock the mode.
 * Build prepares the world and the panel, and Type plays the part of the user.
 */
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Content;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

/// <summary>The hidden developer mode of the gated country, against a local flag server.</summary>
public class HiddenModeTests
{
    private const string Code = "k3y-5ecret";

    /// <summary>
    /// The clock stands before the release day, so release mode can come from nothing but the code.
    /// The world is handed back with the panel, and the caller must dispose of it, hence the "using
    /// var _ = a" in each test.
    /// </summary>
    private static (AdsWorld a, supermode mode) Build(LocalWebServer server, bool gated = true, string path = "")
    {
        var settings = AdsWorld.Instant() with { FlagServer = server.Base + path };
        var a = new AdsWorld(settings, web: new HttpWebClient(new EngineLog { ToStandardError = false }),
            device: new HeadlessDevice { UtcNow = new DateTime(2010, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
            prefs: p => { if (gated) p.SetString("which_country", "Pakistan"); });
        var canvas = a.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var mode = AdsContent.HiddenMode(a.World, canvas.Transform, settings);
        a.Frames(2);
        return (a, mode);
    }

    /// <summary>
    /// Goes through the real submit button, so it works only while that button can be tapped, which
    /// means after the fifth tap and before a success.
    /// </summary>
    private static void Type(AdsWorld a, supermode mode, string text)
    {
        mode.input_string_holder!.Text = text;
        a.Tap("submit");
    }

    [Fact]
    public void Outside_the_gated_country_the_hidden_mode_is_not_there()
    {
        using var server = new LocalWebServer().On("prouser.html", Code);
        var (a, mode) = Build(server, gated: false);
        using var _ = a;
        Assert.False(mode.GameObject.ActiveSelf);
        Assert.False(a.CanTap("clicked"));
    }

    [Fact]
    public void Four_taps_do_nothing_the_fifth_reveals_the_field_and_fetches_the_code()
    {
        // The server takes the request but does not answer, which holds the mode in the state
        // between asking and receiving.
        using var server = new LocalWebServer().On("prouser.html", new LocalWebServer.Silent());
        var (a, mode) = Build(server);
        using var _ = a;
        for (int i = 0; i < 4; i++) a.Tap("clicked");
        Assert.False(mode.input_string_holder!.GameObject.ActiveSelf);
        Assert.False(a.CanTap("submit"));
        // Gives a request sent too early ten frames to show up before the server's list is
        // checked.
        a.Frames(10);
        Assert.Empty(server.Requests);

        a.Tap("clicked");
        Assert.True(mode.input_string_holder.GameObject.ActiveSelf);
        Assert.True(a.CanTap("submit"));
        a.UntilAnswered("the code was asked for", () => server.Requests.Count == 1);

        // The answer has not come: no typed text unlocks anything.
        Type(a, mode, "");
        Type(a, mode, Code);
        Assert.False(read_date.dev_release);
        Assert.Equal(0, a.Prefs.GetInt("dev_rel"));
    }

    [Fact]
    public void The_right_code_turns_release_mode_on_for_good_and_shows_both_banners()
    {
        // The served code ends in a line break and the typed one does not. The comparison is
        // exact, so the received text must be trimmed first.
        using var server = new LocalWebServer().On("prouser.html", Code + "\n");
        var (a, mode) = Build(server);
        using var _ = a;
        for (int i = 0; i < 5; i++) a.Tap("clicked");
        a.UntilAnswered("the code arrived", () => mode.recived_string.Length > 0);

        // Differs from the code in the case of its last letter alone.
        Type(a, mode, "k3y-5ecreT");
        Assert.False(read_date.dev_release, "a wrong code does nothing");
        Assert.True(mode.input_string_holder!.GameObject.ActiveSelf);

        Type(a, mode, Code);
        Assert.True(read_date.dev_release);
        Assert.Equal(1, a.Prefs.GetInt("dev_rel"));
        Assert.False(mode.input_string_holder.GameObject.ActiveSelf);
        Assert.False(mode.submit_btn!.ActiveSelf);
        a.Frames(2);
        Assert.Contains(a.Banners, b => b.Name == "demo_rect_banner");
        Assert.DoesNotContain(a.Banners, b => b.Name == "demo_banner"); // the bottom banner stays behind the gate

        // The code must not leak into the log or into any text on screen, where a player could
        // read it.
        Assert.DoesNotContain(a.World.Log.Recent, l => l.Contains(Code, StringComparison.Ordinal));
        Assert.DoesNotContain(a.World.Objects, o => o.GetComponent<Text>() is { } t && t.Value.Contains(Code, StringComparison.Ordinal));
    }

    /// <summary>
    /// The 503 answer carries the right code in its body, to show that the body of a failed request
    /// is not used.
    /// </summary>
    public static TheoryData<string, LocalWebServer.Route> NoCode => new()
    {
        { "an empty answer", new LocalWebServer.Body("") },
        { "a server error", new LocalWebServer.Body(Code, 503) },
        { "a dropped connection", new LocalWebServer.Drop() },
    };

    [Theory, MemberData(nameof(NoCode))]
    public void Without_a_code_from_the_server_no_typed_text_unlocks_the_mode(string what, LocalWebServer.Route route)
    {
        using var server = new LocalWebServer().On("prouser.html", route);
        var (a, mode) = Build(server);
        using var _ = a;
        for (int i = 0; i < 5; i++) a.Tap("clicked");
        a.UntilAnswered("the fetch ended", () => a.World.Log.Contains("hidden mode: "));
        // With no code received nothing may match, neither a blank entry nor the right code
        // itself.
        foreach (var typed in new[] { "", Code, " " }) Type(a, mode, typed);
        Assert.False(read_date.dev_release, what);
        Assert.Equal("", mode.recived_string);
    }

    /// <summary>
    /// Case and trailing spaces count, so any trimming has to happen before SameCode is called.
    /// </summary>
    [Theory]
    [InlineData("same", "same", true)]
    [InlineData("same", "Same", false)]
    [InlineData("same", "same ", false)]
    [InlineData("", "", true)]
    [InlineData("a", "", false)]
    public void Codes_compare_exactly(string typed, string code, bool equal) => Assert.Equal(equal, supermode.SameCode(typed, code));
}
