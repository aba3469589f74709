using System.Net.NetworkInformation;

namespace Veltraz.Engine;

/// <summary>GET requests through one shared client, with a time-out and a size cap; answers land on the frame loop.</summary>
public sealed class HttpWebClient : IWebClient
{
    /// <summary>Largest answer accepted, in bytes.</summary>
    public const int MaxBytes = 64 * 1024;
    private static readonly HttpClient Shared = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly EngineLog _log;

    public HttpWebClient(EngineLog log) { _log = log; }

    public WebRequest Get(string url)
    {
        var r = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            r.Complete(null, "not an http address");
            return r;
        }
        _ = Run(uri, r);
        return r;
    }

    private static async Task Run(Uri uri, WebRequest r)
    {
        try
        {
            using var resp = await Shared.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) { r.Complete(null, $"HTTP {(int)resp.StatusCode}"); return; }
            if (resp.Content.Headers.ContentLength > MaxBytes) { r.Complete(null, "answer too large"); return; }
            await using var s = await resp.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var buf = new byte[MaxBytes + 1];
            int total = 0, n;
            while ((n = await s.ReadAsync(buf.AsMemory(total, buf.Length - total)).ConfigureAwait(false)) > 0)
            {
                total += n;
                if (total > MaxBytes) { r.Complete(null, "answer too large"); return; }
            }
            r.Complete(System.Text.Encoding.UTF8.GetString(buf, 0, total), null);
        }
        catch (Exception e)
        {
            r.Complete(null, e is TaskCanceledException ? "timed out" : e.Message);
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
