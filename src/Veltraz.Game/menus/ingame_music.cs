using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>A music player with two tracks.</summary>
public class ingame_music : Component
{
    public AudioClip? clip1, clip2;
    private AudioSource? _source;

    public override void Start()
    {
        _source = GetComponent<AudioSource>();
        if (_source == null) return;
        _source.Clip ??= clip1;
        _source.Play();
    }

    /// <summary>Plays <see cref="clip1"/> for track 1 and <see cref="clip2"/> for any other.</summary>
    public void change_music(int track)
    {
        _source ??= GetComponent<AudioSource>();
        if (_source == null) return;
        _source.Stop();
        _source.Clip = track == 1 ? clip1 : clip2;
        _source.Play();
    }
}
