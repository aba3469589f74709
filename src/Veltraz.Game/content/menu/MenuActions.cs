using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>Handlers of the title screen's buttons until the full menu arrives.</summary>
public sealed class MenuActions : Component
{
    /// <summary>Opens the first unlocked level of the first mission.</summary>
    public void play_pressed()
    {
        int level = Math.Clamp(World.Prefs.GetInt("levels_unlocked", 1), 1, 10);
        MissionLaunch.Prepare(World, level, battle: false);
        World.Scenes.LoadScene("1");
    }

    public void demo_pressed() => World.Scenes.LoadScene("demo");

    public void quit_pressed() => World.Device.Quit();
}
