using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>Where a widget lies in its parent: anchors, pivot, position, size and its own scale.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, float Scale = 1f)
{
    /// <summary>A widget anchored at one point of its parent (the pivot defaults to the anchor).</summary>
    public static Placement At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, float scale = 1f) =>
        new(anchor, anchor, pivot ?? anchor, position, size, scale);

    /// <summary>Where a widget lies now.</summary>
    public static Placement Of(UIElement e) => new(e.AnchorMin, e.AnchorMax, e.Pivot, e.AnchoredPosition, e.SizeDelta, e.Transform.LocalScale.X);

    public void ApplyTo(UIElement e)
    {
        e.AnchorMin = AnchorMin; e.AnchorMax = AnchorMax; e.Pivot = Pivot;
        e.AnchoredPosition = Position; e.SizeDelta = Size;
        var s = new Vector3(Scale, Scale, 1f);
        if (e.Transform.LocalScale != s) e.Transform.LocalScale = s;
    }
}

/// <summary>
/// Gives a menu frame a second, compact arrangement for a short or narrow canvas. The frame (<see cref="CanvasFit"/>)
/// shrinks its content to the canvas; where the compact arrangement lets it shrink less than the one it was built
/// with, the widgets move to their compact places, those that have no room there fade out (they take no presses
/// while hidden), and the frame fits the compact room. A larger UI scale therefore really draws the menu larger.
/// </summary>
public class MenuReflow : Component
{
    public CanvasFit? frame;
    /// <summary>The room the frame's content needs as built, and in its compact arrangement.</summary>
    public Vector2 wide_room, compact_room;
    /// <summary>Compact scale must beat the wide one by this much before the content moves.</summary>
    public float margin = 0.01f;

    /// <summary>Widgets that move: where each lies as built (taken when it is added) and in the compact arrangement.</summary>
    private readonly List<(UIElement Widget, Placement Wide, Placement Compact)> moves = new();
    /// <summary>Widgets left out of the compact arrangement.</summary>
    private readonly List<UIElement> hidden_when_compact = new();
    /// <summary>Lines of text that wrap in the compact arrangement.</summary>
    private readonly List<Text> wrap_when_compact = new();
    /// <summary>Texts drawn at another size in the compact arrangement: as built and compact.</summary>
    private readonly List<(Text Text, float Wide, float Compact)> type_sizes = new();

    /// <summary>Told of every change between the arrangements (true: compact).</summary>
    public event Action<bool>? Changed;

    private bool? _compact;
    public bool Compact => _compact == true;

    /// <summary>Moves a widget from where it lies now to <paramref name="compact"/> in the compact arrangement.</summary>
    public void Move(UIElement widget, Placement compact) { moves.Add((widget, Placement.Of(widget), compact)); _compact = null; }

    /// <summary>Leaves a widget out of the compact arrangement.</summary>
    public void Hide(UIElement widget) { hidden_when_compact.Add(widget); _compact = null; }

    /// <summary>Lets a line of text wrap in the compact arrangement.</summary>
    public void Wrap(Text text) { wrap_when_compact.Add(text); _compact = null; }

    /// <summary>Draws a text at <paramref name="size"/> in the compact arrangement.</summary>
    public void TypeSize(Text text, float size) { type_sizes.Add((text, text.FontSize, size)); _compact = null; }

    public override void Awake() => Apply();
    public override void OnEnable() => Apply();
    public override void Update() => Apply();

    /// <summary>Whether the compact arrangement suits a space (the frame's room on the canvas).</summary>
    public bool Suits(Vector2 space) =>
        CanvasFit.FitScale(space, compact_room) > CanvasFit.FitScale(space, wide_room) + margin;

    public void Apply()
    {
        if (frame == null) return;
        bool compact = Suits(frame.Space());
        if (_compact != compact)
        {
            _compact = compact;
            foreach (var (w, wide, small) in moves) (compact ? small : wide).ApplyTo(w);
            foreach (var w in hidden_when_compact) w.Alpha = compact ? 0f : 1f;
            foreach (var t in wrap_when_compact) t.Wrap = compact;
            foreach (var (t, wide, small) in type_sizes) t.FontSize = compact ? small : wide;
            frame.room = compact ? compact_room : wide_room;
            Changed?.Invoke(compact);
        }
        frame.Apply();
    }
}
