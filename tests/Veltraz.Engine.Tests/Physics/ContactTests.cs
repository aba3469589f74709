/*
 * Places colliders in a fresh PhysicsScene, advances it in fixed steps and checks which contact
 * events reach the objects involved. Log attaches a recorder that keeps only the begin events, so
 * an ended contact shows up solely through a second begin when the shapes meet again. Tests
 * therefore move or switch objects between calls to Step and compare the recorded names and
 * counts. The collision tests also check the resting pose, normal, contact point and velocities.
 */
using System.Numerics;
using Veltraz.Engine.Tests.Physics.Fixtures;
using static Veltraz.Engine.Tests.Physics.Fixtures.PhysicsScene;

namespace Veltraz.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Trigger_contact_begins_once_and_again_after_separation()
    {
        var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = Log(zone);
        var ball = s.Sphere("ball", new Vector3(5, 0, 0));
        Body(ball, kinematic: true);
        var ballLog = Log(ball);
        s.Step();
        Assert.Empty(zoneLog.Events);

        // The zone's face is at x = 1 and the ball's radius is 0.5, so at x = 5 they are apart and
        // at x = 0.5 they overlap.
        ball.Position = new Vector3(0.5f, 0, 0);
        s.Step();
        Assert.Equal(new[] { "trigger:ball" }, zoneLog.Events);
        Assert.Equal(new[] { "trigger:zone" }, ballLog.Events);

        // Neither waiting nor moving about inside the zone may begin the contact anew, so the
        // count must still be one after ten more steps.
        s.Step(5);
        ball.Position = new Vector3(-0.3f, 0.2f, 0);
        s.Step(5);
        Assert.Single(zoneLog.Events);

        ball.Position = new Vector3(5, 0, 0);
        // This step has to run while the ball is outside. Without it the world would see two
        // overlapping poses in a row and no separation.
        s.Step();
        ball.Position = Vector3.Zero;
        s.Step();
        Assert.Equal(new[] { "trigger:ball", "trigger:ball" }, zoneLog.Events);
        Assert.Equal(2, ballLog.Events.Count);
    }

    public static TheoryData<string, bool> WhoReports => new()
    {
        // A contact needs a body on one side, or a collider that moves: two still colliders without bodies never meet.
        { "still, no bodies", false },
        { "collider moved in by code", true },
        { "kinematic body on the trigger", true },
        { "kinematic body on the collider", true },
        { "simulated body on the collider", true },
    };

    [Theory, MemberData(nameof(WhoReports))]
    public void Trigger_contacts_need_a_body_or_a_moving_collider(string setup, bool reported)
    {
        var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = Log(zone);
        // Just the moved collider starts outside the zone. The other setups overlap from the
        // start, and a body added after the first step must be enough to make that overlap a
        // contact.
        var other = s.Sphere("other", setup == "collider moved in by code" ? new Vector3(4, 0, 0) : Vector3.Zero);
        s.Step();
        switch (setup)
        {
            case "collider moved in by code": other.Position = Vector3.Zero; break;
            case "kinematic body on the trigger": Body(zone, kinematic: true); break;
            case "kinematic body on the collider": Body(other, kinematic: true); break;
            case "simulated body on the collider": Body(other); break;
        }
        s.Step(3);

        // The array comparison also proves that the contact is reported once, not on each of the
        // three steps.
        Assert.Equal(reported ? new[] { "trigger:other" } : Array.Empty<string>(), log.Events);
    }

    [Fact]
    public void A_falling_body_reports_one_collision_rests_and_reports_again_after_a_bounce()
    {
        var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorLog = Log(floor);
        var ball = s.Sphere("ball", new Vector3(0, 3, 0));
        var body = Body(ball, gravity: true);
        var ballLog = Log(ball);

        // The floor's top is at y = 0 and the ball's centre should rest at 0.5, so it drops 2.5
        // units. A hundred steps of 0.02 s give it two seconds to fall and settle.
        s.Step(100);

        Assert.Equal(new[] { "collision:floor" }, ballLog.Events);
        Assert.Equal(new[] { "collision:ball" }, floorLog.Events);
        Assert.InRange(ball.Position.Y, 0.5f, 0.5f + 2f * PhysicsWorld.ContactOffset);
        Near.Equal(Vector3.Zero, body.Velocity, 0.01f);
        var hit = ballLog.Collisions[0];
        Assert.Same(floor.GetComponent<BoxCollider>(), hit.Collider);
        // The normal points from the other object towards the one that hears the event: up for the
        // ball, down for the floor.
        Near.Equal(Vector3.UnitY, hit.Normal);
        Near.Equal(new Vector3(0, 0, 0), hit.Point, 0.02f);
        // Positive although the ball falls: the value is the other side's velocity minus the
        // receiver's own, here zero minus a downward speed.
        Assert.True(hit.RelativeVelocity.Y > 5f, $"relative velocity {hit.RelativeVelocity}");
        Near.Equal(-Vector3.UnitY, floorLog.Collisions[0].Normal);

        // The push must lift the ball clear of the floor, so that the old contact ends and the
        // landing counts as a new one.
        body.Velocity = new Vector3(0, 4, 0);
        s.Step(100);
        Assert.Equal(2, ballLog.Events.Count);
        Assert.Equal(2, floorLog.Events.Count);
    }

    [Fact]
    public void Contacts_reach_the_collider_object_and_the_body_object_above_it()
    {
        var s = new PhysicsScene();
        Log(s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)));
        var root = s.W.CreateObject("walker");
        root.Transform.Position = new Vector3(0, 2, 0);
        // The body sits on the parent and the collider on the child, so one hit has to be
        // delivered to both objects, once each.
        Body(root, gravity: true);
        var rootLog = Log(root);
        var part = s.W.CreateObject("torso", root.Transform);
        part.AddComponent<SphereCollider>();
        var partLog = Log(part);

        s.Step(60);

        Assert.Equal(new[] { "collision:floor" }, rootLog.Events);
        Assert.Equal(new[] { "collision:floor" }, partLog.Events);
        Near.Equal(0.5f, part.Position.Y, 0.02f);
    }

    [Fact]
    public void Two_bodies_meeting_head_on_share_their_momentum()
    {
        var s = new PhysicsScene();
        var a = s.Sphere("a", new Vector3(-2, 0, 0));
        var b = s.Sphere("b", new Vector3(2, 0, 0));
        var ba = Body(a, velocity: new Vector3(5, 0, 0));
        var bb = Body(b, velocity: new Vector3(-5, 0, 0));
        var la = Log(a); var lb = Log(b);

        // The surfaces are 3 units apart and close at 10 units per second, so they meet after
        // about 0.3 s, or 15 steps; 30 leave room for the response.
        s.Step(30);

        Assert.Equal(new[] { "collision:b" }, la.Events);
        Assert.Equal(new[] { "collision:a" }, lb.Events);
        // The velocities can stand in for momentum because both bodies keep the same default mass;
        // the sum starts at zero and must stay there.
        Near.Equal(Vector3.Zero, ba.Velocity + bb.Velocity, 1e-3f);
        Assert.True(b.Position.X - a.Position.X >= 1f - 1e-3f, $"bodies overlap: {a.Position} {b.Position}");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_contact_disabled_ones_included()
    {
        // Rethrowing is off so that the exception ends in the world's log and does not fail the
        // test out of Step.
        var s = new PhysicsScene(rethrow: false);
        var zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.AddComponent<Thrower>();
        var log = Log(zone);
        // Disabling the component does not stop contact events from reaching it.
        log.Enabled = false;
        var ball = s.Sphere("ball", new Vector3(5, 0, 0));
        Body(ball, kinematic: true);
        s.Step();

        ball.Position = Vector3.Zero;
        s.Step();

        Assert.Equal(new[] { "trigger:ball" }, log.Events);
        Assert.True(s.W.Log.Contains("Thrower on zone: InvalidOperationException: boom"));
    }

    sealed class Thrower : Component
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Deactivated_colliders_end_their_contacts_and_begin_again_when_back()
    {
        var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = Log(zone);
        var ball = s.Sphere("ball", Vector3.Zero);
        Body(ball, kinematic: true);
        s.Step();
        Assert.Single(log.Events);

        ball.SetActive(false);
        s.Step(2);
        Assert.Single(log.Events);
        // The ball has not moved, so its return alone must start a new contact with the zone.
        ball.SetActive(true);
        s.Step();
        Assert.Equal(2, log.Events.Count);
    }
}
