namespace Veltraz.Server.Connections;

/// <summary>
/// Watches the cluster's members. When a silo is declared dead, every game connected here that was in a match
/// tells its match it is still here (a match that ran on the lost silo starts again from storage on the first
/// such call), and every game that was waiting for a rival queues again (the queue may have been on that silo).
/// </summary>
public sealed class ClusterWatch : BackgroundService
{
    private readonly IClusterMembershipService _members;
    private readonly LocalConnections _local;
    private readonly ILogger<ClusterWatch> _log;

    public ClusterWatch(IClusterMembershipService members, LocalConnections local, ILogger<ClusterWatch> log)
    {
        _members = members;
        _local = local;
        _log = log;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var dead = new HashSet<SiloAddress>();
        bool first = true;
        try
        {
            await foreach (var snapshot in _members.MembershipUpdates.WithCancellation(stoppingToken))
            {
                var lost = snapshot.Members.Values.Where(m => m.Status == SiloStatus.Dead && dead.Add(m.SiloAddress)).Select(m => m.SiloAddress).ToList();
                // The first view lists the silos of earlier runs, long gone: nothing here was connected through them.
                if (first || lost.Count == 0)
                {
                    first = false;
                    continue;
                }
                var games = _local.All.ToList();
                _log.LogWarning("cluster: silo {Silos} lost; {Games} game(s) here check their matches", string.Join(", ", lost), games.Count);
                foreach (var game in games) _ = game.StillHere();
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested) { }
    }
}
