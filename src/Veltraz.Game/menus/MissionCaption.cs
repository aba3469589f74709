using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>The level selection's title: names the mission being shown and its level range.</summary>
public class MissionCaption : Component, ILanguageAware
{
    public Text? text;
    /// <summary>The missions' names by their keys in the text tables.</summary>
    public List<string> MissionNameKeys = new();

    public override void OnEnable() => Show();

    public void LanguageChanged() => Show();

    private void Show()
    {
        int m = main_menu_1.mission_no;
        int per = main_menu_1.levels_in_mission;
        string name = m >= 0 && m < MissionNameKeys.Count ? GameText.Get(MissionNameKeys[m]) : GameText.Format("levels.mission_number", ("mission", m + 1));
        if (text != null) text.Value = GameText.Format("levels.caption", ("mission", name), ("first", m * per + 1), ("last", m * per + per));
    }
}
