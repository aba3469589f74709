/*
 * Follows whole journeys through the menu, the stores, the missions and the battle. The first test
 * runs a text script through `HostDriver` and `HeadlessHost` against a world it sets up itself,
 * then inspects that world and the two dump files the script wrote. The others use `Scenario`,
 * tapping buttons and waiting a bounded number of frames for a scene to come up. Levels and
 * battles share the scene named "1", so the tests also look at `GameManager.level_no`, the game
 * mode or the round to know what was opened.
 */
using Veltraz.Engine.Hosting;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

/// <summary>The whole way a new player goes, driven by a script as the command line runs it.</summary>
public class MenuFlowTests
{
    /// <summary>
    /// DUMP and MENU are placeholders that the test replaces with file paths. A line beginning with
    /// `try` may fail without failing the script, which suits a covered button or a reward panel
    /// that may not appear. The steps depend on their order: level 1 must be won before its coins
    /// can pay for the clip.
    /// </summary>
    private const string NewPlayerScript = """
        # a fresh store: consent, profile, then through the menu into level 1
        frames 3
        tap yes_consent 1
        frames 3
        type Kestrel
        tap back_from_info
        tap play_btn_presssed
        tap mission_btn_pressed 0
        tap level_btn_pressed 1
        frames 10
        tap next_pressed
        frames 3
        tap play_btn_pressed
        # clicks on the covered store do nothing while the loading panel shows
        try tap play_btn_pressed
        wait 2
        tap start_the_game
        wait 2
        aim head
        tap shoot_pressed
        wait 10
        aim head
        tap shoot_pressed
        wait 10
        aim head
        tap shoot_pressed
        wait 10
        try tap reward_okay_pressed
        frames 5
        dump DUMP
        tap home_btn_pressed
        wait 3
        dump MENU
        # the coins won buy a bigger clip for level 2
        tap play_btn_presssed
        tap mission_btn_pressed 0
        tap level_btn_pressed 2
        frames 10
        tap upgrade_pressed clipsize
        frames 3
        tap next_pressed
        frames 3
        tap play_btn_pressed
        wait 2
        """;

    [Fact]
    public void A_new_player_goes_from_the_menu_through_level_one_and_back_to_the_menu()
    {
        // A fresh temporary directory keeps the dumps of separate runs apart.
        var dump = Path.Combine(Directory.CreateTempSubdirectory("veltraz-flow").FullName, "results.json");
        var world = new World(new WorldOptions { Seed = 1 });
        world.Log.ToStandardError = false;
        // Registration comes before the start, as the start opens a scene that must already be
        // known.
        GameSetup.Register(world);
        GameSetup.Start(world, new GameLaunch());
        var errors = new List<string>();
        var menuDump = Path.Combine(Path.GetDirectoryName(dump)!, "menu.json");
        var driver = new HostDriver(world, NewPlayerScript.Replace("DUMP", dump).Replace("MENU", menuDump), frameLimit: null, finalScreenshot: null, hasWindow: false, hooks: new GameAutomation())
        {
            ErrorOut = errors.Add,
        };
        // A null result means that the script was accepted, so a mistake in it is reported before
        // any frame runs.
        Assert.Null(driver.Validate());
        // The frame cap ends the run if the script gets stuck. A nonzero code then fails below
        // with the collected errors and the last log lines.
        int code = new HeadlessHost(driver).Run(maxFrames: 40_000);

        Assert.True(code == 0, string.Join(" | ", errors) + " | " + string.Join(" | ", world.Log.Recent.TakeLast(8)));
        Assert.Equal("Kestrel", world.Prefs.GetString("name"));
        Assert.True(world.Prefs.GetInt("levels_unlocked") >= 2);
        Assert.True(StarStrings.Get(world.Prefs, 1) > 0);
        var results = File.ReadAllText(dump);
        Assert.Contains("level_success_panel", results);
        // Back in the menu the header counted the coins won.
        using (var menu = System.Text.Json.JsonDocument.Parse(File.ReadAllText(menuDump)))
        {
            var root = menu.RootElement;
            Assert.Equal("main_menu", root.GetProperty("scene").GetString());
            int coins = root.GetProperty("prefs").GetProperty("total_coins").GetInt32();
            // A new player starts with 10 coins, so more than 60 means that the level paid out.
            // The dump is used because the script later spends coins on the clip, leaving a
            // different balance in the live store.
            Assert.True(coins > 60, $"coins after level 1: {coins}");
            Assert.Equal(coins.ToString(), root.GetProperty("texts").GetProperty("coins_counter_value").GetString());
        }
        // Level 2 is played with the upgraded clip.
        Assert.Equal("1", world.Scenes.ActiveScene);
        Assert.Equal(2, GameManager.level_no);
        // One upgrade takes the stored clip level to 2, and the gun in the running mission must
        // have picked it up.
        Assert.Equal(2, world.Prefs.GetInt("weapon_1_clipsize"));
        var gun = world.FindObjectsOfType<Gun>().Single();
        Assert.True(gun.clip_size_bullets > 1, $"clip {gun.clip_size_bullets}");
        // Both levels load the same scene, so two loads show that level 2 was opened anew.
        Assert.Equal(2, world.Log.Recent.Count(l => l == "scene 1 loaded"));
    }

    [Fact]
    public void Next_level_that_asks_for_the_rifle_selection_lands_on_it_in_the_menu()
    {
        using var s = new Scenario(seedPrefs: MenuHelpers.Returning);
        // Both statics are set by hand to stand for a finished level that asks for the next one;
        // they must be in place before the menu opens.
        GameManager1.make_weapon_selection = true;
        GameManager.level_no = 2;
        s.Open("main_menu");
        s.Frames(2);
        Assert.True(s.Shows("Weapon_Selection"));
        s.Tap("next_pressed");
        Assert.True(s.Shows("store_panel"));
        s.Tap("play_btn_pressed");
        Assert.False(s.CanTap("play_btn_pressed"), "the loading panel covers the store");
        s.Until("the mission is up", () => s.World.Scenes.ActiveScene == "1", 300);
        Assert.Equal(2, GameManager.level_no);
    }

    [Fact]
    public void Next_level_on_a_fresh_store_asks_for_consent_then_the_profile_then_the_rifle()
    {
        // Level 1 played straight from the command line: the menu has never run, so nothing was asked yet.
        using var s = FlowHelpers.OpenMission(new FlowLevel(RequireScore: 10, Bullets: 5));
        s.Shot(11);
        s.Until("the results offer the next level", () => s.CanTap("next_button_pressed"), 600);
        s.Tap("next_button_pressed");
        s.Until("the menu is up", () => s.World.Scenes.ActiveScene == "main_menu", 300);
        s.Frames(2);

        // `Up` reports the panels in this order, so each expected array shows at once which one is
        // open and that the others are closed.
        string[] panels = { "consent_dialog", "get_info_panel", "Weapon_Selection", "main_menu_panel" };
        bool[] Up() => panels.Select(s.Shows).ToArray();
        // Consent first, alone; its ACCEPT brings the profile.
        Assert.Equal(new[] { true, false, false, false }, Up());
        s.Tap("yes_consent", 1);
        Assert.Equal(new[] { false, true, false, false }, Up());
        // The profile is left as it stands. The pending request for the rifle selection must
        // survive both dialogs and open it now in place of the main panel.
        s.Tap("back_from_info");
        Assert.Equal(new[] { false, false, true, false }, Up());
        Assert.True(s.Shows("header_panel"));

        // The selection goes on to the level after the one won.
        s.Tap("next_pressed");
        s.Tap("play_btn_pressed");
        s.Until("the mission is up", () => s.World.Scenes.ActiveScene == "1", 300);
        Assert.Equal(2, GameManager.level_no);
    }

    [Fact]
    public void The_store_opened_from_the_main_panel_plays_the_next_level_reached()
    {
        // With three levels unlocked, the store reached from the main panel must start level 3
        // though no level was picked.
        using var s = new Scenario(seedPrefs: p => { MenuHelpers.Returning(p); p.SetInt("levels_unlocked", 3); });
        s.Open("main_menu");
        s.Frames(2);
        s.Tap("open_store_panel_play");
        Assert.True(s.Shows("store_panel_play"));
        s.Tap("play_btn_pressed");
        s.Until("the mission is up", () => s.World.Scenes.ActiveScene == "1", 300);
        Assert.Equal(3, GameManager.level_no);
        Assert.Equal(0, game_data.Instance(s.World).gameMode);
    }

    [Fact]
    public void The_stores_send_back_where_they_were_opened()
    {
        using var s = new Scenario(seedPrefs: MenuHelpers.Returning);
        s.Open("main_menu");
        s.Frames(2);
        s.Tap("open_store_panel");
        Assert.True(s.Shows("store_panel"));
        s.Tap("back_pressed");
        Assert.False(s.Shows("store_panel"));
        Assert.True(s.Shows("main_menu_panel"));

        // The second visit enters the store from the rifle selection, so the same back button must
        // now lead there and not to the main panel.
        s.ChooseLevel(0, 1);
        s.Tap("next_pressed");
        s.Tap("back_pressed");
        Assert.True(s.Shows("Weapon_Selection"));
    }

    [Fact]
    public void The_rifle_selection_hands_a_battle_over_to_matchmaking_which_opens_the_battle()
    {
        using var s = new Scenario(seedPrefs: MenuHelpers.Returning, web: new SwitchableWeb());
        s.Open("main_menu");
        s.Frames(2);
        s.Tap("pvp_btn_presssed");
        s.Tap("next_pressed");
        Assert.True(s.Shows("battle_MatchUI_panel"));
        Assert.False(s.Shows("Weapon_Selection"));
        // The scene name alone could also mean a level, so the first round is awaited as well. The
        // limit is 720 frames, leaving time for matchmaking.
        s.Until("the battle opens", () => s.World.Scenes.ActiveScene == "1" && InGameGUI.remain_round == 1, 60 * 12);
        // The opponent is not fixed by the test, so the label is compared with the name held in
        // `game_data`.
        Assert.Equal(game_data.Instance(s.World).oPlayer_name, s.TextOf("oppnent_name_text"));
    }

    [Fact]
    public void Without_a_network_the_battle_reports_it_and_home_goes_back_to_the_main_panel()
    {
        // No web is passed to this scenario, unlike the matchmaking test, and the same two taps
        // end at the disconnection panel.
        using var s = new Scenario(seedPrefs: MenuHelpers.Returning);
        s.Open("main_menu");
        s.Frames(2);
        s.Tap("pvp_btn_presssed");
        s.Tap("next_pressed");
        Assert.True(s.Shows("disconnection_panel"));
        s.Tap("back_to_home");
        Assert.False(s.Shows("disconnection_panel"));
        // Home must skip the rifle selection from which the battle was started and close it as
        // well.
        Assert.False(s.Shows("Weapon_Selection"));
        Assert.True(s.Shows("main_menu_panel"));
    }
}
