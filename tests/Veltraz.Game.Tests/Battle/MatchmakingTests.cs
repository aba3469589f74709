/*
 * Follows the matchmaking panel from the battle button to the loaded mission, and through a
 * missing network, cancel and home. The nested Menu builds the panel in a scene of its own and
 * wires it to plain objects whose active state the tests read. Battle_UI.status carries the flow:
 * a press sets Login, later frames step through Connected to MatchPlayer, and the search ends in
 * Matched, Disconnected or Wait. The last two tests check the clock text and the round scores
 * without any menu.
 */
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Battle.Battle_UI;

namespace Veltraz.Game.Tests.Battle;

public class MatchmakingTests
{
    /// <summary>A menu stand-in: the matchmaking builder under a canvas, with plain menu panels around it.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// Created before the constructor body runs, so the scenario is given the same object that
        /// the tests later switch off.
        /// </summary>
        public readonly SwitchableWeb Web = new();
        public readonly Scenario S;
        /// <summary>
        /// Null until the scene's builder has run; the constructor opens the scene, so tests find
        /// it set.
        /// </summary>
        public Battle_UI Ui = null!;
        public GameObject Weapons = null!, Main = null!, Header = null!, Adv = null!, Decor = null!;

        public Menu()
        {
            S = new Scenario(seed: 4, web: Web);
            S.World.Scenes.Register("match", w =>
            {
                var canvas = w.CreateObject("menu_canvas");
                canvas.AddComponent<Canvas>();
                Weapons = w.CreateObject("weapon_selection", canvas.Transform);
                Main = w.CreateObject("main_menu_panel", canvas.Transform);
                // Starts hidden so that the way home can be seen to turn it on.
                Main.SetActive(false);
                Header = w.CreateObject("header_panel", canvas.Transform);
                Adv = w.CreateObject("adv_panel", canvas.Transform);
                Decor = w.CreateObject("decor", canvas.Transform);
                Ui = MatchmakingPanel.Build(w, canvas.Transform);
                MatchmakingPanel.Wire(Ui, Weapons, Main, Header, Adv, new[] { Decor });
            });
            S.Open("match");
            S.Frame();
        }

        /// <summary>
        /// The message is sent by name, so the string must match the method's spelling, three s's
        /// included.
        /// </summary>
        public void Press() => S.World.SendMessage(Ui.GameObject, "battle_btn_presssed");
        /// <summary>
        /// Counts the refused attempts, one line each, among the log's recent entries.
        /// </summary>
        public int NoNetworkLines => S.World.Log.Recent.Count(l => l.Contains(NoNetworkLine));
        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void A_three_second_search_counts_up_reveals_the_opponent_and_loads_the_mission()
    {
        using var m = new Menu();
        m.Press();
        Assert.Equal(BattleStatus.Login, m.Ui.status);
        Assert.Equal(1, game_data.Instance(m.S.World).gameMode);
        Assert.False(m.Header.ActiveSelf);
        Assert.False(m.Decor.ActiveSelf);

        var stages = new List<BattleStatus>();
        // One stage per frame, and the third frame shows that the search stays in MatchPlayer.
        for (int i = 0; i < 3; i++) { m.S.Frame(); stages.Add(m.Ui.status); }
        Assert.Equal(new[] { BattleStatus.Connected, BattleStatus.MatchPlayer, BattleStatus.MatchPlayer }, stages);
        Assert.True(m.S.Shown("matchingUI"));
        // Set only after MatchPlayer is entered, because entering it draws a random wait that
        // would overwrite this one.
        m.Ui.waitMatchTime = 3f;

        var clocks = new List<string>();
        while (m.Ui.status == BattleStatus.MatchPlayer)
        {
            m.S.Frame();
            string t = m.S.TextOf("matchTimeText")!;
            if (clocks.Count == 0 || clocks[^1] != t) clocks.Add(t);
        }
        // Whatever the label held before the count began is skipped. Only changes are recorded, so
        // each second appears once and in order.
        Assert.Equal(new[] { "00:00", "00:01", "00:02", "00:03" }, clocks.SkipWhile(c => c != "00:00"));
        Assert.Equal(BattleStatus.Matched, m.Ui.status);
        // The search ends on the first frame at or past three seconds, so it can overshoot by at
        // most one frame, plus rounding.
        Assert.InRange(m.Ui.matchTime, 3f, 3f + Scenario.Dt + 1e-4f);
        Assert.False(m.S.Shown("matchingUI"));

        var data = game_data.Instance(m.S.World);
        Assert.Contains(data.oPlayer_name, ShootingPlayer.Names);
        Assert.Contains(data.oplayer_image, MatchmakingPanel.Avatars);
        Assert.Equal(data.oPlayer_name, m.S.TextOf("oPlayerName"));

        m.S.Until("the mission loads", () => m.S.World.Scenes.ActiveScene == "1", 120);
        Assert.Equal(1, game_data.Instance(m.S.World).gameMode);
    }

    [Fact]
    public void Searches_last_three_to_ten_seconds()
    {
        using var m = new Menu();
        var waits = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // Each entry into MatchPlayer draws a new wait, so forty calls sample the range
            // without running any search.
            m.Ui.SetStatus(BattleStatus.MatchPlayer);
            waits.Add(m.Ui.waitMatchTime);
        }
        Assert.All(waits, w => Assert.InRange(w, MinSearch, MaxSearch));
        Assert.True(waits.Distinct().Count() > 10);
    }

    [Fact]
    public void Without_a_network_the_battle_does_not_start_and_retry_asks_again()
    {
        using var m = new Menu();
        m.Web.IsReachable = false;
        m.Press();
        m.S.Frame();
        // A refused start falls back to Wait, whereas a network lost during the search ends in
        // Disconnected.
        Assert.Equal(BattleStatus.Wait, m.Ui.status);
        Assert.True(m.S.Shown("disconnection_panel"));
        Assert.Equal(1, m.NoNetworkLines);
        Assert.Equal(1, game_data.Instance(m.S.World).gameMode);
        Assert.Equal(0, m.Web.Requests);

        m.S.Tap("retry");
        Assert.True(m.S.Shown("disconnection_panel"));
        // A retry that still finds no network is logged again, which shows that it really asked.
        Assert.Equal(2, m.NoNetworkLines);

        m.Web.IsReachable = true;
        m.S.Tap("retry");
        Assert.False(m.S.Shown("disconnection_panel"));
        m.S.Until("the search runs", () => m.Ui.status == BattleStatus.MatchPlayer, 5);
    }

    [Fact]
    public void Losing_the_network_while_searching_stops_the_search_and_home_returns_to_the_menu()
    {
        using var m = new Menu();
        m.Press();
        // Half a second at 60 frames a second, well short of the shortest search.
        m.S.Frames(30);
        Assert.Equal(BattleStatus.MatchPlayer, m.Ui.status);
        m.Web.IsReachable = false;
        m.S.Frame();
        Assert.Equal(BattleStatus.Disconnected, m.Ui.status);
        Assert.True(m.S.Shown("disconnection_panel"));
        Assert.Equal(1, m.NoNetworkLines);
        // Ten seconds, as long as the longest search, so a timer still running would have found a
        // match by now.
        m.S.Frames(600);
        Assert.Equal(BattleStatus.Disconnected, m.Ui.status);
        Assert.Equal(0, m.Web.Requests);

        m.S.Tap("back_to_home");
        Assert.False(m.S.Shown("disconnection_panel"));
        Assert.False(m.Weapons.ActiveSelf);
        Assert.True(m.Main.ActiveSelf);
        Assert.True(m.Header.ActiveSelf);
        Assert.Equal(1, game_data.Instance(m.S.World).gameMode);
    }

    [Fact]
    public void Cancel_returns_any_stage_to_wait()
    {
        using var m = new Menu();
        m.Press();
        m.S.Frames(5);
        m.Ui.cancelConnectButton_OnClick(null);
        // Longer than any search can last, so a cancelled one that kept counting would have loaded
        // the mission.
        m.S.Frames(700);
        Assert.Equal(BattleStatus.Wait, m.Ui.status);
        Assert.NotEqual("1", m.S.World.Scenes.ActiveScene);
    }

    /// <summary>
    /// 65 seconds must carry into the minutes, and 600 fills both minute digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(7, "00:07")]
    [InlineData(65, "01:05")]
    [InlineData(600, "10:00")]
    public void The_search_clock_shows_minutes_and_seconds(int seconds, string shown) =>
        Assert.Equal(shown, UI_Battle_MatchPlayerUI.ClockText(seconds));

    [Fact]
    public void A_battle_player_keeps_three_rounds()
    {
        // Rounds are numbered 0 to 2. Points given to the same round add up, 7 and 4 making 11,
        // while round 3 is out of range: writing to it is ignored, and reading gives null or false
        // without an exception.
        var p = new ShootingPlayer();
        p.SetRoundScore(1, 7);
        p.SetRoundScore(1, 4);
        p.SetRoundScore(3, 9);
        p.SetRoundWin(2);
        p.SetRoundWin(3);
        Assert.Equal(11, p.GetRoundData(1)!.score);
        Assert.True(p.GetRoundWin(2));
        Assert.False(p.GetRoundWin(0));
        Assert.False(p.GetRoundWin(3));
        Assert.Null(p.GetRoundData(3));
    }
}
