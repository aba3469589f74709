using System.Net;
using Veltraz.Server.Grains;

namespace Veltraz.Server.Tests;

/// <summary>Whom the queue pairs a joining player with.</summary>
public class QueueTests
{
    private static readonly DateTime Now = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private static SiloAddress? Silo(int n) => n == 0 ? null : SiloAddress.New(new IPEndPoint(IPAddress.Loopback, 11110 + n), 1);

    /// <param name="silos">The waiting players' silos in the order they came (0: no silo, one server).</param>
    /// <param name="oldestWaited">Seconds the first of them has waited; the others came after.</param>
    [Theory]
    [InlineData(new int[0], 1, 0.0, -1)]
    [InlineData(new[] { 2 }, 1, 0.0, 0)]
    [InlineData(new[] { 2, 3, 1, 1 }, 1, 0.5, 2)]
    [InlineData(new[] { 2, 3, 1 }, 1, 1.0, 0)]
    [InlineData(new[] { 2, 3 }, 1, 0.2, 0)]
    [InlineData(new[] { 0, 0 }, 0, 0.2, 0)]
    public void A_player_is_paired_on_its_own_silo_unless_the_longest_waiting_has_waited_long_enough(int[] silos, int joining, double oldestWaited, int paired)
    {
        var waiting = silos.Select((s, i) => new MatchmakingGrain.Waiting(
            new Seat("k" + i, new PlayerProfile("p", "a", "NZ"), null!, Silo(s)), Now.AddSeconds(10), Now.AddSeconds(-oldestWaited + 0.01 * i))).ToList();
        Assert.Equal(paired, MatchmakingGrain.Rival(waiting, Silo(joining), Now));
    }
}
