using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>
/// The loading panel "loading_obj" that every change of scene goes through: an inactive full-screen layer on its own
/// canvas above everything else, with the animated caption, percentage, bar, a tip card and the next button.
/// </summary>
public static class LoadingPanel
{
    public const string Name = "loading_obj";

    /// <summary>The tip cards' texts by key; the first run shows the first.</summary>
    public static readonly string[] TipKeys =
    {
        "loading.tip_golden_bullet",
        "loading.tip_wind",
        "loading.tip_soldiers",
        "loading.tip_coins",
        "loading.tip_four_stars",
        "loading.tip_items",
    };

    /// <summary>The tip cards' texts in the interface's language.</summary>
    public static IReadOnlyList<string> Tips => TipKeys.Select(GameText.Get).ToArray();

    /// <summary>What the caption, the bar, a tip card and NEXT need.</summary>
    public static readonly Vector2 Room = new(800f, 620f);

    public static GameObject Build(World world) => Build(world, null);

    /// <param name="objs">Objects hidden whenever the panel shows (the scene's other panels), may be empty.</param>
    public static GameObject Build(World world, IEnumerable<GameObject?>? objs)
    {
        var root = world.CreateObject(Name);
        root.AddComponent<Canvas>().SortOrder = 50;
        // The canvas object itself is not drawn: the shade is a child spanning it.
        var shade = world.CreateObject("loading_shade", root.Transform).AddComponent<Panel>();
        shade.Stretch();
        shade.Color = new Color(0.03f, 0.04f, 0.05f, 0.97f);
        shade.CornerRadius = 0f;
        var loader = root.AddComponent<loading_text>();
        // Caption, bar, tip and NEXT lie in a frame that shrinks them on a small canvas.
        var t = MenuKit.Frame(world, root.Transform, "loading_frame", Room, belowHeader: false, top: 0f).Transform;

        loader.loading_string = Label(world, t, "loading_string", GameText.Get(loading_text.CaptionKeys[0]), Centre, new Vector2(0, 120), new Vector2(560, 64), 46f, Gold, bold: true);
        var track = Card(world, t, "loading_track", Centre, new Vector2(0, 40), new Vector2(640, 30), color: new Color(1f, 1f, 1f, 0.08f));
        track.CornerRadius = 15f;
        var bar = world.CreateObject("loading_bar", track.Transform).AddComponent<Image>();
        bar.Stretch();
        bar.Color = Green;
        bar.CornerRadius = 15f;
        bar.FillAmount = 0f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        loader.loading_bar = bar;
        loader.percentage_loaded = Label(world, t, "percentage_loaded", "0%", Centre, new Vector2(0, -10), new Vector2(300, 40), 28f, Color.White, bold: true);

        for (int i = 0; i < TipKeys.Length; i++)
        {
            var card = Card(world, t, "loading_tip_" + (i + 1), Centre, new Vector2(0, -120), new Vector2(760, 110));
            // The card's title and its text read in order.
            card.ReadsInOrder = true;
            Say(Label(world, card.Transform, "loading_tip_title_" + (i + 1), "", TopLeft, new Vector2(20, -12), new Vector2(200, 30), 22f, Gold, TextAnchor.MiddleLeft, true), "loading.tip");
            var text = Say(Label(world, card.Transform, "loading_tip_text_" + (i + 1), "", BottomLeft, new Vector2(20, 12), new Vector2(720, 60), 22f, Soft, TextAnchor.UpperLeft), TipKeys[i]);
            text.Wrap = true;
            card.GameObject.SetActive(false);
            loader.tips.Add(card.GameObject);
        }
        Say(Btn(world, t, "loading_next_btn", "", "onlick_next_pressed", root, Bottom, new Vector2(0, 36), new Vector2(220, 64), Green, 28f), "menu.next");
        if (objs != null) loader.objs.AddRange(objs);
        root.SetActive(false);
        return root;
    }
}
