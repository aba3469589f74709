/*
 * Checks enemy rounds in flight and the mounted weapons that fire them. The first half creates
 * single rounds from their templates through Fire and follows them to a target, the player or the
 * end of their life. The second half places whole weapons through Gun, steps the world and
 * collects what they fire through Shots. Damage to the player is read from the stage's list of
 * hits, which shows both the amount and the number of hits. Where chance decides the outcome, the
 * stage gets a fixed seed.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

public class EnemyFireTests
{
    /// <summary>
    /// The target is set after the round is created but before the world steps again, so the
    /// round's first frame already knows where to go. It starts unrotated and has to turn to the
    /// target by itself.
    /// </summary>
    private static enemy_bullet_mover Fire(EnemyStage s, Prefab template, Vector3 from, Vector3 target)
    {
        var go = s.World.Instantiate(template, from, Quaternion.Identity);
        var b = go.GetComponent<enemy_bullet_mover>()!;
        b.target = target;
        return b;
    }

    /// <summary>
    /// The levels sit on both sides of each step, 5 and 6, 7 and 8, 9 and 10, and level 48 shows
    /// that damage stops rising at 5.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 2f)]
    [InlineData(6, 3f)]
    [InlineData(7, 3f)]
    [InlineData(8, 4f)]
    [InlineData(9, 4f)]
    [InlineData(10, 5f)]
    [InlineData(48, 5f)]
    public void Bullets_hit_harder_as_the_levels_rise_and_rockets_stay_at_two(int level, float damage)
    {
        using var s = new EnemyStage(level: level);
        // The target is 400 units off, so both rounds are still in flight when the damage is read
        // after one frame.
        var bullet = Fire(s, EnemyContent.EnemyBullet, new Vector3(0, 0, 500), new Vector3(0, 0, 900));
        var rocket = Fire(s, EnemyContent.EnemyRocket, new Vector3(0, 0, 500), new Vector3(0, 0, 900));
        s.Frame();
        Assert.Equal(damage, bullet.damage);
        Assert.Equal(2f, rocket.damage);
    }

    [Fact]
    public void A_bullet_flies_straight_at_150_a_second_faces_its_target_and_goes_on_arrival()
    {
        using var s = new EnemyStage();
        var from = new Vector3(0, 0, 400);
        var to = new Vector3(0, 0, 700);
        var b = Fire(s, EnemyContent.EnemyBullet, from, to);
        s.Seconds(1f);
        Assert.Equal(550f, b.Transform.Position.Z, 1);
        Assert.True(Vector3.Distance(b.Transform.Forward, Vector3.UnitZ) < 1e-4f);
        // The 300 units take 2 seconds at 150 a second. After 1 second the bullet is at 400 + 150
        // = 550, and after 2.05 seconds it must have arrived and gone.
        s.Seconds(1.05f);
        Assert.True(b == null);
    }

    [Fact]
    public void A_bullet_whose_target_is_never_set_flies_straight_ahead_and_goes_at_the_end_of_its_life()
    {
        using var s = new EnemyStage();
        // A yaw of 90 degrees turns forward from z to x, so a bullet without a target should
        // travel along x alone.
        var go = s.World.Instantiate(EnemyContent.EnemyBullet, new Vector3(5, 5, 300), MathUtil.Euler(0, 90, 0));
        s.Seconds(1f);
        Assert.False(go == null);
        var flown = go.Transform.Position - new Vector3(5, 5, 300);
        Assert.Equal(enemy_bullet_mover.Speed, flown.X, 0);
        Assert.Equal(0f, flown.Y, 3);
        Assert.Equal(0f, flown.Z, 2);
        // Together with the first second this stops 0.1 seconds short of the life time, and the
        // next wait ends 0.1 seconds past it.
        s.Seconds(enemy_bullet_mover.LifeTime - 1.1f);
        Assert.False(go == null, "removed before its life time");
        s.Seconds(0.2f);
        Assert.True(go == null, "still there after its life time");
    }

    [Fact]
    public void A_bullet_through_the_player_hurts_him_once_and_flies_on_to_its_target()
    {
        using var s = new EnemyStage(level: 7, playerAt: new Vector3(0, 0, 0));
        // The path runs through the player at z 0 and ends 40 units behind him. The bullet must
        // survive the contact, and a single entry of 3, the level 7 damage, shows that the contact
        // counted once.
        var b = Fire(s, EnemyContent.EnemyBullet, new Vector3(0, 0, 60), new Vector3(0, 0, -40));
        s.Until("it passes the player", () => b == null, 120);
        Assert.Equal(new[] { 3f }, s.Hits.Hits);
    }

    [Fact]
    public void A_rocket_that_touches_the_player_deals_two_and_bursts_there()
    {
        using var s = new EnemyStage(playerAt: new Vector3(0, 0, 0));
        var r = Fire(s, EnemyContent.EnemyRocket, new Vector3(0, 0, 60), new Vector3(0, 0, -40));
        s.Until("the rocket is gone", () => r == null, 120);
        // The hit is the rocket's contact damage of 2, not the splash of 7. With the target 40
        // units behind the player, an explosion near z 0 can only come from the contact.
        Assert.Equal(new[] { 2f }, s.Hits.Hits);
        var boom = s.World.Objects.Single(o => o.Name == "explosion");
        // Where the rocket was when the contact was found: within the flight between two physics steps.
        Assert.InRange(boom.Transform.Position.Z, -5.5f, 5.5f);
    }

    [Fact]
    public void A_rocket_landing_near_the_player_splashes_him_for_seven_one_time_in_four()
    {
        const int seed = 11, rockets = 200;
        using var s = new EnemyStage(seed: seed, playerAt: new Vector3(0, 0, 0));
        // The arrivals are the only random draws here: replay them to know which rockets splash.
        var replay = new Rng(seed);
        int expected = 0;
        for (int i = 0; i < rockets; i++)
        {
            // The rockets land 30 units ahead of the player and up to 597 to the side, and all 200
            // are counted in the replay, so distance plays no part in the splash.
            Fire(s, EnemyContent.EnemyRocket, new Vector3(i * 3, 0, 40), new Vector3(i * 3, 0, 30));
            // One draw from 1 to 4 is made per arrival, and a 3 means splash. Another random draw
            // in the game during this flight would shift the sequence and break the match.
            if (replay.Range(1, 5) == 3) expected++;
        }
        s.Seconds(0.5f);
        Assert.Empty(s.World.FindObjectsOfType<enemy_bullet_mover>());
        Assert.Equal(expected, s.Hits.Hits.Count);
        Assert.All(s.Hits.Hits, h => Assert.Equal(7f, h));
        // One in four of 200 is 50 on average. The range makes sure the seed gives a fair mix of
        // splashes and misses.
        Assert.InRange(expected, 30, 70);
    }

    [Fact]
    public void A_rocket_arriving_when_the_player_rig_is_gone_just_bursts()
    {
        using var s = new EnemyStage();
        // The removal needs the following frame to take effect, so the rockets are fired only once
        // the rig is gone.
        s.World.Destroy(s.Player);
        s.Frame();
        // With a one in four chance each, twelve rockets would all miss the splash draw only about
        // 3 times in 100, so the case of a splash without a player is very likely covered.
        for (int i = 0; i < 12; i++) Fire(s, EnemyContent.EnemyRocket, new Vector3(i * 3, 0, 40), new Vector3(i * 3, 0, 30));
        s.Seconds(0.5f);
        Assert.Empty(s.World.FindObjectsOfType<enemy_bullet_mover>());
        Assert.Equal(12, s.World.Objects.Count(o => o.Name == "explosion"));
    }

    // ---- mounted weapons ---------------------------------------------------------------------

    private static enemy_weapon_controller Gun(EnemyStage s, string kind, Vector3 at, float range, float? fireRate = null)
    {
        // The weapon component is below the placed root. A null fireRate passes no rate on.
        var go = EnemyContent.Place(s.World, kind, at, Quaternion.Identity, new EnemyPlacement { Range = range, FireRate = fireRate })!;
        return go.GetComponentInChildren<enemy_weapon_controller>()!;
    }

    /// <summary>
    /// Returns the rounds that were not there at an earlier call with the same set. The key pairs
    /// the object with its Life, so an object that comes back with another Life counts as a new
    /// round. A round that appears and goes between two calls is missed, so callers must ask while
    /// rounds are still in flight.
    /// </summary>
    private static List<enemy_bullet_mover> Shots(EnemyStage s, HashSet<(enemy_bullet_mover, int)> seen)
    {
        var fresh = new List<enemy_bullet_mover>();
        foreach (var b in s.World.FindObjectsOfType<enemy_bullet_mover>()) if (seen.Add((b, b.Life))) fresh.Add(b);
        return fresh;
    }

    [Fact]
    public void The_range_test_runs_every_fifth_frame_on_the_current_player_and_the_weapons_root()
    {
        using var s = new EnemyStage(playerAt: new Vector3(0, 0, 0));
        // At 100 units the player is outside the range of 60. Moving him to z 50 below brings him
        // to 50 units, inside it.
        var gun = Gun(s, "mounted_gun", new Vector3(0, 0, 100), range: 60f);
        var firstStand = s.Player.Transform.Position;
        s.Frames(20);
        Assert.False(gun.can_fire);

        s.Player.Transform.Position = new Vector3(0, 0, 50);
        // These 4 frames and up to 5 more are sure to include a fifth frame, whatever the count
        // was when the player moved.
        s.Frames(4);
        int frames = s.Until("in range", () => gun.can_fire, 5);
        Assert.InRange(frames, 0, 5);
        // The weapon measures range to where the player is now, but aims at the position it stored
        // at the start.
        Assert.Equal(firstStand, gun.player_pos);

        // Aim stays on the first stand: 0 to 3 units along x and up.
        var seen = new HashSet<(enemy_bullet_mover, int)>();
        s.Frames(30);
        var shots = Shots(s, seen);
        Assert.NotEmpty(shots);
        foreach (var b in shots)
        {
            var d = b.target - firstStand;
            Assert.Contains(d.X, new[] { 0f, 1f, 2f, 3f });
            Assert.Contains(d.Y, new[] { 0f, 1f, 2f, 3f });
            Assert.Equal(0f, d.Z);
        }
    }

    [Fact]
    public void The_start_handler_opens_fire_at_any_range_and_fire_never_stops()
    {
        using var s = new EnemyStage(playerAt: new Vector3(0, 0, 0));
        // With a range of 10 and the player 900 units away the range test cannot open fire, so
        // can_fire below must come from the message.
        var gun = Gun(s, "mounted_gun", new Vector3(0, 0, 900), range: 10f);
        s.Frame();
        gun.GameObject.SendMessage("start_firing");
        Assert.True(gun.can_fire);
        s.Player.Transform.Position = new Vector3(0, 0, -5000);
        var seen = new HashSet<(enemy_bullet_mover, int)>();
        s.Seconds(2f);
        // Two seconds at about ten shots a second give some 20 rounds. One count at the end is
        // enough, because 900 units take a bullet 6 seconds and none has landed yet.
        Assert.InRange(Shots(s, seen).Count, 15, 25);
        Assert.True(gun.can_fire);
    }

    [Fact]
    public void A_rate_faster_than_the_frames_fires_once_a_frame()
    {
        using var s = new EnemyStage(playerAt: new Vector3(0, 0, 0));
        var gun = Gun(s, "mounted_gun", new Vector3(0, 0, 300), range: 10f, fireRate: 0.04f);
        s.Frame();
        gun.start_firing();
        var seen = new HashSet<(enemy_bullet_mover, int)>();
        s.Frame();
        // Takes the first frame's shot out of the count, so the loop sees only what its own steps
        // fire.
        Shots(s, seen);
        // At 20 frames a second a frame lasts 0.05 s, longer than the rate: the frames set the pace.
        int[] perFrame = new int[30];
        for (int i = 0; i < 30; i++)
        {
            s.World.Step(1f / 20f);
            perFrame[i] = Shots(s, seen).Count;
        }
        // Missed time is not made up: 1.5 seconds at 0.04 would allow about 37 shots, but 30
        // frames give 30.
        Assert.All(perFrame, n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_rocket_weapon_fires_bursts_of_fifty_or_single_rockets_and_tosses_a_coin_after_each()
    {
        using var s = new EnemyStage(seed: 4, playerAt: new Vector3(0, 0, 0));
        var gun = Gun(s, "mounted_gun_rockets", new Vector3(0, 0, 500), range: 10f, fireRate: 0.01f);
        s.Frame();
        // The placement's rate applies to bullets only, and rockets keep their 3 seconds. Which of
        // the two is in force at the start depends on the mode the weapon begins with.
        Assert.Equal(0.01f, gun.simple_fire_rate);
        Assert.Equal(3f, gun.rocket_fire_rate);
        Assert.Equal(gun.fire_rocket_on ? 3f : 0.01f, gun.fire_rate);
        gun.start_firing();

        // Watch the modes shot by shot: a run of bullets is always 50 long, rocket runs are any length.
        var seen = new HashSet<(enemy_bullet_mover, int)>();
        var kinds = new List<bool>(); // true = rocket
        // Stops at 400 shots or after 5400 frames, 90 seconds at 60 a second, since a long rocket
        // run yields only one shot every 3 seconds.
        for (int i = 0; i < 60 * 90 && kinds.Count < 400; i++)
        {
            s.Frame();
            foreach (var b in Shots(s, seen)) kinds.Add(b.is_rocket);
        }
        // Groups equal neighbours, so rocket, rocket, bullet becomes (true, 2), (false, 1). The
        // coin can choose bullets twice in a row, which joins two bursts into a run of 100, so
        // lengths are tested as multiples of 50.
        var runs = new List<(bool rocket, int length)>();
        foreach (var k in kinds)
        {
            if (runs.Count > 0 && runs[^1].rocket == k) runs[^1] = (k, runs[^1].length + 1);
            else runs.Add((k, 1));
        }
        // The last run may still be going on.
        foreach (var r in runs.Take(runs.Count - 1).Where(r => !r.rocket)) Assert.Equal(0, r.length % 50);
        Assert.Contains(runs, r => r.rocket);
        Assert.Contains(runs, r => !r.rocket);
        // The counter runs on over all bursts and leaves rockets out.
        Assert.Equal(kinds.Count(k => !k), gun.bullet_counter);
        // The heavy-fire cue goes once, with the first bullet.
        Assert.Equal(new[] { "play_under_heavy_fire" }, s.CameraMessages.Got);
    }

    [Fact]
    public void Rockets_leave_three_seconds_apart()
    {
        using var s = new EnemyStage(playerAt: new Vector3(0, 0, 0));
        var gun = Gun(s, "mounted_gun_rockets", new Vector3(0, 0, 500), range: 10f);
        s.Frame();
        gun.start_firing();
        // Forces rocket mode whatever the weapon began with. The rate must change along with the
        // flag, because fire_rate is the value the wait uses.
        gun.fire_rocket_on = true;
        gun.fire_rate = gun.rocket_fire_rate;
        // The wait runs for fire_rate from this time, so setting it to now puts the rocket 3
        // seconds ahead: nothing by 2.9 seconds, then one within 20 frames.
        gun.next_fire_time = s.World.Time.Now;
        var seen = new HashSet<(enemy_bullet_mover, int)>();
        s.Seconds(2.9f);
        Assert.Empty(Shots(s, seen));
        s.Until("the rocket leaves", () => s.World.FindObjectsOfType<enemy_bullet_mover>().Length > 0, 20);
        var first = Shots(s, seen);
        Assert.Single(first);
        Assert.True(first[0].is_rocket);
        // Both vectors have length 1, so a product above 0.999 means the rocket points within
        // about 3 degrees of its target.
        Assert.True(Vector3.Dot(first[0].Transform.Forward, Vector3.Normalize(first[0].target - first[0].Transform.Position)) > 0.999f);
    }

    [Fact]
    public void Outside_play_a_mounted_weapon_neither_turns_nor_fires()
    {
        using var s = new EnemyStage(playerAt: new Vector3(0, 0, 0));
        // The player is about 57 units away, well within 500, so only the HUD mode can be holding
        // the weapon back.
        var gun = Gun(s, "mounted_gun", new Vector3(40, 0, 40), range: 500f);
        s.Hud!.Mode = 2;
        var facing = gun.Transform.Rotation;
        s.Seconds(2f);
        Assert.False(gun.can_fire);
        Assert.Equal(facing, gun.Transform.Rotation);
        Assert.Empty(s.World.FindObjectsOfType<enemy_bullet_mover>());
        s.Hud.Mode = 0;
        s.Seconds(1f);
        Assert.True(gun.can_fire);
        // The player stands at the origin, so the direction to him is the weapon's own position
        // negated. Above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(gun.Transform.Forward, Vector3.Normalize(-gun.Transform.Position)) > 0.99f);
    }
}
