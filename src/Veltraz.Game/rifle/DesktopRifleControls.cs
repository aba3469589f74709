using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Rifle;

/// <summary>
/// Mouse and keyboard on top of the touch controls: the right button (or the bound scope key) raises or lowers
/// the scope, the wheel (or the zoom keys) moves the zoom slider and the fire key (Space unless rebound) fires. Keys act through the on-screen controls they stand for, so they
/// obey the same rules (no fire button when the bullets are out, nothing while paused).
/// </summary>
public class DesktopRifleControls : Component
{
    /// <summary>Slider travel per wheel notch, as a fraction of its range.</summary>
    public float WheelStep = 0.1f;
    /// <summary>A zoom key held this long (seconds, unscaled) goes on zooming by itself.</summary>
    public const float HoldDelay = 0.25f;
    /// <summary>Wheel notches a second while a zoom key is held past the delay: the whole range in a second.</summary>
    public const float HeldNotchesPerSecond = 10f;

    private float _zoomHeld;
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
        if (_hud == null) _hud = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (_hud != null && (_hud.Mode != 0 || _hud.ControlsClosed)) return;
        var input = World.Input;
        // A hint card up answers Enter and Space itself: its NEXT fires no round.
        if (input.GetKeyDown(_fire) && !ingame_tutorial.TakesKey(World, _fire)) Press("shoot_pressed");
        if (input.GetMouseButtonDown(1) || (input.GetKeyDown(_scope) && !ingame_tutorial.TakesKey(World, _scope))) Press("zoom_pressed");
        if (input.MouseWheel != 0f) Wheel(input.MouseWheel);
        if (input.GetKeyDown(_zoomIn)) Wheel(1f);
        if (input.GetKeyDown(_zoomOut)) Wheel(-1f);
        HeldZoom(input);
    }

    // A press is one notch, as a wheel click; held on, the key zooms on smoothly, as a wheel turned steadily.
    private void HeldZoom(InputState input)
    {
        int dir = (input.GetKey(_zoomIn) ? 1 : 0) - (input.GetKey(_zoomOut) ? 1 : 0);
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
