/*
 * Checks that a printed BotReport row parses back to an equal record and that another output line
 * gives null.
 */
using Veltraz.Game.Bot;

namespace Veltraz.Game.Tests.Bot;

public class BotReportTests
{
    [Fact]
    public void A_row_reads_back_as_printed()
    {
        var r = new BotReport(42, true, 61, 55, 3, 17.4f, 9, 36, 1f);
        Assert.Equal(r, BotReport.Parse("autoplay: " + r.Line()));
        Assert.Null(BotReport.Parse("screenshot written: x.png"));
    }
}
