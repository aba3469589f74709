using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Veltraz.Game.Battle;
using Veltraz.Server.Connections;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Server.Grains;

/// <summary>
/// One battle between two players. The server picks the layout and draws each turn's wind; the player whose turn
/// it is sends the view's ray, and the match scores it on the layout's range and tells both games. Odd turns are
/// the first seat's. A player who leaves loses; one who drops has <see cref="BattleServerOptions.ReturnSeconds"/>
/// to come back, else loses.
/// </summary>
public sealed class MatchGrain : Grain, IMatchGrain
{
    /// <summary>Largest wind factor on either axis, screen pixels (the rifle's wind range).</summary>
    public const float WindLimit = 50f;

    private readonly RangeBook _ranges;
    private readonly LocalConnections _games;
    private readonly BattleServerOptions _options;
    private readonly ILogger<MatchGrain> _log;

    private readonly Seat[] _seats = new Seat[2];
    private readonly bool[] _away = new bool[2];
    private readonly IGrainTimer?[] _returnTimers = new IGrainTimer?[2];
    private readonly int[] _totals = new int[2];
    private Random _random = new();
    private int _layout;
    private BattleRange? _range;
    private int _turn;
    private Vector2 _wind;
    private bool _shotTaken;
    private readonly Stopwatch _turnClock = new();
    private IGrainTimer? _turnTimer;
    private bool _started, _ended;

    public MatchGrain(RangeBook ranges, LocalConnections games, IOptions<BattleServerOptions> options, ILogger<MatchGrain> log)
    {
        _ranges = ranges;
        _games = games;
        _options = options.Value;
        _log = log;
    }

    private Guid Id => this.GetPrimaryKey();
    private int Turns => 2 * _range!.Layout.Level.number_of_rounds;
    private float TurnTime => _range!.Layout.Level.total_time;
    private int Shooter => (_turn - 1) % 2;

    /// <summary>Coins a finished battle pays, as the game's own battle end counts them: half the turn time.</summary>
    private int Coins => (int)TurnTime / 2;

    public async Task Start(Seat first, Seat second)
    {
        if (_started) return;
        _started = true;
        _seats[0] = first;
        _seats[1] = second;
        _random = new Random(Id.GetHashCode());
        _layout = _ranges.Pick(_random);
        _range = _ranges.Range(_layout);
        await Task.WhenAll(Player(0).SetMatch(Id), Player(1).SetMatch(Id));
        for (int i = 0; i < 2; i++) Send(i, MatchMessage(i, resume: false));
        NextTurn();
    }

    private IPlayerGrain Player(int seat) => GrainFactory.GetGrain<IPlayerGrain>(_seats[seat].Key);

    private int SeatOf(string key) => _seats[0]?.Key == key ? 0 : _seats[1]?.Key == key ? 1 : -1;

    private void Send(int seat, string message)
    {
        if (_away[seat]) return;
        _games.Deliver(_seats[seat].Observer, message);
    }

    private void SendBoth(Func<int, string> message)
    {
        Send(0, message(0));
        Send(1, message(1));
    }

    private string MatchMessage(int seat, bool resume) => P.Write(P.Match, w =>
    {
        var rival = _seats[1 - seat].Profile;
        w.WriteString("match", Id.ToString("N"));
        w.WriteBoolean("first", seat == 0);
        w.WriteStartObject("rival");
        w.WriteString("name", rival.Name);
        w.WriteString("avatar", rival.Avatar);
        w.WriteString("country", rival.Country);
        w.WriteEndObject();
        w.WriteNumber("layout", _layout + 1);
        w.WriteString("layout_name", _range!.Layout.Name);
        w.WriteNumber("rounds", _range.Layout.Level.number_of_rounds);
        w.WriteNumber("time", TurnTime);
        w.WriteBoolean("resume", resume);
        w.WriteNumber("turn", _turn);
        w.WriteNumber("you", _totals[seat]);
        w.WriteNumber("rival_score", _totals[1 - seat]);
    });

    private string TurnMessage(int seat) => P.Write(P.Turn, w =>
    {
        w.WriteNumber("n", _turn);
        w.WriteBoolean("mine", Shooter == seat);
        P.WriteVector(w, "wind", _wind);
        w.WriteNumber("time", TurnTime);
    });

    private void NextTurn()
    {
        if (_ended) return;
        if (_turn >= Turns)
        {
            int o = Math.Sign(_totals[0] - _totals[1]);
            _ = Finish(o, P.EndScore);
            return;
        }
        _turn++;
        _shotTaken = false;
        _wind = new Vector2(Draw(), Draw());
        _turnClock.Restart();
        SendBoth(TurnMessage);
        SetTurnTimer(TimeSpan.FromSeconds(TurnTime + _options.TurnGraceSeconds), TurnRanOut);
    }

    private float Draw() => (float)(_random.NextDouble() * 2.0 - 1.0) * WindLimit;

    private void SetTurnTimer(TimeSpan due, Func<Task> callback)
    {
        _turnTimer?.Dispose();
        _turnTimer = this.RegisterGrainTimer(callback, due, Timeout.InfiniteTimeSpan);
    }

    private Task TurnRanOut()
    {
        if (_ended || _shotTaken) return Task.CompletedTask;
        _shotTaken = true;
        Booked(new ShotOutcome(0, P.HitTimeout, null, -1));
        return Task.CompletedTask;
    }

    public Task Aim(string key, int turn, string track)
    {
        int seat = SeatOf(key);
        if (_ended || seat < 0 || turn != _turn || seat != Shooter || _shotTaken) return Task.CompletedTask;
        Send(1 - seat, track);
        return Task.CompletedTask;
    }

    public Task<string?> Shot(string key, int turn, ShotData data)
    {
        int seat = SeatOf(key);
        if (seat < 0) return Task.FromResult<string?>("not a player of this match");
        if (_ended) return Task.FromResult<string?>("the match is over");
        if (turn != _turn || seat != Shooter) return Task.FromResult<string?>("shot out of turn");
        if (_shotTaken) return Task.FromResult<string?>("second shot in a turn");
        var shot = data.ToInput();
        if (_range!.Check(shot) is { } why) return Task.FromResult<string?>(why);
        if (!(shot.Seconds >= 0f && shot.Seconds <= TurnTime)) return Task.FromResult<string?>("the shot's time lies outside the turn");
        if (_turnClock.Elapsed.TotalSeconds > TurnTime + _options.TurnGraceSeconds) return Task.FromResult<string?>("the turn's clock has run out");
        _shotTaken = true;
        long t0 = Diagnostics.Span.Now;
        var outcome = _range.Score(shot, _wind);
        Diagnostics.ServerStats.Scored.Since(t0);
        Booked(outcome);
        return Task.FromResult<string?>(null);
    }

    /// <summary>The turn's points go to its shooter; both games are told, and the next turn follows the banner pause.</summary>
    private void Booked(ShotOutcome outcome)
    {
        int shooter = Shooter;
        _totals[shooter] += outcome.Score;
        int n = _turn;
        SendBoth(seat => P.Write(P.Result, w =>
        {
            w.WriteNumber("n", n);
            w.WriteBoolean("mine", seat == shooter);
            w.WriteNumber("score", outcome.Score);
            w.WriteString("hit", outcome.Hit);
            if (outcome.Point is { } p) P.WriteVector(w, "p", p);
            w.WriteNumber("board", outcome.Board);
            w.WriteNumber("you", _totals[seat]);
            w.WriteNumber("rival_score", _totals[1 - seat]);
        }));
        if (_options.TurnPauseSeconds <= 0f) NextTurn();
        else SetTurnTimer(TimeSpan.FromSeconds(_options.TurnPauseSeconds), () => { NextTurn(); return Task.CompletedTask; });
    }

    public Task Leave(string key)
    {
        int seat = SeatOf(key);
        if (seat < 0 || _ended) return Task.CompletedTask;
        // The one who leaves loses, whatever the score.
        return Finish(seat == 0 ? -1 : 1, P.EndLeft);
    }

    public Task Dropped(string key)
    {
        int seat = SeatOf(key);
        if (seat < 0 || _ended || _away[seat]) return Task.CompletedTask;
        _away[seat] = true;
        Send(1 - seat, P.Write(P.Away, w => w.WriteNumber("seconds", _options.ReturnSeconds)));
        _returnTimers[seat]?.Dispose();
        _returnTimers[seat] = this.RegisterGrainTimer(() => StayedAway(seat), TimeSpan.FromSeconds(_options.ReturnSeconds), Timeout.InfiniteTimeSpan);
        if (_away[0] && _away[1]) return Finish(0, P.EndDropped);
        return Task.CompletedTask;
    }

    private Task StayedAway(int seat)
    {
        if (_ended || !_away[seat]) return Task.CompletedTask;
        return Finish(seat == 0 ? -1 : 1, P.EndDropped);
    }

    public Task Rejoin(string key, IBattleObserver observer)
    {
        int seat = SeatOf(key);
        if (seat < 0 || _ended) return Task.CompletedTask;
        _seats[seat] = _seats[seat] with { Observer = observer };
        _returnTimers[seat]?.Dispose();
        _returnTimers[seat] = null;
        _away[seat] = false;
        Send(seat, MatchMessage(seat, resume: true));
        if (_turn > 0 && !_shotTaken) Send(seat, TurnMessage(seat));
        Send(1 - seat, P.Write(P.Back));
        return Task.CompletedTask;
    }

    /// <summary>Ends the match: <paramref name="outcome"/> is the first seat's (1 won, 0 tie, -1 lost).</summary>
    private async Task Finish(int outcome, string why)
    {
        if (_ended) return;
        _ended = true;
        _turnTimer?.Dispose();
        foreach (var t in _returnTimers) t?.Dispose();
        for (int seat = 0; seat < 2; seat++)
        {
            int mine = seat == 0 ? outcome : -outcome;
            // A player who walked out or never came back is paid nothing; the one left behind is paid as for a finished battle.
            bool forfeited = why != P.EndScore && mine < 0;
            int coins = forfeited ? 0 : Coins;
            int you = _totals[seat], rival = _totals[1 - seat];
            Send(seat, P.Write(P.End, w =>
            {
                w.WriteString("match", Id.ToString("N"));
                w.WriteString("outcome", mine > 0 ? "won" : mine < 0 ? "lost" : "tie");
                w.WriteString("why", why);
                w.WriteNumber("you", you);
                w.WriteNumber("rival_score", rival);
                w.WriteNumber("coins", coins);
            }));
        }
        try
        {
            await Task.WhenAll(
                Player(0).Record(new MatchOutcome(Id, outcome, _totals[0])),
                Player(1).Record(new MatchOutcome(Id, -outcome, _totals[1])));
        }
        catch (Exception e)
        {
            _log.LogError("match {Match}: the records could not be written: {Error}", Id.ToString("N"), Veltraz.Engine.LogText.Clean(e.Message, 200));
        }
        DeactivateOnIdle();
    }
}
