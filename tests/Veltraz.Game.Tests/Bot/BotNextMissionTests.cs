/*
 * Plays two missions with one bot in one world: Finished collects a report after each, and the
 * test taps restart in between, so a second row proves that the single Attach outlasts a mission.
 */
using Veltraz.Game.Bot;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Bot;

/// <summary>The bot of <c>--autoplay</c> plays every mission that comes up in the run, not only the first.</summary>
public class BotNextMissionTests
{
    [Fact]
    public void After_a_result_RESTART_brings_the_mission_up_again_and_the_bot_presses_START_and_plays_it()
    {
        const string button = "restart_btn_pressed";
        using var s = WorldHelpers.Level(1);
        var bot = AutoPlay.Attach(s.World);
        var rows = new List<BotReport>();
        bot.Finished = rows.Add;
        s.Until("the first mission is played", () => rows.Count == 1, 20_000);
        Assert.True(rows[0].Won, "the bot lost level 1: " + rows[0].Line());
        // The report can arrive before the results can be tapped, so the tap waits for the button.
        s.Until("the results offer " + button, () => s.CanTap(button), 600);
        s.Tap(button);
        s.Until("the next mission is played", () => rows.Count == 2, 20_000);
        Assert.Equal(1, rows[1].Level);
        Assert.True(rows[1].Shots > 0, "the bot fired no round in the second mission: " + rows[1].Line());
        // Report must be the very object handed to Finished for the latest mission, not an equal
        // one.
        Assert.Same(rows[1], bot.Report);
    }
}
