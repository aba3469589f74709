/*
 * Measures the advertising against everything the player reads or presses, over a table of window
 * sizes and UI scales. A test brings the game to one screen and calls EverySize, which resizes,
 * lets the caller ask for banners and gathers what Problems finds; Problems compares AdsShown with
 * Content. While a full-screen ad is up the rule changes, and any other advertising drawn is a
 * problem wherever it lies. The remaining tests cover closing full-screen ads, the rectangle
 * banner's life and the double-coins offer.
 */
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

/// <summary>
/// The ad layer keeps to the room the screen leaves it: one full-screen ad at a time with nothing of the advertising
/// beside it, and banners and house cards only where nothing the player reads or presses lies, on every screen,
/// window and UI scale; where there is no room they wait. An Esc that closes a full-screen ad closes only the ad.
/// </summary>
public class AdRoomTests
{
    /// <summary>
    /// Combined with the two scales below, these give eight layouts for each screen.
    /// </summary>
    public static readonly (int W, int H)[] Windows = { (1280, 720), (800, 600), (1920, 1080), (2560, 1080) };
    public static readonly int[] Scales = { 100, 150 };

    /// <summary>
    /// Half a unit of slack absorbs rounding in the layout. If a ends at x = 100, a neighbour
    /// starting at 99.6 passes and one starting at 99 counts as an overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>
    /// An element can be active and still invisible, so its effective alpha is tested too; a
    /// faded-out widget neither covers nor is covered.
    /// </summary>
    private static bool Drawn(UIElement e) => e.IsActiveAndEnabled && e.GameObject.ActiveInHierarchy && UiSystem.EffectiveAlpha(e) > 0.01f;

    /// <summary>
    /// Starts at the transform itself and climbs to the root, so a mark on the element or on any
    /// parent counts.
    /// </summary>
    private static bool Under(Transform t, Func<GameObject, bool> mark)
    {
        for (var p = t; p != null; p = p.Parent) if (mark(p.GameObject)) return true;
        return false;
    }

    /// <summary>
    /// Tells the ads' own words and buttons from the game's. Without it a banner's label would be
    /// listed as content and the banner reported for covering itself.
    /// </summary>
    private static bool IsAdvertising(Transform t) => Under(t, go =>
        go.GetComponent<DemoAdOverlay>() != null || go.GetComponent<NativeBannerAdScene>() != null || go.GetComponent<custom_ad_panel>() != null
        || go.GetComponent<custom_banner_timer>() != null || go.GetComponent<custom_banner>() != null);

    /// <summary>The advertising drawn now: banner faces, house panels and strips, native banners (canvas units).</summary>
    private static List<(string name, Rect rect)> AdsShown(World world)
    {
        // Works from the draw order, so an ad that exists but is not drawn is left out. Faces,
        // house panels and strips are known by object name, native banners by their component.
        var shown = new List<(string, Rect)>();
        foreach (var e in world.UI.DrawOrder)
        {
            if (!Drawn(e)) continue;
            var go = e.GameObject;
            if (go.Name is "demo_banner_face" or "house_panel_1" or "house_panel_2" || go.Name.StartsWith("house_banner_", StringComparison.Ordinal)
                || go.GetComponent<NativeBannerAdScene>() != null)
                shown.Add((go.Name, e.CanvasRect));
        }
        return shown;
    }

    /// <summary>What the player reads and presses now: controls, words, and the cards' reserved places.</summary>
    private static List<(string name, Rect rect)> Content(World world)
    {
        var list = new List<(string, Rect)>();
        foreach (var e in world.UI.DrawOrder)
        {
            if (!Drawn(e) || IsAdvertising(e.Transform)) continue;
            // Blank texts are skipped, and so are buttons with no label, no sprite and an almost
            // transparent colour. Plain pictures and backgrounds fall to the default: an ad may
            // lie on those.
            bool reads = e switch
            {
                Text t => t.Value.Trim().Length > 0,
                Slider => true,
                Button b => b.Label.Length > 0 || b.Sprite != null || b.Color.A > 0.01f,
                _ => false,
            };
            if (reads) list.Add((e.GameObject.Name, e.CanvasRect));
        }
        // Reserved places are added even where no widget is drawn at the moment, so an ad cannot
        // settle in a spot that a card has claimed.
        foreach (var kc in world.UI.KeepClearAreas)
            // The aim point's band is a height the bottom's widgets keep under, not something drawn.
            if (kc.Reserved is { } r && kc.Area != Veltraz.Game.Content.HudLayout.Aim && !IsAdvertising(kc.Transform)) list.Add((kc.Area + ":" + kc.GameObject.Name, r));
        return list;
    }

    /// <summary>
    /// Returns messages instead of asserting, so EverySize can collect the faults of all the
    /// layouts and report them together.
    /// </summary>
    private static List<string> Problems(AdsWorld a, string where)
    {
        var bad = new List<string>();
        var ads = AdsShown(a.World);
        // Returns early: under a full-screen ad positions do not matter, since nothing else of the
        // advertising may show at all.
        if (a.FullScreenAd != null)
        {
            foreach (var (n, _) in ads) bad.Add($"{n} shows beside a full-screen ad {where}");
            return bad;
        }
        var content = Content(a.World);
        foreach (var (n, r) in ads)
            foreach (var (c, cr) in content)
                if (Overlap(r, cr)) bad.Add($"{n} {r} covers {c} {cr} {where}");
        return bad;
    }

    /// <summary>Every window and scale: what the ads cover, the banners asked for again at each (as each screen does).</summary>
    private static int EverySize(AdsWorld a, Action? ask = null, Action<string>? also = null)
    {
        // Returns the number of banner faces seen over all the layouts. Callers assert that it is
        // above zero, because a run in which no banner ever appeared would have no overlaps and
        // would pass without testing anything.
        var all = new List<string>();
        int banners = 0;
        foreach (var (w, h) in Windows)
            foreach (var scale in Scales)
            {
                (a.Device.ScreenWidth, a.Device.ScreenHeight) = (w, h);
                // The order matters: the size and scale are set and three frames run before the
                // banners are asked for, so the request is judged against the new layout. Four
                // more frames then let the banners take their places before they are measured.
                AccessibilitySettings.SetUiScale(a.Prefs, scale);
                AccessibilitySettings.Apply(a.World);
                a.Frames(3);
                ask?.Invoke();
                a.Frames(4);
                string where = $"at {w}x{h}, {scale} %";
                all.AddRange(Problems(a, where));
                banners += AdsShown(a.World).Count(x => x.name == "demo_banner_face");
                also?.Invoke(where);
            }
        // At most 30 problems are printed in full, the rest as a count; 42 problems end with "and
        // 12 more".
        Assert.True(all.Count == 0, string.Join("\n", all.Take(30)) + (all.Count > 30 ? $"\n… and {all.Count - 30} more" : ""));
        return banners;
    }

    /// <summary>Both network banners asked for (the bottom one as the screens ask; the rectangle as the hidden mode does).</summary>
    private static void AskBanners(AdsWorld a)
    {
        a.Ad<Fb_custom_banner>().show_fb_custom_banner();
        a.Ad<Fb_Rect_banner>().show_fb_banner_rect();
    }

    /// <summary>
    /// Opens mission scene "1" and stops before START, so that each test decides what happens next.
    /// The default is level 4; the tests that need the first level say so.
    /// </summary>
    private static AdsWorld Mission(int level = 4, Action<PreferenceStore>? prefs = null)
    {
        var a = new AdsWorld(AdsWorld.Instant(), build: false, prefs: prefs).Open("1", level: level);
        read_date.dev_release = true;
        a.Frames(3);
        return a;
    }

    private static InGameGUI Hud(AdsWorld a) => a.World.FindObjectOfType<InGameGUI>() ?? throw new Xunit.Sdk.XunitException("no HUD");

    /// <summary>
    /// Closes one ad after another, as closing the first may bring up a second. Five tries bound
    /// the loop if an ad refuses to go.
    /// </summary>
    private static void CloseFullScreen(AdsWorld a)
    {
        for (int i = 0; i < 5 && a.FullScreenAd != null; i++) { a.FullScreenAd.close_ad(); a.Frames(2); }
    }

    // ---------------------------------------------------------------- full-screen ads and Esc

    [Theory]
    [InlineData("esc")]
    [InlineData("close")]
    public void Closing_the_pause_s_full_screen_ad_leaves_the_mission_paused(string how)
    {
        // Pausing brings up a full-screen ad over the pause panel, so one Esc has two possible
        // takers.
        using var a = Mission(level: 1);
        a.Tap("start_the_game");
        a.Tap("paused_btn_pressed");
        Assert.NotNull(a.FullScreenAd);
        if (how == "esc") { a.World.Input.FeedKeyTap(Key.Escape); a.Frames(2); }
        else a.Tap("close_ad");
        Assert.Null(a.FullScreenAd);
        var hud = Hud(a);
        // Mode 1 is the paused state here and 0 is play. Together with the stopped clock and the
        // visible panel it shows that closing the ad did not also resume the mission.
        Assert.Equal(1, hud.Mode);
        Assert.True(hud.pause_panel!.ActiveInHierarchy, "the pause panel is still up");
        Assert.Equal(0f, a.World.Time.TimeScale);
        // The next Esc is the pause's own.
        a.World.Input.FeedKeyTap(Key.Escape);
        a.Frames(2);
        Assert.Equal(0, hud.Mode);
    }

    [Fact]
    public void The_results_show_one_full_screen_ad_alone_then_the_banner_and_house_card_where_there_is_room()
    {
        using var a = Mission(level: 1);
        a.Tap("start_the_game");
        var hud = Hud(a);
        // The target is lowered to 10 so that the 11 points sent below win the mission at once. A
        // shot is reported first, as in play, before its score arrives.
        hud.total_score_req = 10;
        a.World.SendMessage(hud.GameObject, "bullet_shooted");
        a.World.SendMessage(hud.GameObject, "add_score", 11);
        int guard = 0;
        while (a.FullScreenAd == null && guard++ < 900) a.Frame();
        // The loop above waits for the ad at most 900 frames, so an ad that does not come fails
        // here instead of hanging the test.
        Assert.NotNull(a.FullScreenAd);
        a.Frames(30);
        // Counts the open full-screen overlays in the whole world, which catches a second ad
        // stacked under the one that a.FullScreenAd gives.
        Assert.Equal(1, a.World.Objects.Count(o => o.GetComponent<DemoAdOverlay>() is { IsFullScreen: true, IsClosed: false }));
        Assert.Empty(Problems(a, "under the interstitial"));
        CloseFullScreen(a);
        a.Frames(10);
        // The results screen's own request is used here instead of AskBanners, so the banner is
        // asked for in the way this screen does it.
        Assert.True(EverySize(a, () => hud.Show_Banner()) > 0, "no banner found room anywhere in the table");
    }

    // ---------------------------------------------------------------- every screen keeps its parts clear of the ads

    [Fact]
    public void In_play_the_ads_keep_off_the_hud()
    {
        // Past the tutorial: its hint cards are laid out by the tutorial, over the play panel.
        using var a = Mission(prefs: p => p.SetInt("tutorial", 1));
        // The mission must be running before the table is walked, since the widgets to keep clear
        // of are those of the play screen.
        a.Tap("start_the_game");
        a.Seconds(1f);
        Assert.True(EverySize(a, () => AskBanners(a)) > 0, "no banner found room anywhere in the table");
    }

    [Fact]
    public void While_paused_the_ads_keep_off_the_pause_card()
    {
        using var a = Mission();
        a.Tap("start_the_game");
        a.Tap("paused_btn_pressed");
        // The pause's own ad has to go first. While it is up, Problems returns before any
        // comparison with the pause card is made.
        CloseFullScreen(a);
        Assert.True(EverySize(a, () => AskBanners(a)) > 0, "no banner found room anywhere in the table");
    }

    [Fact]
    public void After_a_lost_mission_the_ads_keep_off_the_failure_card()
    {
        using var a = Mission();
        a.Tap("start_the_game");
        // The loss is sent straight to the HUD, so the mission need not be played out; the four
        // seconds that follow give the failure card time to come up.
        a.World.SendMessage(Hud(a).GameObject, "game_lost_called");
        a.Seconds(4f);
        CloseFullScreen(a);
        Assert.True(EverySize(a, () => AskBanners(a)) > 0, "no banner found room anywhere in the table");
    }

    [Fact]
    public void At_a_battle_s_end_the_ads_keep_off_the_cards_and_the_zoom_slider()
    {
        var a = new AdsWorld(AdsWorld.Instant(), build: false);
        using var _ = a;
        // A battle needs its own launch settings, so the game is registered and started by hand
        // rather than through Open. The ads object is then found by its tag and handed to the
        // AdsWorld, after a frame in which the scene can come up.
        GameSetup.Register(a.World, a.Networks.Settings);
        GameSetup.Start(a.World, new GameLaunch { Scene = "1", Battle = true });
        a.Frame();
        a.Ads = a.World.FindWithTag("ads_obj");
        read_date.dev_release = true;
        a.Seconds(2f);
        var hud = Hud(a);
        hud.battle_is_ended(true);
        a.Seconds(3f);
        // Makes sure the end panel is really up, so that the table below measures this screen and
        // not the battle.
        Assert.True(hud.battle_end_panel!.ActiveInHierarchy);
        CloseFullScreen(a);
        Assert.True(EverySize(a, () => AskBanners(a)) > 0, "no banner found room anywhere in the table");
    }

    /// <summary>
    /// Each row is a path of taps: commas part the taps and a space parts a handler from its
    /// argument. The empty row is the main panel itself.
    /// </summary>
    public static readonly TheoryData<string> MenuPanels = new()
    {
        "", "play_btn_presssed", "play_btn_presssed,mission_btn_pressed 0", "play_btn_presssed,mission_btn_pressed 0,level_btn_pressed 1",
        "pvp_btn_presssed", "open_store_panel_play", "setting_btn_pressed",
    };

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void On_every_menu_panel_the_ads_keep_off_the_menu(string taps)
    {
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, prefs: MenuHelpers.Returning).Open("main_menu");
        read_date.dev_release = true;
        a.Frames(3);
        // RemoveEmptyEntries makes the empty row give no taps; a plain split would yield one tap
        // with an empty name.
        foreach (var tap in taps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = tap.Split(' ');
            a.Tap(parts[0], parts.Length > 1 ? int.Parse(parts[1]) : null);
        }
        a.Frames(3);
        int shown = EverySize(a, () => AskBanners(a));
        // The main panel has room for a banner somewhere in the table; a full panel (the item store) may have none.
        if (taps.Length == 0) Assert.True(shown > 0, "no banner found room anywhere in the table");
    }

    // ---------------------------------------------------------------- the hidden mode's rectangle

    [Fact]
    public void The_rectangle_banner_can_be_closed_never_shows_with_ads_removed_and_stays_with_its_screen()
    {
        // One banner is taken through its whole life in order: shown, closed by the player, shown
        // again, taken off by the preference, refused, shown once more and lost with its scene.
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, prefs: MenuHelpers.Returning).Open("main_menu");
        a.Frames(3);
        var rect = a.Ad<Fb_Rect_banner>();
        (a.Device.ScreenWidth, a.Device.ScreenHeight) = (2560, 1080);
        // The wide window is laid out before the first request, so that a lack of room cannot be
        // the reason for the rectangle staying away.
        a.Frames(3);
        rect.show_fb_banner_rect();
        a.Frames(3);
        Assert.True(rect.adView!.IsShowing, "on a wide window there is room for the rectangle somewhere");
        a.Tap("close_ad");
        Assert.False(rect.adView!.IsShowing);
        // Extra frames run without a new request, to show that the banner does not come back by
        // itself.
        a.Frames(5);
        Assert.False(rect.adView!.IsShowing, "a closed banner stays closed");

        rect.show_fb_banner_rect();
        a.Frames(3);
        Assert.True(rect.adView!.IsShowing);
        // Only the preference changes here and nobody tells the banner, so it has to notice within
        // the two frames.
        a.Prefs.SetInt(PrefKeys.ads_removed, 1);
        a.Frames(2);
        Assert.False(rect.adView!.IsShowing, "removing the ads takes it off");
        rect.show_fb_banner_rect();
        a.Frames(2);
        Assert.False(rect.adView!.IsShowing, "nor can it be shown again");
        // Ads are allowed again, so the last part tests the scene change alone.
        a.Prefs.SetInt(PrefKeys.ads_removed, 0);

        rect.show_fb_banner_rect();
        a.Frames(3);
        Assert.True(rect.adView!.IsShowing);
        a.World.Scenes.LoadScene("1");
        a.Frames(5);
        // Passes if the view is gone altogether as well as if it exists but is not showing.
        Assert.False(rect.adView?.IsShowing == true, "the rectangle went with the menu");
    }

    [Fact]
    public void With_the_hidden_mode_s_banners_up_a_new_player_can_still_press_level_one()
    {
        // 800x600 is the smallest window in the table, where a banner is most likely to press
        // against the level buttons.
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, prefs: MenuHelpers.Returning).Open("main_menu");
        (a.Device.ScreenWidth, a.Device.ScreenHeight) = (800, 600);
        a.Frames(3);
        a.Tap("play_btn_presssed");
        a.Tap("mission_btn_pressed", 0);
        AskBanners(a);
        a.Frames(4);
        // Asks whether the button can be reached by a press, not only where it lies, so anything
        // on top of it that takes the press fails the test.
        Assert.True(a.CanTap("level_btn_pressed", 1), "level 1 lies under a banner");
    }

    // ---------------------------------------------------------------- the double-coins offer

    [Theory]
    // Advertising removed: only the interstitial network's video may still play; the video network's may not.
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 0f, true)]
    public void With_ads_removed_the_double_coins_offer_shows_only_a_video_that_can_play(float chartboost, float video, bool offered)
    {
        // Each row gives 1 to one network and 0 to the other, so just one of them has a video. The
        // offer must appear only when that one may still play with the ads removed.
        var a = new AdsWorld(AdsWorld.Instant(chartboost: chartboost, video: video), build: false, prefs: p => p.SetInt(PrefKeys.ads_removed, 1)).Open("1", level: 1);
        using var _ = a;
        a.Frames(3);
        a.Tap("start_the_game");
        var hud = Hud(a);
        hud.total_score_req = 10;
        a.World.SendMessage(hud.GameObject, "bullet_shooted");
        a.World.SendMessage(hud.GameObject, "add_score", 11);
        a.Seconds(6f);
        Assert.True(hud.level_success_panel!.ActiveInHierarchy, "the results are up");
        // A reward message may stand over the results; it is dismissed only if it can be pressed,
        // so the test works with or without it.
        if (a.CanTap("reward_okay_pressed")) { a.Tap("reward_okay_pressed"); a.Seconds(2f); }
        Assert.True(a.FullScreenAd == null, "no interstitial with the ads removed");
        // Found even when inactive, and used only to describe the button's state if the next check
        // fails.
        var button = a.World.FindIncludingInactive("double_coins_btn") ?? a.World.FindWithTag(Tags.double_coins);
        Assert.True(offered == a.CanTap("double_coins_pressed"), $"offered {offered}; button {button?.Name} active {button?.ActiveInHierarchy}");
        if (!offered) return;
        // Read right before the tap, so coins booked earlier do not count as the video's payment.
        int before = a.Prefs.GetInt("total_coins");
        a.Tap("double_coins_pressed");
        Assert.NotNull(a.FullScreenAd);
        // The video is given 1.2 seconds before it is closed, and the coins are compared after
        // that.
        a.Seconds(1.2f);
        a.Tap("close_ad");
        Assert.True(a.Prefs.GetInt("total_coins") > before, "the video paid");
    }
}
