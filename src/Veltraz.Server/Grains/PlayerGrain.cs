namespace Veltraz.Server.Grains;

/// <summary>A player's stored record. The grain's key is a digest of the player's id, never the id itself.</summary>
public sealed class PlayerRecord
{
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public string Country { get; set; } = "";
    public int Wins { get; set; }
    public int Losses { get; set; }
    public int Ties { get; set; }
    public int Points { get; set; }
    /// <summary>The last matches booked, so that a result delivered twice counts once.</summary>
    public List<Guid> Recent { get; set; } = new();
}

/// <summary>
/// One player: the record (wins, losses, ties, points) and, in memory only, the connection that holds the
/// player's id and the match the player is in. An id is held by one connection at a time: another connection
/// presenting it while the first is open is refused.
/// </summary>
public sealed class PlayerGrain : Grain, IPlayerGrain
{
    public const int RecentKept = 32;

    private readonly IPersistentState<PlayerRecord> _record;
    private long _connection;
    private Guid? _match;

    public PlayerGrain([PersistentState("record", ServerSetup.RecordsStorage)] IPersistentState<PlayerRecord> record) => _record = record;

    public async Task<Claim> ClaimId(long connection, PlayerProfile profile)
    {
        if (_connection != 0 && _connection != connection) return new Claim(false, null);
        _connection = connection;
        var r = _record.State;
        if (r.Name != profile.Name || r.Avatar != profile.Avatar || r.Country != profile.Country)
        {
            r.Name = profile.Name;
            r.Avatar = profile.Avatar;
            r.Country = profile.Country;
            await _record.WriteStateAsync();
        }
        return new Claim(true, _match);
    }

    public Task<Guid?> Release(long connection)
    {
        if (_connection != connection) return Task.FromResult<Guid?>(null);
        _connection = 0;
        return Task.FromResult(_match);
    }

    public Task SetMatch(Guid? match)
    {
        _match = match;
        return Task.CompletedTask;
    }

    public Task<Guid?> CurrentMatch() => Task.FromResult(_match);

    public async Task Record(MatchOutcome outcome)
    {
        if (_match == outcome.Match) _match = null;
        var r = _record.State;
        if (r.Recent.Contains(outcome.Match)) return;
        if (outcome.Outcome > 0) r.Wins++;
        else if (outcome.Outcome < 0) r.Losses++;
        else r.Ties++;
        r.Points += Math.Max(0, outcome.Points);
        r.Recent.Add(outcome.Match);
        if (r.Recent.Count > RecentKept) r.Recent.RemoveRange(0, r.Recent.Count - RecentKept);
        await _record.WriteStateAsync();
        await GrainFactory.GetGrain<ILeaderboardGrain>(0).Update(this.GetPrimaryKeyString(), RowOf(r));
    }

    public Task<RecordRow> Row() => Task.FromResult(RowOf(_record.State));

    private static RecordRow RowOf(PlayerRecord r) => new(r.Name, r.Avatar, r.Country, r.Wins, r.Losses, r.Ties, r.Points);
}
