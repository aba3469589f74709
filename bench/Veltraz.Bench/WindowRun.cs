using System.Globalization;
using Raylib_cs;
using Veltraz.Desktop.Rendering;
using Veltraz.Desktop;
using Veltraz.Engine.Hosting;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game;
using Color = Raylib_cs.Color;

namespace Veltraz.Bench;

/// <summary>
/// The window on one screen of the game as a returning player sees it (a seasoned store: tutorial done, no ads):
/// a level in play after START, the main menu, or a battle against the computer marksman in its first turn.
/// Once the screen is up and has settled, a fixed number of frames is drawn as fast as they come. Then, in the
/// same process, at the same window size, multisampling and view scale, a bare raylib loop draws every mesh the
/// scene held in play in the last frame (before the renderer's culling, levels of detail and batching), one call
/// each, with the game's cull face, unlit, over the camera's background. A screenshot of each goes into the
/// output folder. Prints one "result:" line, or "result: failed …" when the screen was not in play throughout.
/// Options: --scene level|menu|battle, --level N, --width W, --height H, --frames N, --warm N, --quality Q, --out DIR.
/// </summary>
public static class WindowRun
{
    /// <summary>A returning player's store: profile given, consent taken, tutorial done, some progress, no ads.</summary>
    private const string SeasonedPrefs = """
        {"version":1,"values":{"first_time":{"int":1},"name":{"string":"Kestrel"},"continent":{"string":"Chile"},
        "Avatar_num":{"int":2},"consent_taken_or_not":{"int":2},"tutorial":{"int":1},"levels_unlocked":{"int":150},
        "total_coins":{"int":640},"ads_removed":{"int":1}}}
        """;

    /// <summary>A network that answers (the battle's matchmaking falls back to the computer marksman).</summary>
    private sealed class ReachableWeb : IWebClient
    {
        public bool IsReachable => true;
        public WebRequest Get(string url) => new(url);
    }

    private enum Phase { Waiting, Warming, Measuring, Done }

    public static int Run(string[] args)
    {
        int width = 1280, height = 720, frames = 600, warm = 120, level = 10;
        string scene = "level", outDir = Path.Combine(AppContext.BaseDirectory, "window-shots");
        RenderQuality? quality = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int n() => int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--width": width = n(); break;
                case "--height": height = n(); break;
                case "--frames": frames = n(); break;
                case "--warm": warm = n(); break;
                case "--level": level = n(); break;
                case "--scene": scene = args[i + 1]; break;
                case "--out": outDir = args[i + 1]; break;
                case "--quality": quality = RenderQualities.TryParse(args[i + 1], out var q) ? q : throw new ArgumentException("quality " + args[i + 1]); break;
            }
        }
        if (scene is not ("level" or "menu" or "battle")) throw new ArgumentException("scene " + scene + ": level, menu or battle");

        var dir = Directory.CreateTempSubdirectory("veltraz-bench").FullName;
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, SeasonedPrefs);
        string tag = string.Create(CultureInfo.InvariantCulture, $"{(scene == "level" ? "level" + level : scene)}-{width}x{height}{(quality is { } qq ? "-" + RenderQualities.Name(qq) : "")}");
        Directory.CreateDirectory(outDir);
        string gameShot = Path.Combine(outDir, tag + "-game.png"), bareShot = Path.Combine(outDir, tag + "-bare.png");

        var log = new EngineLog { ToStandardError = false };
        var device = new DesktopDevice(log, "desktop", width, height);
        var world = new World(new WorldOptions { Seed = 5, PrefsPath = prefs, Log = log, Device = device, Web = new ReachableWeb() });
        GameSetup.Register(world);
        GameSetup.Start(world, scene switch
        {
            "menu" => new GameLaunch(),
            "battle" => new GameLaunch { Scene = "1", Battle = true },
            _ => new GameLaunch { Scene = "1", Level = level },
        });
        // A level waits for START; the menu and the battle come up by themselves. The run ends when the bench
        // asks the device to quit, with one more frame drawn (recorded, and shot).
        var script = scene == "level" ? "frames 2\ntap start_the_game\nframes 1000000\n" : "frames 1000000\n";
        var driver = new HostDriver(world, script, null, gameShot, hasWindow: true, hooks: new GameAutomation());

        var phase = Phase.Waiting;
        int left = warm, measured = 0, leftPlay = 0;
        double t0 = 0, t1 = 0, prev = 0;
        // Processor time of all the process's threads (the rasteriser's included) over the measured frames.
        TimeSpan cpu0 = default, cpu1 = default;
        var gameTimes = new List<double>();
        var scales = new Dictionary<float, int>();
        WindowReport? report = null;
        var recording = new DrawnFrame();
        var options = new WindowOptions
        {
            Width = width, Height = height, Quality = quality, Uncapped = true, Recording = recording,
            OnFrame = (n, t, s) =>
            {
                bool inPlay = InPlay(world, scene);
                switch (phase)
                {
                    case Phase.Waiting:
                        if (inPlay) phase = Phase.Warming;
                        else if (n > 3000) { phase = Phase.Done; device.Quit(); }
                        break;
                    case Phase.Warming:
                        if (--left <= 0) { phase = Phase.Measuring; t0 = t; cpu0 = ProcessorTime(); }
                        break;
                    case Phase.Measuring:
                        if (!inPlay) leftPlay++;
                        gameTimes.Add(t - prev);
                        scales[s] = scales.GetValueOrDefault(s) + 1;
                        if (++measured == frames)
                        {
                            t1 = t;
                            cpu1 = ProcessorTime();
                            phase = Phase.Done;
                            recording.Armed = true;
                            device.Quit();
                        }
                        break;
                }
                prev = t;
            },
            OnClose = r => report = r,
        };
        int code = WindowHost.Run(driver, options, (w, h) => { device.ScreenWidth = w; device.ScreenHeight = h; });
        bool playing = measured == frames && leftPlay == 0 && InPlay(world, scene);
        foreach (var line in log.Recent) if (line.Contains("window:", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        world.Shutdown();
        if (code != 0 || report == null) { Console.WriteLine($"result: failed exit={code}"); return 1; }
        if (!playing)
        {
            Console.WriteLine($"result: failed playing=False measured={measured} framesoutofplay={leftPlay}");
            return 1;
        }
        double fps = measured > 0 && t1 > t0 ? measured / (t1 - t0) : 0;

        var bareTimes = new List<double>();
        double bare = BareLoop(recording, width, height, report.Multisample, frames, bareTimes, bareShot, out double bareCpu);
        double gameCpu = (cpu1 - cpu0).TotalMilliseconds / Math.Max(1, measured);
        float mostScale = scales.Count > 0 ? scales.MaxBy(p => p.Value).Key : 1f;
        Console.Error.WriteLine($"window: screenshots {gameShot} and {bareShot}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"result: fps={fps:0.0} bare={bare:0.0} fpsmedian={1 / Median(gameTimes):0.0} baremedian={1 / Median(bareTimes):0.0} cpums={gameCpu:0.00} barecpums={bareCpu:0.00} scale={recording.Scale:0.00} mostscale={mostScale:0.00} meshes={report.Meshes} calls={report.Calls} baremeshes={recording.MeshCount} msaa={report.Multisample} playing={playing} renderer={report.GlRenderer}"));
        return 0;
    }

    /// <summary>Whether the measured screen is up: the level in play after START with no tutorial card, the menu, the battle in a turn.</summary>
    private static bool InPlay(World world, string scene)
    {
        if (scene == "menu") return world.Scenes.ActiveScene == "main_menu";
        var hud = world.FindObjectOfType<InGameGUI>();
        if (hud == null || hud.Mode != 0) return false;
        if (ingame_tutorial.Waiting(world)) return false;
        return scene != "battle" || InGameGUI.remain_round >= 1;
    }

    /// <summary>The median of frame intervals: a machine busy with other work stretches a few frames, not the middle one.</summary>
    private static double Median(List<double> times)
    {
        if (times.Count == 0) return double.PositiveInfinity;
        var sorted = times.OrderBy(t => t).ToList();
        // With an even count this takes the upper of the two middle values: of four intervals, the
        // third smallest.
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Frames per second of raylib's default shader drawing the recorded meshes, one call each, front faces culled
    /// as the game does (its Z mirror turns the winding), into a picture at the game's view scale that is then
    /// stretched to the window as the game's is.
    /// </summary>
    private static TimeSpan ProcessorTime()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static double BareLoop(DrawnFrame frame, int width, int height, bool msaa, int frames, List<double> times, string shot, out double cpuMs)
    {
        cpuMs = 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "bare loop");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("bare loop: no window"); return 0; }
        ScreenCapture.Install();
        Raylib.SetTargetFPS(0);
        float scale = frame.Scale;
        int vw = Math.Max(1, (int)MathF.Round(width * scale)), vh = Math.Max(1, (int)MathF.Round(height * scale));
        bool scaled = scale < 0.999f;
        var target = scaled ? Raylib.LoadRenderTexture(vw, vh) : default;
        if (scaled) Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var meshes = new MeshCache();
        var material = Raylib.LoadMaterialDefault();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double start = 0;
        TimeSpan cpuStart = default;
        int drawn = 0, total = frames + 30;
        for (int f = 0; f < total && !Raylib.WindowShouldClose(); f++)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            if (f == 30) { start = frameStart; cpuStart = ProcessorTime(); }
            if (f >= 30) drawn++;
            Raylib.BeginDrawing();
            if (scaled) Raylib.BeginTextureMode(target);
            for (int v = 0; v < frame.Views.Count; v++)
            {
                var view = frame.Views[v];
                Rlgl.DrawRenderBatchActive();
                if (v == 0 || !view.ClearDepthOnly)
                    Raylib.ClearBackground(new Color((byte)(view.Background.X * 255), (byte)(view.Background.Y * 255), (byte)(view.Background.Z * 255), (byte)255));
                else
                {
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }
                Raylib.BeginMode3D(view.Camera);
                Rlgl.SetMatrixProjection(view.Projection);
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0);
                foreach (var m in view.Meshes)
                {
                    unsafe
                    {
                        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
                            (byte)(m.Colour.X * 255), (byte)(m.Colour.Y * 255), (byte)(m.Colour.Z * 255), (byte)(m.Colour.W * 255));
                    }
                    Raylib.DrawMesh(meshes.Get(m.Shape), material, m.Model);
                }
                Rlgl.SetCullFace(1);
                Raylib.EndMode3D();
            }
            if (scaled)
            {
                Raylib.EndTextureMode();
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, vw, -vh), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
            }
            if (f == total - 1)
            {
                Rlgl.DrawRenderBatchActive();
                if (ScreenCapture.WriteFrame(shot) is string error) Console.Error.WriteLine($"bare loop: screenshot {shot}: {error}");
            }
            Raylib.EndDrawing();
            if (f >= 30 && f < total - 1) times.Add(clock.Elapsed.TotalSeconds - frameStart);
        }
        double seconds = clock.Elapsed.TotalSeconds - start;
        if (drawn > 0) cpuMs = (ProcessorTime() - cpuStart).TotalMilliseconds / drawn;
        meshes.Dispose();
        if (scaled) Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        if (drawn < frames) Console.Error.WriteLine($"bare loop: the window closed after {drawn} of {frames} frames");
        return seconds > 0 && drawn > 0 ? drawn / seconds : 0;
    }
}
