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
    /// <param name="antialias">4× multisampling; under software rendering it roughly doubles the frame time.</param>
    /// <param name="gameOwnsPointer">True while the game feeds the pointer itself (the autoplaying bot): the mouse is not read.</param>
    public static int Run(HostDriver driver, int width, int height, Action<int, int> setScreenSize, bool antialias = true, bool gameOwnsPointer = false)
    {
        var world = driver.World;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(antialias ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), "Veltraz");
        if (!Raylib.IsWindowReady())
        {
            world.Log.Info("window: could not open a window (is there a display?)");
            return 1;
        }
        // Escape belongs to the game (pause, back), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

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
        var renderFailures = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            while (!driver.Finished && !Raylib.WindowShouldClose())
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)Math.Clamp(now - last, 0.0, 0.1);
                last = now;

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                input.Feed(world.Input, driver.ScriptOwnsPointer || gameOwnsPointer, h);
                setScreenSize(w, h);
                driver.Frame(dt);

                Raylib.BeginDrawing();
                try
                {
                    scene.Draw(world, w, h);
                    ui.Draw(world, w, h);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    if (renderFailures.Add(e.Message)) world.Log.Info($"render: {e.GetType().Name}: {e.Message}");
                }
                Rlgl.DrawRenderBatchActive();
                WriteScreenshots(driver);
                Raylib.EndDrawing();
                framesDrawn++;
            }
            double seconds = clock.Elapsed.TotalSeconds;
            if (framesDrawn > 0 && seconds > 0)
                world.Log.Info($"window: {framesDrawn} frames in {seconds:0.0} s ({framesDrawn / seconds:0.0} per second), {scene.MeshesDrawn} meshes in {scene.MeshCalls} calls in the last one");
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

