using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>The axes a rotator turns about.</summary>
public enum RotationSpace { Self, World }

/// <summary>Turns its object steadily about all three axes at once.</summary>
public class axis_rotator : Component
{
    public RotationSpace space = RotationSpace.Self;
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 rotateSpeed;

    public override void Update() => Transform.Rotate(rotateSpeed * Time.DeltaTime, space == RotationSpace.World);
}
