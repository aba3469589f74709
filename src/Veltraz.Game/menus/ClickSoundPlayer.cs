using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>On the menu camera: the click of the menu's buttons, silent while sound is switched off.</summary>
public class ClickSoundPlayer : Component
{
    public AudioClip? clip;
    private AudioSource? _source;

    public void Click()
    {
        if (GameManager1.isSoundMute) return;
        clip ??= World.Audio.GetClip("click");
        if (clip == null) return;
        _source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _source.PlayOneShot(clip, 0.8f);
    }
}
