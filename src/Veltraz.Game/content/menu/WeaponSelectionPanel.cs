using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Menus;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>
/// The rifle selection panel "Weapon_Selection": the four rifles as turning 3D models in a carousel, each with its
/// price and lock, or its three upgrade widgets (level marks, price, upgrade button), and BUY / NEXT / BACK.
/// <para>
/// The panel is built inactive under <c>parent</c> (a canvas or a child of one) and leaves the top
/// <see cref="HeaderSpace"/> units of the canvas free for the menu's header. The menu scene sets these fields of
/// the returned object's <see cref="weapon_selection"/> in its wiring step:
/// <list type="bullet">
/// <item><c>main_menu_panel</c>: where BACK returns in battle mode;</item>
/// <item><c>level_sel_panel</c>: where BACK returns in mission mode;</item>
/// <item><c>store_panel</c>: the item store NEXT opens in mission mode (a <see cref="StorePanel"/>);</item>
/// <item><c>battle_UI</c>: the object answering "battle_btn_presssed", which NEXT calls in battle mode.</item>
/// </list>
/// The rifle models are drawn by the panel's own camera on the weapon layer, far below the menu's ground; the
/// menu camera may leave that layer out.
/// </para>
/// </summary>
public static class WeaponSelectionPanel
{
    public const string Name = "Weapon_Selection";
    /// <summary>Canvas units at the top the panel leaves to the header.</summary>
    public const float HeaderSpace = 110f;
    /// <summary>Where the display camera stands, well below the menu's ground.</summary>
    public static readonly Vector3 DisplayPosition = new(0f, -500f, 0f);

    // From the middle of the frame below the header, which shrinks on a small canvas.
    private const float CardY = 13f, CardH = 540f;

    /// <summary>What the stage and the side column need below the header.</summary>
    public static readonly Vector2 Room = new(1100f, 600f);
    private const float StageX = -230f, StageW = 620f, ColX = 320f, ColW = 440f;

    private static readonly Color StatSlot = new(1f, 1f, 1f, 0.12f);

    /// <summary>The stats by their preference-key names, with the keys of their names and blurbs.</summary>
    private static readonly (string Stat, string Title, string About)[] StatRows =
    {
        ("clipsize", "store.stat_clip_size", "store.stat_clip_size_about"),
        ("damage", "store.stat_damage", "store.stat_damage_about"),
        ("zoom", "store.stat_zoom", "store.stat_zoom_about"),
    };

    /// <summary>
    /// The rifles' names and blurbs on screen, by rifle number (entry 0 is not used). The price file names each rifle
    /// in English for its own sake; the player reads these.
    /// </summary>
    private static readonly (string Name, string About)[] RifleTexts =
    {
        ("", ""),
        ("store.rifle_scout", "store.rifle_scout_about"),
        ("store.rifle_ranger", "store.rifle_ranger_about"),
        ("store.rifle_desert", "store.rifle_desert_about"),
        ("store.rifle_marksman", "store.rifle_marksman_about"),
    };

    public static GameObject Build(World world, Transform parent) => Build(world, parent, ShopCatalog.Shipped);

    public static GameObject Build(World world, Transform parent, ShopCatalog shop)
    {
        world.BeginBuild();
        try
        {
            var root = world.CreateObject(Name, parent);
            root.SetActive(false);
            var ws = root.AddComponent<weapon_selection>();
            ws.total_weapons = ShopCatalog.Rifles;
            var r = root.Transform;

            // The display camera: draws only the weapon layer, over the backdrop and under the UI.
            var camObj = world.CreateObject("rifle_display_camera", r, DisplayPosition);
            var cam = camObj.AddComponent<Camera>();
            cam.FieldOfView = 30f;
            cam.NearClip = 0.05f;
            cam.FarClip = 20f;
            cam.Depth = 5f;
            cam.ClearDepthOnly = true;
            cam.CullingMask = 1 << RifleModels.WeaponLayer;

            // Everything drawn on the canvas lies in one frame; the camera stays outside it.
            var frameBox = MenuKit.Frame(world, r, "weapon_frame", Room);
            // The stage leads and the side column follows; each rifle's texts lie in this frame.
            frameBox.GetComponent<UIElement>()!.ReadsInOrder = true;
            r = frameBox.Transform;

            // The stage: an open frame the model turns in, with the carousel arrows.
            var stage = Card(world, r, "rifle_stage", Centre, new Vector2(StageX, CardY), new Vector2(StageW, CardH),
                color: new Color(0.05f, 0.07f, 0.09f, 0.25f));
            stage.Border = new Color(1f, 1f, 1f, 0.2f);
            stage.RaycastTarget = false;
            var s = stage.Transform;
            var frame = world.CreateObject("rifle_frame", s).AddComponent<Image>();
            frame.Stretch(70, 110, 70, 90);
            frame.Color = Color.Clear;
            frame.RaycastTarget = false;
            // The stage's title and buttons, and the carousel's arrows, read in order.
            stage.ReadsInOrder = true;
            Say(Label(world, s, "rifle_select_title", "", TopLeft, new Vector2(22, -16), new Vector2(400, 36), 26f, Soft, TextAnchor.MiddleLeft, true, TopLeft), "store.select_rifle");
            Say(Btn(world, s, "prev_weapon_btn", "", nameof(weapon_selection.prev_weapon_btn_click), root, new BtnOptions(Left, new Vector2(14, 0), new Vector2(56, 84), Grey) { LabelSize = 40f, Pivot = Left }), "menu.arrow_previous");
            Say(Btn(world, s, "next_weapon_btn", "", nameof(weapon_selection.next_weapon_btn_click), root, new BtnOptions(Right, new Vector2(-14, 0), new Vector2(56, 84), Grey) { LabelSize = 40f, Pivot = Right }), "menu.arrow_next");
            Say(Btn(world, s, "weapon_back_btn", "", nameof(weapon_selection.back_pressed), root, new BtnOptions(BottomLeft, new Vector2(18, 18), new Vector2(170, 58), Red) { LabelSize = 26f, Pivot = BottomLeft }), "menu.back");
            var rate = Btn(world, s, "weapon_rate_btn", "", nameof(weapon_selection.rate_us_pressed), root,
                new BtnOptions(Bottom, new Vector2(0, 24), new Vector2(150, 46), new Color(0.3f, 0.26f, 0.12f)) { LabelSize = 20f });
            rate.ReadsInOrder = true;
            Icon(world, rate.Transform, "weapon_rate_star", "star", Left, new Vector2(14, 0), new Vector2(24, 24), Gold, Left);
            Say(Label(world, rate.Transform, "weapon_rate_caption", "", Left, new Vector2(44, 0), new Vector2(100, 36), 20f, Color.White, TextAnchor.MiddleLeft, true, Left), "menu.rate_us");

            // The side column: balance on top, then the shown rifle's lock or upgrades.
            var col = Card(world, r, "rifle_info", Centre, new Vector2(ColX, CardY), new Vector2(ColW, CardH));
            var c = col.Transform;
            col.ReadsInOrder = true;
            var wallet = world.CreateObject("weapon_wallet", c).AddComponent<Image>();
            wallet.Place(TopRight, new Vector2(-16, -16), new Vector2(170, 44), TopRight);
            wallet.Color = new Color(1f, 0.78f, 0.2f, 0.15f); wallet.CornerRadius = 10f; wallet.RaycastTarget = false;
            wallet.ReadsInOrder = true;
            Icon(world, wallet.Transform, "weapon_wallet_coin", "coin", Left, new Vector2(10, 0), new Vector2(30, 30), Color.White, Left);
            ws.total_coins_text = Label(world, wallet.Transform, "total_coins_text", "0", Left, new Vector2(48, 0), new Vector2(116, 36), 28f, Gold, TextAnchor.MiddleLeft, true, Left);

            var notice = Card(world, r, "not_enough_coinobj", Centre, new Vector2(StageX, CardY - CardH / 2f + 130f), new Vector2(420, 56), null, new Color(0.45f, 0.1f, 0.1f, 0.95f));
            Say(Label(world, notice.Transform, "not_enough_coins_text", "", Centre, Vector2.Zero, new Vector2(400, 40), 26f, Color.White, bold: true), "store.not_enough_coins");
            notice.GameObject.AddComponent<ShopNotice>();
            notice.GameObject.SetActive(false);
            ws.not_enough_coinobj = notice.GameObject;

            ws.guns.Add(null);
            for (int n = 1; n <= ShopCatalog.Rifles; n++)
                ws.guns.Add(Display(world, r, root, shop.Rifle(n), RifleModels.Looks[n - 1], cam, frame, notice.GameObject));
            return root;
        }
        finally { world.EndBuild(); }
    }

    /// <summary>One rifle: name, model, and its locked and owned overlays (inactive; the carousel shows one).</summary>
    private static GameObject Display(World world, Transform r, GameObject panel, RifleOffer rifle, RifleLook look, Camera cam, UIElement frame, GameObject notice)
    {
        string n = rifle.Number.ToString(CultureInfo.InvariantCulture);
        var display = world.CreateObject("weapon_" + n, r);
        display.SetActive(false);
        var g = display.AddComponent<guns>();
        g.this_weapon_no = rifle.Number;
        var d = display.Transform;

        // Name and number over the stage.
        var texts = RifleTexts[rifle.Number];
        Say(Label(world, d, "weapon_name_" + n, "", Centre, new Vector2(StageX, CardY + CardH / 2f - 84f),
            new Vector2(StageW - 160f, 50), 40f, Gold, TextAnchor.MiddleCenter, true), texts.Name);
        Say(Label(world, d, "weapon_number_" + n, "", Centre, new Vector2(StageX + StageW / 2f - 20f, CardY + CardH / 2f - 34f),
            new Vector2(200, 30), 18f, Soft, TextAnchor.MiddleRight, pivot: Right), "store.rifle_number", () => new (string, object?)[] { ("rifle", rifle.Number), ("rifles", ShopCatalog.Rifles) });

        var table = world.CreateObject("weapon_model_" + n, d, DisplayPosition + new Vector3(0f, 0f, 3f));
        table.Layer = RifleModels.WeaponLayer;
        var turn = table.AddComponent<RifleTurntable>();
        turn.DisplayCamera = cam;
        turn.frame = frame;
        var model = RifleModels.Build(world, table.Transform, look);
        // Turn about the rifle's middle, not its grip.
        model.Transform.LocalPosition = new Vector3(0f, 0f, (0.45f - RifleModels.MuzzleZ(look)) / 2f);

        var about = Say(Label(world, d, "weapon_about_" + n, "", Centre, new Vector2(ColX, CardY + CardH / 2f - 104f),
            new Vector2(ColW - 40f, 56), 18f, Soft, TextAnchor.UpperLeft), texts.About);
        about.Wrap = true;

        g.unlocked_obj = Owned(world, d, panel, rifle, notice);
        g.locked_obj = Locked(world, d, panel, rifle);
        return display;
    }

    private static GameObject Owned(World world, Transform d, GameObject panel, RifleOffer rifle, GameObject notice)
    {
        string n = rifle.Number.ToString(CultureInfo.InvariantCulture);
        var owned = Group(world, d, "weapon_owned_" + n);
        var o = owned.Transform;
        var tag = Card(world, o, "owned_badge_" + n, Centre, new Vector2(StageX + StageW / 2f - 84f, CardY - CardH / 2f + 47f), new Vector2(120, 40),
            color: new Color(0.18f, 0.55f, 0.3f, 0.9f));
        tag.RaycastTarget = false;
        Say(Label(world, tag.Transform, "owned_text_" + n, "", Centre, Vector2.Zero, new Vector2(110, 34), 20f, Color.White, bold: true), "store.owned");

        Say(Label(world, o, "upgrades_title_" + n, "", Centre, new Vector2(ColX - ColW / 2f + 20f, CardY + CardH / 2f - 160f),
            new Vector2(200, 30), 22f, Gold, TextAnchor.MiddleLeft, true, Left), "store.upgrades");
        for (int i = 0; i < StatRows.Length; i++)
        {
            var (stat, title, blurb) = StatRows[i];
            UpgradeRow(world, o, rifle, stat, title, blurb, CardY + CardH / 2f - 222f - i * 92f, notice);
        }
        Say(Btn(world, o, "weapon_next_btn_" + n, "", nameof(weapon_selection.next_pressed), panel, new BtnOptions(Centre, new Vector2(ColX, CardY - CardH / 2f + 47f), new Vector2(ColW - 40f, 62), Green) { LabelSize = 30f }), "menu.next");
        return owned;
    }

    private static void UpgradeRow(World world, Transform o, RifleOffer rifle, string stat, string title, string blurb, float y, GameObject notice)
    {
        string key = rifle.Number + "_" + stat;
        var prices = rifle.Stat(stat);
        var row = world.CreateObject("upgrade_" + key, o).AddComponent<Image>();
        row.Place(Centre, new Vector2(ColX, y), new Vector2(ColW - 32f, 84));
        row.Color = new Color(1f, 1f, 1f, 0.05f);
        row.CornerRadius = 10f;
        row.RaycastTarget = false;
        row.ReadsInOrder = true;
        var w = row.GameObject.AddComponent<inventory>();
        w.inventory_name = stat;
        w.weapon_number = rifle.Number;
        w.initial_value = prices.Initial;
        w.final_value = prices.Final;
        w.upgrade_prices = prices.UpgradePrices();
        w.not_enough_coinobj = notice;
        var t = row.Transform;
        Say(Label(world, t, "upgrade_name_" + key, "", TopLeft, new Vector2(14, -8), new Vector2(200, 28), 21f, Color.White, TextAnchor.MiddleLeft, true, TopLeft), title);
        Say(Label(world, t, "upgrade_about_" + key, "", TopLeft, new Vector2(14, -36), new Vector2(236, 20), 17f, Soft, TextAnchor.MiddleLeft, pivot: TopLeft), blurb);
        w.blips = Blips(world, t, "blip_" + key, prices.Final, BottomLeft, 12f);

        // "MAX" lies under the button: it shows once the last level hides the button.
        Say(Label(world, t, "upgrade_max_" + key, "", Right, new Vector2(-14, 0), new Vector2(140, 56), 24f, Gold, TextAnchor.MiddleCenter, true, Right), "store.max");
        var btn = Btn(world, t, "upgrade_btn_" + key, "", nameof(inventory.upgrade_pressed), row.GameObject, new BtnOptions(Right, new Vector2(-14, 0), new Vector2(140, 58), Blue) { LabelSize = 22f, Pivot = Right });
        // The handler takes no argument; the stat lets a script pick the button ("tap upgrade_pressed zoom").
        btn.Argument = stat;
        btn.ReadsInOrder = true;
        Say(Label(world, btn.Transform, "upgrade_caption_" + key, "", Top, new Vector2(0, -3), new Vector2(130, 20), 17f, Soft, pivot: Top), "store.upgrade");
        Icon(world, btn.Transform, "upgrade_coin_" + key, "coin", Bottom, new Vector2(-30, 6), new Vector2(22, 22), Color.White, Bottom);
        w.upgrade_price_text = Label(world, btn.Transform, "upgrade_price_" + key, "", Bottom, new Vector2(-14, 3), new Vector2(70, 28), 22f, Gold, TextAnchor.MiddleLeft, true, BottomLeft);
        w.upgrade_btn = btn.GameObject;
    }

    /// <summary>A row of level marks with an empty slot behind each; entry 0 of the list is not used.</summary>
    private static List<GameObject?> Blips(World world, Transform row, string name, int count, Vector2 anchor, float y)
    {
        var list = new List<GameObject?> { null };
        for (int i = 1; i <= count; i++)
        {
            var slot = world.CreateObject(name + "_slot_" + i, row).AddComponent<Image>();
            slot.Place(anchor, new Vector2(14 + (i - 1) * 30, y), new Vector2(24, 14), anchor);
            slot.Color = StatSlot;
            slot.CornerRadius = 4f;
            slot.RaycastTarget = false;
            var blip = world.CreateObject(name + "_" + i, slot.Transform).AddComponent<Image>();
            blip.Stretch();
            blip.Color = Gold;
            blip.CornerRadius = 4f;
            blip.RaycastTarget = false;
            list.Add(blip.GameObject);
        }
        return list;
    }

    private static GameObject Locked(World world, Transform d, GameObject panel, RifleOffer rifle)
    {
        string n = rifle.Number.ToString(CultureInfo.InvariantCulture);
        var locked = Group(world, d, "weapon_locked_" + n);
        var l = locked.Transform;
        var badge = Card(world, l, "locked_badge_" + n, Centre, new Vector2(StageX + StageW / 2f - 84f, CardY - CardH / 2f + 47f), new Vector2(120, 40),
            color: new Color(0.55f, 0.16f, 0.16f, 0.9f));
        badge.RaycastTarget = false;
        Say(Label(world, badge.Transform, "locked_text_" + n, "", Centre, Vector2.Zero, new Vector2(110, 34), 20f, Color.White, bold: true), "store.locked");

        Say(Label(world, l, "starts_with_" + n, "", Centre, new Vector2(ColX - ColW / 2f + 20f, CardY + CardH / 2f - 160f),
            new Vector2(240, 30), 22f, Gold, TextAnchor.MiddleLeft, true, Left), "store.starts_with");
        float y = CardY + CardH / 2f - 200f;
        foreach (var (stat, title, _) in StatRows)
        {
            var p = rifle.Stat(stat);
            Say(Label(world, l, "start_" + stat + "_" + n, "", Centre, new Vector2(ColX - ColW / 2f + 24f, y), new Vector2(180, 28), 19f, Color.White, TextAnchor.MiddleLeft, pivot: Left), title);
            Say(Label(world, l, "start_" + stat + "_level_" + n, "", Centre, new Vector2(ColX + ColW / 2f - 24f, y),
                new Vector2(200, 28), 19f, Soft, TextAnchor.MiddleRight, pivot: Right), "store.stat_start", () => new (string, object?)[] { ("level", p.Initial), ("most", p.Final) });
            y -= 34f;
        }

        // The clip's marks as the rifle comes (shown only).
        var clip = world.CreateObject("locked_clip_" + n, l).AddComponent<Image>();
        clip.Place(Centre, new Vector2(ColX, y - 14f), new Vector2(ColW - 32f, 40));
        clip.Color = new Color(1f, 1f, 1f, 0.05f);
        clip.CornerRadius = 8f;
        clip.RaycastTarget = false;
        clip.ReadsInOrder = true;
        Say(Label(world, clip.Transform, "locked_clip_caption_" + n, "", Right, new Vector2(-14, 0), new Vector2(120, 30), 17f, Soft, TextAnchor.MiddleRight, pivot: Right), "store.clip");
        var preview = clip.GameObject.AddComponent<clip_size_controller>();
        preview.weapon_number = rifle.Number;
        preview.initial_value = rifle.ClipSize.Initial;
        preview.final_value = rifle.ClipSize.Final;
        preview.upgrade_prices = rifle.ClipSize.UpgradePrices();
        preview.blips = Blips(world, clip.Transform, "locked_blip_" + n, rifle.ClipSize.Final, Left, 0f);

        var priceRow = world.CreateObject("weapon_price_" + n, l).AddComponent<Image>();
        priceRow.Place(Centre, new Vector2(ColX, CardY - CardH / 2f + 118f), new Vector2(ColW - 40f, 50));
        priceRow.Color = Color.Clear;
        priceRow.RaycastTarget = false;
        priceRow.ReadsInOrder = true;
        Say(Label(world, priceRow.Transform, "weapon_price_caption_" + n, "", Left, new Vector2(6, 0), new Vector2(120, 40), 22f, Soft, TextAnchor.MiddleLeft, pivot: Left), "store.price");
        Icon(world, priceRow.Transform, "weapon_price_coin_" + n, "coin", Right, new Vector2(-104, 0), new Vector2(34, 34), Color.White, Right);
        var price = Label(world, priceRow.Transform, "weapon_price_text_" + n, rifle.Price.ToString(CultureInfo.InvariantCulture), Right, new Vector2(-6, 0),
            new Vector2(118, 44), 32f, Gold, TextAnchor.MiddleRight, true, Right);

        var buy = Say(Btn(world, l, "weapon_buy_btn_" + n, "", nameof(weapon_selection.buy_weapon), panel, new BtnOptions(Centre, new Vector2(ColX, CardY - CardH / 2f + 47f), new Vector2(ColW - 40f, 62), Gold * 0.8f) { LabelSize = 30f }), "store.buy_rifle");
        buy.Argument = price;
        return locked;
    }
}
