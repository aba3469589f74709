/*
 * Drives the weapon selection panel through a headless scenario and checks the places its effects
 * land: the stored preferences, the widgets on screen, and the game_data copy that a mission
 * reads. Each test seeds preferences through the callback of ShopHelpers.ShopBench where it needs
 * a purse, an unlock or a level, taps buttons by name, then reads the results back. Expected
 * prices come from ShopCatalog.Shipped, so those checks follow the catalogue. Unlocks and stat
 * levels have a key per rifle, such as weapon_1_clipsize, while coins and the selection are single
 * values shared by the rifles.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

public class WeaponSelectionTests
{
    private static readonly ShopCatalog Shop = ShopCatalog.Shipped;

    private static int Coins(Scenario s) => s.Prefs.GetInt("total_coins");

    [Fact]
    public void A_fresh_install_shows_the_first_rifle_owned_and_the_carousel_wraps_both_ways()
    {
        using var s = ShopHelpers.ShopBench();
        Assert.True(s.Shown("weapon_1"));
        Assert.True(s.Shown("weapon_owned_1"));
        Assert.Equal(1, s.Prefs.GetInt("weapon_sel_1"));
        // The shown rifle's widgets wrote its first levels, and the mission gets a rifle that fires (the panel
        // copies before its widgets have written anything).
        foreach (var stat in ShopCatalog.Stats) Assert.Equal(Shop.Rifle(1).Stat(stat).Initial, s.Prefs.GetInt("weapon_1_" + stat));
        Assert.Equal(1, game_data.Instance(s.World).ist_clip_size);
        Assert.Equal(1, game_data.Instance(s.World).zoom);

        // One step back from rifle 1 lands on 4 and one step forward from 4 lands on 1, so both
        // ends of the carousel are crossed before the loop walks 2, 3 and 4.
        s.Tap("prev_weapon_btn_click");
        Assert.Equal(4, s.Rifles().current_weapon);
        Assert.True(s.Shown("weapon_locked_4"));
        Assert.False(s.Shown("weapon_1"));
        s.Tap("next_weapon_btn_click");
        Assert.Equal(1, s.Rifles().current_weapon);
        foreach (int rifle in new[] { 2, 3, 4 })
        {
            s.Tap("next_weapon_btn_click");
            Assert.True(s.Shown("weapon_locked_" + rifle), $"rifle {rifle} is not shown locked");
            // With a predicate, Assert.Single demands exactly one match, so this also fails if the
            // rifle just left stays visible beside the new one.
            Assert.Single(Enumerable.Range(1, 4), n => s.Shown("weapon_" + n));
        }
        // Browsing is not choosing.
        Assert.Equal(1, s.Prefs.GetInt("weapon_sel_1"));
        // One click for each tap above: one back, one forward, then three in the loop.
        Assert.Equal(5, s.Clicks());
    }

    [Theory]
    [InlineData(0, true)]    // coins exactly the price
    [InlineData(-1, false)]  // one coin short
    public void Buying_a_rifle_takes_exactly_its_price_and_a_short_purse_changes_nothing(int spare, bool bought)
    {
        int price = Shop.Rifle(2).Price;
        // The purse is seeded relative to the price: spare 0 leaves exactly nothing after the
        // purchase, and spare -1 is the nearest amount that must be refused.
        using var s = ShopHelpers.ShopBench(p => p.SetInt("total_coins", price + spare));
        s.Tap("next_weapon_btn_click");
        Assert.Equal(price.ToString(), s.TextOf("weapon_price_text_2"));
        s.Tap("buy_weapon");
        if (bought)
        {
            Assert.Equal(0, Coins(s));
            Assert.Equal("0", s.TextOf("total_coins_text"));
            Assert.Equal(1, s.Prefs.GetInt("weapons_unlocked_2"));
            Assert.Equal(2, s.Prefs.GetInt("weapon_sel_1"));
            Assert.True(s.Shown("weapon_owned_2"));
            Assert.False(s.Shown("weapon_locked_2"));
            Assert.False(s.Shown("not_enough_coinobj"));
        }
        else
        {
            // The refused case has spare -1, so price - 1 is the untouched starting purse.
            Assert.Equal(price - 1, Coins(s));
            Assert.Equal(0, s.Prefs.GetInt("weapons_unlocked_2"));
            Assert.Equal(1, s.Prefs.GetInt("weapon_sel_1"));
            Assert.True(s.Shown("weapon_locked_2"));
            Assert.True(s.Shown("not_enough_coinobj"));
            // The notice goes away by itself.
            s.Until("the notice hides", () => !s.Shown("not_enough_coinobj"), 200);
        }
    }

    [Fact]
    public void A_stat_upgrades_level_by_level_to_its_last_and_then_offers_no_more()
    {
        var clip = Shop.Rifle(1).ClipSize;
        // The purse holds the sum of the steps. Ending on zero coins therefore also proves that
        // the prices charged level by level add up to those steps.
        int total = clip.Steps.Sum();
        using var s = ShopHelpers.ShopBench(p => p.SetInt("total_coins", total));
        var w = s.Upgrade(1, "clipsize");
        Assert.Equal(clip.Initial, w.Blips());
        // UpgradePrices is indexed by the level being bought, not the level owned, so the loop
        // starts one above the initial level and includes the final one.
        for (int level = clip.Initial + 1; level <= clip.Final; level++)
        {
            int before = Coins(s);
            Assert.Equal(clip.UpgradePrices()[level].ToString(), w.upgrade_price_text!.Value);
            // The pause separates this press from the next iteration's. Without it the next press
            // would count as part of a double click and buy nothing.
            s.Tap("upgrade_pressed", "clipsize").Pause();
            Assert.Equal(level, s.Prefs.GetInt("weapon_1_clipsize"));
            Assert.Equal(level, w.Blips());
            Assert.Equal(before - clip.UpgradePrices()[level], Coins(s));
            Assert.Equal(Coins(s).ToString(), s.TextOf("total_coins_text"));
        }
        Assert.Equal(0, Coins(s));
        Assert.False(w.upgrade_btn!.ActiveSelf);
        // At the last level there is no next price, so the price text is emptied, the button is
        // deactivated and the MAX label takes over.
        Assert.Equal("", w.upgrade_price_text!.Value);
        Assert.Equal("MAX", s.TextOf("upgrade_max_1_clipsize"));
        Assert.False(s.CanTap("upgrade_pressed", "clipsize"));
    }

    [Fact]
    public void An_upgrade_short_of_coins_changes_nothing_and_says_so()
    {
        // Index 2 is the price of going from level 1 to level 2. The purse below is set one coin
        // under it.
        int price = Shop.Rifle(1).ClipSize.UpgradePrices()[2];
        using var s = ShopHelpers.ShopBench(p => p.SetInt("total_coins", price - 1));
        var w = s.Upgrade(1, "clipsize");
        s.Tap("upgrade_pressed", "clipsize");
        Assert.Equal(1, s.Prefs.GetInt("weapon_1_clipsize"));
        Assert.Equal(1, w.Blips());
        Assert.Equal(price - 1, Coins(s));
        Assert.True(s.Shown("not_enough_coinobj"));
    }

    [Fact]
    public void A_double_click_on_an_upgrade_buys_one_level()
    {
        using var s = ShopHelpers.ShopBench(p => p.SetInt("total_coins", 10_000));
        // Both presses come without a pause and the purse could pay for both, so it is the timing
        // that stops the second one, not a lack of coins.
        s.Tap("upgrade_pressed", "zoom").Tap("upgrade_pressed", "zoom");
        Assert.Equal(2, s.Prefs.GetInt("weapon_1_zoom"));
        Assert.Equal(10_000 - Shop.Rifle(1).Zoom.UpgradePrices()[2], Coins(s));
        // A press of its own after the moment passes buys again.
        s.Pause().Tap("upgrade_pressed", "zoom");
        Assert.Equal(3, s.Prefs.GetInt("weapon_1_zoom"));
    }

    [Fact]
    public void Rifles_and_upgrades_are_on_disk_the_moment_they_are_bought()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("veltraz-rifles").FullName, "prefs.json");
        // The two prices add up to the whole purse, so the zero coins read from disk at the end
        // show that both payments were saved, not just the unlock and the level.
        int rifle = Shop.Rifle(2).Price, upgrade = Shop.Rifle(2).ClipSize.UpgradePrices()[Shop.Rifle(2).ClipSize.Initial + 1];
        // With the coalescing window set to an hour, a save that waits for the window cannot
        // happen during the test. What is found in the file was written by the purchase itself.
        using var s = ShopHelpers.ShopBench(p => { p.CoalesceSeconds = 3600; p.SetInt("total_coins", rifle + upgrade); }, prefsPath: file);
        s.Tap("next_weapon_btn_click").Tap("buy_weapon");
        // A new store opened on the same path reads the file, whereas s.Prefs would answer from
        // the running game's own store. The check comes before the upgrade, so the rifle's save is
        // proved separately.
        Assert.Equal(1, new PreferenceStore(file).GetInt("weapons_unlocked_2"));
        s.Tap("upgrade_pressed", "clipsize");
        var disk = new PreferenceStore(file);
        Assert.Equal(Shop.Rifle(2).ClipSize.Initial + 1, disk.GetInt("weapon_2_clipsize"));
        Assert.Equal(0, disk.GetInt("total_coins"));
    }

    [Fact]
    public void Rate_us_opens_the_rating_page()
    {
        using var s = ShopHelpers.ShopBench();
        s.Tap("rate_us_pressed");
        // Comparing the whole list checks the address and also that one tap opened one page.
        Assert.Equal(new[] { InGameGUI.rate_us_link }, ((HeadlessDevice)s.World.Device).OpenedUrls);
        Assert.True(s.Shown("Weapon_Selection"));
    }

    [Fact]
    public void A_stored_selection_with_no_rifle_shows_and_selects_the_first()
    {
        // The catalogue has no rifle 9. The panel falls back to rifle 1, writes that back over the
        // bad value and logs the problem.
        using var s = ShopHelpers.ShopBench(p => p.SetInt("weapon_sel_1", 9));
        Assert.True(s.Shown("weapon_1"));
        Assert.Equal(1, s.Rifles().current_weapon);
        Assert.Equal(1, s.Prefs.GetInt("weapon_sel_1"));
        Assert.Contains("guns number is wrongly selected", s.World.Log.Recent);
    }

    [Theory]
    [InlineData(0, "store_panel", 0)]
    [InlineData(1, "Weapon_Selection", 1)]
    public void Next_opens_the_store_for_a_mission_and_the_matchmaking_for_a_battle(int mode, string shownAfter, int battleStarts)
    {
        // Rifle 3 is seeded as owned with clip level 4, which differs from rifle 1's starting
        // level of 1. The 4 read from game_data below can then only have come from the chosen
        // rifle.
        using var s = ShopHelpers.ShopBench(p => { p.SetInt("weapons_unlocked_3", 1); p.SetInt("weapon_3_clipsize", 4); }, gameMode: mode);
        s.Tap("next_weapon_btn_click").Tap("next_weapon_btn_click");
        s.Tap("next_pressed");
        Assert.True(s.Shown(shownAfter));
        Assert.Equal(battleStarts, s.Get<BattleStartRecorder>()!.Starts);
        // An owned rifle reached by browsing has become the stored selection by now, unlike the
        // locked rifles in the first test, which left it at 1.
        Assert.Equal(3, s.Prefs.GetInt("weapon_sel_1"));
        Assert.Equal(4, game_data.Instance(s.World).ist_clip_size);
    }

    [Theory]
    [InlineData(0, "level_selection_panel")]
    [InlineData(1, "main_panel")]
    public void Back_returns_to_the_level_selection_or_in_a_battle_to_the_main_panel(int mode, string shownAfter)
    {
        using var s = ShopHelpers.ShopBench(gameMode: mode);
        s.Tap("back_pressed");
        Assert.True(s.Shown(shownAfter));
        Assert.False(s.Shown("Weapon_Selection"));
    }

    [Fact]
    public void An_upgrade_bought_in_the_menu_shows_in_the_next_mission()
    {
        int price = Shop.Rifle(1).ClipSize.UpgradePrices()[2];
        using var s = ShopHelpers.ShopBench(p => p.SetInt("total_coins", price));
        s.Tap("upgrade_pressed", "clipsize");
        s.Tap("next_pressed");
        s.Tap("play_btn_pressed");
        // Assert.Single returns the one recorded load, so this checks both that a single load was
        // requested and that it was for scene "1".
        Assert.Equal("1", Assert.Single(s.Get<LoadingRecorder>()!.Loads));

        // The loading panel's job, done here by hand: open the mission.
        GameManager.level_no = 4;
        // The level number is static and is set before the load, so that it is in place when the
        // mission scene is built.
        s.World.Scenes.LoadScene("1");
        s.Frame();
        s.Frame();
        s.Begin();
        // Two rounds in the clip is the level 2 bought above; a rifle without the upgrade would
        // start with one.
        Assert.Equal(2, s.Get<GunHanddle>()!.CurrentGun!.AmmoIn);
    }
}
