using Veltraz.Engine;

namespace Veltraz.Game.Bot;

/// <summary>Puts a bot into a running game, or plays one level or one battle with it on a fresh headless world.</summary>
public static class AutoPlay
{
    /// <summary>Seconds of one headless frame: the fixed 60 frames a second the program's headless runs step at.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Adds the mission bot to the world; it stays across scene loads and plays the mission scene whenever one is up.
    /// </summary>
    public static AutoPlayer Attach(World world, BotSkill? skill = null, int seed = 1, bool quitWhenDone = false)
    {
        var bot = Add<AutoPlayer>(world, "autoplay");
        bot.Skill = skill ?? BotSkill.Expert;
        bot.Seed = seed;
        bot.QuitWhenDone = quitWhenDone;
        return bot;
    }

    /// <summary>
    /// Adds the battle bot to the world; it stays across scene loads, makes its way from the main menu through the
    /// matchmaking (or starts in a battle already open) and plays the battle to its end panel.
    /// </summary>
    public static BattleAutoPlayer AttachBattle(World world, BotSkill? skill = null, int seed = 1, bool quitWhenDone = false)
    {
        var bot = Add<BattleAutoPlayer>(world, "battle_autoplay");
        bot.Skill = skill ?? BotSkill.Expert;
        bot.Seed = seed;
        bot.QuitWhenDone = quitWhenDone;
        return bot;
    }

    /// <summary>
    /// Plays level <paramref name="level"/> from its start panel to its results on a new headless world, at the
    /// fixed 60 frames a second, and reports how it went (a lost report when it runs out of frames). Each call has
    /// a world of its own, so levels may be played on several threads at once.
    /// </summary>
    public static BotReport PlayLevel(int level, BotSkill? skill = null, int seed = 1, string? prefsPath = null) =>
        PlayLevel(level, null, skill, seed, prefsPath);

    /// <summary>As <see cref="PlayLevel(int, BotSkill?, int, string?)"/>, with the mission scene's parts swapped (other layouts).</summary>
    public static BotReport PlayLevel(int level, Content.MissionParts? parts, BotSkill? skill = null, int seed = 1, string? prefsPath = null)
    {
        var world = NewWorld(seed, prefsPath, null);
        GameSetup.Register(world);
        if (parts != null) world.Scenes.Register("1", w => Content.MissionScene.Build(w, parts));
        GameSetup.Start(world, new GameLaunch { Scene = "1", Level = level });
        var bot = Attach(world, skill, seed);
        var data = Content.LevelCatalog.Shipped.Get(level);
        // The level's clock plus golden flights and the results' own pause.
        int maxFrames = (int)(((data?.total_time ?? 120f) + 60f) * 60f * 2f);
        Run(world, maxFrames, () => bot.Report != null);
        return bot.Report ?? new BotReport(level, false, 0, data?.require_score ?? 0, 0, 0f, 0, 0, bot.Skill.Level);
    }

    /// <summary>
    /// Plays battle layout <paramref name="layout"/> (number from 1, or name) from the main menu to its end panel on a
    /// new headless world at the fixed 60 frames a second, over <paramref name="web"/> (its reachability is the
    /// network the matchmaking checks), and reports how it went.
    /// </summary>
    public static BattleReport PlayBattle(string layout, IWebClient web, BotSkill? skill = null, int seed = 1, string? prefsPath = null)
    {
        var world = NewWorld(seed, prefsPath, web);
        GameSetup.Register(world, battleLayout: layout);
        GameSetup.Start(world, new GameLaunch { Scene = "main_menu" });
        var bot = AttachBattle(world, skill, seed);
        // The longest battle the file may hold, with the menu and the search before it.
        int maxFrames = (int)((2f * Content.BattleCatalog.MaxRounds * (Content.BattleCatalog.MaxTurnTime + 10f) + 240f) * 60f);
        Run(world, maxFrames, () => bot.Report != null);
        return bot.Report ?? new BattleReport(0, layout, "stuck", 0, 0, 0, 0, 0f, bot.Skill.Level);
    }

    private static T Add<T>(World world, string name) where T : Component, new()
    {
        var go = world.CreateObject(name);
        go.DontDestroyOnLoad();
        return go.AddComponent<T>();
    }

    // A fresh world holds a fresh run of the game: its run-wide state starts from the values a new program has.
    private static World NewWorld(int seed, string? prefsPath, IWebClient? web)
    {
        var world = new World(new WorldOptions { Seed = seed, PrefsPath = prefsPath, Web = web });
        world.Log.ToStandardError = false;
        return world;
    }

    private static void Run(World world, int maxFrames, Func<bool> done)
    {
        try
        {
            for (int i = 0; i < maxFrames && !done(); i++) world.Step(FrameSeconds);
        }
        finally { world.Shutdown(); }
    }
}
