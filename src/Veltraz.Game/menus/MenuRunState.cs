using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>The menus' run-wide values: the chosen mission and the first loading panel. One per world.</summary>
public sealed class MenuRunState
{
    /// <summary>The state of the world this thread is making or stepping.</summary>
    public static MenuRunState Current => World.Current.State<MenuRunState>();

    public bool IgnoreCountry;
    public int MissionNo;
    public int LevelsInMission = 50;
    public int LoadingStarted;
}
