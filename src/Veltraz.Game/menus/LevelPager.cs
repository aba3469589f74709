using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// Pages the level grid in its compact arrangement, where a page holds fewer levels than the mission has: only the
/// shown page's buttons and locks are drawn (and take presses), the arrows turn the page, and each showing of the
/// panel opens on the page with the next level to play. In the full arrangement every level shows and the arrows hide.
/// </summary>
public class LevelPager : Component
{
    /// <summary>The level frame's compact arrangement, which pages the grid.</summary>
    public LayoutAlternative? reflow;
    /// <summary>Level buttons and their locks by level within the mission (entry 0 is not a level).</summary>
    public List<UIElement?> buttons = new(), locks = new();
    public Button? previous, next;
    public int PerPage = 32;

    public int page { get; private set; }
    private bool _compact;

    public int Pages => Math.Max(1, (buttons.Count - 2) / Math.Max(1, PerPage) + 1);

    public override void Awake()
    {
        if (reflow != null) reflow.Changed += c => { _compact = c; Show(); };
    }

    public override void OnEnable()
    {
        _compact = reflow?.Active == true;
        int level = level_selection_locking.NextLevelInMission(Progress.LevelsUnlocked(Prefs), main_menu_1.mission_no, main_menu_1.levels_in_mission);
        page = level >= 1 ? Math.Clamp((level - 1) / Math.Max(1, PerPage), 0, Pages - 1) : 0;
        Show();
    }

    public void NextPage() { page = Math.Min(page + 1, Pages - 1); Show(); }

    public void PreviousPage() { page = Math.Max(page - 1, 0); Show(); }

    /// <summary>Draws the shown page's levels and the arrows that lead somewhere.</summary>
    public void Show()
    {
        for (int n = 1; n < buttons.Count; n++)
        {
            float a = !_compact || (n - 1) / Math.Max(1, PerPage) == page ? 1f : 0f;
            if (buttons[n] is { } b) b.Alpha = a;
            if (n < locks.Count && locks[n] is { } l) l.Alpha = a;
        }
        if (previous != null) previous.Alpha = _compact && page > 0 ? 1f : 0f;
        if (next != null) next.Alpha = _compact && page < Pages - 1 ? 1f : 0f;
    }
}
