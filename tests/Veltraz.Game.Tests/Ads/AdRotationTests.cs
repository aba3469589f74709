/*
 * Drives ads_calling through an AdsWorld of demo networks whose fill each test sets, to pin down
 * how one ad request passes from network to network. A test runs a few frames so that loads can
 * finish, sends a message such as start_ad, then reads the recorded Calls and the FullScreenAd on
 * screen. A network with nothing to show answers with rotate_ads, which moves ad_counter on to the
 * next name; one that shows ends the chain. Tests that read Chain build their world with record:
 * true.
 */
using Veltraz.Game.Ads;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

public class AdRotationTests
{
    /// <summary>
    /// Five names each miss and send rotate_ads; the fifth hand-over finds the list used up and
    /// puts ad_counter back to 0. The recorder does not list start_ad itself.
    /// </summary>
    [Fact]
    public void With_nothing_loaded_one_request_tries_every_network_in_order_and_the_chain_ends()
    {
        using var a = new AdsWorld(AdsWorld.Instant(audience: 0, chartboost: 0, video: 0), record: true);
        a.Frames(3);
        a.Send("start_ad");
        Assert.Equal(new[]
        {
            "ShowInterstitial_Fb", "rotate_ads", "show_vidro_ad", "rotate_ads", "ShowFill_Fb", "rotate_ads",
            "show_CB_ins", "rotate_ads", "show_CB_home", "rotate_ads",
        }, a.Chain!.Calls);
        Assert.Equal(0, a.Ad<ads_calling>().ad_counter);
        Assert.Null(a.FullScreenAd);

        // A stray hand-over after the end starts at position 1, never at 0.
        a.Chain.Calls.Clear();
        a.Send("rotate_ads");
        // Entry 0 is the rotate_ads just sent, so entry 1 is the network it picked.
        Assert.Equal("show_vidro_ad", a.Chain.Calls[1]);
    }

    [Fact]
    public void With_every_network_ready_each_request_shows_the_main_interstitial_while_the_formation_advances()
    {
        using var a = new AdsWorld(AdsWorld.Instant(), record: true);
        var rotation = a.Ad<ads_calling>();
        var counters = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Two frames let the interstitial that replaces the closed one finish loading; without
            // them the next request would miss and rotate.
            a.Frames(2);
            Assert.True(a.Ad<FB_InterstitialAdScene>().isLoaded, $"request {i + 1}: the main interstitial has loaded again");
            a.Chain!.Calls.Clear();
            a.Send("start_ad");
            counters.Add(rotation.start_ad_formation_counter);
            Assert.Equal(new[] { "ShowInterstitial_Fb" }, a.Chain.Calls);
            Assert.Equal("demo_interstitial", a.FullScreenAd?.Name);
            a.Tap("close_ad");
        }
        // The counter wraps after three formations, so the fourth request is back on the first.
        Assert.Equal(new[] { 1, 2, 3, 1 }, counters);
    }

    [Fact]
    public void A_formation_of_the_scene_is_followed_and_a_network_that_shows_ends_the_chain()
    {
        using var a = new AdsWorld(AdsWorld.Instant(audience: 0), record: true);
        var rotation = a.Ad<ads_calling>();
        // The first request uses formation_1. The audience network is empty, so ShowFill_Fb
        // misses, position 1 (show_CB_home) shows, and ad_counter stays at 1.
        rotation.formation_1 = new List<string> { "ShowFill_Fb", "show_CB_home", "show_CB_ins", "show_vidro_ad", "ShowInterstitial_Fb" };
        a.Frames(3);
        a.Send("start_ad");
        Assert.Equal(new[] { "ShowFill_Fb", "rotate_ads", "show_CB_home" }, a.Chain!.Calls);
        Assert.NotNull(a.FullScreenAd);
        Assert.Equal(1, rotation.ad_counter);
    }

    [Fact]
    public void A_request_while_an_ad_is_on_screen_puts_no_second_ad_over_it()
    {
        using var a = new AdsWorld(AdsWorld.Instant());
        a.Frames(3);
        a.Send("start_ad");
        var first = a.FullScreenAd;
        Assert.NotNull(first);
        a.Send("start_ad");
        a.Ad<ads_calling>().show_reward(null);
        a.Frame();
        // Counts the open overlays themselves, because FullScreenAd gives back a single ad and
        // could not reveal a second.
        Assert.Single(a.World.Objects, o => o.GetComponent<Veltraz.Game.Ads.DemoAdOverlay>() is { IsFullScreen: true, IsClosed: false });
        Assert.Same(first, a.FullScreenAd);
    }

    /// <summary>
    /// The switch lives in two places, a static field and a stored preference; either one alone
    /// must stop the ads.
    /// </summary>
    public static TheoryData<string> SwitchedOff => new() { "static", "stored" };

    [Theory, MemberData(nameof(SwitchedOff))]
    public void With_advertising_off_nothing_is_requested_but_a_chartboost_rewarded_video_still_shows(string how)
    {
        using var a = new AdsWorld(AdsWorld.Instant(), record: true);
        if (how == "static") ads_calling.ads_removed = true; else a.Prefs.SetInt("ads_removed", 1);
        a.Frames(3);

        a.Send("start_ad");
        a.Send("rotate_ads");
        a.Send("show_CB_ins");
        a.Send("ShowInterstitial_Fb");
        Assert.Null(a.FullScreenAd);
        // From position 0 rotate_ads would pick show_vidro_ad, so its absence shows that the
        // hand-over itself stopped.
        Assert.DoesNotContain("show_vidro_ad", a.Chain!.Calls);

        var rotation = a.Ad<ads_calling>();
        Assert.True(rotation.is_reward_avail());
        rotation.show_reward(null);
        Assert.Equal("demo_rewarded_video", a.FullScreenAd?.Name);
    }

    [Fact]
    public void With_advertising_off_the_video_network_path_shows_nothing()
    {
        using var a = new AdsWorld(AdsWorld.Instant(chartboost: 0));
        ads_calling.ads_removed = true;
        a.Frames(3);
        var rotation = a.Ad<ads_calling>();
        // Rules out an empty network as the reason for the refusal below.
        Assert.True(a.Ad<vidro_ads_calling>().is_ad_available(), "the video network is ready");
        // A video that could not be played is not offered.
        Assert.False(rotation.is_reward_avail());
        rotation.show_reward(null);
        Assert.Null(a.FullScreenAd);
    }

    /// <summary>
    /// Position 4, show_CB_home, is left out of this cycle, so the fifth call is back at position
    /// 0. Only the first recorded call counts, as an empty network may hand on afterwards.
    /// </summary>
    [Fact]
    public void The_test_rotation_cycles_positions_0_to_3_whatever_the_switch()
    {
        using var a = new AdsWorld(AdsWorld.Instant(audience: 0, chartboost: 0, video: 0), record: true);
        ads_calling.ads_removed = true;
        a.Frames(2);
        var rotation = a.Ad<ads_calling>();
        var sent = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            a.Chain!.Calls.Clear();
            rotation.debug_rotate_ad();
            sent.Add(a.Chain.Calls[0]);
        }
        Assert.Equal(new[] { "ShowInterstitial_Fb", "show_vidro_ad", "ShowFill_Fb", "show_CB_ins", "ShowInterstitial_Fb" }, sent);
    }

    /// <summary>
    /// Each step calls the next directly when it has nothing, so no rotate_ads appears and
    /// ad_counter plays no part.
    /// </summary>
    [Fact]
    public void The_developer_chain_runs_video_then_chartboost_default_then_start_up_and_never_rotates()
    {
        using var a = new AdsWorld(AdsWorld.Instant(audience: 0, chartboost: 0, video: 0), record: true);
        a.Frames(2);
        a.Send("show_vidro_ad_dev");
        Assert.Equal(new[] { "show_vidro_ad_dev", "show_CB_ins_dev", "show_CB_home_dev" }, a.Chain!.Calls);
    }
}
