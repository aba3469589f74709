/*
 * Checks the life cycle of the audience network's ads: load, show, close or dispose, and load
 * again. Messages sent through AdsWorld reach FB_InterstitialAdScene, Fb_custom_banner and
 * Fb_Rect_banner, and the tests then read their loaded flags and the demo objects behind them.
 * Latency is counted in game time, so a test moves a load along with Frames or Seconds. The
 * country gate and main_menu_1.ignore_country decide whether the bottom and native banners load,
 * and must be set before the ads object is built.
 */
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

/// <summary>The audience network's interstitials, banners and native banner.</summary>
public class AudienceNetworkTests
{
    /// <summary>
    /// A load takes 1 s of game time here, so a test can act while it is pending and step 1.1 s to
    /// get past it. A fill of 0 makes the load fail at the end of that time.
    /// </summary>
    private static AdsWorld Slow(float fill = 1f, Action<PreferenceStore>? prefs = null, bool record = false) =>
        new(AdsWorld.Instant() with { Audience = new AdNetworkSettings { Fill = fill, Latency = 1f } }, prefs: prefs, record: record);

    [Fact]
    public void A_request_with_nothing_loaded_hands_on_once_and_starts_one_new_load_each_time()
    {
        using var a = Slow(record: true);
        var fb = a.Ad<FB_InterstitialAdScene>();
        a.Frame();
        // The baseline is read after the first frame, so the loads that the ads object starts by
        // itself are not counted as answers to the requests below.
        var loads = a.Networks.Audience.Network.Loads;
        for (int i = 1; i <= 2; i++)
        {
            a.Chain!.Calls.Clear();
            a.Send("ShowInterstitial_Fb");
            // A miss must hand on exactly once: a second rotate_ads would skip a network in the
            // chain.
            Assert.Equal(1, a.Chain.Count("rotate_ads"));
            Assert.Equal(loads + i, a.Networks.Audience.Network.Loads);
        }
        Assert.False(fb.isLoaded);
        a.Seconds(1.1f);
        Assert.True(fb.isLoaded);
    }

    [Fact]
    public void Closing_an_interstitial_disposes_of_it_and_loads_the_next_one()
    {
        using var a = Slow();
        var fb = a.Ad<FB_InterstitialAdScene>();
        a.Seconds(1.1f);
        Assert.True(fb.isLoaded);
        // Keeps hold of the ad on show, because closing it puts a new object into interstitialAd.
        var shown = fb.interstitialAd!;
        a.Send("ShowInterstitial_Fb");
        // The loaded flag falls when the ad is shown, not when it is closed, so a second request
        // cannot show the same ad again.
        Assert.False(fb.isLoaded);
        Assert.NotNull(a.FullScreenAd);

        a.Tap("close_ad");
        Assert.True(fb.didClose);
        Assert.True(((DemoInterstitial)shown).IsDisposed);
        Assert.NotSame(shown, fb.interstitialAd);
        Assert.False(fb.isLoaded, "the new one is still loading");
        a.Seconds(1.1f);
        Assert.True(fb.isLoaded);
        // didClose is true straight after the close and is false again once the next ad has
        // loaded.
        Assert.False(fb.didClose);
    }

    [Fact]
    public void The_fill_interstitial_reloads_after_its_close_too_and_both_reload_on_a_scene_load()
    {
        using var a = Slow();
        var fb = a.Ad<FB_InterstitialAdScene>();
        a.Seconds(1.1f);
        a.Send("ShowFill_Fb");
        Assert.False(fb.fill_ad_loaded);
        a.Tap("close_ad");
        a.Seconds(1.1f);
        Assert.True(fb.fill_ad_loaded);

        // An empty scene, so that whatever changes after the load comes from the surviving ads
        // object.
        a.World.Scenes.Register("empty", _ => { });
        var before = (fb.interstitialAd, fb.interstitial_fill_Ad);
        a.World.Scenes.LoadScene("empty");
        a.Frame();
        Assert.True(a.Ads!.Exists, "the ads object survives loads");
        Assert.NotSame(before.interstitialAd, fb.interstitialAd);
        Assert.NotSame(before.interstitial_fill_Ad, fb.interstitial_fill_Ad);
        // Build hands back the existing ads object instead of making a second one.
        Assert.Same(a.Ads, AdsContent.Build(a.World));
    }

    [Fact]
    public void Behind_the_country_gate_the_bottom_and_native_banners_stay_away_but_the_rectangle_loads()
    {
        using var a = new AdsWorld(AdsWorld.Instant(), prefs: p => p.SetString("which_country", "Pakistan"));
        var canvas = a.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var native = AdsContent.NativeBanner(a.World, canvas.Transform, a.Networks.Audience, default);
        a.Frames(3);
        // No view at all means that no load was even asked for; the rectangle below has no such
        // gate.
        Assert.Null(a.Ad<Fb_custom_banner>().adView);
        a.Send("show_fb_custom_banner");
        Assert.Empty(a.Banners);
        Assert.False(native.GameObject.ActiveSelf);
        Assert.True(a.Ad<Fb_Rect_banner>().is_loaded_fb_banner_rect);
    }

    [Fact]
    public void With_the_gate_ignored_the_bottom_banner_loads_and_shows_at_the_bottom()
    {
        // build: false holds the ads object back until ignore_country is set, because the gate is
        // tested when the bottom banner first loads.
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, prefs: p => p.SetString("which_country", "Pakistan"));
        main_menu_1.ignore_country = true;
        a.Ads = AdsContent.Build(a.World);
        a.Frames(2);
        a.Send("show_fb_custom_banner");
        var view = (DemoAdView)a.Ad<Fb_custom_banner>().adView!;
        Assert.True(view.IsShowing);
        Assert.Equal("bottom", view.Placement);
        Assert.Equal(AdPosition.Bottom, a.Ad<Fb_custom_banner>().currentAdViewPosition);
    }

    [Fact]
    public void A_failed_banner_load_is_logged_and_disposing_reloads_at_once()
    {
        using var a = Slow(fill: 0f);
        var bottom = a.Ad<Fb_custom_banner>();
        a.Seconds(1.1f);
        Assert.True(a.World.Log.Contains("Banner failed to load with error: No fill"));
        Assert.False(bottom.is_loaded_fb_custom_banner);

        // Changes the live network from no fill to instant fill, so the next request succeeds
        // within one frame.
        a.Networks.Audience.Network.Settings = new AdNetworkSettings { Fill = 1f, Latency = 0f };
        a.Send("show_fb_custom_banner");   // not loaded: only asks again
        a.Frame();
        Assert.True(bottom.is_loaded_fb_custom_banner);
        var first = bottom.adView;
        a.Send("dispose_custom_banner");
        Assert.True(((DemoAdView)first!).IsDisposed);
        // The disposed view has already been given up when the message returns, with no frame run
        // in between.
        Assert.NotSame(first, bottom.adView);
    }

    /// <summary>
    /// Requests come every 0.4 s while a load needs 1 s. If each request started the load afresh,
    /// none would get beyond 0.4 s; left alone, it finishes within the 2.4 s of the loop.
    /// </summary>
    [Fact]
    public void Show_requests_closer_together_than_the_load_time_still_let_the_banner_load()
    {
        using var a = Slow();
        var bottom = a.Ad<Fb_custom_banner>();
        for (int i = 0; i < 6; i++)
        {
            a.Seconds(0.4f);
            a.Send("show_fb_custom_banner");
        }
        Assert.True(bottom.is_loaded_fb_custom_banner);
        Assert.Contains(a.Banners, b => b.Name == "demo_banner");
    }

    [Fact]
    public void ChangePosition_cycles_custom_top_bottom_and_a_rotation_re_places_the_banner()
    {
        using var a = new AdsWorld(AdsWorld.Instant());
        var rect = a.Ad<Fb_Rect_banner>();
        a.Frames(2);
        rect.show_fb_banner_rect();
        var view = (DemoAdView)rect.adView!;
        Assert.StartsWith("rect 0,21.6 300x250", view.Placement);
        var seen = new List<AdPosition>();
        for (int i = 0; i < 3; i++) { rect.ChangePosition(); seen.Add(rect.currentAdViewPosition); }
        // The banner starts at Custom, so three steps bring it round to Custom again.
        Assert.Equal(new[] { AdPosition.Top, AdPosition.Bottom, AdPosition.Custom }, seen);
        // ChangePosition places Custom by an offset, whereas the first show placed it by a
        // rectangle.
        Assert.Equal("offset 100", view.Placement);

        rect.setAdViewPosition(AdPosition.Top);
        view.Show(5f, 5f, 10f, 10f);               // moved by someone else
        // The placement still reads as the foreign rectangle after this frame: a new width without
        // a new orientation does not re-place the banner.
        a.Device.ScreenWidth = 1000;                 // a size change alone
        a.Frame();
        Assert.StartsWith("rect", view.Placement);
        a.Device.Orientation = ScreenOrientation.Portrait;
        a.Device.ScreenWidth = 720; a.Device.ScreenHeight = 1280;
        a.Frame();
        // The orientation change places the banner again from its remembered position, Top, which
        // undoes the direct Show call above.
        Assert.Equal("top", view.Placement);
        Assert.Equal(ScreenOrientation.Portrait, rect.currentScreenOrientation);
    }

    /// <summary>
    /// There are three stages: the house picture before the load, the texts filled in but still
    /// transparent after it, and the swap once the impression is logged. Showing the content at the
    /// load would be one stage too early.
    /// </summary>
    [Fact]
    public void A_native_banner_shows_its_content_only_once_the_impression_is_logged()
    {
        using var a = new AdsWorld(AdsWorld.Instant());
        var canvas = a.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var native = AdsContent.NativeBanner(a.World, canvas.Transform, a.Networks.Audience, default);
        Assert.True(native.AlternativeBanner!.ActiveSelf);
        Assert.Equal(1f, native.GetComponent<Panel>()!.Alpha); // the house picture stays visible while the content is hidden
        Assert.Equal(0f, native.advertiserName!.Alpha);
        a.Frame();
        Assert.False(string.IsNullOrEmpty(native.advertiserName.Value), "loaded: the texts are set");
        Assert.Equal(0f, native.advertiserName.Alpha);
        Assert.True(native.AlternativeBanner.ActiveSelf);

        // Half a second is enough for the demo ad to log its impression, which hides the house
        // picture and makes the texts opaque.
        a.Seconds(0.5f);
        Assert.False(native.AlternativeBanner.ActiveSelf);
        Assert.Equal(1f, native.advertiserName.Alpha);
        Assert.Equal(0.5f, native.GetComponent<Panel>()!.Color.A);
        Assert.Equal("Sponsored", native.sponsored!.Value);

        // Taken before the object is disabled, because disabling clears the field as well as
        // disposing of the ad.
        var ad = native.native_banner_ad!;
        native.GameObject.SetActive(false);
        Assert.Null(native.native_banner_ad);
        Assert.True(((DemoNativeBanner)ad).IsDisposed);
    }
}
