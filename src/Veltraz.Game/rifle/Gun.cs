using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>One rifle: the shot, its ready / cool-down / bolt / reload cycle, zoom and weapon sway.</summary>
public class Gun : Component
{
    /// <summary>Layers the shot's ray sees: everything but units, vehicles and the ground (layer 8).</summary>
    public const int ShotMask = ~(1 << 8);
    /// <summary>Reach of the shot's ray, world units.</summary>
    public const float ShotRange = 1500f;
    /// <summary>Pixels of extra drift at full zoom slider.</summary>
    public const float ZoomDrift = 50f;

    /// <summary>The scope is up (shared by every rifle; read by the auto shot and the opponent).</summary>
    public static bool Zooming;

    public bool Active = true;
    /// <summary>Current wind factors, screen pixels.</summary>
    public float x_wind, y_wind;
    public Prefab? Bullets;
    /// <summary>Seconds a released bullet lives.</summary>
    public float LifeTimeBullet = 5f;
    public Prefab? Shell;
    public GameObject? ShellSpawn;
    public Camera? NormalCamera;
    /// <summary>Minimum seconds between two shots.</summary>
    public float FireRate = 0.2f;
    /// <summary>Degrees of recoil pitch given to the camera motor per shot.</summary>
    public float KickPower = 10f;
    public List<float> ZoomFOVLists = new();
    /// <summary>Seconds of cool-down after a shot.</summary>
    public float CooldownTime = 0.8f;
    /// <summary>Normalized time of the bolt clip at which the shell flies out.</summary>
    public float BoltTime = 0.35f;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire, SoundBoltStart, SoundBoltEnd, SoundReloadStart, SoundReloadEnd;
    public float MouseSensitive = 1f;
    public float MouseSensitiveZoom = 0.5f;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    public int Clip = 30;
    public int ClipSize = 30;
    public int AmmoIn;
    public int AmmoPack = 90;
    /// <summary>Game time of the last shot, seconds.</summary>
    public float timefire;
    public float cooldowntime;
    /// <summary>0 ready, 1 cool-down, 2 bolt, 3 reload start, 4 reloading.</summary>
    public int gunState;
    public bool boltout;
    /// <summary>Un-zoomed field of view of the view camera, degrees.</summary>
    public float fovTemp;
    public Quaternion rotationTemp = Quaternion.Identity;
    public Vector3 positionTemp;
    public string IdlePose = "Idle", ShootPose = "Shoot", ReloadPose = "Reload", BoltPose = "Bolt";
    public FPSController? FPSmotor;
    public GameObject? zoom_panel, non_zoom_panel;
    public bool is_wind;
    /// <summary>Half the screen, whole pixels.</summary>
    public float screen_width_mid, screen_height_mid;
    public InGameGUI? gui_script;
    public WindManager? windManagerScript;
    public int bullet_missed;
    public GameObject? golden_bullet_pos;
    public Prefab? golden_bullet_obj;
    public Slider? zoom_slider;
    /// <summary>Degrees of field of view the full zoom slider removes.</summary>
    public float zoom_threshold;
    public int clip_size_bullets;
    public GameObject? clip_size_panel;
    public bool is_autoaim;
    public AudioSource? audiosource;
    /// <summary>This rifle fired the mission's first shot and raised the enemies' alarm with it.</summary>
    public bool alarm_raised;

    /// <summary>Damage of the released bullet at damage upgrade level 1, and what each further level adds.</summary>
    public const int BulletDamageBase = 40, BulletDamagePerLevel = 15;

    private Animation? _anim;

    public override void Awake()
    {
        rotationTemp = Transform.LocalRotation;
        positionTemp = Transform.LocalPosition;
        bullet_missed = 0;
    }

    public override void Start()
    {
        _anim = GetComponent<Animation>();
        FPSmotor = Transform.Root.GameObject.GetComponentInChildren<FPSController>(true);
        // The HUD may be built after the rig; its parts are found by name when the scene left them unset.
        zoom_panel ??= World.FindIncludingInactive("zoom_panel");
        non_zoom_panel ??= World.FindIncludingInactive("non_zoom_panel");
        clip_size_panel ??= World.FindIncludingInactive("clip_size_panel");
        zoom_slider ??= World.FindIncludingInactive("zoom_slider")?.GetComponent<Slider>();
        Zooming = false;
        zoom_panel?.SetActive(false);
        audiosource = GetComponent<AudioSource>();
        if (NormalCamera != null) fovTemp = NormalCamera.FieldOfView;
        var data = game_data.Instance(World);
        clip_size_bullets = data.ist_clip_size;
        AmmoIn = clip_size_bullets;
        screen_width_mid = World.Device.ScreenWidth / 2;
        screen_height_mid = World.Device.ScreenHeight / 2;
        if (gui_script == null) gui_script = FindWithTag("ingamegui")?.GetComponent<InGameGUI>();
        if (windManagerScript == null) windManagerScript = FindWithTag("WindManager")?.GetComponent<WindManager>();
        var env = FindWithTag("env")?.GetComponent<array_start_pos>();
        if (env != null) is_wind = env.is_wind;
        zoom_threshold = 5 * data.zoom + 15;
    }

    /// <summary>Zoom slider position, 0 when there is no slider.</summary>
    private float ZoomAmount => zoom_slider != null ? zoom_slider.Value : 0f;

    private static bool IsCalmLevel(int level) => level is 1 or 2 or 3;

    // ---- the shot -------------------------------------------------------------------------------

    public void Shoot()
    {
        if (!Active || !(Time.Now > timefire + FireRate) || gunState != 0 || AmmoIn < 1) return;

        if (FPSmotor != null) FPSmotor.stunY = KickPower;
        PlayOnce(SoundGunFire);

        float sx = 0f, sy = 0f;
        if (is_wind && !IsCalmLevel(GameManager.level_no))
        {
            float z = ZoomAmount;
            sx = x_wind < 0f ? -ZoomDrift * z : ZoomDrift * z;
            sy = y_wind < 0f ? -ZoomDrift * z : ZoomDrift * z;
        }

        gui_script?.bullet_shooted();

        // Soldiers hold their fire until the first shot gives the firing position away. With nobody about to
        // hear it the alarm is still spent (later arrivals are told by the level), but no "spotted" cue plays.
        if (!AlarmRaisedOnRig())
        {
            alarm_raised = true;
            if (World.CountWithTag("enemy_soldier") > 0) alarm_enemies();
        }

        if (is_autoaim) { x_wind = 0f; y_wind = 0f; sx = 0f; sy = 0f; }

        var aim = new Vector2(screen_width_mid + x_wind + sx, screen_height_mid + y_wind + sy);
        GameObject? struck = null;
        var point = Vector3.Zero;
        var cam = Camera.Main(World);
        if (cam != null)
        {
            var ray = cam.ScreenPointToRay(aim);
            if (World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, ShotRange, ShotMask))
            {
                struck = hit.Collider != null ? hit.GameObject : null;
                point = hit.Point;
            }
        }

        int score = 0;
        bool isBoard = struck != null && struck.CompareTag("shooting_target");
        if (isBoard)
        {
            var board = struck!.GetComponent<target_controller>();
            if (guided_golden_shot.is_auto_shot)
            {
                if (board?.center_transform != null) point = board.center_transform.Position;
                guided_golden_shot.is_auto_shot = false;
            }
            score = board != null ? board.bullet_hit_at(point.X, point.Y, point.Z) : 0;
        }

        if (struck == null)
        {
            SpawnBullet();
            bullet_missed++;
            bullet_wasted();
        }
        else if (struck.CompareTag("blocker"))
        {
            SpawnBullet();
            bullet_missed++;
            bullet_wasted();
            var voice = FindWithTag("interactive_sound");
            if (voice != null) World.SendMessage(voice, "play_dont_waste_bullet");
        }
        else if (isBoard && score >= 10)
        {
            LaunchGoldenBullet(struck, point, score);
        }
        else if (isBoard)
        {
            World.SendMessage(struck, "bullet_hit_score", score);
        }
        else
        {
            bullet_missed++;
            var voice = FindWithTag("interactive_sound");
            if (voice != null && (bullet_missed == 1 || Random.Range(0, 2) == 0))
                World.SendMessage(voice, "play_dont_waste_bullet");
            bullet_wasted();
        }

        boltout = false;
        if (_anim != null)
        {
            _anim.Stop();
            _anim.Play(ShootPose);
        }
        timefire = Time.Now;
        cooldowntime = Time.Now;

        if (!SemiAuto)
        {
            gunState = 1;
            AmmoIn--;
        }
        else
        {
            EjectShell();
            if (Clip >= 1)
            {
                AmmoIn = clip_size_bullets;
                bullet_fired();
                Clip--;
            }
            else gunState = 3;
        }
        bullet_fired();
    }

    private void LaunchGoldenBullet(GameObject board, Vector3 point, int score)
    {
        if (golden_bullet_obj == null)
        {
            // Without the kill camera the points would be lost; book them as an ordinary hit.
            World.SendMessage(board, "bullet_hit_score", score);
            return;
        }
        var from = golden_bullet_pos != null ? golden_bullet_pos.Transform.Position
            : NormalCamera != null ? NormalCamera.Transform.Position : Transform.Position;
        var golden = World.Instantiate(golden_bullet_obj, from, Quaternion.Identity);
        World.SendMessage(golden, "set_final_target", point);
        World.SendMessage(golden, "set_final_gb", board);
        World.SendMessage(golden, "set_final_score", score);
    }

    /// <summary>The physical bullet, released from the lower-left corner of the view along its forward.</summary>
    private void SpawnBullet()
    {
        if (Bullets == null || NormalCamera == null) return;
        var cam = NormalCamera;
        var at = cam.ScreenToWorldPoint(new Vector3(0f, 0f, cam.NearClip));
        var bullet = World.Instantiate(Bullets, at, cam.Transform.Rotation);
        bullet.Transform.Forward = cam.Transform.Forward;
        var damage = bullet.GetComponent<Damage>();
        if (damage != null) damage.Damage = BulletDamage(game_data.Instance(World).ist_damage);
        World.Destroy(bullet, LifeTimeBullet);
    }

    /// <summary>
    /// What the released bullet deals at a damage upgrade level: 40, 55, 70, never above the heavy hit that would
    /// blast every soldier around (a level below 1 counts as 1). A fresh soldier takes three hits at level 1, two after.
    /// </summary>
    public static int BulletDamage(int damageLevel) =>
        Math.Min(BulletDamageBase + BulletDamagePerLevel * (Math.Clamp(damageLevel, 1, 100) - 1), Damage.HeavyHit);

    /// <summary>Whether any rifle of this rig has raised the alarm already: once a mission, whichever rifle fires first.</summary>
    private bool AlarmRaisedOnRig()
    {
        if (alarm_raised) return true;
        var holder = Transform.Root.GameObject.GetComponent<GunHanddle>();
        if (holder == null) return false;
        foreach (var gun in holder.Guns)
            if (gun != null && gun.alarm_raised) return true;
        return false;
    }

    private void EjectShell()
    {
        if (Shell == null || ShellSpawn == null) return;
        var spawn = ShellSpawn.Transform;
        var shell = World.Instantiate(Shell, spawn.Position, spawn.Rotation);
        var body = shell.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.AddForce(spawn.Right * 2f);
            var spin = MathUtil.ToEuler(RandomRotation());
            body.AddTorque(spin * 10f);
        }
        World.Destroy(shell, 5f);
    }

    /// <summary>A rotation drawn evenly over all orientations (a unit quaternion from a point in the 4D ball).</summary>
    private Quaternion RandomRotation()
    {
        while (true)
        {
            var q = new Quaternion(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            float l = q.LengthSquared();
            if (l > 1e-4f && l <= 1f) return Quaternion.Normalize(q);
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip == null || audiosource == null || GameManager1.isSoundMute) return;
        audiosource.PlayOneShot(clip);
    }

    // ---- handlers -------------------------------------------------------------------------------

    public void Zoom()
    {
        Zooming = !Zooming;
        ShowScope(Zooming);
    }

    private void ShowScope(bool up)
    {
        zoom_panel?.SetActive(up);
        non_zoom_panel?.SetActive(!up);
    }

    public void Reload()
    {
        if (gunState == 0) gunState = 3;
    }

    public void SetActive(bool active)
    {
        Active = active;
        GameObject.SetActive(active);
        Zooming = false;
        zoom_panel?.SetActive(false);
        if (NormalCamera != null && fovTemp > 0f) NormalCamera.FieldOfView = fovTemp;
    }

    public void SetWindFactors(float x_factor, float y_factor)
    {
        x_wind = x_factor;
        y_wind = y_factor;
        windManagerScript?.WindUpdate(x_factor, y_factor);
    }

    public void UpdateWind()
    {
        if (IsCalmLevel(GameManager.level_no) || windManagerScript == null)
        {
            SetWindFactors(0f, 0f);
            return;
        }
        float x = Random.Range(windManagerScript.min_wind_x, windManagerScript.max_wind_x);
        float y = Random.Range(windManagerScript.min_wind_y, windManagerScript.max_wind_y);
        SetWindFactors(x, y);
    }

    public void autoaim()
    {
        is_autoaim = true;
        StartCoroutine(turnaimautooff());
    }

    private System.Collections.IEnumerator turnaimautooff()
    {
        yield return new WaitForSeconds(2f);
        is_autoaim = false;
    }

    public void alarm_enemies()
    {
        foreach (var soldier in FindGameObjectsWithTag("enemy_soldier"))
            World.SendMessage(soldier, "start_shooting");
        var voice = FindWithTag("interactive_sound");
        if (voice != null) World.SendMessage(voice, "play_you_spotted");
    }

    public void bullet_fired()
    {
        if (clip_size_panel != null) World.SendMessage(clip_size_panel, "set_bullet_active", AmmoIn);
    }

    public void bullet_wasted() => gui_script?.add_score(0);

    // ---- every frame ----------------------------------------------------------------------------

    public override void Update()
    {
        if (HideGunWhileZooming && FPSmotor != null && NormalCamera != null && NormalCamera.Enabled)
            FPSmotor.HideGun(!Zooming);
        if (_anim == null || !Active) return;

        StepCycle();

        if (FPSmotor != null)
        {
            float mult = Zooming ? MouseSensitiveZoom : MouseSensitive;
            FPSmotor.sensitivityXMult = mult;
            FPSmotor.sensitivityYMult = mult;
            FPSmotor.Noise = Zooming;
        }

        if (NormalCamera != null)
        {
            if (!Zooming)
            {
                if (fovTemp > 0f)
                {
                    float fov = NormalCamera.FieldOfView;
                    NormalCamera.FieldOfView = fov + (fovTemp - fov) / 10f;
                }
            }
            else if (ZoomFOVLists.Count > 0)
            {
                NormalCamera.FieldOfView = MathF.Max(40f - ZoomAmount * zoom_threshold, 5f);
            }
        }

        if (audiosource != null) audiosource.Pitch = MathF.Max(World.Time.TimeScale, 0.5f);
    }

    private void StepCycle()
    {
        var anim = _anim!;
        switch (gunState)
        {
            case 0:
                if (AmmoIn > 0) break;
                if (Clip >= 1)
                {
                    var bolt = anim.GetClip(BoltPose);
                    if (bolt != null) anim.Clip = bolt;
                    anim.CrossFade(BoltPose, 0.5f);
                    gunState = 2;
                    if (FPSmotor != null && Zooming)
                    {
                        FPSmotor.localCameraRotationOffset = new Vector3(0f, 0f, 20f);
                        FPSmotor.stunY = 0.2f;
                    }
                    PlayOnce(SoundBoltStart);
                    Clip--;
                }
                else gunState = 3;
                break;

            case 1:
                if (Time.Now >= cooldowntime + CooldownTime) gunState = 0;
                break;

            case 2:
            {
                var state = anim[BoltPose];
                if (state == null)
                {
                    // A rifle without a bolt clip cycles at once rather than hanging in the bolt state.
                    FinishBolt();
                    break;
                }
                if (!state.Enabled) anim.Play(BoltPose);
                float t = state.NormalizedTime;
                if (t > BoltTime && Shell != null && ShellSpawn != null && !boltout)
                {
                    EjectShell();
                    boltout = true;
                    if (FPSmotor != null && Zooming)
                    {
                        FPSmotor.localCameraRotationOffset = new Vector3(0f, 0f, -5f);
                        FPSmotor.stunY = 0.1f;
                    }
                }
                if (t > 0.9f) FinishBolt();
                break;
            }

            case 3:
            {
                var reload = anim.GetClip(ReloadPose);
                if (reload != null && AmmoPack >= 1)
                {
                    anim.Clip = reload;
                    anim.CrossFade(ReloadPose, 0.5f);
                    gunState = 4;
                    Zooming = false;
                    // The overlay follows the scope, or the scope picture would stay up with the view unzoomed.
                    ShowScope(false);
                    PlayOnce(SoundReloadStart);
                }
                break;
            }

            case 4:
            {
                var state = anim[ReloadPose];
                if (state == null || state.NormalizedTime > 0.9f)
                {
                    gunState = 0;
                    if (InfinityAmmo) Clip = ClipSize;
                    else
                    {
                        Clip = Math.Min(AmmoPack, ClipSize);
                        AmmoPack -= Clip;
                    }
                    if (Clip >= 1)
                    {
                        anim.CrossFade(IdlePose);
                        PlayOnce(SoundReloadEnd);
                    }
                }
                break;
            }
        }
    }

    private void FinishBolt()
    {
        gunState = 0;
        AmmoIn = clip_size_bullets;
        bullet_fired();
        _anim?.CrossFade(IdlePose);
        PlayOnce(SoundBoltEnd);
    }

    // ---- weapon sway ----------------------------------------------------------------------------

    public override void FixedUpdate()
    {
        if (FPSmotor == null || !Active) return;
        float step = TimeState.FixedDeltaTime;
        var velocity = FPSmotor.motor != null ? FPSmotor.motor.velocity : Vector3.Zero;
        float speed = Math.Clamp(velocity.Length() * 0.5f, 0f, 10f);
        float freq, amp;
        if (speed > 2f) { freq = 1.4f; amp = 0.2f; }
        else if (speed < 1f) { freq = 0f; amp = 0.05f; }
        else { freq = 1f; amp = 0.1f; }

        float t = Time.Now;
        var target = positionTemp + new Vector3(amp * 0.2f * MathF.Sin(freq * t * 5f), amp * 0.3f * MathF.Cos(freq * t * 10f), 0f);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, step * 4f);

        var e = MathUtil.ToEuler(rotationTemp);
        var dif = FPSmotor.rotationDif;
        var targetRot = MathUtil.Euler(e.X + dif.X, e.Y + dif.Y, e.Z + FPSmotor.direction.X * 7f);
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, targetRot, step * 3f);
    }
}
