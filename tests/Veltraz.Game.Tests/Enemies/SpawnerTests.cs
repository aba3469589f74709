/*
 * Checks the two ways enemies and objects enter a level: enemy_spawner, which sends soldiers in
 * waves over the spawn points of an array_start_pos record, and Spawner, which drops copies of a
 * template at intervals. Layout has to run before Waves, because the waves draw on the record and
 * its points. The results are read from the objects in the world and from the spawner's counters,
 * some of them static, such as max_rockets and GameManager.waves_completed. Random draws are held
 * steady by the stage's seed.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

public class SpawnerTests
{
    /// <summary>A layout record (tag "env") with spawn points along x at z 200.</summary>
    private static array_start_pos Layout(EnemyStage s, int points)
    {
        var env = s.World.CreateObject("env");
        env.Tag = "env";
        var rec = env.AddComponent<array_start_pos>();
        for (int i = 0; i < points; i++)
        {
            var p = s.World.CreateObject("spawn_" + i, env.Transform);
            p.Transform.Position = new Vector3(i * 20, 0, 200);
            rec.array_enemy_pos.Add(p.Transform);
            // One destination per spawn point, so the index a unit is sent stays valid.
            EnemyContent.Place(s.World, "dest_pos", p.Transform.Position, Quaternion.Identity);
        }
        return rec;
    }

    /// <summary>
    /// Placing goes through EnemyContent, as for a level, and the limits travel in the placement.
    /// MaxOfWave is an exclusive bound on the size of a wave: 9 allows up to 8 soldiers.
    /// </summary>
    private static enemy_spawner Waves(EnemyStage s, int minEnemies, int maxWaves, int maxOfWave) =>
        EnemyContent.Place(s.World, "spawner", Vector3.Zero, Quaternion.Identity,
            new EnemyPlacement { MinEnemies = minEnemies, MaxWaves = maxWaves, MaxOfWave = maxOfWave })!.GetComponent<enemy_spawner>()!;

    /// <summary>
    /// Fallen soldiers are included as long as their objects exist, so a test that needs the living
    /// also filters on the tag enemy_soldier.
    /// </summary>
    private static List<enemy_controller> Units(EnemyStage s) =>
        s.World.FindObjectsOfType<enemy_controller>().ToList();

    /// <summary>
    /// With zero waves both the spawner's own flag and the static one in GameManager are set after
    /// a single frame, and 30 further frames bring nobody in.
    /// </summary>
    [Fact]
    public void No_waves_means_done_on_the_first_frame_and_no_units()
    {
        using var s = new EnemyStage();
        Layout(s, 4);
        var sp = Waves(s, 0, 0, 6);
        s.Frame();
        Assert.True(sp.waves_completed);
        Assert.True(GameManager.waves_completed);
        s.Frames(30);
        Assert.Empty(Units(s));
    }

    [Fact]
    public void A_wave_walks_the_spawn_points_in_order_one_unit_a_frame_and_the_next_starts_at_point_zero()
    {
        using var s = new EnemyStage(seed: 2);
        var rec = Layout(s, 4);
        var sp = Waves(s, 0, 2, 9);
        var placed = new List<(int frame, Vector3 at, int id)>();
        var seen = new HashSet<enemy_controller>();
        for (int f = 0; f < 30; f++)
        {
            s.Frame();
            // seen.Add is true only the first time, so each soldier is noted once, with the frame
            // and place of its arrival, before it can walk off.
            foreach (var u in Units(s)) if (seen.Add(u)) placed.Add((f, u.Transform.Position, u.my_pos_id));
        }
        int size = placed.Count;
        Assert.InRange(size, 3, 8);
        for (int i = 0; i < size; i++)
        {
            int point = i % 4;
            // Once every point is taken, the next unit steps aside from its point instead of onto a comrade.
            float aside = Vector3.Distance(rec.array_enemy_pos[point].Position, placed[i].at);
            // With four points, units 0 to 3 stand exactly on theirs. Unit 4 returns to point 0,
            // finds it taken and stands SideStep away from it while keeping the id 0.
            Assert.Equal(i < 4 ? 0f : enemy_spawner.SideStep, aside, 3);
            Assert.Equal(point, placed[i].id);
            // Arrival frames must follow on from each other, which rules out both two units in one
            // frame and a pause between units.
            if (i > 0) Assert.Equal(placed[i - 1].frame + 1, placed[i].frame);
        }
        Assert.Equal(1, sp.current_wave);
        Assert.False(sp.can_gen_enemies);

        // The next wave waits for the field to clear, then begins again at point 0.
        foreach (var u in Units(s)) s.World.SendMessage(u.GameObject, "damage");
        s.Until("second wave", () => Units(s).Any(u => u.CompareTag("enemy_soldier")), 20);
        var second = Units(s).Where(u => u.CompareTag("enemy_soldier")).ToList();
        Assert.Equal(rec.array_enemy_pos[0].Position, second[0].Transform.Position);
        // A wave has at most 8 soldiers at one a frame, so twelve frames are enough for the second
        // to finish.
        s.Frames(12);
        Assert.Equal(2, sp.current_wave);
        Assert.True(GameManager.waves_completed);
    }

    /// <summary>
    /// The bound of 4 fixes each wave at three soldiers for three points. One survivor is kept at
    /// point 0, which MinEnemies 1 permits, so the second wave starts with only points 1 and 2 free
    /// and its third soldier has to share point 0 by stepping aside.
    /// </summary>
    [Fact]
    public void A_new_wave_comes_in_at_the_free_points_and_never_on_a_survivor()
    {
        using var s = new EnemyStage(seed: 3);
        var rec = Layout(s, 3);
        var sp = Waves(s, 1, 2, 4);
        s.Until("the first wave is in", () => sp.current_wave == 1, 30);
        var first = Units(s);
        Assert.Equal(3, first.Count);
        var survivor = first.Single(u => u.my_pos_id == 0);
        foreach (var u in first) if (u != survivor) s.World.SendMessage(u.GameObject, "damage");

        s.Until("the second wave is in", () => sp.current_wave == 2, 30);
        var second = Units(s).Where(u => u.CompareTag("enemy_soldier") && u != survivor).ToList();
        Assert.Equal(3, second.Count);
        foreach (var u in second)
        {
            Assert.True(Vector3.Distance(u.Transform.Position, survivor.Transform.Position) >= enemy_spawner.TakenWithin,
                $"a new soldier at {u.Transform.Position} stands on the survivor");
            foreach (var other in second)
                if (other != u) Assert.NotEqual(other.Transform.Position, u.Transform.Position);
        }
        // The free points first; the third unit, with every point taken, beside the survivor's point.
        Assert.Equal(new[] { 0, 1, 2 }, second.Select(u => u.my_pos_id).OrderBy(i => i));
        Assert.Equal(rec.array_enemy_pos[1].Position, second.Single(u => u.my_pos_id == 1).Transform.Position);
        Assert.Equal(rec.array_enemy_pos[2].Position, second.Single(u => u.my_pos_id == 2).Transform.Position);
        Assert.Equal(enemy_spawner.SideStep, Vector3.Distance(rec.array_enemy_pos[0].Position, second.Single(u => u.my_pos_id == 0).Transform.Position), 3);
    }

    /// <summary>
    /// The rows stand on both sides of the limit: as many alive as MinEnemies lets the wave start,
    /// one more holds it back.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, false)]
    public void A_new_wave_waits_until_at_most_min_enemies_are_alive(int minEnemies, int alive, bool starts)
    {
        using var s = new EnemyStage();
        Layout(s, 2);
        for (int i = 0; i < alive; i++) s.Soldier(new Vector3(-50 - i * 5, 0, 100), start: false);
        var sp = Waves(s, minEnemies, 3, 4);
        s.Frames(6);
        // The wave here has three soldiers and may be complete within the six frames, by which
        // time can_gen_enemies is off again, so a raised wave count also proves that it started.
        Assert.Equal(starts, sp.can_gen_enemies || sp.current_wave > 0);
    }

    /// <summary>
    /// The size runs from 3 up to one below the bound, so 6 gives 3, 4 or 5. Bounds of 3 and 1
    /// leave no such range and still give 3.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 3, 4, 5 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(1, new[] { 3 })]
    public void Wave_sizes_run_from_three_below_the_bound(int maxOfWave, int[] sizes)
    {
        var drawn = new HashSet<int>();
        // Each seed gets a new stage and one draw. Forty draws are plenty for three possible sizes
        // all to turn up, and the fixed seeds give the same draws on each run.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var s = new EnemyStage(seed: seed);
            Layout(s, 3);
            var sp = Waves(s, 0, 1, maxOfWave);
            s.Until("wave drawn", () => sp.can_gen_enemies, 10);
            drawn.Add(sp.number_to_generate);
        }
        Assert.Equal(sizes, drawn.OrderBy(x => x));
    }

    /// <summary>
    /// The first spawner creates the missing key and ends up with 0 rockets. With 4 saved, three
    /// missions in a row must each read 4; because max_rockets is static, adding instead of
    /// assigning would give 8 and then 12. No frame is stepped, so placing the spawner is enough to
    /// set it.
    /// </summary>
    [Fact]
    public void The_rocket_budget_is_the_saved_missiles_of_each_mission_not_a_running_sum()
    {
        using var s = new EnemyStage();
        Layout(s, 1);
        Assert.False(s.World.Prefs.HasKey("saved_missiles"));
        Waves(s, 0, 0, 3);
        Assert.True(s.World.Prefs.HasKey("saved_missiles"));
        Assert.Equal(0, enemy_spawner.max_rockets);

        s.World.Prefs.SetInt("saved_missiles", 4);
        for (int mission = 0; mission < 3; mission++)
        {
            Waves(s, 0, 0, 3);
            Assert.Equal(4, s.Hud!.total_level_rockets);
            Assert.Equal(4, enemy_spawner.max_rockets);
        }
    }

    /// <summary>
    /// The log line is there before the first frame, and the one wave is still sent in afterwards.
    /// </summary>
    [Fact]
    public void Without_a_HUD_the_spawner_logs_and_goes_on()
    {
        using var s = new EnemyStage(withHud: false);
        Layout(s, 2);
        var sp = Waves(s, 0, 1, 4);
        Assert.Contains("enemy spawner::: issue in finding ingamegui script", s.World.Log.Recent);
        s.Frames(20);
        Assert.Equal(1, sp.current_wave);
    }

    // ---- timed spawner ------------------------------------------------------------------------

    private static Spawner Timed(EnemyStage s, Vector3 at, int radius, float objectCount = 3f, string kind = "crate")
    {
        // ObjectCount is the number of its own copies the spawner keeps alive, and Radius limits
        // how far from its position they are scattered.
        var go = EnemyContent.Place(s.World, "timed_spawner", at, Quaternion.Identity,
            new EnemyPlacement { SpawnKind = kind, ObjectCount = objectCount, Radius = radius })!;
        return go.GetComponent<Spawner>()!;
    }

    private static GameObject Enemy(EnemyStage s, int i)
    {
        var go = s.World.CreateObject("enemy_" + i);
        go.Tag = "Enemy";
        return go;
    }

    private static List<GameObject> Crates(EnemyStage s) => s.World.Objects.Where(o => o.Name == "crate").ToList();

    /// <summary>
    /// The cap of 100 is kept out of the way so that only the interval counts. Drops are due at 20
    /// s and 40 s: the checks fall at about 19.9, 20.1, 39.8 and 40.2 s.
    /// </summary>
    [Fact]
    public void The_timed_spawner_hides_its_marker_and_drops_a_copy_every_twenty_seconds()
    {
        using var s = new EnemyStage();
        var sp = Timed(s, new Vector3(0, 0, 100), 10, objectCount: 100f);
        s.Frame();
        Assert.False(sp.GetComponent<MeshRenderer>()!.Enabled);
        s.Seconds(19.9f);
        Assert.Empty(Crates(s));
        s.Seconds(0.2f);
        Assert.Single(Crates(s));
        s.Seconds(19.7f);
        Assert.Single(Crates(s));
        s.Seconds(0.4f);
        Assert.Equal(2, Crates(s).Count);
    }

    [Fact]
    public void The_timed_spawner_holds_while_enough_of_its_copies_are_alive_and_then_still_keeps_its_interval()
    {
        using var s = new EnemyStage();
        var sp = Timed(s, new Vector3(0, 0, 100), 10, objectCount: 2f);
        // Other enemies do not count against its cap: only what it dropped itself.
        for (int i = 0; i < 5; i++) Enemy(s, i);
        // Just past two intervals, so both permitted copies are out and timeSpawnTemp holds the
        // time of the second drop.
        s.Seconds(40.1f);
        Assert.Equal(2, Crates(s).Count);
        float last = sp.timeSpawnTemp;

        s.Seconds(25f);
        Assert.Equal(2, Crates(s).Count);

        s.World.Destroy(Crates(s)[0]);
        // Far more than 20 s have gone by since the last drop, so the replacement comes within two
        // frames: waiting at the cap does not restart the interval.
        s.Frames(2);
        Assert.Equal(2, Crates(s).Count);
        Assert.True(sp.timeSpawnTemp - last >= 20f);
    }

    /// <summary>
    /// At one drop a second, twelve seconds would bring about twelve soldiers without the cap of 3.
    /// After one falls, a single further interval fills the gap, so the dead do not count towards
    /// the cap; the tag filter leaves them out here as well.
    /// </summary>
    [Fact]
    public void A_timed_spawner_dropping_soldiers_stops_at_its_cap_and_a_dead_one_makes_room()
    {
        using var s = new EnemyStage();
        var sp = Timed(s, new Vector3(0, 0, 100), 10, objectCount: 3f, kind: "soldier");
        sp.TimeSpawn = 1f;
        s.Seconds(12.1f);
        var dropped = Units(s);
        Assert.Equal(3, dropped.Count);

        s.World.SendMessage(dropped[0].GameObject, "damage");
        s.Seconds(1.1f);
        Assert.Equal(3, Units(s).Count(u => u.CompareTag("enemy_soldier")));
    }

    [Fact]
    public void Copies_appear_twenty_up_scattered_within_the_radius_and_scaled_five_to_nineteen()
    {
        using var s = new EnemyStage(seed: 9);
        var parent = s.World.CreateObject("drops");
        var at = new Vector3(50, 0, 100);
        // Sixty spawners on one spot give sixty random samples from a single interval, instead of
        // twenty minutes of simulated time with one spawner.
        var spawners = Enumerable.Range(0, 60).Select(_ => Timed(s, at, 10, objectCount: 1000f)).ToList();
        foreach (var sp in spawners) sp.parent = parent;
        s.Seconds(20.1f);
        var crates = Crates(s);
        Assert.Equal(60, crates.Count);
        foreach (var c in crates)
        {
            var d = c.Transform.Position - at;
            Assert.Equal(20f, d.Y, 3);
            // Offsets are whole numbers from -10 to 9: the radius is included below and excluded
            // above. Height is not random, always 20 above the marker.
            Assert.InRange(d.X, -10f, 9f);
            Assert.InRange(d.Z, -10f, 9f);
            Assert.Equal(MathF.Round(d.X), d.X, 3);
            Assert.Same(parent.Transform, c.Transform.Parent);
            var sc = c.Transform.LocalScale;
            Assert.Equal(sc.X, sc.Y);
            Assert.Equal(sc.X, sc.Z);
            Assert.InRange(sc.X, 5f, 19f);
        }
        // Rules out a scatter that reaches only to the positive side, which the range checks alone
        // would let through.
        Assert.Contains(crates, c => c.Transform.Position.X - at.X < -5f);
    }

    [Fact]
    public void A_timed_spawner_without_a_template_does_nothing()
    {
        using var s = new EnemyStage();
        var go = EnemyContent.Place(s.World, "timed_spawner", Vector3.Zero, Quaternion.Identity)!;
        // Long enough for two drops at the usual twenty seconds, so a spawner that tried to copy
        // its missing template would have done so by now.
        s.Seconds(45f);
        Assert.Null(go.GetComponent<Spawner>()!.ObjectSpawn);
        Assert.Single(s.World.Objects, o => o.Name == "spawner");
    }
}
