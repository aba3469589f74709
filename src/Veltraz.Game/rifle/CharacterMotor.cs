using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>The rig's walking body; the sniper stands still, so its velocity stays zero unless a scene moves it.</summary>
public class CharacterMotor : Component
{
    /// <summary>Units per second.</summary>
    public Vector3 velocity;
}
