using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// The highest level the player may play: the furthest level reached, the game has built, and whose mission the
/// stars have opened. A mission still locked by stars gives way to the last level of the mission before it.
/// </summary>
public static class PlayableLevel
{
    public static int Highest(PreferenceStore prefs) =>
        Highest(prefs, MainMenuScene.StarThresholds, Math.Max(1, LevelCatalog.Shipped.Highest));

    /// <param name="thresholds">Total stars each mission needs, by mission.</param>
    /// <param name="built">The highest level number the game has.</param>
    public static int Highest(PreferenceStore prefs, IReadOnlyList<int> thresholds, int built)
    {
        int per = main_menu_1.levels_in_mission;
        int level = Math.Clamp(Progress.LevelsUnlocked(prefs), 1, Math.Max(1, built));
        int stars = show_values.TotalStars(prefs, per);
        for (int mission = (level - 1) / per; mission > 0; mission--)
        {
            if (mission >= thresholds.Count || stars >= thresholds[mission]) break;
            level = mission * per;
        }
        return level;
    }
}
