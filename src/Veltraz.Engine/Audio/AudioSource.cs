namespace Veltraz.Engine;

/// <summary>Plays clips: one-shots at a volume, or its own clip, looping or once.</summary>
public sealed class AudioSource : Component
{
    // Below this the sound would last for ever; the host cannot play slower anyway.
    private const float MinPitch = 0.01f;

    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>The source's own clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"{Name}: volume {value} is not a number; use 0..1.");
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time; negative plays backwards.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"{Name}: pitch {value} is not a number; 1 is normal speed.");
            _pitch = value;
        }
    }

    public bool Loop { get; set; }
    /// <summary>Muted sources still play (and report <see cref="IsPlaying"/>); the host silences them.</summary>
    public bool Mute { get; set; }
    /// <summary>Plays the clip on the first frame and whenever the object is enabled again.</summary>
    public bool PlayOnAwake { get; set; }

    // Real-clock instant the own clip started; sounding time follows Loop and Pitch as they are now.
    internal double mainStartedAt = double.NegativeInfinity;
    internal bool playingMain;
    internal readonly List<double> oneShotsUntil = new();

    public override void Start()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public override void OnEnable()
    {
        // The first enable happens before the builder has set the clip; Start covers it.
        if (started && PlayOnAwake && Clip != null) Play();
    }

    /// <summary>Seconds a clip sounds at a pitch.</summary>
    public static float SoundingTime(AudioClip clip, float pitch) => clip.Length / MathF.Max(MinPitch, MathF.Abs(pitch));

    /// <summary>Starts the source's own clip from the beginning.</summary>
    public void Play()
    {
        if (Clip == null) return;
        playingMain = true;
        mainStartedAt = World.Time.UnscaledTime;
        World.Audio.Emit(new SoundEvent(SoundEventKind.Play, this, Clip, Volume, Pitch, Loop));
    }

    /// <summary>Silences the source: its own clip and any one-shots still sounding.</summary>
    public void Stop()
    {
        bool sounding = IsPlaying;
        playingMain = false;
        mainStartedAt = double.NegativeInfinity;
        oneShotsUntil.Clear();
        if (sounding) World.Audio.Emit(new SoundEvent(SoundEventKind.Stop, this, Clip, Volume, Pitch, Loop));
    }

    /// <summary>Plays a clip once over whatever is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!float.IsFinite(volumeScale)) throw new ArgumentException($"{Name}: one-shot volume {volumeScale} is not a number; use 0..1.");
        oneShotsUntil.Add(World.Time.UnscaledTime + SoundingTime(clip, Pitch));
        World.Audio.Emit(new SoundEvent(SoundEventKind.OneShot, this, clip, Math.Clamp(Volume * volumeScale, 0f, 1f), Pitch, false));
    }

    /// <summary>True while the own clip or a one-shot is sounding (real time: sound ignores the time scale).</summary>
    public bool IsPlaying
    {
        get
        {
            double now = World.Time.UnscaledTime;
            if (playingMain)
            {
                if (Clip != null && (Loop || now < mainStartedAt + SoundingTime(Clip, Pitch))) return true;
                playingMain = false;
            }
            for (int i = oneShotsUntil.Count - 1; i >= 0; i--)
                if (oneShotsUntil[i] <= now) oneShotsUntil.RemoveAt(i);
            return oneShotsUntil.Count > 0;
        }
    }

    public override void OnDisable() => Stop();

    internal override bool WantsUpdate => false;
}
