using Raylib_cs;
using Veltraz.Engine;
using Veltraz.Game.Menus;

namespace Veltraz.Desktop;

/// <summary>
/// Applies the stored display settings to the window between frames: fullscreen (F11 flips it), a window size
/// chosen in the settings; the window loop asks it for the frame cap. Anti-aliasing is read once, when the window opens.
/// </summary>
public sealed class DisplayPrefs
{
    private readonly DesktopSettingSet _settings;
    private readonly InputState _input;
    private bool? _fullscreen;
    private (int, int)? _size;

    public DisplayPrefs(PreferenceStore prefs, InputState input)
    {
        _settings = DesktopSettings.Of(prefs);
        _input = input;
        // The size the window opened with counts as applied; only a later choice resizes it.
        _size = _settings.WindowSize;
    }

    public void Apply()
    {
        // F11 of the frame just run, through the game's input: a script's `key f11` flips it as the key does.
        if (_input.GetKeyDown(Key.F11))
            _settings.Fullscreen.Value = !_settings.Fullscreen.Value;

        bool full = _settings.Fullscreen.Value;
        if (_fullscreen != full)
        {
            bool now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (now != full) Raylib.ToggleBorderlessWindowed();
            _fullscreen = full;
        }

        var size = _settings.WindowSize;
        if (size != _size)
        {
            _size = size;
            if (size is var (w, h) && !full) Raylib.SetWindowSize(w, h);
        }
    }

    /// <summary>Most frames a second the player allows (0: no cap); the window paces itself by it.</summary>
    public int FrameCap() => _settings.FrameCap.Value;
}
