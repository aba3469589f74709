using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Battle;

/// <summary>Turns the searching indicator's arrow so the panel visibly works while it waits.</summary>
public class MatchingSpinner : Component
{
    /// <summary>Degrees per second of unscaled time.</summary>
    public float speed = 240f;

    public override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, e.Z - speed * Time.UnscaledDeltaTime);
    }
}
