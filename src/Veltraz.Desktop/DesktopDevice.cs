using System.Diagnostics;
using Veltraz.Engine;

namespace Veltraz.Desktop;

/// <summary>The desktop's device services: window size, the system's address opener, the clipboard, quitting.</summary>
public sealed class DesktopDevice : IDevice
{
    private readonly EngineLog _log;

    public DesktopDevice(EngineLog log, string platform, int width, int height)
    {
        _log = log; Platform = platform; ScreenWidth = width; ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Landscape;
    public bool KeepAwake { get; set; }
    public string Platform { get; }
    public DateTime UtcNow => DateTime.UtcNow;
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>The window's clipboard; nothing before the window is open, and no text with a NUL in it (it would be cut there).</summary>
    public bool SetClipboardText(string text)
    {
        if (text.Contains('\0') || !Raylib_cs.Raylib.IsWindowReady()) return false;
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }

    /// <summary>Hands an allowed address to the system's opener as one argument, never through a shell.</summary>
    public void OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            _log.Info($"refused to open address: {url}");
            return;
        }
        try
        {
            using var p = Process.Start(UrlOpener.StartInfo(GameFolders.CurrentOs(), url));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Info($"cannot open {url}: {e.Message}");
        }
    }
}
