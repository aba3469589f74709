using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>The mission's reminder of the controls (goals and pause panels), naming the keys as they are bound now.</summary>
public class BoundControlsHint : Component
{
    public Text? text;
    /// <summary>Three short lines for a narrow card instead of two long ones.</summary>
    public bool narrow;

    private string? _shown;

    public override void Awake() => text ??= GetComponent<Text>();
    public override void OnEnable() => Update();

    public override void Update()
    {
        if (text == null) return;
        var now = For(Prefs, narrow);
        if (now == _shown) return;
        _shown = now;
        text.Value = now;
    }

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
}
