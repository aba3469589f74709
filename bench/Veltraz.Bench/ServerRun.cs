/*
 * Measures a battle server by starting fresh server processes for each match count, connecting two
 * bot clients per match and sampling for a fixed time. Run reads the options, then awaits RunOne
 * once per size, so sizes never overlap. RunOne starts the silos, waits until each answers HTTP,
 * opens the clients and turns the counters into one table row. Each Client is driven by messages
 * from its link: a turn of its own starts Shoot, and the matching result closes the timing that
 * Shoot opened. One Stats object is shared by a size's clients and is reset between warm-up and
 * measurement.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using P = Veltraz.Game.Battle.BattleProtocol;

namespace Veltraz.Bench;

/// <summary>
/// The battle server under load: the server's own Release build runs as a process of its own on loopback, and
/// 2 × N light protocol clients (the game's link, no engine) play bot battles against each other, N at a time,
/// queueing again as each ends. A shooter aims for the think time, sending its aim track as the game does, then
/// fires a marksman's shot. Reported per N: matches finished per second, the turn round trip (shot sent to result
/// back) median and 99th percentile, and the server's memory.
/// </summary>
public static class ServerRun
{
    private static bool _stats;
    private static int _silos = 1;
    /// <summary>
    /// Extra environment variables for the server processes, filled by --env and by the heap count
    /// that Run works out.
    /// </summary>
    private static readonly Dictionary<string, string> _env = new();

    public static int Run(string[] args)
    {
        // Thousands of clients in one process: under the workstation collector their pauses took a sixth of the
        // run at 3,000 matches and were measured as the server's latency. The clients run under the server
        // collector, in a process of their own when this one was not started with it.
        if (!System.Runtime.GCSettings.IsServerGC && Environment.GetEnvironmentVariable("DOTNET_gcServer") == null)
        {
            // The variable set on the child is also what stops the relaunch from repeating: the
            // child finds it non-null and goes on, even if the runtime did not give it the server
            // collector. Main has already stripped "server" from the arguments, so it is put back
            // here.
            var again = new ProcessStartInfo("dotnet") { UseShellExecute = false };
            again.ArgumentList.Add(typeof(ServerRun).Assembly.Location);
            again.ArgumentList.Add("server");
            foreach (var a in args) again.ArgumentList.Add(a);
            again.Environment["DOTNET_gcServer"] = "1";
            using var child = Process.Start(again)!;
            child.WaitForExit();
            return child.ExitCode;
        }
        var sizes = new List<int>();
        double seconds = 20, think = 0.5;
        // An option with a value takes the next argument through ++i; whatever is not a known
        // option is parsed as a match count. --env splits at the first '=' alone, so "A=b=c" sets
        // A to "b=c".
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--stats") _stats = true;
            else if (args[i] == "--env") { var kv = args[++i].Split('=', 2); _env[kv[0]] = kv[1]; }
            else if (args[i] == "--seconds") seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--silos") _silos = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--think") think = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else sizes.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (sizes.Count == 0) sizes.AddRange(new[] { 100, 1000 });
        // The pool adds threads only gradually above its minimum, so a higher minimum keeps bursts
        // of client work from waiting for threads and showing up as round trip time.
        ThreadPool.SetMinThreads(64, 64);
        // Silos sharing one machine each get their share of its cores as collector heaps, as a deployment of
        // several silos on one machine would set them (each would otherwise take one heap per core). The runtime
        // reads the number in hexadecimal.
        if (_silos > 1 && !_env.ContainsKey("DOTNET_GCHeapCount"))
            _env["DOTNET_GCHeapCount"] = Math.Max(1, Environment.ProcessorCount / _silos).ToString("x", CultureInfo.InvariantCulture);
        // With 32 processors and 2 silos the share is 16, stored as "10" and shown as 0x10. A
        // value given through --env is kept and shown as it was typed.
        string heaps = _env.TryGetValue("DOTNET_GCHeapCount", out var h) ? $", 0x{h} collector heaps each" : "";
        Console.WriteLine($"battle server bench: {seconds:0} s per size, {think:0.##} s aiming per turn, no pause between turns, {_silos} silo(s){heaps}");
        Console.WriteLine("matches  clients  matches/s  rtt median ms  rtt p99 ms  server MiB (peak)");
        foreach (int n in sizes)
        {
            // Null means that no server build was found, which ends the bench with exit code 1.
            var r = RunOne(n, seconds, think).GetAwaiter().GetResult();
            if (r == null) return 1;
            Console.WriteLine(r);
        }
        return 0;
    }

    /// <summary>
    /// Climbs from the bench's output folder to the one that holds Veltraz.sln, then looks for the
    /// server's build below it. Release is tried first and Debug is the fallback; null means
    /// neither exists, or no solution folder was found.
    /// </summary>
    private static string? ServerDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veltraz.sln"))) dir = dir.Parent;
        if (dir == null) return null;
        foreach (var config in new[] { "Release", "Debug" })
        {
            var dll = Path.Combine(dir.FullName, "src", "Veltraz.Server", "bin", config, "net10.0", "Veltraz.Server.dll");
            if (File.Exists(dll)) return dll;
        }
        return null;
    }

    /// <summary>
    /// Port 0 lets the system choose an unused port. The listener is stopped before returning so
    /// that the server process can bind the number.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Runs one size from server start to cleanup and returns its table row, or null when there is
    /// no server build to start.
    /// </summary>
    private static async Task<string?> RunOne(int matches, double seconds, double think)
    {
        var dll = ServerDll();
        if (dll == null) { Console.Error.WriteLine("server: build src/Veltraz.Server first (dotnet build src/Veltraz.Server -c Release)"); return null; }
        // A new path for each run, given to all of its silos, so one size does not start from
        // another's records.
        var dataDir = Path.Combine(Path.GetTempPath(), "veltraz-bench-" + Guid.NewGuid().ToString("N"));
        var servers = new List<Process>();
        var addresses = new List<Uri>();
        // A cluster's silos (--silos N, with the cluster's settings through --env) get a fresh cluster id each run.
        string cluster = "bench-" + Guid.NewGuid().ToString("N")[..8];
        for (int s = 0; s < _silos; s++)
        {
            int port = FreePort();
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (var a in new[]
            {
                dll, "--urls", $"http://127.0.0.1:{port}", $"--Orleans:SiloPort={FreePort()}", $"--Orleans:GatewayPort={FreePort()}",
                $"--Battle:RecordsFile={Path.Combine(dataDir, "records.journal")}", "--Battle:TurnPauseSeconds=0",
                "--Battle:MinSearchSeconds=10", "--Logging:LogLevel:Default=Warning",
            }) psi.ArgumentList.Add(a);
            if (_silos > 1)
            {
                psi.ArgumentList.Add($"--Orleans:ClusterId={cluster}");
                psi.ArgumentList.Add("--Orleans:AdvertisedIPAddress=127.0.0.1");
            }
            if (_stats) psi.ArgumentList.Add("--Battle:StatsSeconds=5");
            // The start info begins with a copy of this process's environment, so
            // DOTNET_gcServer=1 from the relaunch reaches the servers too, unless --env replaces
            // it here.
            foreach (var (k, v) in _env) psi.Environment[k] = v;
            var server = Process.Start(psi)!;
            // The handlers run later and capture variables, not values: with s itself they would
            // print the loop's final count instead of their own silo's number.
            int which = s;
            server.OutputDataReceived += (_, e) => { if (_stats && e.Data != null && e.Data.Contains("stats:")) Console.WriteLine($"  server {which} " + e.Data.Trim()); };
            server.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"server {which}: " + e.Data); };
            // Both redirected streams have to be read all the time, even when the lines are
            // dropped, or a full pipe would block the server in the middle of a run.
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            servers.Add(server);
            addresses.Add(new Uri($"http://127.0.0.1:{port}"));
        }
        try
        {
            using (var http = new HttpClient())
            {
                // One clock covers all the silos, so together they have 60 s to come up. After
                // that the filter no longer matches, the exception leaves the method and the
                // finally block still ends the servers.
                var up = Stopwatch.StartNew();
                foreach (var address in addresses)
                {
                    while (true)
                    {
                        try { await http.GetStringAsync(address); break; }
                        catch (HttpRequestException) when (up.Elapsed < TimeSpan.FromSeconds(60)) { await Task.Delay(200); }
                    }
                }
            }
            // Built once and shared by all clients; the order matters, because the match message
            // picks a range by its layout number.
            var ranges = BattleCatalog.Shipped.Layouts.Select(l => new BattleRange(l)).ToArray();
            var stats = new Stats();
            var clients = new List<Client>();
            // Clients go round the silos in turn: with two silos, even indexes use the first and
            // odd ones the second. The pause after every 50 spreads the connections out; 1,000
            // matches make 2,000 clients and 40 pauses, at least 0.8 s.
            for (int i = 0; i < 2 * matches; i++)
            {
                clients.Add(new Client(addresses[i % addresses.Count], i, ranges, stats, think));
                if (i % 50 == 49) await Task.Delay(20);
            }
            // Warm up until every client has played a turn or 10 s have gone, then measure.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < TimeSpan.FromSeconds(10) && stats.Turns < 2 * matches) await Task.Delay(100);
            // The warm-up ends on the total of turn messages, so a quick client can make up for a
            // slow one. What it counted in turns, ends and round trips is dropped here.
            stats.Reset();
            long peak = 0;
            var self = Process.GetCurrentProcess();
            var serverCpu = TimeSpan.Zero;
            // Processor times are totals since each process began, so a baseline is taken here and
            // subtracted after the run.
            foreach (var server in servers) { server.Refresh(); serverCpu += server.TotalProcessorTime; }
            var selfCpu = self.TotalProcessorTime;
            var selfPause = GC.GetTotalPauseDuration();
            var run = Stopwatch.StartNew();
            while (run.Elapsed.TotalSeconds < seconds)
            {
                await Task.Delay(250);
                // The working sets are added up before the peak is taken. Two silos at 300 and 200
                // MiB, then 200 and 250, give a peak of 500, not 550. Refresh is needed because
                // Process caches these figures.
                long working = 0;
                foreach (var server in servers) { server.Refresh(); working += server.WorkingSet64; }
                peak = Math.Max(peak, working);
            }
            double elapsed = run.Elapsed.TotalSeconds;
            var serverCpuAfter = TimeSpan.Zero;
            foreach (var server in servers) { server.Refresh(); serverCpuAfter += server.TotalProcessorTime; }
            self.Refresh();
            // Processor seconds over wall seconds gives the average cores in use: 60 s of
            // processor time in a 20 s run is 3.0.
            double serverCores = (serverCpuAfter - serverCpu).TotalSeconds / elapsed;
            double selfCores = (self.TotalProcessorTime - selfCpu).TotalSeconds / elapsed;
            double selfGc = 100 * (GC.GetTotalPauseDuration() - selfPause).TotalSeconds / elapsed;
            // A snapshot, because the clients are still playing and adding to the bag.
            var rtts = stats.Rtts.ToArray();
            Array.Sort(rtts);
            // Takes the sorted sample at q × length, held to the last index: of 200 samples the
            // median is index 100. With no samples it gives NaN.
            double Pct(double q) => rtts.Length == 0 ? double.NaN : rtts[Math.Min(rtts.Length - 1, (int)(q * rtts.Length))];
            // Counted before the links are disposed, so that only those lost during the run are
            // included.
            int lost = clients.Count(c => c.Link.State != BattleLink.LinkState.Open);
            foreach (var c in clients) c.Link.Dispose();
            // Both players of a match count its end, hence the halving: 400 ends in 20 s are 10
            // matches per second. The {13} in the middle of the format is selfGc, the last
            // argument.
            return string.Format(CultureInfo.InvariantCulture, "{0,7}  {1,7}  {2,9:0.0}  {3,13:0.00}  {4,10:0.00}  {5,8:0}   ({6} turns, {7} refused, {8} links lost; cpu: server {9:0.0} cores, bench {10:0.0} (gc pause {13:0.0}%), machine load {11:0.0} of {12})",
                matches, clients.Count, stats.Ends / 2.0 / elapsed, Pct(0.5), Pct(0.99), peak / 1048576.0, rtts.Length, stats.Refused, lost,
                serverCores, selfCores, LoadAverage(), Environment.ProcessorCount, selfGc);
        }
        finally
        {
            // Runs on failure as well, so no server outlives its size. The wait lets each process
            // exit before its data folder is deleted, and a folder that cannot be deleted does not
            // fail the run.
            foreach (var server in servers)
            {
                try { server.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                server.WaitForExit(5000);
                server.Dispose();
            }
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The machine's one-minute load average (runnable threads), NaN where the system does not say.</summary>
    private static double LoadAverage()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return double.NaN; }
    }

    /// <summary>
    /// Written from many clients at once, hence the concurrent bag and the Interlocked updates; the
    /// counters are fields because Interlocked needs a reference to them.
    /// </summary>
    private sealed class Stats
    {
        public ConcurrentBag<double> Rtts = new();
        public int Ends, Turns, Refused;
        public void Reset()
        {
            Rtts = new ConcurrentBag<double>();
            Interlocked.Exchange(ref Ends, 0);
            Interlocked.Exchange(ref Turns, 0);
        }
    }

    /// <summary>One light client: hello, queue, and in its turns aim, then a marksman's shot.</summary>
    private sealed class Client
    {
        public readonly BattleLink Link;
        private readonly BattleRange[] _ranges;
        private readonly Stats _stats;
        private readonly double _think;
        /// <summary>
        /// Guards _range, _turn and _shotAt, which message handling and Shoot reach from different
        /// threads.
        /// </summary>
        private readonly object _gate = new();
        private BattleRange? _range;
        /// <summary>
        /// Stopwatch timestamp of the shot awaiting its result, or 0 when none is.
        /// </summary>
        private long _shotAt;
        private int _turn;

        public Client(Uri address, int index, BattleRange[] ranges, Stats stats, double think)
        {
            _ranges = ranges;
            _stats = stats;
            _think = think;
            Link = new BattleLink(address) { Arrived = null };
            // Set before Start, so that the handler is in place when the first message arrives.
            Link.Arrived = Drain;
            Link.Start();
            Link.Send(P.Write(P.Hello, w =>
            {
                w.WriteNumber("v", P.Version);
                w.WriteString("id", P.NewPlayerId());
                w.WriteString("name", "bot" + index.ToString(CultureInfo.InvariantCulture));
                w.WriteString("avatar", "avatar_1");
                w.WriteString("country", "NZ");
            }));
        }

        /// <summary>
        /// Empties the link's queue under the gate, so one client's messages are handled one at a
        /// time and in order.
        /// </summary>
        private void Drain()
        {
            lock (_gate)
            {
                while (Link.TryReceive(out var m)) On(m);
            }
        }

        private void On(JsonElement m)
        {
            switch (P.Kind(m))
            {
                case P.Welcome:
                case P.Computer:
                    Link.Send(P.Write(P.Queue, w => w.WriteNumber("wait", 10)));
                    break;
                case P.Match:
                    // Layout numbers start at 1 and the array at 0, so layout 1 is _ranges[0].
                    _range = _ranges[m.GetProperty("layout").GetInt32() - 1];
                    break;
                case P.Turn:
                    Interlocked.Increment(ref _stats.Turns);
                    // Each turn message is counted, but only the client's own turn, with a match's
                    // range known, leads to a shot.
                    if (m.GetProperty("mine").GetBoolean() && _range != null)
                    {
                        int n = m.GetProperty("n").GetInt32();
                        _turn = n;
                        var wind = P.TryVector2(m, "wind", out var wv) ? wv : default;
                        // Not awaited, because aiming takes the whole think time and the gate is
                        // held here. The range is passed along because an End message may clear
                        // _range meanwhile. With a think time of 0 Shoot runs straight through on
                        // this thread, which may enter the gate again.
                        _ = Shoot(n, _range, wind);
                    }
                    break;
                case P.Result:
                    // Only the result of the client's own latest turn closes a timing, and
                    // clearing the stamp keeps a repeated result from being counted twice.
                    if (m.GetProperty("mine").GetBoolean() && m.GetProperty("n").GetInt32() == _turn && _shotAt != 0)
                    {
                        _stats.Rtts.Add((Stopwatch.GetTimestamp() - _shotAt) * 1000.0 / Stopwatch.Frequency);
                        _shotAt = 0;
                    }
                    break;
                case P.End:
                    Interlocked.Increment(ref _stats.Ends);
                    _range = null;
                    Link.Send(P.Write(P.Queue, w => w.WriteNumber("wait", 10)));
                    break;
                case P.Refused:
                    Interlocked.Increment(ref _stats.Refused);
                    break;
            }
        }

        private async Task Shoot(int n, BattleRange range, System.Numerics.Vector2 wind)
        {
            // The aim track at the game's rate while the shooter settles.
            int samples = (int)(_think * P.AimSampleRate);
            for (int i = 0; i < samples; i++)
            {
                await Task.Delay(TimeSpan.FromSeconds(1.0 / P.AimSampleRate));
                // Each message carries a single aim point; its first number moves by 0.1 per
                // sample, from 10 to 10.5 at i = 5, while the second stays at -1.
                Link.Send(P.Write(P.Aim, w =>
                {
                    w.WriteNumber("n", n);
                    w.WriteStartArray("a");
                    w.WriteStartArray(); w.WriteNumberValue(10f + i * 0.1f); w.WriteNumberValue(-1f); w.WriteEndArray();
                    w.WriteEndArray();
                }));
            }
            // The turn number picks the board and the offset, so shots vary from turn to turn yet
            // repeat between runs. With 3 boards, turn 5 takes index 2 and aims 0.10 to the side
            // of the centre.
            var board = range.Boards[n % range.Boards.Count];
            var centre = board.GetComponent<Veltraz.Game.Mission.cal_board_score>()!.center_trans!.Position;
            var d = range.AimFor(range.Eye, centre + new System.Numerics.Vector3(0.05f * (n % 3), 0f, 0f), wind, 20f, 0.5f);
            string shot = P.Write(P.Shot, w =>
            {
                w.WriteNumber("n", n);
                P.WriteVector(w, "o", range.Eye);
                P.WriteVector(w, "d", d);
                w.WriteNumber("fov", 20f);
                w.WriteNumber("zoom", 0.5f);
                w.WriteNumber("time", (float)_think);
            });
            // The message is already built, so writing it is not timed. The stamp must come before
            // Send: a result that arrived first would find 0 and be left out.
            lock (_gate) _shotAt = Stopwatch.GetTimestamp();
            Link.Send(shot);
        }
    }
}
