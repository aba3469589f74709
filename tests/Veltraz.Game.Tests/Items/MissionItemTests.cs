/*
 * Plays missions with preset saved values to check the air strike, the medic kit, the armour and
 * the store that opens when an item has run out. A test usually fills the prefs before the mission
 * starts, taps buttons by the message they send, and then compares the prefs, the item controller
 * and the HUD, which have to agree after a use or a purchase. Opening the store stops world time
 * and hides the in-game panel, and closing it undoes both.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.ItemsHelpers;

namespace Veltraz.Game.Tests.Items;

public class MissionItemTests
{
    /// <summary>
    /// A null leaves the key unset, so the first row shows the starting stock of one strike, one
    /// kit and no shields. The second row stores a zero for the kits, which must stay zero and not
    /// be mistaken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1, 1, 0)]   // fresh store, mission started without the menu
    [InlineData(4, 0, 2, 4, 0, 2)]
    public void Counts_are_read_from_the_store_and_shown_on_the_HUD(int? air, int? medic, int? shields, int airShown, int medicShown, int shieldsShown)
    {
        using var s = ItemsMission(1, p =>
        {
            if (air is int a) p.SetInt("air_strike_count", a);
            if (medic is int m) p.SetInt("medic_pack_count", m);
            if (shields is int sh) p.SetInt("shield_count", sh);
        });
        var items = s.Items();
        Assert.Equal((airShown, medicShown, shieldsShown), (items.air_strike_count, items.medic_pack_count, items.shield_count));
        // The starting stock must also be written back to the prefs, not just held in memory.
        Assert.Equal((airShown, medicShown, shieldsShown), (s.Prefs.GetInt("air_strike_count"), s.Prefs.GetInt("medic_pack_count"), s.Prefs.GetInt("shield_count")));
        var hud = s.MissionHud();
        Assert.Equal((airShown, medicShown, shieldsShown), (hud.total_air_strikes, hud.total_medic_packs, hud.total_shields));
        Assert.Equal(airShown.ToString(), s.TextOf("air_strike_count"));
        // The HUD text is named medi_kit_count while the saved key is medic_pack_count, so the two
        // names are not interchangeable.
        Assert.Equal(medicShown.ToString(), s.TextOf("medi_kit_count"));
    }

    [Fact]
    public void The_air_strike_button_lands_a_golden_bulls_eye_on_the_nearest_board_and_spends_the_strike()
    {
        using var s = ItemsMission(1);
        s.Until("the rifle is ready", () => WorldHelpers.RifleReady(s), 1200);
        var rig = s.Tagged("Player")!.Transform;
        // Nearest here means the smallest angle from the rig's forward direction, not the shortest
        // distance. It is worked out before the tap, because the shot destroys the board.
        var nearest = s.World.FindGameObjectsWithTag("head")
            .OrderBy(h => MathUtil.Angle(h.Transform.Position - rig.Position, rig.Forward)).First();
        var board = nearest.Transform.Parent!.GameObject;
        int boards = s.BoardsLeft();

        s.Tap("air_strike_pressed");
        var gun = s.Get<GunHanddle>()!.CurrentGun!;
        Assert.True(gun.is_autoaim, "the auto-aim window did not open");
        Assert.True(guided_golden_shot.is_auto_shot, "the auto shot did not start");
        // The strike is paid for when the shot starts, before the golden bullet flies, and takes
        // the starting stock from 1 to 0.
        Assert.Equal(0, s.Prefs.GetInt("air_strike_count"));
        Assert.Equal("0", s.TextOf("air_strike_count"));

        // The flag has to be seen up first: the next wait looks for it being down and would
        // otherwise pass before the bullet had flown.
        s.Until("the golden bullet flies", () => golden_effect_controller.is_golden_bullet, 120);
        s.Until("the shot played out", () => !golden_effect_controller.is_golden_bullet && s.World.Time.TimeScale >= 1f, 3000);
        Assert.Equal(11, s.MissionHud().current_score);
        Assert.Equal(boards - 1, s.BoardsLeft());
        // Together with the count falling by one, this proves that the chosen board, and no other,
        // was destroyed.
        Assert.True(board == null, "another board took the shot");
    }

    [Fact]
    public void With_no_strike_left_the_button_opens_the_store_and_buying_one_makes_it_usable_again()
    {
        using var s = ItemsMission(1, p =>
        {
            p.SetInt("air_strike_count", 0);
            p.SetInt("total_coins", 120);
        });
        s.Tap("air_strike_pressed");
        Assert.True(s.StorePanel().ActiveInHierarchy);
        Assert.Equal("store", s.StorePanel().Tag);
        Assert.False(s.World.FindIncludingInactive("ingame_penel")!.ActiveSelf);
        Assert.Equal(0f, s.World.Time.TimeScale);
        // The tap must only open the store and not start a shot that has not been paid for.
        Assert.False(guided_golden_shot.is_auto_shot);
        Assert.Equal("120", s.TextOf("store_coins_count"));
        // The store opens on the air strikes, the item the player ran out of.
        Assert.True(s.Shown("store_page_2"));
        Assert.Equal("0", s.TextOf("store_owned_count_2"));

        // Price and size come from the catalogue, so they can change without breaking the test as
        // long as 120 coins still cover the first pack.
        var pack = ShopCatalog.Shipped.AirStrikePacks[0];
        // In the button name the 2 is the store page and the 0 is the pack's index, matching
        // store_page_2 and AirStrikePacks[0].
        s.Tap("buy_air_strike_pack", "store_buy_2_0");
        Assert.Equal(120 - pack.Price, s.Prefs.GetInt("total_coins"));
        Assert.Equal(pack.Items, s.Prefs.GetInt("air_strike_count"));
        Assert.Equal((120 - pack.Price).ToString(), s.TextOf("store_coins_count"));
        Assert.Equal(pack.Items.ToString(), s.TextOf("store_owned_count_2"));
        // The HUD's own count follows at once.
        Assert.Equal(pack.Items, s.MissionHud().total_air_strikes);

        s.Tap("back_pressed");
        Assert.False(s.StorePanel().ActiveSelf);
        Assert.True(s.World.FindIncludingInactive("ingame_penel")!.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        // The in-game panel is hidden while the store is open, so its text is checked only once
        // the panel is back.
        Assert.Equal(pack.Items.ToString(), s.TextOf("air_strike_count"));
    }

    [Fact]
    public void Closing_the_store_gives_back_the_pace_the_world_had_when_it_opened()
    {
        // Having no kits is what makes the medic button open the store instead of using one.
        using var s = ItemsMission(1, p => p.SetInt("medic_pack_count", 0));
        // As during a golden bullet's slow motion.
        s.World.Time.TimeScale = 0.3f;
        s.Tap("medi_kit_pressed");
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Tap("back_pressed");
        // The store has to remember the earlier time scale; resetting it to 1 would cut a slow
        // motion short.
        Assert.Equal(0.3f, s.World.Time.TimeScale);
    }

    [Fact]
    public void Esc_closes_the_store_without_pausing_the_mission()
    {
        using var s = ItemsMission(1, p => p.SetInt("medic_pack_count", 0));
        s.Tap("medi_kit_pressed");
        Assert.True(s.StorePanel().ActiveInHierarchy);
        // The same key press must not also reach the pause menu, so the mode stays 0 and the pause
        // panel stays hidden.
        s.Key(Key.Escape);
        Assert.False(s.StorePanel().ActiveSelf);
        var hud = s.MissionHud();
        Assert.Equal(0, hud.Mode);
        Assert.False(s.World.FindIncludingInactive("pause_panel")!.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(-1)]   // one coin short of the pack: nothing is bought
    [InlineData(0)]
    public void A_purchase_needs_the_coins(int spare)
    {
        var pack = ShopCatalog.Shipped.MedicPacks[0];
        // With spare -1 the player holds one coin less than the price and keeps all of them, with
        // 0 kits. With spare 0 the price is met exactly, which is enough: 0 coins remain and the
        // kits equal the pack's size.
        int coins = pack.Price + spare, coinsAfter = spare < 0 ? coins : spare, kitsAfter = spare < 0 ? 0 : pack.Items;
        using var s = ItemsMission(1, p =>
        {
            p.SetInt("medic_pack_count", 0);
            p.SetInt("total_coins", coins);
        });
        s.Tap("medi_kit_pressed");
        Assert.True(s.StorePanel().ActiveInHierarchy);
        s.Tap("buy_medic_pack", "store_buy_1_0");
        Assert.Equal(coinsAfter, s.Prefs.GetInt("total_coins"));
        Assert.Equal(kitsAfter, s.Prefs.GetInt("medic_pack_count"));
        // The running item controller must follow the purchase too, not only the saved count.
        Assert.Equal(kitsAfter, s.Items().medic_pack_count);
    }

    [Fact]
    public void The_medic_kit_removes_the_sway_for_the_rest_of_the_mission()
    {
        using var s = ItemsMission(3, damage: 1);
        var look = s.Tagged("Player")!.GetComponent<MouseLook>()!;
        Assert.Equal((0.35f, 0.2f), (look.noiseX, look.noiseY));

        s.Tap("medi_kit_pressed");
        Assert.Equal((0f, 0f), (look.noiseX, look.noiseY));
        Assert.Equal(0, s.Prefs.GetInt("medic_pack_count"));
        // The search includes inactive objects because using the kit hides its button.
        Assert.Equal("0", s.World.FindIncludingInactive("medi_kit_count")!.GetComponent<Text>()!.Value);
        Assert.False(s.World.FindIncludingInactive("medic_kit_btn")!.ActiveSelf);
        Assert.False(s.CanTap("medi_kit_pressed"), "the medic kit button stays up after use");
        // Health is not what it restores.
        Assert.Equal(0f, s.PlayerHealth().overall_damage);

        s.Seconds(3f);
        Assert.Equal((0f, 0f), (look.noiseX, look.noiseY));
        // The noise settings drop to zero at once, but the sway deltas are given three seconds to
        // fall below 0.02.
        Assert.True(MathF.Abs(look.noisedeltaX) < 0.02f && MathF.Abs(look.noisedeltaY) < 0.02f, "the sway has not died away");
    }

    [Fact]
    public void Items_are_not_spent_with_none_left_or_without_a_rig()
    {
        using var s = ItemsMission(2, p => { p.SetInt("air_strike_count", 0); p.SetInt("medic_pack_count", 2); });
        var items = s.Items();
        // Called directly and not through the button, which would open the store, so the method's
        // own check for an empty stock is what gets tested.
        items.bombard_enemies();
        Assert.False(guided_golden_shot.is_auto_shot);
        Assert.Equal(0, s.Prefs.GetInt("air_strike_count"));

        // Two kits are in stock, so only the missing rig can stop the use. Neither the count nor
        // the sway may change.
        items.player = null;
        items.use_medic_kit();
        Assert.Equal(2, s.Prefs.GetInt("medic_pack_count"));
        Assert.Equal(0.35f, s.Tagged("Player")!.GetComponent<MouseLook>()!.noiseX);
    }

    [Fact]
    public void Armour_bought_through_the_store_keys_shields_the_next_mission_only()
    {
        // Armour 0 is selected with two uses left. Starting the mission takes one use and sets the
        // selection to -1, which means no armour.
        using var s = ItemsMission(2, p =>
        {
            p.SetInt("armour_selected", 0);
            p.SetInt("shield_0", 2);
        });
        Assert.Equal("100", s.TextOf("shield_value_count"));
        Assert.Equal("100", s.TextOf("health_value_count"));
        Assert.Equal(-1, s.Prefs.GetInt("armour_selected"));
        Assert.Equal(1, s.Prefs.GetInt("shield_0"));

        // The armour was spent on that mission: the next start has none.
        s.World.Scenes.LoadScene("1");
        // The new scene gets two frames to load and start before anything is read from it.
        s.Frame();
        s.Frame();
        Assert.Equal(0f, s.PlayerHealth().overall_damage);
        // A null text means the shield read-out is not there, which differs from showing 0. The
        // remaining use in shield_0 is also kept, because no armour was selected.
        Assert.Null(s.TextOf("shield_value_count"));
        Assert.Equal(1, s.Prefs.GetInt("shield_0"));
    }

    [Fact]
    public void Attaching_twice_adds_nothing_more()
    {
        using var s = ItemsMission(1, begin: false);
        // The mission helper has already attached the items, so this is the second call. Hidden
        // duplicates would count as well, since the store controller search includes inactive
        // objects.
        ItemsContent.Attach(s.World, s.Tagged("Player")!);
        Assert.Single(s.Tagged("Player")!.GetComponents<player_damage_controller>());
        Assert.Single(s.World.FindObjectsOfType<store_item_controller>(includeInactive: true));
        Assert.Single(s.World.Objects, o => o != null && o.Name == "store_panel");
        Assert.Single(s.World.Objects, o => o != null && o.Name == HitFlashOverlay.Name);
    }
}
