using Orleans.Runtime.Messaging;

namespace Veltraz.Server.Grains;

/// <summary>
/// Calls across a cluster while a silo is being lost. Until the cluster declares the silo dead, a call to a grain
/// that lived there fails on the wire (the connection is refused or broken); once it is declared dead, the same
/// call finds the grain again on a living silo. Calls that may be made twice (a claim, a rejoin, a release, a
/// record booked by match id) go through <see cref="Retry{T}"/> and are tried again until then; any other failure
/// goes to the caller at once.
/// </summary>
public static class SiloLoss
{
    /// <summary>How long a call is tried again: well past the time the cluster takes to declare a silo dead.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>The failure is the target's silo being unreachable or gone, not the call itself.</summary>
    public static bool IsLoss(Exception e) => e switch
    {
        SiloUnavailableException or OrleansMessageRejectionException or ConnectionFailedException => true,
        AggregateException a => a.InnerExceptions.Count > 0 && a.InnerExceptions.All(IsLoss),
        _ => e.InnerException is { } inner && IsLoss(inner),
    };

    public static async Task<T> Retry<T>(Func<Task<T>> call, CancellationToken cancel = default, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? Limit);
        int delay = 100;
        while (true)
        {
            try { return await call(); }
            catch (Exception e) when (IsLoss(e) && DateTime.UtcNow < until && !cancel.IsCancellationRequested)
            {
                await Task.Delay(delay, cancel);
                delay = Math.Min(delay * 2, 1000);
            }
        }
    }

    public static Task Retry(Func<Task> call, CancellationToken cancel = default, TimeSpan? limit = null) =>
        Retry(async () => { await call(); return true; }, cancel, limit);
}
