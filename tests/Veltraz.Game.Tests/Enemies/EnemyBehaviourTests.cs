/*
 * Tests single enemy units on a small stage with a player, a camera and a HUD mode, without
 * loading a level. Units are placed, given orders by a direct call or a message, and stepped at 60
 * frames a second, while WatchBullets records when each round appears and where it is heading. The
 * firing clip sets the rhythm, since a bullet leaves when the clip starts, so many expected counts
 * follow from its length of about 1.1 seconds. The golden bullet flag and the HUD mode can both
 * hold that fire back.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

public class EnemyBehaviourTests
{
    private static readonly Vector3 Post = new(0, 0, 60);

    private static enemy_controller Para(EnemyStage s, Vector3 at) =>
        EnemyContent.Place(s.World, "paratrooper", at, Quaternion.Identity)!.GetComponent<enemy_controller>()!;

    /// <summary>Runs the stage and notes every enemy bullet that appears: the frame and the point it flies to.</summary>
    private static List<(int frame, Vector3 target)> WatchBullets(EnemyStage s, int frames, Action<int>? each = null)
    {
        // Bullets are told apart by mover and Life together, so a mover that reappears with a new
        // Life counts as another shot.
        var seen = new HashSet<(enemy_bullet_mover, int)>();
        var shots = new List<(int, Vector3)>();
        for (int f = 0; f < frames; f++)
        {
            s.Frame();
            foreach (var b in s.World.FindObjectsOfType<enemy_bullet_mover>())
                if (seen.Add((b, b.Life))) shots.Add((f, b.target));
            // Runs after the frame's bullets are noted, and gets the frame number counted from 0.
            each?.Invoke(f);
        }
        return shots;
    }

    [Fact]
    public void A_paratrooper_starts_fifty_up_and_steps_down_only_every_fifth_frame()
    {
        using var s = new EnemyStage();
        var unit = Para(s, Post);
        // No frame has run yet, so the lift of 50 is applied on placement, and the given position
        // is kept as the landing point.
        Assert.Equal(Post + new Vector3(0, 50, 0), unit.Transform.Position);
        Assert.Equal(Post, unit.target_point);

        var heights = new List<float>();
        for (int i = 0; i < 60; i++) { s.Frame(); heights.Add(unit.Transform.Position.Y); }
        // Counts changes between neighbouring heights. The first frame has no neighbour before it,
        // so it is compared with the starting height of 50. With a step in one frame of five, 60
        // frames give 12 moves of 45 / 60 = 0.75 units, 9 in all.
        int moves = heights.Zip(heights.Skip(1), (a, b) => a != b).Count(x => x) + (heights[0] != 50f ? 1 : 0);
        Assert.Equal(12, moves);
        // 45 units a second on one frame in five: 9 units a second on average.
        Assert.Equal(50f - 9f, heights[^1], 2);
        Assert.True(unit.parachute_obj!.ActiveSelf);
    }

    [Fact]
    public void A_landed_paratrooper_drops_the_chute_waits_half_a_second_then_fires()
    {
        using var s = new EnemyStage();
        var unit = Para(s, Post);
        // Landing is reached within 0.2 units of the target, and the checks that follow rely on
        // the wait stopping on the very frame that happens.
        s.Until("landed", () => Vector3.Distance(unit.Transform.Position, unit.target_point) <= 0.2f, 600);
        Assert.False(unit.parachute_obj!.ActiveSelf);
        Assert.True(unit.is_running);

        // 0.45 seconds is just short of the half-second pause, so he must still be waiting; the
        // next wait allows ten frames, about 0.17 seconds, for the rest.
        s.Seconds(0.45f);
        Assert.True(unit.is_running);
        Assert.Empty(s.World.FindObjectsOfType<enemy_bullet_mover>());
        s.Until("the pause is over", () => !unit.is_running, 10);
        Assert.Equal(unit.animations[enemy_controller.FiringClip], unit.current_animation);

        // The firing clip starts on the next frame, and with it the first bullet.
        var shots = WatchBullets(s, 2);
        Assert.Single(shots);
    }

    [Fact]
    public void The_alarm_sets_a_foot_soldier_firing_but_a_paratrooper_ignores_it()
    {
        using var s = new EnemyStage();
        var soldier = s.Soldier(Post);
        var para = Para(s, Post + new Vector3(10, 0, 0));
        s.Frame();
        foreach (var u in s.World.FindGameObjectsWithTag("enemy_soldier")) s.World.SendMessage(u, "start_shooting");
        // Checked with no frame in between, so the message itself has to switch the soldier's
        // state and clip.
        Assert.False(soldier.is_running);
        Assert.Equal(soldier.animations[enemy_controller.FiringClip], soldier.current_animation);
        Assert.True(para.is_running);
        Assert.Equal(SoldierClips.ParaHang, para.current_animation);
    }

    [Fact]
    public void A_dead_paratrooper_loses_the_chute_and_falls_under_gravity()
    {
        using var s = new EnemyStage();
        var unit = Para(s, Post);
        // Twenty frames lower him by only about 3 units, so he is still high enough to fall freely
        // for a whole second without reaching the ground.
        s.Frames(20);
        float before = unit.Transform.Position.Y;
        s.World.SendMessage(unit.GameObject, "damage");
        s.Frame();
        Assert.False(unit.parachute_obj!.ActiveSelf);
        var body = unit.GetComponent<Rigidbody>()!;
        // A kinematic body is not moved by gravity, so both settings have to change for the fall
        // to happen.
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        s.Seconds(1f);
        // Free fall covers about 4.9 units in the first second; the descent would manage 9 but only in steps.
        Assert.InRange(before - unit.Transform.Position.Y, 4f, 6f);
    }

    [Fact]
    public void One_bullet_leaves_at_each_start_of_the_firing_clip()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        unit.start_shooting();
        var shots = WatchBullets(s, 600);
        // 600 frames are ten seconds; at roughly 1.1 seconds a clip that makes about nine rounds.
        Assert.InRange(shots.Count, 8, 10);
        // Reducing the gaps to distinct values and expecting one demands a perfectly even rhythm,
        // not just a correct average.
        var gaps = shots.Zip(shots.Skip(1), (a, b) => b.frame - a.frame).Distinct().ToList();
        Assert.Single(gaps);
        // A restart can only fall on a whole frame, so the gap may run up to three frames over the
        // clip's length but never under it.
        Assert.InRange(gaps[0] * EnemyStage.Dt, SoldierClips.FireLength, SoldierClips.FireLength + 3 * EnemyStage.Dt);
    }

    [Fact]
    public void Every_fifth_bullet_flies_at_where_the_player_stood_and_the_rest_near_the_camera()
    {
        using var s = new EnemyStage(seed: 3);
        var unit = s.Soldier(Post);
        // Vector3 is a value type, so this copy keeps the first position when the player is moved
        // below.
        var firstStand = s.Player.Transform.Position;
        unit.start_shooting();
        // The rig moves on: ordinary rounds follow the camera, every fifth still goes to the first stand.
        s.Player.Transform.Position = firstStand + new Vector3(20, 0, 0);
        // Read after the move, so it is the camera's new place; nothing moves the player again,
        // and one reading serves for all the rounds.
        var cam = s.Camera.Position;

        var shots = WatchBullets(s, 60 * 18);
        Assert.True(shots.Count >= 15);
        for (int n = 1; n <= shots.Count; n++)
        {
            var t = shots[n - 1].target;
            // Rounds are counted from 1, so numbers 5, 10 and 15 must hit the first stand exactly;
            // the minimum of 15 shots guarantees three such rounds.
            if (n % 5 == 0) { Assert.Equal(firstStand, t); continue; }
            var d = t - cam;
            // Ordinary rounds are offset from the camera by a whole number sideways, from -2 to 1,
            // and by -1.5 to 0.5 in height, with a little slack for rounding. Depth is not
            // altered.
            Assert.Contains(d.X, new[] { -2f, -1f, 0f, 1f });
            Assert.InRange(d.Y, -1.5001f, 0.5001f);
            Assert.Equal(0f, d.Z);
        }
        // The unit's own count must match what was seen, which shows that the watcher missed no
        // round and counted none twice.
        Assert.Equal(shots.Count, unit.bullet_count);
    }

    [Fact]
    public void While_a_golden_bullet_flies_the_firing_clip_loops_without_bullets()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        unit.start_shooting();
        golden_effect_controller.is_golden_bullet = true;
        int restarts = 0;
        var fire = unit.anim![unit.current_animation]!;
        float last = 0f;
        // A clip time lower than the one a frame earlier means that the clip began again. This
        // shows the animation still looping, so the lack of bullets is not due to a stopped clip.
        var shots = WatchBullets(s, 400, _ => { if (fire.Time < last) restarts++; last = fire.Time; });
        Assert.Empty(shots);
        Assert.True(restarts >= 4, $"the clip restarted {restarts} times");

        golden_effect_controller.is_golden_bullet = false;
        // 90 frames are 1.5 seconds, longer than one clip, so at least one start falls inside the
        // window once the flag is cleared.
        Assert.NotEmpty(WatchBullets(s, 90));
    }

    [Fact]
    public void Outside_play_units_neither_descend_turn_nor_fire()
    {
        using var s = new EnemyStage();
        var soldier = s.Soldier(Post);
        soldier.start_shooting();
        var para = Para(s, Post + new Vector3(10, 0, 0));
        s.Frame();
        // The round of the clip's first start, released while play was still on, is not what this test watches.
        foreach (var round in s.World.FindObjectsOfType<enemy_bullet_mover>()) s.World.Destroy(round.GameObject);
        // Mode 1 stands for any state outside play and mode 0 for play; the units are expected to
        // stop on the former and carry on when it returns to 0.
        s.Hud!.Mode = 1;
        var facing = soldier.Transform.Rotation;
        var height = para.Transform.Position.Y;
        s.Player.Transform.Position += new Vector3(30, 0, 0);
        // Five seconds would hold several clip starts and many descent steps, so an empty list and
        // an unchanged height cannot be down to timing.
        var shots = WatchBullets(s, 300);
        Assert.Empty(shots);
        Assert.Equal(height, para.Transform.Position.Y);
        Assert.Equal(facing, soldier.Transform.Rotation);

        s.Hud.Mode = 0;
        // Two seconds cover at least one full clip, and the same frames let the paratrooper step
        // down for the check below.
        Assert.NotEmpty(WatchBullets(s, 120));
        Assert.True(para.Transform.Position.Y < height);
    }

    [Fact]
    public void A_firing_unit_faces_the_first_stand_of_the_player()
    {
        using var s = new EnemyStage(playerAt: new Vector3(0, 0, 0));
        var unit = s.Soldier(new Vector3(40, 0, 0));
        unit.start_shooting();
        s.Frame();
        // From (40, 0, 0) the way to the origin is (-40, 0, 0), which is -X at unit length; the
        // tolerance covers rounding in the rotation.
        Assert.True(Vector3.Distance(unit.Transform.Forward, -Vector3.UnitX) < 1e-4f);
    }
}
