namespace Veltraz.Engine;

/// <summary>Plain and error log lines: kept in memory (last 200), written to standard error and an optional file.</summary>
public sealed class EngineLog
{
    private readonly LinkedList<string> _recent = new();
    private StreamWriter? _file;
    public const int Keep = 200;

    /// <summary>Whether lines also go to standard error.</summary>
    public bool ToStandardError { get; set; } = true;

    /// <summary>Appends lines to a file as well; failures to open it are logged and ignored.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Info($"log: cannot open {path}: {e.Message}");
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
        _recent.AddLast(line);
        while (_recent.Count > Keep) _recent.RemoveFirst();
        if (echo && ToStandardError) Console.Error.WriteLine(line);
        try { _file?.WriteLine(line); } catch (IOException) { _file = null; }
        LineWritten?.Invoke(line);
    }

    public bool Contains(string text) => _recent.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Close() { try { _file?.Dispose(); } catch (IOException) { } _file = null; }
}
