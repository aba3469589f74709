using System.Diagnostics;

namespace Veltraz.Engine;

/// <summary>
/// Puts a store's values on disk. The frame loop only wakes it; a thread of its own writes bursts of changes
/// together, the last value winning, a moment after the first, and backs off after failures. A save never
/// leaves the player without a whole copy, whatever moment the process dies at:
///   1. the new contents go to "prefs.json.tmp" in the same directory and are flushed to disk,
///   2. the current "prefs.json" is hard-linked (or copied) to "prefs.json.bak.tmp", which is then
///      renamed over "prefs.json.bak", so the old backup stays until the new one is whole,
///   3. the temp file is renamed over "prefs.json" (atomic on the same volume), and the directory
///      is synced.
/// A symlinked file is written through to its target; a read-only or unreadable file, or anything but a
/// regular file, is never overwritten. A save that fails at any step leaves the store as it was and removes its
/// temp file at once; a backup that cannot be made is said once and the save goes on without it.
/// </summary>
internal sealed class PreferenceSaver
{
    readonly PreferenceStore _store;
    readonly object _gate;           // the store's: values, versions and the saver's wake-ups
    readonly object _ioGate = new(); // one writer at a time
    readonly PreferencePaths? _paths;
    readonly PreferenceLog _log;

    long _savedVersion;              // the store's version that is on disk
    Thread? _saver;
    bool _saveWanted;
    bool _disposed;
    long _dueAt;                     // Stopwatch ticks
    long _retryAt;
    int _failedWrites;
    int _saveAttempts;
    string? _notice;
    bool _noticeGiven;

    /// <summary>A saver for <paramref name="store"/>, which it locks through <paramref name="gate"/>; no paths: nothing is written.</summary>
    public PreferenceSaver(PreferenceStore store, object gate, PreferencePaths? paths, PreferenceLog log)
    {
        _store = store;
        _gate = gate;
        _paths = paths;
        _log = log;
    }

    /// <summary>The damaged main file could not be set aside: never promote it to backup.</summary>
    public bool MainDamaged { get; set; }
    /// <summary>Why the main file must not be overwritten (unreadable), or null.</summary>
    public string? Refusal { get; set; }

    /// <summary>Why saving fails at the moment, or null while saves work.</summary>
    public string? Problem { get; private set; }

    /// <summary>True when the store has changes that are not on disk yet; the caller holds the gate.</summary>
    public bool DirtyLocked => _store.VersionLocked != _savedVersion;

    /// <summary>Writes tried so far, by either thread.</summary>
    public int SaveAttempts
    {
        get { lock (_gate) return _saveAttempts; }
    }

    /// <summary>Wakes the saver when something changed since the last save; never touches the disk itself.</summary>
    public void Wake()
    {
        lock (_gate)
        {
            if (_store.VersionLocked == _savedVersion || _saveWanted || _disposed)
                return;
            if (_paths is null)
            {
                _savedVersion = _store.VersionLocked;
                return;
            }
            _saveWanted = true;
            _dueAt = Stopwatch.GetTimestamp() + (long)(_store.CoalesceSeconds * Stopwatch.Frequency);
            if (_saver is null)
            {
                _saver = new Thread(SaverLoop) { IsBackground = true, Name = "preferences saver" };
                _saver.Start();
            }
            else
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Nothing can be saved this run and the load has logged why (<see cref="Refusal"/>): the notice is up at
    /// once, without waiting for a first save to fail, and failed saves log nothing more.
    /// </summary>
    public void RefuseFromStart()
    {
        lock (_gate)
        {
            Problem = Refusal;
            _failedWrites = 1;
            _notice ??= $"Progress cannot be saved to {_paths!.FilePath}: {Refusal}";
        }
    }

    /// <summary>The one-line notice for the player when saving first fails; handed out once per run.</summary>
    public string? TakeSaveNotice()
    {
        lock (_gate)
        {
            if (_notice is null || _noticeGiven)
                return null;
            _noticeGiven = true;
            return _notice;
        }
    }

    /// <summary>Waits until everything changed so far is on disk or a save failed; for tests and shutdown.</summary>
    public bool WaitUntilSaved(TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            while (_store.VersionLocked != _savedVersion && Problem is null)
            {
                var left = until - Stopwatch.GetTimestamp();
                if (left <= 0)
                    return false;
                Monitor.Wait(_gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
            return _store.VersionLocked == _savedVersion;
        }
    }

    /// <summary>Stops the saver thread; what is left is written by the next <see cref="SaveNow"/>. False when it was stopped already.</summary>
    public bool Stop()
    {
        Thread? saver;
        lock (_gate)
        {
            if (_disposed)
                return false;
            _disposed = true;
            saver = _saver;
            Monitor.PulseAll(_gate);
        }
        saver?.Join(TimeSpan.FromSeconds(30));
        return true;
    }

    /// <summary>Seconds to wait before the next try after this many failed saves in a row.</summary>
    public static double RetryDelaySeconds(int failures) =>
        failures <= 0 ? 0 : Math.Min(60, Math.Pow(2, Math.Min(failures, 10) - 1));

    void SaverLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                while (true)
                {
                    if (_disposed)
                        return;
                    if (_saveWanted)
                    {
                        var wait = Math.Max(_dueAt, _retryAt) - Stopwatch.GetTimestamp();
                        if (wait <= 0)
                            break;
                        Monitor.Wait(_gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                    }
                    else
                    {
                        Monitor.Wait(_gate);
                    }
                }
                _saveWanted = false;
            }
            SaveNow();
        }
    }

    /// <summary>Writes the file now if anything changed and waits until it is on disk; false when the save failed.</summary>
    public bool SaveNow()
    {
        lock (_ioGate)
        {
            long version;
            KeyValuePair<string, PreferenceEntry>[] items;
            lock (_gate)
            {
                if (_store.VersionLocked == _savedVersion)
                    return true;
                if (_paths is null)
                {
                    _savedVersion = _store.VersionLocked;
                    return true;
                }
                version = _store.VersionLocked;
                items = _store.ItemsLocked();
                _saveAttempts++;
            }

            string? failure = Refusal;
            if (failure is null)
            {
                try
                {
                    WriteAtomically(items);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // whatever goes wrong, a save that fails must not take the game down with it (this may
                    // be the saver thread, where an escaping exception would end the process)
                    failure = ex.Message;
                }
            }

            lock (_gate)
            {
                try
                {
                    if (failure is null)
                    {
                        _savedVersion = version;
                        if (_failedWrites > 0)
                            _log.Later($"preferences: saved {_paths.FilePath} again after {_failedWrites} failed attempt(s)");
                        _failedWrites = 0;
                        _retryAt = 0;
                        Problem = null;
                        return true;
                    }
                    _failedWrites++;
                    _retryAt = Stopwatch.GetTimestamp() + (long)(RetryDelaySeconds(_failedWrites) * Stopwatch.Frequency);
                    if (_failedWrites == 1)
                    {
                        _log.Later($"preferences: could not save {_paths.FilePath} ({failure}); keeping changes in memory and retrying");
                        _notice ??= $"Progress cannot be saved to {_paths.FilePath}: {failure}";
                    }
                    Problem = failure;
                    return false;
                }
                finally
                {
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    void WriteAtomically(KeyValuePair<string, PreferenceEntry>[] items)
    {
        var path = _paths!.Target;
        var temp = _paths.Temp;
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        if (Directory.Exists(path))
            throw new IOException($"{path} is a directory");
        if (PreferenceFile.SpecialKind(path) is string kind)
            throw new UnauthorizedAccessException($"{Path.GetFileName(path)} is {kind}, not a regular file, so it is left as it is");
        if (File.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0)
            throw new UnauthorizedAccessException($"{Path.GetFileName(path)} is read-only, so it is left as it is");

        try
        {
            // straight into the temp file: a store of tens of megabytes is never copied whole in memory,
            // and the main file is not touched until the temp file is complete and on disk. Made new, so
            // whatever was left at its name (a link to somewhere else included) is never written through.
            File.Delete(temp);
            try
            {
                using var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024);
                PreferenceFile.WriteTo(fs, items);
                fs.Flush(flushToDisk: true);
                // the next start would take a bigger file for damage
                if (fs.Length > PreferenceFile.MaxBytes)
                    throw new IOException($"the preferences would be over the {BoundedFile.Bytes(PreferenceFile.MaxBytes)} limit ({fs.Length:N0} bytes)");
            }
            catch (ArgumentOutOfRangeException ex)
            {
                // how a write past the process's file-size limit (ulimit -f) comes back
                throw new IOException("the file would go past the file-size limit set for the game", ex);
            }

            if (File.Exists(path) && !MainDamaged)
                KeepBackup(path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // a failed save leaves the store as it was, without its half-written temp file
            TryDelete(temp);
            throw;
        }
        MainDamaged = false;
        if (!string.IsNullOrEmpty(dir))
            DiskSync.SyncDirectory(dir);
    }

    /// <summary>
    /// Replaces the backup with a whole copy of the current main file. A backup that cannot be made (a directory
    /// or a device at its name, a full disk) costs the backup, not the save: it is said once, and the save goes on.
    /// </summary>
    void KeepBackup(string path)
    {
        var backup = _paths!.Backup;
        var backupTemp = _paths.BackupTemp;
        try
        {
            if (Directory.Exists(backup))
                throw new IOException("a directory has its name");
            if (PreferenceFile.SpecialKind(backup) is string kind)
                throw new IOException($"it is {kind}, not a regular file, so it is left as it is");
            // the old backup is replaced only by a whole copy of the current main file
            File.Delete(backupTemp);
            if (!DiskSync.TryHardLink(path, backupTemp))
            {
                File.Copy(path, backupTemp, overwrite: true);
                using var copy = new FileStream(backupTemp, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                copy.Flush(flushToDisk: true);
            }
            File.Move(backupTemp, backup, overwrite: true);
        }
        catch (Exception ex) when (PreferenceFile.IsIoFailure(ex))
        {
            TryDelete(backupTemp);
            if (!_backupProblemSaid)
            {
                _backupProblemSaid = true;
                _log.Later($"preferences: could not keep a backup as {Path.GetFileName(backup)} ({ex.Message}); saving without one");
            }
        }
    }

    bool _backupProblemSaid;

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (PreferenceFile.IsIoFailure(ex))
        {
        }
    }
}
