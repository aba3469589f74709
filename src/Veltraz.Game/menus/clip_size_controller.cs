/*
 * Seeds a missing stored level in Awake, then on every enable rereads it and has UpgradeBlips set
 * the marks, button and price.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>Shows a rifle's clip-size level as marks, with the price of the next level; it sells nothing itself.</summary>
public class clip_size_controller : Component
{
    public int weapon_number = 1;
    public int initial_value = 1;
    public int final_value = 3;
    public List<int> upgrade_prices = new();
    public Text? upgrade_price_text;
    public GameObject? upgrade_btn;
    public GameObject? not_enough_coinobj;
    public List<GameObject?> blips = new();
    public string weapon_name = "";

    public override void Awake()
    {
        // Must be set before activate_blips runs, which reads the level by this key.
        weapon_name = PrefKeys.WeaponStat(weapon_number, "clipsize");
        Prefs.SetIntIfMissing(weapon_name, initial_value);
    }

    public override void OnEnable() => activate_blips();

    public void activate_blips()
    {
        // A stored 7 with final_value 3 shows as 3; the inner Max stops Clamp throwing when
        // final_value is below 1.
        int level = Math.Clamp(Prefs.GetInt(weapon_name, initial_value), 1, Math.Max(1, final_value));
        UpgradeBlips.Show(level, final_value, blips, upgrade_btn, upgrade_price_text, upgrade_prices);
    }
}
