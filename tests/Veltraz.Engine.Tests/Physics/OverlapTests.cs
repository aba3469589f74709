/*
 * Checks which colliders a sphere query returns, in what order, and how layer mask and trigger
 * flag narrow the result. Shapes are placed at known distances from the origin, and radii just
 * below and above those distances show where contact starts.
 */
using System.Numerics;
using Veltraz.Engine.Tests.Physics.Fixtures;

namespace Veltraz.Engine.Tests.Physics;

public class OverlapTests
{
    [Theory]
    [InlineData(1.4f, new string[0])]
    [InlineData(1.6f, new[] { "box" })]
    [InlineData(2.6f, new[] { "box", "ball", "trigger" })]
    public void OverlapSphere_finds_shapes_it_touches_in_creation_order(float radius, string[] expected)
    {
        var s = new PhysicsScene();
        s.Box("box", new Vector3(2, 0, 0));                       // nearest face at x = 1.5
        s.Sphere("ball", new Vector3(0, 3, 0), 0.5f);            // surface at 2.5
        s.Box("trigger", new Vector3(0, 0, -3), trigger: true);  // face at 2.5
        // This box touches the origin, so it would turn up at each radius if inactive objects were
        // counted.
        s.Box("hidden", new Vector3(0, 0, 0.5f)).SetActive(false);

        var found = s.Physics.OverlapSphere(Vector3.Zero, radius);

        Assert.Equal(expected, found.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void OverlapSphere_filters_layers_and_triggers_and_sees_turned_boxes()
    {
        var s = new PhysicsScene();
        s.Box("diamond", new Vector3(2.5f, 0, 0), new Vector3(2, 2, 2), euler: new Vector3(0, 45, 0), layer: 4);
        s.Sphere("zone", new Vector3(-2, 0, 0), 1f, trigger: true);

        // The turned box's edge reaches x = 2.5 − 1.414 = 1.086.
        Assert.Equal(new[] { "diamond", "zone" }, s.Physics.OverlapSphere(Vector3.Zero, 1.1f).Select(c => c.GameObject.Name));
        // The mask has one bit per layer; this one clears bit 4 and so drops the diamond.
        Assert.Equal(new[] { "zone" }, s.Physics.OverlapSphere(Vector3.Zero, 1.1f, ~(1 << 4)).Select(c => c.GameObject.Name));
        Assert.Equal(new[] { "diamond" }, s.Physics.OverlapSphere(Vector3.Zero, 1.1f, hitTriggers: false).Select(c => c.GameObject.Name));
        // Radius 1.0 stops short of the diamond's edge at 1.086, and the mask keeps out the zone,
        // whose surface lies exactly at 1.0.
        Assert.Empty(s.Physics.OverlapSphere(Vector3.Zero, 1.0f, 1 << 4));
        Assert.True(s.Physics.CheckSphere(Vector3.Zero, 1.1f, 1 << 4));
    }
}
