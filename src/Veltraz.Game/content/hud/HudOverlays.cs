using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>Scope picture, normal crosshair, the floating shot result and the bonus pop-ups.</summary>
public static class HudOverlays
{
    /// <summary>The reserved area of the scope's lens while the scope is up.</summary>
    public const string ScopeLensArea = "scope_lens";
    /// <summary>Canvas units the lens reaches past the top and bottom edges together.</summary>
    public const float ScopeLensOverlap = 20f;

    /// <summary>A miss's words: a light red that reads on the plate behind it.</summary>
    public static readonly Color MissRed = new(1f, 0.58f, 0.54f);

    public static void Build(World world, Transform root, HudObjects hud)
    {
        var gui = hud.Gui;
        // The scope: a round lens over the middle, black to the screen's sides; presses fall through to the view.
        var scope = world.CreateObject("zoom_panel", root);
        scope.Tag = Tags.zoom_panel;
        // The lens stays round at any window shape: as wide as the canvas is high, reaching a little past the top and
        // bottom edges so its ring's rim stays just off screen. It reserves its place; the black bars fill the
        // screen on either side of it, reaching a unit under its rim.
        const float lens = 740f;
        var lensImage = world.CreateObject("scope_lens", scope.Transform).AddComponent<Image>();
        lensImage.Place(Centre, Vector2.Zero, new Vector2(lens, lens));
        lensImage.Sprite = "scope_overlay";
        lensImage.RaycastTarget = false;
        var round = lensImage.GameObject.AddComponent<FitToSpace>();
        round.Mode = FitMode.Scale;
        round.Room = new Vector2(0f, lens);
        round.Top = round.Bottom = -ScopeLensOverlap / 2f;
        round.MinScale = 0.05f; round.MaxScale = 100f;
        lensImage.GameObject.AddComponent<KeepClear>().Area = ScopeLensArea;
        foreach (var (name, side) in new[] { ("scope_left", Sides.Left), ("scope_right", Sides.Right) })
        {
            var bar = world.CreateObject(name, scope.Transform).AddComponent<Image>();
            bar.Color = Color.Black;
            bar.RaycastTarget = false;
            var fill = bar.GameObject.AddComponent<FitToSpace>();
            fill.Room = Vector2.Zero;
            fill.Left = fill.Right = -1f;
            fill.Avoid.Add(ScopeLensArea);
            fill.AvoidBy = side;
            fill.Gap = -1f;
        }
        scope.SetActive(false);
        hud.ZoomPanel = scope;

        var normal = Group(world, root, "non_zoom_panel");
        hud.NonZoomPanel = normal;
        Icon(world, normal.Transform, "cross_hair", "crosshair", Centre, Vector2.Zero, new Vector2(72, 72), new Color(1f, 1f, 1f, 0.9f));

        // The floating result of a shot, just above the aim point, on a plate of its own so it reads on any ground.
        var plateBehind = Plate(world, root, "score_text_plate");
        var result = world.CreateObject("score_text_obj", root);
        var text = result.AddComponent<Text>();
        plateBehind.text = text;
        text.Place(Centre, new Vector2(0, 80), new Vector2(520, 60));
        text.FontSize = 44f; text.Bold = true; text.Color = Gold; text.Outline = Outline; text.Wrap = false;
        var anim = result.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(RiseClip());
        anim.AddClip(MissedClip());
        var floater = result.AddComponent<on_enable_anim>();
        floater.anim = anim;
        floater.text_mesh = text;
        result.SetActive(false);
        gui.score_text_obj = result;

        // The bonus pop-ups sit below the aim point, apart from the shot's result rising above it.
        gui.time_add_text_obj = PopUp(world, root, "time_add_text_obj", GameText.Format("hud.bonus_popup", ("bonus", 1)), new Vector2(0, -100), new Color(0.45f, 0.95f, 0.5f), 34f);
        gui.bullet_add_text_obj = PopUp(world, root, "bullet_add_text_obj", "", new Vector2(0, -150), Gold, 30f);
        gui.bullet_add_text_obj.GetComponent<Text>()!.Keyed("hud.top_ring");
    }

    private static GameObject PopUp(World world, Transform root, string name, string words, Vector2 pos, Color color, float size)
    {
        var plate = Plate(world, root, name + "_plate");
        var go = world.CreateObject(name, root);
        var t = go.AddComponent<Text>();
        plate.text = t;
        t.Place(Centre, pos, new Vector2(420, 50));
        t.Value = words; t.FontSize = size; t.Bold = true; t.Color = color; t.Outline = Outline; t.Wrap = false;
        var pop = go.AddComponent<popup_scaling>();
        pop.initial_scale_factor = 0.4f;
        pop.final_scale_factor = 1f;
        pop.speed = 3f;
        pop.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        go.AddComponent<diable_after>().disable_after = 1.2f;
        go.SetActive(false);
        return go;
    }

    /// <summary>A dark plate drawn behind a pop-up's words (laid before them), following them.</summary>
    private static TextPlate Plate(World world, Transform root, string name)
    {
        var plate = world.CreateObject(name, root).AddComponent<Image>();
        plate.Color = new Color(0.05f, 0.06f, 0.08f, 1f);
        plate.CornerRadius = 12f;
        plate.RaycastTarget = false;
        plate.Enabled = false;
        return plate.GameObject.AddComponent<TextPlate>();
    }

    /// <summary>The result pops in, then drifts up and fades.</summary>
    private static AnimationClip RiseClip() => new("fired_anim_1", 1.4f, WrapMode.Once, (t, u) =>
    {
        // Scale grows from 0.6 to 1.15 at u = 0.15, settles back to 1 at u = 0.3 and then holds;
        // the pieces meet at both joins, so the text does not jump.
        float s = u < 0.15f ? 0.6f + u / 0.15f * 0.55f : u < 0.3f ? 1.15f - (u - 0.15f) / 0.15f * 0.15f : 1f;
        t.LocalScale = new Vector3(s, s, 1f);
        var text = t.GameObject.GetComponent<Text>();
        if (text == null) return;
        // Gold is set again on each step because a miss leaves this same text reddish.
        text.Color = Gold;
        text.AnchoredPosition = new Vector2(0, 80 + 40f * u);
        text.Alpha = u < 0.7f ? 1f : 1f - (u - 0.7f) / 0.3f;
    });

    /// <summary>A miss shakes sideways in red-ish white and fades.</summary>
    private static AnimationClip MissedClip() => new("new_missed", 1.4f, WrapMode.Once, (t, u) =>
    {
        t.LocalScale = Vector3.One;
        var text = t.GameObject.GetComponent<Text>();
        if (text == null) return;
        float shake = u < 0.35f ? MathF.Sin(u * 90f) * 14f * (1f - u / 0.35f) : 0f;
        text.AnchoredPosition = new Vector2(shake, 80);
        text.Color = u < 0.05f ? Color.White : MissRed;
        text.Alpha = u < 0.7f ? 1f : 1f - (u - 0.7f) / 0.3f;
    });
}
