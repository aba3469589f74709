/*
 * Drives the real menu scene to check that its header and its choice of level stay in step with
 * the stored progress. `Menu` seeds a returning player, opens the scene and runs two frames; the
 * tests then tap buttons and compare the labels with the preference store. The last theory also
 * reads the static `GameManager.level_no`, which the play button sets.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

/// <summary>The real menu's header (coins, EXIT) as the player moves between panels, and the level PLAY starts.</summary>
public class HeaderAndNextLevelTests
{
    private static Scenario Menu(Action<PreferenceStore>? more = null, SwitchableWeb? web = null)
    {
        var s = new Scenario(seed: 2, web: web ?? new SwitchableWeb(), seedPrefs: p =>
        {
            // The returning profile is written first, so a test's own `more` can override its
            // values.
            MenuHelpers.Returning(p);
            more?.Invoke(p);
        });
        s.Open("main_menu");
        s.Frames(2);
        return s;
    }

    private static string? HeaderCoins(Scenario s) => s.TextOf("coins_counter_value");

    [Theory]
    [InlineData("upgrade")]
    [InlineData("rifle")]
    [InlineData("store pack")]
    public void The_headers_coins_follow_every_spend_at_once(string spend)
    {
        using var s = Menu(p => p.SetInt("total_coins", 5000));
        // This leads to the rifle selection, where the upgrade and rifle purchases are made.
        s.ChooseLevel(0, 1);
        Assert.Equal("5000", HeaderCoins(s));
        switch (spend)
        {
            case "upgrade":
                s.Tap("upgrade_pressed", "zoom");
                break;
            case "rifle":
                s.Tap("next_weapon_btn_click");
                s.Tap("buy_weapon");
                break;
            default:
                // The header's store over the rifle selection: the rifle selection's own purse follows too.
                s.Tap("open_store_panel");
                s.Tap("buy_medic_pack", "store_buy_1_0");
                break;
        }
        // The balance is read back from the store instead of being worked out from a price, so a
        // price change does not break the test. The next check rules out a purchase that silently
        // failed.
        int coins = s.Prefs.GetInt("total_coins");
        Assert.True(coins < 5000, $"nothing was bought: {coins}");
        Assert.Equal(coins.ToString(), HeaderCoins(s));
        if (spend == "store pack")
        {
            // Going back uncovers the rifle selection, whose own coin text must show the same
            // balance.
            s.Tap("back_pressed");
            Assert.Equal(coins.ToString(), s.TextOf("total_coins_text"));
        }
    }

    [Theory]
    [InlineData("battle back")]
    [InlineData("no internet home")]
    [InlineData("level selection back")]
    public void The_headers_exit_shows_whenever_the_main_panel_does(string way)
    {
        var web = new SwitchableWeb();
        using var s = Menu(web: web);
        Assert.True(s.CanTap("exit"));
        switch (way)
        {
            case "battle back":
                s.Tap("pvp_btn_presssed");
                Assert.False(s.CanTap("exit"));
                s.Tap("back_pressed");
                break;
            case "no internet home":
                // The network is cut before the battle starts, so going on from the rifle
                // selection ends at the panel that offers the way home.
                web.IsReachable = false;
                s.Tap("pvp_btn_presssed");
                s.Tap("next_pressed");
                s.Tap("back_to_home");
                break;
            default:
                // Three steps back are needed from here: rifle selection to levels, levels to
                // missions, missions to the main panel.
                s.ChooseLevel(0, 1);
                s.Tap("back_pressed");
                s.Tap("back_of_level_selection_pressed");
                s.Tap("back_of_mission_pressed");
                break;
        }
        Assert.True(s.CanTap("play_btn_presssed"));
        Assert.True(s.CanTap("exit"));
    }

    [Theory]
    [InlineData(51, 50, 0, 50)]     // mission 2 still locked by stars: the last level of mission 1
    [InlineData(51, 120, 0, 51)]    // enough stars: mission 2's first level
    [InlineData(7, 0, 0, 7)]
    [InlineData(120, 120, 10, 100)] // mission 3 locked: the last level of mission 2
    [InlineData(120, 150, 110, 120)]
    public void The_item_stores_play_on_the_main_panel_plays_the_highest_level_the_player_may_play(int unlocked, int stars1, int stars2, int level)
    {
        using var s = Menu(p =>
        {
            p.SetInt("levels_unlocked", unlocked);
            MenuHelpers.Stars(p, Math.Min(stars1, 200), Math.Min(stars2, 200));
        });
        int per = Veltraz.Game.Menus.main_menu_1.levels_in_mission;
        // Levels are numbered from 1 across missions, hence the subtraction before dividing. With
        // 50 levels a mission, 51 gives "M2 · 1" and 50 gives "M1 · 50".
        string label = $"M{(level - 1) / per + 1} · {(level - 1) % per + 1}";
        Assert.Equal(label, FindNextLevelText(s));
        s.Tap("open_store_panel_play");
        s.Tap("play_btn_pressed");
        Assert.Equal(level, GameManager.level_no);
        Assert.Equal(0, Veltraz.Game.Core.game_data.Instance(s.World).gameMode);
    }

    /// <summary>
    /// A missing label or text gives null, so the caller fails on its comparison and not with an
    /// exception.
    /// </summary>
    private static string? FindNextLevelText(Scenario s) =>
        s.World.FindObjectOfType<Veltraz.Game.Menus.NextLevelLabel>()?.text?.Value;
}
