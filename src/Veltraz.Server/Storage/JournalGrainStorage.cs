/*
 * Serves grain reads from a dictionary and backs each write or clear with a line appended to the
 * journal. The constructor replays the journal into the dictionary and compacts it before opening
 * it for appending. After that, reads, writes and clears go through one semaphore, so that the
 * version check, the append and the dictionary update act as one step.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orleans.Storage;

namespace Veltraz.Server.Storage;

/// <summary>
/// Grain state kept in memory and journalled to one local file: each write appends one JSON line (key, version,
/// state) and flushes it, so a crash loses at most the line being written. On start the journal is read (the last
/// line of a key wins, a torn last line is skipped) and written back compacted through a temporary file.
/// One silo owns the file; a cluster of silos uses a shared database storage instead (configuration only).
/// </summary>
public sealed class JournalGrainStorage : IGrainStorage, IDisposable
{
    private readonly string _path;
    private readonly ILogger _log;
    /// <summary>
    /// State is held as JSON text, so a grain gets its own object from each read and its changes
    /// stay out of here until it writes.
    /// </summary>
    private readonly Dictionary<string, (string ETag, string Json)> _states = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly FileStream _file;
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public JournalGrainStorage(string path, ILogger<JournalGrainStorage> log)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        // Load must come before Compact, which overwrites the journal with just what the
        // dictionary holds; the append stream opens last because Compact replaces the file.
        Load();
        Compact();
        _file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read, 4096, FileOptions.Asynchronous);
    }

    /// <summary>Entries held now.</summary>
    public int Count => _states.Count;

    private void Load()
    {
        if (!File.Exists(_path)) return;
        int line = 0, skipped = 0;
        foreach (var text in File.ReadLines(_path))
        {
            line++;
            if (text.Length == 0) continue;
            try
            {
                var node = JsonNode.Parse(text)!.AsObject();
                string key = node["k"]!.GetValue<string>();
                // A null state marks a clear and drops what earlier lines gave the key.
                if (node["s"] is null) _states.Remove(key);
                else _states[key] = (node["e"]!.GetValue<string>(), node["s"]!.ToJsonString());
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NullReferenceException or FormatException)
            {
                // The entry is assigned only once both its parts are read, so a damaged line
                // leaves the key's earlier state in place.
                skipped++;
            }
        }
        if (skipped > 0) _log.LogWarning("records: {Skipped} damaged line(s) of {Lines} skipped in the journal", skipped, line);
    }

    private void Compact()
    {
        var tmp = _path + ".tmp";
        using (var w = new StreamWriter(tmp, false, new UTF8Encoding(false)))
        {
            foreach (var (key, (etag, json)) in _states) w.WriteLine(Line(key, etag, json));
            w.Flush();
            ((FileStream)w.BaseStream).Flush(flushToDisk: true);
        }
        // The new file is complete and flushed to disk before it takes the journal's name, so a
        // crash while writing it leaves the old journal intact.
        File.Move(tmp, _path, overwrite: true);
    }

    private static string Line(string key, string etag, string? json)
    {
        var o = new JsonObject { ["k"] = key, ["e"] = etag, ["s"] = json == null ? null : JsonNode.Parse(json) };
        return o.ToJsonString();
    }

    private static string Key(string stateName, GrainId id) => stateName + "/" + id;

    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        await _gate.WaitAsync();
        try
        {
            if (_states.TryGetValue(Key(stateName, grainId), out var entry))
            {
                grainState.State = JsonSerializer.Deserialize<T>(entry.Json, Json)!;
                grainState.ETag = entry.ETag;
                grainState.RecordExists = true;
            }
            else
            {
                grainState.State = Activator.CreateInstance<T>();
                grainState.ETag = null;
                grainState.RecordExists = false;
            }
        }
        finally { _gate.Release(); }
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        string key = Key(stateName, grainId);
        // Serialized before the first await, so the state stored is the one at the time of the
        // call, however long the gate takes.
        string json = JsonSerializer.Serialize(grainState.State, Json);
        await _gate.WaitAsync();
        try
        {
            CheckETag(key, grainState.ETag);
            string etag = NextETag(key);
            // If this throws, neither the dictionary nor the grain's ETag has moved, and a retry
            // still passes CheckETag.
            await Append(Line(key, etag, json));
            _states[key] = (etag, json);
            grainState.ETag = etag;
            grainState.RecordExists = true;
        }
        finally { _gate.Release(); }
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        string key = Key(stateName, grainId);
        await _gate.WaitAsync();
        try
        {
            CheckETag(key, grainState.ETag);
            await Append(Line(key, "", null));
            _states.Remove(key);
            grainState.ETag = null;
            grainState.RecordExists = false;
        }
        finally { _gate.Release(); }
    }

    private void CheckETag(string key, string? etag)
    {
        // A key with no entry counts as null, which is the ETag a read of it hands out: a first
        // write passes, while a grain holding "2" against a stored "3" is refused.
        string? stored = _states.TryGetValue(key, out var e) ? e.ETag : null;
        if (stored != etag) throw new InconsistentStateException($"records: {key} changed under its grain", stored ?? "", etag ?? "");
    }

    /// <summary>
    /// Versions count up per key: no entry gives "1", "3" gives "4", and a cleared key starts at
    /// "1" again.
    /// </summary>
    private string NextETag(string key) =>
        (_states.TryGetValue(key, out var e) && long.TryParse(e.ETag, out long n) ? n + 1 : 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Callers hold the gate, which keeps lines from interleaving.
    /// </summary>
    private async Task Append(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        await _file.WriteAsync(bytes);
        await _file.FlushAsync();
    }

    public void Dispose()
    {
        // The gate is not taken here, so reads and writes must have ended first.
        _file.Flush(flushToDisk: true);
        _file.Dispose();
        _gate.Dispose();
    }
}
