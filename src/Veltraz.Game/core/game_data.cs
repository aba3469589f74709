using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>What the menu hands to the mission scene and back: mode, rifle choice and the battle players.</summary>
public class game_data : Singleton<game_data>
{
    public string? mPlayer_name;
    public string? mplayer_continent;
    /// <summary>Sprite name of the player's avatar.</summary>
    public string? mplayer_image;
    public string? mplayer_rank;
    public string? oPlayer_name;
    public string? oplayer_continent;
    /// <summary>Sprite name of the opponent's avatar.</summary>
    public string? oplayer_image;
    public string? oplayer_rank;
    public int ist_clip_size = 1;
    public int ist_damage = 1;
    public int zoom = 1;
    /// <summary>0 mission mode, 1 battle mode.</summary>
    public int gameMode;

    /// <summary>The one instance of this run (created on first use and kept across scene loads).</summary>
    public static game_data Instance(World world) => GetInstance(world);

    /// <summary>The selected rifle: a view of "weapon_sel_1" (1 written on the first read of a fresh store).</summary>
    public int ist_weapon_no
    {
        get
        {
            Prefs.SetIntIfMissing(PrefKeys.weapon_sel_1, PrefKeys.DefaultWeaponSel);
            return Prefs.GetInt(PrefKeys.weapon_sel_1);
        }
        set => Prefs.SetInt(PrefKeys.weapon_sel_1, value);
    }

    public void SetPlayerName(string? value) => mPlayer_name = value;
    public void SetPlayerContinent(string? value) => mplayer_continent = value;
    public void SetPlayerImage(string? value) => mplayer_image = value;
    public void SetPlayerRank(string? value) => mplayer_rank = value;
    public void SetOpponentName(string? value) => oPlayer_name = value;
    public void SetOpponentContinent(string? value) => oplayer_continent = value;
    public void SetOpponentImage(string? value) => oplayer_image = value;
    public void SetOpponentRank(string? value) => oplayer_rank = value;
}
