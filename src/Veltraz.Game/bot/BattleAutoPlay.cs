using Veltraz.Engine;

namespace Veltraz.Game.Bot;

/// <summary>Puts the battle bot into a running game, or plays one battle with it on a fresh headless world.</summary>
public static class BattleAutoPlay
{
    /// <summary>
    /// Adds the battle bot to the world; it stays across scene loads, makes its way from the main menu through the
    /// matchmaking (or starts in a battle already open) and plays the battle to its end panel.
    /// </summary>
    public static BattleAutoPlayer Attach(World world, BotSkill? skill = null, int seed = 1, bool quitWhenDone = false)
    {
        var go = world.CreateObject("battle_autoplay");
        go.DontDestroyOnLoad();
        var bot = go.AddComponent<BattleAutoPlayer>();
        bot.Skill = skill ?? BotSkill.Expert;
        bot.Seed = seed;
        bot.QuitWhenDone = quitWhenDone;
        return bot;
    }

    /// <summary>
    /// Plays battle layout <paramref name="layout"/> (number from 1, or name) from the main menu to its end panel on a
    /// new headless world at the fixed 60 frames a second, over <paramref name="web"/> (its reachability is the
    /// network the matchmaking checks), and reports how it went.
    /// </summary>
    public static BattleReport PlayBattle(string layout, IWebClient web, BotSkill? skill = null, int seed = 1, string? prefsPath = null)
    {
        StaticsReset.ResetAll();
        try
        {
            var world = new World(new WorldOptions { Seed = seed, PrefsPath = prefsPath, Web = web });
            world.Log.ToStandardError = false;
            GameSetup.Register(world, battleLayout: layout);
            GameSetup.Start(world, new GameLaunch { Scene = "main_menu" });
            var bot = Attach(world, skill, seed);
            // The longest battle the file may hold, with the menu and the search before it.
            int maxFrames = (int)((2f * Content.BattleCatalog.MaxRounds * (Content.BattleCatalog.MaxTurnTime + 10f) + 240f) * 60f);
            for (int i = 0; i < maxFrames && bot.Report == null; i++) world.Step(1f / 60f);
            world.Shutdown();
            return bot.Report ?? new BattleReport(0, layout, "stuck", 0, 0, 0, 0, 0f, bot.Skill.Level);
        }
        finally { StaticsReset.ResetAll(); }
    }
}
