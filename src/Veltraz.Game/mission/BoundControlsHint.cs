using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Mission;

/// <summary>
/// The mission's reminder of the controls (goals and pause panels), naming the keys as they are bound now, or the
/// gamepad's buttons while the pad was the device used last.
/// </summary>
public class BoundControlsHint : Component, ILanguageAware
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

    /// <summary>The words are made again in the new language.</summary>
    public void LanguageChanged()
    {
        _keys = (Key.None, Key.None, Key.None, Key.None, Key.None);
        Update();
    }

    /// <summary>The gamepad's hint, in the same two (or three narrow) lines as the keys'.</summary>
    public static string ForPad(bool narrow = false)
    {
        string look = GameText.Get("hud.pad_look"), scope = GameText.Get("hud.pad_scope"), zoom = GameText.Get("hud.pad_zoom");
        string fire = GameText.Get("hud.pad_fire"), breath = GameText.Get("hud.pad_breath_items"), pause = GameText.Get("hud.pad_pause");
        const string dot = "   ·   ";
        return narrow
            ? look + dot + scope + "\n" + zoom + dot + fire + "\n" + breath + dot + pause
            : look + dot + scope + dot + zoom + "\n" + fire + dot + breath + dot + pause;
    }

    /// <summary>The battle's gamepad hint, two lines under the aim point.</summary>
    public static string PadBattle
    {
        get
        {
            const string dot = "  ·  ";
            return GameText.Get("hud.pad_aim") + dot + GameText.Get("hud.pad_scope") + dot + GameText.Get("hud.pad_zoom") + "\n"
                 + GameText.Get("hud.pad_fire") + dot + GameText.Get("hud.pad_breath");
        }
    }

    /// <summary>The hint for the keys bound in <paramref name="p"/>: two lines, or three short ones.</summary>
    public static string For(PreferenceStore p, bool narrow = false)
    {
        string look = GameText.Get("hud.keys_look"), scope = Scope(p), zoom = Zoom(p);
        string fire = Fire(p), breath = Breath(p), pause = GameText.Get("hud.keys_pause");
        const string dot = "   ·   ";
        return narrow
            ? look + dot + scope + "\n" + zoom + dot + fire + "\n" + breath + dot + pause
            : look + dot + scope + dot + zoom + "\n" + fire + dot + breath + dot + pause;
    }

    /// <summary>The battle's hint for the keys bound in <paramref name="p"/>, two lines under the aim point.</summary>
    public static string ForBattle(PreferenceStore p)
    {
        const string dot = "  ·  ";
        return GameText.Get("hud.keys_aim") + dot + Scope(p) + dot + Zoom(p) + "\n" + Fire(p) + dot + Breath(p);
    }

    private static string KeyName(PreferenceStore p, string action) => KeyBindings.Name(KeyBindings.Get(p, action));
    private static string Scope(PreferenceStore p) => GameText.Format("hud.keys_scope", ("key", KeyName(p, "scope")));
    private static string Zoom(PreferenceStore p) => GameText.Format("hud.keys_zoom", ("in", KeyName(p, "zoom_in")), ("out", KeyName(p, "zoom_out")));
    private static string Fire(PreferenceStore p) => GameText.Format("hud.keys_fire", ("key", KeyName(p, "fire")));
    private static string Breath(PreferenceStore p) => GameText.Format("hud.keys_breath", ("key", KeyName(p, "hold_breath")));
}
