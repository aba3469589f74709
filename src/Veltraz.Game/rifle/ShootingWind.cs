using System.Numerics;

namespace Veltraz.Game.Rifle;

/// <summary>One wind: a unit direction in the screen plane and a strength.</summary>
public class ShootingWind
{
    public Vector3 direction;
    public float intensity;
}
