using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// The settings panel's desktop rows: fullscreen, window size, frame cap, anti-aliasing, invert look and the key
/// bindings (the one look sensitivity is the slider's own, through its <c>sensitivity_value</c>). Each change is stored at once; the labels follow the store, so F11 pressed
/// in the window shows here too.
/// </summary>
public class DesktopSettingsPanel : Component, ILanguageAware
{
    public Image? FullscreenSwitch, InvertSwitch;
    public Button? MusicButton, SoundButton;
    public Text? WindowSizeText, FrameCapText, AntiAliasingText;
    /// <summary>The binding buttons, by action.</summary>
    public Dictionary<string, Button> BindingButtons = new();
    /// <summary>Shows what the panel is waiting for or what just changed.</summary>
    public Text? Notice;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? Rebinding;
    /// <summary>Frame on which the panel last took a key for itself (a binding, or Esc cancelling one).</summary>
    public int KeyTakenFrame = -1;

    private DesktopSettingSet? _settings;
    // What the notice says, asked again when the language changes.
    private Func<string>? _notice;

    /// <summary>The typed settings the rows show and change.</summary>
    private DesktopSettingSet Settings => _settings ??= DesktopSettings.Of(Prefs);

    public override void OnEnable()
    {
        Rebinding = null;
        Say(null);
        Refresh();
    }

    public override void OnDisable() => Rebinding = null;

    public override void Update()
    {
        if (Rebinding != null) ListenForKey();
        Refresh();
    }

    public void ToggleFullscreen() => Settings.Fullscreen.Value = !Settings.Fullscreen.Value;

    public void ToggleInvertLook() => Settings.InvertLook.Value = !Settings.InvertLook.Value;

    /// <summary>Steps through the offered window sizes (+1 larger, −1 smaller).</summary>
    public void WindowSizeStep(int direction)
    {
        var sizes = DesktopSettings.WindowSizes;
        var now = Settings.WindowSize ?? (World.Device.ScreenWidth, World.Device.ScreenHeight);
        int at = Array.FindIndex(sizes, s => s.W == now.W && s.H == now.H);
        if (at < 0) at = Array.FindLastIndex(sizes, s => s.W <= now.W);
        if (at < 0) at = 0;
        var next = sizes[Math.Clamp(at + Math.Sign(direction), 0, sizes.Length - 1)];
        Settings.WindowWidth.Value = next.W;
        Settings.WindowHeight.Value = next.H;
    }

    public void FrameCapStep(int direction)
    {
        var caps = DesktopSettings.FrameCaps;
        int at = Array.IndexOf(caps, Settings.FrameCap.Value);
        Settings.FrameCap.Value = caps[(at + Math.Sign(direction) + caps.Length) % caps.Length];
    }

    public void AntiAliasingStep(int direction)
    {
        int n = DesktopSettings.AntiAliasingNames.Length;
        Settings.AntiAliasing.Value = (Settings.AntiAliasing.Value + Math.Sign(direction) + n) % n;
        Say(() => GameText.Get("settings.anti_aliasing_restart"));
    }

    /// <summary>Waits for the next key press and binds it to the action.</summary>
    public void Rebind(string action)
    {
        Rebinding = action;
        Say(() => GameText.Format("settings.press_key", ("action", Caption(action))));
    }

    private void ListenForKey()
    {
        var input = World.Input;
        if (MenuKeys.BackDown(input))
        {
            KeyTakenFrame = World.Time.FrameCount;
            Rebinding = null;
            Say(null);
            return;
        }
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (KeyBindings.Reserved(k) || !input.GetKeyDown(k)) continue;
            string action = Rebinding!;
            KeyTakenFrame = World.Time.FrameCount;
            KeyBindings.Set(Prefs, action, k, out var moved);
            Rebinding = null;
            // A key taken from another action moves that one to this one's old key: say so, not only the new key.
            Say(() => KeyBindings.Describe(Prefs, action, moved));
            return;
        }
    }

    /// <summary>Whether Esc this frame belongs to the panel (cancelling a Rebind) rather than backing out.</summary>
    public bool Listening => Rebinding != null || KeyTakenFrame == World.Time.FrameCount;

    /// <summary>Brings every label and switch up to date with the store.</summary>
    public void Refresh()
    {
        var settings = Settings;
        SetSwitch(FullscreenSwitch, settings.Fullscreen.Value);
        SetSwitch(InvertSwitch, settings.InvertLook.Value);
        bool musicOn = Prefs.GetString(PrefKeys.Music, "no") != "yes";
        bool soundOn = Prefs.GetString(PrefKeys.Audio, "no") != "yes";
        // Each switch button asks for the opposite of what it shows.
        if (MusicButton != null) MusicButton.Argument = musicOn ? 0 : 1;
        if (SoundButton != null) SoundButton.Argument = soundOn ? 0 : 1;

        var size = settings.WindowSize ?? (World.Device.ScreenWidth, World.Device.ScreenHeight);
        SetText(WindowSizeText, $"{size.W} × {size.H}");
        SetText(FrameCapText, DesktopSettings.FrameCapName(settings.FrameCap.Value));
        SetText(AntiAliasingText, GameText.Get(DesktopSettings.AntiAliasingNames[settings.AntiAliasing.Value]));
        foreach (var (action, button) in BindingButtons)
            button.Label = Rebinding == action ? "…" : KeyBindings.Name(KeyBindings.Get(Prefs, action));
    }

    public void LanguageChanged()
    {
        Say(_notice);
        Refresh();
    }

    /// <summary>Sets what the notice says (nothing for null), in the interface's language now and after a change of it.</summary>
    private void Say(Func<string>? notice)
    {
        _notice = notice;
        if (Notice != null) Notice.Value = notice?.Invoke() ?? "";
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
