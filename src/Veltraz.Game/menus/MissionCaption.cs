using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>The level selection's title: names the mission being shown and its level range.</summary>
public class MissionCaption : Component
{
    public Text? text;
    public List<string> MissionNames = new();

    public override void OnEnable()
    {
        int m = main_menu_1.mission_no;
        int per = main_menu_1.levels_in_mission;
        string name = m >= 0 && m < MissionNames.Count ? MissionNames[m] : "MISSION " + (m + 1);
        if (text != null) text.Value = $"{name}  ·  LEVELS {m * per + 1}–{m * per + per}";
    }
}
