using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Veltraz.Game.Battle;
using Veltraz.Server.Connections;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Server.Grains;

/// <summary>What a match keeps in storage: enough to go on from its last finished turn on another silo.</summary>
[GenerateSerializer]
public sealed class MatchState
{
    [Id(0)] public bool Started { get; set; }
    [Id(1)] public string[] Keys { get; set; } = new string[2];
    [Id(2)] public PlayerProfile[] Profiles { get; set; } = new PlayerProfile[2];
    [Id(3)] public int Layout { get; set; }
    [Id(4)] public int Seed { get; set; }
    /// <summary>The last turn whose result both games were sent.</summary>
    [Id(5)] public int Turn { get; set; }
    [Id(6)] public int[] Totals { get; set; } = new int[2];
    [Id(7)] public bool Ended { get; set; }
    /// <summary>The first seat's outcome (1 won, 0 tie, -1 lost) and why, once ended.</summary>
    [Id(8)] public int Outcome { get; set; }
    [Id(9)] public string Why { get; set; } = "";
}

/// <summary>
/// One battle between two players. The server picks the layout and draws each turn's wind; the player whose turn
/// it is sends the view's ray, and the match scores it on the layout's range and tells both games. Odd turns are
/// the first seat's. A player who leaves loses; one who drops has <see cref="BattleServerOptions.ReturnSeconds"/>
/// to come back, else loses.
/// The match is stored at its start, after each turn's result and at its end (in memory on one server; in the
/// cluster's database otherwise). When the silo it ran on is lost, the next call from either player's silo starts
/// it again elsewhere from its last finished turn: each player who comes back within the return time is sent the
/// match again, and the next turn starts once both are back; one who does not come back loses, as after a drop.
/// A match that had ended books its records again (once per match id) and sends its end to whoever asks.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
public sealed class MatchGrain : Grain, IMatchGrain
{
    /// <summary>Largest wind factor on either axis, screen pixels (the rifle's wind range).</summary>
    public const float WindLimit = 50f;

    private readonly RangeBook _ranges;
    private readonly LocalConnections _games;
    private readonly BattleServerOptions _options;
    private readonly ILogger<MatchGrain> _log;
    private readonly IPersistentState<MatchState> _state;
    private readonly IClusterMembershipService _members;

    private readonly Seat[] _seats = new Seat[2];
    private readonly bool[] _away = new bool[2];
    private readonly IGrainTimer?[] _returnTimers = new IGrainTimer?[2];
    private readonly int[] _totals = new int[2];
    private int _seed;
    private int _layout;
    private BattleRange? _range;
    private int _turn;
    private Vector2 _wind;
    private bool _shotTaken;
    private readonly Stopwatch _turnClock = new();
    private IGrainTimer? _turnTimer;
    private bool _started, _ended;
    /// <summary>Started again from storage: the next turn waits until both players are back.</summary>
    private bool _waitingForBoth;
    private readonly string?[] _endMessages = new string?[2];

    public MatchGrain(RangeBook ranges, LocalConnections games, IOptions<BattleServerOptions> options, ILogger<MatchGrain> log,
        [PersistentState("match", ServerSetup.MatchStorage)] IPersistentState<MatchState> state, IClusterMembershipService members)
    {
        _ranges = ranges;
        _games = games;
        _options = options.Value;
        _log = log;
        _state = state;
        _members = members;
    }

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var s = _state.State;
        if (!s.Started) return;
        // The silo this match ran on was lost: go on from the stored turn.
        _started = true;
        for (int i = 0; i < 2; i++)
        {
            _seats[i] = new Seat(s.Keys[i], s.Profiles[i], null!);
            _totals[i] = s.Totals[i];
            _away[i] = true;
        }
        _seed = s.Seed;
        _layout = s.Layout;
        _range = _ranges.Range(_layout);
        _turn = s.Turn;
        _shotTaken = true;
        _log.LogInformation("match {Match}: started again from storage on {Silo} after turn {Turn}{Ended}", Id.ToString("N"), RuntimeIdentity, _turn, s.Ended ? " (ended)" : "");
        if (s.Ended)
        {
            _ended = true;
            for (int seat = 0; seat < 2; seat++) _endMessages[seat] = EndMessage(seat, s.Outcome, s.Why);
            await BookRecords(s.Outcome);
            return;
        }
        _waitingForBoth = true;
        for (int seat = 0; seat < 2; seat++)
        {
            int who = seat;
            _returnTimers[seat] = this.RegisterGrainTimer(() => StayedAway(who), TimeSpan.FromSeconds(_options.ReturnSeconds), Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Stores the match; a failed write is logged and play goes on (the match is then only as safe as its silo).</summary>
    private async Task Save()
    {
        var s = _state.State;
        s.Started = true;
        s.Keys = new[] { _seats[0].Key, _seats[1].Key };
        s.Profiles = new[] { _seats[0].Profile, _seats[1].Profile };
        s.Layout = _layout;
        s.Seed = _seed;
        s.Totals = (int[])_totals.Clone();
        long t0 = Diagnostics.Span.Now;
        try
        {
            await _state.WriteStateAsync();
            Diagnostics.ServerStats.Stored.Since(t0);
        }
        catch (Exception e)
        {
            _log.LogError("match {Match}: could not be stored: {Error}", Id.ToString("N"), Veltraz.Engine.LogText.Clean(e.Message, 200));
        }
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
        _seed = Id.GetHashCode();
        _layout = _ranges.Pick(new Random(_seed));
        _range = _ranges.Range(_layout);
        _log.LogDebug("match {Match}: started on {Silo}", Id.ToString("N"), RuntimeIdentity);
        await Save();
        await Task.WhenAll(SiloLoss.Retry(() => Player(0).SetMatch(Id)), SiloLoss.Retry(() => Player(1).SetMatch(Id)));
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
        LostSeats();
        if (_ended) return;
        if (_turn >= Turns)
        {
            int o = Math.Sign(_totals[0] - _totals[1]);
            _ = Finish(o, P.EndScore);
            return;
        }
        _turn++;
        _shotTaken = false;
        // Each turn's wind follows from the match and the turn alone, so a match started again draws the same.
        var random = new Random(unchecked(_seed * 397 ^ _turn));
        _wind = new Vector2(Draw(random), Draw(random));
        _turnClock.Restart();
        SendBoth(TurnMessage);
        SetTurnTimer(TimeSpan.FromSeconds(TurnTime + _options.TurnGraceSeconds), TurnRanOut);
    }

    private static float Draw(Random random) => (float)(random.NextDouble() * 2.0 - 1.0) * WindLimit;

    private void SetTurnTimer(TimeSpan due, Func<Task> callback)
    {
        _turnTimer?.Dispose();
        _turnTimer = this.RegisterGrainTimer(callback, due, Timeout.InfiniteTimeSpan);
    }

    private Task TurnRanOut()
    {
        if (_ended || _shotTaken) return Task.CompletedTask;
        _shotTaken = true;
        return Booked(new ShotOutcome(0, P.HitTimeout, null, -1));
    }

    public Task Aim(string key, int turn, string track)
    {
        int seat = SeatOf(key);
        if (_ended || seat < 0 || turn != _turn || seat != Shooter || _shotTaken) return Task.CompletedTask;
        Send(1 - seat, track);
        return Task.CompletedTask;
    }

    public async Task<string?> Shot(string key, int turn, ShotData data)
    {
        int seat = SeatOf(key);
        if (seat < 0) return "not a player of this match";
        if (_ended) return "the match is over";
        if (turn != _turn || seat != Shooter || _waitingForBoth) return "shot out of turn";
        if (_shotTaken) return "second shot in a turn";
        var shot = data.ToInput();
        if (_range!.Check(shot) is { } why) return why;
        if (!(shot.Seconds >= 0f && shot.Seconds <= TurnTime)) return "the shot's time lies outside the turn";
        if (_turnClock.Elapsed.TotalSeconds > TurnTime + _options.TurnGraceSeconds) return "the turn's clock has run out";
        _shotTaken = true;
        long t0 = Diagnostics.Span.Now;
        var outcome = _range.Score(shot, _wind);
        Diagnostics.ServerStats.Scored.Since(t0);
        await Booked(outcome);
        return null;
    }

    /// <summary>
    /// The turn's points go to its shooter; the match is stored, both games are told, and the next turn follows
    /// the banner pause.
    /// </summary>
    private async Task Booked(ShotOutcome outcome)
    {
        int shooter = Shooter;
        _totals[shooter] += outcome.Score;
        int n = _turn;
        _state.State.Turn = n;
        await Save();
        if (_ended) return;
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
        // Neither came back (a match started again that nobody returned to): nobody wins.
        if (_away[1 - seat]) return Finish(0, P.EndDropped);
        return Finish(seat == 0 ? -1 : 1, P.EndDropped);
    }

    /// <summary>Players whose connection was on a silo the cluster has declared dead count as dropped.</summary>
    private void LostSeats()
    {
        for (int seat = 0; seat < 2 && !_ended; seat++)
        {
            if (_away[seat] || _seats[seat].Silo is not { } silo) continue;
            if (_members.CurrentSnapshot.GetSiloStatus(silo) == SiloStatus.Dead) _ = Dropped(_seats[seat].Key);
        }
    }

    public Task Rejoin(string key, IBattleObserver observer, SiloAddress? silo)
    {
        int seat = SeatOf(key);
        if (seat < 0) return Task.CompletedTask;
        if (_ended)
        {
            // Started again after its end: the end once more (a game pays a match once, by its id).
            if (_endMessages[seat] is { } end) _games.Deliver(observer, end);
            return Task.CompletedTask;
        }
        if (!_away[seat] && _seats[seat].Observer.GetGrainId() == observer.GetGrainId())
        {
            LostSeats();
            return Task.CompletedTask;
        }
        _seats[seat] = _seats[seat] with { Observer = observer, Silo = silo };
        _returnTimers[seat]?.Dispose();
        _returnTimers[seat] = null;
        _away[seat] = false;
        Send(seat, MatchMessage(seat, resume: true));
        if (_waitingForBoth)
        {
            if (_away[1 - seat]) return Task.CompletedTask;
            _waitingForBoth = false;
            NextTurn();
            return Task.CompletedTask;
        }
        if (_turn > 0 && !_shotTaken) Send(seat, TurnMessage(seat));
        Send(1 - seat, P.Write(P.Back));
        LostSeats();
        return Task.CompletedTask;
    }

    /// <summary>Ends the match: <paramref name="outcome"/> is the first seat's (1 won, 0 tie, -1 lost).</summary>
    private async Task Finish(int outcome, string why)
    {
        if (_ended) return;
        _ended = true;
        _turnTimer?.Dispose();
        foreach (var t in _returnTimers) t?.Dispose();
        // Stored as ended first: a match started again after this point books the same result and sends the same end.
        _state.State.Ended = true;
        _state.State.Outcome = outcome;
        _state.State.Why = why;
        await Save();
        // Booked before the games are told, so that a game asking for the board after its end finds the match in it.
        await BookRecords(outcome);
        for (int seat = 0; seat < 2; seat++)
        {
            _endMessages[seat] = EndMessage(seat, outcome, why);
            Send(seat, _endMessages[seat]!);
        }
        DeactivateOnIdle();
    }

    private string EndMessage(int seat, int outcome, string why)
    {
        int mine = seat == 0 ? outcome : -outcome;
        // A player who walked out or never came back is paid nothing; the one left behind is paid as for a finished battle.
        bool forfeited = why != P.EndScore && mine < 0;
        int coins = forfeited ? 0 : Coins;
        int you = _totals[seat], rival = _totals[1 - seat];
        return P.Write(P.End, w =>
        {
            w.WriteString("match", Id.ToString("N"));
            w.WriteString("outcome", mine > 0 ? "won" : mine < 0 ? "lost" : "tie");
            w.WriteString("why", why);
            w.WriteNumber("you", you);
            w.WriteNumber("rival_score", rival);
            w.WriteNumber("coins", coins);
        });
    }

    /// <summary>
    /// Both records (each books a match id once, so a record whose silo is being lost is simply tried again), then
    /// the stored match is no longer needed. Left stored when a record could not be written: the match books again
    /// when a player next comes back to it.
    /// </summary>
    private async Task BookRecords(int outcome)
    {
        try
        {
            await Task.WhenAll(
                SiloLoss.Retry(() => Player(0).Record(new MatchOutcome(Id, outcome, _totals[0]))),
                SiloLoss.Retry(() => Player(1).Record(new MatchOutcome(Id, -outcome, _totals[1]))));
            await _state.ClearStateAsync();
        }
        catch (Exception e)
        {
            _log.LogError("match {Match}: the records could not be written: {Error}", Id.ToString("N"), Veltraz.Engine.LogText.Clean(e.Message, 200));
        }
    }
}
