/*
 * Runs a move_btmlinear_pts component along small hand-built paths and checks which point it heads
 * for and where it stands. Mover sets up the path and the walker, the test steps the stage by
 * frames or seconds, and the results are read from current_pt, is_moving and the position.
 * Expected sequences are in the component's own numbering: 0 is the container and n is the child
 * pt_n, one more than its place in the points array. Visits turns a run of frames into such a
 * sequence.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Enemies;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

public class PathMovementTests
{
    /// <summary>A mover at <paramref name="start"/> on a path whose container stands at <paramref name="post"/>.</summary>
    private static move_btmlinear_pts Mover(EnemyStage s, Vector3 start, Vector3 post, Vector3[] points, bool backAndForth = false, bool flying = false,
        Animation? anim = null)
    {
        var container = s.World.CreateObject("path");
        container.Transform.Position = post;
        // Array entry i becomes pt_(i + 1), so the first point is met again as index 1 and index 0
        // stays free for the container.
        for (int i = 0; i < points.Length; i++)
            s.World.CreateObject("pt_" + (i + 1), container.Transform).Transform.Position = points[i];
        var go = s.World.CreateObject("walker");
        go.Transform.Position = start;
        var m = go.AddComponent<move_btmlinear_pts>();
        m.pts_container = container;
        m.should_repeat = backAndForth;
        m.can_upward_move = flying;
        m.anim = anim;
        return m;
    }

    /// <summary>The indices the mover heads for, in order, over the frames.</summary>
    private static List<int> Visits(EnemyStage s, move_btmlinear_pts m, int frames)
    {
        var seen = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            s.Frame();
            // Only a change of index is recorded, so a long walk towards one point adds a single
            // entry. The index is sampled after the frame, so if it changed twice within one frame
            // only the last value would show.
            if (seen.Count == 0 || seen[^1] != m.current_pt) seen.Add(m.current_pt);
        }
        return seen;
    }

    /// <summary>
    /// With the container at the origin these three points leave the fourth corner of the square to
    /// the container, so a loop that wrongly included it would show up as a 0 among the visits.
    /// </summary>
    private static readonly Vector3[] Square = { new(0, 0, 10), new(10, 0, 10), new(10, 0, 0) };

    /// <summary>
    /// From (9, 0, 11) the distances to the points are about 9.1, 1.4 and 11.0, so the run opens at
    /// index 2, goes on to 3 and wraps to 1, not to 0.
    /// </summary>
    [Fact]
    public void A_loop_starts_at_the_nearest_point_and_never_returns_to_the_container()
    {
        using var s = new EnemyStage();
        var m = Mover(s, new Vector3(9, 0, 11), Vector3.Zero, Square);
        var seen = Visits(s, m, 60 * 12);
        Assert.Equal(new[] { 2, 3, 1, 2, 3, 1 }, seen.Take(6));
        Assert.DoesNotContain(0, seen);
    }

    /// <summary>
    /// The walker starts one unit short of pt_1, so the run counts up to 4, the last point, then
    /// down through 1 to the container at 0 before it heads out again.
    /// </summary>
    [Fact]
    public void A_back_and_forth_run_turns_at_the_far_end_and_at_the_container()
    {
        using var s = new EnemyStage();
        var line = new[] { new Vector3(0, 0, 5), new Vector3(0, 0, 10), new Vector3(0, 0, 15), new Vector3(0, 0, 20) };
        var m = Mover(s, new Vector3(0, 0, 4), new Vector3(0, 0, -5), line, backAndForth: true);
        var seen = Visits(s, m, 60 * 12);
        Assert.Equal(new[] { 1, 2, 3, 4, 3, 2, 1, 0, 1, 2 }, seen.Take(10));
    }

    /// <summary>
    /// The walker stands one unit from the container and nineteen from the point, yet the first
    /// index is 1: the container is no candidate when the starting point is chosen.
    /// </summary>
    [Fact]
    public void A_single_point_back_and_forth_shuttles_between_the_point_and_the_container()
    {
        using var s = new EnemyStage();
        var post = new Vector3(0, 0, 0);
        var m = Mover(s, new Vector3(1, 0, 0), post, new[] { new Vector3(20, 0, 0) }, backAndForth: true);
        var xs = new List<float>();
        var seen = new List<int>();
        for (int i = 0; i < 60 * 9; i++)
        {
            s.Frame();
            xs.Add(m.Transform.Position.X);
            if (seen.Count == 0 || seen[^1] != m.current_pt) seen.Add(m.current_pt);
        }
        Assert.Equal(new[] { 1, 0, 1, 0 }, seen.Take(4));
        Assert.Equal(20f, xs.Max(), 3);
        // The first 60 frames are skipped so that the minimum comes from the trip back to the
        // container and not from the start close beside it.
        Assert.Equal(0f, xs.Skip(60).Min(), 3);
    }

    /// <summary>
    /// Both movers start at height 2 over points at 5, -3 and 12. Collecting the ground mover's
    /// heights in a set demands exactly 2 on every frame, while the flyer must get up to the 12 of
    /// the third point.
    /// </summary>
    [Fact]
    public void A_ground_mover_keeps_its_height_and_a_flying_one_follows_the_points()
    {
        using var s = new EnemyStage();
        var hills = new[] { new Vector3(0, 5, 10), new Vector3(10, -3, 10), new Vector3(10, 12, 0) };
        var ground = Mover(s, new Vector3(0, 2, 9), Vector3.Zero, hills);
        var flyer = Mover(s, new Vector3(0, 2, 9), Vector3.Zero, hills, flying: true);
        var groundYs = new HashSet<float>();
        float flyerTop = float.MinValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            s.Frame();
            groundYs.Add(ground.Transform.Position.Y);
            flyerTop = MathF.Max(flyerTop, flyer.Transform.Position.Y);
        }
        Assert.Equal(new[] { 2f }, groundYs);
        Assert.Equal(12f, flyerTop, 3);
    }

    /// <summary>
    /// The distances are 30, 5 and 5, so pt_2 and pt_3 tie and the earlier one must be kept.
    /// </summary>
    [Fact]
    public void Of_two_equally_near_points_the_lower_index_wins()
    {
        using var s = new EnemyStage();
        var m = Mover(s, Vector3.Zero, new Vector3(0, 0, -50), new[] { new Vector3(-30, 0, 0), new Vector3(5, 0, 0), new Vector3(-5, 0, 0) });
        s.Frame();
        Assert.Equal(2, m.current_pt);
        Assert.True(m.is_moving);
    }

    [Fact]
    public void The_rising_clip_halts_travel_for_its_length_and_the_mover_goes_on_faster()
    {
        using var s = new EnemyStage();
        var holder = s.World.CreateObject("clip_holder");
        var anim = holder.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("up_anim", 1.5f));
        var m = Mover(s, Vector3.Zero, new Vector3(0, 0, -5), new[] { new Vector3(0, 0, 100) }, anim: anim);
        // These frames get the walker under way, so the halt checked below is a change of state
        // and not the state it started in.
        s.Frames(10);

        m.play_anim();
        Assert.False(m.is_moving);
        Assert.Equal(13f, m.speed);
        Assert.True(anim.IsPlaying("up_anim"));
        var held = m.Transform.Position;
        m.play_anim(); // a second call during the clip changes nothing
        Assert.Equal(13f, m.speed);

        // The clip lasts 1.5 s: after 1.45 s the mover must still be held, and 0.1 s more carries
        // it past the end.
        s.Seconds(1.45f);
        Assert.Equal(held, m.Transform.Position);
        s.Seconds(0.1f);
        Assert.True(m.is_moving);
        var a = m.Transform.Position.Z;
        s.Seconds(1f);
        // One second at speed 13 covers 13 units. The point at z 100 is far enough off that the
        // mover cannot arrive and turn during the measurement.
        Assert.Equal(13f, m.Transform.Position.Z - a, 1);
        Assert.Equal(1, m.current_pt);
    }

    /// <summary>
    /// Either static flag is enough to stop travel, so each is raised with the other one down. The
    /// target index must survive both halts, so that the mover resumes towards the same point.
    /// </summary>
    [Fact]
    public void A_special_shot_in_flight_freezes_the_mover_where_it_is()
    {
        using var s = new EnemyStage();
        var m = Mover(s, Vector3.Zero, new Vector3(0, 0, -5), new[] { new Vector3(0, 0, 100) });
        s.Frames(30);
        var at = m.Transform.Position;
        golden_effect_controller.is_golden_bullet = true;
        s.Frames(30);
        Assert.Equal(at, m.Transform.Position);
        golden_effect_controller.is_golden_bullet = false;
        guided_golden_shot.is_auto_shot = true;
        s.Frames(30);
        Assert.Equal(at, m.Transform.Position);
        guided_golden_shot.is_auto_shot = false;
        s.Frames(30);
        Assert.True(m.Transform.Position.Z > at.Z);
        Assert.Equal(1, m.current_pt);
    }

    [Fact]
    public void Inactive_points_are_left_out_and_an_index_off_the_list_is_clamped_and_logged()
    {
        using var s = new EnemyStage();
        var m = Mover(s, Vector3.Zero, Vector3.Zero, new[] { new Vector3(0, 0, 5), new Vector3(0, 0, 9) }, backAndForth: true);
        // The point is switched off before the first frame, so the gathered list holds the
        // container and pt_1 only, which is the count of 2 below.
        m.pts_container!.Transform.Find("pt_2")!.GameObject.SetActive(false);
        s.Frame();
        Assert.Equal(2, m.moving_pts.Count);

        // With the container alone a run heading out would turn at index −1.
        m.moving_pts.RemoveAt(1);
        m.current_pt = 0;
        m.is_reached = false;
        // Called directly rather than through a frame, on a list cut to one entry. The index stays
        // at 0, the only valid one, and the log line shows that it was corrected on the way.
        m.next_pt();
        Assert.Equal(0, m.current_pt);
        Assert.Contains("*** problem is with the lesser moving points", s.World.Log.Recent);
    }
}
