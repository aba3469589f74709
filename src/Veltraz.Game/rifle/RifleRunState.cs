using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>The rifle's run-wide values: the scope, the golden and auto shots, the wind. One per world.</summary>
public sealed class RifleRunState
{
    /// <summary>The state of the world this thread is making or stepping.</summary>
    public static RifleRunState Current => World.Current.State<RifleRunState>();

    public bool Zooming;
    public bool IsAutoShot;
    public bool IsGoldenBullet;
    public Wind? Wind;
}
