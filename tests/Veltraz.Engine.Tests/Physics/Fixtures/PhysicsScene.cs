/*
 * Sets up the small worlds that the physics tests run in. Box, Sphere and Capsule get a posed
 * object from Place and then add and size one collider. Body and Log are static and work on an
 * object that already exists, so a test can add them at any point between steps. Objects without a
 * Body call stay plain colliders.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.Physics.Fixtures;

/// <summary>A fresh world with helpers to place colliders and bodies; one <see cref="Step"/> is exactly one fixed step.</summary>
sealed class PhysicsScene
{
    public readonly World W;

    public PhysicsScene(bool rethrow = true)
    {
        W = new World(new WorldOptions { Seed = 1 });
        W.Log.ToStandardError = false;
        // With rethrow on, an exception in a component surfaces in the test; pass false to check
        // how the world logs it.
        W.RethrowErrors = rethrow;
    }

    public PhysicsWorld Physics => W.Physics;

    /// <summary>Runs frames of one fixed step (0.02 s) each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) W.Step(TimeState.FixedDeltaTime);
    }

    public GameObject Box(string name, Vector3 position, Vector3? size = null, Vector3? euler = null, bool trigger = false, int layer = 0)
    {
        var go = Place(name, position, euler, layer);
        var c = go.AddComponent<BoxCollider>();
        // Without a size the box is a unit cube, so its faces lie 0.5 from the position.
        c.Size = size ?? Vector3.One;
        c.IsTrigger = trigger;
        return go;
    }

    public GameObject Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, int layer = 0)
    {
        var go = Place(name, position, null, layer);
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return go;
    }

    public GameObject Capsule(string name, Vector3 position, float radius = 0.5f, float height = 2f, int direction = 1, bool trigger = false)
    {
        var go = Place(name, position, null, 0);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        // The height includes both round caps: height 3 with radius 0.5 leaves a straight part of
        // length 2.
        c.Height = height;
        // Direction 1 stands the capsule along Y and 2 lays it along Z.
        c.Direction = direction;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>Adds a body with no gravity unless asked, so tests state every force they rely on.</summary>
    public static Rigidbody Body(GameObject go, bool gravity = false, bool kinematic = false, Vector3? velocity = null)
    {
        var b = go.AddComponent<Rigidbody>();
        b.UseGravity = gravity;
        b.IsKinematic = kinematic;
        b.Velocity = velocity ?? Vector3.Zero;
        return b;
    }

    public static ContactLog Log(GameObject go) => go.AddComponent<ContactLog>();

    private GameObject Place(string name, Vector3 position, Vector3? euler, int layer)
    {
        var go = W.CreateObject(name);
        go.Transform.Position = position;
        if (euler is Vector3 e) go.Transform.EulerAngles = e;
        go.Layer = layer;
        return go;
    }
}
