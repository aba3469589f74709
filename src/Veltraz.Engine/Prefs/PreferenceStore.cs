using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Veltraz.Engine;

/// <summary>
/// Small typed key/value store for user preferences and progress (counts, flags, names,
/// sensitivity, ...). Each key holds exactly one kind of value: int, float or string.
///
/// Values live in memory. The frame loop calls <see cref="EndFrame"/>, which only hands a changed
/// store to a saver thread: bursts of changes are written together, the last value winning, within
/// a second of the first. <see cref="Persist"/> writes at once and waits for the disk (scene
/// changes, quitting, a mission's results, a purchase).
///
/// A save must never leave the player without a whole copy, whatever moment the process dies at:
///   1. the new contents go to "prefs.json.tmp" in the same directory and are flushed to disk,
///   2. the current "prefs.json" is hard-linked (or copied) to "prefs.json.bak.tmp", which is then
///      renamed over "prefs.json.bak", so the old backup stays until the new one is whole,
///   3. the temp file is renamed over "prefs.json" (atomic on the same volume), and the directory
///      is synced.
/// Leftover temp files from a killed save are removed at start: by then they are never the only copy.
///
/// On load the main file wins when it is whole; else a whole backup; else whatever entries can be
/// saved from either. Damaged files are renamed aside ("prefs.json.corrupt-...") rather than
/// deleted, so progress can still be recovered by hand. A symlinked file is written through to its
/// target; a read-only or unreadable file is never overwritten.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const int FormatVersion = 1;

    const string IntTag = "int";
    const string FloatTag = "float";
    const string StringTag = "string";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // the file is never embedded in HTML; keep accented names readable
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    enum Kind : byte { Int = 1, Float, String }

    /// <summary>One stored value, kept unboxed so that changing a number allocates nothing.</summary>
    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int I;
        public readonly float F;
        public readonly string? S;

        Entry(Kind kind, int i, float f, string? s) { Kind = kind; I = i; F = f; S = s; }

        public static Entry Of(int v) => new(Kind.Int, v, 0, null);
        public static Entry Of(float v) => new(Kind.Float, 0, v, null);
        public static Entry Of(string v) => new(Kind.String, 0, 0, v);

        public object Boxed => Kind switch { Kind.Int => I, Kind.Float => F, _ => S! };

        public bool Same(in Entry o) => Kind == o.Kind && Kind switch
        {
            Kind.Int => I == o.I,
            // bitwise, so 0 vs -0 counts as a change
            Kind.Float => BitConverter.SingleToInt32Bits(F) == BitConverter.SingleToInt32Bits(o.F),
            _ => string.Equals(S, o.S, StringComparison.Ordinal),
        };
    }

    readonly object _gate = new();   // values, versions and the saver's wake-ups
    readonly object _ioGate = new(); // one writer at a time
    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly Action<string>? _log;
    // lines from the saver thread wait here until the frame thread passes them on
    readonly ConcurrentQueue<string> _pendingLog = new();
    readonly HashSet<string> _wrongKindLogged = new(StringComparer.Ordinal);
    readonly string? _target;        // the file actually written: the symlink's target when FilePath is a link

    long _version;                   // bumped by every change
    long _savedVersion;              // the version that is on disk
    bool _mainDamaged;               // the damaged main file could not be set aside: never promote it to backup
    string? _refusal;                // why the main file must not be overwritten (unreadable), or null

    Thread? _saver;
    bool _saveWanted;
    bool _disposed;
    long _dueAt;                     // Stopwatch ticks
    long _retryAt;
    int _failedWrites;
    int _saveAttempts;
    string? _notice;
    bool _noticeGiven;

    public PreferenceStore(string? filePath, Action<string>? log = null)
    {
        _log = log;
        if (filePath is null)
            return;
        if (filePath.Length == 0)
            throw new ArgumentException("the preferences path is empty; give a file name", nameof(filePath));
        FilePath = Path.GetFullPath(filePath);
        _target = ResolveTarget(FilePath);
        Load();
    }

    /// <summary>$XDG_DATA_HOME/veltraz/prefs.json, else ~/.local/share/veltraz/prefs.json.</summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(Func<string, string?> env, string home)
    {
        // relative XDG paths are invalid and must be ignored
        var dataHome = env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            var h = env("HOME");
            if (string.IsNullOrEmpty(h))
                h = home;
            dataHome = Path.Combine(h, ".local", "share");
        }
        return Path.Combine(dataHome, "veltraz", "prefs.json");
    }

    /// <summary>Absolute path of the backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    internal string? BackupPath => _target is null ? null : _target + ".bak";
    internal string? TempPath => _target is null ? null : _target + ".tmp";
    internal string? BackupTempPath => _target is null ? null : _target + ".bak.tmp";

    /// <summary>Seconds the saver waits after the first change of a burst before it writes.</summary>
    public double CoalesceSeconds { get; set; } = 0.25;

    /// <summary>Writes tried so far, by either thread (for tests and the log).</summary>
    internal int SaveAttempts
    {
        get { lock (_gate) return _saveAttempts; }
    }

    /// <summary>True when there are changes that are not on disk yet.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _version != _savedVersion; }
    }

    /// <summary>Why saving fails at the moment, or null while saves work.</summary>
    public string? SaveProblem { get; private set; }

    // ---- reading ----------------------------------------------------------------------------

    public int GetInt(string key, int fallback = 0) => TryGet(key, Kind.Int, out var e) ? e.I : fallback;
    public float GetFloat(string key, float fallback = 0f) => TryGet(key, Kind.Float, out var e) ? e.F : fallback;
    public string GetString(string key, string fallback = "") => TryGet(key, Kind.String, out var e) ? e.S! : fallback;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>True when the key holds an int (a float or string under the key does not count).</summary>
    public bool HasInt(string key) => HasKind(key, Kind.Int);
    public bool HasFloat(string key) => HasKind(key, Kind.Float);
    public bool HasString(string key) => HasKind(key, Kind.String);

    bool HasKind(string key, Kind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == kind;
    }

    bool TryGet(string key, Kind kind, out Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out value))
            {
                if (value.Kind == kind)
                    return true;
                // a key stored as another kind reads as missing; say so once, it points at a bad file or a bug
                if (_wrongKindLogged.Add(key))
                    _pendingLog.Enqueue($"preferences: '{key}' holds {Name(value.Kind)}, read as {Name(kind)}; using the fallback");
            }
        }
        FlushLog();
        value = default;
        return false;
    }

    static string Name(Kind k) => k switch { Kind.Int => "an int", Kind.Float => "a float", _ => "a string" };

    /// <summary>Copy of every key and its value (boxed int, float or string), sorted by key.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate)
        {
            var d = new SortedDictionary<string, object>(StringComparer.Ordinal);
            foreach (var (k, v) in _values)
                d[k] = v.Boxed;
            return d;
        }
    }

    // ---- writing ----------------------------------------------------------------------------

    public void SetInt(string key, int v) => Set(key, Entry.Of(v), onlyIfMissing: false);
    public void SetFloat(string key, float v) => Set(key, Entry.Of(v), onlyIfMissing: false);
    public void SetString(string key, string v) => Set(key, Entry.Of(v ?? throw new ArgumentNullException(nameof(v))), onlyIfMissing: false);

    /// <summary>Stores the value only when the key is absent (of any kind). Used for first-run defaults.</summary>
    public void SetIntIfMissing(string key, int v) => Set(key, Entry.Of(v), onlyIfMissing: true);
    public void SetFloatIfMissing(string key, float v) => Set(key, Entry.Of(v), onlyIfMissing: true);
    public void SetStringIfMissing(string key, string v) => Set(key, Entry.Of(v ?? throw new ArgumentNullException(nameof(v))), onlyIfMissing: true);

    void Set(string key, Entry value, bool onlyIfMissing)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old))
            {
                // writing the same value every frame must not cause a disk write every frame
                if (onlyIfMissing || old.Same(value))
                    return;
            }
            _values[key] = value;
            _version++;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                _version++;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0)
                return;
            _values.Clear();
            _version++;
        }
    }

    // ---- persistence ------------------------------------------------------------------------

    /// <summary>
    /// Called by the frame loop once a frame: passes on what the saver thread logged and wakes the
    /// saver when something changed. Never touches the disk itself.
    /// </summary>
    public void EndFrame()
    {
        FlushLog();
        lock (_gate)
        {
            if (_version == _savedVersion || _saveWanted || _disposed)
                return;
            if (_target is null)
            {
                _savedVersion = _version;
                return;
            }
            _saveWanted = true;
            _dueAt = Stopwatch.GetTimestamp() + (long)(CoalesceSeconds * Stopwatch.Frequency);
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
    /// Writes the file now if anything changed, and waits until it is on disk. Never throws on I/O
    /// problems: the failure is logged once, the values stay in memory and a later save retries.
    /// Returns false when the changes could not be saved.
    /// </summary>
    public bool Persist()
    {
        var ok = SaveNow();
        FlushLog();
        return ok;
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
    internal bool WaitUntilSaved(TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            while (_version != _savedVersion && SaveProblem is null)
            {
                var left = until - Stopwatch.GetTimestamp();
                if (left <= 0)
                    return false;
                Monitor.Wait(_gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
            return _version == _savedVersion;
        }
    }

    /// <summary>Stops the saver thread and writes what is left.</summary>
    public void Dispose()
    {
        Thread? saver;
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            saver = _saver;
            Monitor.PulseAll(_gate);
        }
        saver?.Join(TimeSpan.FromSeconds(30));
        Persist();
    }

    /// <summary>Seconds to wait before the next try after this many failed saves in a row.</summary>
    internal static double RetryDelaySeconds(int failures) =>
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

    bool SaveNow()
    {
        lock (_ioGate)
        {
            long version;
            KeyValuePair<string, Entry>[] items;
            lock (_gate)
            {
                if (_version == _savedVersion)
                    return true;
                if (_target is null)
                {
                    _savedVersion = _version;
                    return true;
                }
                version = _version;
                items = _values.ToArray();
                _saveAttempts++;
            }

            string? failure = _refusal;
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
                            _pendingLog.Enqueue($"preferences: saved {FilePath} again after {_failedWrites} failed attempt(s)");
                        _failedWrites = 0;
                        _retryAt = 0;
                        SaveProblem = null;
                        return true;
                    }
                    _failedWrites++;
                    _retryAt = Stopwatch.GetTimestamp() + (long)(RetryDelaySeconds(_failedWrites) * Stopwatch.Frequency);
                    if (_failedWrites == 1)
                    {
                        _pendingLog.Enqueue($"preferences: could not save {FilePath} ({failure}); keeping changes in memory and retrying");
                        _notice ??= $"Progress cannot be saved to {FilePath}: {failure}";
                    }
                    SaveProblem = failure;
                    return false;
                }
                finally
                {
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    void WriteAtomically(KeyValuePair<string, Entry>[] items)
    {
        var path = _target!;
        var temp = TempPath!;
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        if (Directory.Exists(path))
            throw new IOException($"{path} is a directory");
        if (File.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0)
            throw new UnauthorizedAccessException($"{Path.GetFileName(path)} is read-only, so it is left as it is");

        // straight into the temp file: a store of tens of megabytes is never copied whole in memory,
        // and the main file is not touched until the temp file is complete and on disk
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024))
        {
            WriteTo(fs, items);
            fs.Flush(flushToDisk: true);
        }

        if (File.Exists(path) && !_mainDamaged)
        {
            // the old backup is replaced only by a whole copy of the current main file
            var backupTemp = BackupTempPath!;
            File.Delete(backupTemp);
            if (!DiskSync.TryHardLink(path, backupTemp))
            {
                File.Copy(path, backupTemp, overwrite: true);
                using var copy = new FileStream(backupTemp, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                copy.Flush(flushToDisk: true);
            }
            File.Move(backupTemp, BackupPath!, overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
        _mainDamaged = false;
        if (!string.IsNullOrEmpty(dir))
            DiskSync.SyncDirectory(dir);
    }

    static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException;

    internal static byte[] Serialize(IReadOnlyDictionary<string, object> values) =>
        Serialize(values.Select(kv => new KeyValuePair<string, Entry>(kv.Key, kv.Value switch
        {
            int i => Entry.Of(i),
            float f => Entry.Of(f),
            string s => Entry.Of(s),
            _ => throw new ArgumentException($"'{kv.Key}' is not an int, float or string"),
        })).ToArray());

    static byte[] Serialize(KeyValuePair<string, Entry>[] items)
    {
        var buffer = new MemoryStream();
        WriteTo(buffer, items);
        return buffer.ToArray();
    }

    static void WriteTo(Stream buffer, KeyValuePair<string, Entry>[] items)
    {
        // sorted so the file diffs nicely between saves
        Array.Sort(items, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, e) in items)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteNumber(IntTag, e.I);
                        break;
                    case Kind.Float when float.IsFinite(e.F):
                        // shortest text that parses back to the same float
                        w.WriteNumber(FloatTag, e.F);
                        break;
                    case Kind.Float:
                        // JSON has no NaN/Infinity; keep them as the usual literals
                        w.WriteString(FloatTag, e.F.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString(StringTag, e.S);
                        break;
                }
                w.WriteEndObject();
                // hand the text to the stream as it grows, so the writer's buffer stays small
                if (w.BytesPending > 64 * 1024)
                    w.Flush();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
    }

    // ---- loading ----------------------------------------------------------------------------

    enum FileState { Missing, Good, Damaged, Unreadable }

    /// <summary>What reading one file gave: its values, the entries that had to be dropped, and why it failed.</summary>
    sealed class ReadResult
    {
        public FileState State;
        public Dictionary<string, Entry>? Values;
        public List<string> Dropped = new();
        public string? Reason;
        /// <summary>Some text in it is not valid (a flipped byte, a lone surrogate): a whole other copy is better.</summary>
        public bool TextDamaged;

        public bool Whole => State == FileState.Good && Dropped.Count == 0 && !TextDamaged;
    }

    void Load()
    {
        var path = _target!;
        var name = Path.GetFileName(FilePath!);
        RemoveStrayTemps();

        var main = TryRead(path);
        if (main.Whole)
        {
            Fill(main.Values!);
            return;
        }
        var backup = TryRead(BackupPath!);

        if (main.State == FileState.Good && !main.TextDamaged)
        {
            // one bad entry costs that entry, not the store
            Fill(main.Values!);
            _pendingLog.Enqueue($"preferences: {name}: dropped {string.Join("; ", main.Dropped)}{KeepCopy(path)}");
            _version++;
            FlushLog();
            return;
        }

        string what;
        switch (main.State)
        {
            case FileState.Missing:
                what = $"{name} was missing";
                break;
            case FileState.Unreadable:
                // not damaged, only out of reach: leave it where it is and never write over it
                what = $"{name} cannot be read ({main.Reason})";
                _refusal = $"{name} cannot be read ({main.Reason}), so it is left as it is";
                break;
            default:
                var aside = KeepAside(path, out var movedAside);
                what = $"{name} was damaged ({main.Reason ?? "unreadable text in " + string.Join(", ", main.Dropped)}){aside}";
                _mainDamaged = !movedAside;
                break;
        }

        if (main.State == FileState.Missing && backup.State == FileState.Missing)
            return; // first run: nothing to say

        if (backup.Whole || (backup.State == FileState.Good && !main.TextDamaged))
        {
            Fill(backup.Values!);
            // the main file is gone or set aside; write it back at the next save
            _version++;
            var dropped = backup.Dropped.Count > 0 || backup.TextDamaged ? $" (without {string.Join("; ", backup.Dropped)})" : "";
            Log($"preferences: {what}; restored from backup{dropped}");
            return;
        }

        if (main.State == FileState.Good)
        {
            // damaged text in the main file and no whole backup: keep every entry that still reads
            Fill(main.Values!);
            _version++;
            Log($"preferences: {what}; no whole backup, so kept what could be read without {string.Join("; ", main.Dropped)}");
            return;
        }

        if (backup.State == FileState.Good)
        {
            Fill(backup.Values!);
            _version++;
            Log($"preferences: {what}; restored from a damaged backup without {string.Join("; ", backup.Dropped)}");
            return;
        }

        if (backup.State == FileState.Damaged)
            what += $", and the backup was damaged ({backup.Reason}){KeepAside(BackupPath!, out _)}";
        else if (backup.State == FileState.Unreadable)
            what += $", and the backup cannot be read ({backup.Reason})";
        Log($"preferences: {what}; starting with empty preferences");
    }

    void RemoveStrayTemps()
    {
        // a save killed half-way leaves these; the main file or the backup is whole without them
        foreach (var stray in new[] { TempPath!, BackupTempPath! })
        {
            try
            {
                if (File.Exists(stray))
                    File.Delete(stray);
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                _pendingLog.Enqueue($"preferences: could not remove {Path.GetFileName(stray)}: {ex.Message}");
            }
        }
    }

    void Fill(Dictionary<string, Entry> values)
    {
        foreach (var (k, v) in values)
            _values[k] = v;
    }

    static ReadResult TryRead(string path)
    {
        var r = new ReadResult();
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                r.State = FileState.Unreadable;
                r.Reason = "it is a directory";
                return r;
            }
            if (!File.Exists(path))
            {
                r.State = FileState.Missing;
                return r;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            r.State = FileState.Missing;
            return r;
        }
        catch (UnauthorizedAccessException ex)
        {
            r.State = FileState.Unreadable;
            r.Reason = ex.Message;
            return r;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            r.State = FileState.Damaged;
            r.Reason = "unreadable: " + ex.Message;
            return r;
        }

        if (bytes.Length == 0)
        {
            r.State = FileState.Damaged;
            r.Reason = "empty file";
            return r;
        }
        try
        {
            r.Values = Parse(bytes, r);
            r.State = FileState.Good;
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException or JsonException)
        {
            r.State = FileState.Damaged;
            r.Reason = ex.Message;
        }
        return r;
    }

    /// <summary>Parses the file contents; throws FormatException describing the first problem.</summary>
    internal static Dictionary<string, object> Parse(byte[] bytes)
    {
        var r = new ReadResult();
        var values = Parse(bytes, r);
        if (r.Dropped.Count > 0)
            throw new FormatException(r.Dropped[0]);
        return values.ToDictionary(kv => kv.Key, kv => kv.Value.Boxed, StringComparer.Ordinal);
    }

    static Dictionary<string, Entry> Parse(byte[] bytes, ReadResult into)
    {
        JsonDocument doc;
        try
        {
            // also rejects trailing data after the root object
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new FormatException("invalid JSON: " + FirstLine(ex.Message), ex);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("top level is not an object");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var ver))
                throw new FormatException("no version number");
            if (ver != FormatVersion)
                throw new FormatException($"unsupported version {ver}");
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
                throw new FormatException("no values object");

            var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
            var index = 0;
            foreach (var entry in list.EnumerateObject())
            {
                index++;
                string key;
                try
                {
                    key = entry.Name;
                }
                catch (InvalidOperationException)
                {
                    into.TextDamaged = true;
                    into.Dropped.Add($"entry {index} (its key is not valid text)");
                    continue;
                }
                try
                {
                    result[key] = ParseValue(key, entry.Value);
                }
                catch (FormatException ex)
                {
                    into.Dropped.Add($"'{Printable(key)}' ({ex.Message})");
                }
                catch (InvalidOperationException)
                {
                    into.TextDamaged = true;
                    into.Dropped.Add($"'{Printable(key)}' (its text is not valid)");
                }
            }
            return result;
        }
    }

    static Entry ParseValue(string key, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException("not an object");
        using var props = e.EnumerateObject();
        if (!props.MoveNext())
            throw new FormatException("has no kind");
        var p = props.Current;
        if (props.MoveNext())
            throw new FormatException("has more than one kind");

        var v = p.Value;
        switch (p.Name)
        {
            case IntTag when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return Entry.Of(i);
            case FloatTag when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                return Entry.Of(f);
            case FloatTag when v.ValueKind == JsonValueKind.String && TryParseFloatLiteral(v.GetString()!, out var special):
                return Entry.Of(special);
            case StringTag when v.ValueKind == JsonValueKind.String:
                return Entry.Of(v.GetString()!);
            default:
                throw new FormatException($"not a valid {Printable(p.Name)}: {Printable(Short(v.GetRawText()))}");
        }
    }

    static string Short(string s) => s.Length > 24 ? s[..24] + "…" : s;

    /// <summary>The text with control characters shown as escapes, so a log line stays one line.</summary>
    static string Printable(string s)
    {
        if (!s.Any(char.IsControl))
            return s;
        return string.Concat(s.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
    }

    static bool TryParseFloatLiteral(string s, out float f)
    {
        switch (s)
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: f = 0; return false;
        }
    }

    static string FirstLine(string s)
    {
        var nl = s.IndexOfAny(['\r', '\n']);
        return nl < 0 ? s : s[..nl];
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
        catch (Exception ex) when (IsIoFailure(ex))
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
        catch (Exception ex) when (IsIoFailure(ex))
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

    static string ResolveTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null)
                return path;
            var final = info.ResolveLinkTarget(returnFinalTarget: true);
            return final is null ? path : Path.GetFullPath(final.FullName);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return path;
        }
    }

    void FlushLog()
    {
        while (_pendingLog.TryDequeue(out var line))
            Log(line);
    }

    void Log(string line) => _log?.Invoke(line);

    /// <summary>The few file-system calls .NET has no API for; each falls back quietly where it is missing.</summary>
    static class DiskSync
    {
        const int O_RDONLY = 0;

        [DllImport("libc", EntryPoint = "link", SetLastError = true)]
        static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        static extern int fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        static extern int close(int fd);

        static bool Unix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

        public static bool TryHardLink(string existing, string newPath)
        {
            if (!Unix)
                return false;
            try
            {
                return link(existing, newPath) == 0;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        /// <summary>Makes the renames in a directory durable; a kill does not need it, a power cut does.</summary>
        public static void SyncDirectory(string dir)
        {
            if (!Unix)
                return;
            try
            {
                var fd = open(dir, O_RDONLY);
                if (fd < 0)
                    return;
                fsync(fd);
                close(fd);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
    }
}
