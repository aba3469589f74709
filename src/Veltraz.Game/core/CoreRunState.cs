using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>The run-wide sound switches and the menu's next panel. One per world.</summary>
public sealed class CoreRunState
{
    /// <summary>The state of the world this thread is making or stepping.</summary>
    public static CoreRunState Current => World.Current.State<CoreRunState>();

    public bool IsMusicMute;
    public bool IsSoundMute;
    public bool MakeWeaponSelection;
}
