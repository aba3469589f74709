namespace Veltraz.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store, with the defaults its set-if-missing initialisers write.
/// Whichever initialiser runs first on a fresh store wins; the menu's values are the usual ones.
/// </summary>
public static class PrefKeys
{
    public const string total_coins = "total_coins";
    public const string levels_unlocked = "levels_unlocked";
    public const string stars_value1 = "stars_value1";
    public const string stars_value2 = "stars_value2";
    public const string stars_value3 = "stars_value3";
    public const string tutorial = "tutorial";
    public const string weapon_sel_1 = "weapon_sel_1";
    public const string air_strike_count = "air_strike_count";
    public const string medic_pack_count = "medic_pack_count";
    public const string shield_count = "shield_count";
    public const string armour_selected = "armour_selected";
    public const string armour_equipped = "armour_equipped";
    public const string saved_missiles = "saved_missiles";
    public const string sen_value = "sen_value";
    public const string Music = "Music";
    public const string Audio = "Audio";
    public const string first_time = "first_time";
    public const string name = "name";
    public const string continent = "continent";
    public const string current_rank = "current_rank";
    public const string Avatar_num = "Avatar_num";
    public const string consent_taken_or_not = "consent_taken_or_not";
    public const string which_country = "which_country";
    public const string dev_rel = "dev_rel";
    public const string ads_removed = "ads_removed";
    public const string rate_us_propmt = "rate_us_propmt";
    public const string share_us_propmt = "share_us_propmt";
    public const string rate_us_pressed = "rate_us_pressed";
    public const string video_watched = "video_watched";
    /// <summary>The player's battle-server id: a random secret made on first use, never shown or logged.</summary>
    public const string battle_player_id = "battle_player_id";
    /// <summary>The last battle-server matches paid for, so that a result that arrives again pays nothing.</summary>
    public const string battle_paid = "battle_paid";

    /// <summary>"weapons_unlocked_" + rifle number.</summary>
    public static string WeaponUnlocked(int rifle) => "weapons_unlocked_" + rifle;
    /// <summary>"weapon_" + rifle + "_" + stat, stat one of "clipsize", "damage", "zoom".</summary>
    public static string WeaponStat(int rifle, string stat) => "weapon_" + rifle + "_" + stat;
    /// <summary>"shield_" + armour number: remaining uses of that armour.</summary>
    public static string Shield(int armour) => "shield_" + armour;

    // Defaults as the main menu writes them on a fresh store.
    public const int DefaultTotalCoins = 10;
    public const int DefaultLevelsUnlocked = 1;
    public const int DefaultTutorial = 0;
    public const int DefaultWeaponSel = 1;
    public const int DefaultAirStrikes = 2;
    public const int DefaultMedicPacks = 2;
    public const int DefaultArmourSelected = -1;
    public const int DefaultArmourEquipped = 0;
    public const int DefaultConsent = 1;
    public const int DefaultRateUsPrompt = 0;
    public const float DefaultSensitivity = 1f;
    /// <summary>Set-if-missing default of the HUD.</summary>
    public const int DefaultVideoWatched = 0;
}
