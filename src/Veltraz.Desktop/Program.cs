using Veltraz.Engine.Hosting;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game;

namespace Veltraz.Desktop;

public static class Program
{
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
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }

        string? script = null;
        if (cl.Script != null)
        {
            try { script = File.ReadAllText(cl.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"veltraz: cannot read script {cl.Script}: {e.Message}");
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

        string prefsPath;
        try { prefsPath = Path.GetFullPath(cl.Prefs ?? PreferenceStore.DefaultPath()); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"veltraz: cannot use preferences file {cl.Prefs}: {e.Message}");
            return 2;
        }
        var log = new EngineLog();
        log.OpenFile(Path.Combine(Path.GetDirectoryName(prefsPath)!, "veltraz.log"));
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
                if (script == null && cl.Frames == null) driver.QuitsAtScriptEnd = false;
                code = new HeadlessHost(driver).Run();
            }
            else
            {
                int width = cl.Width, height = cl.Height;
                if (!cl.SizeGiven && DesktopSettings.WindowSize(world.Prefs) is var (sw, sh)) (width, height) = (sw, sh);
                bool antialias = DesktopSettings.AntiAliasing(world.Prefs) == 1;
                var display = new DisplayPrefs(world.Prefs);
                var options = new WindowOptions
                {
                    Width = width, Height = height, Quality = cl.Quality, AllowMultisample = antialias,
                    BeforeFrame = display.Apply, FrameCap = display.FrameCap, GameOwnsPointer = cl.Autoplay,
                };
                code = WindowHost.Run(driver, options, (w, h) =>
                {
                    var d = (DesktopDevice)device;
                    d.ScreenWidth = w; d.ScreenHeight = h;
                });
            }
        }
        finally
        {
            world.Shutdown();
        }
        return code;
    }
}
