/*
 * Profiles whole world steps with 500 bouncing bodies and 20 trigger zones inside a closed room.
 * After 300 untimed steps it clears the static PhysicsWorld.Prof counters, times 300 more, and
 * prints the average cost of a frame beside the counters for each phase.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;
namespace Veltraz.Engine.Tests.Physics;
public class ScratchProf2(ITestOutputHelper o)
{
    [Fact]
    public void Prof2()
    {
        var rng = new Random(1);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var w = new World(new WorldOptions { Seed = 1 }); w.Log.ToStandardError = false;
        var p = w.Physics; p.Gravity = Vector3.Zero; p.GroundHeight = 0f;
        void Wall(Vector3 at, Vector3 size) { var go = w.CreateObject("wall"); go.Transform.Position = at; go.AddComponent<BoxCollider>().Size = size; }
        // The slabs are 1 thick and centred half a unit outside the room, so the inner faces lie
        // at y 0 and 20 and at x and z of plus or minus 60.
        Wall(new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120)); Wall(new Vector3(0, 20.5f, 0), new Vector3(120, 1, 120));
        Wall(new Vector3(60.5f, 10, 0), new Vector3(1, 20, 120)); Wall(new Vector3(-60.5f, 10, 0), new Vector3(1, 20, 120));
        Wall(new Vector3(0, 10, 60.5f), new Vector3(120, 20, 1)); Wall(new Vector3(0, 10, -60.5f), new Vector3(120, 20, 1));
        for (int i = 0; i < 20; i++) { var z = w.CreateObject("zone" + i); z.Transform.Position = new Vector3(R(-50, 50), R(2, 18), R(-50, 50)); var t = z.AddComponent<BoxCollider>(); t.Size = new Vector3(6); t.IsTrigger = true; }
        for (int i = 0; i < 500; i++) { var go = w.CreateObject("body" + i); go.Transform.Position = new Vector3(R(-55, 55), R(2, 18), R(-55, 55)); if (i % 2 == 0) go.AddComponent<SphereCollider>().Radius = 0.4f; else go.AddComponent<BoxCollider>().Size = new Vector3(0.6f); var b = go.AddComponent<Rigidbody>(); b.Bounciness = 1f; b.Velocity = new Vector3(R(-15, 15), R(-5, 5), R(-15, 15)); }
        for (int i = 0; i < 300; i++) w.Step(0.02f);
        // The counters are static and have been filling during the first 300 steps, so they must
        // be cleared right before the stopwatch starts.
        Array.Clear(PhysicsWorld.Prof);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 300; i++) w.Step(0.02f);
        double total = sw.Elapsed.TotalMicroseconds / 300;
        // Turns stopwatch ticks into microseconds per frame: at 10,000,000 ticks a second, 30,000
        // ticks print as 10. Prof[7] is a plain count and is only divided by 300.
        double f = 1e6 / Stopwatch.Frequency / 300;
        o.WriteLine($"frame {total:F0} us: rebuild {PhysicsWorld.Prof[0]*f:F0}, moved {PhysicsWorld.Prof[1]*f:F0}, integrate {PhysicsWorld.Prof[2]*f:F0} (depen {PhysicsWorld.Prof[4]*f:F0}, move {PhysicsWorld.Prof[5]*f:F0}), pairs {PhysicsWorld.Prof[3]*f:F0}; translate {PhysicsWorld.Prof[6]*f:F0} visits/frame {PhysicsWorld.Prof[7]/300.0:F0}; contacts {p.ContactCount}");
    }
}
