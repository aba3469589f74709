using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>Fire and smoke at the muzzle; the shot clip calls it as the round leaves.</summary>
public class MuzzleFlash : Component
{
    public ParticleSystem? FlashParticles;
    public ParticleSystem? SmokeParticles;

    public void PlayMuzzleFlash()
    {
        FlashParticles?.Play();
        SmokeParticles?.Play();
    }
}
