namespace Veltraz.Game.Mission;

/// <summary>
/// How a mission or battle ends: the first request fixes the outcome and its cause, later ones cannot change it.
/// The end gate (<see cref="GameManager"/>) holds it and is the only one that asks; the HUD observes
/// <see cref="Requested"/> to stop its clock. No scene, no widgets.
/// </summary>
public sealed class MissionOutcome
{
    private bool _fixedWin;

    /// <summary>The first end request has come. Set by hand it closes the gate without telling anyone.</summary>
    public bool IsRequested { get; set; }

    /// <summary>The outcome, true is a win. It may be written before a request; a later request puts the first outcome back.</summary>
    public bool IsWin { get; set; }

    /// <summary>The outcome the first request fixed: the one the results show.</summary>
    public bool FixedWin => _fixedWin;

    /// <summary>What ended the mission, fixed by the first request.</summary>
    public MissionEndCause Cause { get; private set; }

    /// <summary>Raised once, by the first request, after the outcome is fixed.</summary>
    public event Action<MissionOutcome>? Requested;

    /// <summary>Asks for the end with an outcome and its cause; true for the first request, which alone counts.</summary>
    public bool Request(bool won, MissionEndCause cause)
    {
        if (IsRequested)
        {
            // The first outcome stands: a death in the outcome window must not turn a win into a loss, nor a
            // late hit a loss into a win.
            IsWin = _fixedWin;
            return false;
        }
        IsRequested = true;
        Cause = cause;
        IsWin = _fixedWin = won;
        Requested?.Invoke(this);
        return true;
    }
}

/// <summary>What ended a mission; the failure panel explains a loss with it.</summary>
public enum MissionEndCause
{
    Other,
    /// <summary>The goal can no longer be reached with the bullets left.</summary>
    OutOfReach,
    OutOfBullets,
    OutOfTime,
    NoTargets,
    Killed,
    GoalReached,
}
