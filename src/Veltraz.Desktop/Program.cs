using System.Diagnostics;
using Veltraz.Engine;
using Veltraz.Engine.Hosting;
using Veltraz.Game;
using Veltraz.Game.Content;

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
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"veltraz: cannot read script {cl.Script}: {e.Message}");
                return 2;
            }
        }

        var prefsPath = Path.GetFullPath(cl.Prefs ?? PreferenceStore.DefaultPath());
        var log = new EngineLog();
        log.OpenFile(Path.Combine(Path.GetDirectoryName(prefsPath)!, "veltraz.log"));
        IDevice device = cl.Headless
            ? new HeadlessDevice { Platform = cl.Platform, ScreenWidth = cl.Width, ScreenHeight = cl.Height, UtcNow = DateTime.UtcNow }
            : new DesktopDevice(log, cl.Platform, cl.Width, cl.Height);
        IWebClient web = cl.Offline ? new OfflineWebClient() : new HttpWebClient(log);

        var world = new World(new WorldOptions { Seed = cl.Seed, PrefsPath = prefsPath, Log = log, Device = device, Web = web });
        try
        {
            GameSetup.Register(world);
            GameSetup.Start(world, new GameLaunch { Scene = cl.Scene, Level = cl.Level, Battle = cl.Battle });
            if (cl.Autoplay)
            {
                var bot = Veltraz.Game.Bot.AutoPlay.Attach(world, Veltraz.Game.Bot.BotSkill.Of(cl.AutoplaySkill), cl.Seed ?? 1,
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
                code = WindowHost.Run(driver, cl.Width, cl.Height, (w, h) =>
                {
                    var d = (DesktopDevice)device;
                    d.ScreenWidth = w; d.ScreenHeight = h;
                }, gameOwnsPointer: cl.Autoplay);
            }
        }
        finally
        {
            world.Shutdown();
        }
        return code;
    }
}
