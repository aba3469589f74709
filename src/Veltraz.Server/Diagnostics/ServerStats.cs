using System.Diagnostics;
using Microsoft.Extensions.Options;

namespace Veltraz.Server.Diagnostics;

/// <summary>
/// A span's timings in log-spaced buckets (a quarter of a power of two each), cheap enough to record on every
/// message: count, mean, 99th percentile and the longest since the last read.
/// </summary>
public sealed class Span
{
    private const int Buckets = 128;
    private readonly long[] _counts = new long[Buckets];
    private long _totalTicks, _max;

    public void Add(long ticks)
    {
        if (ticks < 0) ticks = 0;
        Interlocked.Increment(ref _counts[Bucket(ticks)]);
        Interlocked.Add(ref _totalTicks, ticks);
        long m;
        while (ticks > (m = Interlocked.Read(ref _max)) && Interlocked.CompareExchange(ref _max, ticks, m) != m) { }
    }

    public static long Now => Stopwatch.GetTimestamp();
    public void Since(long start) => Add(Stopwatch.GetTimestamp() - start);

    private static int Bucket(long ticks)
    {
        double us = ticks * 1e6 / Stopwatch.Frequency;
        if (us < 1) return 0;
        return Math.Min(Buckets - 1, 1 + (int)(Math.Log2(us) * 4));
    }

    private static double Upper(int bucket) => bucket == 0 ? 1 : Math.Pow(2, bucket / 4.0);

    /// <summary>"count mean/p99/max ms" of what was recorded since the last read, and starts again.</summary>
    public string Take()
    {
        var c = new long[Buckets];
        long n = 0;
        for (int i = 0; i < Buckets; i++) n += c[i] = Interlocked.Exchange(ref _counts[i], 0);
        long total = Interlocked.Exchange(ref _totalTicks, 0), max = Interlocked.Exchange(ref _max, 0);
        if (n == 0) return "0";
        long want = (long)Math.Ceiling(n * 0.99), seen = 0;
        int p = 0;
        for (; p < Buckets; p++) if ((seen += c[p]) >= want) break;
        double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        return FormattableString.Invariant($"{n} {Ms(total / (double)n):0.00}/{Upper(p) / 1000:0.00}/{Ms(max):0.00} ms");
    }
}

/// <summary>
/// The server's own timings, logged every <see cref="BattleServerOptions.StatsSeconds"/> when that is above 0:
/// how long a shot takes from its message to its result, scoring alone, the thread pool's backlog and the
/// collector's pauses. For load runs; off by default.
/// </summary>
public sealed class ServerStats : BackgroundService
{
    public static readonly Span ShotHandled = new(), Scored = new(), AimHandled = new(), Sent = new(), ShotToWire = new(), Stored = new();
    /// <summary>Whether the timings are kept at all.</summary>
    public static bool On { get; private set; }

    private readonly ILogger _log;
    private readonly float _seconds;

    public ServerStats(IOptions<BattleServerOptions> options, ILogger<ServerStats> log)
    {
        _seconds = options.Value.StatsSeconds;
        if (_seconds > 0) On = true;
        _log = log;
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (_seconds <= 0) return;
        var every = TimeSpan.FromSeconds(_seconds);
        var cpu = Process.GetCurrentProcess();
        var lastCpu = cpu.TotalProcessorTime;
        var lastPause = GC.GetTotalPauseDuration();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var wall = Stopwatch.StartNew();
        long maxPending = 0;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // Sample the backlog often: a starved pool shows as a queue that does not drain.
                var next = wall.Elapsed + every;
                while (wall.Elapsed < next)
                {
                    await Task.Delay(50, stop);
                    maxPending = Math.Max(maxPending, ThreadPool.PendingWorkItemCount);
                }
                double secs = wall.Elapsed.TotalSeconds;
                wall.Restart();
                cpu.Refresh();
                var c = cpu.TotalProcessorTime;
                var pause = GC.GetTotalPauseDuration();
                int n0 = GC.CollectionCount(0), n1 = GC.CollectionCount(1), n2 = GC.CollectionCount(2);
                _log.LogWarning("stats: cpu {Cpu:0.00} cores, pool {Threads} threads, pending max {Pending}, gc {G0}/{G1}/{G2} pause {Pause:0.0}%, shot {Shot}, shot to wire {Wire}, score {Score}, store {Store}, aim {Aim}, send {Send}",
                    (c - lastCpu).TotalSeconds / secs, ThreadPool.ThreadCount, maxPending, n0 - g0, n1 - g1, n2 - g2,
                    100 * (pause - lastPause).TotalSeconds / secs, ShotHandled.Take(), ShotToWire.Take(), Scored.Take(), Stored.Take(), AimHandled.Take(), Sent.Take());
                lastCpu = c; lastPause = pause; g0 = n0; g1 = n1; g2 = n2; maxPending = 0;
            }
        }
        catch (OperationCanceledException) { }
    }
}
