/*
 * Checks rays and sphere casts against boxes, spheres and capsules whose hit distances can be
 * worked out by hand. Most tests place shapes along the Z axis, cast from a known origin and
 * compare distance, point, normal or object name. Others change transforms, active flags or
 * collider settings between queries to pin down when a change becomes visible. Queries run
 * directly on the world, and a step is taken only where the result depends on one.
 */
using System.Numerics;
using Veltraz.Engine.Tests.Physics.Fixtures;

namespace Veltraz.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    public static TheoryData<int, float, bool, bool, float?> FilterCases => new()
    {
        // mask, max distance, box is a trigger, hit triggers, expected distance (null: miss)
        { PhysicsWorld.AllLayers, 100f, false, true, 9.5f },
        { 1 << 3, 100f, false, true, 9.5f },
        { ~(1 << 3), 100f, false, true, null },
        { PhysicsWorld.AllLayers, 9.4f, false, true, null },
        { PhysicsWorld.AllLayers, 9.5f, false, true, 9.5f },
        { PhysicsWorld.AllLayers, 100f, true, true, 9.5f },
        { PhysicsWorld.AllLayers, 100f, true, false, null },
    };

    /// <summary>
    /// The unit box is on layer 3 with its near face at z = 9.5. The cases at 9.4 and 9.5 show that
    /// a hit exactly at the maximum distance still counts.
    /// </summary>
    [Theory, MemberData(nameof(FilterCases))]
    public void Layer_mask_distance_and_triggers_filter_hits(int mask, float maxDistance, bool trigger, bool hitTriggers, float? expected)
    {
        var s = new PhysicsScene();
        s.Box("target", new Vector3(0, 0, 10), trigger: trigger, layer: 3);

        bool hit = s.Physics.Raycast(Vector3.Zero, Forward, out var h, maxDistance, mask, hitTriggers);

        Assert.Equal(expected.HasValue, hit);
        if (expected is float d)
        {
            Near.Equal(d, h.Distance);
            Near.Equal(new Vector3(0, 0, 9.5f), h.Point);
            Near.Equal(-Forward, h.Normal);
            Assert.Equal("target", h.GameObject.Name);
        }
    }

    [Fact]
    public void Nearest_of_several_wins_and_RaycastAll_is_sorted()
    {
        var s = new PhysicsScene();
        // Created out of order, so that neither creation order nor its reverse can pass for
        // sorting by distance.
        s.Sphere("far", new Vector3(0, 0, 15));
        s.Sphere("near", new Vector3(0, 0, 5));
        s.Sphere("middle", new Vector3(0, 0, 10));
        s.Sphere("aside", new Vector3(3, 0, 7));

        // The direction's length must not matter: the distance comes back as 4.5 world units, not
        // as a fraction of the long vector.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Forward * 1000f, out var h, 1500f));
        Assert.Equal("near", h.GameObject.Name);
        Near.Equal(4.5f, h.Distance);

        var all = s.Physics.RaycastAll(Vector3.Zero, Forward);
        Assert.Equal(new[] { "near", "middle", "far" }, all.Select(x => x.GameObject.Name));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, all.Select(x => MathF.Round(x.Distance, 3)));

        // Three spheres lie on the ray but the buffer holds two, so the call returns 2 and must
        // keep the nearest ones in order.
        var two = new RaycastHit[2];
        Assert.Equal(2, s.Physics.RaycastNonAlloc(Vector3.Zero, Forward, two));
        Assert.Equal("middle", two[1].GameObject.Name);
    }

    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule" };

    [Theory, MemberData(nameof(Shapes))]
    public void A_ray_starting_inside_hits_at_distance_zero(string shape)
    {
        var s = new PhysicsScene();
        var centre = new Vector3(1, 2, 3);
        var go = shape switch
        {
            "box" => s.Box("it", centre, new Vector3(2, 2, 2)),
            "sphere" => s.Sphere("it", centre, 1f),
            _ => s.Capsule("it", centre, 0.5f, 3f),
        };
        s.Box("behind", centre + new Vector3(0, 0, 5));
        // The offset is about 0.37 long, so the origin is inside all three shapes, and the ray
        // still passes through the box behind.
        var origin = centre + new Vector3(0.2f, 0.3f, 0.1f);

        Assert.True(s.Physics.Raycast(origin, Forward, out var h));

        Assert.Same(go, h.GameObject);
        Assert.Equal(0f, h.Distance);
        Assert.Equal(origin, h.Point);
        // No surface is crossed at the start, so the normal is simply the reverse of the ray.
        Near.Equal(-Forward, h.Normal);
        Assert.Equal(new[] { "it", "behind" }, s.Physics.RaycastAll(origin, Forward).Select(x => x.GameObject.Name));

        // Switched off, the ray leaves the volume it starts in and finds what lies beyond.
        s.Physics.RaysHitFromInside = false;
        // The far side of the shape being left is not reported as a hit either.
        Assert.True(s.Physics.Raycast(origin, Forward, out h));
        Assert.Equal("behind", h.GameObject.Name);
        Assert.Equal(new[] { "behind" }, s.Physics.RaycastAll(origin, Forward).Select(x => x.GameObject.Name));
    }

    [Fact]
    public void A_box_turns_with_its_object()
    {
        var s = new PhysicsScene();
        s.Box("diamond", Vector3.Zero, new Vector3(2, 2, 2), euler: new Vector3(0, 45, 0));
        // Half the diagonal of a square with side 2: this is how far the turned box reaches along
        // X and Z.
        float corner = MathF.Sqrt(2f);

        // Head on, the ray meets the turned box at its vertical edge.
        Assert.True(s.Physics.Raycast(new Vector3(0, 0, -10), Forward, out var h));
        Near.Equal(10f - corner, h.Distance);

        // At x = 1.2 an unturned box (half width 1) would be missed; the turned one reaches out to 1.414.
        Assert.True(s.Physics.Raycast(new Vector3(1.2f, 0, -10), Forward, out h));
        // The turned face follows x - z = 1.414, so at x = 1.2 it is met at z = -0.214, a distance
        // of 9.786 from z = -10.
        Near.Equal(10f - (corner - 1.2f), h.Distance);
        Near.Equal(Vector3.Normalize(new Vector3(1, 0, -1)), h.Normal);

        Assert.False(s.Physics.Raycast(new Vector3(1.5f, 0, -10), Forward, out _));
    }

    [Fact]
    public void Scale_of_the_object_and_its_parents_sizes_the_shape()
    {
        var s = new PhysicsScene();
        var tall = s.Sphere("tall", new Vector3(0, 0, 10), 0.5f);
        tall.Transform.LocalScale = new Vector3(1, 4, 1);
        var parent = s.W.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        parent.Transform.Position = new Vector3(5, 0, 0);
        var child = s.W.CreateObject("child", parent.Transform);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 2);

        // Sphere radius follows the largest axis of the scale: 0.5 × 4.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Forward, out var h));
        Near.Equal(8f, h.Distance);

        // The box centre is offset in the parent's scaled space (z = 6) and the box is 3 units wide.
        Assert.True(s.Physics.Raycast(new Vector3(5, 0, -10), Forward, out h));
        Assert.Equal("child", h.GameObject.Name);
        // From z = -10 to the centre at z = 6 is 16, less half the scaled width of 3.
        Near.Equal(16f - 1.5f, h.Distance);
        // The box spans x = 3.5 to 6.5, so rays at 6.4 and 6.6 fall on either side of its edge.
        Assert.True(s.Physics.Raycast(new Vector3(6.4f, 0, -10), Forward, out _));
        Assert.False(s.Physics.Raycast(new Vector3(6.6f, 0, -10), Forward, out _));
    }

    /// <summary>
    /// The last value is the expected distance, and a negative one marks a miss. Height 3 with
    /// radius 0.5 puts the cap centres at y = ±1 and the tips at ±1.5, so the ray from y = 10
    /// travels 8.5. At y = 1.4 it passes 0.4 above a cap centre and meets the cap at x = -0.3,
    /// after 9.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 8.5f)]    // down onto the top cap
    [InlineData(-10f, 0.9f, 0f, 1f, 0f, 0f, 9.5f)]  // side of the cylinder
    [InlineData(-10f, 1.4f, 0f, 1f, 0f, 0f, 9.7f)]  // side of the top cap: x = -sqrt(0.5² − 0.4²)
    [InlineData(-10f, 1.6f, 0f, 1f, 0f, 0f, -1f)]   // above the capsule
    public void Capsule_is_a_cylinder_with_round_caps(float ox, float oy, float oz, float dx, float dy, float dz, float expected)
    {
        var s = new PhysicsScene();
        s.Capsule("pill", Vector3.Zero, 0.5f, 3f);

        bool hit = s.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var h);

        Assert.Equal(expected >= 0f, hit);
        if (hit) Near.Equal(expected, h.Distance);
    }

    [Fact]
    public void Capsule_direction_picks_its_axis()
    {
        var s = new PhysicsScene();
        s.Capsule("lying", Vector3.Zero, 0.5f, 4f, direction: 2);

        Assert.True(s.Physics.Raycast(new Vector3(0, 0, -10), Forward, out var h));
        // Half the height of 4 puts the tip at z = -2, 8 units from the origin of the ray.
        Near.Equal(8f, h.Distance);
        Assert.True(s.Physics.Raycast(new Vector3(0, -10, 1.9f), Vector3.UnitY, out h));
        Near.Equal(9.7f, h.Distance); // cap radius at 0.4 past the segment end: 0.3
        // An upright capsule of this height would reach y = 2 and be hit; the lying one reaches
        // only 0.5.
        Assert.False(s.Physics.Raycast(new Vector3(0, 1.2f, -10), Forward, out _));
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_colliders_are_not_hit()
    {
        var s = new PhysicsScene();
        var go = s.Box("target", new Vector3(0, 0, 10));
        var parent = s.W.CreateObject("holder");
        var child = s.Box("child", new Vector3(0, 0, 20));
        child.Transform.SetParent(parent.Transform);

        Assert.Equal(2, s.Physics.RaycastAll(Vector3.Zero, Forward).Length);

        go.SetActive(false);
        // The child's own flag is untouched; it drops out because its parent is inactive.
        parent.SetActive(false);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Forward, out _));

        go.SetActive(true);
        // The object is active again and the holder still is not, so the miss is down to the
        // disabled collider alone.
        go.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(s.Physics.Raycast(Vector3.Zero, Forward, out _));

        go.GetComponent<BoxCollider>()!.Enabled = true;
        parent.SetActive(true);
        Assert.Equal(2, s.Physics.RaycastAll(Vector3.Zero, Forward).Length);

        s.W.Destroy(go);
        // The removal is checked after a step, which gives the world a frame to carry out Destroy.
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Forward, out var h));
        Assert.Equal("child", h.GameObject.Name);
    }

    [Fact]
    public void Moves_are_seen_from_the_next_frame_or_at_once_after_SyncTransforms()
    {
        var s = new PhysicsScene();
        var go = s.Box("target", new Vector3(0, 0, 10));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Forward, out _));

        go.Transform.Position = new Vector3(5, 0, 10);
        // Needed because no frame passes between the move and the query.
        s.Physics.SyncTransforms();
        Assert.False(s.Physics.Raycast(Vector3.Zero, Forward, out _));

        go.Transform.Position = new Vector3(0, 0, 20);
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Forward, out var h));
        Near.Equal(19.5f, h.Distance);

        // A changed collider size takes effect in the next query with neither a step nor a sync:
        // the half depth grows to 1.5, so the face moves to z = 18.5.
        go.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 3);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Forward, out h));
        Near.Equal(18.5f, h.Distance);
    }

    [Fact]
    public void Queries_from_game_code_see_the_poses_of_their_frame()
    {
        var s = new PhysicsScene();
        var target = s.Box("target", new Vector3(0, 0, 10));
        var shooter = s.W.CreateObject("shooter").AddComponent<Shooter>();
        s.Step();
        Assert.Equal("target", shooter.LastHit);

        // The move is made between frames, and the ray cast in the next Update must already miss
        // the target.
        target.Transform.Position = new Vector3(9, 0, 10);
        s.Step();
        Assert.Null(shooter.LastHit);
    }

    sealed class Shooter : Component
    {
        public string? LastHit;

        /// <summary>
        /// Runs once per frame and overwrites the last result, so null means that this frame's ray
        /// missed.
        /// </summary>
        public override void Update() =>
            LastHit = World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h) ? h.GameObject.Name : null;
    }

    [Fact]
    public void Sphere_cast_meets_box_edges_round()
    {
        var s = new PhysicsScene();
        s.Box("block", new Vector3(0, 0, 10), new Vector3(2, 2, 2));

        // A ball of radius 0.5 passing 1.3 off-centre touches the box's edge, not its grown face.
        Assert.True(s.Physics.SphereCast(new Vector3(1.3f, 1.3f, 0), 0.5f, Forward, out var h));
        // The ball's centre passes the box corner 0.3 off on both axes, so 0.25 - 0.18 = 0.07 is
        // left for depth. It stops about 0.265 before z = 9, at 8.735.
        float dz = MathF.Sqrt(0.25f - 2f * 0.09f);
        Near.Equal(9f - dz, h.Distance);
        Near.Equal(new Vector3(1, 1, 9), h.Point);

        // At x = 0.8 the centre is over the front face, so the ball touches it flat, one radius
        // before z = 9.
        Assert.True(s.Physics.SphereCast(new Vector3(0.8f, 0, 0), 0.5f, Forward, out h));
        Near.Equal(8.5f, h.Distance);
        Near.Equal(-Forward, h.Normal);

        // Now the corner is 0.4 off on both axes, about 0.57 away and beyond the radius, though a
        // box grown by 0.5 would still be hit.
        Assert.False(s.Physics.SphereCast(new Vector3(1.4f, 1.4f, 0), 0.5f, Forward, out _));
    }

    [Fact]
    public void Misuse_throws_and_a_zero_direction_hits_nothing()
    {
        var s = new PhysicsScene();
        s.Box("target", new Vector3(0, 0, 10));

        Assert.Throws<ArgumentException>(() => s.Physics.Raycast(new Vector3(float.NaN, 0, 0), Forward, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.Raycast(Vector3.Zero, Forward, out _, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.OverlapSphere(Vector3.Zero, -1f));
        // A zero direction is a plain miss, unlike NaN origins and negative lengths, which throw.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }
}
