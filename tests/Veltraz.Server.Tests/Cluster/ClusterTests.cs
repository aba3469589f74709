using System.Text.Json;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Server.Tests.Cluster;

[CollectionDefinition("cluster")]
public sealed class ClusterCollection : ICollectionFixture<Backends> { }

/// <summary>Three silo processes on Redis and PostgreSQL, games connected to different ones.</summary>
[Collection("cluster")]
public class ClusterTests
{
    private readonly Backends _backends;
    public ClusterTests(Backends backends) => _backends = backends;

    private static readonly Dictionary<string, string> Meadow = new() { ["Battle__Layout"] = "meadow" };

    /// <summary>Connects as the player, trying again while the id is still held by a connection on a silo not yet declared dead.</summary>
    private static async Task<TestPlayer> Connect(Uri silo, string name, string? id = null, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var p = new TestPlayer(silo, name, id);
            p.Hello();
            if (await p.Gets(P.Welcome, 5)) return p;
            p.Dispose();
            if (DateTime.UtcNow > until) throw new TimeoutException($"{name}: no welcome from {silo} within {seconds} s");
            await Task.Delay(500);
        }
    }

    private static async Task<(TestPlayer a, TestPlayer b, JsonElement ma, JsonElement mb)> Pair(Uri siloA, Uri siloB)
    {
        var a = await Connect(siloA, "Ann");
        var b = await Connect(siloB, "Bob");
        a.Queue();
        await Task.Delay(300);
        b.Queue();
        return (a, b, await a.Next(P.Match), await b.Next(P.Match));
    }

    private static BattleRange RangeOf(JsonElement match) => new(BattleCatalog.Shipped.Layouts[match.GetProperty("layout").GetInt32() - 1]);

    /// <summary>One turn: both see it, the shooter hits the board's centre, both see the same result.</summary>
    /// <param name="aHasTurn">Ann already has the turn (it went on while Bob came back); the same for Bob.</param>
    private static async Task<int> PlayTurn(TestPlayer a, TestPlayer b, int n, BattleRange range, bool aHasTurn = false, bool bHasTurn = false)
    {
        var ta = aHasTurn ? a.Seen.Last(m => P.Kind(m) == P.Turn) : await a.Next(P.Turn, 15);
        var tb = bHasTurn ? b.Seen.Last(m => P.Kind(m) == P.Turn) : await b.Next(P.Turn, 15);
        Assert.Equal(n, ta.GetProperty("n").GetInt32());
        Assert.Equal(n, tb.GetProperty("n").GetInt32());
        Assert.Equal(TestPlayer.Wind(ta), TestPlayer.Wind(tb));
        var shooter = n % 2 == 1 ? a : b;
        shooter.Send(TestPlayer.AimedShot(n, range, n % range.Boards.Count, TestPlayer.Wind(ta)));
        var ra = await a.Next(P.Result, 15);
        var rb = await b.Next(P.Result, 15);
        Assert.Equal(ra.GetProperty("score").GetInt32(), rb.GetProperty("score").GetInt32());
        return ra.GetProperty("score").GetInt32();
    }

    private static async Task<JsonElement> Own(TestPlayer p)
    {
        p.Send(P.Write(P.Board));
        var board = await p.Next(P.Leaderboard);
        // A player with a booked match is on the board: no row of its own means the record is missing.
        Assert.True(board.TryGetProperty("own", out var own), $"{p.Name}: the board has no row of the player's own (no match booked): {board}");
        return own;
    }

    /// <summary>Every end a game was sent for the match: the same result and the same coins each time (a game pays a match id once).</summary>
    private static JsonElement OneEnd(TestPlayer p, string match)
    {
        var ends = p.Seen.Where(m => P.Kind(m) == P.End && m.GetProperty("match").GetString() == match).ToList();
        Assert.NotEmpty(ends);
        Assert.All(ends, e =>
        {
            Assert.Equal(ends[0].GetProperty("outcome").GetString(), e.GetProperty("outcome").GetString());
            Assert.Equal(ends[0].GetProperty("coins").GetInt32(), e.GetProperty("coins").GetInt32());
        });
        return ends[0];
    }

    [ClusterFact]
    public async Task Two_games_on_different_silos_play_a_whole_match_and_both_records_are_kept()
    {
        await using var silos = await Silos.Start(_backends, 3, settings: Meadow);
        var (a, b, ma, mb) = await Pair(silos[0].Address, silos[1].Address);
        using (a) using (b)
        {
            Assert.Equal("Bob", ma.GetProperty("rival").GetProperty("name").GetString());
            Assert.Equal("Ann", mb.GetProperty("rival").GetProperty("name").GetString());
            var range = RangeOf(ma);
            int turns = 2 * ma.GetProperty("rounds").GetInt32();
            // The aim track crosses silos too.
            await a.Next(P.Turn);
            a.Send(P.Write(P.Aim, w => { w.WriteNumber("n", 1); w.WritePropertyName("a"); JsonSerializer.Serialize(w, new[] { new[] { 1f, 2f } }); }));
            Assert.Equal(1, (await b.Next(P.Aim)).GetProperty("n").GetInt32());
            a.Send(TestPlayer.AimedShot(1, range, 1, TestPlayer.Wind(a.Seen.Last(m => P.Kind(m) == P.Turn))));
            await a.Next(P.Result);
            await b.Next(P.Result);
            await b.Next(P.Turn);
            for (int n = 2; n <= turns; n++) await PlayTurn(a, b, n, range);
            var ea = await a.Next(P.End);
            var eb = await b.Next(P.End);
            Assert.Equal(ea.GetProperty("rival_score").GetInt32(), eb.GetProperty("you").GetInt32());
            Assert.Equal(ea.GetProperty("you").GetInt32(), eb.GetProperty("rival_score").GetInt32());

            var oa = await Own(a);
            var ob = await Own(b);
            Assert.Equal(oa.GetProperty("wins").GetInt32(), ob.GetProperty("losses").GetInt32());
            Assert.Equal(oa.GetProperty("losses").GetInt32(), ob.GetProperty("wins").GetInt32());
            Assert.Equal(1, oa.GetProperty("wins").GetInt32() + oa.GetProperty("losses").GetInt32() + oa.GetProperty("ties").GetInt32());
        }
    }

    /// <summary>
    /// Ann is on silo 0 and Bob on silo 1. Killed: the silo the match runs on, or a silo with only a player's
    /// connection. Whoever lost the connection comes back through a silo still running; the match goes on from its
    /// last finished turn with the same totals (sent again to both when the match itself was lost, to the one who
    /// came back otherwise), and it ends once for both with records that agree.
    /// </summary>
    [ClusterTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_silo_killed_mid_match_leaves_the_match_going_on_from_its_last_finished_turn(bool matchSilo)
    {
        await using var silos = await Silos.Start(_backends, 3, settings: Meadow);
        var (a, b, ma, _) = await Pair(silos[0].Address, silos[1].Address);
        try
        {
            var range = RangeOf(ma);
            int turns = 2 * ma.GetProperty("rounds").GetInt32();
            string match = ma.GetProperty("match").GetString()!;
            int host = await silos.Hosting(match);
            int killed = matchSilo ? host : host == 0 ? 1 : 0;
            int survivor = Enumerable.Range(0, 3).First(i => i != killed && i != host);
            int totalA = await PlayTurn(a, b, 1, range);
            int totalB = await PlayTurn(a, b, 2, range);
            await a.Next(P.Turn);
            await b.Next(P.Turn);

            silos.Note($"killing silo {killed} (match on {host})");
            silos[killed].Kill();
            await silos[killed].Exited();
            bool aBack = killed == 0, bBack = killed == 1;
            if (aBack) { a.Dispose(); a = await Connect(silos[survivor].Address, "Ann", a.Id); }
            if (bBack) { b.Dispose(); b = await Connect(silos[survivor].Address, "Bob", b.Id); }

            // Sent the match again at the last finished turn with its totals: each game that came back, and both
            // when the match was started again (its silo lost, or its directory entry lost with the silo, which
            // Orleans answers by ending the activation). A game that stayed with a match still running is told the
            // rival is back instead (after being told it was away, when the loss was noticed before the return).
            var resumed = new List<TestPlayer>();
            foreach (var (p, back, mine, theirs) in new[] { (a, aBack, totalA, totalB), (b, bBack, totalB, totalA) })
            {
                var until = DateTime.UtcNow.AddSeconds(30);
                JsonElement? again = null;
                while (again == null)
                {
                    if (await p.Gets(P.Back, 0.05) && !back && !matchSilo) break;
                    if (p.Seen.LastOrDefault(m => P.Kind(m) == P.Match && m.GetProperty("resume").GetBoolean()) is { ValueKind: JsonValueKind.Object } m) again = m;
                    Assert.True(DateTime.UtcNow < until, $"{p.Name}: neither the match again nor the rival back");
                }
                Assert.True(again != null || (!back && !matchSilo), $"{p.Name}: not sent the match again");
                if (again is not { } g) continue;
                resumed.Add(p);
                Assert.Equal(match, g.GetProperty("match").GetString());
                // 2: started again after the last finished turn; 3: back in the turn under way of a match still running.
                Assert.InRange(g.GetProperty("turn").GetInt32(), 2, 3);
                Assert.Equal(mine, g.GetProperty("you").GetInt32());
                Assert.Equal(theirs, g.GetProperty("rival_score").GetInt32());
            }
            for (int n = 3; n <= turns; n++)
            {
                int score = await PlayTurn(a, b, n, range, aHasTurn: n == 3 && !resumed.Contains(a), bHasTurn: n == 3 && !resumed.Contains(b));
                if (n % 2 == 1) totalA += score; else totalB += score;
            }
            var ea = await a.Next(P.End, 15);
            var eb = await b.Next(P.End, 15);
            Assert.Equal(totalA, ea.GetProperty("you").GetInt32());
            Assert.Equal(totalB, eb.GetProperty("you").GetInt32());
            await Task.Delay(300);
            Assert.Equal(OneEnd(a, match).GetProperty("coins").GetInt32(), OneEnd(b, match).GetProperty("coins").GetInt32());

            var oa = await Own(a);
            var ob = await Own(b);
            Assert.Equal(oa.GetProperty("wins").GetInt32(), ob.GetProperty("losses").GetInt32());
            Assert.Equal(oa.GetProperty("ties").GetInt32(), ob.GetProperty("ties").GetInt32());
            Assert.Equal(1, oa.GetProperty("wins").GetInt32() + oa.GetProperty("losses").GetInt32() + oa.GetProperty("ties").GetInt32());
            Assert.Equal(totalA, oa.GetProperty("points").GetInt32());
            Assert.Equal(totalB, ob.GetProperty("points").GetInt32());
        }
        catch (Exception e)
        {
            throw new Exception(e.Message + "\n" + silos.Logs(), e);
        }
        finally
        {
            a.Dispose();
            b.Dispose();
        }
    }

    [ClusterFact]
    public async Task Every_record_survives_a_restart_of_the_whole_cluster()
    {
        string service = "s-" + Guid.NewGuid().ToString("N")[..12];
        var players = new List<(string Id, bool Won)>();
        await using (var silos = await Silos.Start(_backends, 3, service, new() { ["Battle__ReturnSeconds"] = "0.5" }))
        {
            for (int i = 0; i < 3; i++)
            {
                var (a, b, _, _) = await Pair(silos[i].Address, silos[(i + 1) % 3].Address);
                using (a) using (b)
                {
                    await b.Next(P.Turn);
                    a.Send(P.Write(P.Leave));
                    await b.Next(P.End);
                    await a.Next(P.End);
                    players.Add((a.Id, false));
                    players.Add((b.Id, true));
                }
            }
            // Lost the hard way, board unsaved or not.
            await silos.KillAll();
        }
        // A new deployment of the same service.
        await using var again = await Silos.Start(_backends, 3, service);
        for (int i = 0; i < players.Count; i++)
        {
            using var p = await Connect(again[i % 3].Address, "Back", players[i].Id);
            var own = await Own(p);
            Assert.Equal(players[i].Won ? 1 : 0, own.GetProperty("wins").GetInt32());
            Assert.Equal(players[i].Won ? 0 : 1, own.GetProperty("losses").GetInt32());
        }
    }
}
