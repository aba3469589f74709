using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;

namespace Veltraz.Game;

/// <summary>How the program was asked to start.</summary>
public sealed class GameLaunch
{
    /// <summary>First scene to load ("main_menu" unless the command line names another).</summary>
    public string Scene { get; init; } = "main_menu";
    /// <summary>Level to open with the mission scene (1..150).</summary>
    public int? Level { get; init; }
    /// <summary>Open the mission scene in battle mode.</summary>
    public bool Battle { get; init; }
}

/// <summary>Registers the game's scenes and content with a world.</summary>
public static class GameSetup
{
    /// <summary>
    /// Registers every scene; loads and checks content. Throws <see cref="ContentException"/> on bad data.
    /// With <paramref name="settings"/> (the program always passes them) the scenes carry the ads object and the
    /// menu's house ads; without, as in most tests, they carry no advertising.
    /// With <paramref name="battleLayout"/> (a battle layout's number from 1, or its name) every battle of the
    /// run is fought on that layout instead of a random one; an unknown one throws <see cref="ArgumentException"/>.
    /// </summary>
    public static void Register(World world, GameSettings? settings = null, string? battleLayout = null)
    {
        GameSounds.LoadInto(world.Audio);
        Battle.OnlineBattle.Of(world).Configure(settings?.BattleServer);
        MenuPictures.Register(world);
        AdPictures.Register(world);
        MissionPictures.Register(world);
        LoadContent();
        var battles = battleLayout != null ? new[] { (Prefab?)BattleCatalog.Template(BattleCatalog.Shipped.Find(battleLayout)) } : null;
        var mission = MissionParts.Default with { BattleLayouts = battles };
        if (settings != null)
        {
            Ads.DemoAdNetworks.Of(world, settings);
            world.Scenes.Register("main_menu", w => MainMenuScene.Build(w, MenuParts.Default with { Ads = AdsContent.Build }));
            world.Scenes.Register("1", w => MissionScene.Build(w, mission with { Ads = AdsContent.Build }));
        }
        else
        {
            world.Scenes.Register("main_menu", MainMenuScene.Build);
            world.Scenes.Register("1", w => MissionScene.Build(w, mission));
        }
        Demo.DemoScenes.Register(world);
    }

    /// <summary>
    /// Reads and checks every content file built into the game (levels, battle layouts, prices, environment
    /// presets, texts), so that a fault stops the start with its one line instead of the first mission that needs the
    /// file. Returns the files read. Throws <see cref="ContentException"/>.
    /// </summary>
    public static IReadOnlyList<string> LoadContent()
    {
        var read = new List<string>();
        read.AddRange(LevelCatalog.LoadShipped().Levels.Select(l => "content/levels/" + l.File).Distinct());
        _ = BattleCatalog.Shipped;
        read.Add("content/levels/" + BattleCatalog.FileName);
        ShopCatalog.LoadShipped();
        read.Add("content/shop/" + ShopCatalog.FileName);
        _ = EnvironmentPresets.Shipped;
        read.Add("content/environment/" + EnvironmentPresets.File);
        foreach (var (number, code, _) in GameText.Languages)
        {
            try { _ = GameText.Table(number); }
            catch (FormatException e) { throw new ContentException(e.Message); }
            read.Add($"content/text/{code}.json");
        }
        return read;
    }

    /// <summary>Applies the launch options and loads the first scene (at the end of the first frame).</summary>
    public static void Start(World world, GameLaunch launch)
    {
        if (!world.Scenes.Has(launch.Scene))
            throw new ArgumentException($"unknown scene {LogText.Quote(launch.Scene)}; scenes: {string.Join(", ", world.Scenes.Names)}");
        if (launch.Scene == "1") MissionLaunch.Prepare(world, launch.Level, launch.Battle);
        world.Scenes.LoadScene(launch.Scene);
    }
}

/// <summary>A data file that fails its checks; the message names file, level and field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }
}
