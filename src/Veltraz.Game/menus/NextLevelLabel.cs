using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>Shows the highest level the player may start, and the mission it belongs to.</summary>
public class NextLevelLabel : Component
{
    public Text? text;

    public override void OnEnable()
    {
        int per = main_menu_1.levels_in_mission;
        // Past the last level: every level is done.
        bool done = Prefs.GetInt(PrefKeys.levels_unlocked, 1) > 3 * per;
        int n = PlayableLevel.Highest(Prefs);
        int mission = Math.Min(2, (n - 1) / per);
        if (text != null)
            text.Value = done ? "All done" : $"M{mission + 1} · {(n - mission * per).ToString(CultureInfo.InvariantCulture)}";
    }
}
