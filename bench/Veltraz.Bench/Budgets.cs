/*
 * Produces the benchmark's table of measured figures against budgets. Run fills one list of rows
 * in a fixed order (window runs, heavy frames, dispatch, load, heap, whole levels) and prints it
 * at the end. Window and load figures come from child copies of this program, whose "result:" line
 * Child parses into a dictionary, while whole levels run the game itself in a separate process.
 * HeavyFrame and Dispatch measure in this process, so what ran earlier affects how far the JIT has
 * optimised the later code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Bench;

/// <summary>
/// Measures each budgeted figure and prints it beside its budget and the figure measured before the work that
/// set the budgets (for the window rows: the honest bare loop on the renderer before its batching work). The window and the menu → mission load run in child processes (a fresh process each, so
/// that start-up and first compilation count); the frame and dispatch figures run here after a warm-up.
/// Options: --quick (fewer frames, one run a window row), --no-window, --runs N (window runs a row, 3 unless quick).
/// </summary>
public static class Budgets
{
    /// <summary>
    /// Met has three states: true and false print as "yes" and "no", and null, used when a window
    /// row gave no result at all, prints as "?".
    /// </summary>
    private sealed record Row(string Figure, string Budget, string Measured, string Before, bool? Met);

    /// <summary>A window row: the child run's arguments, the virtual screen, its budget and the figure before.</summary>
    private sealed record WindowRow(string Figure, string Args, int W, int H, double MinFps, double MinRatio, string Budget, string Before);

    /// <summary>
    /// The screen size stands twice in a row, in Args for the child's window and in W and H for the
    /// virtual display, and the limits stand both as numbers and as Budget text. Only the numbers
    /// decide the verdict, so change them together. A MinRatio of 0 switches the ratio test off,
    /// since no ratio falls below it.
    /// </summary>
    private static readonly WindowRow[] WindowRows =
    {
        new("window, level 142 in play, 1280×720, auto", "--level 142 --width 1280 --height 720", 1280, 720, 60, 1.0, "≥ 60 frames/s and ≥ 1.0× the bare loop", "116 frames/s (67–123), 1.29× (1.13–1.74); view at 70 %"),
        new("window, level 10 in play, 1280×720, auto", "--level 10 --width 1280 --height 720", 1280, 720, 60, 1.0, "≥ 60 frames/s and ≥ 1.0× the bare loop", "75 frames/s (58–110), 1.50× (0.92–1.53); view at 70 %"),
        new("window, level 142 in play, 800×600, auto", "--level 142 --width 800 --height 600", 800, 600, 60, 1.0, "≥ 60 frames/s and ≥ 1.0× the bare loop", "83 frames/s (64–92), 1.19× (0.72–1.38)"),
        new("window, level 10 in play, 800×600, auto", "--level 10 --width 800 --height 600", 800, 600, 60, 1.0, "≥ 60 frames/s and ≥ 1.0× the bare loop", "83 frames/s (71–123), 1.20× (1.11–1.21)"),
        new("window, main menu, 1280×720, auto", "--scene menu --width 1280 --height 720", 1280, 720, 120, 0.8, "≥ 120 frames/s and ≥ 0.8× the bare loop", "51 frames/s (50–77), 0.62× (0.47–0.72); view at 50 %"),
        new("window, battle in its first turn, 1280×720, auto", "--scene battle --width 1280 --height 720", 1280, 720, 60, 1.0, "≥ 60 frames/s and ≥ 1.0× the bare loop", "93 frames/s (51–135), 0.79× (0.71–1.18)"),
        new("window, level 142 in play, 1280×720, high (4× multisampling)", "--level 142 --width 1280 --height 720 --quality high", 1280, 720, 45, 0, "≥ 45 frames/s", "61 frames/s (56–67), 0.84× the bare loop with multisampling"),
    };

    /// <summary>"--runs N": child runs per window row (their median is the figure, their range the spread).</summary>
    private static int RunsOption(string[] args, int fallback)
    {
        // Falls back when the option is absent, stands last, or is followed by something other
        // than a positive whole number: "--runs 5" gives 5, "--runs 0" and "--runs x" give the
        // fallback.
        int i = Array.IndexOf(args, "--runs");
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
    }

    /// <summary>
    /// Returns 0 whether or not the budgets are met, so a caller has to read the "met" column and
    /// not the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick"), window = !args.Contains("--no-window");
        var rows = new List<Row>();
        var inv = CultureInfo.InvariantCulture;

        if (window)
        {
            int runs = RunsOption(args, quick ? 1 : 3);
            foreach (var w in WindowRows)
            {
                // Runs that fail are left out of the figures, and only the latest failure's text
                // is kept for the row.
                var results = new List<Dictionary<string, string>>();
                string? failure = null;
                for (int k = 0; k < runs; k++)
                {
                    // A run counts as successful when its result carries "fpsmedian"; Child
                    // reports its own errors under "error", without that key.
                    var r = Child($"window {w.Args} --frames {(quick ? 300 : 900)}", xvfb: (w.W, w.H));
                    if (r.ContainsKey("fpsmedian")) results.Add(r);
                    else failure = string.Join(" ", r.Select(p => p.Key + "=" + p.Value));
                }
                // With no successful run there is nothing to take a median of, so the row is
                // marked unmeasured and the next one goes on. The code below relies on having at
                // least one result.
                if (results.Count == 0) { rows.Add(new Row(w.Figure, w.Budget, "not measured: " + failure, w.Before, null)); continue; }
                // Sorts, then takes the middle value, or the mean of the middle two for an even
                // count: 60, 75, 90 gives 75, and 60, 75 gives 67.5.
                double Med(IEnumerable<double> xs) { var o = xs.OrderBy(x => x).ToList(); return o.Count % 2 == 1 ? o[o.Count / 2] : (o[o.Count / 2 - 1] + o[o.Count / 2]) / 2; }
                var fps = results.Select(r => double.Parse(r["fpsmedian"], inv)).ToList();
                // Pairs each frame rate with the bare loop of the same run before the median is
                // taken. Rates of 60, 90, 100 over bare loops of 60, 45, 100 give 1, 2, 1 and so a
                // median of 1, whereas dividing the two medians would give 1.5. The tiny floor
                // keeps a bare loop of zero from dividing by zero.
                var ratios = results.Select(r => double.Parse(r["fpsmedian"], inv) / Math.Max(1e-9, double.Parse(r["baremedian"], inv))).ToList();
                var bare = results.Select(r => double.Parse(r["baremedian"], inv)).ToList();
                // Renderer, view scale, mesh and call counts are quoted from the last successful
                // run, not from the one that gave the median.
                var last = results[^1];
                double fpsMed = Med(fps), ratioMed = Med(ratios);
                string spread(List<double> xs, string f) => xs.Count > 1 ? string.Format(inv, " ({0}–{1})", xs.Min().ToString(f, inv), xs.Max().ToString(f, inv)) : "";
                // The verdict uses the unrounded medians and needs both limits met, so 59.6
                // frames/s prints as 60 and still misses a limit of 60.
                rows.Add(new Row($"{w.Figure} ({last["renderer"]})", w.Budget,
                    string.Format(inv, "{0:0} frames/s{1} from the median frame, bare loop {2:0}{3}: {4:0.00}×{5}; view at {6:0} %, {7} meshes in {8} calls (bare loop: {9} calls){10}; {11} runs{12}",
                        fpsMed, spread(fps, "0"), Med(bare), spread(bare, "0"), ratioMed, spread(ratios, "0.00"),
                        double.Parse(last["scale"], inv) * 100, last["meshes"], last["calls"], last["baremeshes"],
                        last["msaa"] == "True" ? ", 4× multisampling" : "", results.Count, failure != null ? ", one failed: " + failure : ""),
                    w.Before, fpsMed >= w.MinFps && ratioMed >= w.MinRatio));
            }
        }

        // The allocation test is exact: a single 24-byte object over 1,800 frames prints as 0.01 B
        // and fails the row.
        var (steady, steadyBytes) = HeavyFrame(firing: false, quick);
        rows.Add(new Row("heavy frame, steady (100 soldiers, 300 rounds, level 10's boards)", "≤ 0.5 ms, 0 B",
            string.Format(inv, "{0:0.000} ms, {1:0.##} B", steady, steadyBytes), "0.23 ms, 1 B (0.67 ms earlier)", steady <= 0.5 && steadyBytes == 0));
        var (firing, firingBytes) = HeavyFrame(firing: true, quick);
        rows.Add(new Row("heavy frame, soldiers firing", "≤ 0.5 ms, 0 B",
            string.Format(inv, "{0:0.000} ms, {1:0.##} B", firing, firingBytes), "0.21 ms, 2 B: about 100 B a player hit, an explosion object a rocket (1.28 ms, 5.9 KB earlier)", firing <= 0.5 && firingBytes == 0));

        // Five rounds in this run (a busy machine stretches some): the median round's ratio is the figure.
        var rounds = Enumerable.Range(0, 5).Select(_ => Dispatch()).OrderBy(d => d.Named / d.Opaque).ToList();
        // Takes the third of five rounds sorted by ratio, with its four figures together, so the
        // printed times and ratios agree with one another. The sort also puts the lowest and
        // highest ratios at the two ends for the range. Bytes are judged by the worst round
        // instead.
        var (named, direct, opaque, bytes) = rounds[rounds.Count / 2];
        rows.Add(new Row("named-message dispatch, cached", "≤ 3× a delegate call the JIT cannot inline, 0 B",
            string.Format(inv, "{0:0.0} ns = {1:0.0}× a delegate it cannot inline ({2:0.0} ns; rounds {3:0.0}–{4:0.0}×), {5:0.0}× one it inlines ({6:0.0} ns), {7:0.###} B a message",
                named, named / opaque, opaque, rounds[0].Named / rounds[0].Opaque, rounds[^1].Named / rounds[^1].Opaque, named / direct, direct, rounds.Max(r => r.Bytes)),
            "3.8 ns, 4.1× a delegate it cannot inline (8–11 ns earlier)", named / opaque <= 3 && rounds.Max(r => r.Bytes) < 0.001));

        // Runs without a virtual display, since the load needs no window. A child that gives no
        // "first" value adds no row.
        var load = Child("load", xvfb: null);
        if (load.TryGetValue("first", out var firstText))
        {
            // LoadRun prints setup, first and second on the same line, so finding "first" means
            // the other two can be read by key. Only the first load is held to the budget.
            double first = double.Parse(firstText, inv), second = double.Parse(load["second"], inv);
            rows.Add(new Row("menu → mission load (level 10)", "≤ 0.5 s, first load in a process included",
                string.Format(inv, "{0:0.000} s first, {1:0.000} s again (game set-up before it: {2:0.000} s)", first, second, double.Parse(load["setup"], inv)),
                "–", first <= 0.5));
        }

        // The limit is relative to the first sample, not a fixed size: a heap of 8 MB after the
        // first load may end at 8.4 MB at most.
        var heaps = ReloadRun.Heap(ReloadRun.DefaultLevel, 40, 10).ToList();
        double firstMb = heaps[0].Bytes / 1048576.0, lastMb = heaps[^1].Bytes / 1048576.0;
        rows.Add(new Row($"mission loaded 40 times in one process (level {ReloadRun.DefaultLevel}), managed heap after a full collection",
            "flat: after 40 loads within 5 % of after the first",
            string.Join(", ", heaps.Select(h => string.Format(inv, "{0:0.0} MB after {1}", h.Bytes / 1048576.0, h.Loads))),
            "8 → 54 MB", lastMb <= firstMb * 1.05));

        foreach (var level in new[] { 1, 10 })
        {
            // A run that exits with an error shows "failed" and counts as a missed budget, however
            // short its time was.
            var (seconds, ok) = WholeLevel(level);
            rows.Add(new Row($"a whole level headless (level {level}), start-up included", "≤ 1 s wall clock",
                ok ? string.Format(inv, "{0:0.00} s", seconds) : "failed", level == 1 ? "1.0 s" : "1.46 s", ok && seconds <= 1.0));
        }

        // The table goes to standard output as Markdown, while HeavyFrame, Dispatch and WholeLevel
        // write their notes to standard error, which keeps them out of it when the output is
        // redirected.
        Console.WriteLine();
        Console.WriteLine("| figure | budget | measured | before | met |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var r in rows)
            Console.WriteLine($"| {r.Figure} | {r.Budget} | {r.Measured} | {r.Before} | {(r.Met is bool m ? (m ? "yes" : "no") : "?")} |");
        return 0;
    }

    /// <summary>Mean milliseconds and bytes allocated per frame of the heavy mission, after a warm-up.</summary>
    private static (double Ms, double Bytes) HeavyFrame(bool firing, bool quick)
    {
        // Builds a new mission for each call, so the firing run does not inherit soldiers or
        // rounds from the steady one.
        var m = HeavyMission.InPlay(10, fill: true);
        if (firing) m.OpenFire();
        int warm = quick ? 300 : 1200, frames = quick ? 600 : 1800;
        for (int i = 0; i < warm; i++) m.Step();
        // The clock is made before the count starts: its 40 bytes are the bench's, not the frames'.
        var clock = new Stopwatch();
        // Counts this thread's allocations only; whatever other threads allocate during the frames
        // is not in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < frames; i++) m.Step();
        double ms = clock.Elapsed.TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Only warns: the figures are still returned, so a run with this message measured
        // something other than the mission in play.
        if (!m.Playing) Console.Error.WriteLine("heavy frame: the mission left play during the measurement");
        Console.Error.WriteLine($"heavy frame ({(firing ? "firing" : "steady")}): {m.Count("enemy_soldier")} soldiers, {m.World.AllComponents.Live} components");
        // The cast comes before the division; in whole numbers, 24 bytes over 1,800 frames would
        // come out as 0 and hide the allocation.
        return (ms, (double)bytes / frames);
    }

    /// <summary>
    /// The dispatch figures, three times over (to try a change to the dispatcher quickly); with "--after-heavy"
    /// after the heavy mission's frames, as in the budget table's run, where the JIT has seen the game's senders.
    /// </summary>
    public static int DispatchOnly(bool afterHeavy = false)
    {
        // The figures are thrown away; the calls are made for their effect on the JIT, and must
        // precede the rounds below.
        if (afterHeavy) { HeavyFrame(firing: false, quick: true); HeavyFrame(firing: true, quick: true); }
        for (int i = 0; i < 3; i++)
        {
            var (named, direct, opaque, bytes) = Dispatch();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "by handle {0:0.00} ns: {1:0.0}× an inlined delegate, {2:0.0}× one that is not; {3:0} B", named, named / direct, named / opaque, bytes));
        }
        return 0;
    }

    /// <summary>Nanoseconds of a cached named message and of a direct delegate call, and bytes per message.</summary>
    private static (double Named, double Direct, double Opaque, double Bytes) Dispatch()
    {
        var w = new World(new WorldOptions { Seed = 1 });
        var target = w.CreateObject("board");
        var receiver = target.AddComponent<CoreBench.Receiver>();
        Action direct = receiver.bullet_hit;
        const int n = 5_000_000;
        // Runs the body three times unmeasured so that the JIT can compile and optimise it, then
        // times the fourth. Milliseconds times 1e6 are nanoseconds, shared over n calls: 20 ms
        // gives 4 ns a call, loop overhead included.
        double Time(Action body)
        {
            for (int i = 0; i < 3; i++) body();
            var c = Stopwatch.StartNew();
            body();
            return c.Elapsed.TotalMilliseconds * 1e6 / n;
        }
        double directNs = Time(() => { for (int i = 0; i < n; i++) direct(); });
        // Two targets taken in turn: the profile-guided JIT can no longer inline the call, as at most real call sites.
        var pair = new Action[] { receiver.bullet_hit, () => receiver.Total++ };
        double opaqueNs = Time(() => { for (int i = 0; i < n; i++) pair[i & 1](); });
        // The count opens before the handle is looked up, so that lookup, the lambda and Time's
        // stopwatch fall inside it. These one-off bytes are why Run allows a little under 0.001 B
        // a message and not exactly zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var name = MessageName.Of(nameof(CoreBench.Receiver.bullet_hit));
        double namedNs = Time(() => { for (int i = 0; i < n; i++) target.SendMessage(name); });
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Measured after the byte count is closed, so sending by text adds nothing to it; the time
        // is only printed for comparison.
        double byText = Time(() => { for (int i = 0; i < n; i++) target.SendMessage(nameof(CoreBench.Receiver.bullet_hit)); });
        Console.Error.WriteLine($"dispatch: by text {byText:0.0} ns, by handle {namedNs:0.0} ns, direct {directNs:0.0} ns, direct with two targets {opaqueNs:0.0} ns");
        // Divides by four times n because the count covers the three warm-up passes as well as the
        // timed one, 20 million messages in all.
        return (namedNs, directNs, opaqueNs, (double)bytes / (4.0 * n));
    }

    /// <summary>Wall-clock seconds of the real program playing a level headless until its clock runs out and the results show.</summary>
    private static (double Seconds, bool Ok) WholeLevel(int level)
    {
        // The script and the preferences file live in a new directory, so no earlier run's saved
        // values change what is played.
        var dir = Directory.CreateTempSubdirectory("veltraz-bench").FullName;
        LevelCatalog.LoadShipped();
        float time = LevelCatalog.Shipped.Get(level)?.total_time ?? 60f;
        var script = Path.Combine(dir, "level.txt");
        // Waits three seconds beyond the level's time: a 60-second level gives "wait 63". The
        // number is written with the invariant culture, so its decimal point does not depend on
        // the machine's settings.
        File.WriteAllText(script, $"frames 2\ntap start_the_game\nwait {(time + 3f).ToString(CultureInfo.InvariantCulture)}\nquit\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameDll(), "--headless", "--offline", "--seed", "5", "--prefs", Path.Combine(dir, "prefs.json"), "--level", level.ToString(CultureInfo.InvariantCulture), "--script", script })
            psi.ArgumentList.Add(a);
        // Started before the process, so the runtime's and the game's start-up are part of the
        // time.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs. Waiting for the exit first could hang, as a
        // child blocks once a redirected pipe is full.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) Console.Error.WriteLine($"level {level}: exit {p.ExitCode}: {errors.Result}");
        return (seconds, p.ExitCode == 0);
    }

    /// <summary>
    /// Expects the game's assembly in the same directory as the bench's own.
    /// </summary>
    private static string GameDll() => Path.Combine(AppContext.BaseDirectory, "veltraz.dll");

    /// <summary>Runs this program with <paramref name="args"/> (under a virtual display when asked) and reads its "result:" line.</summary>
    private static Dictionary<string, string> Child(string args, (int W, int H)? xvfb)
    {
        var self = typeof(Program).Assembly.Location;
        var psi = new ProcessStartInfo(xvfb != null ? "xvfb-run" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The pattern matches only when a size was given. Each list entry reaches the process as
        // one argument, so the whole "-screen" text stays together as the value of "-s", and
        // "dotnet" becomes the command that xvfb-run starts.
        if (xvfb is var (w, h))
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {w}x{h}x24", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(self);
        // Splits at every space, so a value that itself contains a space cannot be passed this
        // way.
        foreach (var a in args.Split(' ')) psi.ArgumentList.Add(a);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var p = Process.Start(psi)!;
            // Standard error is read in the background while standard output is read to its end;
            // reading them one after the other could block both processes on a full pipe.
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("result:", StringComparison.Ordinal));
            if (line == null) { result["error"] = $"exit {p.ExitCode}, no result line"; return result; }
            // renderer= runs to the end of the line (its name has spaces).
            var m = Regex.Match(line, "renderer=(.*)$");
            // The renderer is cut off the line before the rest is split at spaces, so it has to be
            // the last entry the child prints.
            if (m.Success) { result["renderer"] = m.Groups[1].Value.Trim(); line = line[..m.Index]; }
            foreach (var part in line["result:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Splits at the first equals sign, so "first=0.412" gives the key "first" and the
                // value "0.412". Parts without a key are skipped, and a repeated key keeps its
                // last value.
                int eq = part.IndexOf('=');
                if (eq > 0) result[part[..eq]] = part[(eq + 1)..];
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // A launcher that cannot be started, such as an xvfb-run that is not installed,
            // becomes an "error" entry, so the remaining figures are still measured.
            result["error"] = $"could not start {psi.FileName}: {e.Message}";
        }
        return result;
    }
}
