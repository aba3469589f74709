/*
 * Setup builds two worlds that share nothing: a still one with 500 colliders for the ray casts and
 * the snapshot, and a moving one with 500 bodies in a closed yard for the fixed step. Both are
 * filled from one random generator with a fixed seed, so each run measures the same scene. The ray
 * benchmarks leave their world unchanged, while the frame benchmark moves its bodies on with each
 * call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veltraz.Engine;

namespace Veltraz.Bench;

/// <summary>
/// Ray casts against a level-sized scatter of 500 colliders, the snapshot those casts run on, and a
/// fixed step of 500 bodies bouncing in a walled yard with trigger zones.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Rays = 10_000;
    private World _rayWorld = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private World _bodyWorld = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Positions, sizes and rays all draw from this generator in order, so adding or moving one
        // R call changes everything after it and makes figures incomparable with earlier ones.
        var rng = new Random(1);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

        _rayWorld = NewWorld();
        for (int i = 0; i < 500; i++)
        {
            var go = _rayWorld.CreateObject("c" + i);
            go.Transform.Position = new Vector3(R(-100, 100), R(0, 20), R(-100, 100));
            go.Transform.EulerAngles = new Vector3(R(0, 360), R(0, 360), 0);
            // Layers run from 0 to 3 and shapes repeat every three, so each shape occurs in each
            // layer within 12 objects.
            go.Layer = i % 4;
            // Gives 167 boxes, 167 spheres and 166 capsules.
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(R(0.5f, 4), R(0.5f, 4), R(0.5f, 4)); break;
                case 1: go.AddComponent<SphereCollider>().Radius = R(0.3f, 2); break;
                default: go.AddComponent<CapsuleCollider>().Height = R(1, 4); break;
            }
        }
        // Rays are made in advance so that the benchmark does not time the random generator.
        _origins = new Vector3[Rays];
        _directions = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            _origins[i] = new Vector3(R(-100, 100), R(0, 20), R(-100, 100));
            // The small vertical range keeps rays shallow, so they travel along the scatter
            // instead of soon leaving it above or below.
            _directions[i] = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.2f, 0.2f), R(-1, 1)));
        }
        // One cast before measuring, so the first measured call does not carry the cost of the
        // first cast in this world.
        _rayWorld.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _);

        _bodyWorld = NewWorld();
        var p = _bodyWorld.Physics;
        // Without gravity, and with full bounciness on the bodies, they keep moving instead of
        // settling on the floor.
        p.Gravity = Vector3.Zero;
        p.GroundHeight = 0f;
        // Each wall is centred half its thickness outside the yard: the floor at -0.5 with height
        // 1 has its top at 0, level with GroundHeight. The inner space is 120 × 20 × 120.
        Wall(_bodyWorld, new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120));
        Wall(_bodyWorld, new Vector3(0, 20.5f, 0), new Vector3(120, 1, 120));
        Wall(_bodyWorld, new Vector3(60.5f, 10, 0), new Vector3(1, 20, 120));
        Wall(_bodyWorld, new Vector3(-60.5f, 10, 0), new Vector3(1, 20, 120));
        Wall(_bodyWorld, new Vector3(0, 10, 60.5f), new Vector3(120, 20, 1));
        Wall(_bodyWorld, new Vector3(0, 10, -60.5f), new Vector3(120, 20, 1));
        for (int i = 0; i < 20; i++)
        {
            var zone = _bodyWorld.CreateObject("zone" + i);
            zone.Transform.Position = new Vector3(R(-50, 50), R(2, 18), R(-50, 50));
            var t = zone.AddComponent<BoxCollider>();
            t.Size = new Vector3(6, 6, 6);
            t.IsTrigger = true;
        }
        for (int i = 0; i < 500; i++)
        {
            var go = _bodyWorld.CreateObject("body" + i);
            // Bodies start at least 5 units from the side walls' inner faces and 2 from floor and
            // ceiling, so none begins inside a wall.
            go.Transform.Position = new Vector3(R(-55, 55), R(2, 18), R(-55, 55));
            if (i % 2 == 0) go.AddComponent<SphereCollider>().Radius = 0.4f;
            else go.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            var b = go.AddComponent<Rigidbody>();
            b.Bounciness = 1f;
            b.Velocity = new Vector3(R(-15, 15), R(-5, 5), R(-15, 15));
        }
        // Lets the bodies spread and start colliding before the first measured step.
        for (int i = 0; i < 50; i++) _bodyWorld.Step(TimeState.FixedDeltaTime);
    }

    private static World NewWorld()
    {
        var w = new World(new WorldOptions { Seed = 1 });
        w.Log.ToStandardError = false;
        return w;
    }

    /// <summary>
    /// A wall gets a collider but no Rigidbody, so it stays where it is put.
    /// </summary>
    private static void Wall(World w, Vector3 at, Vector3 size)
    {
        var go = w.CreateObject("wall");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
    }

    [Benchmark(Description = "10,000 ray casts, 500 colliders")]
    public int Raycast10k()
    {
        // The mask has bits 0 to 2 set, leaving out layer 3, which holds 125 of the 500 colliders.
        // The hit count is returned so the casts cannot be optimised away. The reported time is
        // for all 10,000 rays.
        var physics = _rayWorld.Physics;
        int hits = 0;
        for (int i = 0; i < Rays; i++)
            if (physics.Raycast(_origins[i], _directions[i], out _, 150f, 0b0111)) hits++;
        return hits;
    }

    [Benchmark(Description = "snapshot of 500 colliders + 1 ray")]
    public bool Snapshot500()
    {
        // Called each time even though no collider has moved, so the figure covers the
        // synchronisation plus one cast.
        _rayWorld.Physics.SyncTransforms();
        return _rayWorld.Physics.Raycast(_origins[0], _directions[0], out _);
    }

    [Benchmark(Description = "frame: 500 moving bodies, 1 fixed step")]
    public void Frame500Bodies() => _bodyWorld.Step(TimeState.FixedDeltaTime);
}
