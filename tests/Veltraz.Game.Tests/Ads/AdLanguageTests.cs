/*
 * Switches the language while ads are on screen and checks that their words change in place. Each
 * test builds an AdsWorld, creates ad objects through DemoAdLayouts or AdsContent, calls
 * LanguageSettings.Choose and reads the labels back from the same objects. Expected Arabic comes
 * partly from literals, which pin the wording and the filled-in numbers, and partly from the
 * game's own Arabic table, which pins only that the right key is used.
 */
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

/// <summary>The ads' own words (their tags, controls, countdowns and the house ads' captions) in either language.</summary>
public class AdLanguageTests
{
    /// <summary>
    /// Looking the expected words up by key lets a translation be reworded without touching most of
    /// these assertions.
    /// </summary>
    private static readonly TextTable Ar = GameText.Table(GameText.Arabic);

    /// <summary>
    /// Goes through both states of the countdown, running and earned, and switches language in
    /// each, since a switch has to redraw the state the ad is in and not the one it was built with.
    /// </summary>
    [Fact]
    public void A_rewarded_video_counts_down_and_rewards_in_the_language_it_is_switched_to()
    {
        // The preference is stored while the world is being built, so Apply on the next line finds
        // Arabic as the player's saved choice.
        using var a = new AdsWorld(AdsWorld.Instant(), prefs: p => p.SetString(LanguageSettings.Key, "ar"));
        LanguageSettings.Apply(a.World);
        var ad = DemoAdLayouts.FullScreen(a.World, DemoAdNetworks.VideoName, DemoCreatives.All[0], 2f, rewarded: true);
        a.Frame();
        // One frame has passed of the two seconds, and the countdown still reads 2.
        Assert.Equal("المكافأة بعد 2 ث", Text(ad, "demo_ad_countdown"));
        Assert.Equal("إعلان • شبكة الفيديو (تجريبي)", Text(ad, "demo_ad_network"));
        Assert.Equal(Ar.Find("ads.skip"), ad.close_btn!.Label);
        Assert.Equal(Ar.Find("ads.creative.harbour.headline"), Text(ad, "demo_ad_headline"));

        // No frame runs between the switch and the assertions, so the texts must have changed by
        // the time Choose returns.
        LanguageSettings.Choose(a.World, GameText.English);
        Assert.Equal("Reward in 2 s", Text(ad, "demo_ad_countdown"));
        Assert.Equal("Ad • Video network (demo)", Text(ad, "demo_ad_network"));
        Assert.Equal("INSTALL NOW", Button(ad, "demo_ad_install"));
        Assert.Equal("SKIP", ad.close_btn.Label);

        // 2.1 seconds is just past the 2 second video, enough for it to count as watched.
        a.Seconds(2.1f);
        Assert.True(ad.WatchedToEnd);
        Assert.Equal("Reward earned", Text(ad, "demo_ad_countdown"));
        Assert.Equal("CLOSE \u2715", ad.close_btn.Label);
        // Back to Arabic after the end: the text must become the translated "reward earned", not a
        // countdown again.
        LanguageSettings.Choose(a.World, GameText.Arabic);
        Assert.Equal(Ar.Find("ads.reward_earned"), Text(ad, "demo_ad_countdown"));
        Assert.Equal(Ar.Find("ads.close"), ad.close_btn.Label);
        Assert.Equal(Ar.Find("ads.creative.harbour.action"), Button(ad, "demo_ad_install"));
    }

    [Fact]
    public void The_house_ads_and_a_native_banners_texts_follow_a_language_change()
    {
        using var a = new AdsWorld(AdsWorld.Instant());
        var canvas = a.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var strip = AdsContent.BannerStrip(a.World, canvas.Transform, default);
        var panel = AdsContent.HousePanel(a.World, canvas.Transform, default);
        var native = AdsContent.NativeBanner(a.World, canvas.Transform, a.Networks.Audience, default);
        a.Seconds(0.5f);
        var first = strip.banners[0].GetComponent<Button>()!;
        Assert.Equal("CONVOY RUN  \u2022  FREE", first.Label);
        Assert.Equal("Sponsored", native.sponsored!.Value);
        // Kept to prove a change later. Which creative the banner picked is not fixed here, so the
        // end of the test accepts any of three advertiser names.
        string englishAdvertiser = native.advertiserName!.Value;

        LanguageSettings.Choose(a.World, GameText.Arabic);
        Assert.Equal("سباق القافلة  \u2022  مجانًا", first.Label);
        // The result is listed in child order, so the first two titles must be the convoy and then
        // the air strike.
        var titles = panel.GetComponentsInChildren<Text>(true).Where(t => t.GameObject.Name == "house_panel_title").Select(t => t.Value).ToList();
        Assert.Equal(new[] { Ar.Find("ads.house.convoy"), Ar.Find("ads.house.airstrike") }, titles.Take(2));
        Assert.All(panel.GetComponentsInChildren<Text>(true).Where(t => t.GameObject.Name == "house_panel_cta"),
            t => Assert.Equal(Ar.Find("ads.house.free_on_store"), t.Value));
        Assert.Equal(Ar.Find("ads.sponsored"), native.sponsored.Value);
        Assert.NotEqual(englishAdvertiser, native.advertiserName.Value);
        Assert.Contains(native.advertiserName.Value, new[] { "ads.creative.harbour.name", "ads.creative.orchard.name", "ads.creative.skyline.name" }.Select(Ar.Find));
    }

    /// <summary>
    /// Finds a text by its object's name under the ad; First throws if there is none, so a renamed
    /// part fails the test instead of being passed over.
    /// </summary>
    private static string Text(DemoAdOverlay ad, string name) =>
        ad.GetComponentsInChildren<Text>(true).First(t => t.GameObject.Name == name).Value;

    private static string Button(DemoAdOverlay ad, string name) =>
        ad.GetComponentsInChildren<Button>(true).First(t => t.GameObject.Name == name).Label;
}
