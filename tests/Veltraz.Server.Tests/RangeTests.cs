/*
 * Checks that one BattleRange gives the same outcome for a shot whether it is scored alone,
 * alongside other threads or on a newly built range. For each shipped layout, Spread builds a
 * fixed list of shots, a sequential pass sets the expected outcomes, and eight threads then score
 * the same list on the same range.
 */
using System.Numerics;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;

namespace Veltraz.Server.Tests;

public class RangeTests
{
    /// <summary>Shots spread over the layout: bull's eyes, rings, the boards' edges and misses, with wind and without.</summary>
    private static List<(ShotInput Shot, Vector2 Wind)> Spread(BattleRange range)
    {
        // The fixed seed repeats the same shots on every run.
        var random = new Random(7);
        var shots = new List<(ShotInput, Vector2)>();
        for (int i = 0; i < 400; i++)
        {
            var board = range.Boards[i % range.Boards.Count].GetComponent<Veltraz.Game.Mission.cal_board_score>()!.center_trans!.Position;
            // Every fourth shot strays up to 2 units per axis from the centre, the others up to
            // 0.3.
            var off = new Vector3((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5), 0f) * (i % 4 == 0 ? 4f : 0.6f);
            var wind = i % 3 == 0 ? Vector2.Zero : new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)) * 6f;
            // The fov steps through 10, 18, 26, 34 and 42, and zoom runs from 0 to 1 in sixths.
            float fov = 10f + i % 5 * 8f, zoom = i % 7 / 6f;
            var d = range.AimFor(range.Eye, board + off, wind, fov, zoom);
            shots.Add((new ShotInput(range.Eye, d, fov, zoom, 1f), wind));
        }
        return shots;
    }

    [Fact]
    public async Task Shots_scored_on_many_threads_at_once_come_out_as_when_scored_one_by_one()
    {
        foreach (var layout in BattleCatalog.Shipped.Layouts)
        {
            var range = new BattleRange(layout);
            var shots = Spread(range);
            var alone = shots.Select(s => range.Score(s.Shot, s.Wind)).ToArray();
            // Without both a scoring hit and a miss, equal outcomes would prove little.
            Assert.Contains(alone, o => o.Hit == BattleProtocol.HitBoard && o.Score > 0);
            Assert.Contains(alone, o => o.Hit != BattleProtocol.HitBoard);

            var together = new ShotOutcome[shots.Count];
            using var go = new ManualResetEventSlim();
            var workers = Enumerable.Range(0, 8).Select(w => Task.Factory.StartNew(() =>
            {
                // Holds the workers until all have been created, so that their scoring overlaps.
                go.Wait();
                // Worker w takes shots w, w + 8, w + 16 and so on, so no two threads write the
                // same slot.
                for (int round = 0; round < 5; round++)
                    for (int i = w; i < shots.Count; i += 8) together[i] = range.Score(shots[i].Shot, shots[i].Wind);
            }, TaskCreationOptions.LongRunning)).ToArray();
            go.Set();
            await Task.WhenAll(workers);
            Assert.Equal(alone, together);
            // A fresh range scores the same too: the copies are built alike.
            var fresh = new BattleRange(layout);
            Assert.Equal(alone, shots.Select(s => fresh.Score(s.Shot, s.Wind)).ToArray());
        }
    }
}
