using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Rifle;

/// <summary>The golden bullet: slows time, flies to the hit point and books the score on arrival.</summary>
public class golden_effect_controller : Component
{
    /// <summary>The kill camera's clip; its length sets the flight time.</summary>
    public const string CamClip = "cam_anim1";
    /// <summary>Slowest time scale of the flight.</summary>
    public const float SlowestTimeScale = 0.1f;

    /// <summary>A golden bullet sequence is running; movers and enemies hold still.</summary>
    public static bool is_golden_bullet { get => RifleRunState.Current.IsGoldenBullet; set => RifleRunState.Current.IsGoldenBullet = value; }

    public GameObject? cam_object;
    public Vector3 final_target;
    public GameObject? final_gb;
    public int final_score_to_add;
    public bool start_movement;
    public GameObject? zoom_panel;
    public Animation? cam_anim;
    /// <summary>Flight progress, 0..1.</summary>
    public float speed_lerper;
    /// <summary>Flight time, seconds of game time.</summary>
    public float time_of_lerper = 0.25f;
    public Vector3 start_position;

    private bool _arrived;
    private ShotReplay? _replay;

    /// <summary>The round has not landed yet (the scope picture stays off the kill camera until it does).</summary>
    public bool InFlight => !_arrived;

    public override void Awake()
    {
        World.Time.TimeScale = 0.5f;
        is_golden_bullet = true;
        var scope = FindWithTag(Tags.zoom_panel);
        if (scope != null)
        {
            zoom_panel = scope;
            scope.SetActive(false);
        }
    }

    public void set_final_target(Vector3 point)
    {
        final_target = point;
        Transform.LookAt(point);
    }

    public void set_final_gb(GameObject? board)
    {
        if (board != null) final_gb = board;
    }

    public void set_final_score(int score) => final_score_to_add = score;

    public override void Start()
    {
        var voice = FindWithTag(Tags.interactive_sound);
        if (voice != null) World.SendMessage(voice, "play_golden_shot");
        cam_anim = cam_object != null ? cam_object.GetComponent<Animation>() : null;
        var clip = cam_anim?[CamClip];
        if (clip != null)
        {
            time_of_lerper = clip.Length / 14.5f;
            clip.Speed = 2f;
        }
        start_position = Transform.Position;
        _replay = FindWithTag(Tags.ingamegui)?.GetComponent<ShotReplay>();
        _replay?.BeginFlight(final_gb);
    }

    /// <summary>Keeps each frame of the flight as it is shown (after the camera's clip has posed it) for the results' replay.</summary>
    public override void LateUpdate()
    {
        if (_replay == null || _arrived || !start_movement) return;
        var cam = cam_object != null ? cam_object.GetComponent<Camera>() : null;
        if (cam == null) return;
        _replay.RecordFrame(Transform.Position, Transform.Rotation, cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView);
    }

    public void start_moving()
    {
        start_movement = true;
        SendMessage(nameof(fade_in_out.fade_out));
        World.Time.TimeScale = 0.5f;
        cam_anim?.CrossFade(CamClip, 0.01f);
    }

    public override void Update()
    {
        if (_arrived || World.Time.TimeScale <= 0f || !start_movement) return;
        float dt = Time.DeltaTime;
        speed_lerper += dt / time_of_lerper;
        World.Time.TimeScale = MathUtil.MoveTowards(World.Time.TimeScale, SlowestTimeScale, 0.5f * dt);
        Transform.Position = Vector3.Lerp(start_position, final_target, MathF.Min(speed_lerper, 1f));
        if (speed_lerper >= 1f) Arrive();
    }

    /// <summary>Ends the flight: books the score when the board is still there, and in any case hands the view back.</summary>
    private void Arrive()
    {
        _arrived = true;
        if (_replay != null && cam_object?.GetComponent<Camera>() is { } seen)
            _replay.RecordFrame(Transform.Position, Transform.Rotation, seen.Transform.Position, seen.Transform.Rotation, seen.FieldOfView);
        _replay?.EndFlight();
        // A board removed during the flight cannot be scored, but the sequence must still end, or time
        // would stay slowed and the golden flag set for the rest of the mission.
        if (final_gb != null && final_gb.CompareTag(Tags.shooting_target))
            World.SendMessage(final_gb, nameof(target_controller.bullet_hit_score), final_score_to_add);
        World.Time.TimeScale = 1f;
        SendMessage(nameof(golden_bullet_sounds.play_hit_sound));
        if (cam_object != null)
        {
            cam_object.Transform.SetParent(null, true);
            cam_anim?.Stop();
            World.SendMessage(cam_object, nameof(goBack_to_player.start_backing), GameObject);
        }
        else
        {
            is_golden_bullet = false;
            KillCameraHud.Home(World);
        }
        // Back to what the player has now: a scope lowered during the flight stays lowered, one raised shows.
        var gun = FindWithTag(Tags.gun)?.GetComponent<Gun>();
        if (gun != null) gun.RefreshScope();
        else if (zoom_panel != null) zoom_panel.SetActive(Gun.Zooming);
        var hud = FindWithTag(Tags.ingamegui);
        if (hud != null) World.SendMessage(hud, nameof(InGameGUI.check_again_remaining_targets));
        World.Destroy(GameObject);
    }
}
