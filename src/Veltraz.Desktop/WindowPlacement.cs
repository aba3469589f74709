using Veltraz.Engine;

namespace Veltraz.Desktop;

/// <summary>A monitor's place and size on the desktop, in screen coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was: its monitor, its position from that monitor's top-left corner and its size. The window
/// keeps it in the preferences when the player moves or resizes it, and opens there the next time.
/// </summary>
public readonly record struct WindowPlacement(int Monitor, int X, int Y, int Width, int Height)
{
    public const string window_monitor = "window_monitor";
    public const string window_x = "window_x";
    public const string window_y = "window_y";
    public const string window_placed_width = "window_placed_width";
    public const string window_placed_height = "window_placed_height";

    /// <summary>Smallest window the game opens (as --width/--height allow).</summary>
    public const int MinWidth = 320, MinHeight = 240;
    /// <summary>Room kept above the window on its monitor for a title bar.</summary>
    public const int TitleRoom = 32;

    /// <summary>The stored placement, or null when none is stored.</summary>
    public static WindowPlacement? Load(PreferenceStore prefs)
    {
        if (!prefs.HasInt(window_x) || !prefs.HasInt(window_y) || !prefs.HasInt(window_placed_width) || !prefs.HasInt(window_placed_height))
            return null;
        return new WindowPlacement(prefs.GetInt(window_monitor, 0), prefs.GetInt(window_x), prefs.GetInt(window_y),
            prefs.GetInt(window_placed_width), prefs.GetInt(window_placed_height));
    }

    public void Save(PreferenceStore prefs)
    {
        prefs.SetInt(window_monitor, Monitor);
        prefs.SetInt(window_x, X);
        prefs.SetInt(window_y, Y);
        prefs.SetInt(window_placed_width, Width);
        prefs.SetInt(window_placed_height, Height);
    }

    /// <summary>
    /// This placement made to fit the monitors that exist: a monitor that is gone gives way to the first one, the
    /// size shrinks to the monitor (not below the smallest window) and the window is moved fully onto it, below
    /// the title bar's room where there is space. Null when there is no monitor.
    /// </summary>
    public WindowPlacement? Clamp(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return null;
        int m = Monitor >= 0 && Monitor < monitors.Count ? Monitor : 0;
        var area = monitors[m];
        int w = Math.Max(MinWidth, Math.Min(Width, area.Width));
        int h = Math.Max(MinHeight, Math.Min(Height, area.Height));
        int x = Math.Clamp(X, 0, Math.Max(0, area.Width - w));
        int top = Math.Min(TitleRoom, Math.Max(0, area.Height - h));
        int y = Math.Clamp(Y, top, Math.Max(top, area.Height - h));
        return new WindowPlacement(m, x, y, w, h);
    }

    /// <summary>The window's top-left corner in desktop coordinates.</summary>
    public (int X, int Y) ScreenPosition(IReadOnlyList<MonitorArea> monitors) =>
        Monitor >= 0 && Monitor < monitors.Count ? (monitors[Monitor].X + X, monitors[Monitor].Y + Y) : (X, Y);
}
