using System.Globalization;
using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>
/// A plain item store for the mission until the full store is built: the two mission items with their
/// counts, one buy button each priced in coins, and a close button. The world waits while it is open.
/// </summary>
public class ItemStoreStandIn : Component
{
    /// <summary>Coin prices of one air strike (auto shot) and one medic kit (stabiliser).</summary>
    public const int AirStrikePrice = 50, MedicPackPrice = 40;

    /// <summary>The panel to return to, given by the HUD before it opens the store.</summary>
    public GameObject? prev_panel;
    public Text? total_coins_text, air_strike_count_text, medic_pack_count_text, shield_count_text, store_message;
    public Button? air_strike_buy_btn, medic_pack_buy_btn;

    public int total_coins, total_air_strike, total_medi_pack;

    private bool _shown;
    // The pace the world had when the store opened (slow motion stays slow motion after a visit).
    private float _resumeScale = 1f;

    public void set_prev_panel(object? panel) => prev_panel = panel as GameObject;

    public override void OnEnable()
    {
        _shown = true;
        _resumeScale = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        SetMessage("");
        get_count_of_items();
    }

    public override void OnDisable()
    {
        if (!_shown) return;
        _shown = false;
        World.Time.TimeScale = _resumeScale;
    }

    public override void LateUpdate()
    {
        // Esc closes the store on the desktop. Late, so the HUD's own Esc (pause) has already passed this frame
        // with its controls still hidden.
        if (World.Input.GetKeyDown(Key.Escape)) back_pressed();
    }

    public void buy_air_strike_pack() => Buy(PrefKeys.air_strike_count, AirStrikePrice, "Auto shot");

    public void buy_medic_pack() => Buy(PrefKeys.medic_pack_count, MedicPackPrice, "Stabiliser");

    private void Buy(string countKey, int price, string what)
    {
        int coins = Progress.Coins(Prefs);
        if (coins < price)
        {
            SetMessage("Not enough coins");
            return;
        }
        Progress.AddCoins(Prefs, -price);
        Prefs.SetInt(countKey, Prefs.GetInt(countKey, 0) + 1);
        // the purchase is on disk before the store says it went through
        Prefs.Persist();
        SetMessage(what + " bought");
        get_count_of_items();
    }

    /// <summary>Closes the store and returns to the panel that opened it.</summary>
    public void back_pressed()
    {
        if (prev_panel != null) prev_panel.SetActive(true);
        GameObject.SetActive(false);
        var hud = FindWithTag(Tags.ingamegui);
        if (hud != null)
        {
            World.SendMessage(hud, nameof(InGameGUI.Show_Native_Banner));
            World.SendMessage(hud, nameof(InGameGUI.Hide_Banner));
        }
    }

    /// <summary>Reads the balance and counts again and has the mission's item controller do the same.</summary>
    public void get_count_of_items()
    {
        total_coins = Progress.Coins(Prefs);
        total_air_strike = Prefs.GetInt(PrefKeys.air_strike_count, 0);
        total_medi_pack = Prefs.GetInt(PrefKeys.medic_pack_count, 0);
        SetNumber(total_coins_text, total_coins);
        SetNumber(air_strike_count_text, total_air_strike);
        SetNumber(medic_pack_count_text, total_medi_pack);
        SetNumber(shield_count_text, Prefs.GetInt(PrefKeys.shield_count, 0));
        if (air_strike_buy_btn != null) air_strike_buy_btn.Interactable = total_coins >= AirStrikePrice;
        if (medic_pack_buy_btn != null) medic_pack_buy_btn.Interactable = total_coins >= MedicPackPrice;
        var items = FindWithTag(Tags.store_item_controller);
        if (items != null) World.SendMessage(items, nameof(store_item_controller.calculate_variable_values));
    }

    private void SetMessage(string words)
    {
        if (store_message != null) store_message.Value = words;
    }

    private static void SetNumber(Text? t, int v)
    {
        if (t != null) t.Value = v.ToString(CultureInfo.InvariantCulture);
    }
}
