using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game;
using Veltraz.Game.Mission;

namespace Veltraz.Bench;

/// <summary>
/// A mission loaded again and again in one process, the way RESTART and NEXT LEVEL load it (an asynchronous load
/// over the mission still standing), with the managed heap read after a full collection. A load that left
/// anything of the mission before it reachable would show here as a heap that grows with every load.
/// "reloads [N] [--every K] [--level L]" prints the heap every K loads (1,000 loads, every 100, level 142 by default).
/// </summary>
public static class ReloadRun
{
    public const int DefaultLevel = 142;

    public static int Run(string[] args)
    {
        int loads = 1000, every = 100, level = DefaultLevel;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--every" && i + 1 < args.Length) every = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--level" && i + 1 < args.Length) level = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else loads = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        Console.WriteLine($"level {level}, {loads} loads; managed heap after a full collection:");
        Console.WriteLine("loads  heap (MB)");
        foreach (var (n, bytes) in Heap(level, loads, every))
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,9:0.00}", n, bytes / 1048576.0));
        return 0;
    }

    /// <summary>The heap after the first load and after every <paramref name="every"/> loads, up to <paramref name="loads"/>.</summary>
    public static IEnumerable<(int Loads, long Bytes)> Heap(int level, int loads, int every)
    {
        var w = HeavyMission.NewWorld(seed: 1);
        GameSetup.Start(w, new GameLaunch { Scene = "1", Level = level });
        w.Step(HeavyMission.Dt);
        for (int n = 1; n <= loads; n++)
        {
            Load(w, level);
            if (n == 1 || n % every == 0) yield return (n, HeapAfterCollection(w));
        }
        w.Shutdown();
    }

    private static void Load(World w, int level)
    {
        w.MakeCurrent();
        MissionLaunch.Prepare(w, level, battle: false);
        var before = w.FindObjectOfType<InGameGUI>();
        var op = w.Scenes.LoadSceneAsync("1");
        for (int i = 0; i < 10_000 && !(op.IsDone && w.FindObjectOfType<InGameGUI>() is { } hud && hud != before); i++) w.Step(HeavyMission.Dt);
        // START, and the first hint card up (a fresh store's first missions show them, and their rings).
        w.Step(HeavyMission.Dt);
        foreach (var b in w.UI.FindButtons("start_the_game")) { b.Click(); break; }
        for (int i = 0; i < 5; i++) w.Step(HeavyMission.Dt);
    }

    private static long HeapAfterCollection(World w)
    {
        // Headless runs record every sound for tests to read; the window keeps none.
        (w.Audio.Backend as RecordingAudioBackend)?.Events.Clear();
        for (int i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
