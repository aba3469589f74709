namespace Veltraz.Engine;

/// <summary>
/// Picks the share of the window's width and height the 3D view is drawn at, from measured frame times:
/// down when frames take longer than the target, back up when there is plenty of room. Decisions use the
/// median of a window of frames, so a single hitch (a level loading) does not move it, and after a change
/// it waits one window for the new size to show in the times.
/// </summary>
public sealed class RenderScaler
{
    /// <summary>Frames per decision.</summary>
    public const int Window = 20;
    /// <summary>Scales are multiples of this, so that the render target is not rebuilt for every small change.</summary>
    public const float Step = 0.05f;

    private readonly double[] _times = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private bool _settling;

    /// <param name="targetSeconds">Frame time to hold (1/60 s for 60 frames per second).</param>
    public RenderScaler(float min, float max, double targetSeconds = 1.0 / 60.0)
    {
        if (!(targetSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(targetSeconds), $"target frame time {targetSeconds} must be above 0 seconds.");
        Target = targetSeconds;
        SetRange(min, max);
        Scale = Max;
    }

    /// <summary>Frame time to hold, seconds.</summary>
    public double Target { get; }
    /// <summary>Smallest scale it may pick.</summary>
    public float Min { get; private set; }
    /// <summary>Largest scale it may pick.</summary>
    public float Max { get; private set; }

    /// <summary>The current share, between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public float Scale { get; private set; }

    /// <summary>Changes the bounds (a new quality); the scale is clamped into them and measuring restarts.</summary>
    public void SetRange(float min, float max)
    {
        if (!(min > 0f && min <= max && max <= 1f))
            throw new ArgumentOutOfRangeException(nameof(min), $"render scale range {min}..{max} must satisfy 0 < min <= max <= 1.");
        Min = min; Max = max;
        Scale = Math.Clamp(Scale == 0 ? max : Scale, min, max);
        _count = 0;
        _settling = false;
    }

    /// <summary>Sets the scale (clamped into the bounds, to a whole step) and restarts measuring.</summary>
    public void Start(float scale)
    {
        Scale = Math.Clamp(MathF.Round(scale / Step) * Step, Min, Max);
        _count = 0;
        _settling = false;
    }

    /// <summary>Adds the time one frame took to draw (seconds, without any wait for a frame-rate cap); true when the scale changed.</summary>
    public bool Add(double frameSeconds)
    {
        if (Min >= Max || !double.IsFinite(frameSeconds) || frameSeconds < 0) return false;
        _times[_count++] = frameSeconds;
        if (_count < Window) return false;
        _count = 0;
        if (_settling) { _settling = false; return false; }
        Array.Copy(_times, _sorted, Window);
        Array.Sort(_sorted);
        double median = 0.5 * (_sorted[Window / 2 - 1] + _sorted[Window / 2]);
        float next = Scale;
        if (median > Target * 1.05)
        {
            // Drawing cost goes roughly with the pixel count, the square of the scale: aim there in one go,
            // at least one step and at most four down.
            float wanted = MathF.Round(Scale * (float)Math.Sqrt(Target / median) / Step) * Step;
            next = Math.Clamp(wanted, Scale - 4 * Step, Scale - Step);
        }
        else if (median < Target * 0.7) next = Scale + Step;
        next = Math.Clamp(MathF.Round(next / Step) * Step, Min, Max);
        if (MathF.Abs(next - Scale) < 1e-4f) return false;
        Scale = next;
        _settling = true;
        return true;
    }
}
