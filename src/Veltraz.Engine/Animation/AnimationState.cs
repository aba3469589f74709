namespace Veltraz.Engine;

/// <summary>Playback of one named clip on an <see cref="Animation"/>: time, speed, weight and wrap mode.</summary>
public sealed class AnimationState
{
    private float _speed = 1f;
    private float _time;
    private float _weight = 1f;
    private bool _enabled;

    // Cross-fade in progress: weight moves to fadeTarget at fadeRate per second; reaching 0 stops the state.
    internal bool fading;
    internal float fadeTarget;
    internal float fadeRate;
    // Frame in which playback began; that frame shows the starting pose without advancing.
    internal int startFrame = -1;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name; Clip = clip; WrapMode = clip.WrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>True while the state plays (fading out included).</summary>
    public bool Enabled
    {
        get => _enabled;
        set { _enabled = value; if (!value) fading = false; }
    }

    /// <summary>Playback rate: 2 is twice as fast, negative plays backwards.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"animation {Name}: speed {value} is not a number; 1 is normal speed.");
            _speed = value;
        }
    }

    /// <summary>Seconds played; keeps counting past the length for looping clips (wrapped when sampled).</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"animation {Name}: time {value} is not a number of seconds.");
            _time = value;
        }
    }

    /// <summary><see cref="Time"/> in clip lengths: 0 at the start, 1 at the end, 2.5 halfway through a third loop.</summary>
    public float NormalizedTime
    {
        get => _time / Clip.Length;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"animation {Name}: normalized time {value} is not a number.");
            _time = value * Clip.Length;
        }
    }

    /// <summary>Seconds of the clip at speed 1.</summary>
    public float Length => Clip.Length;

    /// <summary>Share of the blended pose, 0..1; setting it ends any cross-fade of this state.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentException($"animation {Name}: weight {value} must be a number >= 0.");
            _weight = value;
            fading = false;
        }
    }

    internal void SetWeightFromFade(float w) => _weight = w;

    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds into the clip that the pose shows now, after wrapping.</summary>
    public float WrappedTime
    {
        get
        {
            float len = Clip.Length;
            switch (WrapMode)
            {
                case WrapMode.Loop:
                {
                    float m = _time % len;
                    return m < 0f ? m + len : m;
                }
                case WrapMode.PingPong:
                {
                    float m = _time % (2f * len);
                    if (m < 0f) m += 2f * len;
                    return m <= len ? m : 2f * len - m;
                }
                default:
                    return Math.Clamp(_time, 0f, len);
            }
        }
    }

    public override string ToString() => $"{Name} t={_time:0.###} w={_weight:0.###}{(_enabled ? " playing" : "")}";
}
