/*
 * Checks the mission and level selection against stored progress: which buttons are open, locked,
 * pulsing or starred, and what the counters show. Tests write preferences through Menu before the
 * scene opens, tap their way to a panel and read which named objects are visible. Level buttons
 * are numbered 1 to 50 inside the shown mission, while levels_unlocked counts through the whole
 * campaign. A second class covers levels that are open to the player but beyond the highest one
 * shipped, and takes one of two routes depending on the catalogue.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Menus;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.MenuHelpers;

namespace Veltraz.Game.Tests.Menus;

/// <summary>What the mission and level selection open, lock and mark, and the counter labels.</summary>
public class SelectionTests
{
    /// <summary>
    /// The numbers are places within the mission on screen, so the mission must be opened first.
    /// </summary>
    private static int[] OpenLevels(Scenario s) =>
        Enumerable.Range(1, 50).Where(n => s.Shows("level_btn_" + n)).ToArray();

    private static int[] LockedLevels(Scenario s) =>
        Enumerable.Range(1, 50).Where(n => s.Shows("level_locked_" + n)).ToArray();

    /// <summary>
    /// The count is spread over the missions 50 at a time: 57 fills the first and opens 7 of the
    /// second. It is held between 1 and 150, so 100000 opens everything.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(50, 50, 0, 0)]
    [InlineData(51, 50, 1, 0)]
    [InlineData(57, 50, 7, 0)]
    [InlineData(150, 50, 50, 50)]
    [InlineData(-5, 1, 0, 0)]          // a damaged count reads as the first level
    [InlineData(100000, 50, 50, 50)]
    public void Levels_open_up_to_the_highest_reached_in_each_mission(int unlocked, int open1, int open2, int open3)
    {
        // 200 stars in each of two missions make 400, above the highest threshold, so stars lock
        // no mission and only the level count decides.
        using var s = Menu(p => { Returning(p); p.SetInt("levels_unlocked", unlocked); Stars(p, 200, 200); });
        var expected = new[] { open1, open2, open3 };
        s.Tap("play_btn_presssed");
        for (int m = 0; m < 3; m++)
        {
            s.Tap("mission_btn_pressed", m);
            Assert.Equal(Enumerable.Range(1, expected[m]), OpenLevels(s));
            // Open and locked together must cover all 50 places. With 7 open, the locked ones are
            // the 43 from 8 to 50.
            Assert.Equal(Enumerable.Range(expected[m] + 1, 50 - expected[m]), LockedLevels(s));
            // Returns to the mission list, where the next round's mission button is.
            s.Tap("back_of_level_selection_pressed");
        }
    }

    [Theory]
    [InlineData(1, 0, 1)]      // a fresh start marks level 1
    [InlineData(57, 1, 7)]     // inside the second mission: its level 7, not entry 57
    [InlineData(57, 0, 0)]     // the first mission is finished: nothing to mark
    [InlineData(150, 2, 50)]
    [InlineData(151, 2, 0)]    // everything won
    public void The_next_level_is_marked_inside_the_shown_mission(int unlocked, int mission, int marked)
    {
        using var s = Menu(p => { Returning(p); p.SetInt("levels_unlocked", unlocked); Stars(p, 200, 200); });
        s.Tap("play_btn_presssed");
        s.Tap("mission_btn_pressed", mission);
        // Reads the pulse's switch on all 50 buttons, hidden ones included, so a pulse left on a
        // locked level is caught too.
        var pulsing = Enumerable.Range(1, 50)
            .Where(n => s.World.FindIncludingInactive("level_btn_" + n)!.GetComponent<NextLevelPulse>()!.Enabled).ToArray();
        Assert.Equal(marked == 0 ? Array.Empty<int>() : new[] { marked }, pulsing);
        // Ties the screen to the rule behind it: as many buttons show as OpenCount gives, held to
        // the 50 a mission has.
        Assert.Equal(Math.Min(50, level_selection_locking.OpenCount(unlocked, mission, 50)), OpenLevels(s).Length);
    }

    [Fact]
    public void Each_open_level_shows_its_best_stars()
    {
        // The stored row holds one digit per level, with the level number as the index, so place 0
        // is not a level. Level 4 gets '3' and must show stars 1 to 3 but not 4.
        var row = new string('0', 101).ToCharArray();
        row[1] = '4'; row[4] = '3'; row[5] = '1';
        using var s = Menu(p => { Returning(p); p.SetInt("levels_unlocked", 6); p.SetString("stars_value1", new string(row)); });
        s.Tap("play_btn_presssed");
        s.Tap("mission_btn_pressed", 0);
        int Stars(int level) => Enumerable.Range(1, 4).Count(i => s.Shows($"level_btn_{level}_star_{i}"));
        Assert.Equal(4, Stars(1));
        Assert.Equal(0, Stars(2));
        Assert.Equal(3, Stars(4));
        Assert.Equal(1, Stars(5));
        Assert.True(s.Shows("level_btn_4_star_3"));
        Assert.False(s.Shows("level_btn_4_star_4"));
    }

    /// <summary>
    /// The thresholds are 0, 120 and 260. Each of the upper two is tested at its exact value and
    /// one star below it.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(119, new[] { true, false, false })]
    [InlineData(120, new[] { true, true, false })]
    [InlineData(259, new[] { true, true, false })]
    [InlineData(260, new[] { true, true, true })]
    public void Missions_open_at_their_star_thresholds(int stars, bool[] open)
    {
        // A mission holds at most 200 stars (50 levels of four), so a larger total spills into the
        // second: 260 becomes 200 and 60.
        using var s = Menu(p => { Returning(p); Stars(p, Math.Min(200, stars), Math.Max(0, stars - 200)); });
        s.Tap("play_btn_presssed");
        for (int m = 0; m < 3; m++)
        {
            Assert.Equal(open[m], s.Shows("mission_btn_" + (m + 1)));
            Assert.Equal(!open[m], s.Shows("mission_locked_" + (m + 1)));
        }
        Assert.Equal(stars, s.Get<mission_sel_locking>()!.current_number_of_stars);
        Assert.Equal(stars.ToString(), s.TextOf("stars_counter_value"));
    }

    [Fact]
    public void Every_mission_threshold_can_be_reached_by_winning_levels()
    {
        // Each mission gives four stars a level; the previous missions' stars must be able to open the next.
        int[] t = Veltraz.Game.Content.MainMenuScene.StarThresholds;
        Assert.Equal(0, t[0]);
        // Each threshold must exceed the one before and need no more than three quarters of the
        // stars obtainable earlier: at most 150 for the second mission and 300 for the third.
        for (int m = 1; m < t.Length; m++) Assert.InRange(t[m], t[m - 1] + 1, m * 50 * 4 * 3 / 4);
    }

    [Fact]
    public void The_rule_switches_only_the_first_two_missions_unless_asked_for_all()
    {
        using var s = Menu(Returning);
        var locking = s.Get<mission_sel_locking>() ?? s.World.FindObjectsOfType<mission_sel_locking>(true)[0];
        locking.LockEveryMission = false;
        s.Tap("play_btn_presssed");
        var third = s.World.FindIncludingInactive("mission_btn_3")!;
        // The third button is switched on by hand. With LockEveryMission off, Refresh must leave
        // that state alone.
        third.SetActive(true);
        locking.Refresh();
        Assert.True(third.ActiveSelf);
    }

    [Theory]
    [InlineData(value_type.coins, "37")]
    [InlineData(value_type.stars, "9")]
    [InlineData(value_type.medic, "4")]
    [InlineData(value_type.airstrike, "5")]
    public void Counter_labels_read_the_store(value_type type, string shown)
    {
        using var s = Menu(p =>
        {
            Returning(p);
            p.SetInt("total_coins", 37); p.SetInt("medic_pack_count", 4); p.SetInt("air_strike_count", 5);
            // The star counter adds up the missions: 4 + 3 + 2 gives the expected 9.
            Stars(p, 4, 3, 2);
        });
        var label = s.World.FindObjectsOfType<show_values>().First(v => v.type == type);
        Assert.Equal(shown, label.text!.Value);
        s.Prefs.SetInt("total_coins", 40);
        label.show();
        // A label takes a new value when show runs. Only the coins were changed, so only that
        // label is checked again.
        if (type == value_type.coins) Assert.Equal("40", label.text.Value);
    }

    [Fact]
    public void A_counter_of_no_known_type_says_so_and_keeps_its_text()
    {
        using var s = Menu(Returning);
        var go = s.World.CreateObject("odd_counter");
        var text = go.AddComponent<Text>();
        text.Value = "keep";
        var v = go.AddComponent<show_values>();
        // A value outside the enum stands for a counter set up wrongly: it must log a message and
        // leave the text untouched.
        v.type = (value_type)7;
        v.text = text;
        v.show();
        Assert.Contains("select your type", s.World.Log.Recent);
        Assert.Equal("keep", text.Value);
    }
}

/// <summary>Open levels that the game does not ship yet.</summary>
public class UnbuiltLevelTests
{
    [Fact]
    public void An_open_level_the_game_does_not_ship_is_greyed_and_marked_soon()
    {
        // Read from the catalogue, so the test keeps working as levels are added. Once the last
        // level ships there is no unshipped one to look at, and the first branch checks the
        // opposite instead.
        int built = LevelCatalog.Shipped.Highest;
        if (built >= LevelCatalog.LastLevel)
        {
            // The whole campaign ships: with everything open, no level of the first mission is marked "soon".
            using var all = MenuHelpers.Menu(p => { MenuHelpers.Returning(p); p.SetInt("levels_unlocked", LevelCatalog.LastLevel); });
            all.Tap("play_btn_presssed");
            all.Tap("mission_btn_pressed", 0);
            for (int i = 1; i <= LevelCatalog.LevelsPerMission; i++)
            {
                Assert.True(all.World.Find("level_btn_" + i)!.GetComponent<Button>()!.Interactable, $"level {i} is closed");
                Assert.False(MenuHelpers.Shows(all, $"level_btn_{i}_soon"));
            }
            return;
        }
        // Opens exactly one level past the last shipped one, which puts both sides of the border
        // on the same screen.
        using var s = MenuHelpers.Menu(p => { MenuHelpers.Returning(p); p.SetInt("levels_unlocked", built + 1); });
        s.Tap("play_btn_presssed");
        s.Tap("mission_btn_pressed", 0);
        var next = s.World.Find("level_btn_" + (built + 1))!.GetComponent<Button>()!;
        // The button stays visible because the player has reached the level, but it does not
        // accept presses.
        Assert.True(next.IsActiveAndEnabled);
        Assert.False(next.Interactable);
        Assert.True(MenuHelpers.Shows(s, $"level_btn_{built + 1}_soon"));
        Assert.True(s.World.Find("level_btn_" + built)!.GetComponent<Button>()!.Interactable);
        Assert.False(MenuHelpers.Shows(s, $"level_btn_{built}_soon"));
        // A click on the greyed button must lead nowhere, so the level selection is still showing
        // afterwards.
        next.Click();
        Assert.True(MenuHelpers.Shows(s, "level_selection_panel"));
    }
}
