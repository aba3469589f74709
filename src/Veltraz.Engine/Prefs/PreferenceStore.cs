namespace Veltraz.Engine;

/// <summary>
/// Small typed key/value store for user preferences and progress (counts, flags, names,
/// sensitivity, ...). Each key holds exactly one kind of value: int, float or string.
///
/// Values live in memory. The frame loop calls <see cref="EndFrame"/>, which only hands a changed
/// store to its saver (<see cref="PreferenceSaver"/>), whose thread writes bursts of changes together.
/// <see cref="Persist"/> writes at once and waits for the disk (scene changes, quitting, a mission's
/// results, a purchase). The file's format is <see cref="PreferenceFile"/>'s; loading a damaged store is
/// <see cref="PreferenceRecovery"/>'s.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const int FormatVersion = PreferenceFile.Version;

    readonly object _gate = new();   // values, versions and the saver's wake-ups
    readonly Dictionary<string, PreferenceEntry> _values = new(StringComparer.Ordinal);
    readonly PreferenceLog _log;
    readonly HashSet<string> _wrongKindLogged = new(StringComparer.Ordinal);
    readonly PreferencePaths? _paths;
    readonly PreferenceSaver _saver;

    long _version;                   // bumped by every change
    readonly Dictionary<Type, object> _groups = new();

    public PreferenceStore(string? filePath, Action<string>? log = null)
    {
        _log = new PreferenceLog(log);
        if (filePath is null)
        {
            _saver = new PreferenceSaver(this, _gate, null, _log);
            return;
        }
        if (filePath.Length == 0)
            throw new ArgumentException("the preferences path is empty; give a file name", nameof(filePath));
        FilePath = Path.GetFullPath(filePath);
        // a write past a file-size limit must fail like any other write, not end the process
        DiskSync.IgnoreFileSizeSignal();
        _paths = new PreferencePaths(FilePath);
        var loaded = PreferenceRecovery.Load(_paths, _log);
        foreach (var (k, v) in loaded.Values)
            _values[k] = v;
        if (loaded.Changed)
            _version++;
        _saver = new PreferenceSaver(this, _gate, _paths, _log) { MainDamaged = loaded.MainDamaged, Refusal = loaded.Refusal };
        if (loaded.Special)
            _saver.RefuseFromStart();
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

    internal string? BackupPath => _paths?.Backup;
    internal string? TempPath => _paths?.Temp;
    internal string? BackupTempPath => _paths?.BackupTemp;

    /// <summary>Seconds the saver waits after the first change of a burst before it writes.</summary>
    public double CoalesceSeconds { get; set; } = 0.25;

    /// <summary>Writes tried so far, by either thread (for tests and the log).</summary>
    internal int SaveAttempts => _saver.SaveAttempts;

    /// <summary>True when there are changes that are not on disk yet.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _saver.DirtyLocked; }
    }

    /// <summary>Why saving fails at the moment, or null while saves work.</summary>
    public string? SaveProblem => _saver.Problem;

    // ---- reading ----------------------------------------------------------------------------

    public int GetInt(string key, int fallback = 0) => TryGet(key, PreferenceKind.Int, out var e) ? e.I : fallback;
    public float GetFloat(string key, float fallback = 0f) => TryGet(key, PreferenceKind.Float, out var e) ? e.F : fallback;
    public string GetString(string key, string fallback = "") => TryGet(key, PreferenceKind.String, out var e) ? e.S! : fallback;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>True when the key holds an int (a float or string under the key does not count).</summary>
    public bool HasInt(string key) => HasKind(key, PreferenceKind.Int);
    public bool HasFloat(string key) => HasKind(key, PreferenceKind.Float);
    public bool HasString(string key) => HasKind(key, PreferenceKind.String);

    bool HasKind(string key, PreferenceKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == kind;
    }

    bool TryGet(string key, PreferenceKind kind, out PreferenceEntry value)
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
                    _log.Later($"preferences: '{key}' holds {PreferenceEntry.Name(value.Kind)}, read as {PreferenceEntry.Name(kind)}; using the fallback");
            }
        }
        _log.Flush();
        value = default;
        return false;
    }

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

    /// <summary>
    /// Raised on the writing thread after a write or delete changed a key (its name), or after every key went
    /// (null). Typed settings follow the store through it.
    /// </summary>
    public event Action<string?>? KeyChanged;

    /// <summary>
    /// The store's one <typeparamref name="T"/>, made by <paramref name="make"/> on first use: a group of typed
    /// settings over this store's keys, shared by everything that reads them.
    /// </summary>
    public T Settings<T>(Func<PreferenceStore, T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        lock (_groups)
        {
            if (_groups.TryGetValue(typeof(T), out var have)) return (T)have;
        }
        var made = make(this);
        lock (_groups)
        {
            if (_groups.TryGetValue(typeof(T), out var have)) return (T)have;
            _groups[typeof(T)] = made;
            return made;
        }
    }

    // ---- writing ----------------------------------------------------------------------------

    public void SetInt(string key, int v) => Set(key, PreferenceEntry.Of(v), onlyIfMissing: false);
    public void SetFloat(string key, float v) => Set(key, PreferenceEntry.Of(v), onlyIfMissing: false);
    public void SetString(string key, string v) => Set(key, PreferenceEntry.Of(v ?? throw new ArgumentNullException(nameof(v))), onlyIfMissing: false);

    /// <summary>Stores the value only when the key is absent (of any kind). Used for first-run defaults.</summary>
    public void SetIntIfMissing(string key, int v) => Set(key, PreferenceEntry.Of(v), onlyIfMissing: true);
    public void SetFloatIfMissing(string key, float v) => Set(key, PreferenceEntry.Of(v), onlyIfMissing: true);
    public void SetStringIfMissing(string key, string v) => Set(key, PreferenceEntry.Of(v ?? throw new ArgumentNullException(nameof(v))), onlyIfMissing: true);

    void Set(string key, PreferenceEntry value, bool onlyIfMissing)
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
        KeyChanged?.Invoke(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key))
                return;
            _version++;
        }
        KeyChanged?.Invoke(key);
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
        KeyChanged?.Invoke(null);
    }

    // ---- persistence ------------------------------------------------------------------------

    /// <summary>The version of the values, bumped by every change; the caller holds the gate.</summary>
    internal long VersionLocked => _version;

    /// <summary>Every entry, for a save; the caller holds the gate.</summary>
    internal KeyValuePair<string, PreferenceEntry>[] ItemsLocked() => _values.ToArray();

    /// <summary>
    /// Called by the frame loop once a frame: passes on what the saver thread logged and wakes the
    /// saver when something changed. Never touches the disk itself.
    /// </summary>
    public void EndFrame()
    {
        _log.Flush();
        _saver.Wake();
    }

    /// <summary>
    /// Writes the file now if anything changed, and waits until it is on disk. Never throws on I/O
    /// problems: the failure is logged once, the values stay in memory and a later save retries.
    /// Returns false when the changes could not be saved.
    /// </summary>
    public bool Persist()
    {
        var ok = _saver.SaveNow();
        _log.Flush();
        return ok;
    }

    /// <summary>The one-line notice for the player when saving first fails; handed out once per run.</summary>
    public string? TakeSaveNotice() => _saver.TakeSaveNotice();

    /// <summary>Waits until everything changed so far is on disk or a save failed; for tests and shutdown.</summary>
    internal bool WaitUntilSaved(TimeSpan timeout) => _saver.WaitUntilSaved(timeout);

    /// <summary>Stops the saver thread and writes what is left.</summary>
    public void Dispose()
    {
        if (!_saver.Stop())
            return;
        Persist();
    }

    /// <summary>Seconds to wait before the next try after this many failed saves in a row.</summary>
    internal static double RetryDelaySeconds(int failures) => PreferenceSaver.RetryDelaySeconds(failures);

    internal static byte[] Serialize(IReadOnlyDictionary<string, object> values) => PreferenceFile.Serialize(values);

    /// <summary>Parses the file contents; throws FormatException describing the first problem.</summary>
    internal static Dictionary<string, object> Parse(byte[] bytes) => PreferenceFile.Parse(bytes);
}
