namespace Veltraz.Engine;

public enum ScreenOrientation { Landscape, Portrait }

/// <summary>Device services: screen, keep-awake, addresses, quitting, platform and date.</summary>
public interface IDevice
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    ScreenOrientation Orientation { get; set; }
    bool KeepAwake { get; set; }
    /// <summary>Opens an http, https or store address; anything else is refused and logged.</summary>
    void OpenUrl(string url);
    void Quit();
    bool QuitRequested { get; }
    /// <summary>Reported platform ("desktop", "android", "ios").</summary>
    string Platform { get; }
    DateTime UtcNow { get; }
    /// <summary>Puts text on the system's clipboard; false where there is none or it refused.</summary>
    bool SetClipboardText(string text);
}

/// <summary>Device of headless runs and tests; records what the game asked for.</summary>
public sealed class HeadlessDevice : IDevice
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Landscape;
    public bool KeepAwake { get; set; }
    public List<string> OpenedUrls { get; } = new();
    public void OpenUrl(string url) { if (UrlPolicy.IsAllowed(url)) OpenedUrls.Add(url); }
    public void Quit() => QuitRequested = true;
    public bool QuitRequested { get; private set; }
    public string Platform { get; set; } = "desktop";
    public DateTime UtcNow { get; set; } = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>The text last put on the clipboard, or null.</summary>
    public string? Clipboard { get; set; }
    /// <summary>Whether the clipboard takes text (a test turns it off to play a system without one).</summary>
    public bool HasClipboard { get; set; } = true;
    public bool SetClipboardText(string text)
    {
        if (!HasClipboard) return false;
        Clipboard = text;
        return true;
    }
}

/// <summary>Which addresses the game may hand to the system's opener.</summary>
public static class UrlPolicy
{
    /// <summary>
    /// Web and store links only, and none that carries a control, format or bidi character (a right-to-left
    /// override shows the address reversed in a browser's bar) or U+FFFD, the mark of an answer that was not
    /// text to begin with.
    /// </summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => LogText.NeedsEscape(c) || c == '\uFFFD')) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        return u.Scheme is "http" or "https" or "market" or "itms-apps";
    }
}
