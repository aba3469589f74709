using System.Net.NetworkInformation;

namespace Veltraz.Engine;

/// <summary>GET requests through one shared client, with a deadline and a size cap; answers land on the frame loop.</summary>
public sealed class HttpWebClient : IWebClient
{
    /// <summary>Largest answer accepted, in bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Time for the whole exchange, headers and body, unless the caller sets another.</summary>
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(10);

    // the deadline is ours, per request; the client's own time-out only backs it up
    private static readonly HttpClient Shared = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly EngineLog _log;

    public HttpWebClient(EngineLog log) : this(log, DefaultDeadline) { }

    /// <param name="log">Where network-check failures go.</param>
    /// <param name="deadline">Longest a request may take from start to the last byte of its answer.</param>
    public HttpWebClient(EngineLog log, TimeSpan deadline)
    {
        if (deadline <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(deadline), deadline, "the deadline must be positive; the game uses 10 seconds");
        _log = log;
        Deadline = deadline;
    }

    /// <summary>Longest a request may take, headers and body together.</summary>
    public TimeSpan Deadline { get; }

    public WebRequest Get(string url)
    {
        var r = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            r.Complete(null, "not an http address");
            return r;
        }
        _ = Run(uri, r, Deadline);
        return r;
    }

    private static async Task Run(Uri uri, WebRequest r, TimeSpan deadline)
    {
        using var cts = new CancellationTokenSource(deadline);
        try
        {
            using var resp = await Shared.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) { r.Complete(null, $"HTTP {(int)resp.StatusCode}"); return; }
            if (resp.Content.Headers.ContentLength > MaxBytes) { r.Complete(null, "answer too large"); return; }
            await using var s = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buf = new byte[MaxBytes + 1];
            int total = 0, n;
            // a body that trickles or stalls runs into the same deadline as the headers
            while ((n = await s.ReadAsync(buf.AsMemory(total, buf.Length - total), cts.Token).ConfigureAwait(false)) > 0)
            {
                total += n;
                if (total > MaxBytes) { r.Complete(null, "answer too large"); return; }
            }
            r.Complete(System.Text.Encoding.UTF8.GetString(buf, 0, total), null);
        }
        catch (OperationCanceledException)
        {
            r.Complete(null, "timed out");
        }
        catch (Exception e)
        {
            // The message may quote what the server sent (a garbage status line): it reaches logs, so it is made
            // one clean, short line here.
            r.Complete(null, cts.IsCancellationRequested ? "timed out" : LogText.Clean(e.Message, 120));
        }
    }

    public bool IsReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException e) { _log.Info($"network check failed: {e.Message}"); return false; }
        }
    }
}
