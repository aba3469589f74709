using System.Globalization;
using Veltraz.Engine;

namespace Veltraz.Game;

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
        weapon_name = PrefKeys.WeaponStat(weapon_number, "clipsize");
        Prefs.SetIntIfMissing(weapon_name, initial_value);
    }

    public override void OnEnable() => activate_blips();

    public void activate_blips()
    {
        int level = Prefs.GetInt(weapon_name, initial_value);
        for (int i = 1; i < blips.Count; i++) blips[i]?.SetActive(i <= level);
        if (level < final_value)
        {
            upgrade_btn?.SetActive(true);
            int k = level + 1;
            int price = k < upgrade_prices.Count ? upgrade_prices[k] : 0;
            if (upgrade_price_text != null) upgrade_price_text.Value = price.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            upgrade_btn?.SetActive(false);
            if (upgrade_price_text != null) upgrade_price_text.Value = "";
        }
    }
}
