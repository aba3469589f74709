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
/// The window on level 10 in play: START pressed, then a fixed number of frames drawn as fast as they come.
/// Afterwards, in the same process and at the same window size and multisampling, a bare raylib loop draws the
/// very meshes of the game's last frame (same cameras, same levels of detail) with raylib's default shader.
/// Prints one "result:" line.
/// </summary>
public static class WindowRun
{
    public static int Run(string[] args)
    {
        int width = 1280, height = 720, frames = 600, warm = 120, level = 10;
        RenderQuality? quality = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int n() => int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--width": width = n(); break;
                case "--height": height = n(); break;
                case "--frames": frames = n(); break;
                case "--level": level = n(); break;
                case "--quality": quality = RenderQualities.TryParse(args[i + 1], out var q) ? q : throw new ArgumentException("quality " + args[i + 1]); break;
            }
        }

        var dir = Directory.CreateTempSubdirectory("veltraz-bench").FullName;
        var log = new EngineLog { ToStandardError = false };
        var device = new DesktopDevice(log, "desktop", width, height);
        var world = new World(new WorldOptions { Seed = 5, PrefsPath = Path.Combine(dir, "prefs.json"), Log = log, Device = device });
        GameSetup.Register(world);
        GameSetup.Start(world, new GameLaunch { Scene = "1", Level = level });
        // Two frames for the scene to come up, START, time for the intro to settle, then the measured frames.
        var script = $"frames 2\ntap start_the_game\nframes {warm}\nframes {frames}\nquit\n";
        var driver = new HostDriver(world, script, null, null, hasWindow: true, hooks: new GameAutomation());
        int startAt = 2 + 1 + warm;
        double t0 = 0, t1 = 0, prev = 0;
        var gameTimes = new List<double>();
        float scale = 1;
        WindowReport? report = null;
        var recording = new DrawnFrame();
        var options = new WindowOptions
        {
            Width = width, Height = height, Quality = quality, Uncapped = true, Recording = recording,
            OnFrame = (n, t, s) =>
            {
                if (n == startAt) t0 = t;
                if (n > startAt) gameTimes.Add(t - prev);
                prev = t; t1 = t; scale = s;
            },
            OnClose = r => report = r,
        };
        int code = WindowHost.Run(driver, options, (w, h) => { device.ScreenWidth = w; device.ScreenHeight = h; });
        var hud = world.FindObjectOfType<InGameGUI>();
        bool playing = hud != null && hud.Mode == 0;
        world.Shutdown();
        if (code != 0 || report == null) { Console.WriteLine($"result: failed exit={code}"); return 1; }
        int measured = report.Frames - startAt;
        double fps = measured > 0 && t1 > t0 ? measured / (t1 - t0) : 0;

        var bareTimes = new List<double>();
        double bare = BareLoop(recording, width, height, report.Multisample, frames, bareTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"result: fps={fps:0.0} bare={bare:0.0} fpsmedian={1 / Median(gameTimes):0.0} baremedian={1 / Median(bareTimes):0.0} scale={scale:0.00} meshes={report.Meshes} calls={report.Calls} msaa={report.Multisample} playing={playing} renderer={report.GlRenderer}"));
        return 0;
    }

    /// <summary>Frames per second of raylib's default shader drawing the recorded meshes, one call each.</summary>
    /// <summary>The median of frame intervals: a machine busy with other work stretches a few frames, not the middle one.</summary>
    private static double Median(List<double> times)
    {
        if (times.Count == 0) return double.PositiveInfinity;
        var sorted = times.OrderBy(t => t).ToList();
        return sorted[sorted.Count / 2];
    }

    private static double BareLoop(DrawnFrame frame, int width, int height, bool msaa, int frames, List<double> times)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "bare loop");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("bare loop: no window"); return 0; }
        Raylib.SetTargetFPS(0);
        var meshes = new MeshCache();
        var material = Raylib.LoadMaterialDefault();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double start = 0;
        int drawn = 0;
        for (int f = 0; f < frames + 30 && !Raylib.WindowShouldClose(); f++)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            if (f == 30) start = frameStart;
            if (f >= 30) drawn++;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            foreach (var view in frame.Views)
            {
                Rlgl.DrawRenderBatchActive();
                if (view.ClearDepthOnly)
                {
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }
                Raylib.BeginMode3D(view.Camera);
                Rlgl.SetMatrixProjection(view.Projection);
                foreach (var m in view.Meshes)
                {
                    unsafe
                    {
                        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
                            (byte)(m.Colour.X * 255), (byte)(m.Colour.Y * 255), (byte)(m.Colour.Z * 255), (byte)(m.Colour.W * 255));
                    }
                    Raylib.DrawMesh(meshes.Get(m.Shape, m.Detail), material, m.Model);
                }
                Raylib.EndMode3D();
            }
            Raylib.EndDrawing();
            if (f >= 30) times.Add(clock.Elapsed.TotalSeconds - frameStart);
        }
        double seconds = clock.Elapsed.TotalSeconds - start;
        meshes.Dispose();
        Raylib.CloseWindow();
        if (drawn < frames) Console.Error.WriteLine($"bare loop: the window closed after {drawn} of {frames} frames");
        return seconds > 0 && drawn > 0 ? drawn / seconds : 0;
    }
}
