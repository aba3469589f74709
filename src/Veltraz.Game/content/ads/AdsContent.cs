using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;

namespace Veltraz.Game.Content;

/// <summary>
/// The ads object (tag "ads_obj": the rotation, the three networks' wrappers, the country look-up, release mode and
/// the link table), made once per run and kept across scene loads, and the house-ad widgets the scenes carry.
/// </summary>
public static class AdsContent
{

    /// <summary>The house games the banners advertise: package identifier, picture and the key of the game's title.</summary>
    public static readonly IReadOnlyList<(string package, string picture, string title)> HouseGames = new[]
    {
        ("com.veltraz.convoy", "house_banner_1", "ads.house.convoy"),
        ("com.veltraz.airstrike", "house_banner_2", "ads.house.airstrike"),
        ("com.veltraz.harbour", "house_banner_3", "ads.house.harbour"),
    };

    /// <summary>The ads object: the one kept from an earlier scene, else a new one built from the world's settings.</summary>
    public static GameObject Build(World world) => Build(world, null);

    /// <summary>As <see cref="Build(World)"/>; <paramref name="first"/> adds components ahead of the ads' own (a recorder in tests).</summary>
    public static GameObject Build(World world, Action<GameObject>? first)
    {
        var kept = world.FindWithTag(Tags.ads_obj);
        if (kept != null && kept.SurvivesLoads) return kept;

        var net = DemoAdNetworks.Of(world);
        var s = net.Settings;
        if (!s.AdsEnabled) ads_calling.ads_removed = true;
        links.AndroidStoreApp = s.AndroidStoreApp;
        links.IosStoreApp = s.IosStoreApp;
        links.privacy_link = s.Privacy;
        links.more_games_link1 = s.MoreGames;

        world.BeginBuild();
        try
        {
            var go = world.CreateObject(Tags.ads_obj);
            go.Tag = Tags.ads_obj;
            // Kept once for the whole run; a copy some later scene brings removes itself.
            go.AddComponent<infinite_object>();
            first?.Invoke(go);
            go.AddComponent<ads_calling>();
            go.AddComponent<chartboost_implementation>().Network = net.Chartboost;
            var video = go.AddComponent<vidro_ads_calling>();
            video.Network = net.Video;
            var fb = go.AddComponent<FB_InterstitialAdScene>();
            fb.Network = net.Audience; fb.fb_ins_id = "veltraz_interstitial_main"; fb.fb_fill_id = "veltraz_interstitial_fill";
            var rect = go.AddComponent<Fb_Rect_banner>();
            rect.Network = net.Audience; rect.rect_fb_id = "veltraz_rectangle";
            var bottom = go.AddComponent<Fb_custom_banner>();
            bottom.Network = net.Audience; bottom.Fb_custom_banner_id = "veltraz_bottom_banner";
            go.AddComponent<GeoData>().Url = s.CountryLookup;
            var date = go.AddComponent<read_date>();
            date.expected_date = s.ReleaseDate.Day; date.expected_month = s.ReleaseDate.Month; date.expected_year = s.ReleaseDate.Year;
            var l = go.AddComponent<links>();
            l.plate_form = s.StorePlatform == "amazon" ? links.Store.amazon : links.Store.android;
            l.android_app_link = s.AndroidAppLink; l.android_more_games = s.AndroidMoreGames;
            l.amazon_app_link = s.AmazonAppLink; l.amazon_more_games = s.AmazonMoreGames;
            l.ios_rate_app = s.IosRateApp; l.ios_more_app = s.IosMoreApp;
            go.AddComponent<remote_more_games>().ConfiguredServer = s.HouseAdServer;
            return go;
        }
        finally { world.EndBuild(); }
    }

    /// <summary>What <see cref="AttachToMenu"/> made, for the menu's wiring (its <c>native_banner</c>, its <c>adv_panel</c>).</summary>
    public sealed record MenuAds(GameObject Root, custom_banner_timer? Strip, NativeBannerAdScene NativeBanner, supermode HiddenMode, GameObject? AroundMainPanel = null);

    /// <summary>
    /// The menu's advertising: the house banner strip, a native banner and the hidden mode's tap area, on the given
    /// canvas (or one of their own). One call from the menu's builder; the ads object comes from <see cref="Build(World)"/>.
    /// </summary>
    public static MenuAds AttachToMenu(World world, Transform? canvas = null, bool grouped = false)
    {
        var net = DemoAdNetworks.Of(world);
        var root = canvas ?? OwnCanvas(world, "menu_ads_canvas");
        // Laid out around the main panel: the strip under its side card, the native banner between the buttons and
        // the card, the hidden mode's tap area in the middle of the header. Grouped, the strip and the banner share
        // one object the menu shows with its main panel: the other panels fill the space they take.
        GameObject? group = null;
        var around = root;
        if (grouped)
        {
            var g = world.CreateObject("menu_main_ads", root).AddComponent<Image>();
            g.Stretch(); g.Color = Color.Clear; g.RaycastTarget = false;
            // Laid out around the main panel, which a right-to-left interface mirrors.
            g.ReadsInOrder = true;
            group = g.GameObject;
            around = g.Transform;
        }
        custom_banner_timer? strip = net.Settings.HouseBanners ? BannerStrip(world, around, new Vector2(290, 58), new Vector2(430, 60)) : null;
        var native = NativeBanner(world, around, net.Audience, new Vector2(-25, 20), size: new Vector2(170, 230), anchor: new Vector2(0.5f, 0.5f));
        var hidden = HiddenMode(world, root, net.Settings);
        return new MenuAds(root.GameObject, strip, native, hidden, group);
    }

    /// <summary>
    /// The mission's advertising widgets: a native banner on the play panel (so it shows during play only) and the
    /// house-ad container the HUD shows while paused and at the end (<c>adv_obj</c>), above the HUD's panels.
    /// </summary>
    public static (GameObject advPanel, GameObject nativeBanner) MissionWidgets(World world, HudObjects hud)
    {
        var net = DemoAdNetworks.Of(world);
        var play = hud.Gui.ingame_penel?.Transform ?? hud.Root.Transform;
        // Top centre, between the score and health cards: the left column holds the bullets, clock and wind, and on
        // a wide window there is no room between the wind card and the item buttons.
        var native = NativeBanner(world, play, net.Audience, new Vector2(0, -14), size: new Vector2(300, 80), anchor: new Vector2(0.5f, 1f));
        if (hud.Gui.ingame_penel != null) HudLayout.PlayBanner(native.GetComponent<UIElement>()!);
        var adv = HousePanel(world, hud.Root.Transform, new Vector2(-24, -120), name: "adv_obj");
        // In the strip right of whichever card is up (the pause card, the results, the failure, the battle's end),
        // a little smaller where the strip is narrow; where even that does not fit (the results on a 4:3 window) it
        // gives way and shows nothing, since a house ad squeezed into the gap would be too small to read and the
        // card is what the player is looking at.
        var fit = adv.GameObject.AddComponent<FitToSpace>();
        fit.Mode = FitMode.Scale;
        fit.Room = new Vector2(adv.GetComponent<UIElement>()!.SizeDelta.X, 0f);
        fit.Right = HousePanelEdge;
        fit.Avoid.Add(HudKit.CardArea);
        fit.AvoidBy = Sides.Right;
        fit.Gap = HousePanelGap;
        fit.MinScale = HousePanelMinScale;
        fit.HideBelowMin = true;
        fit.HideTarget = adv.Transform.Find("house_panel_frame")?.GameObject;
        adv.GameObject.SetActive(false);
        return (adv.GameObject, native.GameObject);
    }

    /// <summary>Canvas units between the HUD's house panel and the window's right edge, and between it and a card.</summary>
    public const float HousePanelEdge = 24f, HousePanelGap = 16f;
    /// <summary>The smallest the HUD's house panel is drawn before it gives way.</summary>
    public const float HousePanelMinScale = 0.8f;

    /// <summary>The HUD cards that can be up while the house panel shows; it keeps clear of them (each reserves its place as a card).</summary>
    public static readonly IReadOnlyList<string> KeptClear = new[]
    {
        "pause_card", "success_card", "fail_card", "reward_card", "all_done_card", "rate_card", "share_card", "shared_card",
        "doubled_card", "battle_end_card", "pop_up_lost_or_win", "battle_leave_card", "battle_disconnection_card",
    };

    private static Transform OwnCanvas(World world, string name)
    {
        var go = world.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = 10;
        return go.Transform;
    }

    /// <summary>A strip of house banners (<see cref="custom_banner_timer"/>) centred on the bottom edge.</summary>
    public static custom_banner_timer BannerStrip(World world, Transform parent, Vector2 position, Vector2? size = null)
    {
        // Built whole before any of it wakes: the components find their lists filled.
        world.BeginBuild();
        try { return MakeBannerStrip(world, parent, position, size ?? new Vector2(560, 70)); }
        finally { world.EndBuild(); }
    }

    private static custom_banner_timer MakeBannerStrip(World world, Transform parent, Vector2 position, Vector2 size)
    {
        var holder = world.CreateObject("custom_banner_timer", parent).AddComponent<Image>();
        holder.Place(new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f));
        holder.Color = Color.Clear; holder.RaycastTarget = false;
        holder.GameObject.AddComponent<AdWidget>();
        var strip = holder.GameObject.AddComponent<custom_banner_timer>();
        for (int i = 0; i < HouseGames.Count; i++)
            strip.banners.Add(HouseBanner(world, holder.Transform, $"house_banner_{i + 1}", HouseGames[i], holder.GameObject, active: false).GameObject);
        return strip;
    }

    /// <summary>A holder that shows one house banner at random (<see cref="custom_banner"/>), with its close control.</summary>
    public static custom_banner RandomBanner(World world, Transform parent, Vector2 anchor, Vector2 position)
    {
        // Built whole before any of it wakes: the components find their lists filled.
        world.BeginBuild();
        try { return MakeRandomBanner(world, parent, anchor, position); }
        finally { world.EndBuild(); }
    }

    private static custom_banner MakeRandomBanner(World world, Transform parent, Vector2 anchor, Vector2 position)
    {
        var holder = world.CreateObject("custom_banner", parent).AddComponent<Image>();
        holder.Place(anchor, position, new Vector2(640, 80), anchor);
        holder.Color = Color.Clear; holder.RaycastTarget = false;
        holder.GameObject.AddComponent<AdWidget>();
        var c = holder.GameObject.AddComponent<custom_banner>();
        for (int i = 0; i < HouseGames.Count; i++)
            c.banners.Add(HouseBanner(world, holder.Transform, $"house_banner_{i + 1}", HouseGames[i], holder.GameObject, active: false).GameObject);
        var close = world.CreateObject("close_btn_banner", holder.Transform).AddComponent<Button>();
        close.Place(new Vector2(1f, 1f), new Vector2(8, 8), new Vector2(30, 30), new Vector2(0.5f, 0.5f));
        close.Label = "\u2715"; close.LabelSize = 18; close.Handler = "close_btn_banner"; close.Target = holder.GameObject;
        close.Color = new Color(0.1f, 0.1f, 0.12f, 0.9f); close.CornerRadius = 15;
        return c;
    }

    /// <summary>Rotating house-ad panels (<see cref="custom_ad_panel"/>) in the upper-right corner.</summary>
    public static custom_ad_panel HousePanel(World world, Transform parent, Vector2 position, string name = "custom_ad_panel")
    {
        // Built whole before any of it wakes: the components find their lists filled.
        world.BeginBuild();
        try { return MakeHousePanel(world, parent, position, name); }
        finally { world.EndBuild(); }
    }

    private static custom_ad_panel MakeHousePanel(World world, Transform parent, Vector2 position, string name)
    {
        var holder = world.CreateObject(name, parent).AddComponent<Image>();
        holder.Place(new Vector2(1f, 1f), position, new Vector2(220, 250), new Vector2(1f, 1f));
        holder.Color = Color.Clear; holder.RaycastTarget = false;
        var c = holder.GameObject.AddComponent<custom_ad_panel>();
        // A developer ad: shown only in release mode, with advertising on and outside the gated country.
        holder.GameObject.AddComponent<can_enable>();
        // The panels lie in a frame of their own, so that a layout with no room can leave them out while the
        // holder stays on (the HUD switches the holder, the rotation runs on it).
        var frame = world.CreateObject("house_panel_frame", holder.Transform).AddComponent<Image>();
        frame.Stretch(); frame.Color = Color.Clear; frame.RaycastTarget = false;
        // And only where nothing of the screen lies under it (a control, a read-out, a card) and no full-screen ad is up.
        holder.GameObject.AddComponent<AdWidget>();
        var room = world.CreateObject("house_panel_room", frame.Transform).AddComponent<Image>();
        room.Stretch(); room.Color = Color.Clear; room.RaycastTarget = false;
        holder.GameObject.AddComponent<AdRoomGuard>().Target = room.GameObject;
        for (int i = 0; i < 2; i++)
        {
            var (package, _, _) = HouseGames[i];
            var p = world.CreateObject($"house_panel_{i + 1}", room.Transform).AddComponent<Button>();
            p.Stretch(); p.Sprite = $"house_panel_{i + 1}"; p.Color = Color.White; p.CornerRadius = 12;
            p.Handler = "open_link"; p.Argument = package; p.Target = holder.GameObject;
            var t = world.CreateObject("house_panel_title", p.Transform).AddComponent<Text>();
            t.Place(new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(210, 34), new Vector2(0.5f, 0f));
            t.FontSize = 24; t.Bold = true;
            LocalText.Bind(t, HouseGames[i].title);
            var free = world.CreateObject("house_panel_cta", p.Transform).AddComponent<Text>();
            free.Place(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(210, 28), new Vector2(0.5f, 0f));
            free.FontSize = 18; free.Color = new Color(1f, 0.85f, 0.4f);
            LocalText.Bind(free, "ads.house.free_on_store");
            p.GameObject.SetActive(false);
            c.panels.Add(p.GameObject);
        }
        return c;
    }

    private static Button HouseBanner(World world, Transform parent, string name, (string package, string picture, string title) game, GameObject target, bool active)
    {
        var b = world.CreateObject(name, parent).AddComponent<Button>();
        b.Stretch(); b.Sprite = game.picture; b.Color = Color.White; b.CornerRadius = 6;
        b.Handler = "open_link"; b.Argument = game.package; b.Target = target;
        b.LabelSize = 26;
        LocalText.Bind(b, "ads.house.banner", () => new (string, object?)[] { ("title", GameText.Get(game.title)) });
        if (!active) b.GameObject.SetActive(false);
        return b;
    }

    /// <summary>A native banner panel filled from the network's ad; a house picture stands in until it is seen.</summary>
    public static NativeBannerAdScene NativeBanner(World world, Transform parent, IAudienceNetwork network, Vector2 position,
        string name = "native_banner", Vector2? size = null, Vector2? anchor = null)
    {
        // Built whole before any of it wakes: the components find their lists filled.
        world.BeginBuild();
        try { return MakeNativeBanner(world, parent, network, position, name, size ?? new Vector2(380, 110), anchor ?? new Vector2(0f, 1f)); }
        finally { world.EndBuild(); }
    }

    private static NativeBannerAdScene MakeNativeBanner(World world, Transform parent, IAudienceNetwork network, Vector2 position, string name, Vector2 size, Vector2 anchor)
    {
        var panel = world.CreateObject(name, parent).AddComponent<Panel>();
        panel.Place(anchor, position, size, anchor);
        panel.Color = new Color(0.05f, 0.06f, 0.08f, 1f); panel.CornerRadius = 10;
        panel.GameObject.AddComponent<AdWidget>();
        var n = panel.GameObject.AddComponent<NativeBannerAdScene>();
        n.Network = network;
        n.native_banner_id = "veltraz_native_banner";

        // A wide banner lays out icon | texts and button; a tall one stacks icon, texts and button.
        bool tall = size.Y > size.X;
        var icon = world.CreateObject("iconImage", panel.Transform).AddComponent<Button>();
        icon.Color = Color.White; icon.CornerRadius = 8;
        n.iconImage = icon.GameObject;
        var cta = world.CreateObject("callToActionButton", panel.Transform).AddComponent<Button>();
        if (tall)
        {
            // The icon starts below the AdChoices mark's row, so a press on either means what it shows.
            float side = MathF.Min(size.X - 40f, size.Y * 0.42f);
            icon.Place(new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(side, side), new Vector2(0.5f, 1f));
            n.advertiserName = Label(world, panel.Transform, "advertiserName", new Vector2(10, -40 - side), new Vector2(size.X - 20, 26), 18, bold: true);
            n.sponsored = Label(world, panel.Transform, "sponsored", new Vector2(10, -64 - side), new Vector2(size.X - 20, 20), 14);
            n.advertiserName.Alignment = n.sponsored.Alignment = TextAnchor.MiddleCenter;
            cta.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(size.X - 24, 32), new Vector2(0.5f, 0f));
        }
        else
        {
            float side = size.Y - 24f, textX = side + 24f;
            icon.Place(new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(side, side), new Vector2(0f, 0.5f));
            n.advertiserName = Label(world, panel.Transform, "advertiserName", new Vector2(textX, -12), new Vector2(size.X - textX - 40, 28), size.Y < 100 ? 19 : 22, bold: true);
            n.sponsored = Label(world, panel.Transform, "sponsored", new Vector2(textX, -40), new Vector2(size.X - textX - 12, 22), size.Y < 100 ? 14 : 16);
            cta.Place(new Vector2(1f, 0f), new Vector2(-10, 10), new Vector2(MathF.Min(150, size.X * 0.42f), size.Y < 100 ? 32 : 40), new Vector2(1f, 0f));
        }
        n.sponsored.Color = new Color(0.75f, 0.77f, 0.8f);

        cta.Color = new Color(0.16f, 0.5f, 0.9f); cta.Label = "";
        var ctaText = world.CreateObject("callToActionText", cta.Transform).AddComponent<Text>();
        ctaText.Stretch(); ctaText.FontSize = size.Y < 100 || tall ? 17 : 20; ctaText.Bold = true;
        n.callToActionButton = cta;

        var choices = world.CreateObject("adChoices", panel.Transform).AddComponent<AdChoices>();
        var ci = world.CreateObject("adChoices_image", choices.Transform).AddComponent<Image>();
        ci.Place(new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(16, 16), new Vector2(1f, 1f));
        ci.Sprite = "circle"; ci.Color = new Color(0.5f, 0.75f, 1f); ci.RaycastTarget = false;
        var ct = world.CreateObject("adChoices_text", choices.Transform).AddComponent<Text>();
        ct.Place(new Vector2(1f, 1f), new Vector2(-28, -6), new Vector2(90, 20), new Vector2(1f, 1f));
        ct.FontSize = 13; ct.Alignment = TextAnchor.MiddleRight;
        var cb = world.CreateObject("adChoices_button", choices.Transform).AddComponent<Button>();
        cb.Place(new Vector2(1f, 1f), new Vector2(-4, -4), new Vector2(110, 26), new Vector2(1f, 1f));
        cb.Color = Color.Clear; cb.Label = "";
        choices.image = ci; choices.text = ct; choices.button = cb;
        n.adChoices = choices;

        // Last, so that it covers the content while no ad is on screen.
        var alt = world.CreateObject("AlternativeBanner", panel.Transform).AddComponent<Button>();
        alt.Stretch(); alt.Sprite = tall ? "house_panel_1" : HouseGames[0].picture; alt.Color = Color.White; alt.CornerRadius = 10;
        alt.Handler = "open_link"; alt.Argument = HouseGames[0].package;
        alt.GameObject.AddComponent<custom_ad_static>();
        n.AlternativeBanner = alt.GameObject;

        return n;
    }

    /// <summary>The hidden developer mode: a tap area over the upper-left corner, and its code field and submit button.</summary>
    public static supermode HiddenMode(World world, Transform parent, GameSettings settings)
    {
        // Built whole before any of it wakes: the components find their lists filled.
        world.BeginBuild();
        try { return MakeHiddenMode(world, parent, settings); }
        finally { world.EndBuild(); }
    }

    private static supermode MakeHiddenMode(World world, Transform parent, GameSettings settings)
    {
        var group = world.CreateObject("supermode", parent).AddComponent<Image>();
        group.Stretch(); group.Color = Color.Clear; group.RaycastTarget = false;
        var mode = group.GameObject.AddComponent<supermode>();
        mode.serverUrl = settings.FlagServer.Length == 0 ? "" : settings.FlagServer.TrimEnd('/') + "/prouser.html";

        var tap = world.CreateObject("super_tap_area", group.Transform).AddComponent<Button>();
        tap.Place(new Vector2(0.5f, 1f), new Vector2(-100, 0), new Vector2(140, 90), new Vector2(0.5f, 1f));
        tap.Color = Color.Clear; tap.HoverColor = Color.White; tap.PressedColor = Color.White;
        tap.Handler = "clicked"; tap.Target = group.GameObject;

        var field = world.CreateObject("input_string_holder", group.Transform).AddComponent<InputField>();
        field.Place(new Vector2(0.5f, 1f), new Vector2(-70, -104), new Vector2(260, 48), new Vector2(0.5f, 1f));
        field.Placeholder = "code";
        field.GameObject.SetActive(false);
        mode.input_string_holder = field;

        var submit = world.CreateObject("submit_btn", group.Transform).AddComponent<Button>();
        submit.Place(new Vector2(0.5f, 1f), new Vector2(135, -104), new Vector2(130, 48), new Vector2(0.5f, 1f));
        submit.Label = "SUBMIT"; submit.Handler = "submit"; submit.Target = group.GameObject; submit.LabelSize = 22;
        submit.GameObject.SetActive(false);
        mode.submit_btn = submit.GameObject;
        return mode;
    }

    private static Text Label(World world, Transform parent, string name, Vector2 pos, Vector2 size, float fontSize, bool bold = false)
    {
        var t = world.CreateObject(name, parent).AddComponent<Text>();
        t.Place(new Vector2(0f, 1f), pos, size, new Vector2(0f, 1f));
        t.FontSize = fontSize; t.Bold = bold; t.Alignment = TextAnchor.MiddleLeft;
        return t;
    }
}
