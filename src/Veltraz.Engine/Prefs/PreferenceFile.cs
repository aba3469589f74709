using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Veltraz.Engine;

/// <summary>
/// The preferences file's format: a JSON object with a version number and one object per key naming the value's
/// kind ({"version":1,"values":{"count":{"int":3}}}), keys sorted so that the file diffs nicely. Reading
/// keeps every entry that parses and says which ones it dropped and why.
/// </summary>
internal static class PreferenceFile
{
    public const int Version = 1;

    const string IntTag = "int";
    const string FloatTag = "float";
    const string StringTag = "string";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // the file is never embedded in HTML; keep accented names readable
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The failures a file operation may meet that leave the store working.</summary>
    internal static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException;

    internal static byte[] Serialize(IReadOnlyDictionary<string, object> values) =>
        Serialize(values.Select(kv => new KeyValuePair<string, PreferenceEntry>(kv.Key, kv.Value switch
        {
            int i => PreferenceEntry.Of(i),
            float f => PreferenceEntry.Of(f),
            string s => PreferenceEntry.Of(s),
            _ => throw new ArgumentException($"'{kv.Key}' is not an int, float or string"),
        })).ToArray());

    static byte[] Serialize(KeyValuePair<string, PreferenceEntry>[] items)
    {
        var buffer = new MemoryStream();
        WriteTo(buffer, items);
        return buffer.ToArray();
    }

    internal static void WriteTo(Stream buffer, KeyValuePair<string, PreferenceEntry>[] items)
    {
        // sorted so the file diffs nicely between saves
        Array.Sort(items, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var (key, e) in items)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteNumber(IntTag, e.I);
                        break;
                    case PreferenceKind.Float when float.IsFinite(e.F):
                        // shortest text that parses back to the same float
                        w.WriteNumber(FloatTag, e.F);
                        break;
                    case PreferenceKind.Float:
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

    /// <summary>The biggest store read (or written): anything larger is not a store this game made.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Missing: nothing there. Good: it parsed. Damaged: set it aside. Unreadable: out of reach, leave it.
    /// Special: a device, FIFO or socket, never read, moved or replaced.
    /// </summary>
    internal enum FileState { Missing, Good, Damaged, Unreadable, Special }

    /// <summary>What reading one file gave: its values, the entries that had to be dropped, and why it failed.</summary>
    internal sealed class ReadResult
    {
        public FileState State;
        public Dictionary<string, PreferenceEntry>? Values;
        public List<string> Dropped = new();
        public string? Reason;
        /// <summary>Some text in it is not valid (a flipped byte, a lone surrogate): a whole other copy is better.</summary>
        public bool TextDamaged;

        public bool Whole => State == FileState.Good && Dropped.Count == 0 && !TextDamaged;
    }

    /// <summary>What is at the path when it is a device, FIFO or socket ("a FIFO"), else null.</summary>
    internal static string? SpecialKind(string path)
    {
        try
        {
            return DiskSync.KindOf(path, out _) is FileKind k and not (FileKind.Missing or FileKind.Regular or FileKind.Directory)
                ? DiskSync.Describe(k)
                : null;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return null;
        }
    }

    internal static ReadResult TryRead(string path)
    {
        var r = new ReadResult();
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxBytes);
        }
        catch (BoundedFileException ex)
        {
            switch (ex.Fault)
            {
                case BoundedFileFault.Missing:
                    r.State = FileState.Missing;
                    break;
                case BoundedFileFault.NotRegular when Directory.Exists(path):
                    r.State = FileState.Unreadable;
                    r.Reason = "it is a directory";
                    break;
                case BoundedFileFault.NotRegular:
                    r.State = FileState.Special;
                    r.Reason = SpecialKind(path) ?? "not a regular file";
                    break;
                case BoundedFileFault.TooLarge:
                    r.State = FileState.Damaged;
                    r.Reason = $"over the {BoundedFile.Bytes(MaxBytes)} limit";
                    break;
                case BoundedFileFault.Unreadable when ex.InnerException is UnauthorizedAccessException u:
                    r.State = FileState.Unreadable;
                    r.Reason = u.Message;
                    break;
                default:
                    r.State = FileState.Damaged;
                    r.Reason = "unreadable: " + (ex.InnerException?.Message ?? ex.Message);
                    break;
            }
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

    static Dictionary<string, PreferenceEntry> Parse(byte[] bytes, ReadResult into)
    {
        JsonDocument doc;
        // a byte-order mark is not JSON, but editors put one in front of UTF-8 text
        var text = bytes.AsMemory();
        if (text.Span.StartsWith("\uFEFF"u8))
            text = text[3..];
        try
        {
            // also rejects trailing data after the root object
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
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
            if (ver != Version)
                throw new FormatException($"unsupported version {ver}");
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
                throw new FormatException("no values object");

            var result = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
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

    static PreferenceEntry ParseValue(string key, JsonElement e)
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
                return PreferenceEntry.Of(i);
            case FloatTag when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                return PreferenceEntry.Of(f);
            case FloatTag when v.ValueKind == JsonValueKind.String && TryParseFloatLiteral(v.GetString()!, out var special):
                return PreferenceEntry.Of(special);
            case StringTag when v.ValueKind == JsonValueKind.String:
                return PreferenceEntry.Of(v.GetString()!);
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
}

/// <summary>The files a store at one path uses: the main file (a symlink's target), its backup and the two temp files of a save.</summary>
internal sealed class PreferencePaths
{
    public PreferencePaths(string filePath)
    {
        FilePath = filePath;
        Target = ResolveTarget(filePath);
    }

    /// <summary>The path the store was given.</summary>
    public string FilePath { get; }
    /// <summary>The file actually written: the symlink's target when <see cref="FilePath"/> is a link.</summary>
    public string Target { get; }
    public string Backup => Target + ".bak";
    public string Temp => Target + ".tmp";
    public string BackupTemp => Target + ".bak.tmp";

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
        catch (Exception ex) when (PreferenceFile.IsIoFailure(ex))
        {
            return path;
        }
    }
}
