using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>Fire and smoke at the muzzle; the shot clip calls it as the round leaves.</summary>
public class muzzle_flash : Component
{
    public ParticleSystem? flash_particles;
    public ParticleSystem? smoke_particles;

    public void play_muzzle_flash()
    {
        flash_particles?.Play();
        smoke_particles?.Play();
    }
}
