/*
 * Drops a box and two spheres onto a floor and a ramp, fires a tiny sphere at a kinematic box, and
 * prints how they move over 200 steps. PhysicsScene builds the scene and the Log helpers gather
 * events, which are written out after the loop. Nothing is asserted, so only an exception fails
 * the run.
 */
using System.Numerics;
using Xunit.Abstractions;
using Veltraz.Engine.Tests.Physics.Fixtures;
using static Veltraz.Engine.Tests.Physics.Fixtures.PhysicsScene;
namespace Veltraz.Engine.Tests.Physics;
public class ScratchExplore(ITestOutputHelper o)
{
    [Fact]
    public void Explore()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        s.Box("ramp", new Vector3(5, 1, 0), new Vector3(4, 0.2f, 4), euler: new Vector3(0, 0, 30));
        var box = s.Box("box", new Vector3(0, 3, 0)); var bb = Body(box, gravity: true); var bl = Log(box);
        var ball = s.Sphere("ball", new Vector3(5.5f, 4, 0)); var rb = Body(ball, gravity: true); var rl = Log(ball);
        var sunk = s.Sphere("sunk", new Vector3(-5, 0.1f, 0)); var sb = Body(sunk, gravity: true);
        // Starts at z 8 and heads down the z axis, so its line crosses the kinematic box centred
        // at z 0.
        var bullet = s.Sphere("bullet", new Vector3(-5, 0.5f, 8), 0.05f); var bub = Body(bullet, velocity: new Vector3(0, 0, -800)); var bul = Log(bullet);
        var kin = s.Box("kin", new Vector3(-5, 0.5f, 0), new Vector3(1, 1, 1)); Body(kin, kinematic: true); var kl = Log(kin);
        for (int i = 0; i < 200; i++)
        {
            s.Step();
            // Prints steps 0 to 4, then every 25th up to 175.
            if (i % 25 == 0 || i < 5) o.WriteLine($"{i}: box {box.Position} v {bb.Velocity} | ball {ball.Position} v {rb.Velocity} | sunk {sunk.Position} | bullet {bullet.Position}");
        }
        o.WriteLine("box events: " + string.Join(",", bl.Events));
        o.WriteLine("ball events: " + string.Join(",", rl.Events));
        o.WriteLine("bullet events: " + string.Join(",", bul.Events) + " kin " + string.Join(",", kl.Events));
    }
}
