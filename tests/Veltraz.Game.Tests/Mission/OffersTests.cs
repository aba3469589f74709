/*
 * Plays missions to a win and checks what is offered and paid on the results screen. Run prepares
 * a scenario with seeded preferences and an easy level, and WinNewest plays it until the stars are
 * in, which the prompts wait for. The answers to the prompts and the coin balance live in the
 * preferences, so a test reads the balance after the win and compares later payments with it. The
 * last test replaces the ads recorder with the game's own ads flow.
 */
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.FlowHelpers;

namespace Veltraz.Game.Tests.Mission;

/// <summary>The extras of a won mission: the rate-or-share prompt, the share bonus and the doubled coins.</summary>
public class OffersTests
{
    /// <summary>
    /// One shot of 11 passes the required 10, so each mission is won with a single bullet.
    /// </summary>
    private static readonly FlowLevel Easy = new(RequireScore: 10, Bullets: 5);

    /// <summary>Wins the newest level <paramref name="level"/> and waits until the stars are in.</summary>
    private static void WinNewest(Scenario s, int level)
    {
        s.Open("1", level: level);
        s.Frame();
        s.Tap("start_the_game");
        s.Shot(11);
        s.Settle();
        // The completed stars release the prompt; the two frames after this wait give it time to
        // appear. Checking sooner would find no panel even on a win that is due one.
        s.Until("stars in", () => level_success.is_effect_completed, 600);
        s.Frames(2);
    }

    private static Scenario Run(Action<PreferenceStore>? prefs = null, bool ads = false)
    {
        // The tutorial flag is written first and the caller's values after it, so a test can still
        // override it.
        var s = new Scenario(seedPrefs: p => { p.SetInt("tutorial", 1); prefs?.Invoke(p); });
        Register(s.World, Easy, new FlowExtras(Ads: ads));
        return s;
    }

    [Theory]
    [InlineData(0, 0, "-", "rate_us_panel", "-")]
    [InlineData(1, 0, "-", "share_us_panel", "-")]
    [InlineData(1, 1, "-", "-", "-")]
    public void Three_wins_in_a_run_prompt_only_on_the_second(int rated, int shared, string first, string second, string third)
    {
        // The keys keep the game's own spelling, propmt. A corrected spelling here would seed
        // values that the game does not read.
        using var s = Run(p => { p.SetInt("rate_us_propmt", rated); p.SetInt("share_us_propmt", shared); });
        var seen = new List<string>();
        for (int level = 1; level <= 3; level++)
        {
            WinNewest(s, level);
            // Rating is looked at first, so if both panels were up only the rating would be
            // recorded. The rows show the choice: an unanswered rating is asked for first, then an
            // unanswered share, and with both answered nothing appears.
            seen.Add(s.Shown("rate_us_panel") ? "rate_us_panel" : s.Shown("share_us_panel") ? "share_us_panel" : "-");
        }
        Assert.Equal(new[] { first, second, third }, seen);
    }

    [Fact]
    public void Rating_from_the_results_stores_the_answer_so_the_next_prompt_asks_for_a_share()
    {
        using var s = Run();
        WinNewest(s, 1);
        WinNewest(s, 2);
        Assert.True(s.Shown("rate_us_panel"));
        // The handler name is taken from the button on screen, so the tap tests the button's real
        // wiring instead of a name repeated here.
        s.Tap(s.Named("rate_btn")!.GetComponent<Button>()!.Handler!);
        Assert.Equal(1, s.Prefs.GetInt("rate_us_propmt"));
        Assert.False(s.Shown("rate_us_panel"));
        Assert.Contains(InGameGUI.rate_us_link, ((HeadlessDevice)s.World.Device).OpenedUrls);

        WinNewest(s, 3);
        // The prompt returns on every second win, so the fourth win is the next one due. The third
        // is played only to get there.
        WinNewest(s, 4);
        Assert.True(s.Shown("share_us_panel"));
        Assert.False(s.Shown("rate_us_panel"));
    }

    [Fact]
    public void Later_on_the_rating_prompt_closes_it_and_asks_again_another_time()
    {
        using var s = Run();
        WinNewest(s, 1);
        WinNewest(s, 2);
        s.Tap(s.Named("rate_later_btn")!.GetComponent<Button>()!.Handler!);
        Assert.False(s.Shown("rate_us_panel"));
        // The answer still reads 0, which leaves the rating unanswered and lets a later prompt ask
        // again.
        Assert.Equal(0, s.Prefs.GetInt("rate_us_propmt"));
    }

    [Fact]
    public void The_prompt_waits_for_the_stars()
    {
        using var s = Run();
        // Sets the static win counter by hand, so the first win of this run is already due a
        // prompt and no earlier mission has to be played.
        InGameGUI.rate_us_iterator = 2;
        s.Open("1", level: 1);
        s.Frame();
        s.Tap("start_the_game");
        s.Shot(11);
        s.Settle();
        // Settling the shot ends before the star effect does, which gives a moment when the
        // mission is won but the prompt must still be held back.
        Assert.False(level_success.is_effect_completed);
        Assert.False(s.Shown("rate_us_panel"));
        s.Until("stars in", () => level_success.is_effect_completed, 600).Frames(2);
        Assert.True(s.Shown("rate_us_panel"));
        Assert.True(s.Hud().should_show_rate_us);
    }

    [Fact]
    public void Doubling_a_57_coin_mission_then_sharing_pays_57_then_100_more()
    {
        using var s = Run(ads: true);
        WinNewest(s, 1);
        var hud = s.Hud();
        // Replaces the mission's own pay after the win was banked, so the sums below are fixed.
        // The balance is read afterwards, and is therefore not affected by what the win really
        // paid.
        hud.total_coins = 57;
        int before = s.Prefs.GetInt("total_coins");

        hud.reward_video_add_coins();
        // Doubling banks only the second 57, since the win has already paid the first. The panel
        // and the card show the mission's whole pay, 2 × 57 = 114.
        Assert.Equal(before + 57, s.Prefs.GetInt("total_coins"));
        Assert.True(s.Shown("doubled_panel"));
        Assert.Equal("114", s.TextOf("double_coins_text"));
        Assert.Equal("114", s.TextOf("coins"));  // the results card shows what the mission paid in the end
        s.Tap("ok_pressed_doubled");
        Assert.False(s.Shown("doubled_panel"));

        hud.share_game();
        s.Frames(2);
        // The share adds 100 to the 57 already gained, so the balance is up by 157, while the card
        // goes from 114 to 214 because it also counts the win's first 57.
        Assert.Equal(before + 157, s.Prefs.GetInt("total_coins"));
        Assert.Equal(1, s.Prefs.GetInt("share_us_propmt"));
        Assert.True(s.Shown("share_added_coins"));
        Assert.Equal("214", s.TextOf("game_end_total_coins"));
        Assert.Equal("214", s.TextOf("coins"));
        s.Tap("ok_pressed_share_added_coins");
        Assert.False(s.Shown("share_added_coins"));
    }

    [Theory]
    [InlineData("desktop", false)]
    [InlineData("android", true)]
    public void The_share_sheet_opens_on_android_only_and_the_bonus_is_paid_either_way(string platform, bool sheet)
    {
        using var s = Run();
        ((HeadlessDevice)s.World.Device).Platform = platform;
        WinNewest(s, 1);
        int before = s.Prefs.GetInt("total_coins");
        s.Hud().share_game();
        s.Frames(5);
        Assert.Equal(before + 100, s.Prefs.GetInt("total_coins"));
        var sharer = s.Get<ShareController>()!;
        // LastShare stays null where no sheet was opened, so it tells the platforms apart even
        // though the coins are the same. Its element at index 2 is the shared text.
        Assert.Equal(sheet, sharer.LastShare != null);
        if (sheet) Assert.Equal("Try this game as a challenge " + InGameGUI.rate_us_link, sharer.LastShare![2]);
        Assert.Equal(ScreenOrientation.Landscape, s.World.Device.Orientation);
    }

    [Theory]
    // The desktop has no share sheet: SHARE puts the share text with the game's link on the clipboard, says so and
    // pays; a clipboard that will not take it shares nothing, pays nothing and says why.
    [InlineData(true)]
    [InlineData(false)]
    public void Share_on_the_desktop_copies_the_game_s_link_and_says_so_then_pays(bool clipboard)
    {
        // With the rating already answered, the prompt due on the second win is the share.
        using var s = Run(p => p.SetInt("rate_us_propmt", 1));
        var device = (HeadlessDevice)s.World.Device;
        device.HasClipboard = clipboard;
        WinNewest(s, 1);
        WinNewest(s, 2);
        Assert.True(s.Shown("share_us_panel"), "the second win offers the share");
        int before = s.Prefs.GetInt("total_coins");
        s.Tap("share_game");
        s.Frames(3);
        // Find skips hidden objects, and a missing title becomes an empty string, so a wrong panel
        // fails the text check instead of throwing on null.
        string Title(string name) => s.World.Find(name)?.GetComponent<Text>()?.Value ?? "";
        if (clipboard)
        {
            Assert.Equal("Try this game as a challenge " + InGameGUI.rate_us_link, device.Clipboard);
            Assert.StartsWith("https://", InGameGUI.rate_us_link);
            Assert.Equal(before + 100, s.Prefs.GetInt("total_coins"));
            Assert.True(s.Shown("share_added_coins"));
            Assert.Contains("COPIED", Title("shared_title"));
            Assert.Equal(1, s.Prefs.GetInt("share_us_propmt"));
        }
        else
        {
            Assert.Null(device.Clipboard);
            Assert.Equal(before, s.Prefs.GetInt("total_coins"));
            Assert.False(s.Shown("share_added_coins"));
            Assert.True(s.Shown("share_us_panel"), "the prompt stays up");
            Assert.Contains("not copy", Title("share_title"));
            // A failed copy must not be stored as an answer, or the share would not be offered
            // again although nothing was paid.
            Assert.Equal(0, s.Prefs.GetInt("share_us_propmt"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_double_coins_button_shows_on_the_desktop_while_a_rewarded_video_is_ready(bool ready)
    {
        using var s = Run(ads: true);
        s.Open("1", level: 1);
        s.Frame();
        // Readiness is set before the shot, so it is already known when the results come up.
        s.Get<AdsRecorder>()!.RewardReady = ready;
        s.Tap("start_the_game");
        s.Shot(11);
        s.Settle();
        s.Frames(2);
        Assert.Equal("desktop", s.World.Device.Platform);
        Assert.Equal(ready, s.CanTap("double_coins_pressed"));
    }

    [Fact]
    public void Pressing_double_coins_plays_the_video_for_the_button_and_pays_only_when_it_was_watched()
    {
        using var s = Run(ads: true);
        s.Open("1", level: 1);
        s.Frame();
        var ads = s.Get<AdsRecorder>()!;
        ads.RewardReady = true;
        s.Tap("start_the_game");
        s.Shot(11);
        s.Settle();
        s.Until("stars in", () => level_success.is_effect_completed, 600).Frames(2);
        int paid = s.Hud().total_coins;
        // Read after the win has paid, so any further rise can come only from the video.
        int before = s.Prefs.GetInt("total_coins");

        // The first level's item reward lies over the results until it is taken.
        s.Tap("reward_okay_pressed");
        s.Tap("double_coins_pressed");
        Assert.Equal("double_coins", ads.Requester?.Tag);
        // The button goes as soon as it is pressed, before the video ends, so a second press
        // cannot ask for another payment. The balance must not move until WatchToEnd.
        Assert.False(s.CanTap("double_coins_pressed"));
        Assert.Equal(before, s.Prefs.GetInt("total_coins"));

        ads.WatchToEnd();
        s.Frame();
        Assert.Equal(before + paid, s.Prefs.GetInt("total_coins"));
        Assert.Equal((2 * paid).ToString(), s.TextOf("double_coins_text"));
    }

    [Fact]
    public void With_the_shipped_ads_a_won_mission_doubles_its_coins_through_a_watched_video()
    {
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, prefs: p => p.SetInt("tutorial", 1)).Open("1", level: 1);
        a.Frames(3);
        a.Tap("start_the_game");
        var hud = a.World.FindObjectOfType<InGameGUI>()!;
        // Sends the shot and its score straight to the HUD, in the order of a real shot: the
        // bullet is counted off first, then its points are added.
        a.World.SendMessage(hud.GameObject, "bullet_shooted");
        a.World.SendMessage(hud.GameObject, "add_score", 40);
        a.Seconds(6f);
        // Whatever the end brought up over the results (an interstitial, the item reward) is put away first.
        while (a.FullScreenAd != null) a.Tap("close_ad");
        if (a.CanTap("reward_okay_pressed")) a.Tap("reward_okay_pressed");
        int paid = hud.total_coins;
        int before = a.Prefs.GetInt("total_coins");
        // Without this, a mission that paid nothing would pass the checks below, since doubling 0
        // changes no balance.
        Assert.True(paid > 0);

        a.Tap("double_coins_pressed");
        Assert.Equal("demo_rewarded_video", a.FullScreenAd?.Name);
        // Lets the video run before it is closed, because only a watched one pays.
        a.Seconds(1.2f);
        a.Tap("close_ad");
        a.Frames(2);
        Assert.Equal(before + paid, a.Prefs.GetInt("total_coins"));
        Assert.Equal((2 * paid).ToString(), a.World.Find("double_coins_text")!.GetComponent<Text>()!.Value);
        Assert.False(a.CanTap("double_coins_pressed"));
    }
}
