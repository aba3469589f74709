namespace Veltraz.Engine;

/// <summary>Where sound events go: the window's speakers, or a recorder headless.</summary>
public interface IAudioBackend
{
    void Handle(SoundEvent e);
    void Update();
}
