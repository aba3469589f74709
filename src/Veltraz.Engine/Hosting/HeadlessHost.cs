namespace Veltraz.Engine.Hosting;

/// <summary>Runs a world with no window or sound device: fixed 1/60 s frames, as fast as the machine allows.</summary>
public sealed class HeadlessHost
{
    /// <summary>Length of one headless frame, seconds.</summary>
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(HostDriver driver) { Driver = driver; }

    public HostDriver Driver { get; }
    public World World => Driver.World;

    /// <summary>The sound events the game produced (headless worlds record them).</summary>
    public RecordingAudioBackend? Sounds => World.Audio.Backend as RecordingAudioBackend;

    /// <summary>Runs frames until the driver finishes; returns the exit status.</summary>
    public int Run(int maxFrames = int.MaxValue)
    {
        for (int i = 0; i < maxFrames && !Driver.Finished; i++) Driver.Frame(FrameSeconds);
        return Driver.ExitCode;
    }
}
