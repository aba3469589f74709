using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>The rifle's run-wide values: look settings, the scope, the golden and auto shots, the wind. One per world.</summary>
public sealed class RifleRunState
{
    /// <summary>The state of the world this thread is making or stepping.</summary>
    public static RifleRunState Current => World.Current.State<RifleRunState>();

    public float Sensitivity = 1f;
    public bool InvertLook;
    public float MouseSensitivity = 1f;
    public bool Zooming;
    public bool IsAutoShot;
    public bool IsGoldenBullet;
    public Wind? Wind;
}
