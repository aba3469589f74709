/*
 * Checks the words and layout of the battle's screens in Arabic and English, both when they are
 * built in a language and when LanguageSettings.Choose switches it while they are up. Tests drive
 * a scenario to the moment of interest, then compare what named objects hold with the Ar and En
 * tables. AssertHudIn walks the two name and key lists, and its lookups include inactive objects,
 * so hidden dialogs are checked without being opened. The matchmaking tests build a scene of their
 * own, and the name and leaderboard tests need only a bare World.
 */
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.BattleHelpers;

namespace Veltraz.Game.Tests.Battle;

/// <summary>The battle's screens in Arabic and back in English: built in either language, and switched while up.</summary>
public class BattleLanguageTests
{
    /// <summary>
    /// Expected words come from these tables, so most checks prove that an object shows the right
    /// key. The literal strings further down pin the wording itself.
    /// </summary>
    private static readonly TextTable Ar = GameText.Table(GameText.Arabic), En = GameText.Table(GameText.English);

    /// <summary>Texts and button labels of the battle HUD and its dialogs, shown or hidden, by object name.</summary>
    private static readonly (string name, string key)[] HudTexts =
    {
        ("player_score_caption", "battle.points"),
        ("oppnent_score_caption", "battle.points"),
        ("battle_round_caption", "battle.round"),
        ("turn_missed_title", "battle.turn_missed.title"),
        ("player_round_panel_caption", "battle.shot.yours"),
        ("oppnent_round_panel_caption", "battle.shot.rivals"),
        ("battle_disconnection_title", "battle.disconnected.title"),
        ("battle_disconnection_hint", "battle.disconnected.hint"),
        ("battle_leave_title", "battle.leave.title"),
        ("battle_win_text", "battle.end.won"),
        ("battle_draw_text", "battle.end.draw"),
    };

    /// <summary>
    /// Kept apart from HudTexts because a button's words are read from Button.Label, not from the
    /// Value of a Text.
    /// </summary>
    private static readonly (string name, string key)[] HudButtons =
    {
        ("battle_leave_btn", "common.leave"),
        ("battle_shoot_btn", "battle.fire"),
        ("battle_zoom_btn", "battle.scope"),
        ("keep_playing_btn", "battle.keep_playing"),
        ("battle_play_again_btn", "battle.play_again"),
        ("battle_end_leave_btn", "common.main_menu"),
        ("medic_kit_btn_ai", "store.stabiliser_caps"),
    };

    /// <summary>
    /// A name missing from the world fails with an exception that names it, so a renamed object is
    /// not mistaken for a wrong translation.
    /// </summary>
    private static void AssertHudIn(World world, TextTable table)
    {
        foreach (var (name, key) in HudTexts) Assert.Equal(table.Find(key), TextIn(world, name));
        foreach (var (name, key) in HudButtons) Assert.Equal(table.Find(key), LabelIn(world, name));
    }

    [Fact]
    public void A_battle_opened_in_Arabic_reads_in_Arabic_and_switches_back_to_English_while_it_plays()
    {
        // The language is put in the preferences before the battle opens, so the screens are built
        // in Arabic with no call to Choose.
        using var s = OpenBattle(prefs: p => p.SetString(LanguageSettings.Key, "ar"));
        s.Frame();
        AssertHudIn(s.World, Ar);
        Assert.Equal(Ar.Find("battle.turn.yours"), s.TextOf("turn_text"));
        Assert.Equal(Ar.Find("battle.zoom"), TextIn(s.World, "battle_zoom_caption"));

        // No frame runs between this call and the checks, so Choose itself must rewrite the texts,
        // including those in hidden dialogs.
        LanguageSettings.Choose(s.World, GameText.English);
        AssertHudIn(s.World, En);
        Assert.Equal("YOUR TURN", s.TextOf("turn_text"));
        Assert.Equal("LEAVE THE BATTLE?", TextIn(s.World, "battle_leave_title"));
    }

    [Fact]
    public void The_rivals_turn_names_the_rival_in_the_sentence_of_each_language()
    {
        // With one round, turn 1 is the player's and turn 2 the rival's, which is as far as this
        // test goes.
        using var s = OpenBattle(parts: WithLayout(LayoutJson(rounds: 1, time: 30f)));
        s.Frame();
        s.Score(4);
        s.UntilTurn(2);
        s.Frame();
        // The turn line shows the name in capitals, so the expected name is upper-cased in the
        // same way for both languages.
        string rival = game_data.Instance(s.World).oPlayer_name!.ToUpperInvariant();
        Assert.Equal(rival + "'S TURN", s.TextOf("turn_text"));

        LanguageSettings.Choose(s.World, GameText.Arabic);
        // English puts the name first and Arabic puts it last, so the sentence has to be formatted
        // again as a whole; swapping a fixed prefix or suffix would not do.
        Assert.Equal("دور " + rival, s.TextOf("turn_text"));
        AssertHudIn(s.World, Ar);
    }

    /// <summary>
    /// Each side has one score because the battle has one round: 9 against 5 wins, 3 against 5
    /// loses and 6 against 6 ties. Only the first element of each array is read.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9 }, new[] { 5 }, "battle.result.won")]
    [InlineData(new[] { 3 }, new[] { 5 }, "battle.result.lost")]
    [InlineData(new[] { 6 }, new[] { 6 }, "battle.result.tie")]
    public void The_result_pops_up_in_the_players_language(int[] mine, int[] theirs, string key)
    {
        using var s = OpenBattle(prefs: p => p.SetString(LanguageSettings.Key, "ar"), parts: WithLayout(LayoutJson(rounds: 1, time: 30f)));
        s.UntilTurn(1);
        s.Frame();
        s.Score(mine[0]);
        // The player's points must be booked before this wait and the rival's after it, since
        // points go to the owner of the current turn.
        s.UntilTurn(2);
        s.Frame();
        s.Score(theirs[0]);
        s.Until("the result pops up", () => s.Shown("pop_up_lost_or_win"), 200);
        Assert.Equal(Ar.Find(key), s.TextOf("pop_up_lost_or_win_text"));
    }

    /// <summary>The matchmaking builder under a bare canvas, as the menu holds it.</summary>
    private static (Scenario s, Battle_UI ui) Matchmaking(SwitchableWeb web, string? language = null)
    {
        // Without a language no preference is written at all, which lets a test start from the
        // default language.
        var s = new Scenario(seed: 4, web: web, seedPrefs: language == null ? null : p => p.SetString(LanguageSettings.Key, language));
        Battle_UI ui = null!;
        // The builder runs when the scene is opened, so ui is null until Open below has returned.
        // Apply comes before Build so that the panel is created in the stored language.
        s.World.Scenes.Register("match", w =>
        {
            LanguageSettings.Apply(w);
            var canvas = w.CreateObject("menu_canvas");
            canvas.AddComponent<Canvas>();
            ui = MatchmakingPanel.Build(w, canvas.Transform);
            // No menu panels are handed over, because these tests only read words and never go
            // back to a menu.
            MatchmakingPanel.Wire(ui, null, null, null, null, Array.Empty<GameObject?>());
        });
        s.Open("match");
        s.Frame();
        return (s, ui);
    }

    [Fact]
    public void The_search_and_the_no_internet_dialog_follow_the_language_either_way_round()
    {
        var web = new SwitchableWeb();
        var (s, ui) = Matchmaking(web, "ar");
        using (s)
        {
            s.World.SendMessage(ui.GameObject, nameof(Battle_UI.battle_btn_presssed));
            // Three frames take the search through Connected to MatchPlayer, where the searching
            // caption is up. That is far too short for the search to end by itself.
            s.Frames(3);
            Assert.Equal(Ar.Find("battle.match.searching"), s.TextOf("matching_caption"));
            Assert.Equal(Ar.Find("battle.match.title"), s.TextOf("match_title"));
            Assert.Equal(Ar.Find("common.cancel"), LabelIn(s.World, "match_cancel_btn"));
            Assert.Equal(Ar.Find("battle.computer"), TextIn(s.World, "oPlayer_computer_tag"));
            Assert.Equal(Ar.Find("battle.no_internet.title"), TextIn(s.World, "no_internet_title"));

            // The search is still running here, so its caption must change in place without the
            // search being restarted.
            LanguageSettings.Choose(s.World, GameText.English);
            Assert.Equal("Searching for an opponent…", s.TextOf("matching_caption"));
            Assert.Equal("CANCEL", LabelIn(s.World, "match_cancel_btn"));
            Assert.Equal("NO INTERNET", TextIn(s.World, "no_internet_title"));
            Assert.Equal("RETRY", LabelIn(s.World, "no_internet_retry_btn"));
        }

        // The opposite direction: no stored language, so the panel is built in English and then
        // switched to Arabic. The dialog is read while hidden, so the search need not be started.
        var (e, _) = Matchmaking(new SwitchableWeb());
        using (e)
        {
            Assert.Equal("HOME", LabelIn(e.World, "no_internet_home_btn"));
            LanguageSettings.Choose(e.World, GameText.Arabic);
            Assert.Equal(Ar.Find("common.home"), LabelIn(e.World, "no_internet_home_btn"));
            Assert.Equal(Ar.Find("battle.no_internet.hint"), TextIn(e.World, "no_internet_hint"));
        }
    }

    [Fact]
    public void A_player_without_a_name_is_called_one_in_the_language_but_the_server_is_told_the_same_name_in_each()
    {
        // PlayerName and SentName take no world, so the test makes its own world the current one
        // before calling them.
        var world = new World();
        world.MakeCurrent();
        Assert.Equal("Sniper", ShownText.PlayerName("  "));
        GameText.SetLanguage(world, GameText.Arabic);
        // U+202E is an invisible control character that reverses text direction. A name made only
        // of it has nothing to show and is treated like a blank one.
        Assert.Equal(Ar.Find("common.unnamed_player"), ShownText.PlayerName("\u202E"));
        // Arabic is still set here, yet the sent name stays "Sniper": only the shown name follows
        // the language.
        Assert.Equal("Sniper", ShownText.SentName("  "));
        Assert.Equal("Sniper", OnlineBattle.SafeName(ShownText.SentName(null)));
        Assert.Equal("Ana", ShownText.SentName("Ana"));
    }

    [Fact]
    public void The_leaderboards_status_and_own_line_are_written_again_in_the_new_language()
    {
        var world = new World();
        world.MakeCurrent();
        var go = world.CreateObject("leaderboard");
        var board = go.AddComponent<BattleLeaderboard>();
        // The text has to be assigned before the board opens, because opening writes the status
        // into it.
        board.status_text = world.CreateObject("status", go.Transform).AddComponent<Text>();
        board.open_leaderboard();
        Assert.Equal("No battle server: the leaderboard needs an internet connection.", board.status_text.Value);
        LanguageSettings.Choose(world, GameText.Arabic);
        Assert.Equal(Ar.Find("battle.board.no_server"), board.status_text.Value);

        var row = new BoardRow("Lina", "", "", 7, 2, 1, 40);
        // The rank, the padded name and the 7-2-1 record are the same in both languages; only the
        // word after the 40 points changes.
        Assert.Equal(" 3.  Lina                  7-2-1   40 نقطة", BattleLeaderboard.RowText(3, row));
        GameText.SetLanguage(world, GameText.English);
        Assert.Equal(" 3.  Lina                  7-2-1   40 pts", BattleLeaderboard.RowText(3, row));
    }

    [Fact]
    public void In_Arabic_the_player_leads_the_top_row_from_the_right_and_the_rival_follows_on_the_left()
    {
        using var s = OpenBattle();
        s.Frame();
        // Gives the horizontal centre of an element on screen, whether or not the element is
        // active.
        float Middle(string name) => s.World.FindIncludingInactive(name)!.GetComponent<UIElement>()!.ScreenRect.Center.X;
        // ScreenRect is measured in screen units, so the canvas size is multiplied by the UI scale
        // before halves are compared.
        float width = s.World.UI.CanvasSize.X * s.World.UI.Scale;
        Assert.True(Middle("player_card") < width / 2 && Middle("oppnent_card") > width / 2);

        LanguageSettings.Choose(s.World, GameText.Arabic);
        // Positions are read after a frame, so that the layout has been worked out again for the
        // new direction.
        s.Frame();
        Assert.True(Middle("player_card") > width / 2, "the player's card stays on the left in Arabic");
        Assert.True(Middle("oppnent_card") < width / 2);
        // The clock stands in the middle, so mirroring the row must leave it there, give or take
        // one unit.
        Assert.Equal(width / 2, Middle("battle_clock_box"), 1f);
    }

    /// <summary>
    /// Takes the first match when several texts share a name, and gives null when there is none.
    /// </summary>
    private static Text? Find(World world, string name) =>
        world.FindObjectsOfType<Text>(includeInactive: true).FirstOrDefault(t => t.GameObject.Name == name);

    /// <summary>
    /// The exception is raised for a missing object and also for a text whose Value is null.
    /// </summary>
    private static string? TextIn(World world, string name) => Find(world, name)?.Value
        ?? throw new Xunit.Sdk.XunitException($"no text {name}");

    /// <summary>
    /// As with TextIn, a button that exists but has a null label is reported as missing too.
    /// </summary>
    private static string? LabelIn(World world, string name) =>
        world.FindObjectsOfType<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == name)?.Label
        ?? throw new Xunit.Sdk.XunitException($"no button {name}");
}
