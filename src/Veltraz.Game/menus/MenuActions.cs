using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game;

/// <summary>Handlers of the title screen's buttons until the full menu arrives.</summary>
public sealed class MenuActions : Component
{
    /// <summary>The highest unlocked level that has been built.</summary>
    public static int NextLevel(World world) =>
        Math.Clamp(world.Prefs.GetInt("levels_unlocked", 1), 1, Math.Max(1, LevelCatalog.Shipped.Highest));

    /// <summary>Opens the first unlocked level of the first mission.</summary>
    public void play_pressed()
    {
        MissionLaunch.Prepare(World, NextLevel(World), battle: false);
        World.Scenes.LoadScene("1");
    }

    public void demo_pressed() => World.Scenes.LoadScene("demo");

    public void quit_pressed() => World.Device.Quit();
}
