using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>Shows the highest level the player may start, and the mission it belongs to.</summary>
public class NextLevelLabel : Component, ILanguageAware
{
    public Text? text;

    public override void OnEnable() => Show();

    public void LanguageChanged() => Show();

    private void Show()
    {
        int per = main_menu_1.levels_in_mission;
        // Past the last level: every level is done.
        bool done = Prefs.GetInt(PrefKeys.levels_unlocked, 1) > 3 * per;
        int n = PlayableLevel.Highest(Prefs);
        int mission = Math.Min(2, (n - 1) / per);
        if (text != null)
            text.Value = done ? GameText.Get("menu.next_level_done") : GameText.Format("menu.next_level", ("mission", mission + 1), ("level", n - mission * per));
    }
}
