using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// A layout declared on a widget's object and run by the UI each time it lays the canvas out: before the widget is
/// laid out (where the widget itself goes) and after it (where its children go). Screens declare these instead of
/// placing widgets by hand, so the canvas size, the UI scale and a child showing or hiding are all taken into account
/// on the next layout.
/// </summary>
public abstract class LayoutRule : Component
{
    /// <summary>Places the widget on the same object inside its parent, before it is laid out.</summary>
    internal virtual void Arrange(UIElement widget, in LayoutFrame frame) { }

    /// <summary>Places the children, given the frame they lie in (the widget's rectangle before its scale, or the parent's for an object without one).</summary>
    internal virtual void ArrangeChildren(UIElement? widget, in LayoutFrame children) { }

    /// <summary>Whether this rule reads reserved areas (the UI lays out again when one moves during a layout).</summary>
    internal virtual bool ReadsAreas => false;

    internal override bool WantsUpdate => false;
}

/// <summary>
/// The parent rectangle a widget is laid out in (before the scales above it), and the map from it to the canvas:
/// canvas = <see cref="Offset"/> + local × <see cref="Factor"/>. Where the parent places its children mirrored
/// (<see cref="Mirror"/>), rules arrange them as designed and the UI mirrors the result, so what they read off the
/// canvas (reserved areas, the canvas itself) comes to them mirrored across the parent's middle as well.
/// </summary>
internal readonly record struct LayoutFrame(Rect Parent, Vector2 Offset, Vector2 Factor, UiSystem Ui, bool Mirror = false)
{
    public Rect ToLocal(Rect canvas)
    {
        float fx = Factor.X == 0f ? 1f : Factor.X, fy = Factor.Y == 0f ? 1f : Factor.Y;
        var r = new Rect((canvas.X - Offset.X) / fx, (canvas.Y - Offset.Y) / fy, canvas.Width / fx, canvas.Height / fy);
        return Mirror ? r with { X = Parent.X + Parent.XMax - r.XMax } : r;
    }
}
