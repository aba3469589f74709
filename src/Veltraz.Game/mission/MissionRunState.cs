using Veltraz.Engine;

namespace Veltraz.Game.Mission;

/// <summary>
/// The mission's run-wide values: the level being played, the clock and counters the HUD keeps from one
/// mission to the next, and whose turn it is in a battle. One per world; a new run starts from these values.
/// </summary>
public sealed class MissionRunState
{
    /// <summary>The state of the world this thread is making or stepping.</summary>
    public static MissionRunState Current => World.Current.State<MissionRunState>();

    public int LevelNo;
    public bool WavesCompleted;
    /// <summary>Seconds left on the mission clock.</summary>
    public float TimeLeft = 10f;
    public bool IsEffectCompleted = true;
    public int AdsCounter;
    public int CoinsTotal;
    public int RateUsIterator = 1;
    public int RemainRound;
    public bool IsOpponentRound;
    public bool IsPlayerShoot;
}
