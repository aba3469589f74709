/*
 * Checks how a BattleLink ends when the far side falls silent, and which server addresses it
 * accepts. The two timing tests each put a mute server on a free loopback port, start a link
 * against it and poll its state until it is lost, with a stopwatch holding it to five seconds. One
 * server is mute from the first byte, the other only after a WebSocket handshake and two messages.
 * The address test needs no network.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Veltraz.Game.Battle;

namespace Veltraz.Server.Tests;

public class LinkTests
{
    [Fact]
    public async Task A_server_that_never_answers_the_handshake_is_lost_within_five_seconds()
    {
        // Port 0 lets the system pick a free port, read back from LocalEndpoint below. The TCP
        // connection is taken but no byte is written to it, so the link's upgrade request stays
        // unanswered.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var accepted = listener.AcceptTcpClientAsync();
        try
        {
            var watch = Stopwatch.StartNew();
            var start = Stopwatch.StartNew();
            using var link = new BattleLink(new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}")).Start();
            // Starting does not wait for the network.
            Assert.True(start.ElapsedMilliseconds < 200);
            while (link.State != BattleLink.LinkState.Lost && watch.Elapsed < TimeSpan.FromSeconds(8)) await Task.Delay(20);
            // The loop gives up at 8 s, past the 5 s limit: a link lost after 6 s fails on the
            // time below, with its seconds shown, and one not lost at all fails here.
            Assert.Equal(BattleLink.LinkState.Lost, link.State);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"lost after {watch.Elapsed.TotalSeconds:0.0} s");
        }
        finally { listener.Stop(); }
    }

    [Fact]
    public async Task A_server_that_goes_silent_after_the_handshake_is_lost_within_five_seconds_and_bad_messages_are_dropped()
    {
        var builder = WebApplication.CreateBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        await using var app = builder.Build();
        app.UseWebSockets();
        // Holds the handler open. If it returned, the socket would be disposed and the link would
        // meet a closed connection instead of silence.
        var silent = new TaskCompletionSource();
        app.Map("/battle", async (HttpContext c) =>
        {
            using var ws = await c.WebSockets.AcceptWebSocketAsync();
            await ws.SendAsync("not json"u8.ToArray(), System.Net.WebSockets.WebSocketMessageType.Text, true, default);
            await ws.SendAsync("{\"t\":\"welcome\"}"u8.ToArray(), System.Net.WebSockets.WebSocketMessageType.Text, true, default);
            await silent.Task; // then never a word, pings or not
        });
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        using var link = new BattleLink(new Uri(url)).Start();
        var watch = Stopwatch.StartNew();
        while (link.State != BattleLink.LinkState.Open && watch.Elapsed < TimeSpan.FromSeconds(3)) await Task.Delay(10);
        // The silence is timed from here, so the time spent connecting does not count against the
        // five seconds.
        var opened = watch.Elapsed;
        while (link.State != BattleLink.LinkState.Lost && watch.Elapsed < TimeSpan.FromSeconds(10)) await Task.Delay(20);
        Assert.Equal(BattleLink.LinkState.Lost, link.State);
        Assert.True(watch.Elapsed - opened < TimeSpan.FromSeconds(5));
        // The text that is not JSON was sent first, yet the welcome is the one message handed out;
        // the bad one leaves only a note.
        Assert.True(link.TryReceive(out var m));
        Assert.Equal("welcome", BattleProtocol.Kind(m));
        Assert.False(link.TryReceive(out _));
        var notes = new List<string>();
        while (link.TryNote(out var n)) notes.Add(n);
        Assert.Contains(notes, n => n.Contains("malformed"));
        Assert.Contains(notes, n => n.Contains("lost"));
        // Lets the handler return before the app is disposed at the end of the method.
        silent.SetResult();
    }

    /// <summary>
    /// http and https turn into ws and wss with /battle added, while a ws address keeps its own
    /// path. Another scheme, a user and password, a missing scheme and an empty text are refused;
    /// their empty third value is not compared.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5170", true, "ws://127.0.0.1:5170/battle")]
    [InlineData("https://battle.example", true, "wss://battle.example/battle")]
    [InlineData("ws://127.0.0.1:9/custom", true, "ws://127.0.0.1:9/custom")]
    [InlineData("ftp://127.0.0.1", false, "")]
    [InlineData("http://user:pw@127.0.0.1", false, "")]
    [InlineData("127.0.0.1:5170", false, "")]
    [InlineData("", false, "")]
    public void Server_addresses(string text, bool ok, string socket)
    {
        Assert.Equal(ok, BattleLink.TryParseServer(text, out var u));
        if (ok) Assert.Equal(socket, BattleLink.SocketAddress(u).ToString());
    }
}
