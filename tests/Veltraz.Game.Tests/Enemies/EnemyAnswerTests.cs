/*
 * Plays shipped levels through the scenario helper and checks how enemies react, fire, land, die
 * and start again after a restart. Levels are built with chosen preferences, and a seed where the
 * aim matters, then stepped until a condition holds or a frame limit fails the test. Shots go
 * through the game's own aim and fire path, while a message stands in for a hit where only the
 * death matters. Vector3.Zero serves as the enemies' "no target" value, so one test watches live
 * rounds for it and another checks the level data.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

/// <summary>Enemies in the shipped levels behave so that the player can read them and answer them.</summary>
public class EnemyAnswerTests
{
    private static readonly GameAutomation Hooks = new();

    /// <summary>
    /// Finds a child by its path under the root and aims the rifle at it. Aim returns null on
    /// success and a message otherwise, so both a missing part and a failed aim stop the test with
    /// a readable reason.
    /// </summary>
    private static void AimAtPart(Scenario s, GameObject root, string path)
    {
        var part = root.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"{root.Name} has no {path}");
        var err = Hooks.Aim(s.World, part.GameObject);
        if (err != null) throw new Xunit.Sdk.XunitException(err);
    }

    [Fact]
    public void A_soldier_answers_the_alarm_with_a_round_at_once_not_a_clip_later()
    {
        using var s = WorldHelpers.Level(2, prefs: WorldHelpers.PastTutorial).Begin();
        var soldiers = s.Units();
        Assert.All(soldiers, u => Assert.Equal(0, u.bullet_count));

        s.Step("a shot at a soldier gives the player away", () =>
        {
            AimAtPart(s, soldiers[0].GameObject, "model/pelvis/torso");
            s.Tap("shoot_pressed");
        });
        // A soldier leaves the is_running state when he starts to shoot, so all of them having it
        // cleared shows that the alarm reached them.
        s.Until("the alarm is heard", () => soldiers.All(u => !u.is_running), 10);
        // The firing clip's first start releases the first round: within a frame or two, not 1.1 s later.
        s.Until("each soldier's first round", () => soldiers.All(u => u.bullet_count >= 1), 3);
    }

    [Fact]
    public void Four_rounds_into_the_emplacements_gunner_destroy_it_and_it_fires_no_more()
    {
        // Seed 2: a run whose scope sway keeps all four rounds on the gunner (on seed 1 the fourth drifts onto a board).
        using var s = WorldHelpers.Level(7, seed: 2, prefs: WorldHelpers.PastTutorial).Begin();
        // A reachable goal of one point, so that four shots away from the boards leave the mission running.
        s.MissionHud().total_score_req = 1;
        // Only a root object is accepted, and Single fails if there is none or more than one, so
        // the health read below belongs to the whole emplacement.
        var emplacement = s.World.Objects.Single(o => o.Name == "mounted_gun" && o.Transform.Parent == null);
        var gun = emplacement.GetComponentInChildren<enemy_weapon_controller>()!;
        var hp = emplacement.GetComponent<DamageManager>()!;
        Assert.Equal("Enemy", emplacement.Tag);
        int start = hp.HP;

        for (int shot = 1; shot <= 3; shot++)
        {
            AimAtPart(s, emplacement, "turret/gunner");
            s.FireAndSettle();
            s.Frames(10);
            // The exact total after each shot shows that a round counts once: after shot 2 the
            // loss is twice the damage of one bullet.
            Assert.Equal(start - shot * Gun.BulletDamage(1), hp.HP);
        }
        // The gun must be seen firing before the last round; otherwise the silence checked at the
        // end could just mean that it had never begun.
        s.Until("the gun is firing", () => gun.can_fire && gun.next_fire_time > 0f, 600);

        AimAtPart(s, emplacement, "turret/gunner");
        s.FireAndSettle();
        s.Frames(10);
        // The variable still holds its reference, so this comparison relies on the engine treating
        // a destroyed object as equal to null.
        Assert.True(emplacement == null, "the emplacement still stands after four rounds");
        Assert.Contains(s.World.Objects, o => o.Name == "big_explosion");
        Assert.False(s.MissionHud().is_game_ended);

        // Rounds already in the air get half a second to fly off, so one still within 5 units of
        // the fixed point counts as fired after the destruction.
        s.Seconds(0.5f);
        int rounds = s.World.Objects.Count(o => o.Name == "enemy_bullet" && o.GetComponent<enemy_bullet_mover>() is { } m
            && Vector3.Distance(m.Transform.Position, new Vector3(-6.5f, 1.1f, 76f)) < 5f);
        Assert.Equal(0, rounds);
    }

    [Fact]
    public void A_paratrooper_touches_down_on_the_ground_he_was_placed_on()
    {
        using var s = WorldHelpers.Level(6).Begin();
        var para = Assert.Single(s.Units(), u => u.is_paratrooper);
        var ground = para.target_point.Y;
        Assert.Equal(0f, ground);
        // is_running stays set through the descent and the short pause after touchdown, so this
        // waits for both, for at most 720 frames.
        s.Until("he has landed", () => !para.is_running, 60 * 12);
        // Three decimals are far tighter than a "close enough" landing distance, so he must end on
        // the ground and not just near it.
        Assert.Equal(ground, para.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_soldier_killed_on_his_beat_drops_where_he_fell()
    {
        using var s = WorldHelpers.Level(3).Begin();
        var walker = Assert.Single(s.Units(), u => u.GetComponent<move_btmlinear_pts>() != null);
        // He must be on the move when he is hit, or a body that stays put would prove nothing
        // about the beat being stopped.
        s.Until("he is walking", () => walker.GetComponent<move_btmlinear_pts>()!.is_moving, 60);
        s.Seconds(0.5f);

        s.World.SendMessage(walker.GameObject, "damage");
        Assert.True(walker.is_soldier_dead);
        var fell = walker.Transform.Position;
        // Stops half a second short of the removal delay, so the body still exists and has had
        // nearly its whole time to drift.
        s.Seconds(enemy_controller.RemoveDelay - 0.5f);
        Assert.True(walker.GameObject != null);
        Assert.True(Vector3.Distance(fell, walker.Transform.Position) < 0.05f,
            $"the body moved {Vector3.Distance(fell, walker.Transform.Position):0.00} m along the beat");
    }

    [Fact]
    public void Enemy_fire_on_the_heaviest_level_never_leaves_rounds_hanging_in_the_air()
    {
        using var s = WorldHelpers.Level(10, prefs: WorldHelpers.PastTutorial).Begin();
        var soldier = s.Units().First(u => !u.is_paratrooper);
        s.Step("a shot gives the player away", () => s.AimThroughWind("head").FireAndSettle());

        // The key pairs the mover with its Life value, so the same mover seen with another Life is
        // timed as a new round instead of adding to the age of the old one.
        var born = new Dictionary<(enemy_bullet_mover, int), double>();
        double oldest = 0;
        var fifth = new List<Vector3>();
        for (int f = 0; f < 60 * 20 && !s.MissionHud().is_game_ended; f++)
        {
            s.Frame();
            double now = s.World.Time.TimeSinceStart;
            foreach (var m in s.World.FindObjectsOfType<enemy_bullet_mover>())
            {
                // TryAdd succeeds only on the first sighting, so the target is examined once per
                // round. It also guarantees the entry that the next line reads.
                if (born.TryAdd((m, m.Life), now) && m.target == Vector3.Zero) fifth.Add(m.Transform.Position);
                oldest = Math.Max(oldest, now - born[(m, m.Life)]);
            }
        }
        // At least five rounds are needed because each fifth is aimed at the recorded player
        // position, the one that would show up as zero.
        Assert.True(soldier.bullet_count >= 5, $"the soldier fired {soldier.bullet_count} rounds");
        // Every round is aimed somewhere (the player no longer stands at the origin) and none outlives its life time.
        Assert.Empty(fifth);
        // Ages are sampled once a frame, so a tenth of a second is allowed on top of the life
        // time.
        Assert.True(oldest <= enemy_bullet_mover.LifeTime + 0.1, $"a round lived {oldest:0.0} s");
        Assert.NotEqual(Vector3.Zero, soldier.player_pos);
    }

    [Fact]
    public void Every_shipped_level_keeps_its_firing_position_off_the_origin()
    {
        foreach (var level in LevelCatalog.Shipped.Levels)
            Assert.True(level.player_start_pos != Vector3.Zero, $"level {level.Level} puts the player at the origin, the enemies' 'no target'");
    }

    [Fact]
    public void The_rocket_budget_of_a_restarted_mission_is_the_saved_missiles_again()
    {
        using var s = WorldHelpers.Level(5, prefs: p => p.SetInt("saved_missiles", 3)).Begin();
        Assert.Equal(3, s.MissionHud().total_level_rockets);
        // Two restarts rather than one, so a budget that shrinks or adds up from run to run would
        // show.
        for (int run = 0; run < 2; run++)
        {
            var before = s.MissionHud();
            s.Tap("paused_btn_pressed");
            s.Tap("restart_btn_pressed");
            // The old HUD may still be found just after the tap, so only a different instance
            // counts as the rebuilt mission.
            s.Until("the mission is built again", () => s.World.FindObjectOfType<InGameGUI>() is { } hud && hud != before, 600);
            s.Frames(2);
            Assert.Equal(3, s.MissionHud().total_level_rockets);
            // This budget is static and outlasts the rebuild, so it is checked apart from the
            // HUD's own count.
            Assert.Equal(3, enemy_spawner.max_rockets);
            s.Begin();
        }
    }
}
