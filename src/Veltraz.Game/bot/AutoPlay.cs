using Veltraz.Engine;

namespace Veltraz.Game.Bot;

/// <summary>Puts the bot into a running game, or plays one level with it on a fresh headless world.</summary>
public static class AutoPlay
{
    /// <summary>
    /// Adds the bot to the world; it stays across scene loads and plays the mission scene whenever one is up.
    /// </summary>
    public static AutoPlayer Attach(World world, BotSkill? skill = null, int seed = 1, bool quitWhenDone = false)
    {
        var go = world.CreateObject("autoplay");
        go.DontDestroyOnLoad();
        var bot = go.AddComponent<AutoPlayer>();
        bot.Skill = skill ?? BotSkill.Expert;
        bot.Seed = seed;
        bot.QuitWhenDone = quitWhenDone;
        return bot;
    }

    /// <summary>
    /// Plays level <paramref name="level"/> from its start panel to its results on a new headless world, at the
    /// fixed 60 frames a second, and reports how it went (a lost report when it runs out of frames).
    /// </summary>
    public static BotReport PlayLevel(int level, BotSkill? skill = null, int seed = 1, string? prefsPath = null) =>
        PlayLevel(level, null, skill, seed, prefsPath);

    /// <summary>As <see cref="PlayLevel(int, BotSkill?, int, string?)"/>, with the mission scene's parts swapped (other layouts).</summary>
    public static BotReport PlayLevel(int level, Content.MissionParts? parts, BotSkill? skill = null, int seed = 1, string? prefsPath = null)
    {
        StaticsReset.ResetAll();
        try
        {
            var world = new World(new WorldOptions { Seed = seed, PrefsPath = prefsPath });
            world.Log.ToStandardError = false;
            GameSetup.Register(world);
            if (parts != null) world.Scenes.Register("1", w => Content.MissionScene.Build(w, parts));
            GameSetup.Start(world, new GameLaunch { Scene = "1", Level = level });
            var bot = Attach(world, skill, seed);
            var data = Content.LevelCatalog.Shipped.Get(level);
            // The level's clock plus golden flights and the results' own pause.
            int maxFrames = (int)(((data?.total_time ?? 120f) + 60f) * 60f * 2f);
            for (int i = 0; i < maxFrames && bot.Report == null; i++) world.Step(1f / 60f);
            world.Shutdown();
            return bot.Report ?? new BotReport(level, false, 0, data?.require_score ?? 0, 0, 0f, 0, 0, bot.Skill.Level);
        }
        finally { StaticsReset.ResetAll(); }
    }
}
