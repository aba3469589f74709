using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Content;

/// <summary>Builds the player rig with its cameras and rifles, and the wind manager.</summary>
public static class PlayerRigBuilder
{
    /// <summary>Height of the view above the rig's feet once the camera motor has settled, world units.</summary>
    public const float EyeHeight = 1.55f;
    /// <summary>The camera motor's bob settles this far above the camera's resting point.</summary>
    public const float MotorSettle = 0.3f;
    /// <summary>Field of view of the unzoomed view, degrees.</summary>
    public const float ViewFov = 60f;
    public const float WeaponViewFov = 50f;

    /// <summary>Where the rifles sit in front of the weapon-view camera: low on the right.</summary>
    public static readonly Vector3 HolderPosition = new(0.25f, -0.21f, 0.56f);
    public static readonly Vector3 HolderEuler = new(-1f, -3f, 0f);

    /// <summary>
    /// The body enemy fire can touch: a standing man's capsule over the firing position, metres. It sits on the
    /// rig's root (enemy bullets hurt what is tagged "Player"), on the layer the rifle's own ray passes through.
    /// </summary>
    public const float HitBoxRadius = 0.4f, HitBoxHeight = 1.8f;
    public const int HitBoxLayer = 8;

    /// <summary>
    /// The player rig (tag "Player"): look, input relay, rifle holder and auto shot on the root; below it the
    /// camera motor, the view camera (tag "MainCamera") and the weapon-view camera that draws the four rifles.
    /// </summary>
    public static GameObject Build(World world)
    {
        world.BeginBuild();
        try
        {
            var rig = world.CreateObject("Player");
            rig.Tag = Tags.Player;
            rig.Layer = HitBoxLayer;
            var body = rig.AddComponent<CapsuleCollider>();
            body.IsTrigger = true;
            body.Radius = HitBoxRadius;
            body.Height = HitBoxHeight;
            body.Center = new Vector3(0f, HitBoxHeight / 2f, 0f);
            rig.AddComponent<MouseLook>();
            rig.AddComponent<GunHanddle>();
            rig.AddComponent<FPSInputController>();
            rig.AddComponent<guided_golden_shot>();
            rig.AddComponent<sensitivity_value>();
            rig.AddComponent<golden_bullet_setter>();
            rig.AddComponent<DesktopRifleControls>();
            rig.AddComponent<BreathControl>();

            var motorObj = world.CreateObject("camera_motor", rig.Transform, new Vector3(0f, EyeHeight - MotorSettle, 0f));
            motorObj.AddComponent<CharacterMotor>();
            var motor = motorObj.AddComponent<FPSController>();

            var viewObj = world.CreateObject("FPScamera", motorObj.Transform);
            viewObj.Tag = Tags.MainCamera;
            var view = viewObj.AddComponent<Camera>();
            view.FieldOfView = ViewFov;
            view.NearClip = 0.1f;
            view.FarClip = 2500f;
            view.CullingMask = ~(1 << RifleModels.WeaponLayer);
            viewObj.AddComponent<AudioSource>();

            var gunViewObj = world.CreateObject("GunView", viewObj.Transform);
            var gunView = gunViewObj.AddComponent<Camera>();
            gunView.FieldOfView = WeaponViewFov;
            gunView.NearClip = 0.01f;
            gunView.FarClip = 10f;
            gunView.Depth = 1f;
            gunView.ClearDepthOnly = true;
            gunView.CullingMask = 1 << RifleModels.WeaponLayer;

            motor.FPSCamera = view;
            motor.GunView = gunView;
            rig.GetComponent<MouseLook>()!.BreathMotor = motor;

            var goldenPos = world.CreateObject("golden_bullet_pos", viewObj.Transform, new Vector3(0.05f, -0.09f, 0.9f));
            var holder = world.CreateObject("gun_holder", gunViewObj.Transform, HolderPosition);
            holder.Transform.LocalEulerAngles = HolderEuler;

            var handle = rig.GetComponent<GunHanddle>()!;
            handle.FPScamera = view;

            var audio = world.Audio;
            var golden = GoldenBulletTemplate.Create(audio.GetClip("shot"), audio.GetClip("golden_whoosh"), audio.GetClip("board_hit"));
            var shell = RifleTemplates.Shell(audio.GetClip("shell_drop"));
            for (int i = 0; i < RifleModels.Looks.Length; i++)
                BuildRifle(world, holder.Transform, i + 1, RifleModels.Looks[i], view, goldenPos, golden, shell);
            return rig;
        }
        finally { world.EndBuild(); }
    }

    private static void BuildRifle(World world, Transform holder, int number, RifleLook look, Camera view, GameObject goldenPos, Prefab golden, Prefab shell)
    {
        var rifle = world.CreateObject("rifle_" + number, holder);
        rifle.Tag = Tags.gun;
        rifle.Layer = RifleModels.WeaponLayer;
        var model = RifleModels.Build(world, rifle.Transform, look);

        var anim = rifle.AddComponent<Animation>();
        anim.AddClip(RifleClips.Shoot());
        anim.AddClip(RifleClips.BoltCycle());
        anim.AddClip(RifleClips.Reload());
        anim.Clip = RifleClips.Idle();

        rifle.AddComponent<AudioSource>();

        var flash = rifle.AddComponent<MuzzleFlash>();
        var muzzle = model.Transform.Find("muzzle_flash")!;
        var sparks = world.CreateObject("muzzle_sparks", model.Transform, muzzle.LocalPosition);
        sparks.Layer = RifleModels.WeaponLayer;
        flash.FlashParticles = ParticlePresets.Apply(sparks.AddComponent<ParticleSystem>(), "muzzle_flash");
        flash.FlashParticles.PlayOnAwake = false;
        flash.FlashParticles.StartSize = 0.08f;
        flash.FlashParticles.StartSpeed = 1.5f;
        var smoke = world.CreateObject("muzzle_smoke", model.Transform, muzzle.LocalPosition);
        smoke.Layer = RifleModels.WeaponLayer;
        flash.SmokeParticles = ParticlePresets.Apply(smoke.AddComponent<ParticleSystem>(), "smoke");
        flash.SmokeParticles.PlayOnAwake = false;
        flash.SmokeParticles.StartSize = 0.08f;
        flash.SmokeParticles.BurstCount = 4;
        flash.SmokeParticles.RatePerSecond = 0f;
        flash.SmokeParticles.StartLifetime = 0.9f;

        var gun = rifle.AddComponent<Gun>();
        var audio = world.Audio;
        gun.NormalCamera = view;
        gun.Bullets = RifleTemplates.Bullet;
        gun.Shell = shell;
        gun.ShellSpawn = model.Transform.Find("shell_spawn")!.GameObject;
        gun.golden_bullet_pos = goldenPos;
        gun.golden_bullet_obj = golden;
        gun.ZoomFOVLists.AddRange(new[] { 40f, 20f });
        gun.SoundGunFire = audio.GetClip("shot");
        gun.SoundBoltStart = audio.GetClip("bolt");
        gun.SoundBoltEnd = audio.GetClip("click");
        gun.SoundReloadStart = audio.GetClip("reload");
        gun.SoundReloadEnd = audio.GetClip("click");
    }

    /// <summary>The wind manager (tag "WindManager"), with the free-standing wind source beside it.</summary>
    public static GameObject BuildWindManager(World world)
    {
        world.BeginBuild();
        try
        {
            var go = world.CreateObject("WindManager");
            go.Tag = Tags.WindManager;
            go.AddComponent<WindManager>();
            go.AddComponent<Wind>();
            return go;
        }
        finally { world.EndBuild(); }
    }
}
