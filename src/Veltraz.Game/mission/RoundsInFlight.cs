using Veltraz.Engine;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Mission;

/// <summary>
/// Rounds fired that have not landed yet. A golden bullet books its points when it arrives, in slow motion, so a
/// round fired before the clock reached 00:00 may land after it: the mission's end and the battle turn's missed
/// clock wait for it instead of throwing the shot away.
/// </summary>
public static class RoundsInFlight
{
    /// <summary>Whether a golden bullet of the player's is still on its way to its board.</summary>
    public static bool Any(World world)
    {
        foreach (var g in world.FindObjectsOfType<golden_effect_controller>())
            if (g.InFlight) return true;
        return false;
    }
}
