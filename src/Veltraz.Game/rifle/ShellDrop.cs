/*
 * Each collision of the shell plays one randomly picked clip, unless sound is muted, and spawns an
 * effect that is destroyed after 3 seconds.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Rifle;

/// <summary>An ejected shell: a tinkle and a puff when it lands.</summary>
public class ShellDrop : Component
{
    public AudioSource? audiosource;
    public Prefab? ParticleHit;
    public List<AudioClip> Sounds = new();

    public override void Start()
    {
        if (Sounds.Count > 0) audiosource = GetComponent<AudioSource>();
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (audiosource != null && Sounds.Count > 0 && !GameManager1.isSoundMute)
            audiosource.PlayOneShot(Sounds[Random.Range(0, Sounds.Count)]);
        if (ParticleHit != null)
        {
            var fx = World.Instantiate(ParticleHit, Transform.Position, Transform.Rotation);
            World.Destroy(fx, 3f);
        }
    }

    public override void Update()
    {
        // Slow motion lowers the pitch with the time scale, but no further than half: scale 0.8
        // gives 0.8, scale 0.1 gives 0.5.
        if (audiosource != null) audiosource.Pitch = MathF.Max(World.Time.TimeScale, 0.5f);
    }
}
