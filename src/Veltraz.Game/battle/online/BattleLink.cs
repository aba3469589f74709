using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Veltraz.Engine;

namespace Veltraz.Game.Battle;

/// <summary>
/// The game's end of the battle server's WebSocket, with no engine in it: the connection, its reading and writing
/// and its sign-of-life pings all run off the frame loop, and what the server says waits in an inbox that the
/// frame loop drains with <see cref="TryReceive"/>. Nothing here blocks a caller. A server that says nothing for
/// <see cref="BattleProtocol.LostAfterSeconds"/> (it answers every ping) counts as lost; a malformed or oversized
/// message is noted for the log and dropped.
/// </summary>
public sealed class BattleLink : IDisposable
{
    public enum LinkState { Connecting, Open, Lost, Closed }

    /// <summary>Longest the opening handshake may take, seconds.</summary>
    public const float ConnectSeconds = 4f;

    private readonly Uri _address;
    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Channel<string> _outbox = Channel.CreateBounded<string>(new BoundedChannelOptions(64) { SingleReader = true, FullMode = BoundedChannelFullMode.DropOldest });
    private readonly ConcurrentQueue<JsonElement> _inbox = new();
    private readonly ConcurrentQueue<string> _notes = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly bool _ping;
    private long _lastHeardTicks;
    private volatile LinkState _state = LinkState.Connecting;

    /// <param name="address">The server: http://host:port or ws://host:port; the battle path is added.</param>
    /// <param name="ping">Send a ping every second (the game does; a bench client may rely on its own traffic).</param>
    public BattleLink(Uri address, bool ping = true)
    {
        _address = SocketAddress(address);
        _ping = ping;
    }

    /// <summary>The server's WebSocket address for a configured server address ("http://127.0.0.1:5170").</summary>
    public static Uri SocketAddress(Uri server)
    {
        var b = new UriBuilder(server) { Scheme = server.Scheme is "https" or "wss" ? "wss" : "ws" };
        if (b.Path.Length <= 1) b.Path = "/battle";
        return b.Uri;
    }

    /// <summary>A server address the game accepts: absolute http, https, ws or wss, nothing after the authority but a path.</summary>
    public static bool TryParseServer(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme is not ("http" or "https" or "ws" or "wss") || !string.IsNullOrEmpty(u.UserInfo) || u.Query.Length > 0 || u.Fragment.Length > 0) return false;
        address = u;
        return true;
    }

    public LinkState State => _state;

    /// <summary>
    /// Called on the network thread after each message lands in the inbox (a bench client reacts at once with it);
    /// the game leaves it empty and drains the inbox on its frame loop.
    /// </summary>
    public Action? Arrived { get; set; }

    /// <summary>The connection is open and the server has spoken lately.</summary>
    public bool IsOpen => _state == LinkState.Open;

    /// <summary>Opens the connection in the background; the state turns Open, or Lost when it cannot be made.</summary>
    public BattleLink Start()
    {
        Heard();
        _ = Task.Run(Run);
        return this;
    }

    /// <summary>Queues a message to send; dropped when the link is not open.</summary>
    public void Send(string message)
    {
        if (_state is LinkState.Lost or LinkState.Closed) return;
        _outbox.Writer.TryWrite(message);
    }

    /// <summary>The next message the server sent, on the caller's thread (the frame loop); false when none waits.</summary>
    public bool TryReceive(out JsonElement message) => _inbox.TryDequeue(out message);

    /// <summary>The next line to log about the link (a dropped message, the reason the link was lost).</summary>
    public bool TryNote(out string note) => _notes.TryDequeue(out note!);

    /// <summary>Messages waiting in the inbox.</summary>
    public int Waiting => _inbox.Count;

    /// <summary>Seconds since the server last said anything.</summary>
    public double SilentFor => (_clock.ElapsedTicks - Interlocked.Read(ref _lastHeardTicks)) / (double)Stopwatch.Frequency;

    private void Heard() => Interlocked.Exchange(ref _lastHeardTicks, _clock.ElapsedTicks);

    private async Task Run()
    {
        try
        {
            using (var connect = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
            {
                connect.CancelAfter(TimeSpan.FromSeconds(ConnectSeconds));
                await _socket.ConnectAsync(_address, connect.Token).ConfigureAwait(false);
            }
            Heard();
            _state = LinkState.Open;
            var reading = Read();
            var writing = Write();
            var watching = Watch();
            await Task.WhenAny(reading, writing, watching).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or HttpRequestException or ObjectDisposedException)
        {
            if (!_stop.IsCancellationRequested) _notes.Enqueue("battle server: " + LogText.Clean(e.Message, 120));
        }
        finally
        {
            if (_state != LinkState.Closed) _state = LinkState.Lost;
            _stop.Cancel();
            _socket.Abort();
        }
    }

    private async Task Read()
    {
        var buffer = new byte[BattleProtocol.MaxMessageBytes];
        while (!_stop.IsCancellationRequested)
        {
            int length = 0;
            bool oversized = false;
            ValueWebSocketReceiveResult r;
            do
            {
                if (length == buffer.Length) { oversized = true; length = 0; }
                r = await _socket.ReceiveAsync(buffer.AsMemory(length), _stop.Token).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    _notes.Enqueue("battle server: the server closed the connection");
                    return;
                }
                length += r.Count;
            } while (!r.EndOfMessage);
            Heard();
            if (oversized) { _notes.Enqueue("battle server: a message over the size cap was ignored"); continue; }
            try
            {
                // Parsed straight into an element of its own (no pooled document to copy out of).
                var reader = new Utf8JsonReader(buffer.AsSpan(0, length), new JsonReaderOptions { MaxDepth = 8 });
                var root = JsonElement.ParseValue(ref reader);
                if (reader.Read()) throw new JsonException("text after the message");
                if (BattleProtocol.Kind(root) == null) { _notes.Enqueue("battle server: a message with no kind was ignored"); continue; }
                if (BattleProtocol.Kind(root) == BattleProtocol.Pong) continue;
                _inbox.Enqueue(root);
                Arrived?.Invoke();
            }
            catch (JsonException)
            {
                _notes.Enqueue("battle server: a malformed message was ignored: " + LogText.Quote(Encoding.UTF8.GetString(buffer, 0, Math.Min(length, 60))));
            }
        }
    }

    private async Task Write()
    {
        var bytes = new byte[1024];
        await foreach (var text in _outbox.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
        {
            int max = Encoding.UTF8.GetMaxByteCount(text.Length);
            if (max > bytes.Length) bytes = new byte[max];
            int n = Encoding.UTF8.GetBytes(text, bytes);
            await _socket.SendAsync(bytes.AsMemory(0, n), WebSocketMessageType.Text, true, _stop.Token).ConfigureAwait(false);
        }
    }

    private async Task Watch()
    {
        string ping = BattleProtocol.Write(BattleProtocol.Ping);
        var tick = TimeSpan.FromSeconds(Math.Min(BattleProtocol.PingSeconds, 0.25));
        double sincePing = 0;
        while (!_stop.IsCancellationRequested)
        {
            await Task.Delay(tick, _stop.Token).ConfigureAwait(false);
            sincePing += tick.TotalSeconds;
            if (_ping && sincePing >= BattleProtocol.PingSeconds)
            {
                sincePing = 0;
                _outbox.Writer.TryWrite(ping);
            }
            if (SilentFor > BattleProtocol.LostAfterSeconds)
            {
                _notes.Enqueue($"battle server: no answer for {BattleProtocol.LostAfterSeconds:0} s; the connection is lost");
                return;
            }
        }
    }

    /// <summary>Closes the connection (politely when it is open) without waiting for it.</summary>
    public void Close()
    {
        if (_state == LinkState.Closed) return;
        _state = LinkState.Closed;
        _outbox.Writer.TryComplete();
        if (_socket.State == WebSocketState.Open)
        {
            // The socket may be lost between the look and the close (the reader aborts it): then just stop.
            try
            {
                _ = _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None)
                    .ContinueWith(_ => _stop.Cancel(), TaskScheduler.Default);
            }
            catch (Exception e) when (e is WebSocketException or InvalidOperationException or ObjectDisposedException) { _stop.Cancel(); }
        }
        else _stop.Cancel();
    }

    public void Dispose()
    {
        Close();
        _stop.Cancel();
    }
}
