using System.Diagnostics.Tracing;

namespace Veltraz.Bench;

/// <summary>
/// What the heavy mission allocates in steady play ("allocs") or with soldiers firing ("allocs firing"): the
/// runtime's allocation samples (one about every 100 KB) over 30,000 frames, counted by type, and the frames that
/// allocated with their bytes.
/// </summary>
public static class AllocRun
{
    sealed class L : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        protected override void OnEventSourceCreated(EventSource s)
        {
            if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            var t = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
        }
    }
    public static int Run(bool firing)
    {
        var m = HeavyMission.InPlay(10, fill: true);
        if (firing) m.OpenFire();
        for (int i = 0; i < 1200; i++) m.Step();
        int lines = 0;
        m.World.Log.LineWritten += _ => lines++;
        using var l = new L();
        // Bytes in each stretch of 3,000 frames: a one-off (a list growing once) shows in one, a steady cost in all.
        var stretches = new List<long>();
        var frames = new List<(int Frame, long Bytes)>(40);   // room made first: its growth would count
        for (int k = 0; k < 10; k++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 3000; i++)
            {
                long at = GC.GetAllocatedBytesForCurrentThread();
                m.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - at;
                if (bytes > 0 && frames.Count < 40) frames.Add((k * 3000 + i, bytes));
            }
            stretches.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Console.WriteLine("bytes in each 3,000 frames: " + string.Join(" ", stretches));
        // Which frames: a first copy of a template shows once, a growing list at ever longer intervals.
        Console.WriteLine("frames that allocated (from the first measured one): " + (frames.Count == 0 ? "none" : string.Join(" ", frames.Select(f => $"{f.Frame}:{f.Bytes}"))));
        foreach (var kv in l.Types.OrderByDescending(k => k.Value)) Console.WriteLine($"{kv.Value,5} {kv.Key}");
        Console.WriteLine($"log lines: {lines}; the last ones:");
        foreach (var line in m.World.Log.Recent.TakeLast(5)) Console.WriteLine("  " + line);
        return 0;
    }
}
