using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Menus;

/// <summary>
/// The rifle selection panel ("Weapon_Selection"): a carousel of the rifles, buying a locked one, and on the way
/// out the chosen rifle and its upgrade levels handed to the mission through <see cref="game_data"/>.
/// </summary>
public class weapon_selection : Component
{
    public int total_weapons = 4;
    /// <summary>Rifle now shown.</summary>
    public int current_weapon = 1;
    /// <summary>Rifle displays by rifle number; entry 0 is not used.</summary>
    public List<GameObject?> guns = new();
    public Text? total_coins_text;
    public GameObject? not_enough_coinobj;
    /// <summary>Where back returns: the main panel in battle mode, the level selection in mission mode.</summary>
    public GameObject? main_menu_panel, level_sel_panel;
    /// <summary>The item store, opened on the way to a mission.</summary>
    public GameObject? store_panel;
    /// <summary>Carries the matchmaking, started on the way to a battle.</summary>
    public GameObject? battle_UI;

    private readonly PurchaseGuard _guard = new();

    private KeyWatch? _watch;

    public override void OnEnable()
    {
        show_total_coins();
        activate_weapon();
        set_game_data_values();
        // The purse follows every spend at once, also one made in the header's store over this panel.
        (_watch ??= new KeyWatch(OnKeyChanged)).Follow(Prefs);
    }

    public override void OnDisable() => _watch?.Stop();

    public override void OnDestroy() => _watch?.Stop();

    private void OnKeyChanged(string? key)
    {
        if (key == null || key == PrefKeys.total_coins) show_total_coins();
    }

    public void show_total_coins()
    {
        if (total_coins_text != null)
            total_coins_text.Value = Progress.Coins(Prefs).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the stored selection (rifle 1 when the stored number has no display).</summary>
    public void activate_weapon()
    {
        int s = game_data.Instance(World).ist_weapon_no;
        bool known = s >= 1 && s < guns.Count && guns[s] != null;
        for (int i = 1; i < guns.Count; i++) guns[i]?.SetActive(known && i == s);
        if (!known)
        {
            if (guns.Count > 1) guns[1]?.SetActive(true);
            Log.Info("guns number is wrongly selected");
            s = 1;
        }
        current_weapon = s;
    }

    /// <summary>Stores the shown rifle as the selection and copies its upgrade levels for the mission.</summary>
    public void set_game_data_values() => RifleLoadout.Apply(game_data.Instance(World), current_weapon);

    public void disable_all()
    {
        for (int i = 1; i < guns.Count; i++) guns[i]?.SetActive(false);
    }

    public void next_weapon_btn_click()
    {
        Show(current_weapon, false);
        current_weapon = current_weapon + 1 > total_weapons ? 1 : current_weapon + 1;
        Show(current_weapon, true);
        Click();
    }

    public void prev_weapon_btn_click()
    {
        Show(current_weapon, false);
        current_weapon = current_weapon - 1 <= 0 ? total_weapons : current_weapon - 1;
        Show(current_weapon, true);
        Click();
    }

    /// <summary>Buys the shown rifle for the price its locked overlay shows.</summary>
    public void buy_weapon(Text? price_label)
    {
        if (!_guard.Allow(World, current_weapon)) return;
        int coins = Progress.Coins(Prefs);
        // A label that is not a plain number sells nothing rather than giving the rifle away.
        if (price_label != null && int.TryParse(price_label.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int price) && coins >= price)
        {
            Prefs.SetInt(PrefKeys.WeaponUnlocked(current_weapon), 1);
            game_data.Instance(World).ist_weapon_no = current_weapon;
            disable_all();
            activate_weapon();
            Progress.AddCoins(Prefs, -price);
            // The rifle is on disk before the panel shows it owned.
            Prefs.Persist();
            show_total_coins();
        }
        else not_enough_coinobj?.SetActive(true);
        Click();
    }

    public void next_pressed()
    {
        set_game_data_values();
        if (game_data.Instance(World).gameMode == 1)
        {
            if (battle_UI != null) World.SendMessage(battle_UI, "battle_btn_presssed");
            return;
        }
        GameObject.SetActive(false);
        store_panel?.SetActive(true);
        Click();
    }

    public void back_pressed()
    {
        GameObject.SetActive(false);
        if (game_data.Instance(World).gameMode == 1) main_menu_panel?.SetActive(true);
        else level_sel_panel?.SetActive(true);
        Click();
    }

    public void rate_us_pressed()
    {
        World.Device.OpenUrl(InGameGUI.rate_us_link);
        Click();
    }

    private void Show(int rifle, bool on)
    {
        if (rifle >= 1 && rifle < guns.Count) guns[rifle]?.SetActive(on);
    }

    private void Click()
    {
        var cam = Camera.Main(World);
        if (cam != null) World.SendMessage(cam.GameObject, "Click");
    }
}
