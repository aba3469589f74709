using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>The weapon model's clips: idle breathing, the shot's kick and flash, the bolt cycle and the reload.</summary>
public static class RifleClips
{
    public const string Model = "model", Bolt = "model/bolt", Magazine = "model/magazine", Flash = "model/muzzle_flash";

    /// <summary>Seconds of the bolt cycle; the rifle ends it at 90 %.</summary>
    public const float BoltLength = 0.9f;
    public const float ReloadLength = 1.8f;
    public const float ShootLength = 0.4f;

    public static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", 3f, WrapMode.Loop);
        c.AddPositionKey(Model, 0f, Vector3.Zero)
         .AddPositionKey(Model, 1.5f, new(0f, 0.0025f, 0.001f))
         .AddPositionKey(Model, 3f, Vector3.Zero)
         .AddRotationKey(Model, 0f, Vector3.Zero)
         .AddRotationKey(Model, 1.5f, new(-0.3f, 0f, 0.2f))
         .AddRotationKey(Model, 3f, Vector3.Zero)
         .AddPositionKey(Bolt, 0f, RifleModels.BoltRest)
         .AddRotationKey(Bolt, 0f, Vector3.Zero)
         .AddPositionKey(Magazine, 0f, RifleModels.MagazineRest)
         .AddScaleKey(Flash, 0f, Vector3.Zero);
        return c;
    }

    /// <summary>Kick back and up, the flash at the muzzle, settle; sends PlayMuzzleFlash as it starts.</summary>
    public static AnimationClip Shoot()
    {
        var c = new AnimationClip("Shoot", ShootLength, WrapMode.Once);
        c.AddPositionKey(Model, 0f, Vector3.Zero)
         .AddPositionKey(Model, 0.04f, new(0.004f, 0.012f, -0.075f))
         .AddPositionKey(Model, 0.16f, new(0.001f, 0.004f, -0.02f))
         .AddPositionKey(Model, ShootLength, Vector3.Zero)
         .AddRotationKey(Model, 0f, Vector3.Zero)
         .AddRotationKey(Model, 0.04f, new(-9f, 0.5f, 1.5f))
         .AddRotationKey(Model, 0.16f, new(-3f, 0.2f, 0.5f))
         .AddRotationKey(Model, ShootLength, Vector3.Zero)
         .AddScaleKey(Flash, 0f, new(0.7f, 0.7f, 0.7f))
         .AddScaleKey(Flash, 0.025f, new(1.25f, 1.25f, 1.5f))
         .AddScaleKey(Flash, 0.07f, Vector3.Zero)
         .AddScaleKey(Flash, ShootLength, Vector3.Zero)
         .AddEvent(0f, nameof(Veltraz.Game.Rifle.MuzzleFlash.PlayMuzzleFlash));
        return c;
    }

    /// <summary>Lift the handle, pull it back (the shell leaves at 35 %), push it home, turn it down.</summary>
    public static AnimationClip BoltCycle()
    {
        var rest = RifleModels.BoltRest;
        var back = rest + new Vector3(0f, 0f, -0.11f);
        // Held at the end so the rifle always sees the clip pass 90 % even on a long frame.
        var c = new AnimationClip("Bolt", BoltLength, WrapMode.ClampForever);
        c.AddRotationKey(Bolt, 0f, Vector3.Zero)
         .AddRotationKey(Bolt, 0.14f, new(0f, 0f, 70f))
         .AddRotationKey(Bolt, 0.62f, new(0f, 0f, 70f))
         .AddRotationKey(Bolt, 0.76f, Vector3.Zero)
         .AddPositionKey(Bolt, 0f, rest)
         .AddPositionKey(Bolt, 0.16f, rest)
         .AddPositionKey(Bolt, 0.34f, back)
         .AddPositionKey(Bolt, 0.44f, back)
         .AddPositionKey(Bolt, 0.6f, rest)
         .AddRotationKey(Model, 0f, Vector3.Zero)
         .AddRotationKey(Model, 0.12f, new(3f, -2f, 14f))
         .AddRotationKey(Model, 0.66f, new(3f, -2f, 14f))
         .AddRotationKey(Model, BoltLength, Vector3.Zero)
         .AddPositionKey(Model, 0f, Vector3.Zero)
         .AddPositionKey(Model, 0.12f, new(-0.01f, -0.015f, -0.01f))
         .AddPositionKey(Model, 0.66f, new(-0.01f, -0.015f, -0.01f))
         .AddPositionKey(Model, BoltLength, Vector3.Zero)
         .AddScaleKey(Flash, 0f, Vector3.Zero);
        return c;
    }

    /// <summary>Tilt the rifle, drop the magazine, seat a fresh one, come back up.</summary>
    public static AnimationClip Reload()
    {
        var rest = RifleModels.MagazineRest;
        var down = rest + new Vector3(0.02f, -0.28f, 0.04f);
        var c = new AnimationClip("Reload", ReloadLength, WrapMode.ClampForever);
        c.AddPositionKey(Magazine, 0f, rest)
         .AddPositionKey(Magazine, 0.3f, rest)
         .AddPositionKey(Magazine, 0.6f, down)
         .AddPositionKey(Magazine, 0.95f, down)
         .AddPositionKey(Magazine, 1.3f, rest)
         .AddRotationKey(Model, 0f, Vector3.Zero)
         .AddRotationKey(Model, 0.3f, new(-12f, -8f, 28f))
         .AddRotationKey(Model, 1.4f, new(-12f, -8f, 28f))
         .AddRotationKey(Model, ReloadLength, Vector3.Zero)
         .AddPositionKey(Model, 0f, Vector3.Zero)
         .AddPositionKey(Model, 0.3f, new(-0.04f, -0.04f, 0.02f))
         .AddPositionKey(Model, 1.4f, new(-0.04f, -0.04f, 0.02f))
         .AddPositionKey(Model, ReloadLength, Vector3.Zero)
         .AddScaleKey(Flash, 0f, Vector3.Zero);
        return c;
    }
}
