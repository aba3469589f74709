using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Tests.Support;

/// <summary>Stands in for the player's health: records every hit the enemy fire delivers.</summary>
public class PlayerHitRecorder : Component
{
    public readonly List<float> Hits = new();
    public void make_damage(float amount) => Hits.Add(amount);
}

/// <summary>Records the named messages an object receives from the enemies.</summary>
public class EnemyMessageRecorder : Component
{
    public readonly List<string> Got = new();
    public readonly List<Vector3> ExplodePoints = new();
    public void explode(Vector3 point) { Got.Add("explode"); ExplodePoints.Add(point); }
    public void explode() => Got.Add("explode()");
    public void play_under_heavy_fire() => Got.Add("play_under_heavy_fire");
    public void Active() => Got.Add("Active");
}

/// <summary>
/// A bare stage for the enemy components: a player rig (tag "Player") with a trigger and a hit recorder, a main
/// camera, a HUD whose play state the test sets, and the destination list. Frames are fixed 1/60 s.
/// </summary>
public sealed class EnemyStage : IDisposable
{
    public const float Dt = 1f / 60f;

    public EnemyStage(int seed = 1, int level = 1, Vector3? playerAt = null, bool withHud = true)
    {
        World = new World(new WorldOptions { Seed = seed });
        GameManager.level_no = level;
        World.Log.ToStandardError = false;
        World.RethrowErrors = true;
        GameSounds.LoadInto(World.Audio);

        Player = World.CreateObject("Player");
        Player.Tag = "Player";
        Player.Transform.Position = playerAt ?? new Vector3(0, 10, 0);
        var trigger = Player.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;
        Hits = Player.AddComponent<PlayerHitRecorder>();

        var cam = World.CreateObject("view_camera", Player.Transform);
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>();
        CameraMessages = cam.AddComponent<EnemyMessageRecorder>();
        Camera = cam.Transform;

        if (withHud)
        {
            var hudObj = World.CreateObject("hud");
            hudObj.Tag = "ingamegui";
            Hud = hudObj.AddComponent<InGameGUI>();
            Hud.Enabled = false; // only its play state matters here
            Hud.Mode = 0;
        }
        EnemyContent.EnsureDestPositions(World);
    }

    public World World { get; }
    public GameObject Player { get; }
    public PlayerHitRecorder Hits { get; }
    public Transform Camera { get; }
    public EnemyMessageRecorder CameraMessages { get; }
    public InGameGUI? Hud { get; }

    public void Frame() => World.Step(Dt);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds)
    {
        double until = World.Time.TimeSinceStart + seconds - 1e-6;
        int guard = 0;
        while (World.Time.TimeSinceStart < until)
        {
            Frame();
            if (++guard > 1_000_000) throw new Xunit.Sdk.XunitException("time does not advance (time scale 0?)");
        }
    }

    /// <summary>Steps until the condition holds; fails with the description when it runs out.</summary>
    public int Until(string what, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"'{what}' did not happen within {maxFrames} frames");
    }

    /// <summary>A placed foot soldier, past its first frame.</summary>
    public enemy_controller Soldier(Vector3 at, bool start = true)
    {
        var go = EnemyContent.Place(World, "soldier", at, Quaternion.Identity)!;
        if (start) Frame();
        return go.GetComponent<enemy_controller>()!;
    }

    /// <summary>
    /// A projectile tagged "Bullet" of a damage (null: none) for contact tests; it waits far below the stage
    /// unless placed, so that only the contacts the test hands over reach the units.
    /// </summary>
    public GameObject Projectile(int? damage, Vector3? at = null, bool explosive = false)
    {
        var go = World.CreateObject("test_bullet");
        go.Tag = "Bullet";
        go.Transform.Position = at ?? new Vector3(0, -1000, 0);
        go.AddComponent<SphereCollider>().Radius = 0.05f;
        if (damage is int d)
        {
            var dmg = go.AddComponent<Damage>();
            dmg.Damage = d;
            dmg.Explosive = explosive;
        }
        return go;
    }

    /// <summary>Touches the unit with a projectile the way its trigger reports it.</summary>
    public static void Touch(enemy_controller unit, GameObject projectile) =>
        unit.OnTriggerEnter(projectile.GetComponent<Collider>()!);

    public int Count(string tag) => World.CountWithTag(tag);

    public void Dispose() { }
}
