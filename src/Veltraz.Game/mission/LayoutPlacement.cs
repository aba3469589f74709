using System.Numerics;

namespace Veltraz.Game.Mission;

/// <summary>Where a level layout is placed in the mission scene.</summary>
public readonly record struct LayoutPlacement(Vector3 Position, Quaternion Rotation)
{
    public static readonly LayoutPlacement Origin = new(Vector3.Zero, Quaternion.Identity);
}
