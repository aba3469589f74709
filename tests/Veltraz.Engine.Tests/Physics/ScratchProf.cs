/*
 * Times the physics ray queries and tree builds on 500 seeded random colliders and prints the
 * figures without asserting on them. It reaches the private tree and Rebuild method of
 * PhysicsWorld by reflection, then runs six rounds over the same 10,000 rays. Each round measures
 * bare traversal, full raycasts, Rebuild and Bvh.Build in turn, restarting one stopwatch between
 * them.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;
namespace Veltraz.Engine.Tests.Physics;
public class ScratchProf(ITestOutputHelper o)
{
    /// <summary>
    /// Does no shape test and returns its float argument unchanged, so a timing with it covers
    /// traversal and counting only.
    /// </summary>
    struct Nop : IRayVisitor { public int N; public float Visit(int i, float m) { N++; return m; } }
    [Fact]
    public void Prof()
    {
        var w = new World(new WorldOptions { Seed = 1 }); w.Log.ToStandardError = false;
        var rng = new Random(1);
        // Each call takes one draw from the shared seeded generator, so adding or reordering calls
        // changes the colliders and rays that follow.
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        for (int i = 0; i < 500; i++)
        {
            var go = w.CreateObject("c" + i);
            go.Transform.Position = new Vector3(R(-100, 100), R(0, 20), R(-100, 100));
            go.Transform.EulerAngles = new Vector3(R(0, 360), R(0, 360), 0);
            go.Layer = i % 4;
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(R(0.5f, 4), R(0.5f, 4), R(0.5f, 4)); break;
                case 1: go.AddComponent<SphereCollider>().Radius = R(0.3f, 2); break;
                default: go.AddComponent<CapsuleCollider>().Height = R(1, 4); break;
            }
        }
        var os = new Vector3[10000]; var ds = new Vector3[10000];
        for (int i = 0; i < 10000; i++) { os[i] = new Vector3(R(-100, 100), R(0, 20), R(-100, 100)); ds[i] = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.2f, 0.2f), R(-1, 1))); }
        var p = w.Physics;
        p.Raycast(Vector3.Zero, Vector3.UnitX, out _);
        // Looked up by name, so renaming the field or Rebuild breaks this only at run time. The
        // tree is fetched once, and every round keeps using this instance.
        var bvh = (Bvh)typeof(PhysicsWorld).GetField("_bvh", System.Reflection.BindingFlags.NonPublic|System.Reflection.BindingFlags.Instance)!.GetValue(p)!;
        var rebuild = typeof(PhysicsWorld).GetMethod("Rebuild", System.Reflection.BindingFlags.NonPublic|System.Reflection.BindingFlags.Instance)!.CreateDelegate<Action>(p);
        {
            var sw0 = Stopwatch.StartNew(); float acc = 0; for (int i = 0; i < 100_000_000; i++) acc += i * 0.5f; o.WriteLine($"100M adds {sw0.ElapsedMilliseconds} ms {acc}");
            o.WriteLine($"optimized: {!typeof(Bvh).Assembly.GetCustomAttributes(typeof(System.Diagnostics.DebuggableAttribute), false).OfType<System.Diagnostics.DebuggableAttribute>().Any(a => a.IsJITOptimizerDisabled)}");
        }
        for (int k = 0; k < 6; k++)
        {
            var v = new Nop();
            var sw = Stopwatch.StartNew();
            // Nop is a struct and must go by ref, or its visit count would be lost in a copy.
            for (int i = 0; i < 10000; i++) bvh.Ray(os[i], ds[i], 150f, 0f, ref v);
            var t1 = sw.Elapsed.TotalMicroseconds; sw.Restart();
            int hits = 0;
            // The mask has bits 0 to 2 set, while objects were given layers 0 to 3.
            for (int i = 0; i < 10000; i++) if (p.Raycast(os[i], ds[i], out _, 150f, 0b0111)) hits++;
            var t2 = sw.Elapsed.TotalMicroseconds; sw.Restart();
            for (int i = 0; i < 20; i++) rebuild();
            var t3 = sw.Elapsed.TotalMicroseconds / 20; sw.Restart();
            for (int i = 0; i < 10000; i++) bvh.Build(p.shapes, p.shapeCount);
            // Builds and rebuilds are averaged per call, whereas t1 and t2 stay totals for 10,000
            // rays.
            var t4 = sw.Elapsed.TotalMicroseconds / 10000;
            o.WriteLine($"nop traversal 10k {t1:F0} us (items/ray {v.N / 10000.0:F1}); raycast 10k {t2:F0} us hits {hits}; rebuild {t3:F1} us; bvh build {t4:F1} us");
        }
    }
}
