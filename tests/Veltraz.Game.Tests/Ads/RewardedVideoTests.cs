/*
 * Runs ads inside a live mission and checks their effect on coins, pausing and the results screen.
 * The reward tests start from Mission, which opens level 1 with chosen network settings, a tagged
 * button and 40 mission coins; the other tests open their own AdsWorld. A test then moves
 * simulated time on by frames or seconds, taps controls by name and reads the full-screen ad, the
 * HUD and the stored prefs. Timing carries meaning here: a reward depends on how long the video
 * ran before close_ad was tapped.
 */
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

/// <summary>The double-coins video in a mission: paid once, only when watched through, only to a "double_coins" requester.</summary>
public class RewardedVideoTests
{
    /// <summary>
    /// The returned world belongs to the caller, which must dispose it; that is why the tests
    /// follow the call with a using on a. Passing 0 for both networks leaves no reward video
    /// available.
    /// </summary>
    private static (AdsWorld a, InGameGUI hud, GameObject button) Mission(float chartboost = 1f, float video = 1f, string tag = "double_coins")
    {
        var a = new AdsWorld(AdsWorld.Instant(chartboost: chartboost, video: video), build: false).Open("1", level: 1);
        var hud = a.World.FindObjectOfType<InGameGUI>() ?? throw new Xunit.Sdk.XunitException("no HUD");
        var button = a.World.CreateObject("double_coins_btn");
        button.Tag = tag;
        a.Frames(3);
        // Set after the three frames, so nothing the HUD does while starting up can overwrite the
        // 40 that the payout checks rely on.
        hud.total_coins = 40;
        return (a, hud, button);
    }

    /// <summary>
    /// Each row leaves just one network able to serve, so a pass shows that this network delivers
    /// the video without help from the other.
    /// </summary>
    public static TheoryData<string, float, float> Paths => new()
    {
        { "interstitial network", 1f, 0f },
        { "video network", 0f, 1f },
    };

    [Theory, MemberData(nameof(Paths))]
    public void A_video_watched_to_its_end_pays_the_mission_coins_once_more(string path, float chartboost, float video)
    {
        var (a, hud, button) = Mission(chartboost, video);
        using var _ = a;
        // The stored balance is read first because it is separate from the mission's own count. A
        // payout of 40 must raise the stored value by 40 and take the HUD from 40 to 80.
        int before = a.Prefs.GetInt("total_coins");
        var rotation = a.Ad<ads_calling>();
        Assert.True(rotation.is_reward_avail(), path);
        rotation.show_reward(button);
        Assert.Equal("demo_rewarded_video", a.FullScreenAd?.Name);

        // 1.2 seconds is enough for the demo video to count as watched; the early-close test stops
        // at 0.5.
        a.Seconds(1.2f);
        Assert.True(a.FullScreenAd!.WatchedToEnd);
        a.Tap("close_ad");
        a.Seconds(1f);
        Assert.Equal(before + 40, a.Prefs.GetInt("total_coins"));
        Assert.Equal(80, hud.total_coins);
        Assert.Null(a.FullScreenAd);
    }

    [Theory, MemberData(nameof(Paths))]
    public void A_video_closed_before_its_end_pays_nothing(string path, float chartboost, float video)
    {
        var (a, hud, button) = Mission(chartboost, video);
        using var _ = a;
        int before = a.Prefs.GetInt("total_coins");
        a.Ad<ads_calling>().show_reward(button);
        a.Seconds(0.5f);
        a.Tap("close_ad");
        // The wait after closing gives a late payment time to land, so the unchanged balances mean
        // more than that nothing was paid at once.
        a.Seconds(2f);
        Assert.Equal(before, a.Prefs.GetInt("total_coins"));
        Assert.Equal(40, hud.total_coins);
    }

    [Fact]
    public void A_watched_video_asked_for_by_anything_but_the_double_coins_button_changes_no_coins()
    {
        // The object is still named double_coins_btn and the video runs its full 1.2 seconds, so
        // the tag is the one thing that differs from the paying case.
        var (a, hud, button) = Mission(tag: "Untagged");
        using var _ = a;
        int before = a.Prefs.GetInt("total_coins");
        a.Ad<ads_calling>().show_reward(button);
        a.Seconds(1.2f);
        a.Tap("close_ad");
        Assert.Equal(before, a.Prefs.GetInt("total_coins"));
        Assert.Equal(40, hud.total_coins);
    }

    [Fact]
    public void With_no_video_anywhere_the_request_shows_nothing()
    {
        var (a, _, button) = Mission(chartboost: 0f, video: 0f);
        using var __ = a;
        var rotation = a.Ad<ads_calling>();
        Assert.False(rotation.is_reward_avail());
        // Called even though availability is false: a request without a video has to be harmless,
        // not something callers must guard against.
        rotation.show_reward(button);
        Assert.Null(a.FullScreenAd);
    }

    [Fact]
    public void Pausing_the_mission_shows_an_interstitial_whose_close_control_hands_the_pause_panel_back()
    {
        var a = new AdsWorld(AdsWorld.Instant(), build: false).Open("1", level: 1);
        using var _ = a;
        a.Frames(3);
        a.Tap("start_the_game");
        a.Tap("paused_btn_pressed");
        Assert.Equal("demo_interstitial", a.FullScreenAd?.Name);
        // The pause panel is already open under the ad, so this checks that the ad blocks its
        // resume control. Once close_ad is tapped the same control works and Mode returns to 0.
        Assert.False(a.CanTap("resume_pressed"), "the ad covers the pause panel");

        a.Tap("close_ad");
        Assert.Null(a.FullScreenAd);
        a.Tap("resume_pressed");
        Assert.Equal(0, a.World.FindObjectOfType<InGameGUI>()!.Mode);
    }

    [Fact]
    public void A_mission_with_the_ads_shows_a_native_banner_in_play_and_the_house_ad_container_while_paused()
    {
        var a = new AdsWorld(AdsWorld.Instant(), build: false).Open("1", level: 1);
        using var _ = a;
        var hud = a.World.FindObjectOfType<InGameGUI>()!;
        Assert.NotNull(hud.native_banner?.GetComponent<NativeBannerAdScene>());
        Assert.NotNull(hud.adv_obj?.GetComponent<custom_ad_panel>());
        // The mission has to be started before the swap can be seen: in play the banner is active
        // and the container is not, and pausing reverses both.
        a.Frames(3);
        a.Tap("start_the_game");
        Assert.True(hud.native_banner!.ActiveInHierarchy);
        Assert.False(hud.adv_obj!.ActiveSelf);
        a.Tap("paused_btn_pressed");
        Assert.False(hud.native_banner.ActiveInHierarchy);
        Assert.True(hud.adv_obj.ActiveSelf);
    }

    [Fact]
    public void The_mission_s_rating_and_more_games_buttons_open_the_link_table_s_addresses()
    {
        // The platform value picks which store link the rating button opens, here the default
        // Amazon one, while the more-games address is replaced outright. The recorded addresses
        // are compared in order, rating first.
        var a = new AdsWorld(AdsWorld.Instant() with { StorePlatform = "amazon", MoreGames = "https://more.example/games" }, build: false).Open("1", level: 1);
        using var _ = a;
        a.Frames(2);
        var hud = a.World.FindObjectOfType<InGameGUI>()!;
        hud.rate_us_pressed();
        hud.more_game_pressed();
        Assert.Equal(new[] { GameSettings.Default.AmazonAppLink, "https://more.example/games" }, a.Device.OpenedUrls);
    }

    [Fact]
    public void A_finished_mission_shows_an_interstitial_over_its_results()
    {
        var a = new AdsWorld(AdsWorld.Instant(), build: false).Open("1", level: 1);
        using var _ = a;
        a.Frames(3);
        a.Tap("start_the_game");
        a.World.SendMessage(a.World.FindWithTag(Tags.ingamegui), "game_lost_called");
        // Gives the ad at most 600 frames to appear. If it does not, the loop ends and the next
        // assertion fails on a null name instead of hanging the run.
        int guard = 0;
        while (a.FullScreenAd == null && guard++ < 600) a.Frame();
        Assert.Equal("demo_interstitial", a.FullScreenAd?.Name);
        // Two more seconds show that the ad stays up over the results in Mode 2 and that the
        // counter stays at 1.
        a.Seconds(2f);
        Assert.Equal(2, a.World.FindObjectOfType<InGameGUI>()!.Mode);
        Assert.NotNull(a.FullScreenAd);
        Assert.Equal(1, a.Ad<ads_calling>().start_ad_formation_counter);
    }

    [Fact]
    public void Esc_on_a_paused_mission_closes_its_interstitial_and_a_second_Esc_resumes_with_no_ad_over_the_game()
    {
        var a = new AdsWorld(AdsWorld.Instant(), build: false).Open("1", level: 1);
        using var _ = a;
        a.Frames(3);
        a.Tap("start_the_game");
        // Three presses are traced here: the first pauses and brings up the ad, the second closes
        // only the ad and leaves Mode at 1, the third resumes to Mode 0. Two frames follow each
        // press so that it is handled before the state is read.
        a.World.Input.FeedKeyTap(Key.Escape);
        a.Frames(2);
        Assert.NotNull(a.FullScreenAd);
        a.World.Input.FeedKeyTap(Key.Escape);
        a.Frames(2);
        Assert.Null(a.FullScreenAd);
        Assert.Equal(1, a.World.FindObjectOfType<InGameGUI>()!.Mode);
        a.World.Input.FeedKeyTap(Key.Escape);
        a.Frames(2);
        Assert.Null(a.FullScreenAd);
        Assert.Equal(0, a.World.FindObjectOfType<InGameGUI>()!.Mode);
    }
}
