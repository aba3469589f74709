using System.Diagnostics;
using Raylib_cs;
using Veltraz.Desktop.Rendering;
using Veltraz.Engine;
using Veltraz.Engine.Hosting;

namespace Veltraz.Desktop;

/// <summary>How the window is opened and paced.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Picture quality for this run; null takes the player's stored choice (and follows it when it changes).</summary>
    public RenderQuality? Quality { get; init; }
    /// <summary>Draws as fast as it can, whatever <see cref="FrameCap"/> says (for measuring).</summary>
    public bool Uncapped { get; init; }
    /// <summary>Most frames a second, asked before every frame; 0 for no cap. The loop waits out the rest of each frame itself.</summary>
    public Func<int>? FrameCap { get; init; }
    /// <summary>The player's anti-aliasing switch: off keeps multisampling off whatever the quality says.</summary>
    public bool AllowMultisample { get; init; } = true;
    /// <summary>Runs before every frame (display settings: fullscreen, size).</summary>
    public Action? BeforeFrame { get; init; }
    /// <summary>Told, when the window closes, how the run went.</summary>
    public Action<WindowReport>? OnClose { get; init; }
    /// <summary>The game feeds the pointer itself (the autoplaying bot): the mouse is not read.</summary>
    public bool GameOwnsPointer { get; init; }
    /// <summary>Told after every frame: its number from 1, the seconds since the window opened, the view's scale.</summary>
    public Action<int, double, float>? OnFrame { get; init; }
    /// <summary>Filled with the meshes each frame drew (for comparison with a plain loop).</summary>
    public DrawnFrame? Recording { get; init; }
    /// <summary>Where the window was last time; it opens there (on a monitor that exists).</summary>
    public WindowPlacement? Placement { get; init; }
    /// <summary>The size was asked for on the command line: a stored placement moves the window but keeps this size.</summary>
    public bool SizeFixed { get; init; }
    /// <summary>Told where the window is after the player moved or resized it.</summary>
    public Action<WindowPlacement>? Moved { get; init; }
    /// <summary>Where F12 puts its screenshots; null turns the key off.</summary>
    public string? ScreenshotFolder { get; init; }
}

/// <summary>Figures of a window run: frames drawn, wall time, and the last frame's meshes, calls and view scale.</summary>
public sealed record WindowReport(int Frames, double Seconds, int Meshes, int Calls, float Scale, string? GlRenderer, bool Software, bool Multisample)
{
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;
}

/// <summary>The desktop window: feeds input, runs one frame, draws it, writes requested screenshots.</summary>
public static class WindowHost
{
    /// <summary>Opens the window and runs until the driver finishes or the window is closed; returns the exit code.</summary>
    /// <param name="setScreenSize">Told the window's size in pixels before every frame.</param>
    public static int Run(HostDriver driver, WindowOptions options, Action<int, int> setScreenSize)
    {
        var world = driver.World;
        var quality = options.Quality ?? RenderQualities.FromPrefs(world.Prefs);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow(options, quality, out var glRenderer, out bool software))
        {
            world.Log.Info("window: could not open a window (is there a display?)");
            return 1;
        }
        var profile = Allow(RenderQualities.Profile(quality, software), options);
        world.Log.Info($"window: GL renderer '{glRenderer ?? "unknown"}'{(software ? " (software)" : "")}; {Describe(quality, profile)}");
        SetIcon();
        var placed = Place(options);
        // Escape belongs to the game (pause, back), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // F12 belongs to the game's screenshots: the library saves no file of its own.
        ScreenCapture.Install();
        string? notice = null;
        double noticeUntil = 0;
        // The loop paces itself, so that it can measure each frame's work without the wait.
        Raylib.SetTargetFPS(0);

        var audio = new RaylibAudioBackend(world);
        var previousBackend = world.Audio.Backend;
        world.Audio.Backend = audio;
        var input = new InputMapper();
        var textures = new TextureLibrary(world.Log, world.Pictures);
        var fonts = new FontLibrary(world.Log);
        var meshes = new MeshCache();
        var scene = new SceneRenderer(world.Log, meshes, textures, fonts) { PerVertexLight = profile.PerVertexLight, Recording = options.Recording };
        var ui = new UiRenderer(textures, fonts);
        var view = new ViewTarget();
        var scaler = new RenderScaler(profile.MinScale, profile.MaxScale);
        scaler.Start(profile.StartScale);
        var scaleCheck = new ViewScaleCheck(scaler);

        // The host's one clock: frame times come from here, never from raylib.
        var clock = Stopwatch.StartNew();
        double last = 0;
        int framesDrawn = 0;
        var parts = new FrameParts();
        var renderFailures = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            while (!driver.Finished && !Raylib.WindowShouldClose())
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)Math.Clamp(now - last, 0.0, 0.1);
                last = now;

                if (options.Quality == null && RenderQualities.FromPrefs(world.Prefs) is var chosen && chosen != quality)
                {
                    // The player changed it in the settings: scale and lighting follow at once.
                    quality = chosen;
                    var next = Allow(RenderQualities.Profile(quality, software), options);
                    if (next.Multisample != profile.Multisample) world.Log.Info("window: multisampling changes when the game next starts");
                    profile = next with { Multisample = profile.Multisample };
                    scene.PerVertexLight = profile.PerVertexLight;
                    scaler.SetRange(profile.MinScale, profile.MaxScale);
                    scaler.Start(profile.StartScale);
                    scaleCheck.Reset();
                    world.Log.Info($"window: {Describe(quality, profile)}");
                }

                options.BeforeFrame?.Invoke();
                // On a high-DPI screen the frame is laid out and drawn in the framebuffer's own pixels, so text and
                // the 3D view are as sharp as the screen; the window's size and place stay in the system's units.
                float density = PixelDensity();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                if (density != 1f) (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                input.Feed(world.Input, driver.ScriptOwnsPointer || options.GameOwnsPointer, h, density);
                setScreenSize(w, h);
                driver.Frame(dt);
                // F12 as the frame saw it, from the window or from a script's `key f12` alike.
                bool shoot = options.ScreenshotFolder != null && world.Input.GetKeyDown(Key.F12);
                double logicDone = clock.Elapsed.TotalSeconds;

                Raylib.BeginDrawing();
                if (density != 1f) PixelSpace(w, h);
                double sceneDone = 0;
                try
                {
                    view.Draw(scene, world, w, h, scaler.Scale);
                    // the 3D view and its offscreen picture hand back the library's own window units
                    if (density != 1f) PixelSpace(w, h);
                    sceneDone = clock.Elapsed.TotalSeconds;
                    scene.DrawLabels(w, h);
                    ui.Draw(world, w, h);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    if (renderFailures.Add(e.Message)) world.Log.Info($"render: {e.GetType().Name}: {e.Message}");
                }
                Rlgl.DrawRenderBatchActive();
                double uiDone = clock.Elapsed.TotalSeconds;
                WriteScreenshots(driver);
                if (shoot)
                {
                    notice = TakeScreenshot(options.ScreenshotFolder!, world.Log);
                    noticeUntil = clock.Elapsed.TotalSeconds + 3;
                }
                if (notice != null && clock.Elapsed.TotalSeconds < noticeUntil) DrawNotice(notice, h, density);
                // The library's own F12 capture runs while the frame ends (when it reads the key); refused, it
                // would only warn about the file it could not save.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                Raylib.EndDrawing();
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                framesDrawn++;
                if (framesDrawn % 30 == 0 && options.Moved != null && Where() is { } moved && moved != placed)
                {
                    placed = moved;
                    options.Moved(moved);
                }

                double work = clock.Elapsed.TotalSeconds - now;
                parts.Add(logicDone - now, Math.Max(0, sceneDone - logicDone), uiDone - Math.Max(sceneDone, logicDone), now + work - uiDone);
                float drawnAt = scaler.Scale;
                scaler.Add(work);
                scaleCheck.Add(work, drawnAt, clock.Elapsed.TotalSeconds);
                options.OnFrame?.Invoke(framesDrawn, clock.Elapsed.TotalSeconds, scaler.Scale);
                int cap = options.Uncapped ? 0 : options.FrameCap?.Invoke() ?? 60;
                if (cap > 0 && work < 1.0 / cap) Raylib.WaitTime(1.0 / cap - work);
            }
            // a move in the last moments before closing counts too
            if (options.Moved != null && Where() is { } atClose && atClose != placed) options.Moved(atClose);
            double seconds = clock.Elapsed.TotalSeconds;
            if (framesDrawn > 0 && seconds > 0)
                world.Log.Info($"window: {framesDrawn} frames in {seconds:0.0} s ({framesDrawn / seconds:0.0} per second), {scene.MeshesDrawn} meshes in {scene.MeshCalls} calls in the last one, view at {scaler.Scale * 100:0} %{(scaleCheck.Reverts > 0 ? $" (a smaller view did not pay {scaleCheck.Reverts} times)" : "")}; a frame's mean parts: {parts}");
            options.OnClose?.Invoke(new WindowReport(framesDrawn, seconds, scene.MeshesDrawn, scene.MeshCalls, scaler.Scale, glRenderer, software, profile.Multisample));
        }
        finally
        {
            world.Audio.Backend = previousBackend;
            view.Dispose();
            scene.Dispose();
            meshes.Dispose();
            fonts.Dispose();
            textures.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        return driver.ExitCode;
    }

    /// <summary>Where a frame's time goes on the host's side: game logic, 3D submission, UI, and the GL's finish and present.</summary>
    private sealed class FrameParts
    {
        private double _logic, _scene, _ui, _present;
        private int _n;

        public void Add(double logic, double scene, double ui, double present)
        {
            _logic += logic; _scene += scene; _ui += ui; _present += present; _n++;
        }

        public override string ToString() => _n == 0 ? "none"
            : FormattableString.Invariant($"logic {_logic * 1000 / _n:0.00} ms, 3D {_scene * 1000 / _n:0.00} ms, UI {_ui * 1000 / _n:0.00} ms, finish and present {_present * 1000 / _n:0.00} ms");
    }

    /// <summary>
    /// Opens the window. Multisampling must be asked for before the window exists, but whether the GL is a
    /// software rasteriser (where it doubles the frame time) is known only after: for "auto" the window opens
    /// hidden without it, and is opened again with it when a graphics card answers.
    /// </summary>
    private static bool OpenWindow(WindowOptions options, RenderQuality quality, out string? glRenderer, out bool software)
    {
        int w = Math.Max(1, options.Width), h = Math.Max(1, options.Height);
        bool probe = quality == RenderQuality.Auto;
        // a high-DPI screen gets a framebuffer of its own pixels, the window sized in the system's units
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (quality == RenderQuality.High && options.AllowMultisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(probe ? flags | ConfigFlags.HiddenWindow : flags);
        Raylib.InitWindow(w, h, "Veltraz");
        glRenderer = null; software = false;
        if (!Raylib.IsWindowReady()) return false;
        glRenderer = GlInfo.Renderer();
        software = RenderQualities.IsSoftwareRenderer(glRenderer);
        if (!probe) return true;
        if (!Allow(RenderQualities.Profile(quality, software), options).Multisample)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return true;
        }
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(w, h, "Veltraz");
        return Raylib.IsWindowReady();
    }

    private static RenderProfile Allow(RenderProfile p, WindowOptions options) => options.AllowMultisample ? p : p with { Multisample = false };

    private static string Describe(RenderQuality quality, RenderProfile p)
    {
        var scale = p.Adapts ? $"3D view at {p.MinScale * 100:0}–{p.MaxScale * 100:0} % of the window, following the frame rate" : $"3D view at {p.MaxScale * 100:0} %";
        return $"quality {RenderQualities.Name(quality)}: {scale}, light per {(p.PerVertexLight ? "vertex" : "pixel")}, {(p.Multisample ? "4× multisampling" : "no multisampling")}";
    }

    /// <summary>Writes each pending screenshot from the frame just drawn (before it is presented).</summary>
    private static void WriteScreenshots(HostDriver driver)
    {
        if (driver.PendingScreenshots.Count == 0) return;
        foreach (var path in driver.PendingScreenshots.ToArray())
            driver.ScreenshotTaken(path, ScreenCapture.WriteFrame(path));
    }

    /// <summary>The player's F12: the frame just drawn as a dated PNG in the screenshots folder; returns the notice to show.</summary>
    private static string TakeScreenshot(string folder, EngineLog log)
    {
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = ScreenCapture.NextPath(folder, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Info($"screenshot: cannot use {folder}: {e.Message}");
            return "Screenshot not saved: " + e.Message;
        }
        if (ScreenCapture.WriteFrame(path) is string error)
        {
            log.Info($"screenshot: cannot write {path}: {error}");
            return "Screenshot not saved: " + error;
        }
        log.Info($"screenshot: {path}");
        return "Screenshot saved: " + Path.GetFileName(path);
    }

    /// <summary>
    /// Framebuffer pixels per window unit: 1 on most screens; above 1 where the system gives a high-DPI window a
    /// framebuffer of the screen's own pixels (the library then draws in window units scaled up, which is soft).
    /// </summary>
    private static float PixelDensity()
    {
        int units = Raylib.GetScreenWidth(), pixels = Raylib.GetRenderWidth();
        if (units <= 0 || pixels <= units || Raylib.GetWindowScaleDPI().X <= 1.01f) return 1f;
        return pixels / (float)units;
    }

    /// <summary>Draws from here on in framebuffer pixels, top-left origin, instead of the library's scaled window units.</summary>
    private static void PixelSpace(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>A short line in the lower-left corner, over everything (drawn after any screenshot of the frame).</summary>
    private static void DrawNotice(string text, int screenHeight, float density)
    {
        int size = (int)(20 * density), pad = (int)(8 * density);
        int width = Raylib.MeasureText(text, size);
        int y = screenHeight - size - pad * 3;
        Raylib.DrawRectangle(pad, y - pad, width + pad * 2, size + pad * 2, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawText(text, pad * 2, y, size, new Raylib_cs.Color(255, 255, 255, 255));
    }

    /// <summary>Shows the game's icon on the window and in the task bar.</summary>
    private static unsafe void SetIcon()
    {
        const int size = 64;
        var pixels = GameIcon.Pixels(GameIcon.Recipe(size));
        fixed (byte* p = pixels)
        {
            // the library copies the pixels at once
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>The monitors there are now.</summary>
    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Moves the window where it was last time (on a monitor that exists); returns where it is now.</summary>
    private static WindowPlacement? Place(WindowOptions options)
    {
        if (options.Placement is { } stored)
        {
            var monitors = Monitors();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if ((stored with { Width = w, Height = h }).Clamp(monitors) is { } fit)
            {
                if (!options.SizeFixed && (fit.Width != w || fit.Height != h)) Raylib.SetWindowSize(fit.Width, fit.Height);
                var (x, y) = fit.ScreenPosition(monitors);
                Raylib.SetWindowPosition(x, y);
            }
        }
        return Where();
    }

    /// <summary>Where the window is, or null while it is full screen, minimised or maximised (nothing to keep then).</summary>
    private static WindowPlacement? Where()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized())
            return null;
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetWindowPosition();
        var origin = Raylib.GetMonitorPosition(m);
        return new WindowPlacement(m, (int)at.X - (int)origin.X, (int)at.Y - (int)origin.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}

