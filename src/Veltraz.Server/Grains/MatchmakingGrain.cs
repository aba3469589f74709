using Microsoft.Extensions.Options;
using Veltraz.Server.Connections;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Server.Grains;

/// <summary>
/// The queue: two waiting players are paired at once (the second one's connection starts their match); a player
/// nobody joins within the search time is told to play the computer instead. It is kept in memory: after the silo
/// it lived on is lost, each silo queues its waiting games again.
/// </summary>
public sealed class MatchmakingGrain : Grain, IMatchmakingGrain
{
    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(100);

    private readonly List<(Seat Seat, DateTime Until)> _waiting = new();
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
        if (_waiting.Count > 0)
        {
            var rival = _waiting[0].Seat;
            _waiting.RemoveAt(0);
            return Task.FromResult<Seat?>(rival);
        }
        float wait = Math.Clamp(float.IsFinite(seconds) ? seconds : _options.MaxSearchSeconds, _options.MinSearchSeconds, _options.MaxSearchSeconds);
        _waiting.Add((seat, DateTime.UtcNow.AddSeconds(wait)));
        return Task.FromResult<Seat?>(null);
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
