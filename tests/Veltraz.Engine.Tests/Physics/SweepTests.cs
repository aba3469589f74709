/*
 * Checks that fast movement is swept along its path instead of being tested only where a step
 * ends. Each test places a plate 0.1 thick in the way, moves a small projectile by velocity or by
 * setting its position, and compares the recorded events and the final state. The numbers rely on
 * a step of 0.02 s, in which 1000 units per second covers 20 units.
 */
using System.Numerics;
using Veltraz.Engine.Tests.Physics.Fixtures;
using static Veltraz.Engine.Tests.Physics.Fixtures.PhysicsScene;

namespace Veltraz.Engine.Tests.Physics;

public class SweepTests
{
    public static TheoryData<string> Projectiles => new() { "sphere", "box", "capsule" };

    [Theory, MemberData(nameof(Projectiles))]
    public void A_body_at_1000_units_per_second_stops_at_a_thin_wall(string shape)
    {
        var s = new PhysicsScene();
        var wall = s.Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f));
        var wallLog = Log(wall);
        var projectile = shape switch
        {
            "sphere" => s.Sphere("shell", Vector3.Zero, 0.05f),
            "box" => s.Box("shell", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f)),
            _ => s.Capsule("shell", Vector3.Zero, 0.05f, 0.3f, direction: 2),
        };
        var body = Body(projectile, velocity: new Vector3(0, 0, 1000));
        var projectileLog = Log(projectile);

        s.Step(5);

        // The near face is at 10 - 0.05 = 9.95, so the centre must stop short of that. An unswept
        // first step would land at z 20, behind the wall.
        Assert.InRange(projectile.Position.Z, 9.5f, 9.95f);
        Assert.Equal(new[] { "collision:wall" }, projectileLog.Events);
        Assert.Equal(new[] { "collision:shell" }, wallLog.Events);
        Near.Equal(0f, body.Velocity.Z);
        Near.Equal(-Vector3.UnitZ, projectileLog.Collisions[0].Normal);
    }

    [Fact]
    public void A_fast_body_passing_through_a_thin_trigger_reports_it_once()
    {
        var s = new PhysicsScene();
        var plate = s.Box("plate", new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f), trigger: true);
        var plateLog = Log(plate);
        var projectile = s.Sphere("shell", Vector3.Zero, 0.05f);
        Body(projectile, velocity: new Vector3(0, 0, 1000));
        var projectileLog = Log(projectile);

        s.Step(3);

        // Three steps of 20 units: the trigger reports the shell but does not slow it.
        Near.Equal(60f, projectile.Position.Z);
        Assert.Equal(new[] { "trigger:shell" }, plateLog.Events);
        Assert.Equal(new[] { "trigger:plate" }, projectileLog.Events);
    }

    [Theory]
    [InlineData(true, 20f, true)]    // a kinematic projectile moved by code
    [InlineData(false, 20f, true)]   // a bare collider moved by code
    [InlineData(false, 80f, false)]  // further than the teleport distance: not swept
    public void Colliders_moved_by_code_are_swept_for_triggers(bool kinematic, float stride, bool reported)
    {
        var s = new PhysicsScene();
        var plate = s.Box("plate", new Vector3(0, 0, 30), new Vector3(4, 4, 0.1f), trigger: true);
        var log = Log(plate);
        var projectile = s.Sphere("shell", Vector3.Zero, 0.05f);
        if (kinematic) Body(projectile, kinematic: true);
        s.Step();

        for (int i = 0; i < 4; i++)
        {
            // With a stride of 20 the sphere rests at 20 and then 40, never touching the plate at
            // 30, so only a sweep can find it. A stride of 80 jumps over the plate in one move,
            // which must stay silent.
            projectile.Position += new Vector3(0, 0, stride);
            s.Step();
        }

        Assert.Equal(reported ? new[] { "trigger:shell" } : Array.Empty<string>(), log.Events);
    }
}
