using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>Mutes the sound source on its object while the matching switch (music or sound) is off.</summary>
public class AudioPause : Component
{
    public bool isMusic;
    private AudioSource? _source;

    public override void Awake() => Apply();
    public override void Start() => Apply();

    public override void Update()
    {
        if (_source == null) _source = GetComponent<AudioSource>();
        if (_source != null) _source.Mute = isMusic ? GameManager1.isMusicMute : GameManager1.isSoundMute;
    }

    private void Apply()
    {
        GameManager1.isSoundMute = Prefs.GetString(PrefKeys.Audio, "no") == "yes";
        Update();
    }
}
