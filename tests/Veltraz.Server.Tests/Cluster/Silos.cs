using System.Collections.Concurrent;
using System.Diagnostics;

namespace Veltraz.Server.Tests.Cluster;

/// <summary>
/// Battle server processes forming one cluster: the server's own build, started with the cluster settings file
/// (appsettings.Cluster.json) and the test's connection strings, ports and quick failure detection in the
/// environment, as a deployment would.
/// </summary>
public sealed class Silos : IAsyncDisposable
{
    private readonly Backends _backends;
    private readonly List<Silo> _silos = new();
    public string ClusterId { get; }
    public string ServiceId { get; }

    public Silos(Backends backends, string serviceId, string? clusterId = null)
    {
        _backends = backends;
        ServiceId = serviceId;
        ClusterId = clusterId ?? "c-" + Guid.NewGuid().ToString("N")[..12];
    }

    public Silo this[int i] => _silos[i];

    /// <summary>The silo a match was started on, from the silos' logs.</summary>
    public async Task<int> Hosting(string match)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            int i = _silos.FindIndex(s => s.Log.Any(l => l.Contains($"match {match}: started on", StringComparison.Ordinal)));
            if (i >= 0) return i;
            await Task.Delay(50);
        }
        throw new TimeoutException("no silo says it started match " + match);
    }

    public static async Task<Silos> Start(Backends backends, int count, string? serviceId = null, Dictionary<string, string>? settings = null)
    {
        var silos = new Silos(backends, serviceId ?? "s-" + Guid.NewGuid().ToString("N")[..12]);
        try { await silos.Add(count, settings); }
        catch
        {
            await silos.DisposeAsync();
            throw;
        }
        return silos;
    }

    public async Task Add(int count, Dictionary<string, string>? settings = null)
    {
        var started = Enumerable.Range(0, count).Select(_ => Silo.Start(ServerDll(), Environment(settings))).ToList();
        try { await Task.WhenAll(started); }
        finally
        {
            // The ones that did start are stopped with the rest, even when another did not.
            _silos.AddRange(started.Where(t => t.IsCompletedSuccessfully).Select(t => t.Result));
        }
    }

    private Dictionary<string, string> Environment(Dictionary<string, string>? settings)
    {
        var env = new Dictionary<string, string>
        {
            ["ASPNETCORE_ENVIRONMENT"] = "Cluster",
            ["ConnectionStrings__redis"] = _backends.Redis,
            ["ConnectionStrings__postgres"] = _backends.Postgres,
            ["Orleans__ClusterId"] = ClusterId,
            ["Orleans__ServiceId"] = ServiceId,
            ["Orleans__AdvertisedIPAddress"] = "127.0.0.1",
            ["Orleans__Membership__ProbeTimeout"] = "00:00:01",
            ["Orleans__Membership__NumMissedProbesLimit"] = "2",
            ["Orleans__Membership__TableRefreshTimeout"] = "00:00:01",
            ["Battle__TurnPauseSeconds"] = "0",
            ["Battle__MinSearchSeconds"] = "0.2",
            ["Logging__Console__TimestampFormat"] = "HH:mm:ss.fff ",
            ["Logging__LogLevel__Default"] = "Information",
            ["Logging__LogLevel__Orleans"] = "Warning",
            ["Logging__LogLevel__Microsoft"] = "Warning",
            ["Logging__LogLevel__Polly"] = "Warning",
            ["Logging__LogLevel__Veltraz.Server.Grains.MatchGrain"] = "Debug",
        };
        if (settings != null) foreach (var (k, v) in settings) env[k] = v;
        return env;
    }

    /// <summary>The server's build beside the tests' (same configuration).</summary>
    private static string ServerDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string config = dir.Parent!.Name; // bin/<config>/net10.0
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veltraz.sln"))) dir = dir.Parent;
        var dll = Path.Combine(dir!.FullName, "src", "Veltraz.Server", "bin", config, "net10.0", "Veltraz.Server.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build src/Veltraz.Server first", dll);
        return dll;
    }

    /// <summary>A line of the test's own in every silo's log, so that a failure's logs read in order.</summary>
    public void Note(string what)
    {
        string line = DateTime.Now.ToString("HH:mm:ss.fff ") + "test: " + what;
        foreach (var s in _silos) s.Log.Enqueue(line);
    }

    /// <summary>Every silo's log, for a failing test's message.</summary>
    public string Logs() => string.Join("\n", _silos.Select((s, i) => $"--- silo {i} ---\n" +
        string.Join("\n", s.Log.Where(l => !l.TrimStart().StartsWith("at ", StringComparison.Ordinal)).TakeLast(120))));

    public async ValueTask DisposeAsync()
    {
        foreach (var s in _silos) s.Kill();
        foreach (var s in _silos) await s.Exited();
    }

    /// <summary>Stops every silo the hard way (as a machine losing power would).</summary>
    public async Task KillAll()
    {
        foreach (var s in _silos) s.Kill();
        foreach (var s in _silos) await s.Exited();
        _silos.Clear();
    }
}

public sealed class Silo
{
    private readonly Process _process;
    public Uri Address { get; }
    public ConcurrentQueue<string> Log { get; } = new();

    private Silo(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    /// <summary>
    /// Starts a silo on free ports. A port found free can be taken by another process before the silo binds it
    /// (other tests on the machine pick free ports too): the silo then exits at once, and starts again on others.
    /// </summary>
    public static async Task<Silo> Start(string dll, Dictionary<string, string> env)
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return await StartOnce(dll, env); }
            catch (PortTakenException) when (attempt < 5) { }
        }
    }

    private sealed class PortTakenException(string message) : InvalidOperationException(message);

    private static async Task<Silo> StartOnce(string dll, Dictionary<string, string> env)
    {
        int port = TestServer.FreePort();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--urls");
        psi.ArgumentList.Add($"http://127.0.0.1:{port}");
        psi.Environment["Orleans__SiloPort"] = TestServer.FreePort().ToString();
        psi.Environment["Orleans__GatewayPort"] = TestServer.FreePort().ToString();
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var process = Process.Start(psi)!;
        var silo = new Silo(process, new Uri($"http://127.0.0.1:{port}"));
        process.OutputDataReceived += (_, e) => { if (e.Data != null) silo.Log.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) silo.Log.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            if (process.HasExited)
            {
                await process.WaitForExitAsync();
                string log = string.Join("\n", silo.Log);
                if (log.Contains("address already in use", StringComparison.OrdinalIgnoreCase)) throw new PortTakenException(log);
                throw new InvalidOperationException("a silo exited on start:\n" + log);
            }
            try
            {
                await http.GetStringAsync(silo.Address);
                return silo;
            }
            catch (Exception e) when ((e is HttpRequestException or TaskCanceledException) && DateTime.UtcNow < until) { await Task.Delay(200); }
        }
    }

    public int Pid => _process.Id;

    /// <summary>SIGKILL: no shutdown, nothing flushed.</summary>
    public void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { }
    }

    public Task Exited() => _process.WaitForExitAsync();
}
