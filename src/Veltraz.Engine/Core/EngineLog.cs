using System.Globalization;
using System.Text;

namespace Veltraz.Engine;

/// <summary>
/// Plain and error log lines: kept in memory (last 200), written to standard error and an optional file. In the
/// file each line starts with its time (UTC); a file opened for a run starts with that run's header, the files of
/// earlier runs are kept beside it as FILE.1 (the last run) to FILE.N, and one run's file stops growing at a cap.
/// </summary>
public sealed class EngineLog
{
    private readonly LinkedList<string> _recent = new();
    private readonly object _gate = new();
    private StreamWriter? _file;
    private long _written;
    private bool _capped;
    public const int Keep = 200;
    /// <summary>Earlier runs' files kept beside the current one.</summary>
    public const int DefaultKeepRuns = 3;
    /// <summary>Most bytes one run writes into its file.</summary>
    public const long DefaultMaxBytes = 4L << 20;

    /// <summary>Whether lines also go to standard error.</summary>
    public bool ToStandardError { get; set; } = true;

    /// <summary>The clock the file's times come from (UTC).</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>Most bytes the file takes in this run; past it one line says so and the file takes no more.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>The file lines go to, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Starts a new log file for this run: an existing <paramref name="path"/> moves to path.1, path.1 to path.2, and
    /// so on up to <paramref name="keepRuns"/> (the oldest goes). The file then starts with the
    /// <paramref name="header"/> lines. Failures to open it are logged and ignored.
    /// </summary>
    public void OpenFile(string path, IEnumerable<string>? header = null, int keepRuns = DefaultKeepRuns)
    {
        string? failure = null;
        lock (_gate)
        {
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // A FIFO, a device or a socket in the log's place is left alone: opening a FIFO waits for ever for a
                // reader, and rotating would move someone's special file aside.
                if (DiskSync.KindOf(full, out _) is FileKind kind && kind is not (FileKind.Regular or FileKind.Missing))
                    throw new IOException($"{LogText.Quote(full)} is {DiskSync.Describe(kind)}, not a regular file; logging to standard error only");
                Rotate(full, keepRuns);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };
                _written = 0;
                _capped = false;
                FilePath = full;
                if (header != null)
                    foreach (var line in header) ToFile(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _file = null;
                failure = $"log: cannot open {path}: {e.Message}";
            }
        }
        if (failure != null) Info(failure);
    }

    /// <summary>Moves path.(n-1) to path.n … path to path.1; a step that fails leaves the files as they are.</summary>
    private static void Rotate(string path, int keepRuns)
    {
        if (keepRuns <= 0) return;
        try
        {
            var oldest = $"{path}.{keepRuns}";
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int n = keepRuns - 1; n >= 1; n--)
                if (File.Exists($"{path}.{n}")) File.Move($"{path}.{n}", $"{path}.{n + 1}");
            if (File.Exists(path)) File.Move(path, $"{path}.1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // another run may hold the files: this run's file then starts over the old one
        }
    }

    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>An ordinary line.</summary>
    public void Info(string line) => Write(line);

    /// <summary>A line marked as an error.</summary>
    public void Error(string line) => Write("ERROR: " + line);

    /// <summary>A line for the log file and the recent lines only, for text already shown on standard error.</summary>
    public void Record(string line) => Write(line, echo: false);

    public event Action<string>? LineWritten;

    private void Write(string line, bool echo = true)
    {
        lock (_gate)
        {
            _recent.AddLast(line);
            while (_recent.Count > Keep) _recent.RemoveFirst();
            if (echo && ToStandardError) Console.Error.WriteLine(line);
            ToFile(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>The time as the file shows it: 2026-05-28T14:03:07.250Z.</summary>
    public static string Stamp(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private void ToFile(string line)
    {
        if (_file == null || _capped) return;
        var stamp = Stamp(Clock());
        // every line of a many-line entry carries the time
        var text = stamp + " " + (line.Contains('\n') ? line.Replace("\r", "").Replace("\n", "\n" + stamp + " ") : line);
        long bytes = Encoding.UTF8.GetByteCount(text) + 1;
        try
        {
            if (_written + bytes > MaxBytes)
            {
                _capped = true;
                _file.WriteLine(stamp + $" log: this file reached {MaxBytes} bytes; later lines of this run are not kept in it");
                return;
            }
            _file.WriteLine(text);
            _written += bytes;
        }
        catch (IOException) { _file = null; }
    }

    public bool Contains(string text)
    {
        lock (_gate) return _recent.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Close()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
        }
    }
}
