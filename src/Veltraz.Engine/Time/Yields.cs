namespace Veltraz.Engine;

/// <summary>Something a routine can wait on; asked once per frame whether to keep waiting.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called on each frame's routine pass; true keeps the routine suspended.</summary>
    public abstract bool KeepWaiting(TimeState time);
}

/// <summary>Waits seconds of scaled game time; does not elapse at time scale 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double until = double.NaN;
    public float Seconds { get; }
    public WaitForSeconds(float seconds)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentException($"wait of {seconds} s is not finite.");
        Seconds = seconds;
    }
    public override bool KeepWaiting(TimeState time)
    {
        if (double.IsNaN(until)) until = time.TimeSinceStart + Seconds;
        return time.TimeSinceStart < until - 1e-6;
    }
}

/// <summary>Waits real seconds, regardless of the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double _until = double.NaN;
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentException($"wait of {seconds} s is not finite.");
        Seconds = seconds;
    }
    public override bool KeepWaiting(TimeState time)
    {
        if (double.IsNaN(_until)) _until = time.UnscaledTime + Seconds;
        return time.UnscaledTime < _until - 1e-6;
    }
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _cond;
    public WaitUntil(Func<bool> condition) { _cond = condition; }
    public override bool KeepWaiting(TimeState time) => !_cond();
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _cond;
    public WaitWhile(Func<bool> condition) { _cond = condition; }
    public override bool KeepWaiting(TimeState time) => _cond();
}

/// <summary>An operation that completes later (web answer, scene load).</summary>
public abstract class AsyncOperation : YieldInstruction
{
    public abstract bool IsDone { get; }
    public virtual float Progress => IsDone ? 1f : 0f;
    public override bool KeepWaiting(TimeState time) => !IsDone;
}
