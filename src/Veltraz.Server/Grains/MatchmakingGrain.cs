using Microsoft.Extensions.Options;
using Veltraz.Server.Connections;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Server.Grains;

/// <summary>
/// The queue: two waiting players are paired at once (the second one's connection starts their match); a player
/// nobody joins within the search time is told to play the computer instead. A player joining is paired with one
/// connected to the same silo when one waits, so that the match and both games share a process and a turn never
/// crosses between silos; else, or once the longest waiting has waited <see cref="SameSiloFor"/>, with the
/// longest waiting. It is kept in memory: after the silo it lived on is lost, each silo queues its waiting games
/// again.
/// </summary>
public sealed class MatchmakingGrain : Grain, IMatchmakingGrain
{
    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(100);
    /// <summary>How long the longest waiting player may be passed over for a pair on one silo.</summary>
    public static readonly TimeSpan SameSiloFor = TimeSpan.FromSeconds(1);

    /// <summary>A player in the queue: until when, and since when.</summary>
    public readonly record struct Waiting(Seat Seat, DateTime Until, DateTime Since);

    private readonly List<Waiting> _waiting = new();
    private readonly LocalConnections _games;
    private readonly BattleServerOptions _options;

    public MatchmakingGrain(LocalConnections games, IOptions<BattleServerOptions> options)
    {
        _games = games;
        _options = options.Value;
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(Expire, Tick, Tick);
        return Task.CompletedTask;
    }

    public Task<Seat?> Join(Seat seat, float seconds)
    {
        _waiting.RemoveAll(w => w.Seat.Key == seat.Key);
        var now = DateTime.UtcNow;
        int pick = Rival(_waiting, seat.Silo, now);
        if (pick >= 0)
        {
            var rival = _waiting[pick].Seat;
            _waiting.RemoveAt(pick);
            return Task.FromResult<Seat?>(rival);
        }
        float wait = Math.Clamp(float.IsFinite(seconds) ? seconds : _options.MaxSearchSeconds, _options.MinSearchSeconds, _options.MaxSearchSeconds);
        _waiting.Add(new Waiting(seat, now.AddSeconds(wait), now));
        return Task.FromResult<Seat?>(null);
    }

    /// <summary>
    /// Which waiting player (in the order they came) a player on <paramref name="silo"/> is paired with: the first
    /// on the same silo, unless the longest waiting has waited <see cref="SameSiloFor"/> or none is on that silo,
    /// then the longest waiting; -1 when nobody waits.
    /// </summary>
    public static int Rival(IReadOnlyList<Waiting> waiting, SiloAddress? silo, DateTime now)
    {
        if (waiting.Count == 0) return -1;
        if (now - waiting[0].Since >= SameSiloFor) return 0;
        for (int i = 0; i < waiting.Count; i++)
            if (Equals(waiting[i].Seat.Silo, silo)) return i;
        return 0;
    }

    public Task Cancel(string key)
    {
        _waiting.RemoveAll(w => w.Seat.Key == key);
        return Task.CompletedTask;
    }

    private Task Expire()
    {
        var now = DateTime.UtcNow;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            if (_waiting[i].Until > now) continue;
            _games.Deliver(_waiting[i].Seat.Observer, P.Write(P.Computer));
            _waiting.RemoveAt(i);
        }
        return Task.CompletedTask;
    }
}
