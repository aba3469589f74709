using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Enemies;

/// <summary>Plays an effect's sound once when it appears and removes the effect after its lifetime.</summary>
public class EffectPlayer : Component
{
    /// <summary>Clip name in the audio library; empty for a silent effect.</summary>
    public string sound = "";
    public float volume = 1f;
    /// <summary>Seconds of game time before removal; 0 or less keeps the object.</summary>
    public float lifetime = 3f;

    public override void Start()
    {
        if (sound.Length > 0 && !GameManager1.isSoundMute)
            SoundAt.Play(World, World.Audio.GetClip(sound), Transform.Position, volume);
        if (lifetime > 0f) Destroy(GameObject, lifetime);
    }
}
