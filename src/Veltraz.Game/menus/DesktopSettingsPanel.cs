using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// The settings panel's desktop rows: fullscreen, window size, frame cap, anti-aliasing, invert look, mouse
/// sensitivity and the key bindings. Each change is stored at once; the labels follow the store, so F11 pressed
/// in the window shows here too.
/// </summary>
public class DesktopSettingsPanel : Component
{
    public Image? fullscreen_switch, invert_switch;
    public Button? music_btn, sound_btn;
    public Text? window_size_text, frame_cap_text, anti_aliasing_text, mouse_sensitivity_text;
    public Slider? mouse_slider;
    /// <summary>The binding buttons, by action.</summary>
    public Dictionary<string, Button> binding_buttons = new();
    /// <summary>Shows what the panel is waiting for or what just changed.</summary>
    public Text? notice;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? rebinding;
    /// <summary>Frame on which the panel last took a key for itself (a binding, or Esc cancelling one).</summary>
    public int key_taken_frame = -1;

    private bool _writingSlider;

    public override void Awake()
    {
        if (mouse_slider != null) mouse_slider.ValueChanged += OnMouseSlider;
    }

    public override void OnEnable()
    {
        rebinding = null;
        if (notice != null) notice.Value = "";
        Refresh();
    }

    public override void OnDisable() => rebinding = null;

    public override void Update()
    {
        if (rebinding != null) ListenForKey();
        Refresh();
    }

    public void toggle_fullscreen() => Prefs.SetInt(DesktopSettings.fullscreen, DesktopSettings.Fullscreen(Prefs) ? 0 : 1);

    public void toggle_invert_look()
    {
        Prefs.SetInt(DesktopSettings.invert_look, DesktopSettings.InvertLook(Prefs) ? 0 : 1);
        DesktopSettings.ApplyLook(Prefs);
    }

    /// <summary>Steps through the offered window sizes (+1 larger, −1 smaller).</summary>
    public void window_size_step(int direction)
    {
        var sizes = DesktopSettings.WindowSizes;
        var now = DesktopSettings.WindowSize(Prefs) ?? (World.Device.ScreenWidth, World.Device.ScreenHeight);
        int at = Array.FindIndex(sizes, s => s.W == now.W && s.H == now.H);
        if (at < 0) at = Array.FindLastIndex(sizes, s => s.W <= now.W);
        if (at < 0) at = 0;
        var next = sizes[Math.Clamp(at + Math.Sign(direction), 0, sizes.Length - 1)];
        Prefs.SetInt(DesktopSettings.window_width, next.W);
        Prefs.SetInt(DesktopSettings.window_height, next.H);
    }

    public void frame_cap_step(int direction)
    {
        var caps = DesktopSettings.FrameCaps;
        int at = Array.IndexOf(caps, DesktopSettings.FrameCap(Prefs));
        Prefs.SetInt(DesktopSettings.frame_cap, caps[(at + Math.Sign(direction) + caps.Length) % caps.Length]);
    }

    public void anti_aliasing_step(int direction)
    {
        int n = DesktopSettings.AntiAliasingNames.Length;
        Prefs.SetInt(DesktopSettings.anti_aliasing, (DesktopSettings.AntiAliasing(Prefs) + Math.Sign(direction) + n) % n);
        if (notice != null) notice.Value = "Anti-aliasing changes when the game next starts.";
    }

    /// <summary>Waits for the next key press and binds it to the action.</summary>
    public void rebind(string action)
    {
        rebinding = action;
        if (notice != null) notice.Value = "Press a key for " + Caption(action) + " (Esc cancels)";
    }

    private void ListenForKey()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            key_taken_frame = World.Time.FrameCount;
            rebinding = null;
            if (notice != null) notice.Value = "";
            return;
        }
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (KeyBindings.Reserved(k) || !input.GetKeyDown(k)) continue;
            string action = rebinding!;
            key_taken_frame = World.Time.FrameCount;
            KeyBindings.Set(Prefs, action, k);
            rebinding = null;
            if (notice != null) notice.Value = Caption(action) + ": " + KeyBindings.Name(k);
            return;
        }
    }

    /// <summary>Whether Esc this frame belongs to the panel (cancelling a rebind) rather than backing out.</summary>
    public bool Listening => rebinding != null || key_taken_frame == World.Time.FrameCount;

    private void OnMouseSlider(float v)
    {
        if (_writingSlider) return;
        Prefs.SetFloat(DesktopSettings.mouse_sensitivity, MathF.Round(v, 2));
        DesktopSettings.ApplyLook(Prefs);
    }

    /// <summary>Brings every label and switch up to date with the store.</summary>
    public void Refresh()
    {
        SetSwitch(fullscreen_switch, DesktopSettings.Fullscreen(Prefs));
        SetSwitch(invert_switch, DesktopSettings.InvertLook(Prefs));
        bool musicOn = Prefs.GetString(PrefKeys.Music, "no") != "yes";
        bool soundOn = Prefs.GetString(PrefKeys.Audio, "no") != "yes";
        // Each switch button asks for the opposite of what it shows.
        if (music_btn != null) music_btn.Argument = musicOn ? 0 : 1;
        if (sound_btn != null) sound_btn.Argument = soundOn ? 0 : 1;

        var size = DesktopSettings.WindowSize(Prefs) ?? (World.Device.ScreenWidth, World.Device.ScreenHeight);
        SetText(window_size_text, $"{size.W} × {size.H}");
        SetText(frame_cap_text, DesktopSettings.FrameCapName(DesktopSettings.FrameCap(Prefs)));
        SetText(anti_aliasing_text, DesktopSettings.AntiAliasingNames[DesktopSettings.AntiAliasing(Prefs)]);
        float mouse = DesktopSettings.MouseSensitivity(Prefs);
        SetText(mouse_sensitivity_text, mouse.ToString("0.00", CultureInfo.InvariantCulture) + "×");
        if (mouse_slider != null && MathF.Abs(mouse_slider.Value - mouse) > 0.005f)
        {
            _writingSlider = true;
            try { mouse_slider.Value = mouse; }
            finally { _writingSlider = false; }
        }
        foreach (var (action, button) in binding_buttons)
            button.Label = rebinding == action ? "…" : KeyBindings.Name(KeyBindings.Get(Prefs, action));
    }

    private static string Caption(string action) => Array.Find(KeyBindings.All, b => b.Action == action)?.Caption ?? action;

    private static void SetSwitch(Image? image, bool on)
    {
        if (image != null) image.Sprite = on ? MenuSwitchPictures.On : MenuSwitchPictures.Off;
    }

    private static void SetText(Text? t, string value)
    {
        if (t != null && t.Value != value) t.Value = value;
    }
}

/// <summary>Names of the on/off switch pictures.</summary>
public static class MenuSwitchPictures
{
    public const string On = "switch_on", Off = "switch_off";
}
