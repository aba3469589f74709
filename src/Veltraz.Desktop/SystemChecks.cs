using System.Runtime.InteropServices;

namespace Veltraz.Desktop;

/// <summary>What the window needs from the system, checked before the window library is touched.</summary>
public static class SystemChecks
{
    /// <summary>
    /// Null when a window can be opened as far as the environment tells; else the one line to print. On Linux
    /// (and the other X11/Wayland systems) a window needs DISPLAY or WAYLAND_DISPLAY; the window library crashes
    /// the process when it has neither. Windows and macOS always have a desktop.
    /// </summary>
    public static string? MissingDisplay(DesktopOs os, Func<string, string?> env)
    {
        if (os != DesktopOs.Linux) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "veltraz: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set); run with --headless, or under a display (a desktop session, or xvfb-run)";
    }

    /// <summary>The window library's native file, as the system names it.</summary>
    public static string NativeLibraryName(DesktopOs os) => os switch
    {
        DesktopOs.Windows => "raylib.dll",
        DesktopOs.MacOS => "libraylib.dylib",
        _ => "libraylib.so",
    };

    /// <summary>The line printed when the window library's native file cannot be loaded.</summary>
    public static string MissingNativeLibrary(DesktopOs os, string runtimeIdentifier) =>
        $"veltraz: cannot load the window library ({NativeLibraryName(os)}) for {runtimeIdentifier}: it is missing or does not fit this platform; run with --headless, or use a build for this platform";

    /// <summary>The line for this machine.</summary>
    public static string MissingNativeLibrary() => MissingNativeLibrary(GameFolders.CurrentOs(), RuntimeInformation.RuntimeIdentifier);
}
