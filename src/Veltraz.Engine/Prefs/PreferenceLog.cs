using System.Collections.Concurrent;

namespace Veltraz.Engine;

/// <summary>
/// The store's log lines. Lines from the saver thread (and a few from loading) wait in a queue until the frame
/// thread passes them on, so the log is only ever written from the thread that owns it.
/// </summary>
internal sealed class PreferenceLog
{
    readonly Action<string>? _log;
    readonly ConcurrentQueue<string> _pending = new();

    public PreferenceLog(Action<string>? log) { _log = log; }

    /// <summary>Keeps a line for the next <see cref="Flush"/>; safe from any thread.</summary>
    public void Later(string line) => _pending.Enqueue(line);

    /// <summary>Passes on the waiting lines; frame thread only.</summary>
    public void Flush()
    {
        while (_pending.TryDequeue(out var line))
            Now(line);
    }

    /// <summary>Logs a line at once; frame thread only.</summary>
    public void Now(string line) => _log?.Invoke(line);
}
