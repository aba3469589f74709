using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// The level selection panel: on every showing, opens the levels of the shown mission up to the highest level
/// reached, hides the rest behind their locks, shows each open level's best stars and marks the next level to play.
/// </summary>
public class level_selection_locking : Component
{
    public int mission_selected;
    public int levels_unlocked = 1;
    public string levels_star_string = "";
    /// <summary>Open level buttons by level within the mission (1..50); entry 0 is not a level.</summary>
    public List<GameObject?> unlocked_levels = new();
    /// <summary>Lock overlays, same indexing.</summary>
    public List<GameObject?> locked_levels = new();

    public override void OnEnable() => Refresh();

    /// <summary>Recomputes the panel from the store.</summary>
    public void Refresh()
    {
        levels_unlocked = Progress.LevelsUnlocked(Prefs);
        mission_selected = main_menu_1.mission_no;
        set_level_star_string();
        int open = OpenCount(levels_unlocked, mission_selected, main_menu_1.levels_in_mission);

        // The marked button is the next level to play inside the shown mission: the highest open one that has
        // not been won yet. A mission already finished, or not reached, marks none.
        foreach (var b in unlocked_levels) SetHighlight(b, false);
        int next = NextLevelInMission(levels_unlocked, mission_selected, main_menu_1.levels_in_mission);
        if (next >= 1 && next < unlocked_levels.Count) SetHighlight(unlocked_levels[next], true);

        for (int i = 1; i < unlocked_levels.Count; i++)
        {
            var button = unlocked_levels[i];
            if (button != null)
            {
                if (i > open) button.SetActive(false);
                else
                {
                    button.SetActive(true);
                    int stars = i < levels_star_string.Length && char.IsAsciiDigit(levels_star_string[i]) ? levels_star_string[i] - '0' : 0;
                    World.SendMessage(button, "activate_stars", stars);
                }
            }
            if (i < locked_levels.Count) locked_levels[i]?.SetActive(i > open);
        }
    }

    public void set_level_star_string()
    {
        string key = mission_selected switch { 0 => PrefKeys.stars_value1, 1 => PrefKeys.stars_value2, _ => PrefKeys.stars_value3 };
        levels_star_string = Prefs.GetString(key, "");
    }

    /// <summary>How many levels of <paramref name="mission"/> are open with <paramref name="unlocked"/> as the highest global level.</summary>
    public static int OpenCount(int unlocked, int mission, int perMission)
    {
        int q = unlocked / perMission;
        if (q == mission) return unlocked % perMission;
        return q < mission ? 0 : unlocked;
    }

    /// <summary>The level, within the mission, that the player plays next; 0 when it lies outside the mission.</summary>
    public static int NextLevelInMission(int unlocked, int mission, int perMission)
    {
        int local = unlocked - mission * perMission;
        return local >= 1 && local <= perMission ? local : 0;
    }

    private static void SetHighlight(GameObject? button, bool on)
    {
        var pulse = button?.GetComponent<NextLevelPulse>();
        if (pulse != null) pulse.Enabled = on;
    }
}
