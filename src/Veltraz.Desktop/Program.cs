/*
 * Turns the command line into a finished run and its exit code. Main goes through stages that each
 * need the one before: parse the arguments, read the script and settings, settle where progress
 * and the log live, open the log, build the device, web client and world, then register and start
 * the game. A HostDriver wraps that world and is run by either the headless host or the window
 * host. Input found to be bad along the way ends the run early with a message on standard error.
 * The world is shut down only after the chosen host has returned or thrown, because the window's
 * callbacks use its preferences until then.
 */
using Veltraz.Engine.Hosting;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game;

namespace Veltraz.Desktop;

public static class Program
{
    /// <summary>Largest script the game reads, bytes.</summary>
    public const long MaxScriptBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Returns 0 for help, version or a written icon, 2 when arguments, files or content are
    /// refused, and 1 when the window cannot open for want of a display or native library.
    /// Otherwise the host's own result is passed on.
    /// </summary>
    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"veltraz: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // These one-shot options are answered before any script, settings, preferences or log file
        // is touched. Help wins over version, and version over the icon, when several are given.
        if (cl.Help) { Console.WriteLine(CommandLine.HelpText); return 0; }
        if (cl.Version) { Console.WriteLine(BuildInfo.Line); return 0; }
        if (cl.WriteIcon != null) return WriteIcon(cl.WriteIcon);

        // Null means that no script was asked for, and later tests for null decide how the run
        // ends, so a script that was read must never be turned into null.
        string? script = null;
        if (cl.Script != null)
        {
            // Only a regular file, and not an endless one: /dev/zero, a FIFO or a sparse giant is refused up front.
            try { script = BoundedFile.ReadAllText(cl.Script, MaxScriptBytes); }
            catch (BoundedFileException e)
            {
                Console.Error.WriteLine($"veltraz: cannot read script: {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"veltraz: cannot read script {LogText.Quote(cl.Script)}: {LogText.Clean(e.Message)}");
                return 2;
            }
        }

        GameSettings settings;
        try { settings = cl.Settings != null ? GameSettings.Load(cl.Settings) : GameSettings.Default; }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"veltraz: {e.Message}");
            return 2;
        }
        // The command line wins over the settings file. The with expression changes a copy, so
        // GameSettings.Default itself is not altered.
        if (cl.Server != null) settings = settings with { BattleServer = cl.Server };

        // Progress, and the log beside it, in --prefs FILE; else in the system's folders for them.
        string prefsPath, logPath;
        // The log cannot be opened until its path is settled below, so messages from that step are
        // held here and written once it is open.
        var notes = new List<string>();
        try
        {
            if (cl.Prefs != null)
            {
                // Made absolute first, so that a bare file name still has a folder to put the log
                // in: run from /home/a, "p.json" gives /home/a/p.json and /home/a/veltraz.log.
                prefsPath = Path.GetFullPath(cl.Prefs);
                logPath = Path.Combine(Path.GetDirectoryName(prefsPath)!, "veltraz.log");
            }
            else
            {
                var folders = GameFolders.ForThisMachine();
                prefsPath = Path.GetFullPath(GameFolders.SettleStore(folders.OldPrefs, folders.Prefs, notes.Add));
                logPath = folders.Log;
                GameFolders.SettleLog(Path.Combine(Path.GetDirectoryName(folders.OldPrefs)!, "veltraz.log"), logPath);
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"veltraz: cannot use preferences file {cl.Prefs}: {e.Message}");
            return 2;
        }
        // Opened before the device, web client and world, which are handed this same log when they
        // are built.
        var log = new EngineLog();
        log.OpenFile(logPath, RunHeader(args, prefsPath, logPath));
        foreach (var n in notes) log.Info(n);
        IDevice device = cl.Headless
            ? new HeadlessDevice { Platform = cl.Platform, ScreenWidth = cl.Width, ScreenHeight = cl.Height, UtcNow = DateTime.UtcNow }
            : new DesktopDevice(log, cl.Platform, cl.Width, cl.Height);
        IWebClient web = cl.Offline ? new OfflineWebClient() : new HttpWebClient(log);

        // An autoplayed run without --seed plays on the bot's own seed: left unseeded, the game's draws (wind,
        // sway, enemy aim) would change from run to run and the same level would play differently each time.
        int? seed = cl.Seed ?? (cl.Autoplay ? 1 : null);
        var world = new World(new WorldOptions { Seed = seed, PrefsPath = prefsPath, Log = log, Device = device, Web = web });
        try
        {
            // Registration and voice lines come before Start, so the first scene starts with both
            // already in the world.
            GameSetup.Register(world, settings, cl.BattleLayout);
            VoiceLines.LoadInto(world, Path.Combine(AppContext.BaseDirectory, "assets", "voice"));
            // a level that does not ship would play another layout and book its stars elsewhere
            if (cl.Level is int wanted && wanted > LevelCatalog.Shipped.Highest)
            {
                Console.Error.WriteLine($"veltraz: --level {wanted} does not exist; the game ships {LevelCatalog.Shipped.Highest} level(s), 1 to {LevelCatalog.Shipped.Highest}");
                world.Shutdown();
                return 2;
            }
            GameSetup.Start(world, new GameLaunch { Scene = cl.Scene, Level = cl.Level, Battle = cl.Battle });
            if (cl.Autoplay && cl.Battle)
            {
                // Autoplay has already made the seed non-null, so world and bot share one number:
                // --seed 7 gives 7 to both, no --seed gives 1 to both. The bot ends the run itself
                // only if neither a script nor a frame count was given to decide its length.
                var bot = Veltraz.Game.Bot.AutoPlay.AttachBattle(world, Veltraz.Game.Bot.BotSkill.Of(cl.AutoplaySkill), seed ?? 1,
                    quitWhenDone: script == null && cl.Frames == null);
                bot.Finished = r => Console.WriteLine("autoplay: " + r.Line());
            }
            else if (cl.Autoplay)
            {
                var bot = Veltraz.Game.Bot.AutoPlay.Attach(world, Veltraz.Game.Bot.BotSkill.Of(cl.AutoplaySkill), seed ?? 1,
                    quitWhenDone: script == null && cl.Frames == null);
                bot.Finished = r => Console.WriteLine("autoplay: " + r.Line());
            }
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"veltraz: {e.Message}");
            return 2;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"veltraz: {e.Message}");
            return 2;
        }

        var driver = new HostDriver(world, script, cl.Frames, cl.Screenshot, hasWindow: !cl.Headless, hooks: new GameAutomation());
        // A null result means the options can be run together; a string is the message to print,
        // and no host is started.
        if (driver.Validate() is string bad)
        {
            Console.Error.WriteLine(bad);
            return 2;
        }
        int code;
        try
        {
            if (cl.Headless)
            {
                if (cl.Screenshot != null) log.Info("--screenshot is ignored in headless runs (no window)");
                // With neither a script nor a frame count there is no script whose end could mean
                // anything, so that way of quitting is turned off. It is the same condition under
                // which an autoplay bot quits when done.
                if (script == null && cl.Frames == null) driver.QuitsAtScriptEnd = false;
                code = new HeadlessHost(driver).Run();
            }
            else if (SystemChecks.MissingDisplay(GameFolders.CurrentOs(), Environment.GetEnvironmentVariable) is string noDisplay)
            {
                // the window library would crash the process without a display: say what to do instead
                Console.Error.WriteLine(noDisplay);
                log.Record(noDisplay);
                code = 1;
            }
            else
            {
                // Size is chosen in order: one given on the command line, the last window
                // placement, the saved window size, then the parsed default. SizeGiven blocks both
                // saved values, so an explicit size is never overridden here.
                int width = cl.Width, height = cl.Height;
                var placement = WindowPlacement.Load(world.Prefs);
                if (!cl.SizeGiven && placement is { } last) (width, height) = (last.Width, last.Height);
                else if (!cl.SizeGiven && DesktopSettings.WindowSize(world.Prefs) is var (sw, sh)) (width, height) = (sw, sh);
                bool antialias = DesktopSettings.AntiAliasing(world.Prefs) == 1;
                var display = new DisplayPrefs(world.Prefs, world.Input);
                var options = new WindowOptions
                {
                    Width = width, Height = height, Quality = cl.Quality, AllowMultisample = antialias,
                    BeforeFrame = display.Apply, FrameCap = display.FrameCap, GameOwnsPointer = cl.Autoplay,
                    Placement = placement, SizeFixed = cl.SizeGiven, Moved = p => p.Save(world.Prefs),
                    ScreenshotFolder = Path.Combine(Path.GetDirectoryName(prefsPath)!, "screenshots"),
                };
                try
                {
                    code = WindowHost.Run(driver, options, (w, h) =>
                    {
                        // The cast holds because this branch runs only when the run is not
                        // headless, and that same flag made the device a DesktopDevice.
                        var d = (DesktopDevice)device;
                        d.ScreenWidth = w; d.ScreenHeight = h;
                    });
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                {
                    // the window library's native file is missing, or is not one for this platform
                    var line = SystemChecks.MissingNativeLibrary();
                    Console.Error.WriteLine(line);
                    // The log also gets the exception's type and message, which the console line
                    // leaves out.
                    log.Record($"{line} ({e.GetType().Name}: {e.Message})");
                    code = 1;
                }
            }
        }
        finally
        {
            world.Shutdown();
        }
        return code;
    }

    /// <summary>The lines each run's log starts with: the game, the system, the command line and the files in use.</summary>
    private static IEnumerable<string> RunHeader(string[] args, string prefsPath, string logPath)
    {
        // As an iterator, this runs only while OpenFile enumerates it, not at the call in Main.
        yield return $"run: {BuildInfo.Line}";
        yield return $"run: {BuildInfo.Runtime}";
        yield return $"run: command line: {string.Join(' ', new[] { "veltraz" }.Concat(args).Select(Quote))}";
        yield return $"run: working directory {Environment.CurrentDirectory}; program {AppContext.BaseDirectory}";
        yield return $"run: progress {prefsPath}; log {logPath}";
    }

    /// <summary>
    /// Quotes an argument in the POSIX shell manner if it is empty or holds whitespace or a quote
    /// mark; others stay as typed. A single quote inside closes the string, is escaped and reopens
    /// it: it's becomes 'it'\''s', and an empty argument becomes ''.
    /// </summary>
    private static string Quote(string a) => a.Length > 0 && !a.Any(c => char.IsWhiteSpace(c) || c is '"' or '\'') ? a : "'" + a.Replace("'", "'\\''") + "'";

    /// <summary>Writes the game's icon as a PNG (the packages take it from here).</summary>
    private static int WriteIcon(string path)
    {
        try
        {
            var recipe = GameIcon.Recipe();
            // The full path gives even a bare file name a parent folder, and creating a folder
            // that already exists does nothing.
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            GameIcon.WritePng(full, recipe.Width, recipe.Height, GameIcon.Pixels(recipe));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"veltraz: cannot write the icon to {path}: {e.Message}");
            return 2;
        }
    }
}
