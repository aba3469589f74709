using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Menus;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>
/// The main panel "main_menu_panel" (title, PLAY, BATTLE, STORE, SETTINGS and the small link buttons), the side card
/// "adv_panel" with the player's progress, and the decorations shown only with the main panel.
/// </summary>
public static class MenuMainPanel
{
    internal sealed record Result(FitToSpace Frame, GameObject Panel, GameObject Side, List<GameObject?> Decorations, LayoutAlternative Reflow);

    private const float ColumnX = -300f;

    /// <summary>What the main panel, its side card and the ads between them need: the reference canvas below the header.</summary>
    public static readonly Vector2 Room = new(1100f, 618f);

    /// <summary>
    /// The compact arrangement's room, for a short or narrow canvas: the title above a block of buttons on the left,
    /// the side card (a little smaller) with the house strip beneath it on the right, the controls on two lines below.
    /// </summary>
    public static readonly Vector2 CompactRoom = new(820f, 460f);

    /// <summary>The compact arrangement's left column and side card, by their middles.</summary>
    private const float CompactColumnX = -215f, CompactCardX = 205f, CompactCardScale = 0.86f;
    private static readonly Vector2 CompactCard = new(440f, 380f);

    internal static Result Build(World world, Transform parent, GameObject menu)
    {
        // Everything the main panel shows lies in one frame below the header, positions from its middle.
        var frame = Frame(world, parent, "main_menu_frame", Room);
        parent = frame.Transform;
        // The column of buttons leads and the side card follows; the row of small buttons reads in order.
        frame.GetComponent<UIElement>()!.ReadsInOrder = true;
        var decorations = new List<GameObject?>();
        var title = Say(Label(world, parent, "menu_title", "", Centre, new Vector2(ColumnX, 256), new Vector2(480, 100), 86f, Gold, bold: true), "menu.title");
        decorations.Add(title.GameObject);
        var subtitle = Say(Label(world, parent, "menu_subtitle", "", Centre, new Vector2(ColumnX, 196), new Vector2(480, 36), 26f, Soft), "menu.subtitle");
        decorations.Add(subtitle.GameObject);
        // The hint's words are the ControlsHint's, written when it is enabled.
        var hint = Label(world, parent, "controls_hint", "",
            Bottom, new Vector2(0, 14), new Vector2(1080, 32), 20f, new Color(0.9f, 0.9f, 0.9f), pivot: Bottom);
        hint.GameObject.AddComponent<ControlsHint>().text = hint;
        decorations.Add(hint.GameObject);
        // Shown by the menu together with the main panel.
        foreach (var d in decorations) d!.SetActive(false);

        var panel = Group(world, parent, "main_menu_panel", active: false);
        var t = panel.Transform;
        var play = Btn(world, t, "play_btn", "", "play_btn_presssed", menu, Centre, new Vector2(ColumnX, 121), new Vector2(360, 74), Green, 32f);
        Say(play, "menu.play");
        play.GameObject.AddComponent<MenuKeyRole>().IsDefault = true;
        Say(Btn(world, t, "battle_btn", "", "pvp_btn_presssed", menu, Centre, new Vector2(ColumnX, 35), new Vector2(360, 66), new Color(0.62f, 0.3f, 0.18f), 28f), "menu.battle");
        Say(Btn(world, t, "store_btn", "", "open_store_panel_play", menu, Centre, new Vector2(ColumnX, -43), new Vector2(360, 62), Blue, 26f), "menu.item_store");
        Say(Btn(world, t, "settings_btn", "", "setting_btn_pressed", menu, Centre, new Vector2(ColumnX, -117), new Vector2(360, 62), Grey, 26f), "menu.settings");
        float small = 116f;
        Say(Btn(world, t, "rate_btn", "", "rate_us_btn_pressed", menu, Centre, new Vector2(ColumnX - small - 6, -193), new Vector2(small, 48), Grey, 17f), "menu.rate_us");
        Say(Btn(world, t, "more_games_btn", "", "more_game_pressed", menu, Centre, new Vector2(ColumnX, -193), new Vector2(small, 48), Grey, 17f), "menu.more_games");
        Say(Btn(world, t, "privacy_btn", "", "privacy_btn", menu, Centre, new Vector2(ColumnX + small + 6, -193), new Vector2(small, 48), Grey, 17f), "menu.privacy");
        // Opens the battle leaderboard (its panel is handed the button when the menu is wired).
        Say(Btn(world, t, "leaderboard_btn", "", "open_leaderboard", null, Centre, new Vector2(ColumnX, -241), new Vector2(360, 34), new Color(0.5f, 0.4f, 0.12f), 18f), "menu.leaderboard");

        // The card lies in a holder over the frame that shrinks it a little in the compact arrangement (the card's
        // own scale is its pop-in's).
        var holder = world.CreateObject("adv_panel_holder", parent).AddComponent<Image>();
        holder.Stretch(); holder.Color = Color.Clear; holder.RaycastTarget = false;
        holder.ReadsInOrder = true;
        var side = SideCard(world, holder.Transform);

        // A short or narrow canvas takes the compact arrangement where it lets the menu shrink less (so a larger UI
        // scale really draws it larger).
        var reflow = new LayoutAlternative { Room = CompactRoom };
        frame.Alternative = reflow;
        void Move(string name, Vector2 pos, Vector2 size) =>
            reflow.Move(Find(frame.Transform, name), Placement.At(Centre, pos, size));
        const float x = CompactColumnX;
        Move("menu_title", new Vector2(x, 185), new Vector2(360, 90));
        reflow.TypeSize(title, 78f);
        Move("menu_subtitle", new Vector2(x, 125), new Vector2(360, 30));
        Move("play_btn", new Vector2(x, 63), new Vector2(360, 74));
        Move("battle_btn", new Vector2(x - 92.5f, -15), new Vector2(175, 62));
        Move("store_btn", new Vector2(x + 92.5f, -15), new Vector2(175, 62));
        Move("settings_btn", new Vector2(x - 92.5f, -84), new Vector2(175, 56));
        Move("leaderboard_btn", new Vector2(x + 92.5f, -84), new Vector2(175, 56));
        Move("rate_btn", new Vector2(x - small - 6, -144), new Vector2(small, 44));
        Move("more_games_btn", new Vector2(x, -144), new Vector2(small, 44));
        Move("privacy_btn", new Vector2(x + small + 6, -144), new Vector2(small, 44));
        // The card keeps its rows and loses the empty foot, a little smaller; its top meets the title's.
        float cardH = CompactCard.Y * CompactCardScale;
        reflow.Move(holder, Placement.Of(holder) with { Scale = CompactCardScale });
        reflow.Move(side.GetComponent<UIElement>()!, Placement.At(Centre, new Vector2(CompactCardX, 230 - cardH / 2f) / CompactCardScale, CompactCard));
        reflow.Move(hint, Placement.At(Bottom, new Vector2(0, 2), new Vector2(790, 50)));
        reflow.Wrap(hint);
        return new Result(frame, panel, side, decorations, reflow);
    }

    /// <summary>
    /// The menu's ads around the main panel in the compact arrangement: the house strip under the card; the native
    /// banner between the buttons and the card has no room there and is left out.
    /// </summary>
    internal static void PlaceAds(Result main, AdsContent.MenuAds ads)
    {
        if (ads.Strip?.GetComponent<UIElement>() is { } strip)
        {
            float cardFoot = 230 - CompactCard.Y * CompactCardScale;
            main.Reflow.Move(strip, Placement.At(Centre, new Vector2(CompactCardX, cardFoot - 10 - 30), new Vector2(CompactCard.X * CompactCardScale, 60)));
        }
        if (ads.NativeBanner.GetComponent<UIElement>() is { } native) main.Reflow.Hide(native);
    }

    private static UIElement Find(Transform root, string name)
    {
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.Name == name && t.GameObject.GetComponent<UIElement>() is { } e) return e;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        throw new InvalidOperationException($"The main panel has no widget \"{name}\".");
    }

    /// <summary>The card beside the main panel: how far the player has come and what they carry.</summary>
    private static GameObject SideCard(World world, Transform parent)
    {
        var card = Card(world, parent, "adv_panel", Centre, new Vector2(290, 21), new Vector2(440, 420), color: MainMenuScene.Panel);
        var t = card.Transform;
        Say(Label(world, t, "adv_title", "", Top, new Vector2(0, -20), new Vector2(400, 44), 30f, Gold, bold: true, pivot: Top), "menu.report_title");
        Say(Label(world, t, "adv_subtitle", "", Top, new Vector2(0, -64), new Vector2(400, 30), 20f, Soft, pivot: Top), "menu.report_subtitle");
        Counter(world, t, "adv_stars", "menu.report_stars", "star", value_type.stars, -112);
        Counter(world, t, "adv_coins", "menu.report_coins", "coin", value_type.coins, -164);
        Counter(world, t, "adv_medic", ItemNames.Stabiliser.PluralKey, ItemNames.Stabiliser.Icon, value_type.medic, -216);
        Counter(world, t, "adv_airstrike", ItemNames.AutoShot.PluralKey, ItemNames.AutoShot.Icon, value_type.airstrike, -268);
        var next = RowOf(world, t, "adv_next_level", "menu.report_next_level", -320, 400, "target_rings");
        next.GameObject.AddComponent<NextLevelLabel>().text = next;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static void Counter(World world, Transform parent, string name, string key, string icon, value_type type, float y)
    {
        var value = RowOf(world, parent, name, key, y, 400, icon);
        var sv = value.GameObject.AddComponent<show_values>();
        sv.type = type;
        sv.text = value;
    }
}
