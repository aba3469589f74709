using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Battle;

/// <summary>The player's standing with the battle server, kept in the game's store: the secret id and the matches already paid.</summary>
public static class BattleIdentity
{
    /// <summary>Matches remembered as paid.</summary>
    public const int PaidKept = 16;

    /// <summary>The player's id, made on first use (a damaged one is replaced). It is a secret: never shown or logged.</summary>
    public static string PlayerId(PreferenceStore prefs)
    {
        var id = prefs.GetString(PrefKeys.battle_player_id);
        if (BattleProtocol.IsValidPlayerId(id)) return id;
        id = BattleProtocol.NewPlayerId();
        prefs.SetString(PrefKeys.battle_player_id, id);
        return id;
    }

    /// <summary>
    /// Books a match's coins once: true the first time a match id is seen (the caller pays), false when the same
    /// result arrives again. The ids are kept in the store, so a result read again after a restart pays nothing.
    /// </summary>
    public static bool FirstPayment(PreferenceStore prefs, string matchId)
    {
        if (string.IsNullOrEmpty(matchId) || matchId.Length > 64) return false;
        var paid = prefs.GetString(PrefKeys.battle_paid).Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (paid.Contains(matchId)) return false;
        paid.Add(matchId);
        if (paid.Count > PaidKept) paid.RemoveRange(0, paid.Count - PaidKept);
        prefs.SetString(PrefKeys.battle_paid, string.Join(',', paid));
        return true;
    }
}
