using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Rifle;

/// <summary>
/// Mouse, keyboard and gamepad on top of the touch controls: the right button (or the bound scope key) raises or
/// lowers the scope, the wheel (or the zoom keys) moves the zoom slider and the fire key (Space unless rebound)
/// fires. On the pad the left trigger holds the scope up, the bumpers zoom (right in, left out), A or the right
/// trigger fires, X and Y use the two mission items. Keys and buttons act through the on-screen controls they stand
/// for, so they obey the same rules (no fire button when the bullets are out, nothing while paused).
/// </summary>
public class DesktopRifleControls : Component
{
    /// <summary>Slider travel per wheel notch, as a fraction of its range.</summary>
    public float WheelStep = 0.1f;
    /// <summary>A zoom key held this long (seconds, unscaled) goes on zooming by itself.</summary>
    public const float HoldDelay = 0.25f;
    /// <summary>Wheel notches a second while a zoom key is held past the delay: the whole range in a second.</summary>
    public const float HeldNotchesPerSecond = 10f;

    /// <summary>Trigger travel (0..1) past which a trigger counts as pulled, and below which as let go again.</summary>
    public const float TriggerPull = 0.6f, TriggerRelease = 0.4f;

    private float _zoomHeld;
    private bool _leftTrigger, _rightTrigger;
    /// <summary>The HUD's zoom slider that the wheel moves (set by the scene).</summary>
    public Slider? zoom_slider;

    private InGameGUI? _hud;
    private KeyBindingSet? _bindings;
    // The bound keys, kept up to date by the bindings' change events rather than looked up every frame.
    private Key _fire, _scope, _zoomIn, _zoomOut;

    public override void OnEnable()
    {
        _bindings = KeyBindings.Of(Prefs);
        foreach (var action in Actions) _bindings.For(action)!.Changed += OnBindingChanged;
        OnBindingChanged(Key.None);
    }

    public override void OnDisable()
    {
        if (_bindings == null) return;
        foreach (var action in Actions) _bindings.For(action)!.Changed -= OnBindingChanged;
        _bindings = null;
    }

    private static readonly string[] Actions = { "fire", "scope", "zoom_in", "zoom_out" };

    private void OnBindingChanged(Key _)
    {
        var b = _bindings!;
        _fire = b.For("fire")!.Value;
        _scope = b.For("scope")!.Value;
        _zoomIn = b.For("zoom_in")!.Value;
        _zoomOut = b.For("zoom_out")!.Value;
    }

    public override void Update()
    {
        var input = World.Input;
        // The triggers' pulls are followed even while the controls rest, so a trigger held through a pause does
        // not fire or raise the scope the moment play goes on.
        var (firePulled, _) = Trigger(input.GetPadAxis(PadAxis.RightTrigger), ref _rightTrigger);
        var (scopePulled, scopeLetGo) = Trigger(input.GetPadAxis(PadAxis.LeftTrigger), ref _leftTrigger);
        if (_hud == null) _hud = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (_hud != null && (_hud.Mode != 0 || _hud.ControlsClosed)) return;
        // A hint card up answers Enter and Space itself: its NEXT fires no round. A pressed a focused dialog button
        // this frame (the one that started play): it fires nothing as well.
        bool padA = input.GetPadButtonDown(PadButton.A) && !MenuFocus.TookPadA(World);
        if ((input.GetKeyDown(_fire) && !ingame_tutorial.TakesKey(World, _fire)) || padA || firePulled) Press("shoot_pressed");
        if (input.GetMouseButtonDown(1) || (input.GetKeyDown(_scope) && !ingame_tutorial.TakesKey(World, _scope))) Press("zoom_pressed");
        // The left trigger holds the scope up: pulled raises it, let go lowers it.
        if (scopePulled && !Gun.Zooming) Press("zoom_pressed");
        if (scopeLetGo && Gun.Zooming) Press("zoom_pressed");
        if (input.GetPadButtonDown(PadButton.X)) Press(nameof(InGameGUI.air_strike_pressed));
        if (input.GetPadButtonDown(PadButton.Y)) Press(nameof(InGameGUI.medi_kit_pressed));
        if (input.MouseWheel != 0f) Wheel(input.MouseWheel);
        if (input.GetKeyDown(_zoomIn) || input.GetPadButtonDown(PadButton.RightBumper)) Wheel(1f);
        if (input.GetKeyDown(_zoomOut) || input.GetPadButtonDown(PadButton.LeftBumper)) Wheel(-1f);
        HeldZoom(input);
    }

    /// <summary>A trigger's travel past the pull point (pulled this frame) or back below the release point (let go).</summary>
    private static (bool Pulled, bool LetGo) Trigger(float travel, ref bool held)
    {
        if (!held && travel >= TriggerPull) { held = true; return (true, false); }
        if (held && travel <= TriggerRelease) { held = false; return (false, true); }
        return (false, false);
    }

    // A press is one notch, as a wheel click; held on, the key zooms on smoothly, as a wheel turned steadily.
    private void HeldZoom(InputState input)
    {
        int dir = (input.GetKey(_zoomIn) || input.GetPadButton(PadButton.RightBumper) ? 1 : 0)
                - (input.GetKey(_zoomOut) || input.GetPadButton(PadButton.LeftBumper) ? 1 : 0);
        if (dir == 0) { _zoomHeld = 0f; return; }
        float dt = Time.UnscaledDeltaTime;
        _zoomHeld += dt;
        if (_zoomHeld > HoldDelay) Wheel(dir * HeldNotchesPerSecond * dt);
    }

    /// <summary>Acts as the topmost visible control bound to the handler; nothing when none is on screen.</summary>
    private void Press(string handler)
    {
        var buttons = World.UI.FindButtons(handler);
        if (buttons.Count == 0 || !buttons[0].Interactable) return;
        var b = buttons[0];
        World.Messages.Send(b.Target ?? b.GameObject, handler, b.Argument, b.Argument != null);
    }

    private void Wheel(float notches)
    {
        var slider = zoom_slider;
        if (slider == null || !slider.IsActiveAndEnabled || !slider.Interactable) return;
        slider.NormalizedValue += notches * WheelStep;
    }
}
