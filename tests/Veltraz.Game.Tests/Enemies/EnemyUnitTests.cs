/*
 * Drives enemy soldiers, their health bar, a bare health counter and a facing companion in a small
 * staged world. Each test builds its own EnemyStage, so no state passes between tests. Damage
 * reaches a soldier as a message sent by handler name, as a direct call or as a simulated contact
 * with a projectile. The test then reads health, tag, clip and the number of named objects,
 * stepping frames or seconds first where the effect takes time, as the removal of an object does.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

public class EnemyUnitTests
{
    /// <summary>
    /// Blast distances can be read straight from the offsets added to this point.
    /// </summary>
    private static readonly Vector3 Post = new(0, 0, 60);

    /// <summary>
    /// Health starts at 100. The damage message costs 200 whatever its argument, so both rows end
    /// at -100. A damage_is of 30.9 leaves 70, because the fraction is dropped before subtracting:
    /// 100 - 30, not 69.1 cut to 69. The air strike costs 1000. A blast costs 100 up to and
    /// including 15 units away and nothing at 15.01.
    /// </summary>
    public static TheoryData<string, object?, int, bool> Handlers => new()
    {
        // handler, argument, health after, dead
        { "damage", null, -100, true },
        { "damage", 2, -100, true },
        { "damage_is", 30.9f, 70, false },
        { "damage_is", 100f, 0, true },
        { "die_with_air_strike", null, -900, true },
        { "explode", Post + new Vector3(3, 0, 0), 0, true },
        { "explode", Post + new Vector3(15.01f, 0, 0), 100, false },
        { "explode", Post + new Vector3(0, 0, 15f), 0, true },
    };

    [Theory, MemberData(nameof(Handlers))]
    public void Every_damage_handler_takes_its_amount_and_kills_at_zero(string handler, object? arg, int health, bool dead)
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        int bloodBefore = s.World.Objects.Count(o => o.Name == "blood");

        s.World.SendMessage(unit.GameObject, handler, arg);

        Assert.Equal(health, unit.health_value);
        Assert.Equal(dead, unit.is_dead);
        Assert.Equal(dead, unit.is_soldier_dead);
        Assert.Equal(dead ? "dead_soldier" : "enemy_soldier", unit.GameObject.Tag);
        // The blast out of reach is the one row that leaves health at 100, and it must spill no
        // blood.
        bool hit = health != 100;
        Assert.Equal(hit ? 1 : 0, s.World.Objects.Count(o => o.Name == "blood") - bloodBefore);
        // The bar follows every accepted hit.
        var fg = unit.health_dis_contrl!.Transform.Find("fg_object")!;
        // The bar shows health as a fraction held between 0 and 1, so 70 gives 0.7 while -100 and
        // -900 both give 0.
        Assert.Equal(Math.Clamp(health / 100f, 0f, 1f), fg.LocalScale.X, 4);
    }

    [Fact]
    public void Damage_logs_the_new_health_and_a_second_call_on_a_dead_unit_is_ignored()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        s.World.SendMessage(unit.GameObject, "damage");
        s.World.SendMessage(unit.GameObject, "damage");
        // One call takes 100 to -100; a second one that counted would have left -300.
        Assert.Equal(-100, unit.health_value);
        Assert.Contains("damage is called -100", s.World.Log.Recent);
        Assert.Equal(unit.animations[enemy_controller.DeathClip], unit.current_animation);
    }

    [Fact]
    public void The_air_strike_leaves_an_explosion_where_the_unit_stood()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        s.World.SendMessage(unit.GameObject, "die_with_air_strike");
        // Single throws unless exactly one explosion exists, so a duplicate fails the test as
        // well.
        var boom = s.World.Objects.Single(o => o.Name == "explosion");
        Assert.Equal(Post, boom.Transform.Position);
    }

    [Fact]
    public void A_blast_hands_the_body_to_physics_and_plays_the_blast_death_slower()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        var body = unit.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);

        // A distance of 14 lies inside the blast reach of 15, so this kills. The body was
        // kinematic until now and has to be released before gravity can move it.
        unit.explode(Post + new Vector3(0, 0, 14));

        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        var blast = unit.animations[enemy_controller.BlastDeathClip];
        Assert.Equal(blast, unit.current_animation);
        Assert.Equal(0.8f, unit.anim![blast]!.Speed);
    }

    /// <summary>
    /// A projectile given no damage value costs 50. The rows at 80 and 81 pin the limit for a heavy
    /// hit: 80 only hurts the unit it touches, while 81 also sets off a blast.
    /// </summary>
    [Theory]
    [InlineData(null, 50, false)]
    [InlineData(80, 20, false)]
    [InlineData(81, 19, true)]
    [InlineData(100, 0, true)]
    public void A_bullet_contact_takes_its_damage_and_a_heavy_one_blasts_the_others(int? damage, int health, bool blasts)
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        // The neighbours stand on either side of the blast reach of 15, at 10 and 16 units. The
        // struck unit is not hurt by its own blast: after a hit of 81 it keeps 19.
        var near = s.Soldier(Post + new Vector3(10, 0, 0));
        var far = s.Soldier(Post + new Vector3(16, 0, 0));

        EnemyStage.Touch(unit, s.Projectile(damage));

        Assert.Equal(health, unit.health_value);
        Assert.Equal(blasts ? 0 : 100, near.health_value);
        Assert.Equal(blasts, near.is_dead);
        Assert.Equal(100, far.health_value);
    }

    [Fact]
    public void Contacts_with_other_tags_are_ignored()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        // The stone carries lethal damage, so unchanged health can only come from its tag.
        var stone = s.Projectile(100);
        stone.Tag = "Untagged";
        EnemyStage.Touch(unit, stone);
        Assert.Equal(100, unit.health_value);
    }

    [Fact]
    public void A_lethal_contact_ends_the_projectile_but_a_dead_unit_only_bleeds()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        var other = s.Soldier(Post + new Vector3(5, 0, 0));
        var first = s.Projectile(100);
        // The recorder sits on the projectile and shows whether the contact sent it the Active
        // message.
        var firstLog = first.AddComponent<EnemyMessageRecorder>();

        EnemyStage.Touch(unit, first);
        Assert.True(unit.is_soldier_dead);
        Assert.Equal(unit.animations[enemy_controller.DeathClip], unit.current_animation);
        Assert.Contains("Active", firstLog.Got);
        // The projectile's removal is checked one frame after the contact.
        s.Frame();
        Assert.True(first == null, "the killing projectile ends");

        // In its last seconds the body still takes hits, bleeds and passes heavy blasts on, but dies only once.
        Assert.Equal(0, other.health_value); // blasted by the first, heavy, contact
        // This soldier is placed after the first blast, so he is still at full health when the
        // second one comes.
        var third = s.Soldier(Post + new Vector3(-5, 0, 0));
        // At 90 the hit is above the heavy limit of 80, so even a contact with a dead body blasts
        // the neighbours.
        var second = s.Projectile(90);
        var secondLog = second.AddComponent<EnemyMessageRecorder>();
        // Counted just before the contact. The first neighbour is also in reach but already dead,
        // so he must add no blood to the two new splashes.
        int blood = s.World.Objects.Count(o => o.Name == "blood");
        EnemyStage.Touch(unit, second);
        Assert.Equal(-90, unit.health_value);
        Assert.Equal(blood + 2, s.World.Objects.Count(o => o.Name == "blood")); // the body and the blasted neighbour
        Assert.Equal(0, third.health_value);
        // Active goes out only with the contact that kills; a projectile striking the dead body
        // does not get it.
        Assert.DoesNotContain("Active", secondLog.Got);
    }

    [Fact]
    public void A_dead_unit_leaves_the_live_count_at_once_and_the_scene_four_seconds_later()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        s.Soldier(Post + new Vector3(4, 0, 0));
        Assert.Equal(2, s.Count("enemy_soldier"));

        s.World.SendMessage(unit.GameObject, "damage");
        // The tag changes within the message call, so the live count is right before another frame
        // runs.
        Assert.Equal(1, s.Count("enemy_soldier"));
        Assert.Equal(1, s.Count("dead_soldier"));

        // The two waits bracket the four seconds: the body is still there at 3.9 and gone at 4.05.
        s.Seconds(3.9f);
        Assert.False(unit.GameObject == null);
        s.Seconds(0.15f);
        Assert.True(unit.GameObject == null);
        Assert.Equal(1, s.Count("enemy_soldier"));
    }

    [Fact]
    public void The_first_frame_fills_the_references_plays_the_opening_clip_and_picks_a_heading()
    {
        using var s = new EnemyStage(seed: 5);
        var unit = s.Soldier(Post);
        Assert.Same(s.Player, unit.player);
        Assert.Equal(s.Player.Transform.Position, unit.player_pos);
        Assert.Same(s.Camera, unit.cam_transform);
        Assert.Same(s.Hud, unit.gui_script);
        Assert.True(unit.is_running);
        Assert.Equal(Vector3.Zero, unit.target_point);
        Assert.Equal(unit.animations[enemy_controller.OpeningClip], unit.current_animation);
        Assert.True(unit.anim!.IsPlaying(unit.current_animation));
        // The heading is not compared with a fixed value. Any turn about the vertical leaves the
        // up axis in place, so a tilt is what would fail here.
        Assert.True(Vector3.Distance(Vector3.UnitY, unit.Transform.Up) < 1e-4f, "turned about the vertical only");
    }

    [Fact]
    public void A_spawn_index_outside_the_destination_list_is_replaced_by_a_random_one()
    {
        using var s = new EnemyStage();
        // Three destinations make 0 to 2 the valid indexes: 2 is the last one and must be kept,
        // while 7 is outside and must be redrawn.
        for (int i = 0; i < 3; i++) EnemyContent.Place(s.World, "dest_pos", new Vector3(i, 0, 0), Quaternion.Identity);
        var kept = EnemyContent.Place(s.World, "soldier", Post, Quaternion.Identity, new EnemyPlacement { SpawnId = 2 })!.GetComponent<enemy_controller>()!;
        var redrawn = EnemyContent.Place(s.World, "soldier", Post, Quaternion.Identity, new EnemyPlacement { SpawnId = 7 })!.GetComponent<enemy_controller>()!;
        s.Frame();
        Assert.Equal(2, kept.my_pos_id);
        Assert.InRange(redrawn.my_pos_id, 0, 2);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_pointer_marker_shows_up_to_level_nine(int level, bool shown)
    {
        using var s = new EnemyStage(level: level);
        var unit = s.Soldier(Post);
        Assert.Equal(shown, unit.arrow_ptr!.ActiveSelf);
    }

    [Fact]
    public void Health_bar_shrinks_toward_its_left_end()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(Post);
        var bar = unit.health_dis_contrl!.GetComponent<health_bar_controller>()!;
        var fg = bar.fg_object!.Transform;
        // The fraction f is health / 100 held between 0 and 1, so -40 gives 0 and 150 gives 1. At
        // 50 the bar scales to 0.5 and moves to x = -0.75, which keeps the left end of a bar three
        // units wide at -1.5.
        foreach (var (h, f) in new[] { (100, 1f), (50, 0.5f), (1, 0.01f), (0, 0f), (-40, 0f), (150, 1f) })
        {
            bar.change_health(h);
            Assert.Equal(new Vector3(f, 1, 1), fg.LocalScale);
            Assert.Equal(-1.5f * (1 - f), fg.LocalPosition.X, 5);
        }
    }

    [Fact]
    public void The_bare_health_counter_removes_its_object_at_zero()
    {
        using var s = new EnemyStage();
        var go = s.World.CreateObject("shed");
        var hp = go.AddComponent<enemy_damage_manager>();
        // The two hits add up to 100: the object must outlive the first 60 and be gone one frame
        // after the other 40.
        hp.damage_is(60f);
        s.Frame();
        Assert.False(go == null);
        hp.damage_is(40f);
        s.Frame();
        Assert.True(go == null);
    }

    [Fact]
    public void The_facing_companion_eases_a_tenth_of_the_way_each_frame()
    {
        // The watcher stands at the origin facing +Z and the player is on +X, so the full turn is
        // 90°.
        using var s = new EnemyStage(playerAt: new Vector3(10, 0, 0));
        var go = s.World.CreateObject("watcher");
        go.AddComponent<look_at_player>();
        s.Frame();
        float first = MathUtil.Angle(go.Transform.Rotation, Quaternion.Identity);
        Assert.Equal(9f, first, 1); // 10 % of the 90° turn
        // Each frame closes a tenth of the angle still left, so the turn slows down and never
        // quite ends. After 61 frames about 90 * 0.9^61 = 0.15° remain, well under the half degree
        // allowed.
        s.Frames(60);
        Assert.True(MathUtil.Angle(go.Transform.Rotation, MathUtil.LookRotation(Vector3.UnitX)) < 0.5f);
    }
}
