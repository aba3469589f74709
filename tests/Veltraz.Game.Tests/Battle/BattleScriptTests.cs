/*
 * Plays a whole battle from a text script through HostDriver and HeadlessHost, with no window,
 * then checks that the world holds a finished battle with points and coins booked.
 */
using Veltraz.Engine.Hosting;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Battle;

public class BattleScriptTests
{
    /// <summary>A battle opened as --battle does: the player aims and fires in each of its turns until the result.</summary>
    private static readonly string PlayScript =
        "frames 30\nwait 2\n" + string.Concat(Enumerable.Repeat("try aim head\ntry key Space\nwait 40\n", 5));

    [Fact]
    public void A_headless_script_plays_a_battle_to_its_result()
    {
        var world = new World(new WorldOptions { Seed = 2, Web = new SwitchableWeb() });
        world.Log.ToStandardError = false;
        GameSetup.Register(world);
        GameSetup.Start(world, new GameLaunch { Scene = "1", Battle = true });
        var errors = new List<string>();
        var driver = new HostDriver(world, PlayScript, frameLimit: null, finalScreenshot: null, hasWindow: false, hooks: new GameAutomation())
        {
            ErrorOut = errors.Add,
        };
        // A mistake in the script shows up here, before any frame has run.
        Assert.Null(driver.Validate());
        // The cap keeps a stuck battle from running forever. A non-zero code fails with the lines
        // the driver wrote to errors.
        int code = new HeadlessHost(driver).Run(maxFrames: 30_000);
        Assert.True(code == 0, string.Join(" | ", errors));
        var hud = world.FindObjectOfType<InGameGUI>()!;
        Assert.True(hud.is_game_ended);
        Assert.Equal(2, new GameAutomation().Mode(world));
        Assert.True(world.Find("battle_end_panel") is { ActiveInHierarchy: true });
        // The sum only asks that somebody scored, and leaves open who won.
        Assert.True(hud.playerRoundScore + hud.aiRoundScore > 0);
        Assert.True(world.Prefs.GetInt("total_coins", 0) > 0);
    }
}
