/*
 * Checks the shipped level data both as numbers and as built scenes. The theories build a level,
 * begin it and cast rays with the rifle's mask, to prove that bulls can be hit and that cover
 * hides only part of a board. The ramp test reads the catalogue alone and compares distances,
 * goals and apparent sizes in blocks of 50 levels. The last test checks the scenery around the
 * range.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Content;

public class ShippedLevelTests
{
    /// <summary>
    /// One theory case per catalogue level, so a failure names its level and a newly added level is
    /// covered without editing the test.
    /// </summary>
    public static IEnumerable<object[]> Levels() => LevelCatalog.Shipped.Levels.Select(l => new object[] { l.Level });

    /// <summary>
    /// The ray through the middle of the screen follows wherever the camera points, so it must be
    /// taken after aiming, not before.
    /// </summary>
    private static Ray CentreRay(Scenario s)
    {
        var cam = Camera.Main(s.World)!;
        return cam.ScreenPointToRay(new Vector2(s.World.Device.ScreenWidth / 2, s.World.Device.ScreenHeight / 2));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_board_can_be_hit_in_its_bull_so_the_goal_is_within_the_bullets(int level)
    {
        var data = LevelCatalog.Shipped.Get(level)!;
        using var s = WorldHelpers.Level(level).Begin();
        var boards = s.World.FindGameObjectsWithTag("shooting_target");
        Assert.Equal(data.Boards.Count, boards.Length);

        int best = 0;
        foreach (var board in boards)
        {
            var centre = board.GetComponent<cal_board_score>()!.center_trans!;
            // Aim returns null on success and otherwise the reason it failed.
            var err = new GameAutomation().Aim(s.World, centre.GameObject);
            Assert.True(err == null, $"level {level}, {board.Name}: {err}");
            var ray = CentreRay(s);
            // The rifle's own mask: cover in front of the board must not hide its centre.
            Assert.True(s.World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 1000f, Gun.ShotMask), $"level {level}: the ray at {centre.Position} struck nothing");
            Assert.True(board == hit.GameObject, $"level {level}: the ray at {board.Name} {centre.Position} strikes {hit.GameObject.Name} (tag {hit.GameObject.Tag}, layer {hit.GameObject.Layer}) at {hit.Point}");
            int score = board.GetComponent<target_controller>()!.bullet_hit_at(hit.Point.X, hit.Point.Y, hit.Point.Z);
            // 11 is the score of a bull, and the sums below rest on it: with every board scoring
            // 11, best is 11 times the number of boards.
            Assert.Equal(11, score);
            best += score;
        }
        Assert.True(best >= data.require_score, $"level {level}: best {best} < goal {data.require_score}");
        // Adding 10 before dividing rounds up: a goal of 45 needs 55 / 11 = 5 shots, while 44
        // needs 54 / 11 = 4.
        int shots = (data.require_score + 10) / 11;
        Assert.True(data.total_bullets >= shots, $"level {level}: {data.total_bullets} bullets for {shots} shots");
        // The HUD gives up when even bull's eyes with every bullet left fall short; the budget must leave slack.
        Assert.True(data.total_bullets * 11 >= data.require_score + 11, $"level {level}: one miss already loses");
    }

    [Fact]
    public void The_levels_ramp_up_within_and_across_the_missions()
    {
        var levels = LevelCatalog.Shipped.Levels.ToList();
        Assert.Equal(LevelCatalog.LastLevel, levels.Count);
        // A level's reach is the distance from the player's start to its most distant board.
        static float Farthest(LevelData l) => l.Boards.Max(b => Vector3.Distance(b.Position, l.player_start_pos));
        for (int m = 0; m < LevelCatalog.Missions; m++)
        {
            var mission = levels.Skip(m * 50).Take(50).ToList();
            // The first and last ten levels of the mission are compared by average, so single
            // levels may dip without failing.
            var (early, late) = (mission.Take(10).ToList(), mission.Skip(40).ToList());
            Assert.True(late.Average(Farthest) > early.Average(Farthest), $"mission {m + 1}: the late boards are not farther");
            Assert.True(late.Average(l => l.require_score) > early.Average(l => l.require_score), $"mission {m + 1}: the late goals are not higher");
            // Radius over distance stands for apparent size: a radius of 1 at 50 m gives 0.02, at
            // 200 m only 0.005. The level's farthest distance is the divisor for all its boards.
            Assert.True(late.Average(l => l.Boards.Average(b => b.Radius / Farthest(l))) < early.Average(l => l.Boards.Average(b => b.Radius / Farthest(l))),
                $"mission {m + 1}: the late boards do not look smaller");
            Assert.Single(mission.Select(l => l.Theme).Distinct());
            if (m > 0) Assert.True(mission.Average(Farthest) > levels.Skip((m - 1) * 50).Take(50).Average(Farthest), $"mission {m + 1} is no farther than the one before");
        }
        // Indexes 0, 50 and 100 are the first levels of the missions; the exact list also fixes
        // their number at three.
        Assert.Equal(new[] { LevelTheme.Forest, LevelTheme.Desert, LevelTheme.Snow }, levels.Where((_, i) => i % 50 == 0).Select(l => l.Theme));
        // The comparison works both ways: levels 1 to 3 must have no wind, and each level from 4
        // on must have it. Blockers follow the same rule below.
        Assert.All(levels, l => Assert.Equal(l.Level >= 4, l.is_wind));
        Assert.All(levels, l => Assert.Equal(l.Level >= 4, l.Blockers.Count > 0));
        Assert.InRange(levels.Take(10).Max(Farthest), 25f, 160f);
        Assert.True(levels.Skip(140).Min(Farthest) >= 300f, "the last levels reach several hundred metres");
        Assert.Contains(levels, l => l.Boards.Any(b => b.Path != null));
        Assert.All(levels.SelectMany(l => l.Boards.Select(b => Vector3.Distance(b.Position, l.player_start_pos))),
            d => Assert.InRange(d, LevelCatalog.MinBoardDistance, LevelCatalog.MaxBoardDistance));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(10)]
    public void Cover_hides_part_of_a_board_but_not_its_centre(int level)
    {
        using var s = WorldHelpers.Level(level).Begin();
        int partlyHidden = 0;
        foreach (var board in s.World.FindGameObjectsWithTag("shooting_target"))
        {
            var centre = board.GetComponent<cal_board_score>()!.center_trans!;
            float radius = board.GetComponent<BoxCollider>()!.Size.X / 2f;
            var eye = Camera.Main(s.World)!.Transform.Position;
            // Two points at 80% of the radius are tried, one below the centre and one to its side.
            // With a radius of 0.5 they lie 0.4 from the centre. The centre itself is covered by
            // the bull test above.
            var low = centre.Position - board.Transform.Up * radius * 0.8f;
            var side = centre.Position - board.Transform.Right * radius * 0.8f;
            foreach (var ring in new[] { low, side })
            {
                if (s.World.Physics.Raycast(eye, Vector3.Normalize(ring - eye), out var hit, 1000f, Gun.ShotMask) && hit.GameObject.CompareTag("blocker"))
                {
                    partlyHidden++;
                    // Stopping at the first covered point counts a board once even when both
                    // points are hidden.
                    break;
                }
            }
        }
        Assert.True(partlyHidden >= 1, $"level {level}: no board is partly behind cover");
    }

    [Fact]
    public void The_range_is_dressed()
    {
        using var s = WorldHelpers.Level(1);
        // Naming the pieces one by one makes a failure say which is missing; the renderer count
        // below guards the overall amount of scenery.
        foreach (var name in new[] { "ground", "range_lane", "firing_position", "firing_sandbags", "range_fences", "hills", "trees", "rocks", "backstop_bank" })
            Assert.True(s.Named(name) != null, $"no {name} in the range");
        Assert.True(s.World.FindObjectsOfType<MeshRenderer>().Length > 300);
        // The range's dressing is all on the layer the rifle's ray passes through.
        var range = s.Named("range")!;
        Assert.All(range.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(RangeEnvironment.GroundLayer, r.GameObject.Layer));
    }
}
