namespace Veltraz.Engine;

/// <summary>Keeps every sound event (headless runs and tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<SoundEvent> Events { get; } = new();
    public void Handle(SoundEvent e) => Events.Add(e);
    public void Update() { }
}
