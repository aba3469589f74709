/*
 * Checks the item store: buying packs and armour, moving between its pages, and leaving it by back
 * or play, both from the menu and from inside a mission. ShopBench sets up the store with seeded
 * preferences, and the tests press buttons by handler name, then compare the stored counts with
 * the displayed text. MissionWithLoadingRecorder and Range supply missions for the in-play cases.
 * Where a load is expected, a LoadingRecorder notes the request so that the test can read it. The
 * last tests hold the item names on the HUD, store, menu and reward panel to one wording.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Menus;

public class ItemStoreTests
{
    /// <summary>
    /// Prices and pack sizes are read from the shipped catalogue, so the expectations follow a
    /// change of price.
    /// </summary>
    private static readonly ShopCatalog Shop = ShopCatalog.Shipped;

    private static int Coins(Scenario s) => s.Prefs.GetInt("total_coins");

    /// <summary>
    /// The purse is the pack's price plus the spare coins. A spare of 0 is just enough and leaves
    /// 0; a spare of -1 is one coin short, so both the purse and the two items already owned stay
    /// as they were.
    /// </summary>
    [Theory]
    // page, handler, count key, pack, coins to spare (negative: short)
    [InlineData(1, "buy_medic_pack", "medic_pack_count", 0, 90)]
    [InlineData(1, "buy_medic_pack", "medic_pack_count", 1, 0)]
    [InlineData(2, "buy_air_strike_pack", "air_strike_count", 0, 0)]
    [InlineData(2, "buy_air_strike_pack", "air_strike_count", 1, -1)]
    public void A_pack_adds_its_items_for_its_price_and_every_counter_shows_the_new_values(int page, string handler, string countKey, int pack, int spare)
    {
        var offer = (page == 1 ? Shop.MedicPacks : Shop.AirStrikePacks)[pack];
        using var s = ShopHelpers.ShopBench(p => { p.SetInt("total_coins", offer.Price + spare); p.SetInt(countKey, 2); }, store: true);
        // The store opens on page 1, so a tab press is needed just for the other page.
        if (page != 1) s.Tap("open_item", page);
        Assert.True(s.Shown("store_page_" + page));
        Assert.Equal(offer.Price.ToString(), s.TextOf($"store_buy_{page}_{pack}_price"));

        s.Tap(handler, $"store_buy_{page}_{pack}");
        bool bought = spare >= 0;
        int coins = bought ? spare : offer.Price + spare;
        int owned = bought ? 2 + offer.Items : 2;
        Assert.Equal(coins, Coins(s));
        Assert.Equal(owned, s.Prefs.GetInt(countKey));
        Assert.Equal(coins.ToString(), s.TextOf("store_coins_count"));
        Assert.Equal(owned.ToString(), s.TextOf("store_owned_count_" + page));
    }

    /// <summary>
    /// The purse holds ten times the price, so a second purchase could be paid for. That it does
    /// not happen shows that the repeated press is dropped, not that the coins ran out.
    /// </summary>
    [Fact]
    public void A_double_click_on_a_pack_buys_it_once()
    {
        var offer = Shop.MedicPacks[0];
        using var s = ShopHelpers.ShopBench(p => { p.SetInt("total_coins", 10 * offer.Price); p.SetInt("medic_pack_count", 0); }, store: true);
        s.Tap("buy_medic_pack", "store_buy_1_0").Tap("buy_medic_pack", "store_buy_1_0");
        Assert.Equal(offer.Items, s.Prefs.GetInt("medic_pack_count"));
        Assert.Equal(9 * offer.Price, Coins(s));
        // The other pack is another purchase, and a later press of the same one buys again.
        s.Tap("buy_medic_pack", "store_buy_1_1");
        // The pause separates this press from the earlier ones on the same button, so it counts as
        // a new purchase. The total is then two of the first pack and one of the second.
        s.Pause().Tap("buy_medic_pack", "store_buy_1_0");
        Assert.Equal(2 * offer.Items + Shop.MedicPacks[1].Items, s.Prefs.GetInt("medic_pack_count"));
    }

    /// <summary>
    /// In armour_selected, 0 stands for the bought vest and -1 for none, so a missing purchase must
    /// leave -1 and not 0.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Armour_waits_for_the_next_mission_once_bought_and_a_short_purse_buys_none(int spare, bool bought)
    {
        int price = Shop.ArmourPrice;
        using var s = ShopHelpers.ShopBench(p => p.SetInt("total_coins", price + spare), store: true);
        s.Tap("open_item", 3);
        s.Tap("buy_armour_pack");
        // The figure price - 1 is the untouched purse of the row with spare -1; a row with another
        // shortfall would need price + spare here.
        Assert.Equal(bought ? 0 : price - 1, Coins(s));
        Assert.Equal(bought ? 0 : -1, s.Prefs.GetInt("armour_selected"));
        Assert.Equal(bought ? 1 : 0, s.Prefs.GetInt("armour_equipped"));
        Assert.StartsWith(bought ? "Armour ready" : "No armour", s.TextOf("store_armour_status"));
    }

    [Fact]
    public void A_second_vest_is_not_sold_while_one_waits_for_the_next_mission()
    {
        using var s = ShopHelpers.ShopBench(p => { p.SetInt("total_coins", 1000); p.SetInt("armour_selected", 0); p.SetInt("armour_equipped", 1); }, store: true);
        s.Tap("open_item", 3);
        Assert.False(s.CanTap("buy_armour_pack"));
        // The button cannot be tapped, so the handler is called directly to show that it refuses
        // by itself as well.
        s.Store().buy_armour_pack(s.Object("store_buy_armour"));
        Assert.Equal(1000, Coins(s));
        Assert.Equal(0, s.Prefs.GetInt("armour_selected"));
    }

    [Fact]
    public void Tabs_open_one_page_at_a_time_and_the_store_opens_on_the_first()
    {
        using var s = ShopHelpers.ShopBench(store: true);
        // Starting from page 1, the order 2, 3, 1 makes each press a real change of page and ends
        // where it began.
        foreach (int tab in new[] { 2, 3, 1 })
        {
            s.Tap("open_item", tab);
            for (int page = 1; page <= 3; page++)
            {
                Assert.Equal(page == tab, s.Shown("store_page_" + page));
                Assert.Equal(page == tab, s.Shown("store_tab_on_" + page));
            }
        }
        // The store is left on page 3 and entered again from the rifle selection, so finding page
        // 1 open shows that opening resets the page.
        s.Tap("open_item", 3);
        s.Tap("back_pressed");
        s.Tap("next_pressed");
        Assert.True(s.Shown("store_page_1"));
        // Picking a pack marks it.
        s.Tap("stabilzer_btns_clicked", 1);
        Assert.True(s.Shown("store_pack_on_1_1"));
        Assert.False(s.Shown("store_pack_on_1_0"));
    }

    [Fact]
    public void Back_returns_to_the_rifle_selection_with_a_click_or_to_the_panel_the_header_opened_it_over()
    {
        using var s = ShopHelpers.ShopBench(store: true);
        // Clicks are compared as differences from a count taken before the press: back to the
        // rifle selection adds one, back to the header's panel adds none.
        int clicks = s.Clicks();
        s.Tap("back_pressed");
        Assert.True(s.Shown("Weapon_Selection"));
        Assert.False(s.Shown("store_panel"));
        Assert.Equal(clicks + 1, s.Clicks());

        // Opened from the header over the level selection.
        s.Object("Weapon_Selection").SetActive(false);
        var levels = s.Object("level_selection_panel");
        levels.SetActive(true);
        // The header opens the store, then names the panel it opened it over (messages reach shown objects only).
        s.Object("store_panel").SetActive(true);
        s.World.SendMessage(s.Object("store_panel"), "prev_panel_rec", levels);
        s.Frame();
        clicks = s.Clicks();
        s.Tap("back_pressed");
        Assert.True(s.Shown("level_selection_panel"));
        Assert.False(s.Shown("Weapon_Selection"));
        Assert.False(s.Shown("store_panel"));
        Assert.Equal(clicks, s.Clicks());

        // The header's panel has gone since: back falls through to the rifle selection.
        levels.SetActive(false);
        // No panel is named this time, so the last one remembered is the level selection, which is
        // now hidden.
        s.Object("store_panel").SetActive(true);
        s.Frame();
        s.Tap("back_pressed");
        Assert.True(s.Shown("Weapon_Selection"));
    }

    [Fact]
    public void Play_in_the_menu_hands_the_mission_to_the_loading_panel_once()
    {
        using var s = ShopHelpers.ShopBench(store: true);
        s.Tap("play_btn_pressed");
        // The button can no longer be pressed after the first time, so a second load cannot be
        // started from it.
        Assert.False(s.CanTap("play_btn_pressed"));
        Assert.True(s.Shown("loading_panel"));
        Assert.False(s.Shown("header_panel"));
        Assert.False(s.Shown("store_panel"));
        // The recorder holds the scene name passed on by the store; one entry means one request.
        Assert.Equal(new[] { "1" }, s.Get<LoadingRecorder>()!.Loads);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    /// <summary>
    /// No menu has written its defaults here, so the store has to cope with missing keys. The -1
    /// matters most, because 0 would mean that a vest is waiting.
    /// </summary>
    [Fact]
    public void A_store_opened_before_the_menu_ever_ran_starts_from_empty_counts()
    {
        using var s = ShopHelpers.ShopBench(store: true);
        Assert.Equal(0, s.Prefs.GetInt("total_coins"));
        Assert.Equal(0, s.Prefs.GetInt("medic_pack_count"));
        Assert.Equal(0, s.Prefs.GetInt("air_strike_count"));
        Assert.Equal(-1, s.Prefs.GetInt("armour_selected"));
        Assert.Equal("0", s.TextOf("store_coins_count"));
        Assert.False(s.Store().is_game_play);
    }

    /// <summary>
    /// Builds a level 2 mission whose loading panel is replaced by a hidden object carrying a
    /// LoadingRecorder, then begins play. A restart is noted in Loads, where the test can read it.
    /// </summary>
    private static Scenario MissionWithLoadingRecorder()
    {
        var s = new Scenario();
        var parts = MissionParts.Default with
        {
            Loading = w =>
            {
                var go = w.CreateObject("loading_obj");
                go.AddComponent<LoadingRecorder>();
                go.SetActive(false);
                return go;
            },
        };
        s.World.Scenes.Register("1", w => MissionScene.Build(w, parts));
        s.Open("1", level: 2);
        s.Frame();
        return s.Begin();
    }

    [Fact]
    public void In_a_mission_that_has_ended_play_restarts_it_through_the_loading_panel()
    {
        using var s = MissionWithLoadingRecorder();
        s.World.SendMessage(s.Tagged("ingamegui")!, "game_lost_called");
        // The failure panel appears some time after the message, and the store button used next
        // belongs to the ended mission, so the test waits for the panel.
        s.Until("the failure panel shows", () => s.Shown("level_fail_panel"), 600);
        s.Tap("buy_button_pressed");
        Assert.True(s.Store().is_game_play);
        // Opening the store in a mission stops game time.
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Tap("play_btn_pressed");
        Assert.False(s.Shown("store_panel"));
        Assert.True(s.Object("loading_obj").ActiveSelf);
        // A restart is recorded as a reload of the current scene, whereas play in the menu hands
        // over the scene name "1".
        Assert.Equal(new[] { "<reload>" }, s.Object("loading_obj").GetComponent<LoadingRecorder>()!.Loads);
    }

    [Fact]
    public void In_a_running_mission_play_goes_back_to_the_game_and_lets_it_run_again()
    {
        using var s = MissionWithLoadingRecorder();
        s.Prefs.SetInt("medic_pack_count", 0);
        // The controller has to be told to read the counts again; changing the preference alone
        // would leave it working with the earlier stock, and the press would not be a request for
        // more.
        s.World.SendMessage(s.Tagged("store_item_controller")!, "calculate_variable_values");
        s.Tap("medi_kit_pressed");
        Assert.True(s.Shown("store_panel"));
        Assert.False(s.Shown("ingame_penel"));
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Tap("play_btn_pressed");
        Assert.True(s.Shown("ingame_penel"));
        Assert.Equal(1f, s.World.Time.TimeScale);
        // An empty list shows that the running mission was resumed and not loaded again.
        Assert.Empty(s.Object("loading_obj").GetComponent<LoadingRecorder>()!.Loads);
    }

    /// <summary>Words the items went by before they were named after what they do in play.</summary>
    private static readonly string[] RetiredNames = { "medic", "kit", "strike" };

    /// <summary>
    /// Collects the texts below a named object and leaves out empty ones, which have no wording to
    /// check. The object must be found, or the lookup fails.
    /// </summary>
    private static IEnumerable<string> TextsUnder(Scenario s, string name) =>
        s.World.Find(name)!.GetComponentsInChildren<Text>().Select(t => t.Value).Where(v => v.Length > 0);

    [Theory]
    // HUD handler, its button, the other item's button, the store page it opens
    [InlineData("medi_kit_pressed", "medic_kit_btn", "air_strike_btn", 1)]
    [InlineData("air_strike_pressed", "air_strike_btn", "medic_kit_btn", 2)]
    public void An_item_run_out_of_in_play_opens_the_store_on_a_page_that_names_it_as_the_HUD_does(string handler, string button, string other, int page)
    {
        // Both counts are zeroed before the mission is built, so the first press on either button
        // finds nothing to use and opens the store.
        using var s = Range(new RangeSetup(), before: b => { b.Prefs.SetInt("medic_pack_count", 0); b.Prefs.SetInt("air_strike_count", 0); });
        string name = s.World.Find(button)!.GetComponent<Button>()!.Label;
        string otherName = s.World.Find(other)!.GetComponent<Button>()!.Label;
        s.Tap(handler);
        Assert.True(s.Shown("store_page_" + page), "the store opened on the item's page");

        Assert.Equal(name, s.TextOf("store_tab_name_" + page));
        // The title may carry an ending after the button's name, so it is compared by its start.
        // The unit beside the owned count must match the title exactly.
        Assert.StartsWith(name, s.TextOf("store_page_title_" + page));
        Assert.EndsWith(s.TextOf("store_page_title_" + page), s.TextOf($"store_pack_size_{page}_0"));
        Assert.Equal(s.TextOf("store_page_title_" + page), s.TextOf("store_owned_unit_" + page));
        // The tab's name is added to the page's texts so that it meets the same two rules: no name
        // of the other item and no retired word.
        foreach (var text in TextsUnder(s, "store_page_" + page).Append(s.TextOf("store_tab_name_" + page)))
        {
            Assert.DoesNotContain(otherName, text, StringComparison.OrdinalIgnoreCase);
            foreach (var old in RetiredNames) Assert.DoesNotContain(old, text, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void The_menu_s_field_report_and_the_mission_s_reward_use_the_store_s_names()
    {
        // The menu is closed before the mission is built, so the two worlds are not open together.
        using (var menu = MenuHelpers.Menu(MenuHelpers.Returning))
        {
            // The lookups include inactive objects because the store tabs and reward captions need
            // not be on screen for their wording to be compared.
            var medic = menu.World.FindIncludingInactive("store_tab_name_1")!.GetComponent<Text>()!.Value;
            var auto = menu.World.FindIncludingInactive("store_tab_name_2")!.GetComponent<Text>()!.Value;
            Assert.StartsWith(medic, menu.TextOf("adv_medic_caption"), StringComparison.OrdinalIgnoreCase);
            Assert.StartsWith(auto, menu.TextOf("adv_airstrike_caption"), StringComparison.OrdinalIgnoreCase);
            foreach (var tip in LoadingPanel.Tips)
                foreach (var old in RetiredNames) Assert.DoesNotContain(old, tip, StringComparison.OrdinalIgnoreCase);
        }

        using var s = Range(new RangeSetup(), start: false);
        var stabiliser = s.World.FindIncludingInactive("medic_kit_btn")!.GetComponent<Button>()!.Label;
        var autoShot = s.World.FindIncludingInactive("air_strike_btn")!.GetComponent<Button>()!.Label;
        // Captions may differ from the button in capitals alone, so case is ignored here; the
        // second stabiliser button below must match exactly.
        Assert.Equal(stabiliser, s.World.FindIncludingInactive("item_1_reward_caption")!.GetComponent<Text>()!.Value, ignoreCase: true);
        Assert.Equal(autoShot, s.World.FindIncludingInactive("item_2_reward_caption")!.GetComponent<Text>()!.Value, ignoreCase: true);
        Assert.Equal(stabiliser, s.World.FindIncludingInactive("medic_kit_btn_ai")!.GetComponent<Button>()!.Label);
    }
}
