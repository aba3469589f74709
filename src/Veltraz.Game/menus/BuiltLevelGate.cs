using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>
/// On the level selection: an open level that the game does not ship yet stays greyed with "SOON" on it, so a
/// press never starts some other level in its place. Runs after the panel's lock refresh.
/// </summary>
public class BuiltLevelGate : Component
{
    /// <summary>Highest global level number the game ships.</summary>
    public int BuiltLevels = 150;
    public List<Button?> buttons = new();
    /// <summary>The "SOON" marks, same indexing as <see cref="buttons"/> (1..50).</summary>
    public List<GameObject?> soon = new();

    public override void OnEnable()
    {
        int first = main_menu_1.mission_no * main_menu_1.levels_in_mission;
        for (int i = 1; i < buttons.Count; i++)
        {
            bool built = first + i <= BuiltLevels;
            if (buttons[i] is { } b) b.Interactable = built;
            if (i < soon.Count) soon[i]?.SetActive(!built);
        }
    }
}
