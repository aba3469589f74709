using BenchmarkDotNet.Running;

namespace Veltraz.Bench;

public static class Program
{
    /// <summary>
    /// No arguments: the budget table (each figure measured, beside its budget and the figure before this work).
    /// "window …" and "load" are the table's child runs; "allocs [firing]" lists the heavy mission's allocations
    /// by type, "dispatch [--after-heavy]" measures the message dispatch row alone (or after the heavy frames, as the
    /// table does); "server [MATCHES…] [--seconds S] [--think S] [--silos N]" plays bot battles against battle server
    /// processes; "reloads [N] [--every K] [--level L]" loads a mission N times in one process and prints the heap after
    /// a full collection every K loads; "fingerprint level10|heavy [FRAMES]" prints a per-frame hash of a seeded run's
    /// scene; anything else goes to BenchmarkDotNet
    /// (for example <c>--filter '*'</c>).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] == "budgets") return Budgets.Run(args.Skip(1).ToArray());
        if (args[0] == "window") return WindowRun.Run(args.Skip(1).ToArray());
        if (args[0] == "load") return LoadRun.Run();
        if (args[0] == "allocs") return AllocRun.Run(args.Length > 1);
        if (args[0] == "dispatch") return Budgets.DispatchOnly(args.Contains("--after-heavy"));
        if (args[0] == "fingerprint") return Fingerprint.Run(args.Skip(1).ToArray());
        if (args[0] == "server") return ServerRun.Run(args.Skip(1).ToArray());
        if (args[0] == "reloads") return ReloadRun.Run(args.Skip(1).ToArray());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
