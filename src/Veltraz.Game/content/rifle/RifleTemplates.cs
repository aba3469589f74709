using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Content;

/// <summary>What a shot leaves behind: the physical bullet, the ejected shell and the dust where a shell lands.</summary>
public static class RifleTemplates
{
    /// <summary>Units, vehicles and the ground: the shot's ray passes through this layer, so a released bullet never blocks a later shot.</summary>
    public const int BulletLayer = 8;
    /// <summary>Units per second of the released bullet.</summary>
    public const float BulletSpeed = 1000f;

    /// <summary>A small fast round (tag "Bullet") that flies straight on and deals its damage on contact.</summary>
    public static readonly Prefab Bullet = new("rifle_bullet", world =>
    {
        var go = world.CreateObject("rifle_bullet");
        go.Tag = Tags.Bullet;
        go.Layer = BulletLayer;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.01f;
        go.AddComponent<SphereCollider>().Radius = 0.05f;
        var mover = go.AddComponent<MoverBullet>();
        mover.Speed = BulletSpeed;
        mover.SpeedMax = BulletSpeed;
        mover.Lifetime = 5;
        go.AddComponent<Damage>();
        var tracer = world.CreateObject("tracer", go.Transform, new Vector3(0f, 0f, -0.3f));
        tracer.Layer = BulletLayer;
        tracer.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        tracer.Transform.LocalScale = new Vector3(0.025f, 0.3f, 0.025f);
        var mr = tracer.AddComponent<MeshRenderer>();
        mr.Shape = MeshShape.Capsule;
        mr.CastShadows = false;
        mr.Material = new Material(new Color(1f, 0.85f, 0.45f)) { Unlit = true, Emission = new Color(1f, 0.7f, 0.3f) };
        return go;
    });

    /// <summary>A puff of dust where a shell lands; it removes itself.</summary>
    public static readonly Prefab ShellDust = new("shell_dust", world =>
    {
        var go = world.CreateObject("shell_dust");
        var ps = ParticlePresets.Apply(go.AddComponent<ParticleSystem>(), "dust");
        ps.StartSize *= 0.25f;
        ps.BurstCount = Math.Max(3, ps.BurstCount / 2);
        ps.DestroyWhenDone = true;
        return go;
    });

    /// <summary>A brass case thrown out by the bolt; it tinkles where it lands.</summary>
    public static Prefab Shell(AudioClip? landing) => new("shell", world =>
    {
        var go = world.CreateObject("shell");
        go.Layer = RifleModels.WeaponLayer;
        go.Transform.LocalScale = new Vector3(0.012f, 0.045f, 0.012f);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Shape = MeshShape.Cylinder;
        mr.CastShadows = false;
        mr.Material = new Material(new Color(0.86f, 0.66f, 0.26f)) { Emission = new Color(0.08f, 0.06f, 0.02f) };
        var body = go.AddComponent<Rigidbody>();
        // Light enough that the ejection push throws it clear of the rifle.
        body.Mass = 0.02f;
        // Brass skids to a stop on the ground instead of sliding away.
        body.Drag = 1.5f;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        go.AddComponent<AudioSource>();
        var drop = go.AddComponent<ShellDrop>();
        if (landing != null) drop.Sounds.Add(landing);
        drop.ParticleHit = ShellDust;
        return go;
    });
}
