/*
 * Checks the motion of rigid bodies against values worked out by hand: gravity, drag, friction,
 * forces, torque, explosions and resting contact. Each test sets up its own PhysicsScene, gives
 * shapes a body through the Body helper, and advances the scene in fixed steps. The expected
 * numbers depend on the step length and on velocity being updated before position, so a change to
 * either moves them. The last test covers values that are refused on assignment or call.
 */
using System.Numerics;
using Veltraz.Engine.Tests.Physics.Fixtures;
using static Veltraz.Engine.Tests.Physics.Fixtures.PhysicsScene;

namespace Veltraz.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Length of one fixed step, 0.02 seconds, so 50 steps make one second.
    /// </summary>
    private const float Dt = TimeState.FixedDeltaTime;

    [Fact]
    public void Gravity_accelerates_a_free_body_step_by_step()
    {
        var s = new PhysicsScene();
        var go = s.Sphere("ball", new Vector3(0, 100, 0));
        var body = Body(go, gravity: true);

        s.Step(50);

        // 50 steps of 0.02 seconds at 9.81 give exactly one second's worth of speed. The drop
        // checked below is 9.81 * 0.0004 * 1275, about 5.003, rather than the 4.905 of continuous
        // motion.
        Near.Equal(new Vector3(0, -9.81f, 0), body.Velocity, 1e-3f);
        // Velocity first, then position, each step: the drop is g·dt²·(1 + 2 + … + n).
        Near.Equal(100f - 9.81f * Dt * Dt * (50 * 51 / 2), go.Position.Y, 2e-3f);
    }

    /// <summary>
    /// Height of the object's position above the ground at rest. A unit box standing on its edge
    /// reaches down half its diagonal, the root of 0.5, and a body without a collider rests on its
    /// own position.
    /// </summary>
    public static TheoryData<string, float> Resting => new()
    {
        { "sphere", 0.5f },
        { "turned box", MathF.Sqrt(0.5f) },
        { "capsule", 1f },
        { "no collider", 0f },
    };

    [Theory, MemberData(nameof(Resting))]
    public void Bodies_rest_on_the_ground_height(string shape, float restingY)
    {
        var s = new PhysicsScene();
        s.Physics.GroundHeight = -2f;
        GameObject go = shape switch
        {
            "sphere" => s.Sphere("it", new Vector3(0, 5, 0)),
            "turned box" => s.Box("it", new Vector3(0, 5, 0), euler: new Vector3(0, 0, 45)),
            "capsule" => s.Capsule("it", new Vector3(0, 5, 0)),
            _ => s.W.CreateObject("it"),
        };
        if (shape == "no collider") go.Position = new Vector3(0, 5, 0);
        var body = Body(go, gravity: true);
        // Without this the box could tip off its edge and rest at another height.
        body.FreezeRotation = true;

        // Three seconds, well over the 1.2 or so that a fall of 7 units takes.
        s.Step(150);

        Near.Equal(-2f + restingY, go.Position.Y, 1e-4f);
        // Landing must clear the falling speed completely, hence the exact comparison.
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void A_fast_fall_never_goes_below_the_ground_and_rays_do_not_hit_it()
    {
        var s = new PhysicsScene();
        s.Physics.GroundHeight = 0f;
        var go = s.Sphere("ball", new Vector3(0, 1, 0), 0.1f);
        // At this speed one step covers 20 units, from height 1 to far below the ground.
        Body(go, gravity: true, velocity: new Vector3(0, -1000, 0));

        s.Step();

        Near.Equal(0.1f, go.Position.Y, 1e-4f);
        // The ray starts 5 units to the side of the ball, so the ground is the one thing it could
        // have hit, and the ground is a height, not a collider.
        Assert.False(s.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Explosion_pushes_away_falling_off_with_distance_to_the_nearest_surface()
    {
        var s = new PhysicsScene();
        Rigidbody At(float x) => Body(s.Sphere("b" + x, new Vector3(x, 0, 0), 0.5f));
        var near = At(3f);
        var far = At(6f);
        var edge = At(10.3f);   // centre outside the radius, surface inside
        var outside = At(12f);
        var behind = At(-3f);

        // The push is 100 * (1 - distance / 10), measured to the surface, which lies 0.5 nearer
        // than the centre. At 12 the surface is at 11.5, outside the radius. An impulse changes
        // the velocity at once, so no step is needed.
        foreach (var b in new[] { near, far, edge, outside, behind })
            b.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);

        Near.Equal(new Vector3(75, 0, 0), near.Velocity);   // surface at 2.5: 1 − 0.25
        Near.Equal(new Vector3(45, 0, 0), far.Velocity);    // 5.5: 1 − 0.55
        Near.Equal(new Vector3(2, 0, 0), edge.Velocity);    // 9.8
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Near.Equal(new Vector3(-75, 0, 0), behind.Velocity);
    }

    [Fact]
    public void Explosion_upward_modifier_lifts_and_a_zero_radius_pushes_at_any_distance()
    {
        var s = new PhysicsScene();
        var lifted = Body(s.Sphere("lifted", new Vector3(3, 0, 0)));
        var anywhere = Body(s.Sphere("anywhere", new Vector3(0, 0, 500)));
        var heavy = Body(s.Sphere("heavy", new Vector3(-3, 0, 0)));
        heavy.Mass = 4f;

        // The modifier lowers the point the push comes from by 3, giving the direction (3, 3, 0).
        // The strength still follows the true distance of 2.5, hence 75.
        lifted.AddExplosionForce(100f, Vector3.Zero, 10f, 3f, ForceMode.Impulse);
        // A radius of zero turns the falloff off, so the full 10 arrives from 500 units away.
        anywhere.AddExplosionForce(10f, Vector3.Zero, 0f, 0f, ForceMode.Impulse);
        heavy.AddExplosionForce(100f, Vector3.Zero, 10f);
        // With no mode given the push is a force, which waits for the next step to act.
        Assert.Equal(Vector3.Zero, heavy.Velocity);
        s.Step();

        Near.Equal(Vector3.Normalize(new Vector3(1, 1, 0)) * 75f, lifted.Velocity);
        Near.Equal(new Vector3(0, 0, 10), anywhere.Velocity);
        // A force acts over one step: 75 N on 4 kg for 0.02 s.
        Near.Equal(new Vector3(-75f / 4f * Dt, 0, 0), heavy.Velocity);
    }

    /// <summary>
    /// A push of 10 on a mass of 2 gives 10 * 0.02 / 2 = 0.1 as a force, 0.2 as an acceleration, 5
    /// as an impulse and 10 as a velocity change; the last two leave out time.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f * Dt / 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    public void Force_modes_change_velocity_by_mass_and_time_as_named(ForceMode mode, float mass, float expected)
    {
        var s = new PhysicsScene();
        var body = Body(s.Sphere("ball", Vector3.Zero));
        body.Mass = mass;

        body.AddForce(new Vector3(10, 0, 0), mode);
        s.Step();

        Near.Equal(expected, body.Velocity.X, 1e-5f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_and_inactive_bodies_stay_put()
    {
        var s = new PhysicsScene();
        var k = s.Sphere("k", Vector3.Zero);
        var kb = Body(k, gravity: true, kinematic: true);
        var idle = s.Sphere("idle", new Vector3(5, 0, 0));
        Body(idle, gravity: true);
        idle.SetActive(false);

        kb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        kb.AddExplosionForce(100f, new Vector3(-1, 0, 0), 5f);
        s.Step(10);

        // Compared exactly, since not even a tiny drift is allowed.
        Assert.Equal(Vector3.Zero, k.Position);
        Assert.Equal(new Vector3(5, 0, 0), idle.Position);
    }

    [Fact]
    public void Torque_spins_up_to_the_cap_unless_rotation_is_frozen()
    {
        var s = new PhysicsScene();
        var spinning = s.Sphere("spinning", Vector3.Zero);
        var frozen = s.Sphere("frozen", new Vector3(5, 0, 0));
        var sb = Body(spinning);
        var fb = Body(frozen);
        fb.FreezeRotation = true;

        // Far more torque than one step needs to reach the cap, so the result is the cap itself.
        sb.AddTorque(new Vector3(0, 1000, 0));
        fb.AddTorque(new Vector3(0, 1000, 0));
        s.Step();

        Near.Equal(new Vector3(0, sb.MaxAngularVelocity, 0), sb.AngularVelocity, 1e-4f);
        // The turn already uses the capped speed in the same step: radians a second times the
        // step, converted to degrees.
        Near.Equal(sb.MaxAngularVelocity * Dt * MathUtil.Rad2Deg, spinning.Transform.EulerAngles.Y, 1e-2f);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        Assert.Equal(Vector3.Zero, fb.AngularVelocity);
    }

    [Fact]
    public void Drag_slows_a_body_each_step()
    {
        var s = new PhysicsScene();
        var body = Body(s.Sphere("ball", Vector3.Zero), velocity: new Vector3(10, 0, 0));
        body.Drag = 5f;

        s.Step(2);

        // Each step divides the speed by 1 + 5 * 0.02 = 1.1, so two steps leave 10 / 1.21, about
        // 8.26.
        Near.Equal(10f / ((1f + 5f * Dt) * (1f + 5f * Dt)), body.Velocity.X, 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_sliding_on_a_floor_or_the_ground_slows_by_friction(bool onGround)
    {
        var s = new PhysicsScene();
        if (onGround) s.Physics.GroundHeight = 0f;
        else s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        // Starts at the contact gap above the surface, so no fall disturbs the slide. The box
        // floor has its top at y = 0, the same height as the ground.
        var puck = s.Sphere("puck", new Vector3(0, 0.5f + PhysicsWorld.ContactOffset, 0));
        var slick = s.Sphere("slick", new Vector3(0, 0.5f + PhysicsWorld.ContactOffset, 5));
        Body(puck, gravity: true, velocity: new Vector3(3, 0, 0));
        Body(slick, gravity: true, velocity: new Vector3(3, 0, 0)).Friction = 0f;

        s.Step(100);

        // Pressed down by gravity, the puck loses μ·g of speed a second: it stops after v² / (2 μ g).
        float stop = 3f * 3f / (2f * 0.6f * 9.81f);
        // About 0.76 units, reached after roughly half a second of the two that are run.
        Near.Equal(stop, puck.Position.X, 0.1f);
        // Without friction the speed of 3 holds for the full two seconds.
        Near.Equal(6f, slick.Position.X, 0.01f);
        Assert.InRange(slick.Position.Y, 0.5f, 0.5f + 2f * PhysicsWorld.ContactOffset);
    }

    [Fact]
    public void A_body_pressed_deep_into_a_slab_comes_back_out_on_the_side_it_came_from()
    {
        var s = new PhysicsScene();
        s.Box("slab", new Vector3(0, -1, 0), new Vector3(10, 2, 10));
        var ball = s.Sphere("ball", new Vector3(0, 0.5f + PhysicsWorld.ContactOffset, 0));
        Body(ball, gravity: true);
        // These steps let the ball rest on top first, which gives it a side to come from.
        s.Step(5);

        // Shoved 1.4 units down by code: its centre is below the middle of the slab.
        ball.Position = new Vector3(0, -1.1f, 0);
        s.Step(3);

        // From -1.1 the way out through the bottom is shorter, 1.4 units against 1.6 through the
        // top, so picking the nearest face would fail here.
        Assert.InRange(ball.Position.Y, 0.5f, 0.5f + 3f * PhysicsWorld.ContactOffset);
    }

    [Fact]
    public void Misuse_throws_with_the_fix()
    {
        var s = new PhysicsScene();
        var body = Body(s.Sphere("ball", Vector3.Zero));

        // The checks run in the setters and calls themselves, so a bad value is refused before any
        // step could spread it.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(0, float.PositiveInfinity, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddExplosionForce(1f, Vector3.Zero, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.GetComponent<SphereCollider>()!.Radius = -1f);
        Assert.Throws<ArgumentException>(() => s.Physics.GroundHeight = float.NaN);
    }
}
