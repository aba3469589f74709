/*
 * Plays the levels listed in BOT_LEVELS, in this process and in the order given, at the skill in
 * BOT_SKILL, and prints a timed row for each. It asserts nothing, so only an exception fails it.
 */
using Veltraz.Game.Bot;
using Xunit.Abstractions;

namespace Veltraz.Game.Tests.Bot;

public class ScratchBotTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        var levels = (Environment.GetEnvironmentVariable("BOT_LEVELS") ?? "1").Split(',').Select(int.Parse);
        float skill = float.Parse(Environment.GetEnvironmentVariable("BOT_SKILL") ?? "1", System.Globalization.CultureInfo.InvariantCulture);
        output.WriteLine(BotReport.Header);
        foreach (var l in levels)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var r = AutoPlay.PlayLevel(l, BotSkill.Of(skill));
            output.WriteLine(r.Line() + $"   ({sw.Elapsed.TotalSeconds:0.0}s real)");
        }
    }
}
