/*
 * Plays the route from the main menu through rifle selection and opponent search into a battle,
 * using the same controls a player taps. Menu opens the scene with prepared prefs, StartSearch
 * taps through to a running search, and Matchmaking finds the Battle_UI whose status the tests
 * follow. The SwitchableWeb passed to Menu lets a test cut the connection in the middle of a
 * search.
 */
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Battle;

/// <summary>The real menu's ways into a battle and out of its search, tapped as a player taps them.</summary>
public class BattleFromTheMenuTests
{
    /// <summary>
    /// The prefs are filled before the scene opens, and the name is written after the
    /// returning-player values so that it wins. The caller disposes the scenario.
    /// </summary>
    private static Scenario Menu(SwitchableWeb web, string name = "Kestrel")
    {
        var s = new Scenario(seed: 3, web: web, seedPrefs: p =>
        {
            MenuHelpers.Returning(p);
            p.SetString("name", name);
        });
        s.Open("main_menu");
        s.Frames(2);
        return s;
    }

    /// <summary>
    /// Inactive objects are included because the matchmaking may be hidden when a test asks for its
    /// status.
    /// </summary>
    private static Battle_UI Matchmaking(Scenario s) => s.World.FindObjectsOfType<Battle_UI>(includeInactive: true)[0];

    /// <summary>
    /// Needs the main panel to be showing. It hands back the scenario it was given, so a caller can
    /// wrap the whole chain in one using.
    /// </summary>
    private static Scenario StartSearch(Scenario s)
    {
        s.Tap("pvp_btn_presssed");
        s.Tap("next_pressed");
        s.Until("the search runs", () => Matchmaking(s).status == Battle_UI.BattleStatus.MatchPlayer, 10);
        return s;
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("escape")]
    [InlineData("home after a lost connection")]
    [InlineData("escape after a lost connection")]
    public void Every_way_out_of_the_search_hides_it_and_leaves_the_menu_working(string way)
    {
        var web = new SwitchableWeb();
        using var s = StartSearch(Menu(web));
        s.Frames(30);
        Assert.True(s.Shows("battle_MatchUI_panel"));
        switch (way)
        {
            case "cancel":
                s.Tap("cancelConnectButton_OnClick");
                break;
            case "escape":
                s.Key(Key.Escape);
                break;
            // Both lost-connection rows land here: the connection drops, the disconnection panel
            // must appear, and the row's first word decides between Escape and the home button.
            default:
                web.IsReachable = false;
                s.Until("no internet", () => s.Shows("disconnection_panel"), 5);
                if (way.StartsWith("escape")) s.Key(Key.Escape);
                else s.Tap("back_to_home");
                // The connection has to return before the end of the test, where a second search
                // must run.
                web.IsReachable = true;
                break;
        }
        Assert.False(s.Shows("battle_MatchUI_panel"));
        Assert.False(s.Shows("disconnection_panel"));
        Assert.Equal(Battle_UI.BattleStatus.Wait, Matchmaking(s).status);
        // Back where the player was: the rifle selection after a cancel, the main panel after HOME.
        bool cancelled = way is "cancel" or "escape";
        Assert.True(s.CanTap(cancelled ? "next_pressed" : "play_btn_presssed"));
        Assert.True(s.Shows("header_panel"));
        // 660 frames of waiting show that the abandoned search does not carry on unseen and open a
        // battle later.
        s.Frames(11 * 60);
        Assert.Equal("main_menu", s.World.Scenes.ActiveScene);

        // A new search starts from a clean panel: no face or name of a rival found before.
        if (!cancelled) s.Tap("pvp_btn_presssed");
        s.Tap("next_pressed");
        s.Until("the search runs", () => Matchmaking(s).status == Battle_UI.BattleStatus.MatchPlayer, 10);
        Assert.True(s.Shows("battle_MatchUI_panel"));
        Assert.True(s.Shows("matchingUI"));
    }

    [Fact]
    public void The_store_of_the_header_over_the_battle_rifle_selection_plays_through_the_matchmaking()
    {
        using var s = Menu(new SwitchableWeb());
        s.Tap("pvp_btn_presssed");
        s.Tap("open_store_panel");
        s.Tap("play_btn_pressed");
        // Read straight after the tap: the store's play button must already have moved the
        // matchmaking out of its idle state.
        Assert.NotEqual(Battle_UI.BattleStatus.Wait, Matchmaking(s).status);
        s.Until("the search shows", () => s.Shows("battle_MatchUI_panel"), 5);
        // The round count is static and could hold a value from an earlier battle, so the HUD must
        // exist as well before the battle counts as open.
        s.Until("the battle opens", () => s.Get<InGameGUI>() is { } h && InGameGUI.remain_round == 1, 15 * 60);
        s.Frames(2);
        Assert.Equal(1, game_data.Instance(s.World).gameMode);
        Assert.Contains(s.TextOf("oppnent_name_text"), ShootingPlayer.Names);
        Assert.Equal("YOUR TURN", s.TextOf("turn_text"));
    }

    [Fact]
    public void A_player_with_no_name_is_called_the_same_in_the_header_the_search_and_the_battle()
    {
        // The name taken from the header is the reference for the later screens, so a fallback
        // chosen separately by the search or the battle would show up as a mismatch.
        using var s = Menu(new SwitchableWeb(), name: "");
        string shown = s.TextOf("player_name")!;
        Assert.Equal("Sniper", shown);
        StartSearch(s);
        Assert.Equal(shown, s.TextOf("mPlayerName"));
        s.Until("the battle opens", () => s.Get<InGameGUI>() is { } h && InGameGUI.remain_round == 1, 15 * 60);
        s.Frames(2);
        Assert.Equal(shown, s.TextOf("player_name_text"));
        Assert.Equal(shown, s.World.FindIncludingInactive("battle_player_name")!.GetComponent<Text>()!.Value);
        // The name as stored stays as typed.
        Assert.Equal("", s.Prefs.GetString("name", "x"));
    }
}
