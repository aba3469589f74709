using System.Runtime.InteropServices;

namespace Veltraz.Desktop;

/// <summary>The desktop systems the game knows the conventions of.</summary>
public enum DesktopOs { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps its files on each system: progress (and screenshots beside it) in the data folder, the
/// log in the state folder. Earlier builds kept the progress under ~/.local/share/veltraz on every system; the
/// <see cref="OldPrefs"/> is where a store from then is looked for.
/// </summary>
public sealed record GameFolders(string Data, string State, string OldPrefs)
{
    public string Prefs => Path.Combine(Data, "prefs.json");
    public string Log => Path.Combine(State, "veltraz.log");

    public static DesktopOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    /// <summary>This machine's folders, from its environment.</summary>
    public static GameFolders ForThisMachine() =>
        For(CurrentOs(), Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The folders for a system. Linux: $XDG_DATA_HOME/veltraz (~/.local/share/veltraz) and $XDG_STATE_HOME/veltraz
    /// (~/.local/state/veltraz); a relative XDG folder is not valid and is ignored. Windows: %APPDATA%\Veltraz for
    /// both. macOS: ~/Library/Application Support/Veltraz for both.
    /// </summary>
    public static GameFolders For(DesktopOs os, Func<string, string?> env, string home)
    {
        var h = env("HOME");
        if (string.IsNullOrEmpty(h)) h = home;
        string Xdg(string name, params string[] fallback)
        {
            var v = env(name);
            return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine([h, .. fallback]);
        }
        var old = Path.Combine(Xdg("XDG_DATA_HOME", ".local", "share"), "veltraz", "prefs.json");
        switch (os)
        {
            case DesktopOs.Windows:
                {
                    var appData = env("APPDATA");
                    if (string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                    var dir = Path.Combine(appData, "Veltraz");
                    return new GameFolders(dir, dir, old);
                }
            case DesktopOs.MacOS:
                {
                    var dir = Path.Combine(h, "Library", "Application Support", "Veltraz");
                    return new GameFolders(dir, dir, old);
                }
            default:
                return new GameFolders(Path.Combine(Xdg("XDG_DATA_HOME", ".local", "share"), "veltraz"),
                    Path.Combine(Xdg("XDG_STATE_HOME", ".local", "state"), "veltraz"), old);
        }
    }

    /// <summary>
    /// Moves a store left at <paramref name="oldPrefs"/> (the file and its backup) to <paramref name="newPrefs"/> and
    /// returns the file this run uses. Each file is copied under a temporary name, renamed into place and only then
    /// removed from the old place, so a move cut short leaves the old store whole. When a store is already at the
    /// new place, it wins: the old one is removed only when it holds the same bytes, else left alone and said so.
    /// When the move fails, this run uses the old store and says why.
    /// </summary>
    public static string SettleStore(string oldPrefs, string newPrefs, Action<string> note)
    {
        if (string.Equals(Path.GetFullPath(oldPrefs), Path.GetFullPath(newPrefs), StringComparison.Ordinal) || !File.Exists(oldPrefs))
            return newPrefs;
        string[] parts = [".bak", ""]; // the main file last: its arrival marks a finished move
        try
        {
            if (File.Exists(newPrefs))
            {
                if (!SameBytes(oldPrefs, newPrefs))
                {
                    note($"prefs: a store from an earlier version is at {oldPrefs}; it is left alone, and {newPrefs} is used");
                    return newPrefs;
                }
                foreach (var p in parts)
                    if (File.Exists(oldPrefs + p) && (p == "" || File.Exists(newPrefs + p))) File.Delete(oldPrefs + p);
                RemoveIfEmpty(Path.GetDirectoryName(oldPrefs));
                return newPrefs;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(newPrefs))!);
            foreach (var p in parts)
            {
                if (!File.Exists(oldPrefs + p)) continue;
                var moving = newPrefs + p + ".moving";
                File.Copy(oldPrefs + p, moving, overwrite: true);
                File.Move(moving, newPrefs + p, overwrite: p != "");
            }
            foreach (var p in parts)
                if (File.Exists(oldPrefs + p)) File.Delete(oldPrefs + p);
            note($"prefs: moved the store from {oldPrefs} to {newPrefs}");
            RemoveIfEmpty(Path.GetDirectoryName(oldPrefs));
            return newPrefs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a whole copy at the new place is the store from now on; else the old one stays in use
            bool copied = File.Exists(newPrefs) && (!File.Exists(oldPrefs) || SameBytes(oldPrefs, newPrefs));
            note(copied
                ? $"prefs: moved the store to {newPrefs} but cannot remove the one at {oldPrefs} ({e.Message})"
                : $"prefs: cannot move the store from {oldPrefs} to {newPrefs} ({e.Message}); this run keeps it where it is");
            return copied ? newPrefs : oldPrefs;
        }
    }

    /// <summary>Moves an earlier version's log (kept beside the progress) to the log folder, when none is there yet.</summary>
    public static void SettleLog(string oldLog, string newLog)
    {
        try
        {
            if (string.Equals(Path.GetFullPath(oldLog), Path.GetFullPath(newLog), StringComparison.Ordinal)) return;
            if (!File.Exists(oldLog) || File.Exists(newLog)) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(newLog))!);
            File.Move(oldLog, newLog);
            RemoveIfEmpty(Path.GetDirectoryName(oldLog));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool SameBytes(string a, string b)
    {
        try { return File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void RemoveIfEmpty(string? dir)
    {
        try { if (dir != null && Directory.Exists(dir) && !Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
