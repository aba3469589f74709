using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>
/// Lets one purchase through per button press: a second press of the same purchase within <see cref="Window"/>
/// seconds of the real clock (a double click) is dropped, so it never buys twice. The real clock, because the
/// mission's store runs with the world paused.
/// </summary>
public sealed class PurchaseGuard
{
    /// <summary>Seconds of real time within which a repeat of the same purchase counts as the same press.</summary>
    public const double Window = 0.35;

    private object? _last;
    private double _at = double.NegativeInfinity;

    /// <summary>True when the purchase of <paramref name="what"/> may go ahead now.</summary>
    public bool Allow(World world, object what)
    {
        double now = world.Time.UnscaledTime;
        if (ReferenceEquals(_last, what) || Equals(_last, what))
            if (now - _at < Window) return false;
        _last = what;
        _at = now;
        return true;
    }
}
