namespace Veltraz.Engine;

/// <summary>Turns elapsed game time into a whole number of fixed steps; elapsed time per frame is capped.</summary>
public sealed class FixedStepper
{
    /// <summary>Most game seconds a single frame may feed in, so a stall does not cause a burst of steps.</summary>
    public const float MaxElapsed = 0.1f;
    private readonly float _step;
    private double _accumulated;

    public FixedStepper(float step = TimeState.FixedDeltaTime)
    {
        if (!(step > 0f)) throw new ArgumentOutOfRangeException(nameof(step), "fixed step must be > 0 seconds.");
        _step = step;
    }

    /// <summary>Game seconds not yet consumed by a step.</summary>
    public double Pending => _accumulated;

    /// <summary>Adds elapsed game seconds and returns how many fixed steps to run.</summary>
    public int Advance(float elapsed)
    {
        if (!(elapsed > 0f)) return 0;
        _accumulated += Math.Min(elapsed, MaxElapsed);
        int steps = (int)Math.Floor((_accumulated + 1e-7) / _step);
        _accumulated -= steps * _step;
        if (_accumulated < 0) _accumulated = 0;
        return steps;
    }

    public void Reset() => _accumulated = 0;
}
