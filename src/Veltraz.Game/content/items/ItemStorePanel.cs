/*
 * Assembles the item store as a hidden panel: a dimmed full-screen shade, a card on it, a wallet,
 * two rows for buying, a shield count, a message line and a close button. Build creates the
 * ItemStoreStandIn component first and then fills its public text and button fields as each widget
 * is made, so the component can update them later. ItemRow makes one purchase row and hands back
 * its two live parts. Every button names a method of that component and targets the root object
 * that carries it.
 */
using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>Builds the mission's item store panel around <see cref="ItemStoreStandIn"/>.</summary>
public static class ItemStorePanel
{
    /// <summary>The store panel (inactive, named "store_panel", tagged "store") on a canvas above the HUD.</summary>
    public static GameObject Build(World world)
    {
        var root = world.CreateObject("store_panel");
        root.Tag = Tags.store;
        // Switched off before the store component is added, so the component joins an inactive
        // object while its text and button fields are still unset.
        root.SetActive(false);
        // 20 puts the store over the hit flash, whose canvas sorts at 15.
        root.AddComponent<Canvas>().SortOrder = 20;
        var store = root.AddComponent<ItemStoreStandIn>();

        var shade = world.CreateObject("store_shade", root.Transform).AddComponent<Panel>();
        shade.Stretch();
        // The shade covers the whole canvas, so its corners are squared; rounded ones would leave
        // the HUD undimmed at the screen's corners.
        shade.Color = Dim;
        shade.CornerRadius = 0f;
        var card = Card(world, shade.Transform, "store_card", Centre, Vector2.Zero, new Vector2(700, 470));
        var c = card.Transform;

        Label(world, c, "store_title", "ITEM STORE", Top, new Vector2(0, -22), new Vector2(400, 52), 42f, Gold, TextAnchor.MiddleCenter, true, Top);
        var wallet = world.CreateObject("store_wallet", c).AddComponent<Image>();
        wallet.Place(TopRight, new Vector2(-20, -26), new Vector2(150, 44), TopRight);
        wallet.Color = new Color(1f, 0.78f, 0.2f, 0.15f); wallet.CornerRadius = 10f; wallet.RaycastTarget = false;
        Icon(world, wallet.Transform, "store_coin_icon", "coin", Left, new Vector2(10, 0), new Vector2(30, 30), Color.White, Left);
        // Starts at 48, clear of the coin that ends at 10 + 30 = 40, and ends at 144 inside the
        // 150-unit wallet.
        store.total_coins_text = Label(world, wallet.Transform, "total_coins_text", "0", Left, new Vector2(48, 0), new Vector2(96, 36), 28f, Gold, TextAnchor.MiddleLeft, true, Left);

        // Rows are 96 high, so this one covers 100 to 196 below the card's top and the next, at
        // 210, leaves a gap of 14. The price on the button comes from the store's own constant,
        // which keeps the label in step with that constant.
        store.air_strike_count_text = ItemRow(world, c, "air_strike", "AUTO SHOT", "Air strike: aims and fires a golden bull's-eye",
            "crosshair", -100, ItemStoreStandIn.AirStrikePrice, nameof(ItemStoreStandIn.buy_air_strike_pack), root, out store.air_strike_buy_btn);
        store.medic_pack_count_text = ItemRow(world, c, "medic_pack", "STABILISER", "Medic kit: no scope sway for the rest of the mission",
            "shield", -210, ItemStoreStandIn.MedicPackPrice, nameof(ItemStoreStandIn.buy_medic_pack), root, out store.medic_pack_buy_btn);

        // An invisible strip that only positions the icon, caption and number together. Shields
        // are shown here but have no buy button.
        var armour = world.CreateObject("shield_info", c).AddComponent<Image>();
        armour.Place(Top, new Vector2(0, -318), new Vector2(640, 34), Top);
        armour.Color = Color.Clear; armour.RaycastTarget = false;
        Icon(world, armour.Transform, "shield_info_icon", "shield", Left, new Vector2(8, 0), new Vector2(24, 26), new Color(0.45f, 0.75f, 1f), Left);
        Label(world, armour.Transform, "shield_info_caption", "Shields owned", Left, new Vector2(40, 0), new Vector2(200, 30), 19f, Soft, TextAnchor.MiddleLeft, pivot: Left);
        store.shield_count_text = Label(world, armour.Transform, "shield_count_text", "0", Left, new Vector2(190, 0), new Vector2(80, 30), 21f, new Color(0.6f, 0.85f, 1f), TextAnchor.MiddleLeft, true, Left);

        store.store_message = Label(world, c, "store_message", "", Bottom, new Vector2(0, 92), new Vector2(560, 30), 21f, Gold, TextAnchor.MiddleCenter, false, Bottom);
        Btn(world, c, "store_close_btn", "CLOSE", nameof(ItemStoreStandIn.back_pressed), root, new(Bottom, new(0, 22), new(240, 62), Red) { LabelSize = 28f });
        return root;
    }

    /// <summary>
    /// Builds one purchase row and returns its count label, with the buy button through the out
    /// parameter, so the caller can store both in the component. The key prefixes each object name:
    /// "medic_pack" gives "medic_pack_row", "medic_pack_count_text" and "medic_pack_buy_btn". The
    /// handler must name a method that the store object answers to.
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
        var about = Label(world, r, key + "_about", blurb, BottomLeft, new Vector2(98, 10), new Vector2(270, 40), 16f, Soft, TextAnchor.MiddleLeft, false, BottomLeft);
        about.Wrap = true;
        Label(world, r, key + "_owned_caption", "OWNED", Centre, new Vector2(90, 14), new Vector2(90, 22), 15f, Soft, TextAnchor.MiddleCenter, true);
        var count = Label(world, r, key + "_count_text", "0", Centre, new Vector2(90, -12), new Vector2(90, 36), 32f, Gold, TextAnchor.MiddleCenter, true);
        // Invariant formatting keeps the price free of the player's regional number format: 50
        // gives "BUY 50".
        buy = Btn(world, r, key + "_buy_btn", "BUY " + price.ToString(CultureInfo.InvariantCulture), handler, store, new(Right, new(-14, 0), new(170, 60), Green) { LabelSize = 24f });
        Icon(world, buy.Transform, key + "_price_coin", "coin", Left, new Vector2(14, 0), new Vector2(26, 26), Color.White, Left);
        return count;
    }
}
