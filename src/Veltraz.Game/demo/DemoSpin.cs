using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>Turns its object about its own up axis.</summary>
public sealed class DemoSpin : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 30f;

    public override void Update()
    {
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * MathUtil.Deg2Rad * Time.DeltaTime);
    }
}
