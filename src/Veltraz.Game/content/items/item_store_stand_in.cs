/*
 * Runs the mission's item store and builds its panel. Activating the panel stops the world's clock
 * and refreshes the counts; deactivating it gives back the pace found on opening. The saved
 * preferences hold the real balance and counts: Buy changes them, then get_count_of_items copies
 * them into the fields, labels and buttons and tells the item controller to recalculate. The
 * static Build makes the inactive panel, adds this component to its root and connects the widgets.
 * Whoever opens the store should set prev_panel first, because back_pressed returns there.
 */
using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game;

/// <summary>
/// A plain item store for the mission until the full store is built: the two mission items with their
/// counts, one buy button each priced in coins, and a close button. The world waits while it is open.
/// </summary>
public class item_store_stand_in : Component
{
    /// <summary>Coin prices of one air strike (auto shot) and one medic kit (stabiliser).</summary>
    public const int AirStrikePrice = 50, MedicPackPrice = 40;

    /// <summary>The panel to return to, given by the HUD before it opens the store.</summary>
    public GameObject? prev_panel;
    /// <summary>
    /// Filled in by Build. The code that writes to them checks for null, so the store still works
    /// with a widget missing.
    /// </summary>
    public Text? total_coins_text, air_strike_count_text, medic_pack_count_text, shield_count_text, store_message;
    public Button? air_strike_buy_btn, medic_pack_buy_btn;

    /// <summary>
    /// Copies of the saved values as of the last get_count_of_items call. Buy reads the balance
    /// from the preferences again instead of relying on these.
    /// </summary>
    public int total_coins, total_air_strike, total_medi_pack;

    /// <summary>
    /// True between an enable and the disable that answers it. It keeps a disable with no enable
    /// before it from overwriting the world's pace with a stale _resumeScale.
    /// </summary>
    private bool _shown;
    // The pace the world had when the store opened (slow motion stays slow motion after a visit).
    private float _resumeScale = 1f;

    /// <summary>
    /// Anything that is not a GameObject becomes null, and the store then closes without reopening
    /// a panel.
    /// </summary>
    public void set_prev_panel(object? panel) => prev_panel = panel as GameObject;

    public override void OnEnable()
    {
        _shown = true;
        // Must be read before the clock is stopped on the next line, or closing would restore 0
        // and leave the world frozen. A world at 0.3 returns to 0.3, and one already stopped stays
        // stopped.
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

    /// <summary>
    /// Buys one unit of the item counted under countKey. The balance is checked here as well as
    /// through the buttons' Interactable state, and a balance equal to the price is enough. With 90
    /// coins, an air strike at 50 leaves 40 and raises its count by one; a second try then stops at
    /// "Not enough coins" with nothing changed.
    /// </summary>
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
        // Refreshes the labels and buttons for the new balance. It leaves the message alone, so
        // the confirmation stays until the next purchase attempt or the next opening.
        get_count_of_items();
    }

    /// <summary>Closes the store and returns to the panel that opened it.</summary>
    public void back_pressed()
    {
        // The previous panel comes back before this one goes, and deactivating the store is what
        // leads to OnDisable and the restored pace. With no previous panel the store just closes.
        if (prev_panel != null) prev_panel.SetActive(true);
        GameObject.SetActive(false);
        var hud = FindWithTag("ingamegui");
        if (hud != null)
        {
            World.SendMessage(hud, "Show_Native_Banner");
            World.SendMessage(hud, "Hide_Banner");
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
        // Same limit as in Buy, so a button is live exactly when its purchase would pass. At 45
        // coins the medic kit at 40 can be bought and the air strike at 50 cannot.
        if (air_strike_buy_btn != null) air_strike_buy_btn.Interactable = total_coins >= AirStrikePrice;
        if (medic_pack_buy_btn != null) medic_pack_buy_btn.Interactable = total_coins >= MedicPackPrice;
        // The item controller is told to recalculate, so a purchase reaches the running mission.
        // Without a controller in the scene only the store's own display changes.
        var items = FindWithTag("store_item_controller");
        if (items != null) World.SendMessage(items, "calculate_variable_values");
    }

    private void SetMessage(string words)
    {
        if (store_message != null) store_message.Value = words;
    }

    private static void SetNumber(Text? t, int v)
    {
        if (t != null) t.Value = v.ToString(CultureInfo.InvariantCulture);
    }

    // ======================================================================== the panel

    /// <summary>The store panel (inactive, named "store_panel", tagged "store") on a canvas above the HUD.</summary>
    public static GameObject Build(World world)
    {
        var root = world.CreateObject("store_panel");
        root.Tag = "store";
        // Inactive before the component is added: otherwise OnEnable could stop the world's clock
        // while the panel is still being built.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = 20;
        var store = root.AddComponent<item_store_stand_in>();

        var shade = world.CreateObject("store_shade", root.Transform).AddComponent<Panel>();
        shade.Stretch();
        shade.Color = Dim;
        shade.CornerRadius = 0f;
        var card = Card(world, shade.Transform, "store_card", Centre, Vector2.Zero, new Vector2(700, 470));
        var c = card.Transform;

        Label(world, c, "store_title", "ITEM STORE", Top, new Vector2(0, -22), new Vector2(400, 52), 42f, Gold, TextAnchor.MiddleCenter, true, Top);
        var wallet = world.CreateObject("store_wallet", c).AddComponent<Image>();
        wallet.Place(TopRight, new Vector2(-20, -26), new Vector2(150, 44), TopRight);
        wallet.Color = new Color(1f, 0.78f, 0.2f, 0.15f); wallet.CornerRadius = 10f; wallet.RaycastTarget = false;
        Icon(world, wallet.Transform, "store_coin_icon", "coin", Left, new Vector2(10, 0), new Vector2(30, 30), Color.White, Left);
        store.total_coins_text = Label(world, wallet.Transform, "total_coins_text", "0", Left, new Vector2(48, 0), new Vector2(96, 36), 28f, Gold, TextAnchor.MiddleLeft, true, Left);

        // Handlers are passed by method name with the root as target, since the root carries this
        // component. The nameof makes a renamed method follow through to the button.
        store.air_strike_count_text = ItemRow(world, c, "air_strike", "AUTO SHOT", "Air strike: aims and fires a golden bull's-eye",
            "crosshair", -100, AirStrikePrice, nameof(buy_air_strike_pack), root, out store.air_strike_buy_btn);
        store.medic_pack_count_text = ItemRow(world, c, "medic_pack", "STABILISER", "Medic kit: no scope sway for the rest of the mission",
            "shield", -210, MedicPackPrice, nameof(buy_medic_pack), root, out store.medic_pack_buy_btn);

        var armour = world.CreateObject("shield_info", c).AddComponent<Image>();
        armour.Place(Top, new Vector2(0, -318), new Vector2(640, 34), Top);
        armour.Color = Color.Clear; armour.RaycastTarget = false;
        Icon(world, armour.Transform, "shield_info_icon", "shield", Left, new Vector2(8, 0), new Vector2(24, 26), new Color(0.45f, 0.75f, 1f), Left);
        Label(world, armour.Transform, "shield_info_caption", "Shields owned", Left, new Vector2(40, 0), new Vector2(200, 30), 19f, Soft, TextAnchor.MiddleLeft, pivot: Left);
        store.shield_count_text = Label(world, armour.Transform, "shield_count_text", "0", Left, new Vector2(190, 0), new Vector2(80, 30), 21f, new Color(0.6f, 0.85f, 1f), TextAnchor.MiddleLeft, true, Left);

        // Starts empty and is written through SetMessage. It sits at 92 from the bottom, just
        // above the close button, which reaches 22 + 62 = 84.
        store.store_message = Label(world, c, "store_message", "", Bottom, new Vector2(0, 92), new Vector2(560, 30), 21f, Gold, TextAnchor.MiddleCenter, false, Bottom);
        Btn(world, c, "store_close_btn", "CLOSE", nameof(back_pressed), root, Bottom, new Vector2(0, 22), new Vector2(240, 62), Red, 28f, Bottom);
        return root;
    }

    /// <summary>
    /// Lays out one item and returns its count label, while the out parameter delivers the buy
    /// button; Build stores both so get_count_of_items can update them. The key must differ per
    /// item, as it prefixes the name of each object in the row.
    /// </summary>
    private static Text ItemRow(World world, Transform card, string key, string title, string blurb, string sprite, float y,
        int price, string handler, GameObject store, out Button? buy)
    {
        var row = world.CreateObject(key + "_row", card).AddComponent<Image>();
        row.Place(Top, new Vector2(0, y), new Vector2(650, 96), Top);
        row.Color = new Color(1f, 1f, 1f, 0.05f);
        row.CornerRadius = 12f;
        row.RaycastTarget = false;
        var r = row.Transform;
        var badge = world.CreateObject(key + "_icon_bg", r).AddComponent<Image>();
        badge.Place(Left, new Vector2(14, 0), new Vector2(68, 68), Left);
        badge.Sprite = "circle"; badge.Color = new Color(0.16f, 0.2f, 0.26f, 1f); badge.RaycastTarget = false;
        Icon(world, badge.Transform, key + "_icon", sprite, Centre, Vector2.Zero, new Vector2(44, 44), Gold);
        Label(world, r, key + "_name", title, TopLeft, new Vector2(98, -12), new Vector2(260, 34), 27f, Color.White, TextAnchor.MiddleLeft, true, TopLeft);
        // The text column runs from 98 to 368 of the row's 650 units. The buy button starts at 650
        // - 14 - 170 = 466, which leaves 98 units between them for the 90-unit count, so a longer
        // blurb has to wrap, not widen.
        var about = Label(world, r, key + "_about", blurb, BottomLeft, new Vector2(98, 10), new Vector2(270, 40), 16f, Soft, TextAnchor.MiddleLeft, false, BottomLeft);
        about.Wrap = true;
        Label(world, r, key + "_owned_caption", "OWNED", Centre, new Vector2(90, 14), new Vector2(90, 22), 15f, Soft, TextAnchor.MiddleCenter, true);
        var count = Label(world, r, key + "_count_text", "0", Centre, new Vector2(90, -12), new Vector2(90, 36), 32f, Gold, TextAnchor.MiddleCenter, true);
        buy = Btn(world, r, key + "_buy_btn", "BUY " + price.ToString(CultureInfo.InvariantCulture), handler, store, Right, new Vector2(-14, 0),
            new Vector2(170, 60), Green, 24f, Right);
        Icon(world, buy.Transform, key + "_price_coin", "coin", Left, new Vector2(14, 0), new Vector2(26, 26), Color.White, Left);
        return count;
    }
}
