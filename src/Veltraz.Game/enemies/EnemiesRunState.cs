using Veltraz.Engine;

namespace Veltraz.Game.Enemies;

/// <summary>The enemies' run-wide values. One per world.</summary>
public sealed class EnemiesRunState
{
    /// <summary>The state of the world this thread is making or stepping.</summary>
    public static EnemiesRunState Current => World.Current.State<EnemiesRunState>();

    public int MaxRockets;
}
