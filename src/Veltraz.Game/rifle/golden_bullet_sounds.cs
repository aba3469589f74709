using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Rifle;

/// <summary>Fire, flight and hit sounds of the golden bullet, on a sound object that outlives it.</summary>
public class golden_bullet_sounds : Component
{
    public AudioClip? bullet_fire_sound, bullet_moving_sound, bullet_hit_sound;
    public AudioSource? audio_player;

    public override void Start()
    {
        audio_player?.Transform.SetParent(null, true);
    }

    private bool SoundOn => bullet_manager.GetInstance(World).is_sound_on && !GameManager1.isSoundMute;

    public void play_fire_sound()
    {
        if (audio_player != null && SoundOn) audio_player.PlayOneShot(bullet_fire_sound, 1f);
    }

    public void play_moving_sound()
    {
        if (audio_player != null && SoundOn) audio_player.PlayOneShot(bullet_moving_sound, 1f);
    }

    public void play_hit_sound()
    {
        if (audio_player == null) return;
        if (SoundOn)
        {
            audio_player.Stop();
            audio_player.Clip = null;
            audio_player.Loop = false;
            audio_player.PlayOneShot(bullet_hit_sound, 1f);
        }
        // The sound object was set loose from the bullet; it goes either way, silent or not.
        World.Destroy(audio_player.GameObject, 0.5f);
    }
}
