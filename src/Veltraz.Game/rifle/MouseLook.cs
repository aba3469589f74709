using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Rifle;

/// <summary>Turns the rig by finger drags and the gamepad's right stick, adds the level's sway and pans to the start heading.</summary>
public class MouseLook : Component
{
    /// <summary>User look sensitivity, written by the settings slider: the current world's stored setting (1 with no world).</summary>
    public static float sensitivity
    {
        get => World.CurrentOrNull is { } w ? Look(w).LookSensitivity.Value : PrefKeys.DefaultSensitivity;
        set
        {
            // Only a new choice is stored: handing back the value read from a damaged store leaves the store as it is.
            if (World.CurrentOrNull is { } w && Look(w).LookSensitivity is var s && s.Value != value) s.Value = value;
        }
    }

    /// <summary>Desktop look setting of the current world: drag up looks down when inverted.</summary>
    public static bool InvertLook
    {
        get => World.CurrentOrNull is { } w && Look(w).InvertLook.Value;
        set { if (World.CurrentOrNull is { } w) Look(w).InvertLook.Value = value; }
    }

    private static DesktopSettingSet Look(World w) => DesktopSettings.Of(w.Prefs);

    public time_controller? time_controller_script;
    public RotationAxes axes = RotationAxes.MouseXAndY;
    /// <summary>Degrees per pixel of finger motion.</summary>
    public float sensitivityX = 15f, sensitivityY = 15f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -60f, maximumY = 60f;
    /// <summary>Smoothed yaw and pitch, degrees.</summary>
    public float rotationX, rotationY;
    /// <summary>Target yaw and pitch, degrees.</summary>
    public float rotationXtemp, rotationYtemp;
    public float noiseX = 0.1f, noiseY = 0.1f;
    public float noisedeltaX, noisedeltaY;
    public bool is_flag_ignore_limit;
    public float start_x_rot_value = 35f;
    public float x_min_limit, x_max_limit, y_min_limit, y_max_limit;
    public InGameGUI? gui_script;
    public GameObject? slider_obj;
    public UIElement? slider_tex;
    /// <summary>
    /// The camera motor: while the scope is up its breath multiplier (held low, raised in a gasp, 1 otherwise) also
    /// scales this wandering sway, so a held breath steadies the whole view and not the scope's share alone.
    /// </summary>
    public FPSController? BreathMotor;

    // Finger motion gathered frame by frame and spent by the next physics tick, so that no drag is lost
    // on frames without a tick nor counted twice on frames with two.
    private Vector2 _pendingDelta;
    private bool _pendingMoving;
    // The right stick's turn gathered the same way, in pixels of drag it stands for (the mouse's own factor left out).
    private Vector2 _pendingStick;
    private bool _pendingStickMoving;
    private Vector2 _fingerPosition;
    private int _gatheredFrame = -1;
    private Camera? _view;
    private DesktopSettingSet? _look;

    /// <summary>The breath's share of the sway: the motor's eased multiplier with the scope up, else 1.</summary>
    private float Breath => Gun.Zooming && BreathMotor != null ? BreathMotor.breathHolderVal : 1f;

    public override void Awake()
    {
        is_flag_ignore_limit = false;
        start_x_rot_value = 35f;
    }

    public override void OnEnable()
    {
        if (time_controller_script == null)
        {
            var timers = World.FindObjectsOfType<time_controller>(includeInactive: true);
            if (timers.Length > 0) time_controller_script = timers[0];
        }
        time_controller_script?.shoot_pressed(false);
        InGameGUI.is_player_shoot = false;
        _pendingDelta = Vector2.Zero;
        _pendingMoving = false;
        _pendingStick = Vector2.Zero;
        _pendingStickMoving = false;
    }

    public override void Start()
    {
        var env = FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (env != null)
        {
            var limits = env.rot_x_limits;
            minimumX = limits.Y;
            maximumX = limits.X;
            // The record's untouched default reads as minimum 360, maximum -360, which would pin the view;
            // an inverted pair is taken the right way round.
            if (minimumX > maximumX) (minimumX, maximumX) = (maximumX, minimumX);
            start_x_rot_value = limits.Z;
        }
        x_max_limit = maximumX;
        x_min_limit = minimumX;
        y_min_limit = minimumY;
        y_max_limit = maximumY;
        minimumX = -360f; maximumX = 360f;
        minimumY = 0f; maximumY = 40f;
        gui_script = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (slider_tex == null && slider_obj != null) slider_tex = slider_obj.GetComponent<UIElement>();

        if (GameManager.level_no == 1)
        {
            noiseX = 0f;
            noiseY = 0f;
        }
        else
        {
            int d = game_data.Instance(World).ist_damage;
            noiseX = 0.35f - 0.0875f * (d - 1);
            noiseY = 0.2f - 0.05f * (d - 1);
        }
    }

    private bool Playing => gui_script == null || gui_script.Mode == 0;

    /// <summary>Pixels of drag a second the right stick stands for when pushed fully (120 degrees a second in the 60-degree view).</summary>
    public const float StickPixelsPerSecond = 1200f;

    /// <summary>
    /// How far a stick turns the view, -1..1 an axis: nothing inside the dead zone (a share of the travel from the
    /// middle), then rising from 0 at its edge to 1 at full travel along a square curve, so small pushes aim finely.
    /// </summary>
    public static Vector2 StickTurn(Vector2 stick, float deadZone)
    {
        float m = stick.Length();
        if (!float.IsFinite(m) || m <= deadZone || m <= 0f) return Vector2.Zero;
        float r = Math.Clamp((m - deadZone) / (1f - deadZone), 0f, 1f);
        return stick / m * (r * r);
    }

    public override void Update() => GatherFinger();

    private void GatherFinger()
    {
        int frame = World.Time.FrameCount;
        if (_gatheredFrame == frame) return;
        _gatheredFrame = frame;
        if (!Playing) { _pendingDelta = Vector2.Zero; _pendingMoving = false; _pendingStick = Vector2.Zero; _pendingStickMoving = false; return; }
        GatherStick();
        var touches = World.Input.Touches;
        if (touches.Count > 0 && touches[0].Phase == TouchPhase.Moved)
        {
            _pendingDelta += touches[0].DeltaPosition;
            _pendingMoving = true;
            _fingerPosition = touches[0].Position;
        }
    }

    private void GatherStick()
    {
        var look = _look ??= Look(World);
        var turn = StickTurn(World.Input.RightStick, look.PadDeadZone.Value);
        if (turn == Vector2.Zero) return;
        float speed = StickPixelsPerSecond * look.PadSensitivity.Value * (Gun.Zooming ? look.PadScopeSensitivity.Value : 1f);
        if (look.PadInvertLook.Value) turn.Y = -turn.Y;
        _pendingStick += turn * speed * World.Time.UnscaledDeltaTime;
        _pendingStickMoving = true;
    }

    public override void FixedUpdate()
    {
        if (!Playing) return;
        // This frame's finger joins the pending motion before the first tick of the frame spends it.
        GatherFinger();
        float step = TimeState.FixedDeltaTime;
        float s = World.Time.TimeScale;

        if (!is_flag_ignore_limit)
        {
            // The pan owns the view: a drag made meanwhile is dropped, not saved up for the first look tick.
            _pendingDelta = Vector2.Zero;
            _pendingMoving = false;
            _pendingStick = Vector2.Zero;
            _pendingStickMoving = false;
            rotationXtemp = MathUtil.MoveTowards(rotationXtemp, start_x_rot_value, 300f * step);
            SmoothAndApply(s, intro: true, step * 20f);
            if (rotationXtemp == start_x_rot_value)
            {
                is_flag_ignore_limit = true;
                minimumX = x_min_limit;
                maximumX = x_max_limit;
                minimumY = y_min_limit;
                maximumY = y_max_limit;
            }
            return;
        }

        bool moving = _pendingMoving;
        var delta = _pendingDelta;
        var at = _fingerPosition;
        _pendingMoving = false;
        _pendingDelta = Vector2.Zero;
        bool stick = _pendingStickMoving;
        var stickDelta = _pendingStick;
        _pendingStickMoving = false;
        _pendingStick = Vector2.Zero;

        if (moving || stick)
        {
            if (moving && slider_obj != null && slider_obj.ActiveInHierarchy && slider_tex != null && slider_tex.ScreenRect.Contains(at))
                return;
            if (axes == RotationAxes.MouseXAndY)
            {
                if (_view == null || !_view.IsActiveAndEnabled) _view = Camera.Main(World);
                var cam = _view;
                if (cam != null)
                {
                    sensitivityX = cam.FieldOfView / 600f;
                    sensitivityY = cam.FieldOfView / 600f;
                }
                FPSController.SwayStep(World, ref noisedeltaX, ref noisedeltaY, noiseX, noiseY);
                float calm = Breath;
                var look = _look ??= Look(World);
                float sens = look.LookSensitivity.Value;
                float dx = delta.X * sensitivityX * sens;
                float dy = (look.InvertLook.Value ? -delta.Y : delta.Y) * sensitivityY * sens;
                // The stick's turn is in pixels of drag already carrying its own speed, invert and scope share.
                if (stick) { dx += stickDelta.X * sensitivityX * sens; dy += stickDelta.Y * sensitivityY * sens; }
                rotationXtemp += dx + noisedeltaX * calm;
                rotationYtemp += dy + noisedeltaY * calm;
                SmoothAndApply(s, intro: false, step * 9f);
            }
        }
        else
        {
            FPSController.SwayStep(World, ref noisedeltaX, ref noisedeltaY, noiseX, noiseY);
            float calm = Breath;
            rotationXtemp += noisedeltaX * calm;
            rotationYtemp += noisedeltaY * calm;
            SmoothAndApply(s, intro: false, step * 9f);
        }

        if (rotationXtemp < x_min_limit) rotationXtemp = x_min_limit;
        if (rotationXtemp > x_max_limit) rotationXtemp = x_max_limit;
        if (rotationYtemp > y_max_limit) rotationYtemp = y_max_limit;
        if (rotationYtemp < y_min_limit) rotationYtemp = y_min_limit;
    }

    private void SmoothAndApply(float s, bool intro, float factor)
    {
        rotationX += s * (rotationXtemp - rotationX) / 3f;
        rotationY += s * (rotationYtemp - rotationY) / 3f;
        rotationY = MathUtil.Clamp(rotationY, minimumY, maximumY);
        rotationX = MathUtil.Clamp(rotationX, minimumX, maximumX);
        // The look raises the view for a finger moving up, so its pitch enters negated (positive pitch looks down).
        var target = intro ? MathUtil.Euler(rotationY, rotationX, 0f) : MathUtil.Euler(-rotationY, rotationX, 0f);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target, MathUtil.Clamp01(factor));
    }
}
