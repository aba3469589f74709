using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>The mission selection panel: locks each mission until the player's total stars reach its threshold.</summary>
public class mission_sel_locking : Component
{
    public List<GameObject?> mission_unlocked = new();
    public List<GameObject?> mission_locked = new();
    /// <summary>Total stars needed for each mission.</summary>
    public List<int> unlock_values = new() { 0, 190, 390 };
    public int current_number_of_stars;
    public int levels_unlocked = 1;
    /// <summary>Also lock the missions after the second by their thresholds (the rule itself switches only the first two).</summary>
    public bool LockEveryMission;

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        current_number_of_stars = cal_stars();
        levels_unlocked = Progress.LevelsUnlocked(Prefs);
        for (int i = 0; i < (LockEveryMission ? unlock_values.Count : 2); i++)
        {
            if (i >= unlock_values.Count) break;
            bool locked = current_number_of_stars < unlock_values[i];
            Set(mission_unlocked, i, !locked);
            Set(mission_locked, i, locked);
        }
    }

    /// <summary>Total stars over the 50 positions of the three star strings.</summary>
    public int cal_stars() => show_values.TotalStars(Prefs, main_menu_1.levels_in_mission);

    private static void Set(List<GameObject?> list, int i, bool on)
    {
        if (i < list.Count) list[i]?.SetActive(on);
    }
}
