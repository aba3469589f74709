using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>
/// The player's coins and unlocked levels as the game may use them. A store that was edited by
/// hand or damaged can hold anything; these readers bring the values into range where they are
/// read, and the writers never let a sum wrap around.
/// </summary>
public static class Progress
{
    /// <summary>Highest value "levels_unlocked" can usefully hold: every level won.</summary>
    public const int MaxLevelsUnlocked = 150 + 1;

    /// <summary>The coin balance, never below zero.</summary>
    public static int Coins(PreferenceStore prefs, int fallback = 0) =>
        Math.Max(0, prefs.GetInt(PrefKeys.total_coins, fallback));

    /// <summary>Adds (or with a negative amount takes) coins; the balance stays within 0..int.MaxValue.</summary>
    public static int AddCoins(PreferenceStore prefs, int amount)
    {
        long sum = (long)Coins(prefs) + amount;
        int balance = (int)Math.Clamp(sum, 0L, int.MaxValue);
        prefs.SetInt(PrefKeys.total_coins, balance);
        return balance;
    }

    /// <summary>The highest level the player may start, within 1..<see cref="MaxLevelsUnlocked"/>.</summary>
    public static int LevelsUnlocked(PreferenceStore prefs) =>
        Math.Clamp(prefs.GetInt(PrefKeys.levels_unlocked, PrefKeys.DefaultLevelsUnlocked), 1, MaxLevelsUnlocked);

    /// <summary>
    /// Records a won level: when it was the highest unlocked one (or beyond it), the next level
    /// opens. Returns whether this win unlocked something.
    /// </summary>
    public static bool UnlockAfterWin(PreferenceStore prefs, int level)
    {
        int unlocked = LevelsUnlocked(prefs);
        if (level < unlocked) return false;
        prefs.SetInt(PrefKeys.levels_unlocked, Math.Clamp(level + 1, 1, MaxLevelsUnlocked));
        return true;
    }
}
