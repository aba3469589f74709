using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Content;

/// <summary>The HUD's look in one place: colours, and small factories for its panels, texts, icons and buttons.</summary>
public static class HudKit
{
    public static readonly Color PanelDark = new(0.06f, 0.08f, 0.1f, 0.85f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Green = new(0.18f, 0.55f, 0.3f);
    public static readonly Color Red = new(0.7f, 0.2f, 0.2f);
    public static readonly Color Blue = new(0.2f, 0.38f, 0.6f);
    public static readonly Color Grey = new(0.35f, 0.38f, 0.42f);
    public static readonly Color Soft = new(0.82f, 0.86f, 0.9f);
    public static readonly Color Outline = new(0f, 0f, 0f, 0.85f);
    /// <summary>The dot of a round's mark on the shot map (inside a black ring).</summary>
    public static readonly Color ShotMark = Color.White;

    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0);
    public static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>A bare container that spans its parent (no picture, takes no presses).</summary>
    public static GameObject Group(World world, Transform parent, string name, bool active = true)
    {
        var go = world.CreateObject(name, parent);
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>A rounded dark card.</summary>
    public static Panel Card(World world, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null, Color? color = null)
    {
        var p = world.CreateObject(name, parent).AddComponent<Panel>();
        p.Place(anchor, pos, size, pivot);
        p.Color = color ?? PanelDark;
        p.CornerRadius = 14f;
        p.Border = new Color(1f, 1f, 1f, 0.08f);
        return p;
    }

    /// <summary>A full-screen modal layer: darkens the game and takes every press beneath the dialog.</summary>
    public static Panel Modal(World world, Transform parent, string name, bool active = false)
    {
        var p = world.CreateObject(name, parent).AddComponent<Panel>();
        p.Stretch();
        p.Color = Dim;
        p.CornerRadius = 0f;
        if (!active) p.GameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// The scope's zoom on the right edge: the ZOOM caption <paramref name="captionY"/> above the right middle and a
    /// vertical 0..1 slider under it (the mouse wheel moves it too).
    /// </summary>
    public static Slider ZoomSlider(World world, Transform parent, string prefix, float captionY, float sliderY, float length)
    {
        Label(world, parent, prefix + "zoom_caption", "", Right, new Vector2(-34, captionY), new Vector2(90, 24), 18f, Gold, TextAnchor.MiddleCenter, true, Right).Keyed("hud.zoom");
        var zoom = world.CreateObject(prefix + "zoom_slider", parent).AddComponent<Slider>();
        zoom.Place(Right, new Vector2(-50, sliderY), new Vector2(56, length), Right);
        zoom.Vertical = true;
        zoom.MinValue = 0f; zoom.MaxValue = 1f;
        zoom.HandleSize = 40f;
        // A dark rim, so the white handle still shows over snow and bright sky.
        zoom.Handle.Border = new Color(0.08f, 0.09f, 0.11f, 0.9f); zoom.Handle.BorderWidth = 3f;
        return zoom;
    }

    public static Text Label(World world, Transform parent, string name, string value, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize = 24f, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Vector2? pivot = null)
    {
        var t = world.CreateObject(name, parent).AddComponent<Text>();
        t.Place(anchor, pos, size, pivot);
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = align;
        t.Bold = bold;
        t.Wrap = false;
        t.Outline = Outline;
        return t;
    }

    /// <summary>Shows the keyed text in the interface's language, now and whenever the language changes.</summary>
    public static Text Keyed(this Text t, string key, Func<(string name, object? value)[]>? args = null)
    {
        LocalText.Bind(t, key, args);
        return t;
    }

    /// <summary>Labels the button with the keyed text in the interface's language, now and whenever it changes.</summary>
    public static Button Keyed(this Button b, string key, Func<(string name, object? value)[]>? args = null)
    {
        LocalText.Bind(b, key, args);
        return b;
    }

    /// <summary>A picture that lets presses through to what lies beneath.</summary>
    public static Image Icon(World world, Transform parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size,
        Color? color = null, Vector2? pivot = null)
    {
        var i = world.CreateObject(name, parent).AddComponent<Image>();
        i.Place(anchor, pos, size, pivot);
        i.Sprite = sprite;
        i.Color = color ?? Color.White;
        i.RaycastTarget = false;
        return i;
    }

    /// <summary>Where a HUD button sits and how it looks; the pivot is the anchor unless given.</summary>
    public sealed record BtnOptions(Vector2 Anchor, Vector2 Pos, Vector2 Size, Color Color)
    {
        public float LabelSize { get; init; } = 26f;
        public Vector2? Pivot { get; init; }
    }

    /// <summary>A rounded button that sends <paramref name="handler"/> to <paramref name="target"/> when pressed.</summary>
    public static Button Btn(World world, Transform parent, string name, string label, string handler, GameObject? target, BtnOptions o)
    {
        var b = world.CreateObject(name, parent).AddComponent<Button>();
        b.Place(o.Anchor, o.Pos, o.Size, o.Pivot ?? o.Anchor);
        b.Label = label;
        b.Handler = handler;
        b.Target = target;
        b.Color = o.Color;
        b.LabelSize = o.LabelSize;
        b.CornerRadius = 12f;
        b.Border = new Color(1f, 1f, 1f, 0.18f);
        return b;
    }

    /// <summary>The card and title of a dialog; the card is centred, the title sits at its top.</summary>
    public sealed record DialogOptions(Vector2 CardSize, string Title, float TitleSize)
    {
        public Vector2 TitleBox { get; init; } = new(400, 50);
        public float TitleY { get; init; } = -28f;
        public Color TitleColor { get; init; } = Gold;
        /// <summary>The title's key in the text tables; when given it names the title in the interface's language.</summary>
        public string? TitleKey { get; init; }
    }

    /// <summary>
    /// A dialog: a hidden modal layer named <paramref name="name"/> holding the card "KEY_card" with its title
    /// "KEY_title". Returns the layer and the card to fill.
    /// </summary>
    public static (Panel Layer, Transform Card) Dialog(World world, Transform root, string name, string key, DialogOptions o)
    {
        var layer = Modal(world, root, name);
        var card = Card(world, layer.Transform, key + "_card", Centre, Vector2.Zero, o.CardSize).Transform;
        PopIn(card.GameObject);
        FitCard(card.GameObject);
        var title = Label(world, card, key + "_title", o.Title, Top, new Vector2(0, o.TitleY), o.TitleBox, o.TitleSize, o.TitleColor, TextAnchor.MiddleCenter, true, Top);
        if (o.TitleKey != null) title.Keyed(o.TitleKey);
        return (layer, card);
    }

    /// <summary>The reserved area of every HUD card that is up: what shows beside a card (the house panel) keeps clear of it.</summary>
    public const string CardArea = "card";
    /// <summary>The reserved strip at the bottom that the subtitles need while they are on in the settings.</summary>
    public const string SubtitlesArea = "subtitles";
    /// <summary>Canvas units kept free between a fitted card and the canvas edge (and the subtitles' strip).</summary>
    public const float CardMargin = 12f;
    /// <summary>The smallest a card is shrunk; no HUD canvas is small enough to need less.</summary>
    public const float CardMinFit = 0.4f;

    /// <summary>
    /// Keeps a card inside the canvas at any window and UI scale, clear of the subtitles' strip: the card and the
    /// widgets of <paramref name="beside"/> (laid out beside it, each on a full-canvas layer, anchored at its centre)
    /// keep their design size where the canvas holds them and shrink together, about the canvas centre, where it
    /// does not, sliding in from the edge rather than run off it. A card that pops in grows to the fitted size. Each
    /// reserves its place as a card.
    /// </summary>
    public static FitToSpace FitCard(GameObject card, params UIElement[] beside)
    {
        var fit = card.AddComponent<FitToSpace>();
        fit.Mode = FitMode.Block;
        fit.Room = Vector2.Zero;
        fit.MinScale = CardMinFit;
        fit.Left = fit.Right = fit.Top = fit.Bottom = CardMargin;
        fit.Avoid.Add(SubtitlesArea);
        fit.AvoidBy = Sides.Above;
        fit.Gap = CardMargin;
        fit.ApplyScale = PopTo;
        card.AddComponent<KeepClear>().Area = CardArea;
        card.GetComponent<KeepClear>()!.AtRest = true;
        foreach (var b in beside) Beside(fit, b);
        return fit;
    }

    /// <summary>Adds a widget to a card's block: it moves and shrinks with the card and reserves its place as a card.</summary>
    public static void Beside(FitToSpace fit, UIElement widget)
    {
        fit.Members.Add(widget);
        var kc = widget.GameObject.AddComponent<KeepClear>();
        kc.Area = CardArea; kc.AtRest = true; kc.Fit = fit;
    }

    /// <summary>A card's fitted scale: its pop-in grows to it (and is left alone while it runs).</summary>
    public static void PopTo(UIElement e, float s)
    {
        var pop = e.GameObject.GetComponent<popup_scaling>();
        if (pop != null)
        {
            pop.final_scale_factor = s;
            pop.initial_scale_factor = 0.6f * s;
            if (pop.incrementStep < 1f) return;
        }
        var v = new Vector3(s, s, 1f);
        if (e.Transform.LocalScale != v) e.Transform.LocalScale = v;
    }

    /// <summary>The card grows into place each time its panel is shown (also while the game is paused).</summary>
    public static popup_scaling PopIn(GameObject card)
    {
        var pop = card.AddComponent<popup_scaling>();
        pop.initial_scale_factor = 0.6f;
        pop.final_scale_factor = 1f;
        pop.speed = 4f;
        pop.curve = new AnimationCurve(new Keyframe(0f, 0.15f), new Keyframe(0.5f, 0.55f), new Keyframe(1f, 1f));
        return pop;
    }

    /// <summary>A caption on the left and a value on the right, one row of a goals list.</summary>
    public static Text Row(World world, Transform parent, string valueName, string captionKey, float y, float width, string? icon = null)
    {
        var row = world.CreateObject(valueName + "_row", parent).AddComponent<Image>();
        row.Place(Top, new Vector2(0, y), new Vector2(width, 40), Top);
        row.Color = new Color(1f, 1f, 1f, 0.05f);
        row.CornerRadius = 8f;
        row.RaycastTarget = false;
        // Caption, then value.
        row.ReadsInOrder = true;
        float x = 14f;
        if (icon != null)
        {
            Icon(world, row.Transform, valueName + "_icon", icon, Left, new Vector2(12, 0), new Vector2(26, 26), Gold, Left);
            x = 48f;
        }
        Label(world, row.Transform, valueName + "_caption", "", Left, new Vector2(x, 0), new Vector2(width - 150, 36), 22f, Soft, TextAnchor.MiddleLeft, pivot: Left).Keyed(captionKey);
        return Label(world, row.Transform, valueName, "", Right, new Vector2(-14, 0), new Vector2(130, 36), 24f, Gold, TextAnchor.MiddleRight, true, Right);
    }
}
