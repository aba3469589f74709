/*
 * Builds two kinds of ad overlay, a full-screen one and a banner, each as a root object with its
 * own canvas and a DemoAdOverlay that is returned to the caller. The buttons name their handlers
 * as strings and target that root, so presses arrive where the overlay component sits. Most
 * wording is bound by text key through LocalText rather than written in. A finished banner can be
 * moved afterwards with Place, which relies on how the banner's children are nested.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>Builds the demo network's overlays from the engine's widgets, above every other canvas.</summary>
public static class DemoAdLayouts
{
    /// <summary>
    /// Higher than BannerOrder, so a full-screen ad covers a banner that is still up.
    /// </summary>
    public const int FullScreenOrder = 1000;
    public const int BannerOrder = 900;

    /// <summary>
    /// Only a positive videoSeconds adds the progress track and countdown; otherwise the overlay's
    /// progress and countdown are not set here. The rewarded flag changes the root's name and the
    /// skip wording, not which widgets are built.
    /// </summary>
    public static DemoAdOverlay FullScreen(World world, string network, DemoCreatives.Creative c, float videoSeconds, bool rewarded)
    {
        var root = world.CreateObject(rewarded ? "demo_rewarded_video" : videoSeconds > 0 ? "demo_video_ad" : "demo_interstitial");
        root.DontDestroyOnLoad();
        root.AddComponent<Canvas>().SortOrder = FullScreenOrder;
        var o = root.AddComponent<DemoAdOverlay>();
        o.IsFullScreen = true; o.Rewarded = rewarded; o.VideoSeconds = videoSeconds;

        // The backdrop takes every press that misses the ad's own controls: nothing behind an ad is clickable.
        var back = world.CreateObject("demo_ad_backdrop", root.Transform).AddComponent<Panel>();
        back.Stretch(); back.Color = new Color(0.03f, 0.04f, 0.06f, 0.94f);

        var card = world.CreateObject("demo_ad_card", root.Transform).AddComponent<Panel>();
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(820, 600));
        // With the card's raycast off, a press beside the install button falls through to the
        // backdrop, which absorbs it.
        card.Color = new Color(0.12f, 0.14f, 0.18f, 1f); card.CornerRadius = 16; card.RaycastTarget = false;
        // Shrinks to the canvas where a large UI scale on a small window leaves less than its size.
        var fit = card.GameObject.AddComponent<FitToSpace>();
        // At the 0.4 floor the 820 by 600 card measures 328 by 240.
        fit.Mode = FitMode.Block; fit.Room = Vector2.Zero; fit.MinScale = 0.4f;
        fit.Left = fit.Right = fit.Top = fit.Bottom = 12f;

        var pic = world.CreateObject("demo_ad_picture", card.Transform).AddComponent<Image>();
        // Offsets run down from the card's top edge: the picture fills 24 to 404, the headline box
        // ends at 508 and the install button starts at 512 (600 - 24 - 64). Only 4 units are
        // spare, so making any of them taller means moving the others.
        pic.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(760, 380), new Vector2(0.5f, 1f));
        pic.Sprite = c.Picture; pic.CornerRadius = 10; pic.RaycastTarget = false;

        // The label starts empty because the binding supplies its text from the key.
        LocalText.Bind(Label(world, card.Transform, "demo_ad_advertiser", "", new Vector2(0, -424), 40, bold: true), c.AdvertiserKey);
        LocalText.Bind(Label(world, card.Transform, "demo_ad_headline", "", new Vector2(0, -470), 26), c.HeadlineKey);

        var install = world.CreateObject("demo_ad_install", card.Transform).AddComponent<Button>();
        install.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(300, 64), new Vector2(0.5f, 0f));
        // The handler is matched by name on the root, so renaming it there without changing this
        // string breaks the button with no compile error.
        install.Handler = "ad_clicked"; install.Target = root;
        LocalText.Bind(install, c.CallToActionKey, upper: true);
        install.Color = new Color(0.16f, 0.5f, 0.9f); install.LabelSize = 28;

        var tag = world.CreateObject("demo_ad_network", root.Transform).AddComponent<Text>();
        tag.Place(new Vector2(0f, 1f), new Vector2(24, -18), new Vector2(600, 36), new Vector2(0f, 1f));
        tag.FontSize = 22; tag.Alignment = TextAnchor.MiddleLeft; tag.Color = new Color(0.8f, 0.82f, 0.86f);
        NetworkTag(tag, network);

        var close = world.CreateObject("demo_ad_close", root.Transform).AddComponent<Button>();
        // The video variant is wider because it carries words instead of a cross.
        close.Place(new Vector2(1f, 1f), new Vector2(-20, -14), new Vector2(videoSeconds > 0 ? 170 : 64, 56), new Vector2(1f, 1f));
        if (videoSeconds > 0) LocalText.Bind(close, rewarded ? "ads.skip" : "ads.skip_close");
        else close.Label = "\u2715";
        close.Handler = "close_ad"; close.Target = root; close.Color = new Color(0.25f, 0.27f, 0.3f, 0.95f); close.LabelSize = 28;
        o.close_btn = close;

        if (videoSeconds > 0)
        {
            var track = world.CreateObject("demo_ad_track", root.Transform).AddComponent<Image>();
            // Across the bottom whatever the window's shape, 50 units in from each side.
            track.AnchorMin = new Vector2(0f, 0f); track.AnchorMax = new Vector2(1f, 0f); track.Pivot = new Vector2(0.5f, 0f);
            // The anchors already span the canvas, so the size is a difference: on a canvas 1280
            // wide, -100 gives a track of 1180.
            track.AnchoredPosition = new Vector2(0, 14); track.SizeDelta = new Vector2(-100, 10);
            track.Color = new Color(1, 1, 1, 0.18f); track.RaycastTarget = false;
            var bar = world.CreateObject("demo_ad_progress", track.Transform).AddComponent<Image>();
            bar.Stretch(); bar.Color = new Color(1f, 0.78f, 0.2f); bar.FillAmount = 0f; bar.RaycastTarget = false;
            o.progress = bar;
            var cd = world.CreateObject("demo_ad_countdown", root.Transform).AddComponent<Text>();
            // The close button covers 20 to 190 units from the right edge, so ending the countdown
            // at 210 leaves a gap of 20.
            cd.Place(new Vector2(1f, 1f), new Vector2(-210, -14), new Vector2(320, 56), new Vector2(1f, 1f));
            cd.FontSize = 26; cd.Alignment = TextAnchor.MiddleRight;
            o.countdown = cd;
        }
        return o;
    }

    /// <summary>
    /// The rectangle size shows the creative's picture without a label; other sizes show its banner
    /// art with advertiser and action written over it. There is no backdrop, so this canvas adds
    /// nothing to catch presses outside the face.
    /// </summary>
    public static DemoAdOverlay Banner(World world, string network, DemoCreatives.Creative c, AdSize size)
    {
        var root = world.CreateObject(size == AdSize.RectangleHeight250 ? "demo_rect_banner" : "demo_banner");
        root.DontDestroyOnLoad();
        root.AddComponent<Canvas>().SortOrder = BannerOrder;
        var o = root.AddComponent<DemoAdOverlay>();
        var face = world.CreateObject("demo_banner_face", root.Transform).AddComponent<Button>();
        var sz = SizeOf(size);
        face.Place(new Vector2(0.5f, 0f), Vector2.Zero, sz, new Vector2(0.5f, 0f));
        face.Sprite = size == AdSize.RectangleHeight250 ? c.Picture : c.Banner;
        face.Color = Color.White; face.CornerRadius = 4; face.Handler = "ad_clicked"; face.Target = root;
        face.LabelSize = 22;
        // The values are read inside the lambda, so each evaluation picks up the creative's
        // current texts instead of those at build time.
        if (size != AdSize.RectangleHeight250) LocalText.Bind(face, "ads.banner", () => new (string, object?)[] { ("advertiser", c.Advertiser), ("action", c.CallToAction) });
        var tag = world.CreateObject("demo_banner_tag", face.Transform).AddComponent<Text>();
        tag.Place(new Vector2(0f, 1f), new Vector2(4, -2), new Vector2(260, 18), new Vector2(0f, 1f));
        tag.FontSize = 13; tag.Alignment = TextAnchor.MiddleLeft;
        NetworkTag(tag, network);
        // Its close control, inside the corner so that the banner takes no room beyond its size.
        var close = world.CreateObject("demo_banner_close", face.Transform).AddComponent<Button>();
        close.Place(new Vector2(1f, 1f), new Vector2(-3, -3), new Vector2(30, 30), new Vector2(1f, 1f));
        close.Label = "\u2715"; close.LabelSize = 18; close.Handler = "close_ad"; close.Target = root;
        // A radius of 15 is half the 30 unit side, which makes the button round.
        close.Color = new Color(0.1f, 0.1f, 0.12f, 0.9f); close.CornerRadius = 15;
        return o;
    }

    public static Vector2 SizeOf(AdSize size) => AdSizes.Of(size);

    /// <summary>Moves a banner: an absolute rectangle (origin upper-left), an offset from the top, or an edge.</summary>
    public static void Place(DemoAdOverlay banner, AdSize size, AdPosition? edge, float? yOffset, (float x, float y, float w, float h)? rect)
    {
        // The face must stay the first button found under the root. The tag and close control are
        // its children, so moving the face carries them along.
        var face = banner.GetComponentInChildren<Button>();
        if (face == null) return;
        // An explicit rectangle wins over an offset, and an offset over an edge; with none given
        // the banner goes to the bottom. Callers count y downwards while positions here grow
        // upwards, hence the sign change: (10, 20, 320, 50) lands at (10, -20). The other branches
        // set the size again, so a banner once resized by a rectangle regains its standard size.
        if (rect is { } r) face.Place(new Vector2(0f, 1f), new Vector2(r.x, -r.y), new Vector2(r.w, r.h), new Vector2(0f, 1f));
        else if (yOffset is float y) face.Place(new Vector2(0.5f, 1f), new Vector2(0, -y), SizeOf(size), new Vector2(0.5f, 1f));
        else if (edge == AdPosition.Top) face.Place(new Vector2(0.5f, 1f), Vector2.Zero, SizeOf(size), new Vector2(0.5f, 1f));
        else face.Place(new Vector2(0.5f, 0f), Vector2.Zero, SizeOf(size), new Vector2(0.5f, 0f));
    }

    /// <summary>
    /// Anchor and pivot are both the parent's top centre, so pos gives the top of the box, not its
    /// middle. The box is 12 units taller than the font: size 40 gives 52.
    /// </summary>
    private static Text Label(World world, Transform parent, string name, string value, Vector2 pos, float size, bool bold = false)
    {
        var t = world.CreateObject(name, parent).AddComponent<Text>();
        t.Place(new Vector2(0.5f, 1f), pos, new Vector2(760, size + 12), new Vector2(0.5f, 1f));
        t.Value = value; t.FontSize = size; t.Bold = bold;
        return t;
    }

    /// <summary>The mark that says an ad is one, from which network, in the interface's language.</summary>
    private static void NetworkTag(Text tag, string network) =>
        LocalText.Bind(tag, "ads.tag", () => new (string, object?)[] { ("network", NetworkName(network)) });

    /// <summary>A demo network's name as the player reads it (the networks go by these names in the log).</summary>
    public static string NetworkName(string network) => network switch
    {
        DemoAdNetworks.AudienceName => GameText.Get("ads.network.audience"),
        DemoAdNetworks.InterstitialName => GameText.Get("ads.network.interstitial"),
        DemoAdNetworks.VideoName => GameText.Get("ads.network.video"),
        _ => network,
    };
}
