/*
 * Checks where the next, restart and home buttons lead from a won or a paused mission. With a
 * loading panel in the scene the tests read the list of loads it was asked for; without one they
 * look at the scene that has become active. The next button also sets GameManager.level_no and
 * GameManager1.make_weapon_selection, which tell the following scene what to open, so both are
 * checked along with the route.
 */
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.FlowHelpers;

namespace Veltraz.Game.Tests.Mission;

public class RoutingTests
{
    /// <summary>
    /// One shot of 11 wins against 10 points. The wait is needed because the next button cannot be
    /// tapped until the results have played in. The seed varies the random choice of route between
    /// runs.
    /// </summary>
    private static Scenario WonLevel(int level, int seed = 1, bool loading = true)
    {
        var s = OpenMission(new FlowLevel(RequireScore: 10, Bullets: 3), level, seed, extras: new FlowExtras(Loading: loading));
        s.Shot(11).Settle();
        s.Until("results buttons", () => s.CanTap("next_button_pressed"), 600);
        return s;
    }

    [Theory]
    [InlineData(1, "main_menu", true)]    // level 2: the menu opens the rifle selection
    [InlineData(50, "main_menu", false)]  // level 51 starts a new mission from the main panel
    [InlineData(100, "main_menu", false)] // level 101 likewise
    public void Next_routes_by_the_new_level(int won, string scene, bool weaponSelection)
    {
        using var s = WonLevel(won);
        // The flag starts at the opposite of the expected value, so the later check proves that
        // the tap wrote it.
        GameManager1.make_weapon_selection = !weaponSelection;
        s.Tap("next_button_pressed");
        Assert.Equal(won + 1, GameManager.level_no);
        // Comparing the whole list also rules out a second load.
        Assert.Equal(new[] { scene }, s.Loading()!.Loads);
        Assert.Equal(weaponSelection, GameManager1.make_weapon_selection);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(s.Shown("loading_obj"));
    }

    [Fact]
    public void Next_after_another_level_starts_the_mission_directly_about_one_time_in_three()
    {
        // A third of 24 runs is 8; the bounds of 3 and 14 leave wide room for chance but still
        // fail if one route is never or nearly always taken.
        int direct = 0;
        const int runs = 24;
        for (int seed = 1; seed <= runs; seed++)
        {
            using var s = WonLevel(7, seed);
            s.Tap("next_button_pressed");
            var load = Assert.Single(s.Loading()!.Loads);
            Assert.Equal(8, GameManager.level_no);
            // Scene "1" is the mission itself, so the flag has to be off there, while the way
            // through the menu needs it on.
            if (load == "1") { direct++; Assert.False(GameManager1.make_weapon_selection); }
            else { Assert.Equal("main_menu", load); Assert.True(GameManager1.make_weapon_selection); }
        }
        Assert.InRange(direct, 3, 14);
    }

    [Fact]
    public void Without_a_loading_panel_the_scenes_load_directly()
    {
        using (var s = WonLevel(50, loading: false))
        {
            s.Tap("next_button_pressed");
            Assert.Equal("main_menu", s.World.Scenes.ActiveScene);
            Assert.Null(s.Get<InGameGUI>());
        }
        using (var s = OpenMission(new FlowLevel(), 4, extras: new FlowExtras(Loading: false)))
        {
            // The 5 points make the later check for a score of 0 tell a rebuilt HUD from the old
            // one.
            s.Shot(5);
            s.Tap("paused_btn_pressed").Tap("restart_btn_pressed");
            s.Frame();
            Assert.Equal("1", s.World.Scenes.ActiveScene);
            var hud = s.Hud();
            Assert.Equal(0, hud.current_score);
            // Mode -1 together with the start panel means that the mission waits to be started
            // again.
            Assert.Equal(-1, hud.Mode);
            Assert.True(s.Shown("start_panel"));
            // The level number has to outlast the reload, or the restart would open another
            // mission.
            Assert.Equal(4, GameManager.level_no);
        }
    }

    [Fact]
    public void Restart_and_home_hand_over_to_the_loading_panel()
    {
        using (var s = OpenMission(new FlowLevel(), extras: new FlowExtras(Loading: true)))
        {
            s.Tap("paused_btn_pressed").Tap("restart_btn_pressed");
            Assert.Equal(new[] { "<reload>" }, s.Loading()!.Loads);
            // The pause must not carry over into the reloaded scene, so time runs at full speed
            // again.
            Assert.Equal(1f, s.World.Time.TimeScale);
            // The restart is under way: a second button that starts a scene change does nothing.
            s.Tap("home_btn_pressed");
            Assert.Equal(new[] { "<reload>" }, s.Loading()!.Loads);
        }
        // Home needs a scenario of its own, since the first one has already accepted a scene
        // change.
        using (var s = OpenMission(new FlowLevel(), extras: new FlowExtras(Loading: true)))
        {
            s.Tap("paused_btn_pressed").Tap("home_btn_pressed");
            Assert.Equal(new[] { "main_menu" }, s.Loading()!.Loads);
        }
    }
}
