/*
 * Carries one player's traffic between a WebSocket and the grains that hold players, queue and
 * matches. Run owns the lifetime: it registers the connection as an observer, starts WriteLoop on
 * its own task, stays in ReadLoop until the socket ends, then releases what the player held.
 * Incoming messages go one at a time through Handle and Dispatch; only hello and ping pass until
 * Hello has claimed the player id and set _key. Outgoing text goes through Post into _outbox, and
 * Post also keeps _match and _queued current from what it sends. Cancelling _closing stops both
 * loops.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Server.Diagnostics;
using Veltraz.Server.Grains;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Server.Connections;

/// <summary>
/// One game's WebSocket. It trusts nothing the game sends: every message is size-capped, rate-limited, parsed and
/// checked field by field before a grain sees it. A refused message gets one log line and a "refused" answer;
/// after <see cref="BattleServerOptions.StrikesBeforeClose"/> of them the connection is closed. The player's id
/// is never logged or kept: the records are keyed by its digest.
/// </summary>
public sealed class BattleConnection : IBattleObserver
{
    /// <summary>
    /// Shared by all connections of the process and raised with Interlocked, so that connections
    /// made at the same moment still get different numbers; the first is 1.
    /// </summary>
    private static long _lastId;

    private readonly WebSocket _socket;
    private readonly IGrainFactory _grains;
    private readonly LocalConnections _local;
    private readonly BattleServerOptions _options;
    private readonly ILogger _log;
    private readonly SiloAddress? _silo;
    /// <summary>
    /// SingleReader is a promise to the channel: WriteLoop must remain the only place that reads
    /// from it.
    /// </summary>
    private readonly Channel<string> _outbox = Channel.CreateBounded<string>(new BoundedChannelOptions(256) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private readonly CancellationTokenSource _closing = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private IBattleObserver? _self;
    /// <summary>
    /// Null until the player grain has granted the id. The handlers behind the hello check rely on
    /// it being set, and Release does nothing without it.
    /// </summary>
    private string? _key;
    private PlayerProfile? _profile;
    private Guid? _match;
    /// <summary>
    /// True while the game waits for a rival. Volatile because Post may clear it from a grain's
    /// thread while StillHere reads it on another.
    /// </summary>
    private volatile bool _queued;
    private float _wait;
    private int _strikes;
    /// <summary>
    /// Timing stamps for the statistics: _received is when the last accepted message came in,
    /// _shotArrived the same for a shot whose result has not gone out yet, 0 when there is none.
    /// </summary>
    private long _shotArrived, _received;
    private double _tokens, _lastRefill;

    public long Id { get; } = Interlocked.Increment(ref _lastId);

    /// <summary>The connection as the player grains know it: its number on this silo.</summary>
    private ConnectionId Who => new(Id, _silo);

    public BattleConnection(WebSocket socket, IGrainFactory grains, LocalConnections local, BattleServerOptions options, ILogger log, SiloAddress? silo = null)
    {
        _socket = socket;
        _grains = grains;
        _local = local;
        _options = options;
        _log = log;
        _silo = silo;
        _tokens = options.MessageBurst;
    }

    /// <summary>
    /// Called by grains through the observer reference. It only queues the text and completes at
    /// once, so a slow socket does not hold up the grain.
    /// </summary>
    public Task Deliver(string message)
    {
        Post(message);
        return Task.CompletedTask;
    }

    /// <summary>Queues one message for the game (from any thread).</summary>
    internal void Post(string message)
    {
        // The match's own messages tell which match this connection plays in.
        if (message.StartsWith("{\"t\":\"match\"", StringComparison.Ordinal) || message.StartsWith("{\"t\":\"end\"", StringComparison.Ordinal))
        {
            // Only these two kinds are parsed. They are recognised by their opening characters, so
            // "t" must stay the first property written, without spaces.
            using var doc = JsonDocument.Parse(message);
            // A match message sets the id. An end message clears it only when it names the current
            // match, so a late end of match A leaves a newer match B in place.
            if (P.TryString(doc.RootElement, "match", out var id) && Guid.TryParse(id, out var g))
                _match = P.Kind(doc.RootElement) == P.Match ? g : _match == g ? null : _match;
            // Either message means the search is over; left true, the flag would let StillHere
            // queue the game again after a lost silo.
            _queued = false;
        }
        else if (message.StartsWith("{\"t\":\"computer\"", StringComparison.Ordinal)) _queued = false;
        if (!_outbox.Writer.TryWrite(message) && !_closing.IsCancellationRequested)
        {
            _log.LogWarning("battle: connection {Id}: the game reads too slowly; closing", Id);
            _closing.Cancel();
        }
    }

    public async Task Run()
    {
        // The reference must exist before reading starts, since Hello and Join hand it to grains
        // so that they can call Deliver.
        _self = _grains.CreateObjectReference<IBattleObserver>(this);
        _local.Add(_self, this);
        var writer = Task.Run(WriteLoop);
        try { await ReadLoop(); }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException) { }
        finally
        {
            // The order matters: cancelling ends a send under way, completing the channel ends the
            // wait for more, and once the writer is done the player's claims are released. The
            // observer reference is deleted last, after the grains have been told.
            _closing.Cancel();
            _outbox.Writer.TryComplete();
            await writer;
            await Release();
            _local.Remove(_self);
            _grains.DeleteObjectReference<IBattleObserver>(_self);
        }
    }

    private async Task Release()
    {
        if (_key == null) return;
        try
        {
            // The connection is closed already; these go on through a silo being lost.
            string key = _key;
            // These calls take no token: _closing is already cancelled here and would stop them
            // before they ran. The queue place goes first, then the id; the player grain answers
            // with the match to notify, if there is one.
            await SiloLoss.Retry(() => _grains.GetGrain<IMatchmakingGrain>(0).Cancel(key));
            var match = await SiloLoss.Retry(() => _grains.GetGrain<IPlayerGrain>(key).Release(Who));
            if (match is { } m) await SiloLoss.Retry(() => _grains.GetGrain<IMatchGrain>(m).Dropped(key));
        }
        catch (Exception e)
        {
            _log.LogWarning("battle: connection {Id}: release failed: {Error}", Id, LogText.Clean(e.Message, 200));
        }
    }

    private async Task WriteLoop()
    {
        // One buffer for the connection's life, grown for a long message: they are small and go out one at a time.
        var bytes = new byte[1024];
        try
        {
            var reader = _outbox.Reader;
            while (await reader.WaitToReadAsync(_closing.Token))
            {
                // Drains all that is queued before waiting again, so a burst of messages costs one
                // wait.
                while (reader.TryRead(out var text))
                {
                    long t0 = Span.Now;
                    // The stamp is taken and zeroed in one step, so one shot is timed once, by the
                    // first result sent after it.
                    if (ServerStats.On && text.StartsWith("{\"t\":\"result\"", StringComparison.Ordinal) && Interlocked.Exchange(ref _shotArrived, 0) is long at and not 0)
                        ServerStats.ShotToWire.Since(at);
                    // Sized for the worst case, (characters + 1) × 3 bytes, so the encoding cannot
                    // overrun: 340 characters need at most 1023 bytes and fit the first buffer,
                    // 341 may need 1026 and get a larger one.
                    int max = Encoding.UTF8.GetMaxByteCount(text.Length);
                    if (max > bytes.Length) bytes = new byte[max];
                    int n = Encoding.UTF8.GetBytes(text, bytes);
                    await _socket.SendAsync(bytes.AsMemory(0, n), WebSocketMessageType.Text, true, _closing.Token);
                    ServerStats.Sent.Since(t0);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException) { }
    }

    private async Task ReadLoop()
    {
        var buffer = new byte[P.MaxMessageBytes];
        var idleFor = TimeSpan.FromSeconds(_options.IdleSeconds);
        // One idle clock, pushed back at each message (once it has run out the connection is closing anyway).
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        while (_socket.State == WebSocketState.Open && !_closing.IsCancellationRequested)
        {
            // Set once per message, not per fragment: a message sent in pieces has to be complete
            // within the same idle time.
            idle.CancelAfter(idleFor);
            int length = 0;
            ValueWebSocketReceiveResult r;
            bool oversized = false;
            do
            {
                // The buffer is full and the message goes on. Its remainder is read over the start
                // of the buffer and discarded, so the next read begins at a new message. One that
                // fills the buffer exactly and ends there is still accepted.
                if (length == buffer.Length)
                {
                    oversized = true;
                    length = 0;
                }
                r = await _socket.ReceiveAsync(buffer.AsMemory(length), idle.Token);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    await CloseQuietly(WebSocketCloseStatus.NormalClosure, "bye");
                    return;
                }
                length += r.Count;
            } while (!r.EndOfMessage);

            // The size check comes before the token is taken, so an oversized message costs a
            // strike but no token.
            if (oversized) { await Refuse("a message", $"over {P.MaxMessageBytes} bytes"); continue; }
            if (!TakeToken()) { await Refuse("a message", "too many messages"); continue; }
            if (r.MessageType != WebSocketMessageType.Text) { await Refuse("a message", "not text"); continue; }
            // Stamped before parsing, so that the shot timing includes the work done in Handle.
            if (ServerStats.On) _received = Span.Now;
            // Awaited before the next read, because the parsed document points into this buffer
            // and a new message would overwrite it. It also means that messages are handled in the
            // order they came.
            await Handle(buffer.AsMemory(0, length));
        }
    }

    private bool TakeToken()
    {
        // A token bucket: it starts full, refills with time and holds no more than the burst. With
        // 30 a second and a burst of 30, an empty bucket has 3 tokens after 0.1 s and is full
        // after 1 s; longer silence adds nothing.
        double now = _clock.Elapsed.TotalSeconds;
        _tokens = Math.Min(_options.MessageBurst, _tokens + (now - _lastRefill) * _options.MessagesPerSecond);
        _lastRefill = now;
        // A refused message takes nothing, and the fraction already refilled is kept for the next
        // one.
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }

    private async Task Handle(ReadOnlyMemory<byte> bytes)
    {
        JsonDocument doc;
        // Nesting deeper than four levels raises the same JsonException as broken text, so both
        // are refused alike.
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 }); }
        catch (JsonException) { await Refuse("a message", "not JSON"); return; }
        // The document has to outlive the handler, whose JsonElement reads from it; hence the
        // awaited Dispatch inside the block.
        using (doc)
        {
            var m = doc.RootElement;
            string? kind = P.Kind(m);
            if (kind == null) { await Refuse("a message", "no kind"); return; }
            // This check is what lets the later handlers use _key without testing it.
            if (_key == null && kind != P.Hello && kind != P.Ping) { await Refuse(kind, "hello comes first"); return; }
            try { await Dispatch(kind, m); }
            catch (Exception e) when (SiloLoss.IsLoss(e) || e is OrleansException or TimeoutException)
            {
                // A grain out of reach (its silo lost and not yet declared dead, or the call timed out) is no fault
                // of the game's: the message is dropped and the connection stays. A match lost with its silo is
                // sent to the game again when it starts again.
                _log.LogWarning("battle: connection {Id}: {Kind} not handled, its grain is out of reach: {Error}", Id, kind, LogText.Clean(e.Message, 200));
                // Without a claimed id there is nothing to go on with: the game connects again.
                if (_key == null) await Close(WebSocketCloseStatus.InternalServerError, "try again");
            }
        }
    }

    private async Task Dispatch(string kind, JsonElement m)
    {
        switch (kind)
        {
            case P.Hello: await Hello(m); break;
            case P.Ping: Post(P.Write(P.Pong)); break;
            case P.Queue: await Queue(m); break;
            case P.Cancel:
                // Cleared before the call, so that StillHere, running meanwhile, does not put the
                // game back in the queue.
                _queued = false;
                await SiloLoss.Retry(() => _grains.GetGrain<IMatchmakingGrain>(0).Cancel(_key!), _closing.Token);
                break;
            case P.Aim: await Aim(m); break;
            case P.Shot: await Shot(m); break;
            case P.Leave:
                if (_match is { } match) await SiloLoss.Retry(() => _grains.GetGrain<IMatchGrain>(match).Leave(_key!), _closing.Token);
                else await Refuse(kind, "not in a match");
                break;
            case P.Board: await Board(); break;
            default: await Refuse(LogText.Quote(kind, 24), "unknown message"); break;
        }
    }

    private async Task Hello(JsonElement m)
    {
        // A connection keeps one identity for life; a second claim would leave the first id held,
        // as Release knows a single key.
        if (_key != null) { await Refuse(P.Hello, "second hello"); return; }
        if (!P.TryInt(m, "v", out int v) || v != P.Version) { await Refuse(P.Hello, "another protocol version"); return; }
        if (!P.TryString(m, "id", out var id) || !P.IsValidPlayerId(id)) { await Refuse(P.Hello, "malformed player id"); return; }
        if (!P.TryString(m, "name", out var name) || !P.IsValidName(name)) { await Refuse(P.Hello, $"bad name {LogText.Quote(name, 40)}"); return; }
        // A missing field is not refused here; what comes out of the read is left for IsValidTag
        // to judge.
        P.TryString(m, "avatar", out var avatar);
        P.TryString(m, "country", out var country);
        if (!P.IsValidTag(avatar) || !P.IsValidTag(country)) { await Refuse(P.Hello, $"bad avatar or country {LogText.Quote(avatar, 40)} {LogText.Quote(country, 40)}"); return; }
        // The id is a secret: the records know only its digest.
        string key = Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(id)));
        var profile = new PlayerProfile(name, avatar, country);
        // If this call fails, _key is still null and Handle closes the connection, so the game
        // starts afresh with a new hello.
        var claim = await SiloLoss.Retry(() => _grains.GetGrain<IPlayerGrain>(key).ClaimId(Who, profile), _closing.Token);
        // On refusal _key stays null, so the clean-up of this connection does not touch the queue
        // place or match of the one holding the id.
        if (!claim.Granted)
        {
            _log.LogWarning("battle: connection {Id}: refused hello: the player id is held by another connection; closing", Id);
            Post(P.Write(P.Refused, w => w.WriteString("why", "the player id is in use on another connection")));
            await Close(WebSocketCloseStatus.PolicyViolation, "player id in use");
            return;
        }
        _key = key;
        _profile = profile;
        // Queued before the rejoin below, so the welcome reaches the game ahead of the messages
        // the match sends in answer.
        Post(P.Write(P.Welcome));
        // The player grain still knows a match for this id: the player dropped out and is back, so
        // this connection takes the seat over.
        if (claim.Match is { } match)
        {
            _match = match;
            await SiloLoss.Retry(() => _grains.GetGrain<IMatchGrain>(match).Rejoin(key, _self!, _silo), _closing.Token);
        }
    }

    private async Task Queue(JsonElement m)
    {
        if (_match != null) { await Refuse(P.Queue, "already in a match"); return; }
        // A missing or malformed wait is not refused; the longest search is used instead.
        if (!P.TryFloat(m, "wait", out float wait)) wait = _options.MaxSearchSeconds;
        // Kept because StillHere may have to join the queue again without a new message from the
        // game.
        _wait = wait;
        await Join();
    }

    /// <summary>Into the queue; paired with a waiting player, this connection starts the match (on this silo).</summary>
    private async Task Join()
    {
        var seat = new Seat(_key!, _profile!, _self!, _silo);
        // Set before the call: the match message may arrive through Post while the call is still
        // under way, and setting the flag afterwards would undo its clearing.
        _queued = true;
        var rival = await SiloLoss.Retry(() => _grains.GetGrain<IMatchmakingGrain>(0).Join(seat, _wait), _closing.Token);
        // Nobody was waiting. The seat stays with the matchmaking grain, and the connection paired
        // with it later starts the match.
        if (rival == null) return;
        _queued = false;
        try
        {
            // The one who waited shoots first.
            await _grains.GetGrain<IMatchGrain>(Guid.NewGuid()).Start(rival, seat);
        }
        catch (Exception e)
        {
            _log.LogError("matchmaking: a match did not start: {Error}", LogText.Clean(e.GetBaseException().Message, 200));
        }
    }

    /// <summary>
    /// After a silo of the cluster was lost: tells this connection's match that the game is still here (starting
    /// the match again from storage if it ran there), or queues the game again if it was waiting for a rival.
    /// </summary>
    internal async Task StillHere()
    {
        // Nothing to restore before the id is claimed or once the connection is closing.
        if (_key == null || _closing.IsCancellationRequested) return;
        try
        {
            // A known match comes before the queue; a game in neither needs nothing.
            if (_match is { } match) await SiloLoss.Retry(() => _grains.GetGrain<IMatchGrain>(match).Rejoin(_key, _self!, _silo), _closing.Token);
            else if (_queued) await Join();
        }
        catch (OperationCanceledException) when (_closing.IsCancellationRequested) { }
        catch (Exception e)
        {
            _log.LogWarning("battle: connection {Id}: could not reach its match after a silo was lost: {Error}", Id, LogText.Clean(e.Message, 200));
        }
    }

    private async Task Aim(JsonElement m)
    {
        if (_match is not { } match) { await Refuse(P.Aim, "not in a match"); return; }
        if (!P.TryInt(m, "n", out int n) || !P.TryAimTrack(m, out var track)) { await Refuse(P.Aim, "malformed aim track"); return; }
        // Relayed as the server writes it, never as the game sent it.
        string relay = P.AimMessage(n, track);
        long t0 = Span.Now;
        // Made without a retry, unlike the rejoin: if the grain is out of reach, Handle logs it
        // and this aim track is dropped.
        await _grains.GetGrain<IMatchGrain>(match).Aim(_key!, n, relay);
        ServerStats.AimHandled.Since(t0);
    }

    private async Task Shot(JsonElement m)
    {
        if (_match is not { } match) { await Refuse(P.Shot, "not in a match"); return; }
        // All six values must be present and well formed; there are no defaults for a shot.
        if (!P.TryInt(m, "n", out int n) || !P.TryVector3(m, "o", out var o) || !P.TryVector3(m, "d", out var d)
            || !P.TryFloat(m, "fov", out float fov) || !P.TryFloat(m, "zoom", out float zoom) || !P.TryFloat(m, "time", out float time))
        {
            await Refuse(P.Shot, "malformed shot");
            return;
        }
        // The direction has to have length 1, a rule checked here before the match grain sees the
        // ray.
        if (!P.IsUnit(d)) { await Refuse(P.Shot, "the ray is not a unit vector"); return; }
        long t0 = Span.Now;
        // Stored before the call, since the result may be sent by WriteLoop before the grain's
        // answer comes back here.
        Interlocked.Exchange(ref _shotArrived, _received);
        var why = await _grains.GetGrain<IMatchGrain>(match).Shot(_key!, n, ShotData.From(new ShotInput(o, d, fov, zoom, time)));
        ServerStats.ShotHandled.Since(t0);
        // A null answer means the shot was accepted; otherwise the grain's reason goes to the game
        // and counts as a strike.
        if (why != null) await Refuse(P.Shot, why);
    }

    private async Task Board()
    {
        // The player's own row is fetched first because the leaderboard grain takes it as an
        // argument.
        var own = await SiloLoss.Retry(() => _grains.GetGrain<IPlayerGrain>(_key!).Row(), _closing.Token);
        var view = await SiloLoss.Retry(() => _grains.GetGrain<ILeaderboardGrain>(0).View(_key!, 20, own), _closing.Token);
        Post(P.Write(P.Leaderboard, w =>
        {
            w.WriteStartArray("top");
            foreach (var row in view.Top) WriteRow(w, row);
            w.WriteEndArray();
            w.WriteNumber("rank", view.Rank);
            // Without a row of the player's own the "own" property is left out rather than written
            // as null, while "rank" is written in both cases.
            if (view.Own is { } own)
            {
                w.WritePropertyName("own");
                WriteRow(w, own);
            }
        }));
    }

    private static void WriteRow(Utf8JsonWriter w, RecordRow row)
    {
        w.WriteStartObject();
        w.WriteString("name", row.Name);
        w.WriteString("avatar", row.Avatar);
        w.WriteString("country", row.Country);
        w.WriteNumber("wins", row.Wins);
        w.WriteNumber("losses", row.Losses);
        w.WriteNumber("ties", row.Ties);
        w.WriteNumber("points", row.Points);
        w.WriteEndObject();
    }

    /// <summary>One log line and a "refused" answer; repeated, the connection is closed.</summary>
    private async Task Refuse(string what, string why)
    {
        // Strikes are not reset by good messages; they add up over the connection's life. With a
        // limit of 3, two refusals are only answered, and the third is answered and closes the
        // connection.
        _strikes++;
        bool close = _strikes >= _options.StrikesBeforeClose;
        _log.LogWarning("battle: connection {Id}: refused {What}: {Why}{Closing}", Id, what, why, close ? "; closing" : "");
        Post(P.Write(P.Refused, w => w.WriteString("why", why)));
        if (close) await Close(WebSocketCloseStatus.PolicyViolation, "too many refused messages");
    }

    private async Task Close(WebSocketCloseStatus status, string reason)
    {
        // Let the refusal go out first.
        await Task.Delay(50);
        // ReadLoop checks this signal when the handler that led here returns, so no further
        // message is read.
        _closing.Cancel();
        await CloseQuietly(status, reason);
    }

    private async Task CloseQuietly(WebSocketCloseStatus status, string reason)
    {
        try
        {
            // Bounds the close at two seconds, so that a game no longer answering cannot hold up
            // the clean-up in Run.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            // Only in these two states may a close frame still be sent. CloseOutputAsync does not
            // wait for the game's own close in return.
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await _socket.CloseOutputAsync(status, reason, cts.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException) { }
    }
}
