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
    private readonly PreferenceStore _prefs;
    private bool? _fullscreen;
    private (int, int)? _size;

    public DisplayPrefs(PreferenceStore prefs)
    {
        _prefs = prefs;
        // The size the window opened with counts as applied; only a later choice resizes it.
        _size = DesktopSettings.WindowSize(prefs);
    }

    public void Apply()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            _prefs.SetInt(DesktopSettings.fullscreen, DesktopSettings.Fullscreen(_prefs) ? 0 : 1);

        bool full = DesktopSettings.Fullscreen(_prefs);
        if (_fullscreen != full)
        {
            bool now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (now != full) Raylib.ToggleBorderlessWindowed();
            _fullscreen = full;
        }

        var size = DesktopSettings.WindowSize(_prefs);
        if (size != _size)
        {
            _size = size;
            if (size is var (w, h) && !full) Raylib.SetWindowSize(w, h);
        }
    }

    /// <summary>Most frames a second the player allows (0: no cap); the window paces itself by it.</summary>
    public int FrameCap() => DesktopSettings.FrameCap(_prefs);
}
