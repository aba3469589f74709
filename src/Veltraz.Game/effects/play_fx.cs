using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>The click of a button, played on the object's own sound source.</summary>
public class play_fx : Component
{
    public AudioClip? click_sound;

    /// <summary>Plays the click at full volume; the source's own muter decides whether it is heard.</summary>
    public void Click()
    {
        if (click_sound == null) return;
        var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.PlayOneShot(click_sound, 1f);
    }
}
