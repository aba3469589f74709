/*
 * Tests the game's own advertising, which fills the space that the networks leave empty, and the
 * links it opens. The banner strip turns on a timer and gives way when Fb_custom_banner has
 * loaded; the random banner and the house panel draw one entry from their lists. Store links come
 * from the static fields of links, which are filled from the platform and store settings, and
 * remote_more_games may then replace one of them with an address from the house ad server. Timer
 * tests step game time by the component's Period, while server tests wait with UntilAnswered.
 */
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

/// <summary>House banners, the banner strip and its giving way, the link table and the remote more-games address.</summary>
public class HouseBannerTests
{
    /// <summary>
    /// Banners need a parent with a Canvas. A new one is made on each call, so a test that puts
    /// several banners on one canvas keeps the result.
    /// </summary>
    private static Transform Canvas(AdsWorld a)
    {
        var c = a.World.CreateObject("canvas");
        c.AddComponent<Canvas>();
        return c.Transform;
    }

    /// <summary>
    /// Gives the index of the first active banner, or -1 when the strip shows none.
    /// </summary>
    private static int Shown(custom_banner_timer strip) => strip.banners.FindIndex(b => b.ActiveSelf);

    [Fact]
    public void The_strip_shows_each_banner_for_3_s_in_turn_while_the_bottom_banner_never_loads()
    {
        // With no fill the bottom banner cannot load, so the strip has no reason to give way.
        using var a = new AdsWorld(AdsWorld.Instant(audience: 0));
        var strip = AdsContent.BannerStrip(a.World, Canvas(a), default);
        a.Frame();
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            a.Seconds(custom_banner_timer.Period);
            seen.Add(Shown(strip));
        }
        // The first banner appears at the first tick, not at the start, and after index 2 the
        // strip begins again at 0.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, seen);
    }

    [Fact]
    public void The_strip_gives_way_for_good_at_the_next_tick_once_the_bottom_banner_loads()
    {
        using var a = new AdsWorld(AdsWorld.Instant(audience: 0));
        var strip = AdsContent.BannerStrip(a.World, Canvas(a), default);
        a.Frame();
        a.Seconds(custom_banner_timer.Period * 2);
        Assert.Equal(1, Shown(strip));

        // Lets the network fill from now on, while the strip is already running.
        a.Networks.Audience.Network.Settings = new AdNetworkSettings { Fill = 1f, Latency = 0f };
        a.Ad<Fb_custom_banner>().LoadBanner();
        a.Frame();
        Assert.True(a.Ad<Fb_custom_banner>().is_loaded_fb_custom_banner);
        // The strip looks at the bottom banner only on its own tick, so the current picture stays
        // until then.
        Assert.Equal(1, Shown(strip));
        a.Seconds(custom_banner_timer.Period);
        Assert.Equal(-1, Shown(strip));
        // Three more periods would have taken a running strip through its whole list, so it has
        // really stopped.
        a.Seconds(custom_banner_timer.Period * 3);
        Assert.Equal(-1, Shown(strip));
    }

    [Fact]
    public void The_menu_carries_the_strip_and_the_native_banner_and_keeps_one_ads_object()
    {
        // build: false leaves it to the menu scene to create the ads object, which is what this
        // test is about.
        using var a = new AdsWorld(AdsWorld.Instant(audience: 0), build: false, prefs: MenuHelpers.Returning);
        a.Open("main_menu");
        a.Frame();
        var strip = a.World.FindObjectOfType<custom_banner_timer>()!;
        Assert.Same(a.World.FindObjectOfType<NativeBannerAdScene>()!.GameObject, a.World.FindObjectOfType<main_menu_1>()!.native_banner);
        Assert.False(a.World.FindIncludingInactive("supermode")!.ActiveSelf, "the hidden mode is only for the gated country");
        // The extra 0.1 s carries the clock safely past the second tick, at which index 1 is
        // shown.
        a.Seconds(custom_banner_timer.Period * 2 + 0.1f);
        Assert.Equal(1, Shown(strip));

        var ads = a.Ads;
        a.World.Scenes.LoadScene("main_menu");
        a.Frame();
        // Loading the menu again must find the surviving ads object by its tag; a second one would
        // answer every message twice.
        Assert.Same(ads, a.World.FindWithTag("ads_obj"));
        Assert.Single(a.World.FindGameObjectsWithTag("ads_obj"));
    }

    [Fact]
    public void With_advertising_removed_no_banner_of_any_kind_shows()
    {
        // The switch is stored before anything is built, so each banner meets it on its first run.
        using var a = new AdsWorld(AdsWorld.Instant(), prefs: p => p.SetInt("ads_removed", 1));
        var canvas = Canvas(a);
        var strip = AdsContent.BannerStrip(a.World, canvas, default);
        var random = AdsContent.RandomBanner(a.World, canvas, new System.Numerics.Vector2(0.5f, 1f), default);
        var panel = AdsContent.HousePanel(a.World, canvas, default);
        var native = AdsContent.NativeBanner(a.World, canvas, a.Networks.Audience, default);
        a.Frames(2);
        // An explicit request must come to nothing as well, not just the automatic loads.
        a.Send("show_fb_custom_banner");
        a.Seconds(custom_banner_timer.Period + 0.1f);
        Assert.Empty(a.Banners);
        Assert.All(new[] { strip.GameObject, random.GameObject, panel.GameObject, native.GameObject }, o => Assert.False(o.ActiveSelf, o.Name));
    }

    [Fact]
    public void Every_picture_the_ads_show_is_painted_by_the_game()
    {
        using var a = new AdsWorld(AdsWorld.Instant(), build: false).Open("main_menu");
        // Collects the names from the demo creatives, the house games and the two panels, so a new
        // entry without a painted picture fails here by name.
        var used = Veltraz.Game.Ads.DemoCreatives.All.SelectMany(c => new[] { c.Picture, c.Banner, c.Icon })
            .Concat(AdsContent.HouseGames.Select(g => g.picture)).Concat(new[] { "house_panel_1", "house_panel_2" });
        Assert.All(used, name => Assert.True(a.World.Pictures.Has(name), name));
        Assert.True(a.World.Pictures.TryGet("house_banner_1", out var r));
        // Painting the centre shows that the picture can be drawn at all, with an opaque and
        // finite colour, and is not just registered.
        var c = r.Paint(0.5f, 0.5f);
        Assert.True(c.A > 0.99f && float.IsFinite(c.R), "an opaque picture");
    }

    [Fact]
    public void Without_an_ads_object_the_strip_does_not_rotate_but_the_random_banner_works()
    {
        using var a = new AdsWorld(AdsWorld.Instant(), build: false);
        var canvas = Canvas(a);
        var strip = AdsContent.BannerStrip(a.World, canvas, default);
        var random = AdsContent.RandomBanner(a.World, canvas, new System.Numerics.Vector2(0.5f, 1f), default);
        // Ten seconds cover three periods, so a strip that turned without an ads object would have
        // shown something by now.
        a.Seconds(10f);
        Assert.Equal(-1, Shown(strip));
        Assert.Single(random.banners, b => b.ActiveSelf);
    }

    [Fact]
    public void Showing_the_bottom_banner_closes_the_house_banners()
    {
        using var a = new AdsWorld(AdsWorld.Instant());
        var canvas = Canvas(a);
        var strip = AdsContent.BannerStrip(a.World, canvas, default);
        var random = AdsContent.RandomBanner(a.World, canvas, new System.Numerics.Vector2(0.5f, 1f), default);
        // Lets the bottom banner finish loading; a request made before that would just ask for a
        // load and leave the house banners up.
        a.Frames(2);
        a.Send("show_fb_custom_banner");
        // The house banners are closed within the message itself, not at the strip's next tick.
        Assert.False(strip.GameObject.ActiveSelf);
        Assert.False(random.GameObject.ActiveSelf);
        Assert.Contains(a.Banners, b => b.Name == "demo_banner");
    }

    [Fact]
    public void Each_screen_change_shows_exactly_one_banner_drawn_from_the_whole_list()
    {
        using var a = new AdsWorld(AdsWorld.Instant());
        var random = AdsContent.RandomBanner(a.World, Canvas(a), new System.Numerics.Vector2(0.5f, 1f), default);
        a.Frame();
        var drawn = new HashSet<int>();
        // If the draws are even and independent, the chance that 40 of them miss one of the three
        // banners is about 3 x (2/3)^40, less than one in a million.
        for (int i = 0; i < 40; i++)
        {
            a.World.SendMessage(random.GameObject, "screen_change");
            Assert.Single(random.banners, b => b.ActiveSelf);
            drawn.Add(random.banners.FindIndex(b => b.ActiveSelf));
        }
        Assert.Equal(3, drawn.Count);
        Assert.Equal("custom_banner", random.Tag);
    }

    [Fact]
    public void A_banner_opens_its_game_page_with_the_identifier_escaped_and_nothing_through_a_shell()
    {
        using var a = new AdsWorld(AdsWorld.Instant());
        var strip = AdsContent.BannerStrip(a.World, Canvas(a), default);
        a.Frame();
        // No banner is up before the first tick, so one is switched on by hand to make its link
        // tappable.
        strip.banners[0].SetActive(true);
        a.Tap("open_link", "com.veltraz.convoy");
        // The ampersand and equals sign become %26 and %3D, so the text stays one identifier and
        // cannot add a second id to the address; the quote, spaces and semicolon are escaped too.
        strip.open_link("x&id=evil\" ; rm -rf ~");
        Assert.Equal(new[]
        {
            GameSettings.Default.AndroidStoreApp + "com.veltraz.convoy",
            GameSettings.Default.AndroidStoreApp + "x%26id%3Devil%22%20%3B%20rm%20-rf%20~",
        }, a.Device.OpenedUrls);
    }

    /// <summary>
    /// The amazon row is the one where the two more-games links differ: the buttons keep the
    /// general address there.
    /// </summary>
    public static TheoryData<string, string, string, string, string> LinkCases => new()
    {
        // platform, store, rating, more games, buttons' more games
        { "android", "android", GameSettings.Default.AndroidAppLink, GameSettings.Default.AndroidMoreGames, GameSettings.Default.AndroidMoreGames },
        { "android", "amazon", GameSettings.Default.AmazonAppLink, GameSettings.Default.AmazonMoreGames, GameSettings.Default.MoreGames },
        { "ios", "android", GameSettings.Default.IosStoreApp + "1000000001", GameSettings.Default.IosStoreApp + "1000000002", GameSettings.Default.IosStoreApp + "1000000002" },
    };

    [Theory, MemberData(nameof(LinkCases))]
    public void The_link_table_picks_the_store_of_the_build(string platform, string store, string rate, string more, string more1)
    {
        using var a = new AdsWorld(AdsWorld.Instant() with { StorePlatform = store }, device: new HeadlessDevice { Platform = platform });
        a.Frame();
        Assert.Equal((rate, more, more1), (links.rate_us_link, links.more_games_link, links.more_games_link1));
    }

    /// <summary>
    /// Desktop uses the same store as android, and a platform without a store, such as web, opens
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("android", "https://store.veltraz.example/apps/details?id=com.veltraz.convoy")]
    [InlineData("desktop", "https://store.veltraz.example/apps/details?id=com.veltraz.convoy")]
    [InlineData("ios", "https://ios-store.veltraz.example/app/idcom.veltraz.convoy")]
    [InlineData("web", null)]
    public void A_link_to_another_game_opens_the_store_of_the_platform(string platform, string? opened)
    {
        using var a = new AdsWorld(AdsWorld.Instant(), device: new HeadlessDevice { Platform = platform });
        var go = a.World.CreateObject("adv_games");
        go.AddComponent<open_adv_games>();
        a.World.SendMessage(go, "open_link", "com.veltraz.convoy");
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, a.Device.OpenedUrls);
    }

    [Fact]
    public void The_house_panel_is_a_guarded_ad_that_waits_for_release_mode()
    {
        // The clock stands before the release day and no flag is stored, so the guard on the panel
        // hides it on its first frame.
        using var a = new AdsWorld(AdsWorld.Instant(), device: new HeadlessDevice { UtcNow = new DateTime(2016, 5, 1, 0, 0, 0, DateTimeKind.Utc) });
        var panels = AdsContent.HousePanel(a.World, Canvas(a), default);
        a.Frame();
        Assert.False(read_date.dev_release);
        Assert.False(panels.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Uses the real HTTP client against the local server, so the address can arrive on any later
    /// frame.
    /// </summary>
    private static AdsWorld WithHouseServer(LocalWebServer server) =>
        new(AdsWorld.Instant() with { HouseAdServer = server.Base }, web: new HttpWebClient(new EngineLog { ToStandardError = false }));

    [Fact]
    public void The_house_ad_server_replaces_the_more_games_address_with_one_of_its_five()
    {
        using var server = new LocalWebServer();
        // All five pages are served because the component picks the number itself. The line break
        // at the end of each answer must be gone from the stored link.
        for (int i = 1; i <= 5; i++) server.On($"{i}.html", $"https://store.veltraz.example/apps/dev?id=house{i}\n");
        using var a = WithHouseServer(server);
        a.UntilAnswered("the address arrived", () => links.more_games_link1.Contains("house", StringComparison.Ordinal));
        var n = a.Ad<remote_more_games>().serverUrl;
        Assert.Matches(@"/[1-5]\.html$", n);
        // The ending ".html" has five characters, so the sixth from the end is the page number:
        // "/3.html" gives 3 and therefore house3.
        Assert.Equal($"https://store.veltraz.example/apps/dev?id=house{n[^6]}", links.more_games_link1);
    }

    /// <summary>
    /// Each row fails in its own way: a script, a local file, text that starts like a command
    /// option, and a web address with an escape character in it.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help https://x.example")]
    [InlineData("https://ok.example/\u001b[2J")]
    public void An_address_from_the_house_ad_server_that_is_no_web_or_store_link_is_logged_and_dropped(string answer)
    {
        using var server = new LocalWebServer();
        for (int i = 1; i <= 5; i++) server.On($"{i}.html", answer);
        using var a = WithHouseServer(server);
        a.UntilAnswered("the answer was judged", () => a.World.Log.Contains("refused a more-games address"));
        Assert.Equal(GameSettings.Default.MoreGames, links.more_games_link1);
        // The refusal is logged, but the control character from the answer must not come along
        // with it.
        Assert.DoesNotContain(a.World.Log.Recent, l => l.Any(char.IsControl));
    }

    [Fact]
    public void With_the_house_ad_server_down_the_built_in_address_stays()
    {
        using var server = new LocalWebServer();
        // The error answer holds a usable address, to show that the body of a failed request is
        // ignored.
        for (int i = 1; i <= 5; i++) server.On($"{i}.html", new LocalWebServer.Body("https://x.example", 500));
        using var a = WithHouseServer(server);
        // The fetch must have started before the wait below, since IsFetching would otherwise be
        // false at once and end it too early.
        a.Frame();
        a.UntilAnswered("the server answered", () => !a.Ad<remote_more_games>().IsFetching);
        Assert.Single(server.Requests);
        Assert.Equal(GameSettings.Default.MoreGames, links.more_games_link1);
    }

    [Fact]
    public void The_house_panels_show_one_drawn_panel_every_5_s_and_stop_when_disabled()
    {
        using var a = new AdsWorld(AdsWorld.Instant());
        var panels = AdsContent.HousePanel(a.World, Canvas(a), default);
        a.Frame();
        Assert.Single(panels.panels, p => p.ActiveSelf);
        panels.GameObject.SetActive(false);
        // Clears the old choice, so the panel seen after enabling must be a new draw made at once,
        // without waiting for the timer.
        panels.off_all_panels();
        panels.GameObject.SetActive(true);
        Assert.Single(panels.panels, p => p.ActiveSelf);
        a.Seconds(custom_ad_panel.Period + 0.1f);
        // After a tick there is still one panel, so drawing the next one also turns the previous
        // one off.
        Assert.Single(panels.panels, p => p.ActiveSelf);
    }
}
