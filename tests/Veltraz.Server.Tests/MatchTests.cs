/*
 * Plays matches through a real TestServer with two scripted players and checks what the server
 * tells each of them. Most tests go through Pair, which greets, queues and matches the players,
 * and then follow the messages in the order the server sends them: turn, result, end. Settings
 * given to TestServer.Start pin the layout or shorten the clocks so that timeouts and lost
 * connections happen within seconds. Win and loss records are read back by asking for the
 * leaderboard, in one test from a second server started on the first one's records file.
 */
using System.Text.Json;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Server.Tests;

public class MatchTests
{
    /// <summary>Two players who say hello and queue one after the other, and the match they are put in.</summary>
    internal static async Task<(TestPlayer a, TestPlayer b, JsonElement ma, JsonElement mb)> Pair(TestServer server, string nameA = "Ann", string nameB = "Bob")
    {
        // The caller owns both players and disposes them; the tests do so before their server
        // goes.
        var a = new TestPlayer(server.Address, nameA);
        var b = new TestPlayer(server.Address, nameB);
        a.Hello();
        b.Hello();
        await a.Next(P.Welcome);
        await b.Next(P.Welcome);
        a.Queue();
        // The pause gets the first player into the queue ahead of the second. The tests count on
        // it: the first in the queue shoots first, so a has the odd turns and b the even ones.
        await Task.Delay(100);
        b.Queue();
        return (a, b, await a.Next(P.Match), await b.Next(P.Match));
    }

    /// <summary>
    /// Layout numbers in messages count from 1 and the catalog's list from 0, so layout 1 is
    /// Layouts[0].
    /// </summary>
    private static BattleRange RangeOf(JsonElement match) =>
        new(BattleCatalog.Shipped.Layouts[match.GetProperty("layout").GetInt32() - 1]);

    [Fact]
    public async Task A_whole_match_is_scored_by_the_server_and_both_games_see_the_same_turns_and_result()
    {
        // A fixed layout keeps the boards and distances the same from run to run.
        await using var server = await TestServer.Start(new() { ["Battle:Layout"] = "dusk_line" });
        var (a, b, ma, mb) = await Pair(server);
        using (a) using (b)
        {
            Assert.True(ma.GetProperty("first").GetBoolean());
            Assert.False(mb.GetProperty("first").GetBoolean());
            Assert.Equal("Bob", ma.GetProperty("rival").GetProperty("name").GetString());
            Assert.Equal("Ann", mb.GetProperty("rival").GetProperty("name").GetString());
            var range = RangeOf(ma);
            // A round is one shot by each player, so 3 rounds would make 6 turns.
            int turns = 2 * ma.GetProperty("rounds").GetInt32();
            int totalA = 0, totalB = 0;
            for (int n = 1; n <= turns; n++)
            {
                // Both players read their copy of every turn and result, which keeps the two in
                // step and lets the copies be compared.
                var ta = await a.Next(P.Turn);
                var tb = await b.Next(P.Turn);
                Assert.Equal(n, ta.GetProperty("n").GetInt32());
                Assert.Equal(TestPlayer.Wind(ta), TestPlayer.Wind(tb));
                // Turns count from 1: A shoots on 1, 3, 5 and B on 2, 4, 6.
                bool aShoots = n % 2 == 1;
                Assert.Equal(aShoots, ta.GetProperty("mine").GetBoolean());
                Assert.Equal(!aShoots, tb.GetProperty("mine").GetBoolean());
                var shooter = aShoots ? a : b;
                var watcher = aShoots ? b : a;
                // Aim samples go to the server during the turn and must reach the watcher with the
                // same turn number and both pairs intact, before the shot is sent.
                shooter.Send(P.Write(P.Aim, w => { w.WriteNumber("n", n); w.WritePropertyName("a"); JsonSerializer.Serialize(w, new[] { new[] { 1.5f, -2f }, new[] { 1.6f, -2.1f } }); }));
                var aim = await watcher.Next(P.Aim);
                Assert.Equal(n, aim.GetProperty("n").GetInt32());
                Assert.Equal(2, aim.GetProperty("a").GetArrayLength());
                // A's shots go through the bull's eye against the wind; B's land a hand's breadth off the centre.
                var miss = aShoots ? System.Numerics.Vector3.Zero : new System.Numerics.Vector3(0.12f, 0f, 0f);
                // The remainder moves the target from board to board: with three boards, turns 1,
                // 2 and 3 would aim at boards 1, 2 and 0. The shot is worked out against this
                // turn's wind, so a server that used another wind would score it differently.
                shooter.Send(TestPlayer.AimedShot(n, range, n % range.Boards.Count, TestPlayer.Wind(ta), miss: miss));
                var ra = await a.Next(P.Result);
                var rb = await b.Next(P.Result);
                int score = ra.GetProperty("score").GetInt32();
                Assert.Equal(score, rb.GetProperty("score").GetInt32());
                Assert.Equal(P.HitBoard, ra.GetProperty("hit").GetString());
                if (aShoots) { Assert.Equal(11, score); totalA += score; }
                else { Assert.InRange(score, 1, 10); totalB += score; }
                // Each player's "you" is that player's own running total, so the two messages for
                // one shot carry different numbers there.
                Assert.Equal(totalA, ra.GetProperty("you").GetInt32());
                Assert.Equal(totalB, rb.GetProperty("you").GetInt32());
            }
            var ea = await a.Next(P.End);
            var eb = await b.Next(P.End);
            // A's win is certain: 11 a shot against at most 10, so over 3 rounds 33 against 30 or
            // less.
            Assert.Equal("won", ea.GetProperty("outcome").GetString());
            Assert.Equal("lost", eb.GetProperty("outcome").GetString());
            Assert.Equal(ea.GetProperty("match").GetString(), eb.GetProperty("match").GetString());
            Assert.Equal(P.EndScore, ea.GetProperty("why").GetString());
            // The cast comes before the division, so both round down: a total time of 45 would pay
            // 22 coins.
            Assert.Equal((int)range.Layout.Level.total_time / 2, ea.GetProperty("coins").GetInt32());
            Assert.Equal(totalA, ea.GetProperty("you").GetInt32());
            // The same total seen from the other side: what A reads as "you", B reads as
            // "rival_score".
            Assert.Equal(totalA, eb.GetProperty("rival_score").GetInt32());

            // The records and the board: A first with one win, B second with one loss.
            await Task.Delay(100);
            b.Send(P.Write(P.Board));
            var board = await b.Next(P.Leaderboard);
            // The rank and "own" belong to the player who asked, here B, while "top" is the shared
            // list.
            Assert.Equal(2, board.GetProperty("rank").GetInt32());
            var top = board.GetProperty("top");
            Assert.Equal("Ann", top[0].GetProperty("name").GetString());
            Assert.Equal(1, top[0].GetProperty("wins").GetInt32());
            Assert.Equal(totalA, top[0].GetProperty("points").GetInt32());
            Assert.Equal(1, board.GetProperty("own").GetProperty("losses").GetInt32());
            // No log line carries a player's id.
            Assert.DoesNotContain(server.Log, l => l.Contains(a.Id) || l.Contains(b.Id));
        }
    }

    [Fact]
    public async Task A_turn_without_a_shot_scores_nothing_and_a_rival_who_leaves_loses()
    {
        // The negative grace cuts the turn from 15 s to about 0.5 s, well inside the 5 s allowed
        // for the result below.
        await using var server = await TestServer.Start(new() { ["Battle:Layout"] = "fog_close", ["Battle:TurnGraceSeconds"] = "-14.5" });
        var (a, b, _, _) = await Pair(server);
        using (a) using (b)
        {
            await a.Next(P.Turn);
            // The turn's clock (15 s here less the test's grace) runs out with no shot.
            var r = await b.Next(P.Result, 5);
            Assert.Equal(P.HitTimeout, r.GetProperty("hit").GetString());
            Assert.Equal(0, r.GetProperty("score").GetInt32());
            await b.Next(P.Turn);
            b.Send(P.Write(P.Leave));
            var eb = await b.Next(P.End);
            var ea = await a.Next(P.End);
            // Neither player has scored, so it is the leaving that decides the match, not the
            // points.
            Assert.Equal("lost", eb.GetProperty("outcome").GetString());
            Assert.Equal(0, eb.GetProperty("coins").GetInt32());
            Assert.Equal("won", ea.GetProperty("outcome").GetString());
            Assert.Equal(P.EndLeft, ea.GetProperty("why").GetString());
        }
    }

    [Fact]
    public async Task Nobody_to_play_gives_the_computer_after_the_search()
    {
        await using var server = await TestServer.Start();
        using var a = new TestPlayer(server.Address, "Solo");
        a.Hello();
        await a.Next(P.Welcome);
        // No second player queues, so the search can only run out. The 3 s wait leaves ample room
        // for that.
        a.Queue(0.3f);
        Assert.True(await a.Gets(P.Computer, 3));
        // Looks back over the messages already received, so a match offered before the computer
        // would fail the test too.
        Assert.DoesNotContain(a.Seen, m => P.Kind(m) == P.Match);
    }

    [Fact]
    public async Task A_drop_and_a_return_within_the_time_carry_on_the_match()
    {
        await using var server = await TestServer.Start(new() { ["Battle:Layout"] = "meadow" });
        var (a, b, ma, _) = await Pair(server);
        using (a) using (b)
        {
            var range = RangeOf(ma);
            var t1 = await a.Next(P.Turn);
            // A scores 11 before the drop, which gives the resumed match a total that could not
            // come from a fresh one.
            a.Send(TestPlayer.AimedShot(1, range, 0, TestPlayer.Wind(t1)));
            await a.Next(P.Result);
            await b.Next(P.Turn);
            a.Reconnect();
            // Waiting until B is told that A is away makes sure the server has noticed the drop
            // before A says hello again; otherwise the return might not be tested as one.
            Assert.True(await b.Gets(P.Away, 5));
            a.Hello();
            await a.Next(P.Welcome);
            var resumed = await a.Next(P.Match);
            // The match message after a return is marked as a resume and carries the score so far.
            Assert.True(resumed.GetProperty("resume").GetBoolean());
            Assert.Equal(11, resumed.GetProperty("you").GetInt32());
            Assert.True(await b.Gets(P.Back, 5));
            // B's turn still stands, and A sees its result.
            var t2 = await a.Next(P.Turn);
            Assert.Equal(2, t2.GetProperty("n").GetInt32());
            // The wind is taken from A's copy of the turn, which serves for B's shot because both
            // players are sent the same wind.
            b.Send(TestPlayer.AimedShot(2, range, 1, TestPlayer.Wind(t2)));
            var r = await a.Next(P.Result);
            // From A's side B's 11 is the rival's score, and the turn is not A's own.
            Assert.Equal(11, r.GetProperty("rival_score").GetInt32());
            Assert.False(r.GetProperty("mine").GetBoolean());
        }
    }

    [Fact]
    public async Task A_player_who_stays_away_loses_and_the_other_wins()
    {
        // One second to come back, so the loss falls within the 5 s wait for the end.
        await using var server = await TestServer.Start(new() { ["Battle:ReturnSeconds"] = "1" });
        var (a, b, _, _) = await Pair(server);
        using (a) using (b)
        {
            await b.Next(P.Turn);
            // Cuts the connection without a Leave message, so the end must give dropping as its
            // reason, not leaving.
            a.Link.Dispose();
            Assert.True(await b.Gets(P.Away, 5));
            var end = await b.Next(P.End, 5);
            Assert.Equal("won", end.GetProperty("outcome").GetString());
            Assert.Equal(P.EndDropped, end.GetProperty("why").GetString());
            // Back too late: the record says lost, and the game is in no match.
            using var late = new TestPlayer(server.Address, "Ann", a.Id);
            // The same player id on a new connection, so the server should find the old record.
            late.Hello();
            await late.Next(P.Welcome);
            // Shows that something does not come, so it has to wait the time out; half a second is
            // the price of each run.
            Assert.False(await late.Gets(P.Match, 0.5));
            late.Send(P.Write(P.Board));
            var board = await late.Next(P.Leaderboard);
            Assert.Equal(1, board.GetProperty("own").GetProperty("losses").GetInt32());
        }
    }

    [Fact]
    public async Task Records_survive_a_restart_of_the_server()
    {
        string records;
        string id;
        await using (var server = await TestServer.Start(new() { ["Battle:ReturnSeconds"] = "0.5" }))
        {
            // The path is kept because the server is disposed at the end of this block, before the
            // second one starts on the same file.
            records = server.RecordsFile;
            var (a, b, _, _) = await Pair(server);
            // The id has to outlive the first player object: B's record is looked up again under
            // it after the restart.
            id = b.Id;
            using (a) using (b)
            {
                await b.Next(P.Turn);
                // A's leaving gives B a win at once, without playing the turns; that win is what
                // the second server must know.
                a.Send(P.Write(P.Leave));
                await b.Next(P.End);
                await Task.Delay(2500); // the board is saved a moment after it changes
            }
        }
        await using var again = await TestServer.Start(records: records);
        using var back = new TestPlayer(again.Address, "Bob", id);
        back.Hello();
        await back.Next(P.Welcome);
        back.Send(P.Write(P.Board));
        var board = await back.Next(P.Leaderboard);
        // Bob has played nothing on this server, so the first place and the one win can only come
        // from the records file.
        Assert.Equal(1, board.GetProperty("rank").GetInt32());
        Assert.Equal(1, board.GetProperty("own").GetProperty("wins").GetInt32());
    }
}
