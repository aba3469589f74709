using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Content;

/// <summary>
/// The golden bullet: a golden round with a glowing trail, the barrel and muzzle flash it leaves behind,
/// a sound object, and the kill camera that rides it and sweeps round it with "cam_anim1".
/// </summary>
public static class GoldenBulletTemplate
{
    /// <summary>Seconds of "cam_anim1"; the flight lasts a 14.5th of it in game time (0.5 s).</summary>
    public const float CamClipLength = 7.25f;

    /// <summary>Clip seconds the flight shows: the clip plays at double speed through a 0.5 s flight.</summary>
    public const float SweepSeconds = 1f;

    /// <summary>Drawn over the view and the weapon view while the round flies.</summary>
    public const float KillCameraDepth = 5f;

    public static readonly Color Gold = new(1f, 0.78f, 0.2f);

    public static Prefab Create(AudioClip? fire, AudioClip? flying, AudioClip? hit) => new("golden_bullet", world =>
    {
        var root = world.CreateObject("golden_bullet");
        var controller = root.AddComponent<golden_effect_controller>();
        var starter = root.AddComponent<golden_bullet_starter>();
        var sounds = root.AddComponent<golden_bullet_sounds>();
        var fade = root.AddComponent<fade_in_out>();

        BuildRound(world, root.Transform);
        fade.render_to_fade = BuildTrail(world, root.Transform);
        starter.barrel_obj = BuildBarrel(world, root.Transform);
        starter.muzzle = BuildMuzzle(world, root.Transform);

        var soundObj = world.CreateObject("golden_bullet_sound", root.Transform);
        sounds.audio_player = soundObj.AddComponent<AudioSource>();
        sounds.bullet_fire_sound = fire;
        sounds.bullet_moving_sound = flying;
        sounds.bullet_hit_sound = hit;

        controller.cam_object = BuildKillCamera(world, root.Transform);
        return root;
    });

    private static void BuildRound(World world, Transform root)
    {
        var gold = new Material(Gold) { Emission = new Color(0.55f, 0.38f, 0.05f) };
        var brass = new Material(new Color(0.85f, 0.6f, 0.18f)) { Emission = new Color(0.3f, 0.2f, 0.03f) };
        Mesh(world, root, "round_body", MeshShape.Cylinder, new(0f, 0f, 0f), new(0.07f, 0.16f, 0.07f), brass, new(90f, 0f, 0f));
        Mesh(world, root, "round_ogive", MeshShape.Cone, new(0f, 0f, 0.13f), new(0.07f, 0.1f, 0.07f), gold, new(90f, 0f, 0f));
        Mesh(world, root, "round_base", MeshShape.Cylinder, new(0f, 0f, -0.085f), new(0.074f, 0.012f, 0.074f), brass, new(90f, 0f, 0f));
        var glow = new Material(Gold.WithAlpha(0.18f)) { Unlit = true, Transparent = true, Emission = Gold };
        Mesh(world, root, "round_glow", MeshShape.Sphere, new(0f, 0f, 0.03f), new(0.12f, 0.12f, 0.26f), glow);

        // Sparks shed along the flight, left behind in the world.
        var sparks = world.CreateObject("golden_sparks", root, new Vector3(0f, 0f, -0.1f));
        var ps = ParticlePresets.Apply(sparks.AddComponent<ParticleSystem>(), "spark");
        ps.Looping = true;
        ps.Duration = 1f;
        ps.BurstCount = 0;
        ps.RatePerSecond = 220f;
        ps.StartLifetime = 0.6f;
        ps.StartSpeed = 0.3f;
        ps.StartSize = 0.05f;
        ps.GravityModifier = 0f;
        ps.StartColor = new Color(1f, 0.85f, 0.35f, 1f);
        ps.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        ps.Additive = true;
        ps.WorldSpace = true;
    }

    /// <summary>The glowing streak behind the round; it fades in as the flight begins.</summary>
    private static MeshRenderer BuildTrail(World world, Transform root)
    {
        var mat = new Material(Gold) { Unlit = true, Transparent = true, Emission = Gold, Tint = new Color(1f, 1f, 1f, 0f) };
        var trail = Mesh(world, root, "golden_trail", MeshShape.Capsule, new(0f, 0f, -1.6f), new(0.05f, 1.5f, 0.05f), mat, new(90f, 0f, 0f));
        var outer = new Material(Gold.WithAlpha(0.2f)) { Unlit = true, Transparent = true, Emission = Gold * 0.6f };
        Mesh(world, root, "golden_trail_halo", MeshShape.Capsule, new(0f, 0f, -1.2f), new(0.11f, 1.1f, 0.11f), outer, new(90f, 0f, 0f));
        return trail.GetComponent<MeshRenderer>()!;
    }

    /// <summary>A short length of barrel around the round at the start; left behind when the flight begins.</summary>
    private static GameObject BuildBarrel(World world, Transform root)
    {
        var barrel = world.CreateObject("golden_barrel", root);
        var metal = new Material(new Color(0.12f, 0.12f, 0.14f));
        var dark = new Material(new Color(0.04f, 0.04f, 0.05f));
        // Rings round the bore rather than a solid rod, so the round is seen sliding out of it.
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f;
            var dir = new Vector3(MathF.Cos(a * MathUtil.Deg2Rad), MathF.Sin(a * MathUtil.Deg2Rad), 0f);
            Mesh(world, barrel.Transform, "barrel_stave", MeshShape.Box, dir * 0.06f + new Vector3(0f, 0f, 0.1f), new(0.04f, 0.04f, 0.7f), metal, new(0f, 0f, a));
        }
        Mesh(world, barrel.Transform, "barrel_brake", MeshShape.Torus, new(0f, 0f, 0.45f), new(0.3f, 0.3f, 0.3f), dark, new(90f, 0f, 0f));
        return barrel;
    }

    private static GameObject BuildMuzzle(World world, Transform root)
    {
        var muzzle = world.CreateObject("golden_muzzle_flash", root, new Vector3(0f, 0f, 0.5f));
        var fire = new Material(new Color(1f, 0.8f, 0.35f)) { Unlit = true, Transparent = true, Emission = new Color(1f, 0.6f, 0.2f), Tint = new Color(1f, 1f, 1f, 0.8f) };
        Mesh(world, muzzle.Transform, "flash_ball", MeshShape.Sphere, Vector3.Zero, new(0.35f, 0.35f, 0.5f), fire);
        var burst = ParticlePresets.Apply(muzzle.AddComponent<ParticleSystem>(), "muzzle_flash");
        burst.BurstCount = 24;
        burst.StartSize = 0.4f;
        var smoke = world.CreateObject("golden_muzzle_smoke", muzzle.Transform);
        ParticlePresets.Apply(smoke.AddComponent<ParticleSystem>(), "smoke").StartSize = 0.35f;
        muzzle.SetActive(false);
        return muzzle;
    }

    private static GameObject BuildKillCamera(World world, Transform root)
    {
        var camObj = world.CreateObject("kill_camera", root);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.NearClip = 0.05f;
        cam.Depth = KillCameraDepth;
        cam.CullingMask = ~(1 << RifleModels.WeaponLayer);
        var anim = camObj.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(CamSweep());
        camObj.AddComponent<goBack_to_player>();
        SweepPose(camObj.Transform, 0f);
        return camObj;
    }

    /// <summary>"cam_anim1": from beside the muzzle, round the flank of the round, to just behind it as it strikes.</summary>
    public static AnimationClip CamSweep() => new(golden_effect_controller.CamClip, CamClipLength, WrapMode.ClampForever, SweepPose);

    /// <summary>The kill camera's pose in the round's space at a normalized time of "cam_anim1".</summary>
    public static void SweepPose(Transform cam, float normalizedTime)
    {
        float seconds = normalizedTime * CamClipLength;
        float u = MathUtil.Clamp01(seconds / SweepSeconds);
        float ease = u * u * (3f - 2f * u);
        // Angle round the round's axis, measured from straight ahead: 70° (ahead and to the side) to 172° (behind).
        float angle = MathUtil.LerpUnclamped(70f, 172f, ease) + MathF.Max(0f, seconds - SweepSeconds) * 2f;
        float radius = MathUtil.LerpUnclamped(1.1f, 0.75f, ease);
        float height = MathUtil.LerpUnclamped(0.18f, 0.12f, ease);
        float a = angle * MathUtil.Deg2Rad;
        var pos = new Vector3(MathF.Sin(a) * radius * 0.6f, height, MathF.Cos(a) * radius);
        cam.LocalPosition = pos;
        // Look at a point ahead of the round: first the round itself, then down its path to the board.
        var aimAt = new Vector3(0f, 0f, MathUtil.LerpUnclamped(0f, 3f, ease));
        cam.LocalRotation = MathUtil.LookRotation(aimAt - pos, MathUtil.Up);
    }

    private static GameObject Mesh(World world, Transform parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Material mat, Vector3? euler = null)
    {
        var go = world.CreateObject(name, parent, pos);
        go.Transform.LocalScale = scale;
        if (euler is Vector3 e) go.Transform.LocalEulerAngles = e;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Material = mat;
        mr.CastShadows = false;
        return go;
    }
}
