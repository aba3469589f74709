using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Base of every widget: anchors, pivot, position and size relative to the parent widget.</summary>
public abstract class UIElement : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Point of the rectangle that sits on the anchored position, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchors, reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size beyond the anchors' span, reference pixels (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// Whether this widget's contents read in order (a row of buttons, a list of goals, a header): when the interface
    /// reads right to left its children are placed mirrored left for right (anchors, pivot and position across the
    /// widget's middle), so a stack on it runs from the right. It mirrors the places of its own children; what lies
    /// on a child keeps its place within that child unless the child reads in order too (a row of buttons swaps,
    /// each button's icon and label stay), and children of an object without a widget mirror with the widget
    /// above it. Pictures are not flipped, texts are not reversed.
    /// </summary>
    public bool ReadsInOrder { get; set; }

    /// <summary>Whether this widget takes presses (blocks those beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whole-widget opacity multiplier, 0..1 (children included).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Rectangle in canvas units as of the last layout.</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>Rectangle in screen pixels (origin lower-left) as of the last layout, before its turn.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Turn on screen in degrees, counter-clockwise, its parents' turns included, as of the last layout.</summary>
    public float ScreenRotation { get; internal set; }

    /// <summary>Screen point (origin lower-left) the widget turns about: its pivot, as of the last layout.</summary>
    public Vector2 ScreenPivot { get; internal set; }

    /// <summary>Whether a screen point lies on the widget as drawn, its turn included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (ScreenRotation != 0f) screen = UiSystem.Turn(screen, ScreenPivot, -ScreenRotation);
        return ScreenRect.Contains(screen);
    }

    /// <summary>The on-screen centre of the widget as drawn, its turn included.</summary>
    public Vector2 ScreenCenter => ScreenRotation == 0f ? ScreenRect.Center : UiSystem.Turn(ScreenRect.Center, ScreenPivot, ScreenRotation);

    /// <summary>Sets anchors to a single point and the size, the common case.</summary>
    public UIElement Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; AnchoredPosition = position; SizeDelta = size; Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, bottom, right, top).</summary>
    public UIElement Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>The rectangle within a parent rectangle.</summary>
    public Rect Layout(Rect parent) => Layout(parent, Transform.LocalScale);

    /// <summary>The rectangle before the object's own scale shrinks or grows it (the frame its children lie in).</summary>
    internal Rect LayoutUnscaled(Rect parent) => Layout(parent, Vector3.One);

    /// <summary>The rectangle within a parent, placed mirrored left for right when <paramref name="mirror"/> is set.</summary>
    internal Rect Layout(Rect parent, bool mirror, bool scaled) => Layout(parent, scaled ? Transform.LocalScale : Vector3.One, mirror);

    /// <summary>The pivot as placed: mirrored across the widget when its parent mirrors it.</summary>
    internal Vector2 PivotAs(bool mirror) => mirror ? new Vector2(1f - Pivot.X, Pivot.Y) : Pivot;

    /// <summary>
    /// How much the widget is drawn larger or smaller than laid out: its own scale times its parents' (a panel
    /// popping in shrinks its texts and corners with it).
    /// </summary>
    public float DrawScale { get; internal set; } = 1f;

    private Rect Layout(Rect parent, Vector3 scale, bool mirror = false)
    {
        // Mirrored: the anchors swap and turn about the parent's middle, the pivot about the widget's, the offset flips.
        float ax0 = mirror ? 1f - AnchorMax.X : AnchorMin.X, ax1 = mirror ? 1f - AnchorMin.X : AnchorMax.X;
        float pivotX = mirror ? 1f - Pivot.X : Pivot.X, posX = mirror ? -AnchoredPosition.X : AnchoredPosition.X;
        float x0 = parent.X + parent.Width * ax0;
        float y0 = parent.Y + parent.Height * AnchorMin.Y;
        float x1 = parent.X + parent.Width * ax1;
        float y1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = (x1 - x0) + SizeDelta.X;
        float h = (y1 - y0) + SizeDelta.Y;
        float px = x0 + (x1 - x0) * pivotX + posX;
        float py = y0 + (y1 - y0) * Pivot.Y + AnchoredPosition.Y;
        w *= scale.X; h *= scale.Y;
        return new Rect(px - w * pivotX, py - h * Pivot.Y, w, h);
    }

    /// <summary>Visible: on an active object, enabled, and not fully transparent.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Called by the UI on a press that this widget took.</summary>
    internal virtual void OnPointerDown(Vector2 canvasPoint) { }
    internal virtual void OnPointerDrag(Vector2 canvasPoint) { }
    internal virtual void OnPointerUp(Vector2 canvasPoint, bool inside) { }
    internal virtual bool Interactive => false;

    /// <summary>Lets a composite widget bring its parts (labels, handles) up to date before they are laid out.</summary>
    internal virtual void BeforeLayout() { }

    /// <summary>Adds a part of a composite widget: a child object carrying one widget that does not take presses itself.</summary>
    internal T AddPart<T>(string name) where T : UIElement, new()
    {
        var go = World.CreateObject(name, Transform);
        go.Layer = GameObject.Layer;
        var part = go.AddComponent<T>();
        part.RaycastTarget = false;
        return part;
    }

    internal override bool WantsUpdate => false;
}
