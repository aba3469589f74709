using System.Collections.Concurrent;
using Veltraz.Server.Grains;

namespace Veltraz.Server.Connections;

/// <summary>
/// The games connected to this process, by their observer's id. A grain that tells a game something hands the
/// text straight to the connection when it is here (no message through the silo for each line a game is sent);
/// a game connected to another silo of a cluster is reached through its observer as before.
/// </summary>
public sealed class LocalConnections
{
    private readonly ConcurrentDictionary<GrainId, BattleConnection> _here = new();

    public void Add(IBattleObserver observer, BattleConnection connection) => _here[observer.GetGrainId()] = connection;

    public void Remove(IBattleObserver observer) => _here.TryRemove(observer.GetGrainId(), out _);

    public int Count => _here.Count;

    /// <summary>The connections here now.</summary>
    public ICollection<BattleConnection> All => _here.Values;

    /// <summary>Sends one message to a game, in the order of the calls.</summary>
    public void Deliver(IBattleObserver observer, string message)
    {
        if (_here.TryGetValue(observer.GetGrainId(), out var connection)) connection.Post(message);
        else _ = observer.Deliver(message);
    }
}
