using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>One upgradable stat of one rifle: its level marks, the price of the next level and the upgrade button.</summary>
public class inventory : Component
{
    /// <summary>"clipsize", "damage" or "zoom".</summary>
    public string inventory_name = "";
    public int weapon_number = 1;
    public int initial_value = 1;
    public int final_value = 3;
    /// <summary>Entry k is the coin price of raising the stat to level k.</summary>
    public List<int> upgrade_prices = new();
    public Text? upgrade_price_text;
    public GameObject? upgrade_btn;
    public GameObject? not_enough_coinobj;
    /// <summary>Level marks; entry 0 is not used.</summary>
    public List<GameObject?> blips = new();
    public string weapon_name = "";
    public int next_invent_no;

    private readonly PurchaseGuard _guard = new();

    public override void Awake()
    {
        weapon_name = PrefKeys.WeaponStat(weapon_number, inventory_name);
        Prefs.SetIntIfMissing(weapon_name, initial_value);
    }

    public override void OnEnable() => activate_blips();

    public void activate_blips()
    {
        int level = Math.Clamp(Prefs.GetInt(weapon_name, initial_value), 1, Math.Max(1, final_value));
        bool more = UpgradeBlips.Show(level, final_value, blips, upgrade_btn, upgrade_price_text, upgrade_prices);
        next_invent_no = more ? level + 1 : level;
    }

    public void upgrade_pressed()
    {
        if (!_guard.Allow(World, this)) return;
        int coins = Progress.Coins(Prefs);
        // The price label is ours: an empty or garbled one (never shown, the button hides at the top level) buys nothing.
        if (upgrade_price_text == null || !int.TryParse(upgrade_price_text.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int price))
            return;
        if (coins >= price)
        {
            Prefs.SetInt(weapon_name, next_invent_no);
            activate_blips();
            Progress.AddCoins(Prefs, -price);
            Prefs.Persist();
            var panel = FindBelow(Transform.Root, "Weapon_Selection");
            if (panel != null) World.SendMessage(panel, "show_total_coins");
        }
        else not_enough_coinobj?.SetActive(true);
    }

    private static GameObject? FindBelow(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindBelow(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
