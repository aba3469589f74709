using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Battle;

/// <summary>
/// The opponent's look on the player rig during its turns: it swings to a board centre, wanders like a hand-held
/// scope inside the layout's limits, runs the opponent's clock and fires when 5 to 7 seconds are left.
/// </summary>
public class MouseLook_AI : Component
{
    /// <summary>Raised when the player leaves the battle: no pending shot is fired.</summary>
    public static bool is_over { get => BattleRunState.Current.IsOver; set => BattleRunState.Current.IsOver = value; }
    public static float sensitivity { get => BattleRunState.Current.Sensitivity; set => BattleRunState.Current.Sensitivity = value; }

    /// <summary>Largest aim jitter per physics tick, degrees.</summary>
    public const float Jitter = 0.18f;

    /// <summary>The player's turn clock object, switched off when an opponent turn begins.</summary>
    public GameObject? time;
    public float sensitivityX = 15f, sensitivityY = 15f;
    /// <summary>Working limits, degrees.</summary>
    public float minimumX = -360f, maximumX = 360f, minimumY = -60f, maximumY = 60f;
    /// <summary>Smoothed angles applied to the rig, degrees.</summary>
    public float rotationY, rotationX;
    /// <summary>Target angles the smoothing follows, degrees.</summary>
    public float rotationXtemp, rotationYtemp;
    /// <summary>Amplitude of the slow sway.</summary>
    public float noiseX = 0.1f, noiseY = 0.1f;
    public float noisedeltaX, noisedeltaY;
    public bool is_flag_ignore_limit;
    /// <summary>Horizontal angle of the opening swing, degrees.</summary>
    public float start_x_rot_value = 35f;
    /// <summary>The turn's shot has been fired.</summary>
    public bool once;
    /// <summary>The layout's opponent limits, degrees.</summary>
    public float x_max_limit, x_min_limit, y_min_limit, y_max_limit;
    public InGameGUI? gui_script;
    public guided_golden_shot_AI? ai_manager_script;
    public GameObject? player;
    /// <summary>This frame's aim jitter, degrees.</summary>
    public float x, y;
    /// <summary>The opponent's turn clock, seconds.</summary>
    public float time_left;
    /// <summary>Clock value at or below which the opponent fires: 5, 6 or 7 seconds.</summary>
    public float time_to_shoot;
    /// <summary>The turn's target has been chosen.</summary>
    public bool temp;
    public GameObject? target_obj;
    public array_start_pos? start_positions_script;
    /// <summary>
    /// Degrees the look is turned by, on top of its wander, to allow for the wind and the scope's drift the turn's
    /// round will take (x right, y up): read off the rifle as the rival settles on its board.
    /// </summary>
    public Vector2 HoldOff;
    /// <summary>Share by which the rival misjudges the wind, either way, each turn.</summary>
    public float WindMisjudge = 0.08f;
    /// <summary>
    /// A rival player's aim as the server relays it, (yaw, pitch) degrees: in its turns the look follows this
    /// instead of aiming for itself, and never fires (the server's result does).
    /// </summary>
    public Vector2? online_aim;
    /// <summary>How fast the look closes on a relayed aim sample: the share of the way per second.</summary>
    public const float FollowRate = 10f;

    private bool Relayed => OnlineBattle.Of(World).InMatch;

    /// <summary>Platforms where the opponent's aim drifts: the phones, and the desktop, the game's own platform.</summary>
    public static bool AimDrifts(string platform) => platform is "android" or "ios" or "desktop";

    public override void Awake()
    {
        is_flag_ignore_limit = false;
        start_x_rot_value = 35f;
    }

    public override void OnEnable()
    {
        is_over = false;
        start_positions_script = FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        time?.SetActive(false);
        // The layout's own wind flag stands: marked windy here, every rifle first taken up after this point would
        // add the scope's drift on a calm range too.
        SteadyScope();
        BeginTurn();
        online_aim = null;
        var head = FindWithTag(Tags.head);
        if (head != null) FaceWithCamera(head);
    }

    public override void Start()
    {
        start_positions_script ??= FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        BeginTurn();
        ai_manager_script = FindWithTag(Tags.AI_Manager)?.GetComponent<guided_golden_shot_AI>();
        player = FindWithTag(Tags.Player);
        gui_script = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
    }

    /// <summary>
    /// The camera motor as the rival takes it up: the player's scope sway, recoil and the view's tilt are the
    /// player's, not carried into the rival's aim (the rival's view is its rig's turn and nothing else).
    /// </summary>
    private void SteadyScope()
    {
        var motor = GetComponentInChildren<FPSController>(true);
        if (motor == null) return;
        motor.rotationX = motor.rotationY = motor.rotationXtemp = motor.rotationYtemp = 0f;
        motor.noisedeltaX = motor.noisedeltaY = 0f;
        motor.stunY = 0f;
        motor.mouseDirection = Vector2.Zero;
    }

    /// <summary>
    /// The turn of the look that puts the round, not the middle of the view, on the board: against the wind and
    /// the scope's drift of the rifle in hand at the zoom it will fire with, misjudged by up to
    /// <see cref="WindMisjudge"/> of it.
    /// </summary>
    public Vector2 ReadWind()
    {
        var gun = GetComponent<GunHanddle>()?.CurrentGun;
        if (gun == null) return Vector2.Zero;
        var offset = gun.ShotOffset();
        if (offset == Vector2.Zero) return Vector2.Zero;
        offset *= 1f + Random.Range(-WindMisjudge, WindMisjudge);
        // Pixels from the middle of the view to the focal length of the scope, at the screen's height.
        float focal = World.Device.ScreenHeight * 0.5f / MathF.Tan(gun.ScopeFieldOfView * 0.5f * MathUtil.Deg2Rad);
        float right = MathF.Atan2(offset.X, focal) * MathUtil.Rad2Deg;
        float up = MathF.Atan2(offset.Y, MathF.Sqrt(focal * focal + offset.X * offset.X)) * MathUtil.Rad2Deg;
        return new Vector2(-right, -up);
    }

    /// <summary>The turn's clock, firing point and the layout's limits, with the working limits opened.</summary>
    private void BeginTurn()
    {
        var env = start_positions_script;
        time_left = env != null ? env.total_time : 0f;
        time_to_shoot = Random.Range(5, 8);
        once = false;
        temp = false;
        HoldOff = Vector2.Zero;
        if (env != null)
        {
            minimumX = env.AI_rot_values_x.Y;
            maximumX = env.AI_rot_values_x.X;
            start_x_rot_value = env.AI_rot_values_x.Z;
            minimumY = env.AI_rot_values_y.Y;
            maximumY = env.AI_rot_values_y.X;
        }
        x_max_limit = maximumX;
        x_min_limit = minimumX;
        y_min_limit = minimumY;
        y_max_limit = maximumY;
        minimumX = -360f; maximumX = 360f;
        minimumY = -40f; maximumY = 40f;
    }

    /// <summary>The board centre closest to straight ahead of the rig, or null when there is none.</summary>
    public GameObject? obj_to_shot()
    {
        var rig = player ?? FindWithTag(Tags.Player);
        if (rig == null) return null;
        var from = rig.Transform.Position;
        var forward = rig.Transform.Forward;
        GameObject? best = null;
        float bestAngle = float.MaxValue;
        foreach (var head in FindGameObjectsWithTag(Tags.head))
        {
            float angle = MathUtil.Angle(forward, head.Transform.Position - from);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = head;
            }
        }
        return best;
    }

    public override void Update()
    {
        if (once) return;
        if (Relayed)
        {
            // A rival player aims at its end: here the clock runs until the server's result comes.
            time_left -= Time.DeltaTime;
            gui_script?.update_time_gui(time_left);
            return;
        }
        if (!temp)
        {
            target_obj = obj_to_shot();
            if (target_obj == null) return;
            FaceWithCamera(target_obj);
            temp = true;
            // The rifle in hand has had its first frame by now: its wind and zoom are the turn's.
            HoldOff = ReadWind();
        }
        x = Random.Range(-Jitter, Jitter);
        y = Random.Range(-Jitter, Jitter);
        time_left -= Time.DeltaTime;
        gui_script?.update_time_gui(time_left);
        if (is_over || time_left > time_to_shoot) return;
        ai_manager_script?.play_golden_shot(target_obj);
        once = true;
        Enabled = false;
    }

    /// <summary>Turns the main camera to look at the object; the rig's later turns carry the camera off it.</summary>
    private void FaceWithCamera(GameObject target)
    {
        var cam = Camera.Main(World);
        if (cam != null) cam.Transform.LookAt(target.Transform.Position);
    }

    public override void FixedUpdate()
    {
        if (gui_script != null && gui_script.Mode != 0) return;
        if (Relayed)
        {
            if (online_aim is { } aim)
                Transform.Rotation = MathUtil.Slerp(Transform.Rotation, OnlineBattle.Facing(aim), FollowRate * TimeState.FixedDeltaTime);
            return;
        }
        float s = World.Time.TimeScale;
        float dt = TimeState.FixedDeltaTime;

        if (!is_flag_ignore_limit)
        {
            rotationXtemp = MathUtil.MoveTowards(rotationXtemp, start_x_rot_value, 300f * dt);
            Smooth(s);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, MathUtil.Euler(rotationY, rotationX, 0f), MathUtil.Clamp01(20f * dt));
            if (rotationXtemp == start_x_rot_value)
            {
                is_flag_ignore_limit = true;
                minimumX = x_min_limit;
                maximumX = x_max_limit;
                minimumY = y_min_limit;
                maximumY = y_max_limit;
            }
        }
        else if (AimDrifts(World.Device.Platform))
        {
            sensitivityX = sensitivityY = 1f;
            float t = Time.Now;
            int r1 = Random.Range(-10, 10), r2 = Random.Range(-10, 10);
            noisedeltaX += s * (noiseX * MathF.Cos(t) * r1 / 5f - noisedeltaX) / 100f;
            noisedeltaY += s * (noiseY * MathF.Sin(t) * r2 / 5f - noisedeltaY) / 100f;
            rotationXtemp += x * sensitivityX * sensitivity + noisedeltaX;
            rotationYtemp += y * sensitivityY * sensitivity + noisedeltaY;
            Smooth(s);
            if (rotationX < -360f) rotationX += 360f;
            if (rotationX > 360f) rotationX -= 360f;
            var aim = MathUtil.Euler(-(rotationY + HoldOff.Y), rotationX + HoldOff.X, 0f);
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, aim, 5f * dt);
        }

        if (rotationXtemp < x_min_limit) rotationXtemp = x_min_limit;
        if (rotationXtemp > x_max_limit) rotationXtemp = x_max_limit;
        if (rotationYtemp > y_max_limit) rotationYtemp = y_max_limit;
        if (rotationYtemp < y_min_limit) rotationYtemp = y_min_limit;
    }

    private void Smooth(float s)
    {
        rotationX += s * (rotationXtemp - rotationX) / 3f;
        rotationY += s * (rotationYtemp - rotationY) / 3f;
        rotationY = MathUtil.Clamp(rotationY, minimumY, maximumY);
        rotationX = MathUtil.Clamp(rotationX, minimumX, maximumX);
    }
}
