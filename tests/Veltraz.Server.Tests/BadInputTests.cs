/*
 * Sends the battle server messages that break its rules and checks what the player is told, what
 * the log says and whether the connection stays open. Each test starts its own TestServer, so log
 * counts begin afresh, and connects TestPlayers, or a bare web socket where the message itself
 * must be malformed at the socket level. A test first brings the connection into the state the
 * rule needs (no hello, welcomed, or in a match), then sends the bad message and waits for the
 * refusal. The log is read only after that refusal or the closing has arrived.
 */
using System.Net.WebSockets;
using System.Numerics;
using System.Text;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Server.Tests;

public class BadInputTests
{
    /// <summary>
    /// Writes the hello by hand so that a test can send a name as it stands, or send a second
    /// hello. Without an id a new one is made, so the refusal can't come from an id already in use.
    /// </summary>
    private static string HelloWith(string name, string? id = null) => P.Write(P.Hello, w =>
    {
        w.WriteNumber("v", P.Version);
        w.WriteString("id", id ?? P.NewPlayerId());
        w.WriteString("name", name);
        w.WriteString("avatar", "a");
        w.WriteString("country", "NZ");
    });

    /// <summary>
    /// The reason is a fragment looked for both in the refusal's "why" and in the log. The
    /// malformed aim expects "not in a match", because the player has joined none and that is the
    /// refusal reported, whatever the shape of the aim.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        // case, what is sent after a good hello, the reason in the log line
        { "unknown kind", "{\"t\":\"teleport\"}", "unknown message" },
        { "not JSON", "{\"t\":\"ping\"", "not JSON" },
        { "no kind", "{\"x\":1}", "no kind" },
        { "second hello", HelloWith("Again"), "second hello" },
        { "shot outside a match", TestPlayer.ShotMessage(1, Vector3.Zero, Vector3.UnitZ, 20, 0, 1), "not in a match" },
        { "malformed aim", "{\"t\":\"aim\",\"n\":1,\"a\":[[1,2,3]]}", "not in a match" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_bad_message_is_refused_with_one_log_line(string name, string message, string reason)
    {
        await using var server = await TestServer.Start();
        using var p = new TestPlayer(server.Address, "Eve");
        p.Hello();
        // The welcome is taken first, so the refusal that follows answers the message under test
        // and not the hello.
        await p.Next(P.Welcome);
        p.Send(message);
        var refused = await p.Next(P.Refused);
        Assert.Contains(reason, refused.GetProperty("why").GetString());
        // Leaves time for a surplus log line to turn up; without the wait, Assert.Single could
        // pass before a duplicate is written.
        await Task.Delay(100);
        Assert.Single(server.Lines("refused"));
        Assert.Single(server.Lines(reason));
        // One refusal does not close the connection.
        Assert.Equal(BattleLink.LinkState.Open, p.Link.State);
    }

    /// <summary>
    /// The 21 character name is one over the longest accepted, and the next test pins the other
    /// side of that limit with 20. U+202E reverses the display order of the text after it.
    /// </summary>
    [Theory]
    [InlineData("control character", "Ev\u0007e")]
    [InlineData("line break", "Eve\nAdmin")]
    [InlineData("21 characters", "ABCDEFGHIJKLMNOPQRSTU")]
    [InlineData("blank", "   ")]
    [InlineData("bidi override", "Eve\u202E")]
    public async Task A_bad_name_is_refused_and_quoted_cleanly(string name, string bad)
    {
        await using var server = await TestServer.Start();
        using var p = new TestPlayer(server.Address, "x");
        // The player's own Hello is never called here; the bad name goes out only through this
        // hand-written one.
        p.Send(HelloWith(bad));
        var refused = await p.Next(P.Refused);
        Assert.Contains("bad name", refused.GetProperty("why").GetString());
        await Task.Delay(100);
        var line = Assert.Single(server.Lines("refused"));
        // The log line must not carry these characters raw: a line break in a name would let a
        // player write what looks like a separate log entry.
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u0007', line);
        Assert.DoesNotContain('\u202E', line);
        // Absence can only be checked over a time, so this waits 0.3 seconds for a welcome that
        // must not come.
        Assert.False(await p.Gets(P.Welcome, 0.3));
    }

    [Fact]
    public async Task Twenty_characters_is_a_good_name()
    {
        await using var server = await TestServer.Start();
        using var p = new TestPlayer(server.Address, "ABCDEFGHIJKLMNOPQRST");
        p.Hello();
        Assert.True(await p.Gets(P.Welcome, 5));
    }

    /// <summary>
    /// Three queue requests without a hello give three refusals, and those are enough to close the
    /// connection. The counts show that each one was logged and that the closing was logged once.
    /// </summary>
    [Fact]
    public async Task Anything_before_hello_is_refused_and_repeated_refusals_close_the_connection()
    {
        await using var server = await TestServer.Start();
        using var p = new TestPlayer(server.Address, "Eve");
        for (int i = 0; i < 3; i++) p.Send(P.Write(P.Queue));
        Assert.True(await p.Closed(5));
        Assert.Equal(3, server.Lines("hello comes first").Count);
        Assert.Single(server.Lines("closing"));
    }

    [Fact]
    public async Task An_oversized_or_binary_message_is_refused()
    {
        await using var server = await TestServer.Start();
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(BattleLink.SocketAddress(server.Address), CancellationToken.None);
        // The padding alone is three times the limit, so the message is too long however little
        // the JSON around it adds.
        var big = Encoding.UTF8.GetBytes("{\"t\":\"ping\",\"pad\":\"" + new string('x', P.MaxMessageBytes * 3) + "\"}");
        await socket.SendAsync(big, WebSocketMessageType.Text, true, CancellationToken.None);
        await socket.SendAsync(new byte[] { 1, 2, 3 }, WebSocketMessageType.Binary, true, CancellationToken.None);
        var buf = new byte[4096];
        var texts = new List<string>();
        // One receive is made for each expected refusal. If a refusal is missing, the token
        // cancels the receive after 5 seconds and the test fails instead of hanging.
        for (int i = 0; i < 2; i++)
        {
            var r = await socket.ReceiveAsync(buf, new CancellationTokenSource(5000).Token);
            texts.Add(Encoding.UTF8.GetString(buf, 0, r.Count));
        }
        Assert.Contains(texts, t => t.Contains("bytes"));
        Assert.Contains(texts, t => t.Contains("not text"));
        Assert.Equal(2, server.Lines("refused").Count);
    }

    [Fact]
    public async Task Messages_faster_than_the_rate_are_refused()
    {
        // With a burst of 5 and 5 a second, 12 pings sent at once run over: the 7 beyond the burst
        // would need about 1.4 seconds of refill. The strike limit of 100 keeps those refusals
        // from closing the connection.
        await using var server = await TestServer.Start(new() { ["Battle:MessageBurst"] = "5", ["Battle:MessagesPerSecond"] = "5", ["Battle:StrikesBeforeClose"] = "100" });
        using var p = new TestPlayer(server.Address, "Eve");
        p.Hello();
        await p.Next(P.Welcome);
        for (int i = 0; i < 12; i++) p.Send(P.Write(P.Ping));
        var refused = await p.Next(P.Refused);
        Assert.Contains("too many", refused.GetProperty("why").GetString());
    }

    /// <summary>
    /// Unlike a single bad message, this refusal also closes the connection. The first holder of
    /// the id must keep its own.
    /// </summary>
    [Fact]
    public async Task A_player_id_in_use_on_another_connection_is_refused()
    {
        await using var server = await TestServer.Start();
        using var first = new TestPlayer(server.Address, "Ann");
        first.Hello();
        await first.Next(P.Welcome);
        using var thief = new TestPlayer(server.Address, "Mallory", first.Id);
        thief.Hello();
        var refused = await thief.Next(P.Refused);
        Assert.Contains("in use", refused.GetProperty("why").GetString());
        Assert.True(await thief.Closed(5));
        Assert.Equal(BattleLink.LinkState.Open, first.Link.State);
    }

    /// <summary>
    /// The first text picks the case in the test's switch, so the two must match exactly; the
    /// second is the fragment expected in the refusal and the log.
    /// </summary>
    public static TheoryData<string, string> BadShots => new()
    {
        { "out of turn", "out of turn" },
        { "second shot", "second shot" },
        { "not a unit ray", "not a unit vector" },
        { "far from the firing position", "away from the firing position" },
        { "zoom out of range", "zoom" },
        { "time outside the turn", "outside the turn" },
    };

    [Theory]
    [MemberData(nameof(BadShots))]
    public async Task A_shot_that_breaks_the_rules_is_refused_and_the_turn_stands(string name, string reason)
    {
        // The pause after a result keeps the turn open for a second shot to be tried in it.
        await using var server = await TestServer.Start(new() { ["Battle:Layout"] = "meadow", ["Battle:TurnPauseSeconds"] = "1" });
        using var a = new TestPlayer(server.Address, "Ann");
        using var b = new TestPlayer(server.Address, "Bob");
        a.Hello(); b.Hello();
        await a.Next(P.Welcome); await b.Next(P.Welcome);
        // The pause puts Ann in the queue first; the cases below count on her having turn 1.
        a.Queue(); await Task.Delay(100); b.Queue();
        await a.Next(P.Match); await b.Next(P.Match);
        // The same layout as the server was started with, so the eye and the boards used for
        // aiming agree with the server's.
        var range = new BattleRange(BattleCatalog.Shipped.Find("meadow"));
        var turn = await a.Next(P.Turn);
        var wind = TestPlayer.Wind(turn);
        var eye = range.Eye;
        var good = TestPlayer.AimedShot(1, range, 0, wind);
        switch (name)
        {
            // A proper shot in every other way: only the sender is wrong, as turn 1 is Ann's.
            case "out of turn": b.Send(TestPlayer.AimedShot(1, range, 0, wind)); break;
            // The result is awaited first, so the repeat falls in the one second pause, while turn
            // 1 is still the current one.
            case "second shot": a.Send(good); await a.Next(P.Result); a.Send(good); break;
            // The direction has length 2, where a unit vector has length 1.
            case "not a unit ray": a.Send(TestPlayer.ShotMessage(1, eye, new Vector3(0, 0, 2), 20, 0, 1)); break;
            case "far from the firing position": a.Send(TestPlayer.ShotMessage(1, eye + new Vector3(0, 0, 25), Vector3.UnitZ, 20, 0, 1)); break;
            case "zoom out of range": a.Send(TestPlayer.ShotMessage(1, eye, Vector3.UnitZ, 20, 3, 1)); break;
            case "time outside the turn": a.Send(TestPlayer.ShotMessage(1, eye, Vector3.UnitZ, 20, 0, 99)); break;
        }
        // The refusal goes to whoever sent the shot, which is Bob only in the out of turn case.
        var shooter = name == "out of turn" ? b : a;
        var refused = await shooter.Next(P.Refused);
        Assert.Contains(reason, refused.GetProperty("why").GetString());
        Assert.Single(server.Lines(reason));
        // In the second shot case the turn has already been scored, so there is no open turn left
        // to try.
        if (name != "second shot")
        {
            // The turn is still open: a proper shot is scored.
            a.Send(good);
            var r = await a.Next(P.Result);
            Assert.Equal(11, r.GetProperty("score").GetInt32());
        }
    }
}
