using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>The scale an effect's particles were made for, remembered on the first frame.</summary>
public class FPSParticleSystemScaler : Component
{
    public float particlesScale = 1f;
    public float oldScale;

    public override void Start() => oldScale = particlesScale;
}
