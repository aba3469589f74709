/*
 * Checks that raycasts, overlaps and trigger contacts stay right while colliders come and go after
 * the physics snapshot was built. Range sets up the scene, Hit names what a ray along +Z meets,
 * and the Builds counter tells in-place updates from full builds. Tests read that counter only
 * after a query or step has settled the snapshot, so earlier builds are not charged to the rounds.
 */
using System.Numerics;
using Veltraz.Engine.Tests.Physics.Fixtures;

namespace Veltraz.Engine.Tests.Physics;

/// <summary>
/// Colliders that come and go between builds of the snapshot (rounds in flight) are added to and emptied out
/// of it in place; every query and contact sees them exactly as after a full build.
/// </summary>
public class IncrementalSnapshotTests
{
    private static PhysicsScene Range(out GameObject wall)
    {
        var s = new PhysicsScene();
        // Posts run from x = -60 to 57 at z = 50; post20 lands on x = 0, directly behind the wall
        // as seen from the origin.
        for (int i = 0; i < 40; i++) s.Box("post" + i, new Vector3(i * 3 - 60, 0, 50));
        wall = s.Box("wall", new Vector3(0, 0, 30), new Vector3(4, 4, 0.5f));
        s.Step();
        return s;
    }

    [Fact]
    public void Rounds_created_and_destroyed_between_queries_are_hit_and_missed_without_building_the_tree_again()
    {
        var s = Range(out _);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var first));
        Assert.Equal("wall", first.GameObject.Name);
        int builds = s.Physics.Builds;

        var round = s.Sphere("round", new Vector3(0, 0, 10), 0.25f, trigger: true);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("round", hit.GameObject.Name);
        // The sphere reaches z = 35, so it takes in the round at 10 and the wall at 30 but not the
        // posts at 50.
        Assert.Equal(2, s.Physics.OverlapSphere(new Vector3(0, 0, 10), 25f).Length);

        round.SetActive(false);
        Assert.Equal("wall", Hit(s));
        round.SetActive(true);
        Assert.Equal("round", Hit(s));
        round.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.Equal("wall", Hit(s));
        // Enabled again first, so that the destroy removes a collider that is live in the
        // snapshot.
        round.GetComponent<SphereCollider>()!.Enabled = true;
        s.W.DestroyImmediate(round);
        Assert.Equal("wall", Hit(s));
        Assert.Equal(builds, s.Physics.Builds);
    }

    private static string? Hit(PhysicsScene s) => s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h) ? h.GameObject.Name : null;

    [Fact]
    public void A_round_added_after_the_build_meets_a_trigger_and_a_round_removed_ends_its_contact()
    {
        var s = Range(out _);
        var zone = s.Box("zone", new Vector3(0, 0, 20), new Vector3(2, 2, 2), trigger: true);
        s.Step();
        var zoneLog = zone.AddComponent<ContactLog>();
        int builds = s.Physics.Builds;

        // A body-less round moved by code each step, as the enemy rounds fly.
        var round = s.Sphere("round", new Vector3(0, 0, 15), 0.25f, trigger: true);
        s.Step();
        // The round moves from z = 15 towards the zone at 20 and stops at the first event, or at z
        // = 25 if none comes.
        for (int i = 0; i < 10 && zoneLog.Events.Count == 0; i++)
        {
            round.Transform.Position += new Vector3(0, 0, 1);
            s.Step();
        }
        Assert.Equal(new[] { "trigger:round" }, zoneLog.Events);
        s.W.DestroyImmediate(round);
        s.Step();
        Assert.Equal(0, s.Physics.ContactCount);
        Assert.True(s.Physics.Builds - builds <= 1, $"{s.Physics.Builds - builds} full builds for one round");
    }

    [Fact]
    public void Many_arrivals_fall_back_to_a_full_build_and_lose_nothing()
    {
        var s = Range(out _);
        Hit(s);
        int builds = s.Physics.Builds;
        // Centres are 0.5 apart and radii 0.2, so the rounds line up from x = -30 to 29.5 without
        // touching, clear of wall and posts.
        var rounds = Enumerable.Range(0, 120).Select(i => s.Sphere("r" + i, new Vector3(i * 0.5f - 30, 0, 40), 0.2f, trigger: true)).ToList();
        Assert.Equal(120, s.Physics.RaycastAll(new Vector3(-40, 0, 40), Vector3.UnitX, 200f).Length);
        Assert.True(s.Physics.Builds > builds);
        foreach (var r in rounds.Take(100)) s.W.DestroyImmediate(r);
        Assert.Equal(20, s.Physics.RaycastAll(new Vector3(-40, 0, 40), Vector3.UnitX, 200f).Length);
    }
}
