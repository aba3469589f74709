using Veltraz.Engine;

namespace Veltraz.Game.Battle;

/// <summary>The computer rival's and the battle search's run-wide values. One per world.</summary>
public sealed class BattleRunState
{
    /// <summary>The state of the world this thread is making or stepping.</summary>
    public static BattleRunState Current => World.Current.State<BattleRunState>();

    public bool IsOver;
    public float Sensitivity = 1f;
    /// <summary>PLAY AGAIN after a battle against a player: the menu opens on a new search for one.</summary>
    public bool SearchOnMenu;
}
