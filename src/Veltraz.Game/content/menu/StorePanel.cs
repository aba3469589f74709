using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>
/// The item store panel: three tabs (stabilisers, auto shots, armour; see <see cref="ItemNames"/>), two packs a page with
/// their prices, the balance and the counts owned, and BACK / PLAY.
/// <para>
/// Built inactive under <c>parent</c> (a canvas or a child of one), named <c>name</c> and tagged "store". It spans
/// the parent with a shade that takes every press beneath it. In the menu (<c>inMission</c> false) it leaves the top
/// <see cref="WeaponSelectionPanel.HeaderSpace"/> units free for the header, and the menu scene sets these fields of
/// the returned object's <see cref="store_selection"/> in its wiring step:
/// <list type="bullet">
/// <item><c>weapon_sel_panel</c>: the rifle selection, where BACK returns;</item>
/// <item><c>loading_panel</c>: the loading panel that PLAY sends "start_loading" with "1";</item>
/// <item><c>header_panel</c>: the header strip, hidden while loading.</item>
/// </list>
/// The header's store button shows the store and then sends it "prev_panel_rec" with the panel it opened it over
/// (a named message reaches shown objects only).
/// In a mission the HUD sends "set_prev_panel"; the mission builder sets <c>loading_panel</c> (for PLAY after the
/// mission has ended); Esc closes the store there.
/// </para>
/// </summary>
public static class StorePanel
{
    /// <summary>
    /// The offsets further down are plain numbers that assume this size. Across, the armour tile
    /// starts at 26 and is 948 wide, which leaves 26 of 1000 on the right. Down, the tiles end at
    /// 250 + 190 = 440, and the bottom buttons start at 540 - 22 - 62 = 456. Changing either
    /// constant means checking those offsets too.
    /// </summary>
    private const float CardW = 1000f, CardH = 540f;

    /// <summary>
    /// Border of both the open tab's mark and the picked pack's mark, so the two kinds of selection
    /// look alike.
    /// </summary>
    private static readonly Color Highlight = new(1f, 0.78f, 0.2f, 0.9f);
    private static readonly Color Tile = new(1f, 1f, 1f, 0.06f);
    private static readonly Color Teal = new(0.45f, 0.75f, 1f);

    /// <summary>The mission's store: "store_panel" on a canvas of its own above the HUD.</summary>
    public static GameObject BuildInMission(World world)
    {
        // The canvas is only a holder: the object returned is the store root below it, so hiding
        // or showing that result leaves the canvas object itself as it was.
        var canvas = world.CreateObject("store_canvas");
        canvas.AddComponent<Canvas>().SortOrder = 20;
        return Build(world, canvas.Transform, "store_panel", inMission: true);
    }

    public static GameObject Build(World world, Transform parent, string name, bool inMission) =>
        Build(world, parent, name, inMission, ShopCatalog.Shipped);

    public static GameObject Build(World world, Transform parent, string name, bool inMission, ShopCatalog shop)
    {
        world.BeginBuild();
        try
        {
            var root = world.CreateObject(name, parent);
            root.Tag = Tags.store;
            root.SetActive(false);
            var shade = root.AddComponent<Panel>();
            shade.Stretch();
            shade.Color = inMission ? Dim : new Color(0f, 0f, 0f, 0.35f);
            shade.CornerRadius = 0f;
            var store = root.AddComponent<store_selection>();
            store.CloseOnEscape = inMission;

            // The card lies in a frame (below the menu's header) that shrinks it on a small canvas.
            var frame = MenuKit.Frame(world, root.Transform, "store_frame", new Vector2(CardW + 20f, CardH + 20f), belowHeader: !inMission);
            // Opaque: the menu's logo and buttons, or the mission's house card, must not show through it.
            var card = Card(world, frame.Transform, "store_card", Centre, Vector2.Zero, new Vector2(CardW, CardH), color: PanelDark with { A = 1f });
            PopIn(card.GameObject);
            var c = card.Transform;

            // The title leads and the balance follows; the tabs and BACK / PLAY read in order.
            card.ReadsInOrder = true;
            Say(Label(world, c, "store_title", "", TopLeft, new Vector2(26, -18), new Vector2(360, 50), 40f, Gold, TextAnchor.MiddleLeft, true, TopLeft), "menu.item_store");
            var wallet = world.CreateObject("store_wallet", c).AddComponent<Image>();
            wallet.Place(TopRight, new Vector2(-22, -22), new Vector2(170, 44), TopRight);
            wallet.Color = new Color(1f, 0.78f, 0.2f, 0.15f); wallet.CornerRadius = 10f; wallet.RaycastTarget = false;
            wallet.ReadsInOrder = true;
            Icon(world, wallet.Transform, "store_coin_icon", "coin", Left, new Vector2(10, 0), new Vector2(30, 30), Color.White, Left);
            store.total_coins_label = Counter(world, wallet.Transform, "store_coins_count", value_type.coins, Left, new Vector2(48, 0), new Vector2(116, 36), 28f, Gold, TextAnchor.MiddleLeft, Left);

            // Tabs: a button each, and the mark of the open one (entry 0 of both lists is not used).
            store.store_item.Add(null);
            store.store_item_panel.Add(null);
            var tabs = new[] { (ItemNames.Stabiliser.CapsKey, ItemNames.Stabiliser.Icon), (ItemNames.AutoShot.CapsKey, ItemNames.AutoShot.Icon), ("store.armour_caps", "shield") };
            for (int i = 0; i < tabs.Length; i++)
            {
                int tab = i + 1;
                var b = Btn(world, c, "store_tab_" + tab, "", nameof(store_selection.open_item), root, new BtnOptions(TopLeft, new Vector2(26 + i * 236, -84), new Vector2(224, 54), Grey) { LabelSize = 22f, Pivot = TopLeft });
                b.Argument = tab;
                b.ReadsInOrder = true;
                var mark = world.CreateObject("store_tab_on_" + tab, b.Transform).AddComponent<Image>();
                mark.Stretch();
                mark.Color = new Color(0.2f, 0.38f, 0.6f, 1f);
                mark.CornerRadius = 12f;
                mark.Border = Highlight;
                mark.BorderWidth = 3f;
                mark.RaycastTarget = false;
                Icon(world, b.Transform, "store_tab_icon_" + tab, tabs[i].Item2, Left, new Vector2(14, 0), new Vector2(28, 28), Gold, Left);
                Say(Label(world, b.Transform, "store_tab_name_" + tab, "", Left, new Vector2(50, 0), new Vector2(168, 40), 21f, Color.White, TextAnchor.MiddleLeft, true, Left), tabs[i].Item1);
                store.store_item.Add(mark.GameObject);
            }

            var steady = ItemNames.Stabiliser;
            store.store_item_panel.Add(PackPage(world, c, root, 1, steady, "store.stabiliser_about", value_type.medic, shop.MedicPacks, nameof(store_selection.buy_medic_pack),
                nameof(store_selection.stabilzer_btns_clicked), store.stablizer_item_active_btns, store.stablizer_item_active_images));
            var auto = ItemNames.AutoShot;
            store.store_item_panel.Add(PackPage(world, c, root, 2, auto, "store.auto_shot_about", value_type.airstrike, shop.AirStrikePacks, nameof(store_selection.buy_air_strike_pack),
                nameof(store_selection.autoaim_btns_clicked), store.autoaim_item_active_btns, store.autoaim_item_active_images));
            store.store_item_panel.Add(ArmourPage(world, c, root, store, shop.ArmourPrice, inMission));

            Say(Btn(world, c, "store_back_btn", "", nameof(store_selection.back_pressed), root, new BtnOptions(BottomLeft, new Vector2(26, 22), new Vector2(200, 62), Red) { LabelSize = 28f, Pivot = BottomLeft }), "menu.back");
            Say(Btn(world, c, "store_play_btn", "", nameof(store_selection.play_btn_pressed), root, new BtnOptions(BottomRight, new Vector2(-26, 22), new Vector2(260, 62), Green) { LabelSize = 30f, Pivot = BottomRight }), "menu.play");
            return root;
        }
        finally { world.EndBuild(); }
    }

    /// <summary>
    /// Makes a label that starts at "0" and attaches a show_values to the same object, telling it
    /// which value to show and which text to write to. The callers need not refresh the number
    /// themselves.
    /// </summary>
    private static Text Counter(World world, Transform parent, string name, value_type type, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize, Color color, TextAnchor align, Vector2? pivot = null)
    {
        var t = Label(world, parent, name, "0", anchor, pos, size, fontSize, color, align, true, pivot);
        var v = t.GameObject.AddComponent<show_values>();
        v.type = type;
        v.text = t;
        return t;
    }

    /// <summary>
    /// A page of two packs of an item; each pack is a choice tile (marked when picked) with its own BUY button. The
    /// blurb names the item's button as <c>{button}</c>.
    /// </summary>
    private static GameObject PackPage(World world, Transform card, GameObject store, int tab, ItemNames.Item item, string blurbKey,
        value_type counter, IReadOnlyList<PackOffer> packs, string buyHandler, string choiceHandler,
        List<GameObject?> choiceMarks, List<GameObject?> choiceImages)
    {
        var page = Group(world, card, "store_page_" + tab, active: false);
        var p = page.Transform;
        string icon = item.Icon, unitKey = item.PluralCapsKey;
        Header(world, p, tab, unitKey, blurbKey, icon, () => new (string, object?)[] { ("button", GameText.Get(item.CapsKey)) });
        var owned = world.CreateObject("store_owned_" + tab, p).AddComponent<Image>();
        owned.Place(TopRight, new Vector2(-26, -250), new Vector2(262, 190), TopRight);
        owned.Color = Tile; owned.CornerRadius = 12f; owned.RaycastTarget = false;
        Say(Label(world, owned.Transform, "store_owned_caption_" + tab, "", Top, new Vector2(0, -16), new Vector2(240, 26), 20f, Soft, bold: true, pivot: Top), "store.you_have");
        // The item's picture leads and the count follows.
        owned.ReadsInOrder = true;
        Icon(world, owned.Transform, "store_owned_icon_" + tab, icon, Centre, new Vector2(-44, -8), new Vector2(48, 48), Gold);
        Counter(world, owned.Transform, "store_owned_count_" + tab, counter, Centre, new Vector2(40, -8), new Vector2(110, 60), 48f, Gold, TextAnchor.MiddleLeft);
        Say(Label(world, owned.Transform, "store_owned_unit_" + tab, "", Bottom, new Vector2(0, 14), new Vector2(240, 24), 17f, Soft, pivot: Bottom), unitKey);

        for (int i = 0; i < packs.Count; i++)
        {
            var pack = packs[i];
            float x = 26 + i * 338;
            var tile = Btn(world, p, $"store_pack_{tab}_{i}", "", choiceHandler, store, new BtnOptions(TopLeft, new Vector2(x, -250), new Vector2(320, 190), new Color(0.12f, 0.15f, 0.19f, 1f)) { LabelSize = 22f, Pivot = TopLeft });
            tile.Argument = i;
            tile.ReadsInOrder = true;
            var mark = world.CreateObject($"store_pack_on_{tab}_{i}", tile.Transform).AddComponent<Image>();
            mark.Stretch();
            mark.Color = new Color(0.2f, 0.3f, 0.42f, 1f);
            mark.CornerRadius = 12f;
            mark.Border = Highlight;
            mark.BorderWidth = 3f;
            mark.RaycastTarget = false;
            choiceMarks.Add(mark.GameObject);
            var tick = Icon(world, tile.Transform, $"store_pack_pick_{tab}_{i}", "star", TopRight, new Vector2(-10, -10), new Vector2(28, 28), Gold, TopRight);
            choiceImages.Add(tick.GameObject);

            Icon(world, tile.Transform, $"store_pack_icon_{tab}_{i}", icon, TopLeft, new Vector2(18, -22), new Vector2(56, 56), Gold, TopLeft);
            Say(Label(world, tile.Transform, $"store_pack_size_{tab}_{i}", "", TopLeft, new Vector2(90, -22), new Vector2(186, 56), 25f, Color.White, TextAnchor.MiddleLeft, true, TopLeft),
                "store.pack_size", () => new (string, object?)[] { ("count", pack.Items), ("unit", GameText.Get(unitKey)) });
            Say(Label(world, tile.Transform, $"store_pack_each_{tab}_{i}", "", TopLeft, new Vector2(92, -76), new Vector2(210, 24), 17f, Soft, TextAnchor.MiddleLeft, pivot: TopLeft),
                "store.pack_each", () => new (string, object?)[] { ("coins", Each(pack)) });
            PriceButton(world, tile.Transform, $"store_buy_{tab}_{i}", buyHandler, store, pack.Price, pack.Items, Bottom, new Vector2(0, 14), new Vector2(280, 56));
        }
        return page;
    }

    /// <summary>Coins an item of a pack costs, rounded up.</summary>
    private static int Each(PackOffer pack) => (pack.Price + pack.Items - 1) / pack.Items;

    private static GameObject ArmourPage(World world, Transform card, GameObject store, store_selection shop, int price, bool inMission)
    {
        var page = Group(world, card, "store_page_3", active: false);
        var p = page.Transform;
        Header(world, p, 3, "store.armour_caps", "store.armour_about", "shield", () => new (string, object?)[] { ("points", 100) });
        var tile = world.CreateObject("store_armour_tile", p).AddComponent<Image>();
        tile.Place(TopLeft, new Vector2(26, -250), new Vector2(948, 190), TopLeft);
        tile.Color = new Color(0.12f, 0.15f, 0.19f, 1f);
        tile.CornerRadius = 12f;
        tile.RaycastTarget = false;
        tile.ReadsInOrder = true;
        Icon(world, tile.Transform, "store_armour_icon", "shield", Left, new Vector2(24, 20), new Vector2(80, 88), Teal, Left);
        Say(Label(world, tile.Transform, "store_armour_name", "", TopLeft, new Vector2(130, -22), new Vector2(360, 44), 32f, Color.White, TextAnchor.MiddleLeft, true, TopLeft), "store.armour_name");
        shop.ArmourStatusText = Label(world, tile.Transform, "store_armour_status", "", TopLeft, new Vector2(132, -70), new Vector2(500, 26), 18f, Teal, TextAnchor.MiddleLeft, pivot: TopLeft);
        if (inMission)
            Say(Label(world, tile.Transform, "store_armour_next", "", TopLeft, new Vector2(132, -98), new Vector2(500, 24), 17f, Soft, TextAnchor.MiddleLeft, pivot: TopLeft),
                "store.armour_next");
        shop.ArmourBuyBtn = PriceButton(world, tile.Transform, "store_buy_armour", nameof(store_selection.buy_armour_pack), store, price, 1, BottomRight, new Vector2(-18, 14), new Vector2(280, 56), BottomRight);
        return page;
    }

    private static void Header(World world, Transform page, int tab, string titleKey, string blurbKey, string icon, Func<(string, object?)[]> blurbArgs)
    {
        Icon(world, page, "store_page_icon_" + tab, icon, TopLeft, new Vector2(28, -160), new Vector2(40, 40), Gold, TopLeft);
        Say(Label(world, page, "store_page_title_" + tab, "", TopLeft, new Vector2(80, -156), new Vector2(400, 40), 30f, Color.White, TextAnchor.MiddleLeft, true, TopLeft), titleKey);
        var about = Say(Label(world, page, "store_page_about_" + tab, "", TopLeft, new Vector2(28, -200), new Vector2(940, 44), 17f, Soft, TextAnchor.UpperLeft, pivot: TopLeft), blurbKey, blurbArgs);
        about.Wrap = true;
    }

    /// <summary>A BUY button that passes itself to the store, with its price tag and the price beside a coin.</summary>
    private static Button PriceButton(World world, Transform parent, string name, string handler, GameObject store, int price, int items,
        Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var b = Btn(world, parent, name, "", handler, store, new BtnOptions(anchor, pos, size, Green) { LabelSize = 24f, Pivot = pivot ?? anchor });
        b.Argument = b.GameObject;
        b.ReadsInOrder = true;
        Say(Label(world, b.Transform, name + "_caption", "", Left, new Vector2(20, 0), new Vector2(80, 40), 26f, Color.White, TextAnchor.MiddleLeft, true, Left), "store.buy");
        Icon(world, b.Transform, name + "_coin", "coin", Right, new Vector2(-110, 0), new Vector2(30, 30), Color.White, Right);
        var label = Label(world, b.Transform, name + "_price", "", Right, new Vector2(-18, 0), new Vector2(90, 40), 28f, Gold, TextAnchor.MiddleRight, true, Right);
        var meta = b.GameObject.AddComponent<purchase_meta>();
        meta.price = price;
        meta.number_of_items = items;
        meta.text_label = label;
        return b;
    }
}
