using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>Gently swells and shrinks a button while enabled: the mark on the next level to play (built disabled).</summary>
public class NextLevelPulse : Component
{
    /// <summary>Extra size at the top of a beat, as a fraction.</summary>
    public float amount = 0.08f;
    /// <summary>Beats per second.</summary>
    public float rate = 1.2f;

    public override void Update()
    {
        float s = 1f + amount * (0.5f + 0.5f * MathF.Sin((float)World.Time.UnscaledTime * MathF.Tau * rate));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public override void OnDisable() => Transform.LocalScale = Vector3.One;
}
