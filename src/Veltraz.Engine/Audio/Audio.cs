namespace Veltraz.Engine;

/// <summary>Mono samples of a sound, -1..1, at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be > 0.");
        Name = name; Samples = samples; SampleRate = sampleRate;
    }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
    public override string ToString() => Name;
}

/// <summary>Plays clips: one-shots at a volume, or its own clip, looping or once.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    internal double playingUntil = double.NegativeInfinity;
    internal bool playingMain;
    internal readonly List<double> oneShotsUntil = new();

    public override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <summary>Starts the source's own clip from the beginning.</summary>
    public void Play()
    {
        if (Clip == null) return;
        playingMain = true;
        playingUntil = Loop ? double.PositiveInfinity : World.Time.UnscaledTime + Clip.Length / MathF.Max(0.01f, MathF.Abs(Pitch));
        World.Audio.Emit(new SoundEvent(SoundEventKind.Play, this, Clip, Volume, Pitch, Loop));
    }

    public void Stop()
    {
        if (!playingMain) return;
        playingMain = false;
        playingUntil = double.NegativeInfinity;
        World.Audio.Emit(new SoundEvent(SoundEventKind.Stop, this, Clip, Volume, Pitch, Loop));
    }

    /// <summary>Plays a clip once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        oneShotsUntil.Add(World.Time.UnscaledTime + clip.Length / MathF.Max(0.01f, MathF.Abs(Pitch)));
        World.Audio.Emit(new SoundEvent(SoundEventKind.OneShot, this, clip, Volume * volumeScale, Pitch, false));
    }

    /// <summary>True while the clip or a one-shot is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            double now = World.Time.UnscaledTime;
            if (playingMain && now < playingUntil) return true;
            oneShotsUntil.RemoveAll(t => t <= now);
            return oneShotsUntil.Count > 0;
        }
    }

    public override void OnDisable() => Stop();

    internal override bool WantsUpdate => false;
}

public enum SoundEventKind { Play, Stop, OneShot }

/// <summary>Something the game asked the speakers to do.</summary>
public readonly record struct SoundEvent(SoundEventKind Kind, AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop)
{
    public bool Muted => Source.Mute;
}

/// <summary>Where sound events go: the window's speakers, or a recorder headless.</summary>
public interface IAudioBackend
{
    void Handle(SoundEvent e);
    void Update();
}

/// <summary>Keeps every sound event (headless runs and tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<SoundEvent> Events { get; } = new();
    public void Handle(SoundEvent e) => Events.Add(e);
    public void Update() { }
}

/// <summary>Hands sound events to a backend and keeps the clip library.</summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World _world;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    internal AudioSystem(World world) { _world = world; }

    public IAudioBackend Backend { get; set; } = new RecordingAudioBackend();

    /// <summary>Master volume 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    internal void Emit(SoundEvent e)
    {
        try { Backend.Handle(e); }
        catch (Exception ex) { _world.Log.Info($"audio: {ex.Message}"); }
    }

    public void AddClip(AudioClip clip) => _clips[clip.Name] = clip;
    public AudioClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;
    public IEnumerable<AudioClip> Clips => _clips.Values;

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.EndOfFrame) Backend.Update();
    }
}
