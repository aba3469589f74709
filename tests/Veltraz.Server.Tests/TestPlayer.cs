using System.Numerics;
using System.Text.Json;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Server.Tests;

/// <summary>A headless game's battle connection, read the way the frame loop reads it, with a marksman's aim.</summary>
public sealed class TestPlayer : IDisposable
{
    public string Id { get; }
    public string Name { get; }
    public BattleLink Link { get; private set; }
    private readonly Uri _server;
    private readonly List<JsonElement> _held = new();
    public List<JsonElement> Seen { get; } = new();

    public TestPlayer(Uri server, string name, string? id = null)
    {
        _server = server;
        Name = name;
        Id = id ?? P.NewPlayerId();
        Link = new BattleLink(server).Start();
    }

    public void Send(string message) => Link.Send(message);

    public void Hello(string? name = null) => Send(P.Write(P.Hello, w =>
    {
        w.WriteNumber("v", P.Version);
        w.WriteString("id", Id);
        w.WriteString("name", name ?? Name);
        w.WriteString("avatar", "avatar_3");
        w.WriteString("country", "NZ");
    }));

    public void Queue(float wait = 10f) => Send(P.Write(P.Queue, w => w.WriteNumber("wait", wait)));

    /// <summary>A new connection with the same id, as a game coming back.</summary>
    public void Reconnect()
    {
        Link.Dispose();
        _held.Clear();
        Link = new BattleLink(_server).Start();
    }

    /// <summary>The next message of this kind (others that come first are kept for later).</summary>
    public async Task<JsonElement> Next(string kind, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            int i = _held.FindIndex(m => P.Kind(m) == kind);
            if (i >= 0)
            {
                var m = _held[i];
                _held.RemoveAt(i);
                return m;
            }
            while (Link.TryReceive(out var m)) { _held.Add(m); Seen.Add(m); }
            if (_held.Any(m => P.Kind(m) == kind)) continue;
            if (DateTime.UtcNow > until) throw new TimeoutException($"{Name}: no '{kind}' within {seconds} s; had {string.Join(", ", _held.Select(P.Kind))}; link {Link.State}");
            await Task.Delay(5);
        }
    }

    /// <summary>True when a message of this kind arrives within the time.</summary>
    public async Task<bool> Gets(string kind, double seconds)
    {
        try { await Next(kind, seconds); return true; }
        catch (TimeoutException) { return false; }
    }

    /// <summary>Waits until the link is no longer open.</summary>
    public async Task<bool> Closed(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (Link.State is BattleLink.LinkState.Open or BattleLink.LinkState.Connecting)
        {
            if (DateTime.UtcNow > until) return false;
            await Task.Delay(10);
        }
        return true;
    }

    /// <summary>A shot aimed so the round lands on <paramref name="board"/>'s centre with the turn's wind.</summary>
    public static string AimedShot(int turn, BattleRange range, int board, Vector2 wind, float zoom = 0.5f, float fov = 20f, Vector3? miss = null)
    {
        var eye = range.Eye;
        var target = range.Boards[board].GetComponent<Veltraz.Game.Mission.cal_board_score>()!.center_trans!.Position + (miss ?? Vector3.Zero);
        var d = range.AimFor(eye, target, wind, fov, zoom);
        return ShotMessage(turn, eye, d, fov, zoom, 2.5f);
    }

    public static string ShotMessage(int turn, Vector3 o, Vector3 d, float fov, float zoom, float time) => P.Write(P.Shot, w =>
    {
        w.WriteNumber("n", turn);
        P.WriteVector(w, "o", o);
        P.WriteVector(w, "d", d);
        w.WriteNumber("fov", fov);
        w.WriteNumber("zoom", zoom);
        w.WriteNumber("time", time);
    });

    public static Vector2 Wind(JsonElement turn) => P.TryVector2(turn, "wind", out var w) ? w : default;

    public void Dispose() => Link.Dispose();
}
