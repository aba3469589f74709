using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.BattleHelpers;

namespace Veltraz.Game.Tests.Battle;

/// <summary>Whose controls work when in a battle, and what every way out of it leaves for the next one.</summary>
public class BattleTurnControlTests
{
    private static Scenario Open(int rounds = 2, float time = 14f, SwitchableWeb? web = null) =>
        OpenBattle(web: web, parts: WithLayout(LayoutJson(rounds, time)), prefs: p => p.SetInt("medic_pack_count", 0));

    [Fact]
    public void The_item_store_opened_in_a_battle_returns_to_the_battle_and_the_missions_controls_never_show()
    {
        using var s = Open();
        // No stabiliser left: its button opens the store.
        s.Tap("medi_kit_pressed");
        Assert.True(s.Shown("store_panel"));
        s.Tap("back_pressed");
        Assert.False(s.Shown("store_panel"));
        Assert.True(s.Shown("battle_panel"));
        Assert.True(s.Shown("battle_controls"));
        Assert.Equal(1f, s.World.Time.TimeScale);

        // Esc opens no mission pause over a battle.
        s.Key(Key.Escape);
        Assert.False(s.Shown("pause_panel"));
        Assert.Equal(1f, s.World.Time.TimeScale);

        // For the rest of the battle nothing of the mission's play panel (its FIRE, SCOPE, pause, clock) shows.
        for (int i = 0; i < 60 * 40 && !s.Hud().is_game_ended; i++)
        {
            s.Frame();
            Assert.False(s.Shown("ingame_penel"), $"the mission's controls show in turn {InGameGUI.remain_round}");
        }
    }

    [Fact]
    public void In_the_rivals_turn_no_control_of_the_player_acts()
    {
        using var s = Open(rounds: 2, time: 14f);
        var hud = s.Hud();
        Assert.True(s.CanTap("medi_kit_pressed"));
        s.Score(5);
        s.UntilTurn(2);
        s.Frame();
        Assert.False(s.CanTap("shoot_pressed"));
        Assert.False(s.CanTap("medi_kit_pressed"));

        // The rival fires: the controls come back on screen as it does, but they are not the player's yet.
        s.Until("the rival fires", () => InGameGUI.is_opponent_round, 60 * 14);
        Assert.True(s.Shown("battle_controls"));
        // The rival's round chambered again, still in its turn: a FIRE that took presses would shoot now.
        s.Until("the rifle is ready again", () => WorldHelpers.RifleReady(s) || InGameGUI.remain_round != 2, 200);
        Assert.Equal(2, InGameGUI.remain_round);
        int fired = hud.Score.Fired;
        Assert.False(s.CanTap("shoot_pressed"));
        Assert.False(s.CanTap("zoom_pressed"));
        s.Key(Key.Space);
        s.Frames(2);
        Assert.Equal(fired, hud.Score.Fired);
        Assert.Equal(5, hud.playerRoundScore);

        // The player's turn gives them back.
        s.UntilTurn(3, 200);
        s.Frame();
        Assert.True(s.CanTap("shoot_pressed"));
        Assert.True(s.CanTap("medi_kit_pressed"));
    }

    [Theory]
    [InlineData("leave")]
    [InlineData("home")]
    [InlineData("restart")]
    [InlineData("main menu")]
    [InlineData("lost connection")]
    public void Every_way_out_of_a_battle_lets_the_next_one_open_on_the_players_turn(string way)
    {
        var web = new SwitchableWeb();
        using var s = Open(rounds: 1, time: 14f, web: web);
        var first = s.Hud();
        switch (way)
        {
            case "leave":
                s.Tap("battle_Leave_btn_pressed");
                s.Tap("leave_btn_pressed");
                break;
            case "home":
                // The mission's pause cannot be opened in a battle; its buttons still leave it cleanly.
                first.home_btn_pressed();
                break;
            case "restart":
                first.restart_btn_pressed();
                break;
            case "main menu":
                s.Score(4);
                s.UntilTurn(2);
                s.Score(3);
                s.Until("the end panel", () => s.Shown("battle_end_panel"), 400);
                s.Tap("leave_btn_pressed");
                break;
            case "lost connection":
                web.IsReachable = false;
                s.Until("the connection panel", () => s.Shown("battle_disconnection_panel"), 5 * 60 + 5);
                s.Tap("leave_btn_pressed");
                web.IsReachable = true;
                break;
        }
        if (way != "restart")
        {
            s.Until("back in the menu", () => s.World.Scenes.ActiveScene == "main_menu", 900);
            s.Open("1", battle: true);
        }
        s.Until("the next battle opens", () => s.Get<InGameGUI>() is { } h && h != first && InGameGUI.remain_round >= 1, 900);
        s.Frames(2);
        Assert.Equal(1, InGameGUI.remain_round);
        Assert.Equal("YOUR TURN", s.TextOf("turn_text"));
        Assert.True(s.CanTap("shoot_pressed"));
    }
}
