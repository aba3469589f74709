using Veltraz.Server.Grains;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Server.Tests;

/// <summary>A match's result reaches the records once, whichever of the writes that book it fails.</summary>
public class BookingTests
{
    private static bool Booking(object? state) => state is PlayerRecord { Recent.Count: > 0 };

    /// <summary>A new connection with the player's id, said hello on once the server has let go of the old one.</summary>
    private static async Task ComeBack(TestPlayer p)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            p.Reconnect();
            p.Hello();
            if (await p.Gets(P.Welcome, 2)) return;
            Assert.True(DateTime.UtcNow < until, "the old connection still holds the id");
            await Task.Delay(100);
        }
    }

    [Fact]
    public async Task A_record_that_could_not_be_written_is_booked_once_when_the_player_comes_back()
    {
        var faults = new StorageFaults();
        string records;
        string idA, idB;
        await using (var server = await TestServer.Start(new() { ["Battle:Layout"] = "fog_close" }, faults: faults))
        {
            records = server.RecordsFile;
            var (a, b, _, _) = await MatchTests.Pair(server);
            idA = a.Id;
            idB = b.Id;
            using (a) using (b)
            {
                await a.Next(P.Turn);
                // Ann's win is the write that fails.
                faults.FailOnce(ServerSetup.RecordsStorage, s => Booking(s) && s is PlayerRecord { Name: "Ann" });
                b.Send(P.Write(P.Leave));
                Assert.Equal("won", (await a.Next(P.End)).GetProperty("outcome").GetString());
                Assert.Equal(1, faults.Failed);
                Assert.Single(server.Lines("the records could not be written"));

                // Ann's game comes back. The match is still stored and Ann still in it, so either the old
                // connection's drop or the new one's hello starts it again, and it books the result.
                await ComeBack(a);
                Assert.True(await Soon(() => server.Lines("started again from storage").Count == 1), "the match was not started again");
                Assert.True(await Soon(async () => (await Own(a)).GetProperty("wins").GetInt32() == 1), "the win was not booked");
                // Booked: Ann is in no match and may queue again.
                await ComeBack(a);
                Assert.False(await a.Gets(P.Match, 0.3));
                a.Queue(0.3f);
                Assert.True(await a.Gets(P.Computer, 3));
                Assert.Single(server.Lines("started again from storage"));
                Assert.Equal(1, (await Own(a)).GetProperty("wins").GetInt32());
                await Task.Delay(2500); // the board is saved a moment after it changes
            }
        }

        // What the records keep: one win for Ann, one loss for Bob.
        await using var restarted = await TestServer.Start(records: records);
        foreach (var (id, name, wins, losses) in new[] { (idA, "Ann", 1, 0), (idB, "Bob", 0, 1) })
        {
            using var p = new TestPlayer(restarted.Address, name, id);
            p.Hello();
            await p.Next(P.Welcome);
            var own = await Own(p);
            Assert.Equal((name, wins, losses, 0), (name, own.GetProperty("wins").GetInt32(), own.GetProperty("losses").GetInt32(), own.GetProperty("ties").GetInt32()));
        }
    }

    private static async Task<System.Text.Json.JsonElement> Own(TestPlayer p)
    {
        p.Send(P.Write(P.Board));
        return (await p.Next(P.Leaderboard)).GetProperty("own");
    }

    private static Task<bool> Soon(Func<bool> done) => Soon(() => Task.FromResult(done()));

    private static async Task<bool> Soon(Func<Task<bool>> done)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!await done())
        {
            if (DateTime.UtcNow > until) return false;
            await Task.Delay(50);
        }
        return true;
    }

    public static TheoryData<string, bool, bool> FailedWrites => new()
    {
        // storage, the write lands before failing, Record reports the failure
        { ServerSetup.RecordsStorage, false, true },
        { ServerSetup.RecordsStorage, true, true },
        { ServerSetup.MatchStorage, false, false },
    };

    [Theory]
    [MemberData(nameof(FailedWrites))]
    public async Task A_result_delivered_again_after_a_failed_write_counts_once(string storage, bool lands, bool reported)
    {
        var faults = new StorageFaults();
        var match = Guid.NewGuid();
        string key = "player-" + Guid.NewGuid().ToString("N");
        string records;
        await using (var server = await TestServer.Start(faults: faults))
        {
            records = server.RecordsFile;
            var player = server.Grains.GetGrain<IPlayerGrain>(key);
            await player.SetMatch(match);
            if (storage == ServerSetup.RecordsStorage) faults.FailOnce(storage, Booking, lands);
            else faults.FailOnce(storage, s => s is PlayerSeat { Match: null }, lands);
            var outcome = new MatchOutcome(match, 1, 17);

            var first = await Record.ExceptionAsync(() => player.Record(outcome));
            Assert.Equal(1, faults.Failed);
            Assert.Equal(reported, first != null);
            // Until its result is stored the player is still in the match, and so comes back to it.
            if (reported) Assert.Equal(match, await player.CurrentMatch());

            await player.Record(outcome);
            await player.Record(outcome);
            Assert.Null(await player.CurrentMatch());
            Assert.Equal((1, 0, 0, 17), Counts(await player.Row()));
        }
        await using var restarted = await TestServer.Start(records: records);
        Assert.Equal((1, 0, 0, 17), Counts(await restarted.Grains.GetGrain<IPlayerGrain>(key).Row()));
    }

    private static (int, int, int, int) Counts(RecordRow r) => (r.Wins, r.Losses, r.Ties, r.Points);
}
