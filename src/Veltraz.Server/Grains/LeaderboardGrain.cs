namespace Veltraz.Server.Grains;

[GenerateSerializer]
public sealed class LeaderboardState
{
    [Id(0)] public Dictionary<string, RecordRow> Rows { get; set; } = new();
}

/// <summary>
/// Every player who has finished a match, ranked by wins, then points, then fewest losses. Written to storage a
/// moment after it changes rather than at every result: the records themselves are written at once, the board is
/// only their summary (a silo lost before the board was saved leaves rows behind the records until those players
/// next finish a match or look at the board).
/// </summary>
public sealed class LeaderboardGrain : Grain, ILeaderboardGrain
{
    public static readonly TimeSpan SaveEvery = TimeSpan.FromSeconds(2);

    private readonly IPersistentState<LeaderboardState> _state;
    private List<KeyValuePair<string, RecordRow>>? _ranked;
    private bool _dirty;

    public LeaderboardGrain([PersistentState("leaderboard", ServerSetup.RecordsStorage)] IPersistentState<LeaderboardState> state) => _state = state;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(Save, SaveEvery, SaveEvery);
        return Task.CompletedTask;
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken) => await Save();

    private async Task Save()
    {
        if (!_dirty) return;
        _dirty = false;
        await _state.WriteStateAsync();
    }

    public Task Update(string key, RecordRow row)
    {
        _state.State.Rows[key] = row;
        _ranked = null;
        _dirty = true;
        return Task.CompletedTask;
    }

    public Task<LeaderboardView> View(string key, int top, RecordRow? own = null)
    {
        if (own != null && own.Wins + own.Losses + own.Ties > 0 && (!_state.State.Rows.TryGetValue(key, out var had) || had != own)) Update(key, own);
        _ranked ??= _state.State.Rows
            .OrderByDescending(p => p.Value.Wins).ThenByDescending(p => p.Value.Points).ThenBy(p => p.Value.Losses)
            .ThenBy(p => p.Value.Name, StringComparer.Ordinal).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();
        int rank = _ranked.FindIndex(p => p.Key == key) + 1;
        var rows = _ranked.Take(top).Select(p => p.Value).ToList();
        return Task.FromResult(new LeaderboardView(rows, rank, rank > 0 ? _ranked[rank - 1].Value : null));
    }
}
