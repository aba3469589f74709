using System.Diagnostics;
using Raylib_cs;
using Veltraz.Desktop.Rendering;
using Veltraz.Engine;
using Veltraz.Engine.Hosting;

namespace Veltraz.Desktop;

/// <summary>The desktop window: feeds input, runs one frame, draws it, writes requested screenshots.</summary>
public static class WindowHost
{
    /// <summary>Opens the window and runs until the driver finishes or the window is closed; returns the exit code.</summary>
    /// <param name="setScreenSize">Told the window's size in pixels before every frame.</param>
    public static int Run(HostDriver driver, int width, int height, Action<int, int> setScreenSize)
    {
        var world = driver.World;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Environment.GetEnvironmentVariable("NOMSAA") == "1" ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), "Veltraz");
        if (!Raylib.IsWindowReady())
        {
            world.Log.Info("window: could not open a window (is there a display?)");
            return 1;
        }
        // Escape belongs to the game (pause, back), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Environment.GetEnvironmentVariable("NOCAP") == "1" ? 0 : 60);

        var audio = new RaylibAudioBackend(world);
        var previousBackend = world.Audio.Backend;
        world.Audio.Backend = audio;
        var input = new InputMapper();
        var textures = new TextureLibrary(world.Log);
        var fonts = new FontLibrary(world.Log);
        var meshes = new MeshCache();
        var scene = new SceneRenderer(world.Log, meshes, textures, fonts);
        var ui = new UiRenderer(textures, fonts);

        // The host's one clock: frame times come from here, never from raylib.
        var clock = Stopwatch.StartNew();
        double last = 0;
        int framesDrawn = 0;
        try
        {
            while (!driver.Finished && !Raylib.WindowShouldClose())
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)Math.Clamp(now - last, 0.0, 0.1);
                last = now;

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                input.Feed(world.Input, driver.ScriptOwnsPointer, h);
                setScreenSize(w, h);
                var tt0 = clock.Elapsed.TotalMilliseconds;
                driver.Frame(dt);
                var tt1 = clock.Elapsed.TotalMilliseconds;

                Raylib.BeginDrawing();
                try
                {
                    scene.Draw(world, w, h);
                    Prof.Scene += clock.Elapsed.TotalMilliseconds - tt1;
                    if (Environment.GetEnvironmentVariable("SKIPUI") != "1") ui.Draw(world, w, h);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    world.Log.Info($"render: {e.GetType().Name}: {e.Message}");
                }
                Rlgl.DrawRenderBatchActive();
                WriteScreenshots(driver);
                var tt2 = clock.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                Prof.Frame += tt1 - tt0; Prof.Ui += tt2 - tt1; Prof.End += clock.Elapsed.TotalMilliseconds - tt2;
                framesDrawn++;
            }
            double seconds = clock.Elapsed.TotalSeconds;
            Console.Error.WriteLine($"prof per frame: step {Prof.Frame/framesDrawn:0.00} scene {Prof.Scene/framesDrawn:0.00} scene+ui {Prof.Ui/framesDrawn:0.00} end {Prof.End/framesDrawn:0.00}  gather {PT.Gather/framesDrawn:0.00} opaque {PT.Opaque/framesDrawn:0.00} sky {PT.Sky/framesDrawn:0.00} rest {PT.Rest/framesDrawn:0.00} end3d {PT.End3d/framesDrawn:0.00}");
        if (framesDrawn > 0 && seconds > 0)
                world.Log.Info($"window: {framesDrawn} frames in {seconds:0.0} s ({framesDrawn / seconds:0.0} per second), {scene.MeshesDrawn} meshes in the last one");
        }
        finally
        {
            world.Audio.Backend = previousBackend;
            scene.Dispose();
            meshes.Dispose();
            fonts.Dispose();
            textures.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        return driver.ExitCode;
    }

    /// <summary>Writes each pending screenshot from the frame just drawn (before it is presented).</summary>
    private static void WriteScreenshots(HostDriver driver)
    {
        if (driver.PendingScreenshots.Count == 0) return;
        foreach (var path in driver.PendingScreenshots.ToArray())
        {
            string? error = null;
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var img = Raylib.LoadImageFromScreen();
                bool ok = Raylib.ExportImage(img, full);
                Raylib.UnloadImage(img);
                if (!ok) error = "could not write the PNG";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = e.Message;
            }
            driver.ScreenshotTaken(path, error);
        }
    }
}

internal static class Prof { public static double Frame, Scene, Ui, End; }
