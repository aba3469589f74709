/*
 * Plays level 1 to its results and checks the outcome together with the saved coins, unlocked
 * levels and stars. Two tests aim and fire through the scenario helpers until the mission ends.
 * The third feeds the same two courses, one winning and one wasteful, as text scripts to a
 * `HostDriver` run by a `HeadlessHost`, and expects matching results from a world it sets up
 * itself.
 */
using Veltraz.Engine.Hosting;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Mission;

/// <summary>Level 1 of the shipped game played start to results, through the player's controls and through a script.</summary>
public class MissionEndToEndTests
{
    /// <summary>
    /// The expected figures follow from this count: three golden bullets and 3 x 11 = 33 points.
    /// </summary>
    private const int Level1Boards = 3;

    [Fact]
    public void Aiming_at_each_board_centre_wins_level_one_through_golden_bullets()
    {
        using var s = WorldHelpers.Level(1).Begin();
        Assert.Equal(Level1Boards, s.BoardsLeft());
        int golden = 0;
        // Stopping on `is_game_ended` as well keeps a miss from looping on boards that can no
        // longer be hit.
        while (s.BoardsLeft() > 0 && !s.MissionHud().is_game_ended)
        {
            s.AimAt("head").FireAndSettle(out bool flewGolden);
            if (flewGolden) golden++;
        }
        s.Until("results shown", () => s.MissionHud().Mode == 2, 600);

        var hud = s.MissionHud();
        Assert.Equal(Level1Boards, golden);
        Assert.Equal(Level1Boards * 11, hud.current_score);
        Assert.True(hud.game_status);
        Assert.True(s.World.Find("level_success_panel") is { ActiveInHierarchy: true });
        Assert.Equal(hud.total_coins, s.Prefs.GetInt("total_coins"));
        Assert.True(hud.total_coins > 0);
        Assert.Equal(2, s.Prefs.GetInt("levels_unlocked"));
        // Coins and the unlocked level are checked as soon as the results show; the stars are read
        // only after five more seconds.
        s.Seconds(5f);
        Assert.True(StarStrings.Get(s.Prefs, 1) >= 1, $"stars for level 1: {s.Prefs.GetString("stars_value1")}");
    }

    [Fact]
    public void Wasting_every_bullet_loses_level_one()
    {
        using var s = WorldHelpers.Level(1).Begin();
        // The 50 m sign stands beside the lane: the shot's ray passes the ground and strikes nothing.
        while (!s.MissionHud().is_game_ended)
        {
            // Without a fire control the mission could not end, so this fails the test rather than
            // letting the loop run on.
            Assert.True(s.CanTap("shoot_pressed"), "the fire control vanished before the mission ended");
            s.AimAt("distance_sign_50").FireAndSettle();
        }
        s.Until("results shown", () => s.MissionHud().Mode == 2, 600);

        var hud = s.MissionHud();
        Assert.False(hud.game_status);
        Assert.Equal(0, hud.current_score);
        Assert.Equal(Level1Boards, s.BoardsLeft());
        Assert.True(s.World.Find("level_fail_panel") is { ActiveInHierarchy: true });
        Assert.Equal(0, s.Prefs.GetInt("total_coins", 0));
        // The default of 1 stands for a key that was never written, so both an absent value and a
        // saved 1 pass.
        Assert.False(s.Prefs.GetInt("levels_unlocked", 1) > 1);
        Assert.Equal(0, StarStrings.Get(s.Prefs, 1));
    }

    private const string WinScript = """
        # level 1: three boards, a golden bullet each
        frames 2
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
        """;

    /// <summary>
    /// The first shot is a plain `tap`; the later ones are `try tap`, because the mission may be
    /// over before the last of them.
    /// </summary>
    private const string WasteScript = """
        frames 2
        tap start_the_game
        wait 2
        aim distance_sign_50
        tap shoot_pressed
        wait 3
        try tap shoot_pressed
        wait 3
        try tap shoot_pressed
        wait 3
        try tap shoot_pressed
        wait 3
        try tap shoot_pressed
        wait 3
        try tap shoot_pressed
        wait 5
        """;

    [Theory]
    [InlineData(WinScript, true)]
    [InlineData(WasteScript, false)]
    public void A_script_run_like_the_command_line_wins_or_loses(string script, bool wins)
    {
        // A fixed seed gives each run the same random sequence.
        var world = new World(new WorldOptions { Seed = 1 });
        world.Log.ToStandardError = false;
        GameSetup.Register(world);
        GameSetup.Start(world, new GameLaunch { Scene = "1", Level = 1 });
        var errors = new List<string>();
        var driver = new HostDriver(world, script, frameLimit: null, finalScreenshot: null, hasWindow: false, hooks: new GameAutomation())
        {
            ErrorOut = errors.Add,
        };
        // The script has to be accepted before it is run, so a mistake in its text is told apart
        // from a lost mission.
        Assert.Null(driver.Validate());
        // The frame cap ends a run that hangs; `Finished` then shows whether the script reached
        // its end or was cut off, and the collected errors explain a non-zero code.
        int code = new HeadlessHost(driver).Run(maxFrames: 20_000);

        Assert.True(driver.Finished, "the script did not end");
        Assert.True(code == 0, string.Join(" | ", errors));
        var hud = world.FindObjectOfType<InGameGUI>()!;
        Assert.Equal(2, new GameAutomation().Mode(world));
        Assert.Equal(wins, hud.game_status);
        Assert.Equal(wins, world.Prefs.GetInt("total_coins", 0) > 0);
        Assert.Equal(wins ? 2 : 1, world.Prefs.GetInt("levels_unlocked", 1));
        Assert.Equal(wins, StarStrings.Get(world.Prefs, 1) > 0);
    }
}
