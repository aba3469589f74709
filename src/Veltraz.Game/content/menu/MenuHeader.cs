using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Menus;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>The header strip "header_panel": avatar, name, flag and country on the left; coins, stars, store and EXIT on the right.</summary>
public static class MenuHeader
{
    internal sealed record Result(FitToSpace Fit, GameObject Panel, GameObject CloseButton, Text Name, Text Country, Image Avatar, HeaderFlag Flag);

    /// <summary>The reserved area the header's strip keeps clear at the top of the canvas (the panels lie below it).</summary>
    public const string Area = "header";

    /// <summary>
    /// Width both clusters need side by side with a gap, and the canvas height the full strip is made for: on a
    /// shorter canvas the strip keeps its share of the height, so the panels below lose no more than it does.
    /// </summary>
    public static readonly Vector2 Room = new(1000f, 720f);

    /// <summary>Widest the name and country labels may draw, canvas units.</summary>
    public const float NameWidth = 300f;

    internal static Result Build(World world, Transform parent, GameObject menu)
    {
        var bar = world.CreateObject("header_panel", parent).AddComponent<Panel>();
        bar.AnchorMin = new Vector2(0, 1); bar.AnchorMax = new Vector2(1, 1); bar.Pivot = new Vector2(0.5f, 1);
        bar.AnchoredPosition = Vector2.Zero;
        bar.SizeDelta = new Vector2(0, MainMenuScene.HeaderHeight);
        bar.Color = new Color(0.04f, 0.05f, 0.07f, 0.82f);
        bar.CornerRadius = 0f;
        bar.RaycastTarget = false;
        // The player's cluster leads and the counters follow: a right-to-left interface swaps their sides.
        bar.ReadsInOrder = true;
        // On a small canvas the whole strip shrinks, so its two clusters shrink about its outer edges and the strip
        // grows no taller than they are; the panels and the save notice's place keep below it.
        var fit = bar.GameObject.AddComponent<FitToSpace>();
        fit.Mode = FitMode.Strip;
        fit.InCanvas = true;
        fit.Room = Room;
        bar.GameObject.AddComponent<KeepClear>().Area = Area;
        var t = Cluster(world, bar.Transform, "header_player", Left, 430f);

        var ring = Icon(world, t, "player_image_ring", "soft_circle", Left, new Vector2(16, 0), new Vector2(78, 78), new Color(1f, 0.8f, 0.3f, 0.9f), Left);
        var avatar = Icon(world, t, "player_image", MenuPictures.Avatars[0], Left, new Vector2(20, 0), new Vector2(70, 70), null, Left);
        ring.Enabled = true;

        var name = Label(world, t, "player_name", "", TopLeft, new Vector2(106, -14), new Vector2(NameWidth, 34), 26f, Color.White, TextAnchor.MiddleLeft, true, TopLeft);
        name.Clip = true;
        var flagImage = Icon(world, t, "player_flag", MenuPictures.Flags[0], TopLeft, new Vector2(106, -56), new Vector2(36, 24), null, TopLeft);
        var flag = flagImage.GameObject.AddComponent<HeaderFlag>();
        flag.image = flagImage;
        var country = Label(world, t, "player_continent", "", TopLeft, new Vector2(150, -52), new Vector2(NameWidth - 44, 30), 20f, Soft, TextAnchor.MiddleLeft, pivot: TopLeft);
        country.Clip = true;

        // Counters, right to left: EXIT, stars, coins with the store's "+".
        t = Cluster(world, bar.Transform, "header_counters", Right, 540f);
        var close = Say(Btn(world, t, "header_close_btn", "", "exit", menu, Right, new Vector2(-16, 0), new Vector2(104, 54), Red, 22f, Right), "menu.exit");
        close.GameObject.AddComponent<MenuKeyRole>().IsBack = true;
        Counter(world, t, "stars_counter", "star", value_type.stars, new Vector2(-136, 0));
        Counter(world, t, "coins_counter", "coin", value_type.coins, new Vector2(-360, 0));
        Btn(world, t, "header_store_btn", "+", "open_store_panel", menu, Right, new Vector2(-306, 0), new Vector2(44, 44), Green, 30f, Right);

        bar.GameObject.SetActive(false);
        return new Result(fit, bar.GameObject, close.GameObject, name, country, avatar, flag);
    }

    private static Transform Cluster(World world, Transform bar, string name, Vector2 side, float width)
    {
        var box = world.CreateObject(name, bar).AddComponent<Image>();
        box.Place(side, Vector2.Zero, new Vector2(width, MainMenuScene.HeaderHeight), side);
        box.Color = Color.Clear;
        box.RaycastTarget = false;
        box.ReadsInOrder = true;
        return box.Transform;
    }

    private static void Counter(World world, Transform parent, string name, string icon, value_type type, Vector2 pos)
    {
        var pill = world.CreateObject(name, parent).AddComponent<Image>();
        pill.Place(Right, pos, new Vector2(160, 50), Right);
        pill.Color = new Color(1f, 1f, 1f, 0.08f);
        pill.CornerRadius = 25f;
        pill.RaycastTarget = false;
        // The icon leads and the count follows.
        pill.ReadsInOrder = true;
        Icon(world, pill.Transform, name + "_icon", icon, Left, new Vector2(8, 0), new Vector2(36, 36), null, Left);
        var text = Label(world, pill.Transform, name + "_value", "0", Right, new Vector2(-14, 0), new Vector2(100, 40), 26f, Gold, TextAnchor.MiddleRight, true, Right);
        var sv = text.GameObject.AddComponent<show_values>();
        sv.type = type;
        sv.text = text;
    }
}
