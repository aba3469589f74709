namespace Veltraz.Engine;

/// <summary>Something the game asked the speakers to do.</summary>
public readonly record struct SoundEvent(SoundEventKind Kind, AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop)
{
    public bool Muted => Source.Mute;
}
