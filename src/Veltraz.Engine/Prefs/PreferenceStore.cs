using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Veltraz.Engine;

/// <summary>
/// Small typed key/value store for user preferences and progress (counts, flags, names,
/// sensitivity, ...). Each key holds exactly one kind of value: int, float or string.
///
/// Values live in memory; <see cref="Persist"/> writes them to a single JSON file when something
/// changed. The engine calls it at the end of every frame and at exit, so a write must be cheap
/// when nothing changed and must never leave a half-written file behind, whatever moment the
/// process dies at:
///   1. the new contents go to "prefs.json.tmp" in the same directory and are flushed to disk,
///   2. the current "prefs.json" is kept as "prefs.json.bak",
///   3. the temp file is renamed over "prefs.json" (a rename is atomic on the same volume).
/// On load a missing, empty or damaged main file falls back to the backup, then to an empty store.
/// Damaged files are renamed aside ("prefs.json.corrupt-...") rather than deleted, so a user's
/// progress can still be recovered by hand.
/// </summary>
public sealed class PreferenceStore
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

    readonly object _gate = new();
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly Action<string>? _log;
    bool _dirty;
    bool _mainDamaged; // the damaged main file could not be set aside: never promote it to backup
    bool _writeFailing;
    int _failedWrites;

    public PreferenceStore(string? filePath, Action<string>? log = null)
    {
        _log = log;
        if (filePath is null)
            return;
        FilePath = Path.GetFullPath(filePath);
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

    internal string? BackupPath => FilePath is null ? null : FilePath + ".bak";
    internal string? TempPath => FilePath is null ? null : FilePath + ".tmp";

    /// <summary>True when there are changes that <see cref="Persist"/> has not written yet.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _dirty; }
    }

    // ---- reading ----------------------------------------------------------------------------

    public int GetInt(string key, int fallback = 0) => TryGet(key, out int v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => TryGet(key, out float v) ? v : fallback;
    public string GetString(string key, string fallback = "") => TryGet(key, out string? v) ? v! : fallback;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    bool TryGet<T>(string key, out T? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // a key stored as another kind reads as missing
            if (_values.TryGetValue(key, out var boxed) && boxed is T typed)
            {
                value = typed;
                return true;
            }
        }
        value = default;
        return false;
    }

    /// <summary>Copy of every key and its value (boxed int, float or string), sorted by key.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate) return new SortedDictionary<string, object>(_values, StringComparer.Ordinal);
    }

    // ---- writing ----------------------------------------------------------------------------

    public void SetInt(string key, int v) => Set(key, v, onlyIfMissing: false);
    public void SetFloat(string key, float v) => Set(key, v, onlyIfMissing: false);
    public void SetString(string key, string v) => Set(key, v ?? throw new ArgumentNullException(nameof(v)), onlyIfMissing: false);

    /// <summary>Stores the value only when the key is absent (of any kind). Used for first-run defaults.</summary>
    public void SetIntIfMissing(string key, int v) => Set(key, v, onlyIfMissing: true);
    public void SetFloatIfMissing(string key, float v) => Set(key, v, onlyIfMissing: true);
    public void SetStringIfMissing(string key, string v) => Set(key, v ?? throw new ArgumentNullException(nameof(v)), onlyIfMissing: true);

    void Set(string key, object value, bool onlyIfMissing)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old))
            {
                // writing the same value every frame must not cause a disk write every frame
                if (onlyIfMissing || SameValue(old, value))
                    return;
            }
            _values[key] = value;
            _dirty = true;
        }
    }

    static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        // bitwise, so 0 vs -0 counts as a change
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0)
                return;
            _values.Clear();
            _dirty = true;
        }
    }

    // ---- persistence ------------------------------------------------------------------------

    /// <summary>
    /// Writes the file if anything changed since the last successful write. Never throws on I/O
    /// problems: the failure is logged once, the values stay in memory and the next call retries.
    /// </summary>
    public void Persist()
    {
        lock (_gate)
        {
            if (!_dirty)
                return;
            if (FilePath is null)
            {
                _dirty = false;
                return;
            }

            // serialise first: nothing below touches the disk until the bytes are complete
            var bytes = Serialize(_values);
            try
            {
                WriteAtomically(bytes);
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                _failedWrites++;
                if (!_writeFailing)
                    Log($"preferences: could not save {FilePath} ({ex.Message}); keeping changes in memory and retrying");
                _writeFailing = true;
                return;
            }

            _dirty = false;
            if (_writeFailing)
                Log($"preferences: saved {FilePath} again after {_failedWrites} failed attempt(s)");
            _writeFailing = false;
            _failedWrites = 0;
        }
    }

    void WriteAtomically(byte[] bytes)
    {
        var path = FilePath!;
        var temp = TempPath!;
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);

        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        if (File.Exists(path) && !_mainDamaged)
        {
            // keeps the old file as the backup and swaps the temp file in with a single rename;
            // the main file is either the old or the new contents at every instant
            File.Replace(temp, path, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(temp, path, overwrite: true);
        }
        _mainDamaged = false;
    }

    static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException;

    internal static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            // sorted so the file diffs nicely between saves
            foreach (var key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (values[key])
                {
                    case int i:
                        w.WriteNumber(IntTag, i);
                        break;
                    case float f when float.IsFinite(f):
                        // shortest text that parses back to the same float
                        w.WriteNumber(FloatTag, f);
                        break;
                    case float f:
                        // JSON has no NaN/Infinity; keep them as the usual literals
                        w.WriteString(FloatTag, f.ToString(CultureInfo.InvariantCulture));
                        break;
                    case string s:
                        w.WriteString(StringTag, s);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // ---- loading ----------------------------------------------------------------------------

    enum FileState { Missing, Good, Damaged }

    void Load()
    {
        var path = FilePath!;
        var name = Path.GetFileName(path);

        var main = TryRead(path, out var mainValues, out var mainReason);
        if (main == FileState.Good)
        {
            Fill(mainValues!);
            return;
        }
        if (main == FileState.Damaged)
        {
            var aside = KeepAside(path, out var movedAside);
            mainReason = $"{name} was damaged ({mainReason}){aside}";
            _mainDamaged = !movedAside;
        }

        var backup = TryRead(BackupPath!, out var backupValues, out var backupReason);
        if (main == FileState.Missing && backup == FileState.Missing)
            return; // first run: nothing to say

        var what = main == FileState.Missing ? $"{name} was missing" : mainReason!;
        if (backup == FileState.Good)
        {
            Fill(backupValues!);
            // the main file is gone or set aside; write it back at the next Persist
            _dirty = true;
            Log($"preferences: {what}; restored from backup");
            return;
        }

        if (backup == FileState.Damaged)
            what += $", and the backup was damaged ({backupReason}){KeepAside(BackupPath!, out _)}";
        Log($"preferences: {what}; starting with empty preferences");
    }

    void Fill(Dictionary<string, object> values)
    {
        foreach (var (k, v) in values)
            _values[k] = v;
    }

    static FileState TryRead(string path, out Dictionary<string, object>? values, out string? reason)
    {
        values = null;
        reason = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return FileState.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return FileState.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return FileState.Missing;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            reason = "unreadable: " + ex.Message;
            return FileState.Damaged;
        }

        if (bytes.Length == 0)
        {
            reason = "empty file";
            return FileState.Damaged;
        }
        try
        {
            values = Parse(bytes);
            return FileState.Good;
        }
        catch (FormatException ex)
        {
            reason = ex.Message;
            return FileState.Damaged;
        }
    }

    /// <summary>Parses the file contents; throws FormatException describing the first problem.</summary>
    internal static Dictionary<string, object> Parse(byte[] bytes)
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
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var ver))
                throw new FormatException("no version number");
            if (ver != FormatVersion)
                throw new FormatException($"unsupported version {ver}");
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
                throw new FormatException("no values object");

            var result = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var entry in list.EnumerateObject())
                result[entry.Name] = ParseValue(entry);
            return result;
        }
    }

    static object ParseValue(JsonProperty entry)
    {
        var e = entry.Value;
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"value of '{entry.Name}' is not an object");
        using var props = e.EnumerateObject();
        if (!props.MoveNext())
            throw new FormatException($"value of '{entry.Name}' has no kind");
        var p = props.Current;
        if (props.MoveNext())
            throw new FormatException($"value of '{entry.Name}' has more than one kind");

        var v = p.Value;
        switch (p.Name)
        {
            case IntTag when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return i;
            case FloatTag when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                return f;
            case FloatTag when v.ValueKind == JsonValueKind.String && TryParseFloatLiteral(v.GetString()!, out var special):
                return special;
            case StringTag when v.ValueKind == JsonValueKind.String:
                return v.GetString()!;
            default:
                throw new FormatException($"value of '{entry.Name}' is not a valid {p.Name}");
        }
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

    /// <summary>Renames a damaged file out of the way; returns a note for the log line if that failed.</summary>
    static string KeepAside(string path, out bool moved)
    {
        moved = false;
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var target = $"{path}.corrupt-{stamp}";
            for (var n = 2; File.Exists(target); n++)
                target = $"{path}.corrupt-{stamp}-{n}";
            File.Move(path, target);
            moved = true;
            return $", kept as {Path.GetFileName(target)}";
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return $", could not be set aside: {ex.Message}";
        }
    }

    void Log(string line) => _log?.Invoke(line);
}
