using System.Globalization;

namespace Veltraz.Engine;

/// <summary>
/// Loading a store that may have been damaged: the main file wins when it is whole; else a whole backup; else
/// whatever entries can be saved from either. Damaged files are renamed aside ("prefs.json.corrupt-...") rather
/// than deleted, so progress can still be recovered by hand; an unreadable main file is never written over, and a
/// device, FIFO or socket in either place is never read, moved or replaced.
/// Leftover temp files from a killed save are removed first: by then they are never the only copy.
/// </summary>
internal sealed class PreferenceRecovery
{
    PreferenceRecovery() { }

    /// <summary>The values to start with.</summary>
    public Dictionary<string, PreferenceEntry> Values { get; private set; } = new(StringComparer.Ordinal);
    /// <summary>What is on disk is not what was loaded (entries dropped, restored from the backup): write it back at the next save.</summary>
    public bool Changed { get; private set; }
    /// <summary>The damaged main file could not be set aside: never promote it to backup.</summary>
    public bool MainDamaged { get; private set; }
    /// <summary>Why the main file must not be overwritten (unreadable), or null.</summary>
    public string? Refusal { get; private set; }
    /// <summary>The main file is a device, FIFO or socket: nothing is saved this run, and the load has said so.</summary>
    public bool Special { get; private set; }

    /// <summary>Reads the store at <paramref name="paths"/>, choosing the copy to trust and setting damaged files aside.</summary>
    public static PreferenceRecovery Load(PreferencePaths paths, PreferenceLog log)
    {
        var r = new PreferenceRecovery();
        r.Run(paths, log);
        return r;
    }

    void Run(PreferencePaths paths, PreferenceLog log)
    {
        var path = paths.Target;
        var name = Path.GetFileName(paths.FilePath);
        var main = PreferenceFile.TryRead(path);
        if (main.State == PreferenceFile.FileState.Special)
        {
            LoadBesideSpecial(paths, name, main.Reason!, log);
            return;
        }
        RemoveStrayTemps(paths, log);
        if (main.Whole)
        {
            Values = main.Values!;
            return;
        }
        var backup = PreferenceFile.TryRead(paths.Backup);

        if (main.State == PreferenceFile.FileState.Good && !main.TextDamaged)
        {
            // one bad entry costs that entry, not the store
            Values = main.Values!;
            log.Later($"preferences: {name}: dropped {string.Join("; ", main.Dropped)}{KeepCopy(path)}");
            Changed = true;
            log.Flush();
            return;
        }

        string what;
        switch (main.State)
        {
            case PreferenceFile.FileState.Missing:
                what = $"{name} was missing";
                break;
            case PreferenceFile.FileState.Unreadable:
                // not damaged, only out of reach: leave it where it is and never write over it
                what = $"{name} cannot be read ({main.Reason})";
                Refusal = $"{name} cannot be read ({main.Reason}), so it is left as it is";
                break;
            default:
                var aside = KeepAside(path, out var movedAside);
                what = $"{name} was damaged ({main.Reason ?? "unreadable text in " + string.Join(", ", main.Dropped)}){aside}";
                MainDamaged = !movedAside;
                break;
        }

        if (main.State == PreferenceFile.FileState.Missing && backup.State == PreferenceFile.FileState.Missing)
            return; // first run: nothing to say

        if (backup.Whole || (backup.State == PreferenceFile.FileState.Good && !main.TextDamaged))
        {
            Values = backup.Values!;
            // the main file is gone or set aside; write it back at the next save
            Changed = true;
            var dropped = backup.Dropped.Count > 0 || backup.TextDamaged ? $" (without {string.Join("; ", backup.Dropped)})" : "";
            log.Now($"preferences: {what}; restored from backup{dropped}");
            return;
        }

        if (main.State == PreferenceFile.FileState.Good)
        {
            // damaged text in the main file and no whole backup: keep every entry that still reads
            Values = main.Values!;
            Changed = true;
            log.Now($"preferences: {what}; no whole backup, so kept what could be read without {string.Join("; ", main.Dropped)}");
            return;
        }

        if (backup.State == PreferenceFile.FileState.Good)
        {
            Values = backup.Values!;
            Changed = true;
            log.Now($"preferences: {what}; restored from a damaged backup without {string.Join("; ", backup.Dropped)}");
            return;
        }

        if (backup.State == PreferenceFile.FileState.Damaged)
            what += $", and the backup was damaged ({backup.Reason}){KeepAside(paths.Backup, out _)}";
        else if (backup.State is PreferenceFile.FileState.Unreadable or PreferenceFile.FileState.Special)
            what += $", and the backup cannot be read ({backup.Reason})";
        log.Now($"preferences: {what}; starting with empty preferences");
    }

    /// <summary>
    /// The main file is a device, FIFO or socket: it is not read, moved or replaced, and nothing is saved this
    /// run; a whole backup next to it still gives the player their progress for the session.
    /// </summary>
    void LoadBesideSpecial(PreferencePaths paths, string name, string kind, PreferenceLog log)
    {
        Special = true;
        Refusal = $"{name} is {kind}, not a regular file, so it is left as it is";
        var from = "";
        var backup = PreferenceFile.TryRead(paths.Backup);
        if (backup.State == PreferenceFile.FileState.Good)
        {
            Values = backup.Values!;
            from = "; playing with what the backup holds";
        }
        log.Now($"preferences: {name} is {kind}, not a regular file: it is left as it is and progress is not saved{from}");
    }

    static void RemoveStrayTemps(PreferencePaths paths, PreferenceLog log)
    {
        // a save killed half-way leaves these; the main file or the backup is whole without them
        foreach (var stray in new[] { paths.Temp, paths.BackupTemp })
        {
            try
            {
                if (File.Exists(stray))
                    File.Delete(stray);
            }
            catch (Exception ex) when (PreferenceFile.IsIoFailure(ex))
            {
                log.Later($"preferences: could not remove {Path.GetFileName(stray)}: {ex.Message}");
            }
        }
    }

    /// <summary>Renames a damaged file out of the way; returns a note for the log line.</summary>
    static string KeepAside(string path, out bool moved)
    {
        moved = false;
        try
        {
            var target = AsideName(path);
            File.Move(path, target);
            moved = true;
            return $", kept as {Path.GetFileName(target)}";
        }
        catch (Exception ex) when (PreferenceFile.IsIoFailure(ex))
        {
            return $", could not be set aside: {ex.Message}";
        }
    }

    /// <summary>Copies a file that lost entries, so the dropped text can still be recovered by hand.</summary>
    static string KeepCopy(string path)
    {
        try
        {
            var target = AsideName(path);
            File.Copy(path, target);
            return $"; the file as it was is kept as {Path.GetFileName(target)}";
        }
        catch (Exception ex) when (PreferenceFile.IsIoFailure(ex))
        {
            return $"; could not keep a copy: {ex.Message}";
        }
    }

    static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        return target;
    }
}
