namespace Veltraz.Engine;

/// <summary>Scaled and unscaled clocks of the frame loop.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Length of one fixed step in seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time this frame (the fixed step inside fixed updates).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of game time of this frame, even inside fixed updates.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start.</summary>
    public double TimeSinceStart { get; internal set; }
    public float Now => (float)TimeSinceStart;

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplier of game time; 0 freezes scaled waits and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(TimeScale), $"time scale {value} must be a finite number >= 0.");
            _timeScale = value;
        }
    }
}
