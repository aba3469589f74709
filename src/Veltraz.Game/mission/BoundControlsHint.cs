using Veltraz.Engine;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Mission;

/// <summary>
/// The mission's reminder of the controls (goals and pause panels), naming the keys as they are bound now, or the
/// gamepad's buttons while the pad was the device used last.
/// </summary>
public class BoundControlsHint : Component
{
    public Text? text;
    /// <summary>Three short lines for a narrow card instead of two long ones.</summary>
    public bool narrow;
    /// <summary>The battle's own two lines: aiming words, no pause.</summary>
    public bool battle;

    private (Key, Key, Key, Key, Key) _keys = (Key.None, Key.None, Key.None, Key.None, Key.None);
    private bool _pad;

    public override void Awake() => text ??= GetComponent<Text>();
    public override void OnEnable() => Update();

    public override void Update()
    {
        if (text == null) return;
        // The words are made again only when a binding changed (a pause lasts many frames).
        var p = Prefs;
        var keys = (KeyBindings.Get(p, "scope"), KeyBindings.Get(p, "zoom_in"), KeyBindings.Get(p, "zoom_out"), KeyBindings.Get(p, "fire"), KeyBindings.Get(p, "hold_breath"));
        bool pad = World.Input.PadUsedLast;
        if (keys == _keys && pad == _pad) return;
        _keys = keys;
        _pad = pad;
        text.Value = pad ? (battle ? PadBattle : ForPad(narrow)) : battle ? ForBattle(p) : For(p, narrow);
    }

    /// <summary>The gamepad's hint, in the same two (or three narrow) lines as the keys'.</summary>
    public static string ForPad(bool narrow = false)
    {
        string look = "Right stick to look", scope = "LT: scope", zoom = "LB / RB: zoom";
        string fire = "RT or A: shoot", breath = "L3: hold breath · X / Y: items", pause = "Start: pause";
        const string dot = "   ·   ";
        return narrow
            ? look + dot + scope + "\n" + zoom + dot + fire + "\n" + breath + dot + pause
            : look + dot + scope + dot + zoom + "\n" + fire + dot + breath + dot + pause;
    }

    /// <summary>The battle's gamepad hint, two lines under the aim point.</summary>
    public const string PadBattle = "Right stick to aim  ·  LT: scope  ·  LB / RB: zoom\nRT or A: shoot  ·  L3: hold breath";

    /// <summary>The hint for the keys bound in <paramref name="p"/>: two lines, or three short ones.</summary>
    public static string For(PreferenceStore p, bool narrow = false)
    {
        string Key(string action) => KeyBindings.Name(KeyBindings.Get(p, action));
        string look = "Drag to look", scope = $"Right button or {Key("scope")}: scope", zoom = $"Wheel or {Key("zoom_in")}/{Key("zoom_out")}: zoom";
        string fire = $"{Key("fire")} or FIRE: shoot", breath = $"{Key("hold_breath")}: hold breath", pause = "Esc: pause";
        const string dot = "   ·   ";
        return narrow
            ? look + dot + scope + "\n" + zoom + dot + fire + "\n" + breath + dot + pause
            : look + dot + scope + dot + zoom + "\n" + fire + dot + breath + dot + pause;
    }

    /// <summary>The battle's hint for the keys bound in <paramref name="p"/>, two lines under the aim point.</summary>
    public static string ForBattle(PreferenceStore p)
    {
        string Key(string action) => KeyBindings.Name(KeyBindings.Get(p, action));
        const string dot = "  ·  ";
        return $"Drag to aim{dot}Right button or {Key("scope")}: scope{dot}Wheel or {Key("zoom_in")}/{Key("zoom_out")}: zoom\n"
             + $"{Key("fire")} or FIRE: shoot{dot}{Key("hold_breath")}: hold breath";
    }
}
