using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// The main panel's one-line reminder of the controls, naming the keys as they are bound now, or the gamepad's
/// buttons while the pad was the device used last.
/// </summary>
public class ControlsHint : Component, ILanguageAware
{
    public Text? text;

    private (Key, Key, Key, Key, Key) _shown = (Key.None, Key.None, Key.None, Key.None, Key.None);
    private bool _shownPad;

    /// <summary>The reminder for the gamepad (its buttons keep their meaning whatever the keys are bound to).</summary>
    public static string PadText => GameText.Get("menu.controls_pad");

    public override void OnEnable() => Update();

    public void LanguageChanged()
    {
        _shown = (Key.None, Key.None, Key.None, Key.None, Key.None);
        if (IsActiveAndEnabled) Update();
    }

    public override void Update()
    {
        if (text == null) return;
        var p = Prefs;
        var now = (KeyBindings.Get(p, "fire"), KeyBindings.Get(p, "scope"), KeyBindings.Get(p, "zoom_in"), KeyBindings.Get(p, "zoom_out"), KeyBindings.Get(p, "hold_breath"));
        bool pad = World.Input.PadUsedLast;
        if (now == _shown && pad == _shownPad) return;
        _shown = now;
        _shownPad = pad;
        if (pad) { text.Value = PadText; return; }
        string Key(string action) => KeyBindings.Name(KeyBindings.Get(p, action));
        // One line that fits the main panel's width with the longest key names.
        text.Value = GameText.Format("menu.controls_keys", ("scope", Key("scope")), ("zoom_in", Key("zoom_in")), ("zoom_out", Key("zoom_out")),
            ("fire", Key("fire")), ("hold_breath", Key("hold_breath")));
    }
}
