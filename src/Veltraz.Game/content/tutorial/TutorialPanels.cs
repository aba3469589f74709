using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>
/// The tutorial's hint panels over the in-mission controls. Each panel rings the HUD element it explains, points
/// at it with an arrow from a card of text, and carries the button(s) that step the chain on. The panels lie over
/// the play controls but leave the rest of the screen to the game, so the range stays live while they are read.
/// </summary>
public static class TutorialPanels
{
    private const float RefW = 1280f, RefH = 720f;
    private static readonly Vector2 CardSize = new(560, 150);
    private static readonly Vector2 CardPos = new(0, -150);

    // The title, body and button labels are keys in the text tables.
    private sealed record Step(string Panel, string Target, string Title, string Body, (string Label, string Handler)[] Buttons)
    {
        /// <summary>The words when the control is not on screen; null: the same words.</summary>
        public string? Away { get; init; }
        /// <summary>The item the step explains, titled by its name instead of <see cref="Title"/>.</summary>
        public ItemNames.Item? Item { get; init; }
    }

    private static readonly Step[] Steps =
    {
        new("bullets_point", "clip_size_panel", "tutorial.clip_title",
            "tutorial.clip",
            new[] { ("tutorial.next", nameof(ingame_tutorial.total_bullets_tut)) }),
        new("total_bullets", "bullets_box", "hud.bullets",
            "tutorial.bullets",
            new[] { ("tutorial.next", nameof(ingame_tutorial.time_tut)) }),
        new("remaning_time", "clock_box", "hud.time",
            "tutorial.time",
            new[] { ("tutorial.next", nameof(ingame_tutorial.score_tut)) }),
        new("score", "score_box", "hud.score",
            "tutorial.score",
            new[] { ("tutorial.next", nameof(ingame_tutorial.wind_tut)) }),
        new("wind_parameters", "wind_panel", "hud.wind_caption",
            "tutorial.wind",
            new[] { ("tutorial.next", nameof(ingame_tutorial.auto)) })
        {
            Away = "tutorial.wind_calm",
        },
        new("auto_golden_shot", "air_strike_btn", "",
            "tutorial.auto_shot",
            new[] { ("tutorial.next", nameof(ingame_tutorial.stablizer_tut)) }) { Item = ItemNames.AutoShot },
        new("stablizer", "medic_kit_btn", "",
            "tutorial.stabiliser",
            new[] { ("hud.zoom", nameof(ingame_tutorial.zoom)), ("tutorial.aim_title", nameof(ingame_tutorial.aim_tut)) }) { Item = ItemNames.Stabiliser },
        new("zoom_pan", "zoom_slider", "hud.zoom",
            "tutorial.zoom",
            new[] { ("tutorial.next", nameof(ingame_tutorial.shoot_tut)) }),
        new("aim", "cross_hair", "tutorial.aim_title",
            "tutorial.aim",
            new[] { ("tutorial.next", nameof(ingame_tutorial.aim_tut_com)) }),
        new("shoot", "shoot_btn", "hud.fire",
            "tutorial.shoot",
            new[] { ("tutorial.got_it", nameof(ingame_tutorial.shoot_tut_com)) }),
    };

    /// <summary>Builds the tutorial under the in-mission panel, so that its first frame is the first frame of play.</summary>
    public static ingame_tutorial Build(World world, HudObjects hud)
    {
        var parent = hud.Gui.ingame_penel?.Transform ?? hud.Root.Transform;
        var go = world.CreateObject("ingame_tutorial", parent);
        var tut = go.AddComponent<ingame_tutorial>();
        foreach (var step in Steps)
        {
            var panel = BuildPanel(world, go.Transform, step, go);
            switch (step.Panel)
            {
                case "bullets_point": tut.bullets_point = panel; break;
                case "total_bullets": tut.total_bullets = panel; break;
                case "remaning_time": tut.remaning_time = panel; break;
                case "score": tut.score = panel; break;
                case "wind_parameters": tut.wind_parameters = panel; break;
                case "auto_golden_shot": tut.auto_golden_shot = panel; break;
                case "stablizer": tut.stablizer = panel; break;
                case "zoom_pan": tut.zoom_pan = panel; break;
                case "aim": tut.aim = panel; break;
                case "shoot": tut.shoot = panel; break;
            }
        }
        return tut;
    }

    private static GameObject BuildPanel(World world, Transform parent, Step step, GameObject receiver)
    {
        var panel = Group(world, parent, step.Panel, active: false);
        var p = panel.Transform;
        // The control of this scene's own HUD: while a load builds this scene the last one still stands beside it.
        var target = receiver.Transform.Root.Find(step.Target)?.GameObject.GetComponent<UIElement>();

        var card = Card(world, p, step.Panel + "_card", Top, CardPos, CardSize, Top, new Color(0.05f, 0.07f, 0.09f, 0.92f));
        card.Border = new Color(1f, 0.78f, 0.2f, 0.6f);
        // Title, words and the buttons' row read in order.
        card.ReadsInOrder = true;
        PopIn(card.GameObject);
        var title = Label(world, card.Transform, step.Panel + "_title", "", TopLeft, new Vector2(20, -8), new Vector2(300, 34), 26f, Gold, TextAnchor.MiddleLeft, true, TopLeft);
        title.Keyed(step.Item?.CapsKey ?? step.Title);
        var body = Label(world, card.Transform, step.Panel + "_text", "", TopLeft, new Vector2(20, -42), new Vector2(CardSize.X - 40, 56), 20f, Soft, TextAnchor.UpperLeft, false, TopLeft);
        body.Wrap = true;
        float x = -16f;
        for (int i = step.Buttons.Length - 1; i >= 0; i--)
        {
            var (label, handler) = step.Buttons[i];
            Btn(world, card.Transform, step.Panel + "_" + handler + "_btn", "", handler, receiver,
                new(BottomRight, new(x, 10), new(130, 40), i == step.Buttons.Length - 1 ? Green : Blue) { LabelSize = 22f }).Keyed(label);
            x -= 144f;
        }

        var pointer = panel.AddComponent<HintPointer>();
        pointer.body = body;
        pointer.card = card;
        // The card keeps clear of the HUD, the aim point and its ring; the bottom centre keeps clear of it where the
        // canvas leaves room. It pops in to its fitted size.
        pointer.fit = HudLayout.TutorialCardFit(card);
        pointer.fit.ApplyScale = PopTo;
        pointer.ShownKey = step.Body;
        pointer.HiddenKey = step.Away ?? "";
        body.Keyed(step.Body);
        if (target != null)
        {
            pointer.target = target.GameObject;
            (pointer.ring, pointer.arrow) = Point(world, p, step.Panel, target);
        }
        return panel;
    }

    /// <summary>A gold ring over the target and an arrow from the card toward it, anchored as the target is.</summary>
    private static (GameObject Ring, GameObject? Arrow) Point(World world, Transform p, string key, UIElement target)
    {
        var anchor = target.AnchorMin;
        var size = target.SizeDelta;
        // The target's centre relative to its anchor, and both in reference pixels from the screen centre.
        var local = target.AnchoredPosition + (new Vector2(0.5f, 0.5f) - target.Pivot) * size;
        var anchorRef = (anchor - new Vector2(0.5f, 0.5f)) * new Vector2(RefW, RefH);
        var centreRef = anchorRef + local;

        var ring = world.CreateObject(key + "_outline", p).AddComponent<Image>();
        ring.Place(anchor, local, size + new Vector2(16, 16), new Vector2(0.5f, 0.5f));
        ring.Color = new Color(1f, 0.78f, 0.2f, 0.12f);
        ring.Border = Gold;
        ring.BorderWidth = 4f;
        ring.CornerRadius = 16f;
        ring.RaycastTarget = false;
        ring.GameObject.AddComponent<KeepClear>().Area = HudLayout.TutorialRing;

        var cardCentre = new Vector2(CardPos.X, RefH / 2f + CardPos.Y - CardSize.Y / 2f);
        var toCard = cardCentre - centreRef;
        if (toCard.LengthSquared() < 1f) return (ring.GameObject, null);
        var dir = Vector2.Normalize(toCard);
        // How far the target reaches along that direction, then a gap before the arrow's head.
        float reach = 0.5f * MathF.Abs(dir.X) * size.X + 0.5f * MathF.Abs(dir.Y) * size.Y;
        var at = local + dir * (reach + 54f);
        var arrow = world.CreateObject(key + "_arrow", p).AddComponent<Image>();
        arrow.Place(anchor, at, new Vector2(84, 52), new Vector2(0.5f, 0.5f));
        arrow.Sprite = "arrow";
        arrow.Color = Gold;
        arrow.RaycastTarget = false;
        // The picture points right; turn it to point from the card at the target.
        float degrees = MathF.Atan2(-dir.Y, -dir.X) * 180f / MathF.PI;
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        return (ring.GameObject, arrow.GameObject);
    }
}
