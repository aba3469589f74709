namespace Veltraz.Server.Grains;

/// <summary>A player's stored record. The grain's key is a digest of the player's id, never the id itself.</summary>
[GenerateSerializer]
public sealed class PlayerRecord
{
    [Id(0)] public string Name { get; set; } = "";
    [Id(1)] public string Avatar { get; set; } = "";
    [Id(2)] public string Country { get; set; } = "";
    [Id(3)] public int Wins { get; set; }
    [Id(4)] public int Losses { get; set; }
    [Id(5)] public int Ties { get; set; }
    [Id(6)] public int Points { get; set; }
    /// <summary>The last matches booked, so that a result delivered twice counts once.</summary>
    [Id(7)] public List<Guid> Recent { get; set; } = new();
}

/// <summary>The match a player is in, kept with the matches (so that a player grain started again on another silo still knows it).</summary>
[GenerateSerializer]
public sealed class PlayerSeat
{
    [Id(0)] public Guid? Match { get; set; }
}

/// <summary>
/// One player: the record (wins, losses, ties, points), the match the player is in and, in memory only, the
/// connection that holds the player's id. An id is held by one connection at a time: another connection
/// presenting it while the first is open is refused; a connection on a silo the cluster has declared dead holds
/// nothing.
/// </summary>
public sealed class PlayerGrain : Grain, IPlayerGrain
{
    public const int RecentKept = 32;

    private readonly IPersistentState<PlayerRecord> _record;
    private readonly IPersistentState<PlayerSeat> _seat;
    private readonly IClusterMembershipService _members;
    private readonly ILogger<PlayerGrain> _log;
    private ConnectionId? _connection;

    public PlayerGrain(
        [PersistentState("record", ServerSetup.RecordsStorage)] IPersistentState<PlayerRecord> record,
        [PersistentState("seat", ServerSetup.MatchStorage)] IPersistentState<PlayerSeat> seat,
        IClusterMembershipService members, ILogger<PlayerGrain> log)
    {
        _record = record;
        _seat = seat;
        _members = members;
        _log = log;
    }

    private bool Held(ConnectionId other)
    {
        if (_connection == null || _connection == other) return false;
        // A silo that is gone (or was never heard of) has no open connections.
        var silo = _connection.Silo;
        return silo == null || _members.CurrentSnapshot.GetSiloStatus(silo) is SiloStatus.Active or SiloStatus.Joining or SiloStatus.Created or SiloStatus.ShuttingDown or SiloStatus.Stopping;
    }

    public async Task<Claim> ClaimId(ConnectionId connection, PlayerProfile profile)
    {
        if (Held(connection)) return new Claim(false, null);
        _connection = connection;
        var r = _record.State;
        if (r.Name != profile.Name || r.Avatar != profile.Avatar || r.Country != profile.Country)
        {
            r.Name = profile.Name;
            r.Avatar = profile.Avatar;
            r.Country = profile.Country;
            await _record.WriteStateAsync();
        }
        return new Claim(true, _seat.State.Match);
    }

    public Task<Guid?> Release(ConnectionId connection)
    {
        if (_connection != connection) return Task.FromResult<Guid?>(null);
        _connection = null;
        return Task.FromResult(_seat.State.Match);
    }

    public async Task SetMatch(Guid? match)
    {
        if (_seat.State.Match == match) return;
        _seat.State.Match = match;
        await WriteSeat();
    }

    public Task<Guid?> CurrentMatch() => Task.FromResult(_seat.State.Match);

    public async Task Record(MatchOutcome outcome)
    {
        var r = _record.State;
        bool booking = !r.Recent.Contains(outcome.Match);
        if (booking)
        {
            var next = new PlayerRecord
            {
                Name = r.Name, Avatar = r.Avatar, Country = r.Country,
                Wins = r.Wins, Losses = r.Losses, Ties = r.Ties, Points = r.Points, Recent = new List<Guid>(r.Recent),
            };
            if (outcome.Outcome > 0) next.Wins++;
            else if (outcome.Outcome < 0) next.Losses++;
            else next.Ties++;
            next.Points += Math.Max(0, outcome.Points);
            next.Recent.Add(outcome.Match);
            if (next.Recent.Count > RecentKept) next.Recent.RemoveRange(0, next.Recent.Count - RecentKept);
            _record.State = next;
            try { await _record.WriteStateAsync(); }
            catch
            {
                // Not booked: the record stays as it was, so that the match booking it again counts it. A write
                // that landed all the same is read back (with its version), and the match then books nothing.
                _record.State = r;
                try { await _record.ReadStateAsync(); }
                catch (Exception e)
                {
                    _log.LogWarning("player: the record could not be read back: {Error}", Veltraz.Engine.LogText.Clean(e.Message, 200));
                }
                throw;
            }
            r = next;
        }
        // Only once the result is in the record: until then the seat brings the player back to the match, which
        // books it again.
        if (_seat.State.Match == outcome.Match)
        {
            _seat.State.Match = null;
            await WriteSeat();
        }
        if (!booking) return;
        // The board is the records' summary: a row it misses now it takes when the player next asks for it.
        try { await SiloLoss.Retry(() => GrainFactory.GetGrain<ILeaderboardGrain>(0).Update(this.GetPrimaryKeyString(), RowOf(r)), limit: TimeSpan.FromSeconds(10)); }
        catch (Exception e) when (SiloLoss.IsLoss(e))
        {
            _log.LogWarning("player: the leaderboard could not be told of a result: {Error}", Veltraz.Engine.LogText.Clean(e.Message, 200));
        }
    }

    /// <summary>The seat is only a pointer to the match: losing a write of it costs a rejoin, never a record.</summary>
    private async Task WriteSeat()
    {
        try { await _seat.WriteStateAsync(); }
        catch (Exception e)
        {
            _log.LogWarning("player: the current match could not be stored: {Error}", Veltraz.Engine.LogText.Clean(e.Message, 200));
        }
    }

    public Task<RecordRow> Row() => Task.FromResult(RowOf(_record.State));

    private static RecordRow RowOf(PlayerRecord r) => new(r.Name, r.Avatar, r.Country, r.Wins, r.Losses, r.Ties, r.Points);
}
