using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Rifle;

/// <summary>
/// Holding the breath on the desktop: while the scope is up and the breath key is held, the rifle holder's
/// <see cref="GunHanddle.HoldBreath"/> turns the zoomed sway down. The breath lasts <see cref="MaxHoldSeconds"/>;
/// when it runs out the shooter gasps and the sway comes back stronger for <see cref="GaspSeconds"/>, then the
/// lungs fill again. The HUD's breath meter shows what is left.
/// </summary>
public class BreathControl : Component
{
    /// <summary>Longest hold, seconds of game time.</summary>
    public const float MaxHoldSeconds = 4f;
    /// <summary>How long the gasp after an empty breath lasts, seconds.</summary>
    public const float GaspSeconds = 1.5f;
    /// <summary>Seconds of breath won back per second of breathing normally (empty to full in 4 s).</summary>
    public const float RefillPerSecond = 1f;
    /// <summary>Multipliers of the zoomed sway: held, breathing, gasping.</summary>
    public const float HeldSway = 0.1f, NormalSway = 1f, GaspSway = 2.5f;

    /// <summary>The binding that holds the breath (Left Shift unless rebound in the settings).</summary>
    public const string BreathAction = "hold_breath";

    public GunHanddle? gun_holder;
    /// <summary>The HUD's meter: shown while the scope is up or the breath is not full.</summary>
    public GameObject? breath_meter;
    public Image? breath_fill;

    /// <summary>Seconds of breath left, 0..<see cref="MaxHoldSeconds"/>.</summary>
    public float BreathLeft = MaxHoldSeconds;
    /// <summary>Seconds of gasp left; the breath cannot be held while this is above 0.</summary>
    public float GaspLeft;
    public bool holding;

    private InGameGUI? _hud;
    private float _sentTarget = float.NaN;

    private static readonly Color FillColor = new(0.55f, 0.85f, 1f), LowColor = new(1f, 0.75f, 0.3f), GaspColor = new(1f, 0.35f, 0.3f);

    public override void Awake() => gun_holder ??= GetComponent<GunHanddle>();

    /// <summary>The gamepad's breath button (a press on the left stick), whatever key the breath is bound to.</summary>
    public const PadButton PadBreathButton = PadButton.LeftStick;

    /// <summary>
    /// True while the bound key is down. Bound to a Shift, either Shift holds it; the gamepad's breath button holds
    /// it whatever key it is bound to.
    /// </summary>
    public bool KeyHeld()
    {
        var key = KeyBindings.Get(Prefs, BreathAction);
        var input = World.Input;
        if (input.GetKey(key) || input.GetPadButton(PadBreathButton)) return true;
        return key is Key.LeftShift or Key.RightShift && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
    }

    public override void Update()
    {
        _hud ??= FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        // Paused, ended or riding a golden bullet: the breath waits as it is, nothing is held, the meter is away.
        bool playing = (_hud == null || _hud.Mode == 0) && !golden_effect_controller.is_golden_bullet;
        float dt = Time.DeltaTime;
        if (!playing)
        {
            holding = false;
            ShowMeter(false);
            return;
        }

        bool wants = Gun.Zooming && KeyHeld();
        if (GaspLeft > 0f)
        {
            holding = false;
            GaspLeft = MathF.Max(0f, GaspLeft - dt);
        }
        else if (wants && BreathLeft > 0f)
        {
            holding = true;
            BreathLeft = MathF.Max(0f, BreathLeft - dt);
            if (BreathLeft <= 0f)
            {
                holding = false;
                GaspLeft = GaspSeconds;
            }
        }
        else
        {
            holding = false;
            BreathLeft = MathF.Min(MaxHoldSeconds, BreathLeft + RefillPerSecond * dt);
        }

        SendTarget(holding ? HeldSway : GaspLeft > 0f ? GaspSway : NormalSway);
        ShowMeter(Gun.Zooming || BreathLeft < MaxHoldSeconds || GaspLeft > 0f);
    }

    private void SendTarget(float target)
    {
        // Only changes go out: the motor's target is the rifle holder's to keep otherwise.
        if (target == _sentTarget || gun_holder?.CurrentGun?.FPSmotor == null) return;
        _sentTarget = target;
        gun_holder.HoldBreath(target);
    }

    private void ShowMeter(bool visible)
    {
        if (breath_meter != null && breath_meter.ActiveSelf != visible) breath_meter.SetActive(visible);
        if (breath_fill == null) return;
        breath_fill.FillAmount = BreathLeft / MaxHoldSeconds;
        breath_fill.Color = GaspLeft > 0f ? GaspColor : BreathLeft < 1f ? LowColor : FillColor;
    }
}
