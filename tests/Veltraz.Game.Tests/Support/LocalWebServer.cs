using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Veltraz.Game.Tests.Support;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the web look-ups: each path answers as its route says (a body, an error
/// status, silence, a dropped connection, an oversized body). Everything it does is bounded by a few seconds.
/// </summary>
public sealed class LocalWebServer : IDisposable
{
    public abstract record Route;
    public sealed record Body(string Text, int Status = 200) : Route;
    /// <summary>Accepts the request and never answers (until the server is disposed).</summary>
    public sealed record Silent : Route;
    /// <summary>Closes the connection without an answer.</summary>
    public sealed record Drop : Route;
    /// <summary>A well-formed answer of this many bytes, without a declared length.</summary>
    public sealed record Oversized(int Bytes) : Route;
    /// <summary>These bytes as the whole answer, status line included (a server that speaks garbage).</summary>
    public sealed record Raw(byte[] Bytes) : Route;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly List<TcpClient> _open = new();
    private readonly Task _loop;

    public LocalWebServer()
    {
        // Port 0 lets the system pick a free port, so servers can run side by side. The number is
        // known only after Start, hence the order here.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    /// <summary>Base address with a trailing slash, e.g. http://127.0.0.1:40001/.</summary>
    public string Base => $"http://127.0.0.1:{Port}/";
    public string Url(string path) => Base + path.TrimStart('/');
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>
    /// Keys get exactly one leading slash, so "a" and "/a" name the same route, and a later call
    /// replaces an earlier one. Routes may be added while the server runs.
    /// </summary>
    public LocalWebServer On(string path, Route route) { _routes["/" + path.TrimStart('/')] = route; return this; }
    public LocalWebServer On(string path, string body) => On(path, new Body(body));

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_open) _open.Add(c);
            // Not awaited, so a Silent route holds up only its own connection.
            _ = Task.Run(() => Serve(c));
        }
    }

    private async Task Serve(TcpClient c)
    {
        try
        {
            var s = c.GetStream();
            s.ReadTimeout = 3000;
            var head = new StringBuilder();
            var buf = new byte[1024];
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int n = await s.ReadAsync(buf, _stop.Token);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buf, 0, n));
                if (head.Length > 16 * 1024) return;
            }
            var path = head.ToString().Split(' ', 3) is { Length: >= 2 } parts ? parts[1] : "/";
            Requests.Enqueue(path);
            var route = _routes.TryGetValue(path, out var r) ? r : new Body("not found", 404);
            switch (route)
            {
                case Silent:
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                case Drop:
                    c.Client.LingerState = new LingerOption(true, 0);
                    c.Close();
                    return;
                case Oversized o:
                {
                    await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n"), _stop.Token);
                    var chunk = Encoding.ASCII.GetBytes(new string('x', 4096));
                    for (int sent = 0; sent < o.Bytes; sent += chunk.Length)
                        await s.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, o.Bytes - sent)), _stop.Token);
                    break;
                }
                case Raw raw:
                    await s.WriteAsync(raw.Bytes, _stop.Token);
                    break;
                case Body b:
                {
                    var body = Encoding.UTF8.GetBytes(b.Text);
                    var status = b.Status == 200 ? "200 OK" : $"{b.Status} Error";
                    await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), _stop.Token);
                    await s.WriteAsync(body, _stop.Token);
                    break;
                }
            }
            await s.FlushAsync(_stop.Token);
        }
        catch (Exception) { /* the client went away or the server is stopping */ }
        finally { c.Dispose(); }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open) foreach (var c in _open) c.Dispose();
        _loop.Wait(TimeSpan.FromSeconds(2));
    }
}
