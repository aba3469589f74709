using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Rifle;

/// <summary>One rifle: the shot, its ready / cool-down / bolt / reload cycle, zoom and weapon sway.</summary>
public partial class Gun : Component
{
    /// <summary>Layers the shot's ray sees: everything but units, vehicles and the ground (layer 8).</summary>
    public const int ShotMask = ~(1 << 8);
    /// <summary>Reach of the shot's ray, world units.</summary>
    public const float ShotRange = 1500f;
    /// <summary>Pixels of extra drift at full zoom slider.</summary>
    public const float ZoomDrift = 50f;

    /// <summary>The scope is up (shared by every rifle; read by the auto shot and the opponent).</summary>
    public static bool Zooming { get => RifleRunState.Current.Zooming; set => RifleRunState.Current.Zooming = value; }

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
    /// <summary>The zoom the rival shoots with in its turns, in place of the player's slider; null in the player's.</summary>
    public float? OpponentZoom;
    /// <summary>Degrees of field of view the full zoom slider removes.</summary>
    public float zoom_threshold;
    public int clip_size_bullets;
    public GameObject? clip_size_panel;
    public bool is_autoaim;
    public AudioSource? audiosource;
    /// <summary>The last shot's rays: through the middle of the view, and the one the round flew (wind and drift added).</summary>
    public (Ray View, Ray Round)? last_shot;
    /// <summary>This rifle fired the mission's first shot and raised the enemies' alarm with it.</summary>
    public bool AlarmRaised;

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
        Zooming = false;
        zoom_panel?.SetActive(false);
        audiosource = GetComponent<AudioSource>();
        if (NormalCamera != null) fovTemp = NormalCamera.FieldOfView;
        var data = game_data.Instance(World);
        clip_size_bullets = data.ist_clip_size;
        AmmoIn = clip_size_bullets;
        screen_width_mid = World.Device.ScreenWidth / 2;
        screen_height_mid = World.Device.ScreenHeight / 2;
        if (gui_script == null) gui_script = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (windManagerScript == null) windManagerScript = FindWithTag(Tags.WindManager)?.GetComponent<WindManager>();
        var env = FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (env != null) is_wind = env.is_wind;
        zoom_threshold = 5 * data.zoom + 15;
    }

    /// <summary>Zoom slider position (the rival's own zoom in its turns), 0 when there is no slider.</summary>
    private float ZoomAmount => OpponentZoom ?? (zoom_slider != null ? zoom_slider.Value : 0f);

    /// <summary>Field of view of the raised scope at the present zoom, degrees.</summary>
    public float ScopeFieldOfView => MathF.Max(40f - ZoomAmount * zoom_threshold, 5f);

    /// <summary>
    /// The scope's extra drift in a windy mission: up to <see cref="ZoomDrift"/> pixels with the zoom, each axis
    /// the way its wind factor blows (a factor of 0 counts as positive); none on a calm level.
    /// </summary>
    private Vector2 ScopeDrift() =>
        IsCalmLevel(GameManager.level_no) ? Vector2.Zero : ScopeDriftFor(is_wind, x_wind, y_wind, ZoomAmount);

    /// <summary>
    /// The scope's drift of a rifle with wind factors (<paramref name="windX"/>, <paramref name="windY"/>) at zoom
    /// <paramref name="zoom"/>, pixels; none where the range has no wind. Shared with the battle server's scoring.
    /// </summary>
    public static Vector2 ScopeDriftFor(bool windy, float windX, float windY, float zoom)
    {
        if (!windy) return Vector2.Zero;
        return new Vector2(windX < 0f ? -ZoomDrift * zoom : ZoomDrift * zoom, windY < 0f ? -ZoomDrift * zoom : ZoomDrift * zoom);
    }

    /// <summary>The screen point the round flies through: the middle of the view, then the wind, then the drift, pixels.</summary>
    public static Vector2 AimPoint(float midX, float midY, float windX, float windY, Vector2 drift) =>
        new(midX + windX + drift.X, midY + windY + drift.Y);

    /// <summary>Pixels from the middle of the view to where the next round will fly: the wind and the scope's drift.</summary>
    public Vector2 ShotOffset() => is_autoaim ? Vector2.Zero : new Vector2(x_wind, y_wind) + ScopeDrift();

    private static bool IsCalmLevel(int level) => level is 1 or 2 or 3;

    // ---- handlers -------------------------------------------------------------------------------

    public void Zoom()
    {
        Zooming = !Zooming;
        ShowScope(Zooming);
    }

    /// <summary>Shows the scope picture or the crosshair as the scope is now (after a golden flight).</summary>
    public void RefreshScope() => ShowScope(Zooming);

    private void ShowScope(bool up)
    {
        // A golden bullet in flight keeps the scope picture off its camera; it gives it back on arrival.
        bool inFlight = FindObjectOfType<golden_effect_controller>() is { InFlight: true };
        zoom_panel?.SetActive(up && !inFlight);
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
        // A rifle first taken up at a battle turn draws that turn's wind before its own first frame.
        if (windManagerScript == null) windManagerScript = FindWithTag(Tags.WindManager)?.GetComponent<WindManager>();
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
        foreach (var soldier in FindGameObjectsWithTag(Tags.enemy_soldier))
            World.SendMessage(soldier, nameof(enemy_controller.start_shooting));
        var voice = FindWithTag(Tags.interactive_sound);
        if (voice != null) World.SendMessage(voice, "play_you_spotted");
    }

    public void bullet_fired()
    {
        if (clip_size_panel != null) World.SendMessage(clip_size_panel, nameof(clip_size_manager.set_bullet_active), AmmoIn);
    }

    public void bullet_wasted() => gui_script?.add_score(0);
}
