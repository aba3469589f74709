/*
 * Fires projectiles at props and soldiers and checks contact damage, blasts, flight and lifetime.
 * Shot builds a Damage carried by a MoverBullet, Wall builds something to strike, and Listener
 * places a recorder that keeps the messages its object receives. A test then steps the stage until
 * the shot has ended or a set time has passed. An object destroyed in the world compares equal to
 * null although the variable still refers to it, and the tests rely on that to see the end of a
 * shot or prop. The later tests take MoverBullet, DamageManager and the explosion effect on their
 * own.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

public class ProjectileDamageTests
{
    /// <summary>A flying projectile (physical body, solid ball) heading along +Z from <paramref name="at"/>.</summary>
    private static Damage Shot(EnemyStage s, Vector3 at, int damage, bool explosive = false, bool hitedActive = true, float speed = 100f)
    {
        var go = s.World.CreateObject("shot");
        go.Tag = "Bullet";
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the shot keeps its height, so it meets the walls at the level it was
        // fired from.
        body.UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.05f;
        var mover = go.AddComponent<MoverBullet>();
        // A cap equal to the starting speed keeps the shot from gaining speed, so its flight
        // depends only on the argument.
        mover.Speed = mover.SpeedMax = speed;
        var d = go.AddComponent<Damage>();
        d.Damage = damage;
        d.Explosive = explosive;
        d.HitedActive = hitedActive;
        if (!hitedActive) d.TimeActive = 100f; // a contact-proof shot would otherwise end on its first frame
        return d;
    }

    /// <summary>A solid wall across the path at z, tagged and optionally destructible.</summary>
    private static GameObject Wall(EnemyStage s, float z, string tag = "Untagged", int? hp = null, float x = 0f)
    {
        var go = s.World.CreateObject("wall");
        go.Tag = tag;
        go.Transform.Position = new Vector3(x, 0, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.3f);
        // Without hp the wall gets no DamageManager: it can stop a shot but has no hit points to
        // lose.
        if (hp is int h) go.AddComponent<DamageManager>().HP = h;
        return go;
    }

    /// <summary>
    /// The listener is given no collider, so a shot cannot strike it and whatever it records was
    /// sent to it as a message.
    /// </summary>
    private static EnemyMessageRecorder Listener(EnemyStage s, string tag, Vector3 at)
    {
        var go = s.World.CreateObject("listener_" + tag);
        go.Tag = tag;
        go.Transform.Position = at;
        return go.AddComponent<EnemyMessageRecorder>();
    }

    /// <summary>
    /// A damage of 20 takes the wall from 50 to 30 and is well under the blast limit, so the
    /// soldier behind the wall hears nothing.
    /// </summary>
    [Fact]
    public void An_ordinary_hit_damages_the_wall_and_ends_the_projectile_without_a_blast()
    {
        using var s = new EnemyStage();
        var unit = Listener(s, "enemy_soldier", new Vector3(0, 0, 20));
        var wall = Wall(s, 10, hp: 50);
        var shot = Shot(s, Vector3.Zero, 20);
        s.Until("the shot ends", () => shot == null, 60);
        Assert.Equal(30, wall.GetComponent<DamageManager>()!.HP);
        Assert.Empty(unit.Got);
    }

    /// <summary>
    /// The two live units stand 200 and 50 units away and both get the message, so distance plays
    /// no part. The one tagged dead_soldier is only two units behind the wall and gets none: the
    /// tag decides. The wall has no hit points, which the blast does not need.
    /// </summary>
    [Fact]
    public void A_projectile_above_eighty_sends_every_live_unit_the_blast_at_its_position()
    {
        using var s = new EnemyStage();
        var a = Listener(s, "enemy_soldier", new Vector3(0, 0, 200));
        var b = Listener(s, "enemy_soldier", new Vector3(50, 0, 0));
        var dead = Listener(s, "dead_soldier", new Vector3(0, 0, 12));
        Wall(s, 10);
        var shot = Shot(s, Vector3.Zero, 81);
        s.Until("the shot ends", () => shot == null, 60);
        Assert.Equal(new[] { "explode" }, a.Got);
        Assert.Equal(new[] { "explode" }, b.Got);
        Assert.Empty(dead.Got);
        // Centred on the projectile where it met the wall.
        Assert.Equal(a.ExplodePoints[0], b.ExplodePoints[0]);
        // The wall is 0.3 thick around z 10, so its near face lies at 9.85, and a ball of radius
        // 0.05 touches it with its centre at about 9.8.
        Assert.InRange(a.ExplodePoints[0].Z, 9.5f, 10f);
        Assert.True(MathF.Abs(a.ExplodePoints[0].X) < 1e-3f);
    }

    /// <summary>
    /// The struck wall falls from 100 to 70, one helping of 30; contact damage on top of the blast
    /// would leave 40. The second wall's nearest edge is about 7 units from the impact, inside the
    /// radius of 12, while the third is more than 30 away.
    /// </summary>
    [Fact]
    public void An_explosive_projectile_skips_contact_damage_and_hurts_everything_in_reach_once()
    {
        using var s = new EnemyStage();
        var touched = Wall(s, 10, hp: 100);
        var near = Wall(s, 14, hp: 100, x: 8f);
        var far = Wall(s, 40, hp: 100, x: 30f);
        var crate = s.World.CreateObject("loose_crate");
        crate.Transform.Position = new Vector3(-6, 0, 8);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        // With gravity off and no starting speed, the crate moves only if the blast pushes it. It
        // stands at x -6 beside the line of fire, so away from the blast means towards negative x.
        body.UseGravity = false;
        var shot = Shot(s, Vector3.Zero, 30, explosive: true);
        shot.ExplosionRadius = 12f;
        s.Until("the shot ends", () => shot == null, 60);
        Assert.Equal(70, touched.GetComponent<DamageManager>()!.HP);
        Assert.Equal(70, near.GetComponent<DamageManager>()!.HP);
        Assert.Equal(100, far.GetComponent<DamageManager>()!.HP);
        s.Frames(3);
        Assert.True(body.Velocity.X < 0f && body.Velocity.Y > 0f, "the loose body is pushed away from the blast, and up");
    }

    /// <summary>
    /// Walls tagged Particle or Bullet never end the shot here, even with HitedActive on, and
    /// building_blocker ends it even with HitedActive off. For an untagged wall the flag decides,
    /// which is why that tag appears with both values.
    /// </summary>
    [Theory]
    [InlineData("Particle", true, false)]
    [InlineData("Bullet", true, false)]
    [InlineData("building_blocker", false, true)]
    [InlineData("Untagged", false, false)]
    [InlineData("Untagged", true, true)]
    public void What_ends_a_projectile_on_contact(string wallTag, bool hitedActive, bool ends)
    {
        using var s = new EnemyStage();
        Wall(s, 5, wallTag);
        var shot = Shot(s, Vector3.Zero, 20, hitedActive: hitedActive, speed: 20f);
        s.Frames(30);
        Assert.Equal(ends, shot == null);
    }

    [Fact]
    public void An_object_tagged_Enemy_is_told_to_explode_without_a_point()
    {
        using var s = new EnemyStage();
        var wall = Wall(s, 5, "Enemy");
        var got = wall.AddComponent<EnemyMessageRecorder>();
        Shot(s, Vector3.Zero, 20);
        s.Frames(10);
        // The parentheses mark a message that came without a position, in contrast to the plain
        // "explode" recorded for the blast, which brings an entry in ExplodePoints.
        Assert.Equal(new[] { "explode()" }, got.Got);
    }

    /// <summary>
    /// The owner appears at 2.5 s, so the shot it owns is due at about 4.5 s. The shot without an
    /// owner was due at 2 s, already past when it was made, and ends on the next frame. Speed 0 and
    /// the heights of 100 and 200 keep both from touching anything first.
    /// </summary>
    [Fact]
    public void A_timed_projectile_ends_on_its_clock_counted_from_its_owners_start()
    {
        using var s = new EnemyStage();
        s.Seconds(2.5f);
        var owner = s.World.CreateObject("owner");
        owner.AddComponent<SphereCollider>().Radius = 0.1f;
        var owned = Shot(s, new Vector3(0, 100, 0), 20, hitedActive: false, speed: 0f);
        owned.Owner = owner;
        owned.TimeActive = 2f;
        var ownerless = Shot(s, new Vector3(0, 200, 0), 20, hitedActive: false, speed: 0f);
        ownerless.TimeActive = 2f; // without an owner the clock counts from time 0: already due

        s.Frame();
        Assert.True(ownerless == null);
        // Still a little under 2 s since the owner's start; the 0.15 s that follow take it over
        // the limit.
        s.Seconds(1.9f);
        Assert.False(owned == null);
        s.Seconds(0.15f);
        Assert.True(owned == null);
    }

    /// <summary>
    /// Starting at 10 and gaining 1 a second, the speed is 11 after one second and would be 12.5
    /// after 2.5 s, so reading 12 there shows the cap. The last wait brings the total to 3.1 s,
    /// just past the lifetime of 3.
    /// </summary>
    [Fact]
    public void The_mover_keeps_the_body_flying_forward_speeds_up_to_its_cap_and_times_out()
    {
        using var s = new EnemyStage();
        var go = s.World.CreateObject("slug");
        go.Transform.Position = new Vector3(0, 300, 0);
        // A yaw of 90 degrees turns forward from +Z to +X, so the direction check below shows that
        // the mover follows the object's rotation and not a fixed axis.
        go.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var m = go.AddComponent<MoverBullet>();
        m.Speed = 10f; m.SpeedMax = 12f; m.SpeedMult = 1f; m.Lifetime = 3;
        s.Seconds(1f);
        Assert.Equal(11f, m.Speed, 1);
        // Dividing by the length leaves only the direction, so the changing speed has no effect on
        // the comparison.
        Assert.True(Vector3.Distance(body.Velocity / body.Velocity.Length(), Vector3.UnitX) < 1e-4f);
        s.Seconds(1.5f);
        Assert.Equal(12f, m.Speed, 1);
        Assert.False(go == null);
        s.Seconds(0.6f);
        Assert.True(go == null);
    }

    [Fact]
    public void With_physics_in_charge_the_mover_only_turns_the_nose_along_the_velocity()
    {
        using var s = new EnemyStage();
        var go = s.World.CreateObject("lob");
        go.Transform.Position = new Vector3(0, 300, 0);
        var body = go.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(0, 0, 20);
        var m = go.AddComponent<MoverBullet>();
        m.UseRigidbodyPhysics = true;
        s.Seconds(1f);
        // Against the 20 units a second forward, the nose dips below -0.3 once the falling speed
        // passes about 6.3.
        Assert.True(go.Transform.Forward.Y < -0.3f, "gravity bends the flight and the nose follows");
    }

    /// <summary>
    /// Each row takes a hit of 5. Starting from 0 and 5 the result is -5 and 0, both below one, so
    /// the prop goes; from 6 it is left with 1 and stays. At -1 the hit is ignored altogether and
    /// the value does not move.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(-1, false)]
    public void Hit_points_below_one_destroy_the_prop_and_below_zero_ignore_hits(int hp, bool destroyed)
    {
        using var s = new EnemyStage();
        var go = s.World.CreateObject("prop");
        var dm = go.AddComponent<DamageManager>();
        dm.HP = hp;
        dm.ApplyDamage(5);
        s.Frame();
        Assert.Equal(destroyed, go == null);
        if (hp >= 0) Assert.Equal(hp - 5, dm.HP);
        else Assert.Equal(-1, dm.HP);
    }

    [Fact]
    public void A_destroyed_prop_leaves_its_effect_under_the_parent_object_and_each_hit_sounds()
    {
        using var s = new EnemyStage();
        var parent = s.World.CreateObject("parent");
        var go = s.World.CreateObject("barrel");
        go.Transform.Position = new Vector3(3, 0, 7);
        var dm = go.AddComponent<DamageManager>();
        dm.HP = 30;
        dm.Effect = EnemyContent.Explosion;
        dm.HitSound.Add(s.World.Audio.GetClip("board_hit")!);
        s.Frame();
        var sounds = (RecordingAudioBackend)s.World.Audio.Backend;
        // Only the increase from here on is compared, so sounds played earlier do not disturb the
        // count.
        int before = sounds.Events.Count(e => e.Clip?.Name == "board_hit");

        // The 30 hit points go to 20 and then to -5. The third hit finds them below zero and is
        // ignored, so it adds neither a sound nor a second explosion.
        dm.ApplyDamage(10);
        dm.ApplyDamage(25);
        dm.ApplyDamage(25); // gone already: nothing more

        Assert.Equal(before + 2, sounds.Events.Count(e => e.Clip?.Name == "board_hit"));
        var boom = s.World.Objects.Single(o => o.Name == "explosion");
        // Nothing hands the parent object to the prop; it has to find it in the world by itself.
        Assert.Same(parent.Transform, boom.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 7), boom.Transform.Position);
        // The effect is already there right after the hit, but the prop itself reads as gone only
        // once a frame has passed.
        s.Frame();
        Assert.True(go == null);
    }

    /// <summary>
    /// show_explosion is called directly on a shot that stands still, so its position is known
    /// exactly. The checks at 2.9 s and 3.1 s bracket the effect's lifetime of three seconds.
    /// </summary>
    [Fact]
    public void The_explosion_effect_shows_where_the_projectile_is_and_goes_after_three_seconds()
    {
        using var s = new EnemyStage();
        var shot = Shot(s, new Vector3(1, 2, 3), 20, speed: 0f);
        shot.Effect = EnemyContent.Explosion;
        shot.show_explosion();
        var boom = s.World.Objects.Single(o => o.Name == "explosion");
        Assert.Equal(new Vector3(1, 2, 3), boom.Transform.Position);
        s.Seconds(2.9f);
        Assert.False(boom == null);
        s.Seconds(0.2f);
        Assert.True(boom == null);
    }

    [Fact]
    public void The_rifles_physical_bullet_passes_the_ray_layer_and_hurts_the_soldier_it_flies_into()
    {
        using var s = new EnemyStage(playerAt: new Vector3(0, 0, 0));
        var unit = s.Soldier(new Vector3(0, 0, 40));
        var eye = new Vector3(0, 1.3f, 0);
        // The rifle's ray ignores layer 8, so a shot at the soldier strikes nothing...
        Assert.False(s.World.Physics.Raycast(eye, Vector3.UnitZ, out _, 1500f, ~(1 << EnemyContent.UnitLayer)));
        // The same ray without the mask does strike the soldier, which shows that the miss above
        // comes from the layer and not from poor aim.
        Assert.True(s.World.Physics.Raycast(eye, Vector3.UnitZ, out var hit, 1500f));
        Assert.Equal(EnemyContent.UnitLayer, hit.GameObject.Layer);

        // ...and the bullet it then releases does the harm.
        var bullet = s.World.Instantiate(EnemyContent.RifleBullet, eye, Quaternion.Identity);
        // Waiting for any loss of health and then comparing with exactly one bullet's damage also
        // shows that the bullet does not hurt the soldier twice at that moment.
        s.Until("the soldier is hit", () => unit.health_value < 100, 60);
        Assert.Equal(100 - EnemyContent.RifleBulletDamage, unit.health_value);
        Assert.Equal("Bullet", bullet.Tag);
    }
}
